/*
 * Creates its spheres once, on start, taking each position from a SpiralWalk and sharing one
 * material among them.
 */
using System.Numerics;
using Muster.Engine;

namespace Muster.Game;

/// <summary>A test layout: spheres on the ground along a diagonal spiral around the origin.</summary>
public sealed class SpawnTester : Component
{
    /// <summary>
    /// Fills rings 1, 3 and 5 (3 + 12 + 20 cells), with the last 15 in ring 7.
    /// </summary>
    public const int SphereCount = 50;

    protected override void OnStart()
    {
        var material = new Material("SpawnTester", Rgba.White);
        var walk = new SpiralWalk();
        for (int n = 0; n < SphereCount; n++)
        {
            SceneObject sphere = App.CreateObject("Sphere");
            MeshRenderer renderer = sphere.AddComponent<MeshRenderer>();
            renderer.Mesh = Mesh.Sphere();
            renderer.SharedMaterial = material;
            sphere.AddComponent<SphereCollider>();
            sphere.Transform.Position = new Vector3(walk.X, 0f, walk.Z);
            // Stepping after placing keeps the walk's starting cell, (0, 1), for the first sphere.
            walk.Step();
        }
    }
}
