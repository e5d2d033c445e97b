namespace Muster.Rendering;

/// <summary>What the GL's renderer name says about it.</summary>
public static class RendererNames
{
    /// <summary>
    /// Whether the GL renders on the CPU (Mesa's llvmpipe, softpipe or swrast; Windows' fallback),
    /// where multisampling costs about as much as drawing the frame again and every vertex counts.
    /// </summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("software", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("GDI Generic", StringComparison.OrdinalIgnoreCase);
}
