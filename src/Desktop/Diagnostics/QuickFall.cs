using Muster.Engine;

namespace Muster.Desktop;

/// <summary>
/// With <c>MUSTER_QUICK_FALL=SECONDS</c>, the user's leader falls that many seconds of game time
/// into each match, through the game's own damage, so a script can reach the result panel again and
/// again without playing whole matches. Window smoke tests use it.
/// </summary>
public sealed class QuickFall
{
    public const string Variable = "MUSTER_QUICK_FALL";

    private readonly App app;
    private readonly float seconds;
    private double startedAt = -1;

    public QuickFall(App app, float seconds)
    {
        this.app = app;
        this.seconds = seconds;
        app.Scenes.Loaded += _ => startedAt = -1;
    }

    public static QuickFall? FromEnvironment(App app) =>
        float.TryParse(Environment.GetEnvironmentVariable(Variable), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float s) && s >= 0 && float.IsFinite(s)
            ? new QuickFall(app, s)
            : null;

    /// <summary>Once a frame, after the app's frame.</summary>
    public void Update()
    {
        if (UserLeader.Find() is not Muster.Game.Player leader)
        {
            return;
        }

        double now = app.Time.Time;
        if (startedAt < 0)
        {
            startedAt = now;
        }
        else if (now - startedAt >= seconds)
        {
            leader.GetDamage(leader.CurrentHP + 1f);
        }
    }
}
