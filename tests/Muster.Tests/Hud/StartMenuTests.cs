/*
 * Checks the start menu's nickname field and start button with simulated taps and typing. A
 * nickname is written to the preferences when an edit ends, which happens on a press outside the
 * field, and the next scene and the user's Player read it back from there. The first two tests use
 * the small HUD scene, the last one the real game scene, where starting the match also hides the
 * menu. Tap presses and releases within a single frame.
 */
using System.Numerics;
using Muster.Engine;
using Muster.Game;

namespace Muster.Tests.Hud;

[Collection("Sequential")]
public class StartMenuTests
{
    public StartMenuTests() => EventManager.ClearAll();

    [Theory]
    [InlineData("no edit", "Player", false)]
    [InlineData("typed", "Kite", true)]
    [InlineData("cleared", "", true)]
    public void The_nickname_is_stored_as_entered_and_the_next_scene_shows_it_and_names_the_users_leader(string edit, string expected, bool stored)
    {
        HudScene s = HudScene.Start(leaders: 1);
        NameInputField name = s.Find<NameInputField>();
        Assert.Equal("Player", name.inputField.Text);
        Vector2 field = Centre(name);

        if (edit != "no edit")
        {
            Tap(s.Host, field);
            // Typing adds to the text already there, so the default's six letters are removed one
            // by one first.
            for (int i = 0; i < "Player".Length; i++)
            {
                s.Host.KeyDown(Key.Backspace);
                s.Host.KeyUp(Key.Backspace);
            }

            s.Host.Type(edit == "typed" ? "Kite" : string.Empty);
            s.Host.Step();

            // Leaving the field ends the edit, as Enter would.
            Tap(s.Host, new Vector2(20f, 20f));
        }

        // Without an edit the key must stay unset, so the default is only shown and never written.
        Assert.Equal(stored, s.Preferences.HasKey(Player.NicknameKey));
        Assert.Equal(expected, s.Preferences.GetString(Player.NicknameKey, Player.DefaultNickname));

        // The same host loads the scene again, so the preferences are the only way for the name to
        // reach the new field.
        s.Host.Load(0);
        s.Host.Step();
        Assert.Equal(expected, s.Find<NameInputField>().inputField.Text);
        Player user = s.App.FindComponent<Player>()!;
        user.Activate(true, null);
        Assert.Equal(expected, user.AgentName);
    }

    [Fact]
    public void A_stored_name_with_line_breaks_shows_without_them_and_stays_stored_through_an_edit_that_changes_nothing()
    {
        var prefs = new MemoryPreferences();
        prefs.SetString(Player.NicknameKey, "Ki\u0007te\nWren");
        HudScene s = HudScene.Start(preferences: prefs);
        NameInputField name = s.Find<NameInputField>();
        Assert.Equal("Kite Wren", name.inputField.Text);

        // Focusing the field and leaving it ends an edit with no change. Writing back the shown
        // text here would destroy the stored bell and line break.
        Tap(s.Host, Centre(name));
        s.Host.Step();
        Tap(s.Host, new Vector2(20f, 20f));
        Assert.Equal("Ki\u0007te\nWren", prefs.GetString(Player.NicknameKey, string.Empty));

        // A real edit is stored as entered.
        Tap(s.Host, Centre(name));
        s.Host.Type("s");
        s.Host.Step();
        Tap(s.Host, new Vector2(20f, 20f));
        // Once something is typed, the shown text becomes the name, so the control character and
        // the break are gone from the store too.
        Assert.Equal("Kite Wrens", prefs.GetString(Player.NicknameKey, string.Empty));
    }

    [Fact]
    public void A_tap_on_start_begins_the_match_once_in_that_frame_with_the_name_just_typed()
    {
        var host = new HeadlessHost(
            app => GameScenes.Register(app, new GameSceneOptions { InitialSoldiers = 0 }),
            new AppConfig { Preferences = new MemoryPreferences(), Log = new MemoryLog() });
        host.Load((int)SceneIndex.Game);
        host.Step();
        var starts = 0;
        EventManager.onLevelStarted += () => starts++;
        StartPanel menu = host.App.FindComponent<StartPanel>()!;
        CoinParent counter = host.App.FindComponent<CoinParent>()!;
        StartButton start = host.App.FindComponent<StartButton>()!;
        NameInputField name = host.App.FindComponent<NameInputField>()!;

        // Typing, then pressing start straight away: the press ends the edit before the tap lands.
        Tap(host, Centre(name));
        host.Type("Wren");
        host.Step();
        // This one press has two effects in order: it ends the edit, storing the name, and then
        // starts the match. In the reverse order the leader would be called "Player".
        Tap(host, start.ScreenCentre);

        Assert.Equal(1, starts);
        Assert.False(menu.SceneObject.ActiveSelf);
        Assert.False(counter.SceneObject.ActiveSelf);
        // The field was not cleared first, so the typed letters follow the default name.
        Assert.Equal("PlayerWren", host.App.Preferences.GetString(Player.NicknameKey));
        Player user = GameManager.PlayersList[0];
        Assert.True(user.isMe);
        Assert.Equal("PlayerWren", user.AgentName);

        // The menu is hidden by now, so a tap on the same spot must not begin a second match.
        Tap(host, start.ScreenCentre);
        Assert.Equal(1, starts);
    }

    private static Vector2 Centre(Component c) => c.GetComponent<UiRect>()!.ScreenRect.Center;

    private static void Tap(HeadlessHost host, Vector2 at)
    {
        // Both halves of the tap reach the host before its step, so their effects can be checked
        // after one frame.
        host.PointerDown(at);
        host.PointerUp(at);
        host.Step();
    }
}
