/*
 * Each template pairs a name with a callback that fills the root object it is handed: a UI rect
 * for Coin, a mesh for the others.
 */
using Muster.Engine;

namespace Muster.Game;

/// <summary>Small pooled effect objects the template registry keeps ready.</summary>
public static class EffectTemplates
{
    public const int CoinPoolSize = 10;
    public const int SmallPoolSize = 5;

    private static readonly Material CoinMaterial = new("Coin", new Rgba(1f, 0.82f, 0.2f));
    private static readonly Material EffectMaterial = new("Effect", new Rgba(1f, 0.6f, 0.3f));

    public static readonly Template Coin = new("Coin", root =>
    {
        UiRect rect = root.AddComponent<UiRect>();
        rect.SizeDelta = new System.Numerics.Vector2(80f, 80f);
        rect.IsRaycastTarget = false;
    });

    public static readonly Template Arrow = new("Arrow", root => Renderer(root, Mesh.Box(), EffectMaterial));

    /// <summary>
    /// Uses CoinMaterial, so changing that colour alters this sphere and not Coin, which has no
    /// renderer.
    /// </summary>
    public static readonly Template Explosion = new("Explosion", root => Renderer(root, Mesh.Sphere(), CoinMaterial));

    private static void Renderer(SceneObject root, Mesh mesh, Material material)
    {
        MeshRenderer r = root.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        // One material instance serves each object built this way, so recolouring it affects them
        // together.
        r.SharedMaterial = material;
    }
}
