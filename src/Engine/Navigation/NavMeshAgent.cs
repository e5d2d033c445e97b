using System.Numerics;

namespace Muster.Engine;

/// <summary>
/// Moves its object over the navigation surface toward a destination. Setting the same or a nearby
/// destination every frame is cheap: a straight walkable line needs no search, and a destination
/// that moved only a little keeps the route. Its position is the object's transform position.
/// Disabling the component (Enabled = false) takes the agent off the surface and drops its path.
/// </summary>
public sealed class NavMeshAgent : Component
{
    private AgentHandle handle;

    // The values navigation reads at every step are kept on the agent's path, so a step reads the
    // path alone and never this object.
    public float Speed
    {
        get => Path.SpeedLimit;
        set
        {
            if (Path.Registered)
            {
                App.Navigation.SpeedChanged(Path.SpeedLimit, value);
            }

            Path.SpeedLimit = value;
        }
    }

    public float Acceleration
    {
        get => Path.Acceleration;
        set => Path.Acceleration = value;
    }

    /// <summary>Turning speed in degrees per second.</summary>
    public float AngularSpeed
    {
        get => Path.AngularSpeed;
        set => Path.AngularSpeed = value;
    }

    /// <summary>Size of the agent's body for keeping apart from other agents.</summary>
    public float Radius
    {
        get => Path.Radius;
        set
        {
            Path.Radius = value;
            CachedValueChanged();
        }
    }

    /// <summary>The agent stops once the rest of its path is this short.</summary>
    public float StoppingDistance
    {
        get => Path.StoppingDistance;
        set => Path.StoppingDistance = value;
    }

    /// <summary>Whether the agent turns its body along its path.</summary>
    public bool UpdateRotation
    {
        get => Path.UpdateRotation;
        set => Path.UpdateRotation = value;
    }

    /// <summary>While set, the agent holds still (neighbours do not push it either) but keeps its path.</summary>
    public bool IsStopped
    {
        get => Path.IsStopped;
        set => Path.IsStopped = value;
    }

    /// <summary>The last destination, moved to the nearest walkable point.</summary>
    public Vector3 Destination
    {
        get => Path.Destination;
        internal set => Path.Destination = value;
    }

    public bool HasPath
    {
        get => Path.HasPath;
        internal set => Path.HasPath = value;
    }

    /// <summary>True while a path search for the last destination has not finished.</summary>
    public bool PathPending
    {
        get => Path.PathPending;
        internal set => Path.PathPending = value;
    }

    /// <summary>
    /// Distance left along the path's corners; 0 with no path. Once arrived, the straight distance
    /// to the path's end; while a first path is pending, the straight distance to the destination.
    /// </summary>
    public float RemainingDistance
    {
        get => Path.RemainingDistance;
        internal set => Path.RemainingDistance = value;
    }

    /// <summary>How fast the agent moved in the last step (path and pushes from neighbours).</summary>
    public Vector3 Velocity
    {
        get => Path.Velocity;
        internal set => Path.Velocity = value;
    }

    /// <summary>
    /// The row of <see cref="App.Agents"/> this agent's velocity, facing and radius are written to
    /// after each step (none: kept here only).
    /// </summary>
    public AgentHandle Handle
    {
        get => handle;
        set
        {
            handle = value;
            CachedValueChanged();
        }
    }

    internal AgentPath Path { get; } = new();

    /// <summary>
    /// Reads what a new destination reads (this agent, its route and its object's transform) and
    /// uses none of it. A caller about to command many agents reads a block of them ahead this way,
    /// so the block's trips to memory overlap instead of meeting each command one at a time.
    /// </summary>
    public int ReadAhead()
    {
        AgentPath path = Path;
        Transform? transform = path.Transform;
        return path.Count + path.Corners.Length + (transform is not null && transform.LocalPosition.X > 0f ? 1 : 0);
    }

    internal override bool InSystemList => Path.InList;

    /// <summary>
    /// Heads for the point (the nearest walkable one if it is off the surface, the nearest reachable
    /// one if it cannot be reached). False when the agent is disabled or the point is not finite.
    /// </summary>
    public bool SetDestination(Vector3 target) => App.Navigation.RequestPath(this, target);

    /// <summary>Moves by a displacement, staying on the walkable surface (sliding along walls).</summary>
    public void Move(Vector3 offset) => App.Navigation.MoveAgent(this, offset);

    /// <summary>
    /// Moves by a displacement over this frame's navigation step, in the same sub-steps as walking, so
    /// every contact along the way is seen however long the frame is (<see cref="Move"/> jumps at
    /// once). Calls in one frame add up; the displacement stays on the walkable surface.
    /// </summary>
    public void Steer(Vector3 offset) => App.Navigation.SteerAgent(this, offset);

    /// <summary>Drops the current path; the agent stands where it is.</summary>
    public void ResetPath() => App.Navigation.ClearPath(this);

    /// <summary>Puts the agent at a point (the nearest walkable one) without walking there; drops the path.</summary>
    public void Warp(Vector3 position) => App.Navigation.WarpAgent(this, position);

    // Navigation keeps the radius and the handle by list place: a change is read again at its next step.
    private void CachedValueChanged()
    {
        if (Path.Registered)
        {
            App.Navigation.SlotChanged(this);
        }
    }

    protected override void OnEnable() => App.Navigation.AddAgent(this);

    protected override void OnDisable() => App.Navigation.RemoveAgent(this);
}
