using System.Numerics;

namespace Muster.Engine;

/// <summary>
/// Marks its object's solid colliders (box, cylinder, sphere, capsule) as ground agents cannot
/// walk on. Read when the navigation surface is built or rebuilt, from the colliders' size, centre
/// and the object's world position, scale and turn about y; moving the object later needs a rebuild.
/// </summary>
public sealed class NavObstacle : Component
{
    private readonly List<Collider> colliders = [];

    internal void CollectFootprints(List<NavFootprint> into)
    {
        colliders.Clear();
        SceneObject.GetComponents(colliders);
        Vector3 scale = Transform.LossyScale;
        float flatScale = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        float yaw = Rotations.YawOf(Transform.Forward);
        foreach (Collider collider in colliders)
        {
            // Triggers (ranges, zones) are walked through.
            if (collider.IsTrigger || !collider.Enabled)
            {
                continue;
            }

            Vector3 center = collider.WorldCenter;
            switch (collider)
            {
                case BoxCollider box:
                    into.Add(NavFootprint.Box(center, box.Size * scale, yaw));
                    break;
                case CylinderCollider cylinder:
                    into.Add(NavFootprint.Circle(center, MathF.Abs(cylinder.Radius) * flatScale));
                    break;
                case SphereCollider sphere:
                    float sphereScale = MathF.Max(flatScale, MathF.Abs(scale.Y));
                    into.Add(NavFootprint.Circle(center, MathF.Abs(sphere.Radius) * sphereScale));
                    break;
                case CapsuleCollider capsule:
                    into.Add(NavFootprint.Circle(center, MathF.Abs(capsule.Radius) * flatScale));
                    break;
            }
        }

        colliders.Clear();
    }
}
