using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// Watches a match from its start to its end and keeps the user's result, with two early figures:
/// when a bot leader first stood within the user's radar range, and the user's crowd 20 s in.
/// </summary>
public sealed class MatchRecorder : Component
{
    private double startTime = -1.0;
    private int startFrame;
    private double firstContact = MatchRecord.NoContact;
    private int crowdAt20 = -1;

    public MatchRecord? Result { get; private set; }

    public bool Started => startTime >= 0.0;

    /// <summary>How far a leader's radar reaches on the ground: its range shape as the leader's scale leaves it.</summary>
    public static float RadarRange(Player leader)
    {
        CylinderCollider? range = leader.mRadar.GetComponent<CylinderCollider>();
        return range is null ? leader.DetectionDistance : range.Radius * MathF.Abs(range.Transform.LossyScale.X);
    }

    protected override void OnCreate()
    {
        EventManager.onLevelStarted += () =>
        {
            startTime = Time.Time;
            startFrame = Time.FrameCount;
        };
        EventManager.onLevelCompleted += info =>
        {
            if (Result is not null || IsDestroyed)
            {
                return;
            }

            Player? me = PilotTouch.FindMe();
            me ??= GameManager.Instance?.teamSpecs.Length > 1 ? GameManager.Instance.teamSpecs[1].player : null;
            int crowd = me?.crowdContainer?.GetCount() ?? 0;
            Result = new MatchRecord(
                info.place,
                info.isSuccess,
                MatchRecord.StarsFor(info.place),
                Time.Time - startTime,
                Time.FrameCount - startFrame,
                crowd,
                firstContact,
                crowdAt20 >= 0 ? crowdAt20 : crowd);
        };
    }

    protected override void OnUpdate()
    {
        if (!Started || Result is not null || PilotTouch.FindMe() is not Player me || me.isDeath)
        {
            return;
        }

        double t = Time.Time - startTime;
        if (crowdAt20 < 0 && t >= MatchRecord.EarlyCrowdSeconds)
        {
            crowdAt20 = me.crowdContainer?.GetCount() ?? 1;
        }

        if (firstContact < 0 && BotLeaderInRange(me))
        {
            firstContact = t;
        }
    }

    private static bool BotLeaderInRange(Player me)
    {
        float range = RadarRange(me);
        foreach (Player p in GameManager.PlayersList)
        {
            if (p != me && !p.isDeath && PilotTouch.Flat(p.Pos - me.Pos).LengthSquared() <= range * range)
            {
                return true;
            }
        }

        return false;
    }
}
