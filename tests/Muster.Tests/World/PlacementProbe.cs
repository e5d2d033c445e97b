using System.Numerics;
using Muster.Engine;

namespace Muster.Tests.World;

/// <summary>Remembers where its object was when it was created, before anything could move it.</summary>
internal sealed class PlacementProbe : Component
{
    public Vector3 Position { get; private set; }

    public Quaternion Rotation { get; private set; }

    protected override void OnCreate()
    {
        Position = Transform.Position;
        Rotation = Transform.Rotation;
    }
}
