/*
 * Compiles a vertex and fragment shader pair through raylib and sends uniform values to it. The
 * constructor either yields a usable program or throws. Callers then look up locations with
 * Uniform, call Use, and only after that the static setters, because those write to whichever
 * program is currently enabled rather than to a given instance. A name the linked program lacks
 * gives location -1, which the setters skip.
 */
using System.Numerics;
using Raylib_cs;

namespace Muster.Rendering;

/// <summary>A GLSL 330 program of our own, with its uniforms looked up once by name.</summary>
public sealed unsafe class GlProgram : IDisposable
{
    /// <summary>
    /// These are raylib's uniform type numbers; each must match the value passed with it, since it
    /// decides how many floats are read from the pointer.
    /// </summary>
    private const int UniformFloat = 0;
    private const int UniformVec2 = 1;
    private const int UniformVec3 = 2;
    private const int UniformVec4 = 3;

    private Shader shader;

    public GlProgram(string name, string vertex, string fragment)
    {
        shader = Raylib.LoadShaderFromMemory(vertex, fragment);

        // On a compile or link error raylib hands back its default program (and logs why).
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException($"The {name} shader did not compile; see the warnings above.");
        }
    }

    public uint Id => shader.Id;

    public int Uniform(string name) => Raylib.GetShaderLocation(shader, name);

    public void Use() => Rlgl.EnableShader(shader.Id);

    public static void Set(int location, float value)
    {
        if (location >= 0)
        {
            Rlgl.SetUniform(location, &value, UniformFloat, 1);
        }
    }

    public static void Set(int location, Vector2 value)
    {
        if (location >= 0)
        {
            Rlgl.SetUniform(location, &value, UniformVec2, 1);
        }
    }

    public static void Set(int location, Vector3 value)
    {
        if (location >= 0)
        {
            Rlgl.SetUniform(location, &value, UniformVec3, 1);
        }
    }

    public static void Set(int location, Vector4 value)
    {
        if (location >= 0)
        {
            Rlgl.SetUniform(location, &value, UniformVec4, 1);
        }
    }

    public static void Set(int location, ReadOnlySpan<Vector3> values)
    {
        if (location >= 0)
        {
            // Pinned only for the duration of the call; the count is in vectors, so 4 values send
            // 12 floats.
            fixed (Vector3* p = values)
            {
                Rlgl.SetUniform(location, p, UniformVec3, values.Length);
            }
        }
    }

    /// <summary>A row-vector matrix (System.Numerics), for a shader that computes M · v.</summary>
    public static void SetMatrix(int location, Matrix4x4 rowVector)
    {
        if (location >= 0)
        {
            Rlgl.SetUniformMatrix(location, RenderMath.ForShader(rowVector));
        }
    }

    public void Dispose()
    {
        if (shader.Id != 0)
        {
            Raylib.UnloadShader(shader);
            // Clearing the handle makes Id read 0 and a second Dispose do nothing.
            shader = default;
        }
    }
}
