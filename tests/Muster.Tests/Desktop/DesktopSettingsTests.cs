/*
 * Tests how desktop settings reach the window, where the pause menu puts its buttons, and when
 * opening audio is worth a try. FullscreenSetting keeps the stored flag and WindowModes in step:
 * Sync carries a changed setting to the window, and Switched carries a change made by key back to
 * the store. Window, preferences and file system are replaced by in-memory fakes.
 */
using System.Numerics;
using Muster.Desktop;
using Muster.Engine;
using Muster.Game;

namespace Muster.Tests.Desktop;

public class DesktopSettingsTests
{
    [Theory]
    [InlineData(false, true, false)]    // stored off: stays a window
    [InlineData(true, true, true)]      // stored on: full screen from the first frame
    [InlineData(true, false, false)]    // the command line chose: the stored setting waits for a change
    public void The_stored_full_screen_is_applied_at_start_unless_the_command_line_chose(bool stored, bool applyStored, bool fullscreen)
    {
        var p = new MemoryPreferences();
        UserSettings.SetFlag(p, UserSettings.FullscreenKey, stored);
        var modes = new WindowModes(new FakeWindow());
        var setting = new FullscreenSetting();

        setting.Sync(p, modes, applyStored);
        // Sync runs repeatedly in the game, so a second call must neither undo the first nor apply
        // a stored value that the command line overruled.
        setting.Sync(p, modes, applyStored);

        Assert.Equal(fullscreen, modes.IsFullscreen);
    }

    [Fact]
    public void A_change_of_the_setting_switches_the_window_once_and_a_switch_by_key_is_stored()
    {
        var p = new MemoryPreferences();
        var modes = new WindowModes(new FakeWindow());
        var setting = new FullscreenSetting();
        // The first call takes in the starting value; only a later change counts as a switch.
        setting.Sync(p, modes, applyStored: true);

        UserSettings.SetFlag(p, UserSettings.FullscreenKey, true);
        // True means this call switched the window. The next call sees no new change and returns
        // false.
        Assert.True(setting.Sync(p, modes, applyStored: true));
        Assert.False(setting.Sync(p, modes, applyStored: true));
        Assert.True(modes.IsFullscreen);

        // F11 back to a window: stored, and the next frame does not switch it back.
        modes.Toggle();
        // Must follow the toggle, because it stores the mode the window is in now. Without it the
        // store would still say full screen.
        setting.Switched(p, modes);
        Assert.False(UserSettings.Fullscreen(p));
        Assert.False(setting.Sync(p, modes, applyStored: true));
        Assert.False(modes.IsFullscreen);
    }

    [Fact]
    public void The_pause_menu_has_settings_between_resume_and_quit()
    {
        PauseLayout layout = PauseLayout.For(GameArea.Fit(540, 960));
        // Y grows downwards, so a smaller value is higher up. The next check also rules out an
        // overlap between Resume and Settings.
        Assert.True(layout.Resume.Y < layout.Settings.Y && layout.Settings.Y < layout.Quit.Y);
        Assert.True(layout.Settings.Y >= layout.Resume.Y + layout.Resume.Height);
        var centre = new Vector2(layout.Settings.X + (layout.Settings.Width / 2), layout.Settings.Y + (layout.Settings.Height / 2));
        Assert.Equal(PauseButton.Settings, layout.HitTest(centre));
    }

    [Theory]
    [InlineData(false, null, null, false, true)]                   // other systems: let the library decide
    [InlineData(true, "tcp:host", null, false, true)]
    [InlineData(true, null, "/run/user/1", false, true)]           // a pulse socket in the runtime folder
    [InlineData(true, null, null, true, true)]                     // a sound card
    [InlineData(true, null, null, false, false)]                   // a bare container or CI
    public void The_audio_device_is_tried_only_where_there_is_one(bool linux, string? pulseServer, string? runtime, bool card, bool tried)
    {
        var files = new HashSet<string>();
        if (runtime is not null)
        {
            // The socket is only present in rows that give a runtime folder.
            files.Add(Path.Combine(runtime, "pulse", "native"));
        }

        // Present in every row, so the folder's existence alone must not count as a sound card.
        files.Add("/dev/snd");
        // The seq and timer entries appear without a card as well; the card rows have a control
        // and a pcm device instead.
        string[] snd = card ? ["/dev/snd/controlC0", "/dev/snd/pcmC0D0p"] : ["/dev/snd/seq", "/dev/snd/timer"];
        string? Env(string name) => name switch
        {
            "PULSE_SERVER" => pulseServer,
            "XDG_RUNTIME_DIR" => runtime,
            _ => null,
        };

        Assert.Equal(tried, AudioProbe.Worthwhile(linux, Env, files.Contains, _ => snd));
    }

    /// <summary>
    /// Remembers only what it is told. Toggling flips the flag and leaves the placement alone, so
    /// any move has to come through Place.
    /// </summary>
    private sealed class FakeWindow : IWindowSystem
    {
        public bool IsBorderless { get; private set; }

        public WindowPlacement Placement { get; private set; } = new(10, 10, 540, 960);

        public void ToggleBorderless() => IsBorderless = !IsBorderless;

        public void Place(WindowPlacement placement) => Placement = placement;
    }
}
