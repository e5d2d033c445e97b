/*
 * Checks what the end of a match does to the result panel, the coin counter and the confetti. A
 * completed level stores the earned coins at once, then the panel reveals its children and stars
 * on a timer; each yellow star sends a coin, and the counter's display rises as coins arrive. The
 * stored total and the displayed count therefore differ for a while, and the tests read both.
 * Event handlers are static, so they are cleared before a scene is built.
 */
using System.Numerics;
using Muster.Engine;
using Muster.Game;

namespace Muster.Tests.Hud;

[Collection("Sequential")]
public class ResultPanelTests
{
    public ResultPanelTests() => EventManager.ClearAll();

    [Theory]
    [InlineData(1, "1st Place!", 3, 41)]
    [InlineData(2, "2nd Place!", 2, null)]
    [InlineData(3, "3rd Place!", 1, 41)]
    [InlineData(4, "4th Place!", 0, 41)]
    [InlineData(5, "5th Place!", 0, null)]
    [InlineData(11, "11th Place!", 0, 7)]
    [InlineData(12, "12th Place!", 0, 7)]
    public void The_place_gives_its_text_stars_coins_and_confetti(int place, string text, int stars, int? stored)
    {
        var preferences = new MemoryPreferences();
        if (stored is int total)
        {
            preferences.SetInt(CoinParent.CoinKey, total);
        }

        HudScene s = HudScene.Start(preferences: preferences);
        LevelCompletePanel panel = s.Find<LevelCompletePanel>();
        CoinParent counter = s.Find<CoinParent>();
        Confetti confetti = s.Find<Confetti>();
        int before = stored ?? 0;
        Assert.Equal(before.ToString(), counter.countText.Text);
        var changes = new List<int>();
        var picks = new List<Vector3>();
        EventManager.onCoinChanged += changes.Add;
        EventManager.onCoinPick += picks.Add;

        EventManager.Fire_onLevelStarted();
        Assert.False(counter.SceneObject.ActiveSelf);
        EventManager.Fire_onLevelCompleted(new LevelCompleteInfo(place < 4, place));
        Assert.True(counter.SceneObject.ActiveSelf);
        // The total is already stored here, before a frame has run, so leaving during the
        // animation loses no coins.
        Assert.Equal(before + stars, s.Preferences.GetInt(CoinParent.CoinKey));
        // The last star starts 2.8 s after the panel opens, so 3.5 s leaves time for its clip to
        // finish as well.
        s.Host.RunFor(3.5);

        Assert.Equal(text, panel.infoText.Text);
        // One change carries the whole award rather than one per coin, and a place without stars
        // raises none.
        Assert.Equal(stars == 0 ? [] : [stars], changes);
        Assert.Equal(stars, picks.Count);
        Assert.Equal(place < 4, confetti.SceneObject.ActiveSelf);
        for (int i = 0; i < GameHud.StarCount; i++)
        {
            Transform star = panel.starsParent.GetChild(i);
            Assert.Equal(i < stars, star.SceneObject.GetComponent<UiImage>()!.Sprite == panel.yellowStar);
            Assert.Equal(Vector3.One, star.LocalScale); // every star played its clip
        }

        // A coin needs up to 1.8 s to fly, so one sent at 2.8 s has landed well before 6.5 s.
        s.Host.RunFor(3.0);
        Assert.Equal((before + stars).ToString(), counter.countText.Text);
        // Landing coins only move the display; if they were added to the stored total too, first
        // place would give 47 instead of 44.
        Assert.Equal(before + stars, s.Preferences.GetInt(CoinParent.CoinKey));
    }

