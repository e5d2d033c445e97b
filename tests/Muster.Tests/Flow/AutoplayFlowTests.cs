/*
 * Plays autoplay sessions with preferences in memory and judges them by the text they print and
 * the preferences they leave behind. Run starts a session from a seed and returns both, so that a
 * test can compare two sessions or add up the printed stars. Event handlers, scene changer, SDK
 * manager and test-build flag are class-wide: the constructor clears the handlers, Dispose resets
 * the rest, and the Sequential collection keeps its classes from running side by side.
 */
using System.Text.RegularExpressions;
using Muster.Desktop;
using Muster.Engine;
using Muster.Game;

namespace Muster.Tests.Flow;

[Collection("Sequential")]
public sealed partial class AutoplayFlowTests : IDisposable
{
    public AutoplayFlowTests() => EventManager.ClearAll();

    public void Dispose()
    {
        SceneChanger.ResetForTests();
        SDKManager.ResetForTests();
        // A test here may leave the class-wide test flag on; adding a GameSettings without test
        // options puts it back for the tests that follow.
        new App(new AppConfig { Log = new MemoryLog() }).CreateObject("GameSettings").AddComponent<GameSettings>();
    }

    [Fact]
    public void A_fresh_run_plays_the_tutorial_then_the_matches_stores_every_star_printed_and_repeats_for_its_seed()
    {
        (string first, MemoryPreferences prefs) = Run(seed: 1, matches: 2);
        (string again, _) = Run(seed: 1, matches: 2);

        string[] lines = first.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(4, lines.Length);
        Assert.Matches(TutorialLine(), lines[0]);
        Assert.StartsWith("match 1: ", lines[1], StringComparison.Ordinal);
        Assert.StartsWith("match 2: ", lines[2], StringComparison.Ordinal);
        Assert.StartsWith("summary: 2 matches", lines[3], StringComparison.Ordinal);

        int printed = 0;
        // The slice takes the tutorial and both matches but leaves out the summary, so a total
        // printed there cannot be counted twice.
        foreach (string line in lines[..3])
        {
            printed += int.Parse(StarsField().Match(line).Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        }

        Assert.Equal(1, prefs.GetInt(IntroSceneManager.TutorialKey));
        Assert.Equal(printed, prefs.GetInt(CoinParent.CoinKey));
        Assert.Equal(first, again);
    }

    [Fact]
    public void A_test_build_goes_from_the_intro_straight_to_the_game()
    {
        Assert.True(CommandLineOptions.Parse(["--test-build"]).Options!.TestBuild);
        Assert.False(CommandLineOptions.Parse([]).Options!.TestBuild);

        var prefs = new MemoryPreferences();
        var autoplay = new HeadlessAutoplay(1, new GameSceneOptions { InitialSoldiers = 10, IsTestBuild = true }, prefs, new MemoryLog());

        Assert.Null(autoplay.OpenApp());
        Assert.Equal((int)SceneIndex.Game, autoplay.Host.App.Scenes.ActiveIndex);
        Assert.False(prefs.HasKey(IntroSceneManager.TutorialKey));
    }

    private static (string Output, MemoryPreferences Prefs) Run(ulong seed, int matches)
    {
        // The constructor clears only once per test, while a test may call this twice; handlers
        // left by the first run must not hear the second.
        EventManager.ClearAll();
        var prefs = new MemoryPreferences();
        var autoplay = new HeadlessAutoplay(seed, GameSceneOptions.DefaultSoldiers, prefs, new MemoryLog());
        using var output = new StringWriter { NewLine = "\n" };
        autoplay.Run(matches, output);
        return (output.ToString(), prefs);
    }

    [GeneratedRegex(@"^tutorial: done, stars [0-3], time \d+\.\d s$")]
    private static partial Regex TutorialLine();

    [GeneratedRegex(@"stars (\d+)")]
    private static partial Regex StarsField();
}
