using System.Numerics;

namespace Muster.Engine;

/// <summary>
/// Moves its object over the navigation surface toward a destination. Setting the same or a nearby
/// destination every frame is cheap: a straight walkable line needs no search.
/// Disabling the component (Enabled = false) takes the agent off the surface until enabled again.
/// </summary>
public sealed class NavMeshAgent : Component
{
    public float Speed { get; set; } = 3.5f;

    public float Acceleration { get; set; } = 8f;

    /// <summary>Turning speed in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;

    public float Radius { get; set; } = 0.5f;

    public float StoppingDistance { get; set; }

    /// <summary>Whether the agent turns its body along its path.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>While set, the agent holds still but keeps its path.</summary>
    public bool IsStopped { get; set; }

    public Vector3 Destination { get; private set; }

    public bool HasPath { get; internal set; }

    /// <summary>True while a path search for the last destination has not finished.</summary>
    public bool PathPending { get; internal set; }

    /// <summary>Distance left along the path's corners; 0 with no path.</summary>
    public float RemainingDistance { get; internal set; }

    public Vector3 Velocity { get; internal set; }

    public bool SetDestination(Vector3 target)
    {
        Destination = target;
        return App.Navigation.RequestPath(this, target);
    }

    /// <summary>Moves by a displacement, staying on the walkable surface.</summary>
    public void Move(Vector3 offset) => App.Navigation.MoveAgent(this, offset);

    /// <summary>Drops the current path; the agent stands where it is.</summary>
    public void ResetPath() => App.Navigation.ClearPath(this);

    /// <summary>Puts the agent at a point (the nearest walkable one) without walking there.</summary>
    public void Warp(Vector3 position) => App.Navigation.WarpAgent(this, position);

    protected override void OnEnable() => App.Navigation.AddAgent(this);

    protected override void OnDisable() => App.Navigation.RemoveAgent(this);
}
