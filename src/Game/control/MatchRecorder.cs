/*
 * Stamps game time and frame when the level starts, then turns the completion event into one
 * result holding the differences; HeadlessAutoplay polls that result to know when to stop
 * stepping.
 */
using Muster.Engine;

namespace Muster.Game;

/// <summary>Watches a match from its start to its end and keeps the user's result.</summary>
public sealed class MatchRecorder : Component
{
    /// <summary>
    /// Negative means no start seen yet, which is what Started tests.
    /// </summary>
    private double startTime = -1.0;
    private int startFrame;

    public MatchRecord? Result { get; private set; }

    public bool Started => startTime >= 0.0;

    protected override void OnCreate()
    {
        EventManager.onLevelStarted += () =>
        {
            startTime = Time.Time;
            startFrame = Time.FrameCount;
        };
        EventManager.onLevelCompleted += info =>
        {
            // The first completion wins; the static event can still call a recorder already
            // destroyed.
            if (Result is not null || IsDestroyed)
            {
                return;
            }

            Player? me = null;
            foreach (Player p in GameManager.PlayersList)
            {
                me = p.isMe ? p : me;
            }

            // With no isMe player listed, falls back to team slot 1; a null manager or fewer than
            // two slots gives crowd 0.
            me ??= GameManager.Instance?.teamSpecs.Length > 1 ? GameManager.Instance.teamSpecs[1].player : null;
            int crowd = me?.crowdContainer?.GetCount() ?? 0;
            Result = new MatchRecord(info.place, info.isSuccess, MatchRecord.StarsFor(info.place), Time.Time - startTime, Time.FrameCount - startFrame, crowd);
        };
    }
}
