using Muster.Engine;

namespace Muster.Game;

/// <summary>Keeps the result of the match in the scene on screen, for hosts that report the end state.</summary>
public sealed class MatchResultWatch
{
    public MatchResultWatch(App app)
    {
        ArgumentNullException.ThrowIfNull(app);

        // The bus drops its handlers with its scene, so each scene gets its own subscription.
        app.Scenes.Loaded += _ =>
        {
            Result = null;
            EventManager.onLevelCompleted += info => Result = info;
        };
    }

    /// <summary>How the current scene's match ended; null while it has not.</summary>
    public LevelCompleteInfo? Result { get; private set; }
}