    [Fact]
    public void Children_appear_800_ms_apart_stars_400_ms_apart_and_the_display_catches_up_one_coin_at_a_time()
    {
        var preferences = new MemoryPreferences();
        preferences.SetInt(CoinParent.CoinKey, 41);
        HudScene s = HudScene.Start(preferences: preferences);
        LevelCompletePanel panel = s.Find<LevelCompletePanel>();
        CoinParent counter = s.Find<CoinParent>();
        Transform root = panel.Transform;
        var shownAt = new double?[root.ChildCount];
        var starAt = new double?[GameHud.StarCount];
        var picks = new List<(double At, Vector3 Pos)>();
        // Only changed texts are appended, so a counter that jumped from 41 to 43 would leave a
        // gap in this list.
        var display = new List<string> { counter.countText.Text };
        EventManager.onCoinPick += p => picks.Add((s.App.Time.RealtimeSinceStartup, p));

        // Assigned in the first step and read by the later ones, which makes the order of the
        // steps matter.
        double opened = 0;
        new TestSteps()
            .Add("a first place opens the panel with its children hidden and stores the three coins at once", () =>
            {
                opened = s.App.Time.RealtimeSinceStartup;
                EventManager.Fire_onLevelCompleted(new LevelCompleteInfo(true, 1));
                Assert.True(panel.SceneObject.ActiveSelf);
                Assert.Equal(44, s.Preferences.GetInt(CoinParent.CoinKey));
                Assert.All(Children(root), c => Assert.False(c.ActiveSelf));
            })
            .Add("five seconds pass, watching the children, the stars and the counter", () =>
            {
                for (int frame = 0; frame < 300; frame++)
                {
                    s.Host.Step();
                    double now = s.App.Time.RealtimeSinceStartup - opened;
                    for (int i = 0; i < root.ChildCount; i++)
                    {
                        // The ??= keeps the first frame in which the child was seen active; until
                        // then the entry stays null.
                        shownAt[i] ??= root.GetChild(i).SceneObject.ActiveSelf ? now : null;
                    }

                    for (int i = 0; i < GameHud.StarCount; i++)
                    {
                        starAt[i] ??= panel.starsParent.GetChild(i).SceneObject.GetComponent<ClipPlayer>()!.IsPlaying ? now : null;
                    }

                    if (counter.countText.Text != display[^1])
                    {
                        display.Add(counter.countText.Text);
                    }
                }
            })
            .Add("the three children appear 800 ms apart, the stars' row second", () =>
            {
                Assert.Equal(3, root.ChildCount);
                Assert.Equal(panel.starsParent, root.GetChild(1));
                // The stars' row appears at 1.6 s, and its first star follows 0.4 s later, hence
                // 2.0 below.
                AssertNear([0.8, 1.6, 2.4], shownAt);
            })
            .Add("the stars play 400 ms apart, each sending its coin from where it stands as it starts", () =>
            {
                AssertNear([2.0, 2.4, 2.8], starAt);
                Assert.Equal(3, picks.Count);
                for (int i = 0; i < 3; i++)
                {
                    Assert.Equal(panel.starsParent.GetChild(i).Position, picks[i].Pos);
                    // Pick times are absolute while star times count from the opening, so the
                    // opening is subtracted. The tight tolerance demands the same frame for both.
                    Assert.Equal(starAt[i]!.Value, picks[i].At - opened, 1e-6);
                }
            })
            .Add("the counter catches up one coin at a time and the panel's star count is spent", () =>
            {
                Assert.Equal(["41", "42", "43", "44"], display);
                Assert.Equal(0, panel.starCount);
            })
            .Add("a second end of the match changes nothing", () =>
            {
                // Fifth place would change the text and hide the stars if the panel accepted it,
                // so the unchanged first-place result shows the second event was ignored.
                EventManager.Fire_onLevelCompleted(new LevelCompleteInfo(false, 5));
                s.Host.RunFor(4.0);
                Assert.Equal("1st Place!", panel.infoText.Text);
                Assert.Equal(3, picks.Count);
                Assert.Equal(44, s.Preferences.GetInt(CoinParent.CoinKey));
                Assert.Equal("44", counter.countText.Text);
            })
            .Run();
    }

