using System.Numerics;
using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// Plays the user's side as someone new to the game would, through the same joystick drags a
/// person makes. It knows only what the camera shows (and the "Danger Zone" warning), acts on what
/// it saw a reaction time later, steers roughly, walks straight at what it wants, and lets go of
/// the joystick to fight only when an enemy crowd no bigger than its own is plainly close. It never
/// looks at what the bots mean to do.
/// </summary>
public sealed class NovicePilot : Component
{
    /// <summary>Seconds between seeing something and acting on it, drawn afresh for every look.</summary>
    public const float MinReaction = 0.25f;
    public const float MaxReaction = 0.4f;

    /// <summary>Most degrees by which a push on the joystick misses the way meant.</summary>
    public const float MaxAimError = 15f;

    /// <summary>An enemy this near the leader is plainly close: well inside the ring drawn around it.</summary>
    public const float CloseRange = 4f;

    /// <summary>A crowd this near that looks bigger than ours by <see cref="FleeRatio"/> is run from.</summary>
    public const float FleeRange = 9f;
    public const float FleeRatio = 1.2f;

    /// <summary>Share of the screen along each edge in which things go unnoticed.</summary>
    public const float EdgeBlindness = 0.04f;

    /// <summary>Within this of the drawn edge of the safe area, the pilot turns back inside.</summary>
    public const float EdgeCaution = 3f;

    /// <summary>With nothing in sight, farther than this from the middle of the safe area it heads there.</summary>
    public const float WanderRadius = 8f;

    /// <summary>Seconds without progress that count as stuck, and how long the way round is tried.</summary>
    public const float StuckTime = 1f;
    public const float UnstickTime = 1f;

    private const float ChestHeight = 1f;

    private readonly List<Soldier> soldiers = [];
    private JoystickFinger? finger;
    private bool tapped;
    private bool warned;

    // What is being done now, and what was decided and waits for the reaction time.
    private Vector3 doing;
    private bool doingHold;
    private Vector3 next;
    private bool nextHold;
    private double nextDue;

    private readonly StuckWatch stuckWatch = new(StuckTime, UnstickTime);
    private Vector3 heading = new(0f, 0f, 1f);

    /// <summary>What the pilot is doing, for logs and tests.</summary>
    public string Intent { get; private set; } = "waiting";

    protected override void OnCreate()
    {
        EventManager.onStatusText += (_, _) => warned = true;
        EventManager.statusTextClose += () => warned = false;
    }

    protected override void OnUpdate()
    {
        if (!tapped)
        {
            tapped = true;
            PilotTouch.Tap(App, PilotTouch.StartPoint(App));
            return;
        }

        Player? me = PilotTouch.FindMe();
        Camera? cam = App.MainCamera;
        if (me is null || me.isDeath || GameManager.isGameCompleted || cam is null)
        {
            Finger.Release();
            return;
        }

        if (Time.Time >= nextDue)
        {
            doing = next;
            doingHold = nextHold;
            nextHold = Look(me, cam, out next);
            nextDue = Time.Time + Random.Range(MinReaction, MaxReaction);
        }

        if (!doingHold)
        {
            Finger.Release();
            return;
        }

        if (PilotTouch.ScreenDirection(cam, me.Pos, Unstuck(me.Pos, doing)) is Vector2 screenDir)
        {
            Finger.Hold(screenDir, PilotTouch.PressPoint(App), App.ScreenSize);
        }
    }

    protected override void OnDisable() => Finger.Release();

