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

    /// <summary>
    /// A vertex array over a new static buffer of the data whose only attribute (location 0) is
    /// <paramref name="components"/> floats a vertex.
    /// </summary>
    public static uint PlainArray(ReadOnlySpan<float> data, int components, out uint vbo)
    {
        uint vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        vbo = StaticVertices(data);
        Attribute(0, components, components * sizeof(float), 0);
        Rlgl.DisableVertexArray();
        return vao;
    }

    /// <summary>A vertex array of the same one-attribute shape over a buffer another array already owns.</summary>
    public static uint PlainArray(uint sharedVbo, int components)
    {
        uint vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        Rlgl.EnableVertexBuffer(sharedVbo);
        Attribute(0, components, components * sizeof(float), 0);
        Rlgl.DisableVertexArray();
        return vao;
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
