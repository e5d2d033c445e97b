using System.Numerics;
using Muster.Engine;

namespace Muster.Tests.Engine;

/// <summary>Drifts about the origin each physics step, steered by the shared random generator.</summary>
public sealed class PhysicsWanderer : Component
{
    protected override void OnFixedUpdate()
    {
        Vector2 step = Random.InsideUnitCircle() * 0.3f;
        Vector3 p = Transform.Position + new Vector3(step.X, 0f, step.Y);
        Transform.Position = Vector3.Clamp(p, new Vector3(-6f, 0f, -6f), new Vector3(6f, 0f, 6f));
    }
}
