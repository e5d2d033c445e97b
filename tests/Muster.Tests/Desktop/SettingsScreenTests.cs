/*
 * Drives the settings screen over a paused game without a window. The screen and the game's App
 * are given the same preferences and audio system, so a change made in the panel can be read from
 * either. Keys are simulated through a set of held keys that the screen queries.
 */
using System.Numerics;
using Muster.Desktop;
using Muster.Engine;
using Muster.Game;
using Raylib_cs;

namespace Muster.Tests.Desktop;

[Collection("Sequential")]
public class SettingsScreenTests
{
    [Fact]
    public void Over_a_paused_game_the_panel_changes_the_shared_audio_and_preferences_and_closes_on_esc()
    {
        var preferences = new MemoryPreferences();
        var audio = new AudioSystem(new RecordingAudioSink());
        var game = new App(new AppConfig { Preferences = preferences, Audio = audio, Log = new MemoryLog() });
        var held = new HashSet<KeyboardKey>();
        // The screen asks held.Contains whether a key is down, so adding to the set presses a key
        // and removing from it releases it.
        var screen = new SettingsScreen(preferences, audio, new MemoryLog(), new VirtualClock(), held.Contains);
        GameArea area = GameArea.Fit(540, 960);

        screen.Open();
        Step(screen, area);
        Assert.True(screen.IsOpen);

        Tap(screen, area, held, KeyboardKey.Right);
        Assert.Equal(90, UserSettings.EffectsVolume(preferences));
        // Preferences store a whole percentage and the audio system a fraction, so 90 must arrive
        // as 0.9.
        Assert.Equal(0.9f, game.Audio.EffectsVolume, 4);

        Tap(screen, area, held, KeyboardKey.Escape);
        Assert.False(screen.IsOpen);

        // Opened again: the same panel, from its first row, showing the stored value.
        screen.Open();
        Step(screen, area);
        Assert.True(screen.IsOpen);
        SettingsPanel panel = screen.App.FindComponent<SettingsPanel>()!;
        Assert.Equal(SettingsItem.EffectsVolume, panel.Selected);
        Assert.Equal("90%", SettingsPanel.ValueOf(preferences, SettingsItem.EffectsVolume));
    }

    private static void Tap(SettingsScreen screen, GameArea area, HashSet<KeyboardKey> held, KeyboardKey key)
    {
        // The key is down for one step and up for the next, so a following Tap counts as a new
        // press.
        held.Add(key);
        Step(screen, area);
        held.Remove(key);
        Step(screen, area);
    }

    private static void Step(SettingsScreen screen, GameArea area)
    {
        // Input is fed before the step that is to react to it.
        screen.Feed(area, focused: true, buttonDown: false, mouse: Vector2.Zero, pressed: []);
        screen.Step(area, dt: 1.0 / 60.0);
    }
}
