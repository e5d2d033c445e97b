using Raylib_cs;

namespace Muster.Rendering;

/// <summary>Thin helpers over rlgl's vertex arrays and buffers (GL constants raylib does not name).</summary>
public static unsafe class GlBuffers
{
    public const int Float = 0x1406;
    public const int CullFront = 0;
    public const int CullBack = 1;

    /// <summary>A static vertex buffer with the data, bound to the vertex array being set up.</summary>
    public static uint StaticVertices(ReadOnlySpan<float> data)
    {
        fixed (float* p = data)
        {
            return Rlgl.LoadVertexBuffer(p, data.Length * sizeof(float), false);
        }
    }

    public static uint StaticIndices(ReadOnlySpan<ushort> data)
    {
        fixed (ushort* p = data)
        {
            return Rlgl.LoadVertexBufferElement(p, data.Length * sizeof(ushort), false);
        }
    }

    /// <summary>Float attribute <paramref name="location"/> of <paramref name="size"/> components from the bound buffer.</summary>
    public static void Attribute(uint location, int size, int strideBytes, int offsetBytes, int divisor = 0)
    {
        Rlgl.SetVertexAttribute(location, size, Float, false, strideBytes, offsetBytes);
        Rlgl.EnableVertexAttribute(location);
        if (divisor > 0)
        {
            Rlgl.SetVertexAttributeDivisor(location, divisor);
        }
    }
}
