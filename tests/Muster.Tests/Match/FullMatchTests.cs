using Muster.Engine;
using Muster.Game;

namespace Muster.Tests.Match;

[Collection("Sequential")]
public class FullMatchTests
{
    public FullMatchTests() => EventManager.ClearAll();

    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    [InlineData(3UL)]
    public void An_autopiloted_match_ends_with_level_completed_and_repeats_for_its_seed(ulong seed)
    {
        MatchRecord first = Play(seed);
        MatchRecord again = Play(seed);

        Assert.InRange(first.Place, 1, 7);
        Assert.Equal(first.Place < 4, first.Success);
        Assert.Equal(Math.Max(0, 4 - first.Place), first.Stars);
        Assert.True(first.Seconds < HeadlessAutoplay.MaxMatchSeconds, "the match was called off");
        Assert.Equal(first, again);
    }

    [Fact]
    public void The_game_scene_holds_what_a_match_needs_and_starts_on_a_tap()
    {
        var host = new HeadlessHost(app => GameScenes.Register(app), new AppConfig { Log = new MemoryLog() });
        host.Load((int)SceneIndex.Game);
        host.Step();

        Assert.Equal(GameSceneOptions.DefaultSoldiers, CountSoldiers(host.App));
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

        Assert.Equal(250, CountSoldiers(host.App));
    }

    private static MatchRecord Play(ulong seed)
    {
        EventManager.ClearAll();
        var autoplay = new HeadlessAutoplay(seed, GameSceneOptions.DefaultSoldiers, new MemoryPreferences(), new MemoryLog());
        return autoplay.PlayMatch();
    }

    private static int CountSoldiers(App app)
    {
        var soldiers = new List<Soldier>();
        app.FindComponents(soldiers);
        return soldiers.Count;
    }
}
