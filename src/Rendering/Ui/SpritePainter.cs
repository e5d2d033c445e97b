/*
 * Turns one image into triangles of a single colour, textured or plain, and hands them to Raylib's
 * batch. Draw settles the box and colour and fills the mesh in unit-square coordinates; Emit then
 * maps each vertex to window pixels and texture coordinates. The mesh is shared by successive
 * draws, so it is cleared before a shape is built and emitted before it is cleared again. Edge
 * glows skip the mesh and go to their own drawer.
 */
using System.Numerics;
using Muster.Engine;
using Raylib_cs;

namespace Muster.Rendering;

/// <summary>Draws images: each sprite becomes triangles (cut to the image's fill) sent to Raylib's batch.</summary>
public sealed class SpritePainter : IDisposable
{
    /// <summary>Size of a coin's face against its rim, and how much darker the face is.</summary>
    private const float CoinFace = 0.78f;
    private const float CoinFaceTint = 0.8f;

    private readonly ShapeMesh mesh = new();
    private readonly SpriteTextures textures;

    public SpritePainter(SpriteTextures textures) => this.textures = textures;

    public void Draw(UiImage image, Rectangle box, UiPaintState state)
    {
        Sprite sprite = image.Sprite;
        Texture2D? texture = sprite.Kind == SpriteKind.Image ? textures.Get(sprite) : null;
        if (image.PreserveAspect)
        {
            // A 200x100 picture gives 2, so a 100x100 box becomes 100x50, centred. Without a
            // texture the ratio is 1 and the shape is fitted to a square.
            float aspect = texture is Texture2D t && t.Height > 0 ? t.Width / (float)t.Height : 1f;
            box = UiGeometry.FitAspect(box, aspect);
        }

        if (box.Width <= 0f || box.Height <= 0f)
        {
            return;
        }

        if (sprite.Kind == SpriteKind.EdgeGlow)
        {
            EdgeGlow.Draw(box, sprite.Thickness, UiGeometry.ToColor(image.Color, state.Alpha, state.Tint));
            return;
        }

        ShapeFill fill = ShapeFill.Of(image);
        var size = new Vector2(box.Width, box.Height);
        Color color = UiGeometry.ToColor(image.Color, state.Alpha, state.Tint);
        mesh.Clear();
        switch (sprite.Kind)
        {
            case SpriteKind.Icon:
                if (!IconShapes.Add(mesh, sprite.IconName))
                {
                    mesh.AddShape(SpriteKind.Solid, 0f, 0f, size, 1f, fill);
                }

                break;
            // Each Emit uses one colour, so the rim must be sent before the mesh is rebuilt as the
            // smaller face. Tints multiply: a state tint of 0.5 gives the face 0.4.
            case SpriteKind.Coin:
                mesh.AddShape(SpriteKind.Circle, 0f, 0f, size, 1f, fill);
                Emit(box, color, 0);
                mesh.Clear();
                mesh.AddShape(SpriteKind.Circle, 0f, 0f, size, CoinFace, fill);
                color = UiGeometry.ToColor(image.Color, state.Alpha, state.Tint * CoinFaceTint);
                break;
            case SpriteKind.Image:
                mesh.AddShape(SpriteKind.Solid, 0f, 0f, size, 1f, fill);
                break;
            default:
                mesh.AddShape(sprite.Kind, sprite.Roundness, sprite.Thickness, size, 1f, fill);
                break;
        }

        Emit(box, color, texture?.Id ?? 0);
    }

    public void Dispose() => textures.Dispose();

    // Texture 0 stands for Raylib's blank texture: plain colour.
    private void Emit(Rectangle box, Color color, uint textureId)
    {
        ReadOnlySpan<Vector2> triangles = mesh.Triangles;
        // A fill that leaves no triangles, or an alpha that rounds to byte 0, has nothing to show.
        if (triangles.IsEmpty || color.A == 0)
        {
            return;
        }

        // Makes room for the whole list before Begin, flushing the batch if it is too full.
        Rlgl.CheckRenderBatchLimit(triangles.Length);
        Rlgl.SetTexture(textureId != 0 ? textureId : Rlgl.GetTextureIdDefault());
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        foreach (Vector2 unit in triangles)
        {
            Vector2 uv = UiGeometry.UnitToTexture(unit);
            Vector2 p = UiGeometry.UnitToWindow(box, unit);
            Rlgl.TexCoord2f(uv.X, uv.Y);
            Rlgl.Vertex2f(p.X, p.Y);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
