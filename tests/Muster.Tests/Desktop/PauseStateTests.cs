/*
 * Checks how PauseState joins two causes of a pause, the player's choice and the window's lost
 * focus, into one paused state, and that its callback hears only real changes. The second test
 * wires that callback to a clock and an app, to show that components and timed waits follow it.
 */
using Muster.Desktop;
using Muster.Engine;

namespace Muster.Tests.Desktop;

/// <summary>
/// The rows turn on whether the window has had focus before. "blur focus" resumes by itself, while
/// "focus blur focus" stays paused on the menu until the player chooses. Losing focus during the
/// player's own pause reports nothing more.
/// </summary>
public sealed class PauseStateTests
{
    // Steps: "esc" (the player's Esc), "menu" (Resume or Enter in the menu), "blur" and "focus" (the
    // window's focus, reported at every reading, so repeats are normal).
    [Theory]
    [InlineData("esc esc", "paused resumed", PauseView.None)]
    [InlineData("esc menu", "paused resumed", PauseView.None)]
    [InlineData("focus blur blur focus focus", "paused", PauseView.Menu)]
    [InlineData("focus blur focus menu", "paused resumed", PauseView.None)]
    [InlineData("focus blur focus esc", "paused resumed", PauseView.None)]
    [InlineData("focus blur", "paused", PauseView.Notice)]
    [InlineData("blur focus", "paused resumed", PauseView.None)]
    [InlineData("esc blur focus", "paused", PauseView.Menu)]
    [InlineData("esc blur focus esc", "paused resumed", PauseView.None)]
    [InlineData("focus menu", "", PauseView.None)]
    public void Each_change_between_running_and_paused_is_reported_once(string steps, string reports, PauseView view)
    {
        var seen = new List<string>();
        var state = new PauseState(paused => seen.Add(paused ? "paused" : "resumed"));

        foreach (string step in steps.Split(' '))
        {
            switch (step)
            {
                case "esc": state.TogglePlayerPause(); break;
                case "menu": state.SetPlayerPaused(false); break;
                case "blur": state.SetFocused(false); break;
                case "focus": state.SetFocused(true); break;
            }
        }

        Assert.Equal(reports, string.Join(' ', seen));
        Assert.Equal(view, state.View);
        // The view and the paused flag must agree: something is shown exactly while the game is
        // paused.
        Assert.Equal(view != PauseView.None, state.IsPaused);
    }

    [Fact]
    public void Components_hear_one_pause_and_one_resume_and_real_time_waits_stand_still_between()
    {
        var source = new VirtualClock();
        var clock = new PausableClock(source);
        var app = new App(new AppConfig { Clock = clock, Log = new MemoryLog() });
        PauseListener listener = app.CreateObject("Listener").AddComponent<PauseListener>();
        // The clock and the app are paused by the same callback, so waits in real time stop
        // together with the components.
        var state = new PauseState(paused =>
        {
            clock.SetPaused(paused);
            app.SetPaused(paused);
        });
        bool fired = false;
        app.Delays.Schedule(500, null, () => fired = true);

        source.Advance(0.2);
        state.TogglePlayerPause();
        // The player's pause is already on, so losing focus here and regaining it below must not
        // reach the listener.
        state.SetFocused(false);
        source.Advance(60);
        state.SetFocused(true);
        state.TogglePlayerPause();
        app.Frame(1.0 / 60);

        Assert.Equal([true, false], listener.Calls);
        Assert.False(fired, "a minute of pause counted toward a half-second wait");
        // Only the 0.2 seconds before the pause count, out of 60.2 that passed at the source.
        Assert.Equal(0.2, app.Time.RealtimeSinceStartup, 6);

        // The wait of 500 ms has 200 behind it, so another 300 completes it and the next frame
        // fires it.
        source.Advance(0.3);
        app.Frame(1.0 / 60);
        Assert.True(fired);
    }

    private sealed class PauseListener : Component
    {
        public List<bool> Calls { get; } = [];

        protected override void OnAppPause(bool paused) => Calls.Add(paused);
    }
}
