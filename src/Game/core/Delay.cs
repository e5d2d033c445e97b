using Muster.Engine;

namespace Muster.Game;

/// <summary>Runs an action after a number of real seconds, on the main thread between frames.</summary>
public static class Delay
{
    /// <summary>Waits <paramref name="seconds"/> (as whole milliseconds of real time), then runs the action.</summary>
    public static async Task Action(App app, float seconds, Action action)
    {
        await app.Delays.Wait((int)(seconds * 1000f));
        action();
    }
}
