using Muster.Engine;
using Raylib_cs;

namespace Muster.Rendering;

/// <summary>
/// Picture files of image sprites, loaded from the assets folder on first use and kept. A file
/// that is missing or unreadable is reported once and then drawn as a plain rectangle.
/// </summary>
public sealed class SpriteTextures : IDisposable
{
    private readonly Dictionary<string, Texture2D> loaded = new(StringComparer.Ordinal);
    private readonly string root;
    private readonly ILog log;

    public SpriteTextures(string assetsFolder, ILog log)
    {
        root = Path.GetFullPath(assetsFolder);
        this.log = log;
    }

    /// <summary>The texture of an image sprite, or null when it cannot be drawn.</summary>
    public Texture2D? Get(Sprite sprite)
    {
        string? path = sprite.ImagePath;
        if (path is null)
        {
            return null;
        }

        if (!loaded.TryGetValue(path, out Texture2D texture))
        {
            texture = Load(path);
            loaded[path] = texture;
        }

        return texture.Id != 0 ? texture : null;
    }

    /// <summary>The full path of a sprite's file, or null when it would leave the assets folder.</summary>
    public static string? Resolve(string root, string relativePath)
    {
        if (!Sprite.IsSafeRelativePath(relativePath))
        {
            return null;
        }

        string full = Path.GetFullPath(Path.Combine(root, relativePath));
        string prefix = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }

    public void Dispose()
    {
        foreach (Texture2D t in loaded.Values)
        {
            if (t.Id != 0)
            {
                Raylib.UnloadTexture(t);
            }
        }

        loaded.Clear();
    }

    private Texture2D Load(string relativePath)
    {
        string? full = Resolve(root, relativePath);
        if (full is null || !File.Exists(full))
        {
            log.Warning($"ui: the picture {relativePath} is not in {root}; drawn as a plain rectangle");
            return default;
        }

        Texture2D texture = Raylib.LoadTexture(full);
        if (texture.Id == 0)
        {
            log.Warning($"ui: the picture {full} could not be loaded; drawn as a plain rectangle");
            return default;
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }
}
