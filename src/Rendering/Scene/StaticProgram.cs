/*
 * Wraps one shader program for static meshes: the constructor pairs the shared static vertex
 * shader with the caller's fragment shader and looks up the uniform locations once.
 * StaticMeshDrawer keeps two of these, calls Begin on each before its first draw of a frame, and
 * writes the per-draw uniforms itself through the exposed locations.
 */
using System.Numerics;

namespace Muster.Rendering;

/// <summary>One program for static meshes and where its uniforms are.</summary>
public sealed class StaticProgram : IDisposable
{
    private readonly GlProgram program;

    public StaticProgram(string name, string fragment)
    {
        program = new GlProgram(name, SceneShaders.StaticVertex, fragment);
        ViewProjection = program.Uniform("uViewProjection");
        Model = program.Uniform("uModel");
        NormalMatrix = program.Uniform("uNormalMatrix");
        Color = program.Uniform("uColor");
        Checker = program.Uniform("uChecker");
        CheckerSize = program.Uniform("uCheckerSize");
        Light = program.Uniform("uLightDir");
        Eye = program.Uniform("uEye");
        Reveal = program.Uniform("uReveal");
    }

    public int ViewProjection { get; }

    public int Model { get; }

    public int NormalMatrix { get; }

    public int Color { get; }

    public int Checker { get; }

    public int CheckerSize { get; }

    public int Light { get; }

    public int Eye { get; }

    public int Reveal { get; }

    /// <summary>Makes the program current and sets what stays the same for all of a frame's draws.</summary>
    public void Begin(Matrix4x4 viewProjection, Vector3 lightDirection, float checkerSize, Vector3 eye, Vector4 reveal)
    {
        // Must come first: the setters below take only a location, so they write to whichever
        // program is current.
        program.Use();
        GlProgram.SetMatrix(ViewProjection, viewProjection);
        GlProgram.Set(Light, lightDirection);
        GlProgram.Set(CheckerSize, checkerSize);
        GlProgram.Set(Eye, eye);
        GlProgram.Set(Reveal, reveal);
    }

    /// <summary>
    /// Enough to switch back within a frame, since a GL program keeps its uniform values while
    /// another is in use; Begin must already have run this frame.
    /// </summary>
    public void Use() => program.Use();

    public void Dispose() => program.Dispose();
}