    [Fact]
    public void A_coin_sent_next_to_the_icon_arrives_at_once_and_two_sent_together_arrive_together()
    {
        HudScene s = HudScene.Start();
        CoinParent counter = s.Find<CoinParent>();
        Vector3 icon = counter.coinImageAnim.Transform.Position;

        // Only a step of about two units away, so the coin counts inside the Fire call with no
        // frame run.
        EventManager.Fire_onCoinPick(icon + new Vector3(1f, 2f, 0f));
        Assert.Equal(1, counter.cachedCount);
        Assert.Equal("1", counter.countText.Text);
        Assert.True(counter.coinImageAnim.IsPlaying);

        Vector3 far = icon - new Vector3(0f, 1000f, 0f);
        EventManager.Fire_onCoinPick(far);
        EventManager.Fire_onCoinPick(far);
        double sent = s.App.Time.RealtimeSinceStartup;
        // Waiting for more than 1 and then finding exactly 3 shows that both coins landed in the
        // same frame; had they come apart, the wait would have ended at 2.
        Assert.True(s.Host.RunUntil(() => counter.cachedCount > 1, 500));
        Assert.Equal(3, counter.cachedCount);
        Assert.InRange(s.App.Time.RealtimeSinceStartup - sent, 1.2, 1.8);

        // Runs one more frame before counting, and includes hidden images, so a flown coin that
        // was merely hidden would still be found. Only the counter's own icon may remain.
        s.Host.Step();
        var coins = new List<UiImage>();
        counter.SceneObject.GetComponentsInChildren(coins, includeHidden: true);
        Assert.Equal([counter.coinImageAnim.GetComponent<UiImage>()], coins.Where(c => c.Sprite == GameSprites.Coin));
    }

    [Fact]
    public void Play_again_goes_to_the_game_by_way_of_the_transition_and_a_panel_left_early_stops_quietly()
    {
        var loads = new List<int>();
        HudScene s = HudScene.Start(otherScenes: app =>
        {
            app.Scenes.Register((int)SceneIndex.Transition, "Transition", a => a.CreateObject("SceneChanger").AddComponent<SceneChanger>());
            app.Scenes.Register((int)SceneIndex.Game, "Game", a => a.CreateObject("EventManager").AddComponent<EventManager>());
            app.Scenes.Loaded += loads.Add;
            SceneChanger.Use(app);
        });
        // Drops loads recorded while the starting scene was set up, leaving only those caused by
        // the button.
        loads.Clear();
        LevelCompletePanel panel = s.Find<LevelCompletePanel>();
        EventManager.Fire_onLevelCompleted(new LevelCompleteInfo(true, 1));
        // Falls between the last child's appearance at 2.4 s, which makes the button tappable, and
        // the third star at 2.8 s.
        s.Host.RunFor(2.5);
        UiRect button = panel.playAgainButton.GetComponent<UiRect>()!;
        Assert.True(button.SceneObject.ActiveInHierarchy);

        // Stars are still on their way when the button is tapped.
        s.Host.PointerDown(button.ScreenRect.Center);
        s.Host.PointerUp(button.ScreenRect.Center);
        s.Host.Step(3);
        Assert.Equal([(int)SceneIndex.Transition, (int)SceneIndex.Game], loads);
        Assert.True(panel.SceneObject.IsDestroyed);

        var picks = 0;
        EventManager.onCoinPick += _ => picks++;
        // Runs well past the moment the third star was due. A sequence that outlived its destroyed
        // panel would send a coin here or fail on a dead object.
        s.Host.RunFor(2.0);
        Assert.Equal(0, picks);
        SceneChanger.ResetForTests();
    }

    /// <summary>
    /// Walks direct children by index, so hidden ones are included, which the check just after
    /// opening depends on.
    /// </summary>
    private static IEnumerable<SceneObject> Children(Transform t)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            yield return t.GetChild(i).SceneObject;
        }
    }

    private static void AssertNear(double[] expected, double?[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.NotNull(actual[i]);
            // The tolerance is just over one 0.02 s frame, because an event is seen only at the
            // first frame on or after its due time.
            Assert.Equal(expected[i], actual[i]!.Value, 0.021);
        }
    }
}
