/*
 * Checks the settings panel by keyboard and by pointer, mostly inside the real game scene and once
 * in a scene of its own. A test opens the panel through the start menu's button, sends input to
 * the headless host, then reads the stored preferences, the audio volumes or the texts on the
 * rows. Fresh in-memory preferences give known starting values: effects 80, music 60, colour marks
 * on and the other switches off. Press and Tap spend two frames each, so one input is handled
 * before the next arrives.
 */
using System.Numerics;
using Muster.Engine;
using Muster.Game;

namespace Muster.Tests.Hud;

[Collection("Sequential")]
public class SettingsPanelTests
{
    public SettingsPanelTests() => EventManager.ClearAll();

    [Theory]
    [InlineData(new[] { Key.Right }, UserSettings.EffectsVolumeKey, 90)]
    [InlineData(new[] { Key.Left, Key.Left, Key.Left }, UserSettings.EffectsVolumeKey, 50)]
    [InlineData(new[] { Key.Down, Key.Right }, UserSettings.MusicVolumeKey, 70)]
    [InlineData(new[] { Key.Down, Key.Right, Key.Right, Key.Right, Key.Right, Key.Right }, UserSettings.MusicVolumeKey, 100)]
    [InlineData(new[] { Key.Down, Key.Down, Key.Enter }, UserSettings.FullscreenKey, 1)]
    [InlineData(new[] { Key.S, Key.S, Key.S, Key.Space }, UserSettings.ShowFrameRateKey, 1)]
    [InlineData(new[] { Key.Up, Key.Up, Key.Up, Key.Right }, UserSettings.ReducedMotionKey, 1)]
    [InlineData(new[] { Key.Up, Key.Up, Key.Enter }, UserSettings.ColourMarksKey, 0)]
    public void Keys_choose_a_row_and_change_it_and_the_change_is_stored_at_once(Key[] keys, string key, int stored)
    {
        (HeadlessHost host, SettingsPanel panel) = OpenFromStartMenu();
        foreach (Key k in keys)
        {
            Press(host, k);
        }

        // The fallback of -1 tells a setting that was never written from one stored as 0.
        Assert.Equal(stored, host.App.Preferences.GetInt(key, -1));
        Assert.True(panel.IsOpen);
    }

    [Fact]
    public void Clicks_work_the_volumes_and_switches_and_the_audio_follows()
    {
        (HeadlessHost host, SettingsPanel panel) = OpenFromStartMenu();
        Tap(host, Centre(host, "EffectsVolume/Raise"));
        Tap(host, Centre(host, "MusicVolume/Lower"));
        Tap(host, Centre(host, "ReducedMotion"));

        IPreferences p = host.App.Preferences;
        Assert.Equal(90, UserSettings.EffectsVolume(p));
        Assert.Equal(50, UserSettings.MusicVolume(p));
        Assert.True(UserSettings.ReducedMotion(p));
        // Preferences hold percentages while the audio takes fractions, so 90 becomes 0.9.
        Assert.Equal(0.9f, host.App.Audio.EffectsVolume, 4);
        Assert.Equal(0.5f, host.App.Audio.MusicVolume, 4);
        Assert.Equal("ON", Value(host, "ReducedMotion"));
        Assert.Equal("90%", Value(host, "EffectsVolume"));
        // A click also moves the selection, which ends on the last row clicked.
        Assert.Equal(SettingsItem.ReducedMotion, panel.Selected);

        // The start menu's button cue for the tap that opened the panel, then one cue a change: the
        // panel's own, not the scene's button cue as well.
        Assert.Equal(1 + 3, host.AudioRecord!.CountOf(SoundBank.Button));
    }

    [Fact]
    public void While_open_it_takes_every_press_and_back_or_esc_returns_to_the_start_menu()
    {
        (HeadlessHost host, SettingsPanel panel) = OpenFromStartMenu();
        var starts = 0;
        EventManager.onLevelStarted += () => starts++;
        StartButton start = host.App.FindComponent<StartButton>()!;

        // The start button lies under the panel: tapping there starts nothing.
        Tap(host, start.ScreenCentre);
        Assert.Equal(0, starts);

        Tap(host, Centre(host, "Back"));
        Assert.False(panel.IsOpen);
        Assert.False(SettingsPanel.AnyOpen(host.App));
        Tap(host, Centre(host, "SettingsButton"));
        Assert.True(panel.IsOpen);
        // Reopening begins at the first row, although the panel was last left through Back.
        Assert.Equal(SettingsItem.EffectsVolume, panel.Selected);
        Press(host, Key.Escape);
        Assert.False(panel.IsOpen);

        // The same point now starts the match, which proves the earlier tap did hit the button's
        // place and was held back by the panel.
        Tap(host, start.ScreenCentre);
        Assert.Equal(1, starts);
    }

