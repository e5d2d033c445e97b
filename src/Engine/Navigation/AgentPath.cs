using System.Numerics;

namespace Muster.Engine;

/// <summary>An agent's route and movement state, kept by the navigation world (points are x/z).</summary>
internal sealed class AgentPath
{
    // The agent's settings and state as its properties show them (see NavMeshAgent).
    public float SpeedLimit = 3.5f;

    public float Acceleration = 8f;

    public float AngularSpeed = 120f;

    public float Radius = 0.5f;

    public float StoppingDistance;

    public bool UpdateRotation = true;

    public bool IsStopped;

    public bool HasPath;

    public bool PathPending;

    public float RemainingDistance;

    public Vector3 Velocity;

    public Vector3 Destination;

    public Vector2[] Corners = new Vector2[8];

    public int Count;

    /// <summary>The corner the agent is heading for.</summary>
    public int Index;

    /// <summary>The destination the route was planned for; small moves of the destination keep the route.</summary>
    public Vector2 PlannedTarget;

    /// <summary>The destination could not be reached; the route ends at the closest reachable point.</summary>
    public bool Partial;

    public int SurfaceVersion;

    public bool Arrived;

    /// <summary>Current speed along the route.</summary>
    public float Speed;

    /// <summary>Displacement asked for by <see cref="NavMeshAgent.Steer"/>, made over the next navigation step.</summary>
    public Vector2 SteerMove;

    /// <summary>The share of <see cref="SteerMove"/> made in each sub-step of this frame.</summary>
    public Vector2 SteerStep;

    /// <summary>Waiting for (or in) a grid search: the agent's path is pending.</summary>
    public bool Queued;

    public Vector2 RequestTarget;

    /// <summary>Enabled and on the world's list.</summary>
    public bool Registered;

    /// <summary>Steered this frame: on the world's list of agents whose steering is cleared after the step.</summary>
    public bool Steered;

    /// <summary>When the agent joined the world's list (the list is in this order, so it finds the agent's place).</summary>
    public long Joined;

    /// <summary>Still in the world's list (a disabled agent stays there until the list is compacted).</summary>
    public bool InList;

    /// <summary>The agent's transform, kept to save two look-ups per agent per step.</summary>
    public Transform Transform = null!;

    /// <summary>Facing (a unit direction on the ground) last written by the agent, and the rotation that was.</summary>
    public bool HasFacing;

    public Vector2 Facing;

    public Quaternion WrittenRotation;

    public Vector2 Final => Corners[Count - 1];

    public void Clear()
    {
        Count = 0;
        Index = 0;
        Partial = false;
        Arrived = false;
    }

    public void Add(Vector2 corner)
    {
        if (Count == Corners.Length)
        {
            Array.Resize(ref Corners, Count * 2);
        }

        Corners[Count++] = corner;
    }

    /// <summary>Distance from p along the remaining corners to the end.</summary>
    public float RemainingFrom(Vector2 p)
    {
        if (Count == 0)
        {
            return 0f;
        }

        float total = Vector2.Distance(p, Corners[Index]);
        for (int k = Index; k < Count - 1; k++)
        {
            total += Vector2.Distance(Corners[k], Corners[k + 1]);
        }

        return total;
    }
}
