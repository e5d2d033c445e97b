using System.Numerics;

namespace Muster.Game;

/// <summary>
/// What a pilot notices about being stuck: the finger held for a while without the leader getting
/// on, and then a spell of walking another way round.
/// </summary>
public sealed class StuckWatch
{
    /// <summary>Less than this much ground covered over one check counts as no progress.</summary>
    public const float StillDistance = 0.5f;

    private readonly float checkEvery;
    private readonly float detourFor;
    private Vector3 lastPos;
    private double lastTime;
    private double detourUntil;
    private Vector3 detour;

    public StuckWatch(float checkEvery, float detourFor)
    {
        this.checkEvery = checkEvery;
        this.detourFor = detourFor;
    }

    /// <summary>The way round while a detour lasts.</summary>
    public bool InDetour(double now, out Vector3 way)
    {
        way = detour;
        return now < detourUntil;
    }

    /// <summary>True once per check period that ended with the finger held and no progress.</summary>
    public bool IsStuck(double now, Vector3 pos, bool holding)
    {
        if (now - lastTime < checkEvery)
        {
            return false;
        }

        bool stuck = holding && PilotTouch.Flat(pos - lastPos).Length() < StillDistance;
        lastPos = pos;
        lastTime = now;
        return stuck;
    }

    public Vector3 StartDetour(double now, Vector3 way)
    {
        detour = way;
        detourUntil = now + detourFor;
        return way;
    }
}
