/*
 * Plays whole headless matches on autopilot and checks their records, and checks what the game
 * scene holds before and after the tap that starts it. Play runs one match for a seed and a pilot;
 * CountSoldiers counts the soldiers found in an app. EventManager is shared by the whole process,
 * so it is cleared before each test and each match, and the class runs in the sequential
 * collection.
 */
using Muster.Engine;
using Muster.Game;

namespace Muster.Tests.Match;

[Collection("Sequential")]
public class FullMatchTests
{
    public FullMatchTests() => EventManager.ClearAll();

    [Theory]
    [InlineData(1UL, PilotKind.Expert)]
    [InlineData(2UL, PilotKind.Expert)]
    [InlineData(3UL, PilotKind.Expert)]
    [InlineData(1UL, PilotKind.Novice)]
    [InlineData(4UL, PilotKind.Novice)]
    public void An_autopiloted_match_ends_with_level_completed_and_repeats_for_its_seed(ulong seed, PilotKind pilot)
    {
        MatchRecord first = Play(seed, pilot);
        // The same seed and pilot once more: the whole record must come out equal, not just the
        // place.
        MatchRecord again = Play(seed, pilot);

        // Seven places, for the user and six bots.
        Assert.InRange(first.Place, 1, 7);
        Assert.Equal(first.Place < 4, first.Success);
        // Places 1, 2 and 3 earn 3, 2 and 1 stars; from place 4 on there are none, and the match
        // counts as lost.
        Assert.Equal(Math.Max(0, 4 - first.Place), first.Stars);
        Assert.True(first.Seconds < HeadlessAutoplay.MaxMatchSeconds, "the match was called off");
        Assert.Equal(first, again);
        Assert.InRange(first.CrowdAt20, 1, 1000);
        // The time of first contact is checked only when there was a contact.
        Assert.True(!first.HadContact || first.FirstContact <= first.Seconds, "contact after the end");
    }

    [Fact]
    public void The_game_scene_holds_what_a_match_needs_and_starts_on_a_tap()
    {
        var host = new HeadlessHost(app => GameScenes.Register(app), new AppConfig { Log = new MemoryLog() });
        host.Load((int)SceneIndex.Game);
        host.Step();

        Assert.Equal(GameSceneOptions.DefaultSoldiers + ArenaLayout.CampSoldiers, CountSoldiers(host.App));
        // No player exists until the tap; after it the list holds the user, at index 0, and the
        // bots.
        Assert.Empty(GameManager.PlayersList);
        Assert.Equal(6, GameManager.Instance!.GetMaxBotCount);
        Assert.NotNull(JoystickControl.Instance);
        Assert.NotNull(CamStickControl.Instance);
        Assert.True(host.App.Navigation.HasSurface);

        host.PointerDown(host.App.ScreenSize / 2);
        host.PointerUp(host.App.ScreenSize / 2);
        host.Step(2);

        Assert.Equal(7, GameManager.PlayersList.Count);
        Assert.True(GameManager.PlayersList[0].isMe);
    }

    [Fact]
    public void The_soldier_option_sets_the_first_batch()
    {
        var options = new GameSceneOptions { InitialSoldiers = 250 };
        var host = new HeadlessHost(app => GameScenes.Register(app, options), new AppConfig { Log = new MemoryLog() });
        host.Load((int)SceneIndex.Game);
        host.Step();

        // The option replaces only the default batch; the camp soldiers come on top of it.
        Assert.Equal(250 + ArenaLayout.CampSoldiers, CountSoldiers(host.App));
    }

    private static MatchRecord Play(ulong seed, PilotKind pilot)
    {
        // The constructor runs once per test case, but a case may play two matches, so the second
        // needs its own clearing.
        EventManager.ClearAll();
        var autoplay = new HeadlessAutoplay(seed, new GameSceneOptions(), new MemoryPreferences(), new MemoryLog(), pilot);
        return autoplay.PlayMatch();
    }

    private static int CountSoldiers(App app)
    {
        var soldiers = new List<Soldier>();
        app.FindComponents(soldiers);
        return soldiers.Count;
    }
}
