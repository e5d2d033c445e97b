using Muster.Engine;
using Muster.Game;

namespace Muster.Desktop;

/// <summary>
/// A picture of the result panel during a screenshot run: <c>MUSTER_RESULT_SHOT=out/result.png</c>
/// saves the frame drawn a little after the panel opens (its place text and stars revealed), so CI
/// can look at the end of a match the autopilot played in the window.
/// </summary>
public sealed class ResultShot(string path)
{
    public const string Variable = "MUSTER_RESULT_SHOT";

    /// <summary>
    /// Seconds after the panel opens: its three pieces come 0.8 s apart, after the moment that
    /// follows the fall of the user's leader.
    /// </summary>
    public const double Delay = 2.6 + (FallMoment.HoldMilliseconds / 1000.0);

    private double openedAt = -1;

    public bool Taken { get; private set; }

    public static ResultShot? FromEnvironment() =>
        Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } p ? new ResultShot(p) : null;

    /// <summary>The path to save this frame's picture to, once the panel has been open long enough.</summary>
    public string? PathFor(App app)
    {
        if (Taken)
        {
            return null;
        }

        LevelCompletePanel? panel = app.FindComponent<LevelCompletePanel>(includeHidden: true);
        if (panel is null || !panel.isPanelOpened)
        {
            openedAt = -1;
            return null;
        }

        double now = app.Time.RealtimeSinceStartup;
        if (openedAt < 0)
        {
            openedAt = now;
        }

        if (now - openedAt < Delay)
        {
            return null;
        }

        Taken = true;
        return path;
    }
}