    /// <summary>Decides from what is on screen now; true to hold the joystick along <paramref name="dir"/>, false to let go.</summary>
    private bool Look(Player me, Camera cam, out Vector3 dir)
    {
        Vector3 pos = me.Pos;
        dir = heading;
        if (InwardWhenNearEdge(me, cam) is Vector3 inward)
        {
            Intent = "back inside";
            return Aim(inward, out dir);
        }

        int mine = me.crowdContainer?.GetCount() ?? 1;
        float nearestDist = float.MaxValue;
        int nearestSize = 0;
        Vector3 away = Vector3.Zero;
        foreach (Player other in GameManager.PlayersList)
        {
            if (other == me || other.isDeath || other.crowdContainer is not CrowdContainer crowd)
            {
                continue;
            }

            int seen = 0;
            float closest = float.MaxValue;
            Vector3 closestPos = Vector3.Zero;
            See(cam, pos, other, ref seen, ref closest, ref closestPos);
            foreach (Agent member in crowd.crowdList)
            {
                See(cam, pos, member, ref seen, ref closest, ref closestPos);
            }

            if (seen == 0)
            {
                continue;
            }

            // How big a crowd looks is how many of it are in view.
            if (seen > mine * FleeRatio && closest < FleeRange)
            {
                away += Vector3.Normalize(PilotTouch.Flat(pos - closestPos) + new Vector3(0.01f, 0f, 0f)) * (FleeRange - closest);
            }

            if (closest < nearestDist)
            {
                nearestDist = closest;
                nearestSize = seen;
            }
        }

        if (away != Vector3.Zero)
        {
            Intent = "running";
            return Aim(away, out dir);
        }

        if (nearestDist < CloseRange && nearestSize <= mine)
        {
            Intent = "fighting";
            return false;
        }

        if (NearestNeutralInView(cam, pos) is Vector3 soldier)
        {
            Intent = "gathering";
            return Aim(soldier - pos, out dir);
        }

        Intent = "looking around";
        DangerZone? zone = App.FindComponent<DangerZone>();
        Vector3 middle = PilotTouch.Flat((zone?.Center ?? Vector3.Zero) - pos);
        if (middle.Length() > WanderRadius)
        {
            return Aim(middle, out dir);
        }

        // Near the middle with nothing in sight: wander on, turning now and then.
        return Aim(PilotTouch.Turn(heading, Random.Range(-40f, 40f)), out dir);
    }

    // Pushes roughly the way meant, and remembers it as the way it is going.
    private bool Aim(Vector3 way, out Vector3 dir)
    {
        Vector3 flat = PilotTouch.Flat(way);
        if (flat.LengthSquared() < 1e-6f)
        {
            dir = heading;
            return true;
        }

        heading = Vector3.Normalize(flat);
        dir = PilotTouch.Turn(heading, Random.Range(-MaxAimError, MaxAimError));
        return true;
    }

    // The danger-zone warning, or the drawn edge of the safe area in view and close by.
    private Vector3? InwardWhenNearEdge(Player me, Camera cam)
    {
        DangerZone? zone = App.FindComponent<DangerZone>();
        if (zone is null || !zone.IsDrawn && !warned)
        {
            return null;
        }

        Vector3 fromCentre = PilotTouch.Flat(me.Pos - zone.Center);
        float d = fromCentre.Length();
        if (d < 1e-3f)
        {
            return null;
        }

        Vector3 edge = zone.Center + (fromCentre / d * zone.Radius);
        bool edgeNear = zone.Radius - d < EdgeCaution && InView(cam, edge);
        return warned || edgeNear ? -fromCentre : null;
    }

    private Vector3? NearestNeutralInView(Camera cam, Vector3 pos)
    {
        soldiers.Clear();
        App.FindComponents(soldiers);
        Vector3? best = null;
        float bestDist = float.MaxValue;
        foreach (Soldier s in soldiers)
        {
            if (s.isDeath || s.teamInfo?.teamID != Team.Neutral || !InView(cam, s.Pos))
            {
                continue;
            }

            float d = PilotTouch.Flat(s.Pos - pos).LengthSquared();
            if (d < bestDist)
            {
                bestDist = d;
                best = s.Pos;
            }
        }

        return best;
    }

    private static void See(Camera cam, Vector3 from, Agent agent, ref int seen, ref float closest, ref Vector3 closestPos)
    {
        if (agent.isDeath || !InView(cam, agent.Pos))
        {
            return;
        }

        seen++;
        float d = PilotTouch.Flat(agent.Pos - from).Length();
        if (d < closest)
        {
            closest = d;
            closestPos = agent.Pos;
        }
    }

    private static bool InView(Camera cam, Vector3 p)
    {
        Vector3 v = cam.WorldToViewportPoint(p + new Vector3(0f, ChestHeight, 0f));
        return v.Z > 0f && v.X >= EdgeBlindness && v.X <= 1f - EdgeBlindness && v.Y >= EdgeBlindness && v.Y <= 1f - EdgeBlindness;
    }

    // A person held against a block notices after a while and slides along it, one way or the other.
    private Vector3 Unstuck(Vector3 pos, Vector3 way)
    {
        if (stuckWatch.InDetour(Time.Time, out Vector3 detour))
        {
            return detour;
        }

        return stuckWatch.IsStuck(Time.Time, pos, Finger.IsHolding)
            ? stuckWatch.StartDetour(Time.Time, PilotTouch.Turn(way, Random.Range(0, 2) == 0 ? 90f : -90f))
            : way;
    }

    private JoystickFinger Finger => finger ??= new JoystickFinger(App.Input);
}