    [Fact]
    public void Settings_are_kept_for_the_next_scene_and_shown_as_stored()
    {
        var p = new MemoryPreferences();
        (HeadlessHost host, _) = OpenFromStartMenu(p);
        Press(host, Key.Left);
        Press(host, Key.Down);
        Press(host, Key.Down);
        Press(host, Key.Enter);

        // Loading the scene again builds a new panel, so what it shows must come from the
        // preferences and not from the old rows.
        host.Load((int)SceneIndex.Game);
        host.Step();
        // Read before the panel is opened: the stored volume has to hold without a visit to the
        // settings.
        Assert.Equal(0.7f, host.App.Audio.EffectsVolume, 4);
        Tap(host, Centre(host, "SettingsButton"));
        Assert.Equal("70%", Value(host, "EffectsVolume"));
        Assert.Equal("ON", Value(host, "Fullscreen"));
        // Rows that were never touched show their defaults, on for colour marks and off for the
        // frame rate.
        Assert.Equal("ON", Value(host, "ColourMarks"));
        Assert.Equal("OFF", Value(host, "ShowFrameRate"));
    }

    [Fact]
    public void M_in_the_open_panel_mutes_once_and_the_hint_says_so()
    {
        (HeadlessHost host, SettingsPanel panel) = OpenFromStartMenu();
        // If both the panel and the scene's own mute key acted on one press, the second would undo
        // the first and the sound would still be on.
        Press(host, Key.M);
        Assert.True(host.App.Audio.Muted);
        Assert.True(UserSettings.Muted(host.App.Preferences));
        Assert.Equal(SettingsPanel.MutedHint, panel.hintText!.Text);

        Press(host, Key.M);
        Assert.False(host.App.Audio.Muted);
        Assert.Equal(SettingsPanel.Hint, panel.hintText.Text);
    }

    [Fact]
    public void The_panel_alone_opens_at_once_and_closes_on_back()
    {
        // Only the settings scene is registered, so there is no start menu to open the panel and
        // it has to open by itself.
        var host = new HeadlessHost(app => app.Scenes.Register(0, "settings", SettingsHud.BuildScene), new AppConfig { Log = new MemoryLog() });
        host.Load(0);
        host.Step();
        SettingsPanel panel = host.App.FindComponent<SettingsPanel>()!;
        Assert.True(panel.IsOpen);
        var closed = 0;
        panel.OnClosed.AddListener(() => closed++);

        // Six moves pass from the first of seven rows to the last; a seventh would wrap to the
        // top.
        for (int i = 0; i < 6; i++)
        {
            Press(host, Key.Down);
        }

        Assert.Equal(SettingsItem.Back, panel.Selected);
        Press(host, Key.Enter);
        Assert.False(panel.IsOpen);
        Assert.Equal(1, closed);
    }

    private static (HeadlessHost Host, SettingsPanel Panel) OpenFromStartMenu(IPreferences? preferences = null)
    {
        // No soldiers are spawned, since the menu tests need none. A caller passes its own
        // preferences when it wants to keep hold of the store.
        var host = new HeadlessHost(
            app => GameScenes.Register(app, new GameSceneOptions { InitialSoldiers = 0 }),
            new AppConfig { Preferences = preferences ?? new MemoryPreferences(), Log = new MemoryLog() });
        host.Load((int)SceneIndex.Game);
        host.Step();
        // The panel starts out hidden, so a search of visible objects alone would miss it.
        SettingsPanel panel = host.App.FindComponent<SettingsPanel>(includeHidden: true)!;
        Assert.False(panel.IsOpen);
        Tap(host, Centre(host, "SettingsButton"));
        Assert.True(panel.IsOpen);
        return (host, panel);
    }

    /// <summary>
    /// Takes a name or "parent/name". The parent is needed for Raise and Lower, which occur under
    /// more than one volume row. First throws when nothing matches, so a renamed object fails the
    /// test here.
    /// </summary>
    private static Vector2 Centre(HeadlessHost host, string path)
    {
        string[] names = path.Split('/');
        List<UiRect> rects = [];
        host.App.FindComponents(rects);
        UiRect rect = rects.First(r => r.SceneObject.Name == names[^1]
            && (names.Length == 1 || r.Transform.Parent?.SceneObject.Name == names[0]));
        return rect.ScreenRect.Center;
    }

    private static string Value(HeadlessHost host, string row)
    {
        List<SettingsRow> rows = [];
        host.App.FindComponents(rows);
        return rows.First(r => r.item.ToString() == row).valueText!.Text;
    }

    private static void Tap(HeadlessHost host, Vector2 at)
    {
        // Press and release fall in separate frames, so the host sees a full tap.
        host.PointerDown(at);
        host.Step();
        host.PointerUp(at);
        host.Step();
    }

    private static void Press(HeadlessHost host, Key key)
    {
        // The release gets a frame of its own; without it, repeated keys such as three Lefts could
        // read as one long hold.
        host.KeyDown(key);
        host.Step();
        host.KeyUp(key);
        host.Step();
    }
}
