using System.Numerics;
using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// Plays the user's side as a fair player would, through the same input a person gives: it taps
/// the start button and holds a drag on the joystick toward where it wants to go. It gathers neutral
/// soldiers, keeps inside the safe area, runs from crowds bigger than its own and hunts smaller ones.
/// </summary>
public sealed class Autopilot : Component
{
    /// <summary>Seconds of game time between two looks at the arena.</summary>
    public const float ThinkInterval = 0.25f;

    /// <summary>Keep this far inside the safe area's edge.</summary>
    public const float EdgeMargin = 5f;

    /// <summary>Enemy leaders nearer than this are weighed up.</summary>
    public const float ThreatRange = 14f;

    /// <summary>Hunt a crowd at most this share of ours; flee one bigger than ours by this share.</summary>
    public const float HuntRatio = 0.75f;
    public const float FleeRatio = 1.15f;

    /// <summary>Seconds without progress that count as being stuck, and how long the way round is tried.</summary>
    public const float StuckTime = 1f;
    public const float UnstickTime = 1.2f;

    private const float ProbeLength = 4f;

    private readonly List<Soldier> soldiers = [];
    private readonly StuckWatch stuckWatch = new(StuckTime, UnstickTime);
    private JoystickFinger? finger;
    private int detourSide = 1;
    private double nextThink;
    private Vector3 wanted;
    private bool tapped;

    /// <summary>What the pilot is doing, for logs and tests.</summary>
    public string Intent { get; private set; } = "waiting";

    protected override void OnUpdate()
    {
        if (!tapped)
        {
            tapped = true;
            PilotTouch.Tap(App, PilotTouch.StartPoint(App));
            return;
        }

        Player? me = PilotTouch.FindMe();
        if (me is null || me.isDeath || GameManager.isGameCompleted)
        {
            Release();
            return;
        }

        if (Time.Time >= nextThink)
        {
            nextThink = Time.Time + ThinkInterval;
            wanted = Choose(me);
        }

        Steer(me, wanted);
    }

    protected override void OnDisable() => Release();

    private Vector3 Choose(Player me)
    {
        DangerZone? zone = App.FindComponent<DangerZone>();
        Vector3 centre = zone?.Center ?? Vector3.Zero;
        float safe = zone is null ? float.MaxValue : zone.Radius - EdgeMargin;
        Vector3 pos = me.Pos;
        if (Flat(pos - centre).Length() > safe)
        {
            Intent = "back to safety";
            return centre;
        }

        int mine = me.crowdContainer?.GetCount() ?? 1;
        Player? prey = null;
        float preyDist = float.MaxValue;
        Vector3 away = Vector3.Zero;
        foreach (Player other in GameManager.PlayersList)
        {
            if (other == me || other.isDeath)
            {
                continue;
            }

            float d = Flat(other.Pos - pos).Length();
            if (d > ThreatRange)
            {
                continue;
            }

            int theirs = other.crowdContainer?.GetCount() ?? 1;
            if (theirs > mine * FleeRatio)
            {
                away += Vector3.Normalize(Flat(pos - other.Pos) + new Vector3(0.01f, 0f, 0f)) * (ThreatRange - d);
            }
            else if (theirs <= mine * HuntRatio && d < preyDist)
            {
                prey = other;
                preyDist = d;
            }
        }

        if (away != Vector3.Zero)
        {
            // Run away, leaning toward the middle of the safe area so we are not cornered.
            Intent = "fleeing";
            Vector3 toCentre = Flat(centre - pos);
            Vector3 dir = Vector3.Normalize(away) + (toCentre.LengthSquared() > 1f ? Vector3.Normalize(toCentre) * 0.5f : Vector3.Zero);
            return pos + (dir * 8f);
        }

        if (prey is not null)
        {
            Intent = "hunting";
            return prey.Pos;
        }

        Soldier? nearest = NearestNeutral(pos, centre, safe);
        if (nearest is not null)
        {
            Intent = "gathering";
            return nearest.Pos;
        }

        Intent = "holding the middle";
        return centre;
    }

    private Soldier? NearestNeutral(Vector3 pos, Vector3 centre, float safe)
    {
        soldiers.Clear();
        App.FindComponents(soldiers);
        Soldier? best = null;
        float bestDist = float.MaxValue;
        foreach (Soldier s in soldiers)
        {
            if (s.isDeath || s.teamInfo?.teamID != Team.Neutral || Flat(s.Pos - centre).Length() > safe)
            {
                continue;
            }

            float d = Flat(s.Pos - pos).LengthSquared();
            if (d < bestDist)
            {
                bestDist = d;
                best = s;
            }
        }

        return best;
    }

    private void Steer(Player me, Vector3 target)
    {
        Vector3 to = Flat(target - me.Pos);
        Camera? cam = App.MainCamera;
        if (to.LengthSquared() < 0.25f || cam is null)
        {
            Release();
            return;
        }

        // The direction on screen, so steering holds whatever way the camera faces.
        if (PilotTouch.ScreenDirection(cam, me.Pos, Way(me.Pos, target)) is Vector2 screenDir)
        {
            Finger.Hold(screenDir, PilotTouch.PressPoint(App), App.ScreenSize);
        }
    }

    /// <summary>
    /// Which way to push: straight at the target when the way is clear, else the first turn (keeping
    /// to one side) whose short stretch is clear; and a spell of sideways walking when progress stops.
    /// </summary>
    private Vector3 Way(Vector3 pos, Vector3 target)
    {
        if (stuckWatch.InDetour(Time.Time, out Vector3 detour))
        {
            return detour;
        }

        if (stuckWatch.IsStuck(Time.Time, pos, Finger.IsHolding))
        {
            Vector3 straight = Vector3.Normalize(Flat(target - pos));
            detourSide = -detourSide;
            return stuckWatch.StartDetour(Time.Time, Turn(straight, 90f * detourSide));
        }

        Vector3 toTarget = Vector3.Normalize(Flat(target - pos));
        NavigationWorld nav = App.Navigation;
        if (nav.IsLineWalkable(pos, target))
        {
            return toTarget;
        }

        Vector3 best = toTarget;
        float bestScore = float.MaxValue;
        for (int step = 1; step <= 8; step++)
        {
            for (int s = 0; s < 2; s++)
            {
                int side = s == 0 ? detourSide : -detourSide;
                Vector3 d = Turn(toTarget, 20f * step * side);
                Vector3 probe = pos + (d * ProbeLength);
                if (!nav.IsLineWalkable(pos, probe))
                {
                    continue;
                }

                float score = Flat(target - probe).Length() + (nav.IsLineWalkable(probe, target) ? 0f : 6f) + (step * 0.5f);
                if (score < bestScore)
                {
                    bestScore = score;
                    best = d;
                }
            }
        }

        return best;
    }

    private static Vector3 Turn(Vector3 dir, float degrees) => PilotTouch.Turn(dir, degrees);

    private JoystickFinger Finger => finger ??= new JoystickFinger(App.Input);

    private void Release() => Finger.Release();

    private static Vector3 Flat(Vector3 v) => PilotTouch.Flat(v);
}
