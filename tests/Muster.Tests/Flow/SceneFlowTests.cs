/*
 * Follows the game from scene to scene on a FlowRig, which records each load with its frame. The
 * tests compare those loads with the expected path: from the intro by stored tutorial value and
 * test flag, from a direct request, from the result panel's button, and from a transition with no
 * request before it. Each rig resets the class-wide scene state when created and again when
 * disposed, so a test must dispose its rig.
 */
using Muster.Game;

namespace Muster.Tests.Flow;

[Collection("Sequential")]
public sealed class SceneFlowTests
{
    public SceneFlowTests() => EventManager.ClearAll();

    [Theory]
    [InlineData(null, false, SceneIndex.Tutorial)]
    [InlineData(0, false, SceneIndex.Tutorial)]
    [InlineData(1, false, SceneIndex.Game)]
    [InlineData(7, false, SceneIndex.Game)]
    [InlineData(-1, false, SceneIndex.Game)]
    [InlineData(null, true, SceneIndex.Game)]
    [InlineData(0, true, SceneIndex.Game)]
    public void The_intro_waits_a_frame_then_goes_through_the_transition_to_the_tutorial_or_the_game(int? tutorial, bool testBuild, SceneIndex expected)
    {
        using FlowRig rig = FlowRig.Create(tutorial, testBuild).Open();

        // Intro in frame 1, its decision in frame 2, the transition in frame 3, the destination in frame 4.
        Assert.Equal([(SceneIndex.Intro, 1), (SceneIndex.Transition, 3), (expected, 4)], rig.Loads);
        // A test build must decide without looking at the stored value at all; otherwise a single
        // read has to be enough.
        Assert.Equal(testBuild ? 0 : 1, rig.Preferences.IntReads(IntroSceneManager.TutorialKey));
        Assert.Equal(testBuild, GameSettings.IsTestBuild);

        // Forty idle frames more must load nothing, which shows that the destination does not send
        // the app on again.
        rig.Host.Step(40);
        Assert.Equal(3, rig.Loads.Count);
    }

    [Theory]
    [InlineData(SceneIndex.Game, SceneIndex.Game)]
    [InlineData(SceneIndex.Tutorial, SceneIndex.Tutorial)]
    [InlineData(SceneIndex.Intro, SceneIndex.Intro)]
    [InlineData(SceneIndex.Transition, SceneIndex.Game)]
    public void A_change_of_scene_goes_through_the_transition_to_its_destination(SceneIndex requested, SceneIndex expected)
    {
        using FlowRig rig = FlowRig.Create(tutorial: 1).Open();
        // Opening has already logged three loads; only those after this point belong to the
        // request.
        int from = rig.Loads.Count;

        SceneChanger.ChangeScene(requested);
        rig.Host.Step(2);

        Assert.Equal([SceneIndex.Transition, expected], rig.Loads.Skip(from).Select(l => l.Scene));
        Assert.Equal(rig.Loads[from].Frame + 1, rig.Loads[from + 1].Frame);
    }

    [Theory]
    [InlineData(SceneIndex.Game)]
    [InlineData(SceneIndex.Tutorial)]
    public void The_result_panels_button_leads_through_the_transition_to_a_fresh_match(SceneIndex playedIn)
    {
        using FlowRig rig = FlowRig.Create(tutorial: 1).Open();
        SceneChanger.ChangeScene(playedIn);
        rig.RunUntilLoaded(playedIn);
        rig.Host.Step();
        // The game scene waits for a tap on its start button, while the tutorial match starts by
        // itself.
        if (playedIn == SceneIndex.Game)
        {
            PilotTouch.Tap(rig.App, rig.App.FindComponent<StartButton>()!.ScreenCentre);
            rig.Host.Step();
        }

        GameManager played = GameManager.Instance!;
        Player me = GameManager.PlayersList.Single(p => p.isMe);
        // Far more damage than the user's leader can survive; its death ends the match and brings
        // up the result panel.
        me.GetDamage(1e6f);
        rig.Host.Step();
        Assert.True(GameManager.isGameCompleted);
        int from = rig.Loads.Count;

        rig.TapResultButton();
        rig.RunUntilLoaded(SceneIndex.Game);

        Assert.Equal([SceneIndex.Transition, SceneIndex.Game], rig.Loads.Skip(from).Select(l => l.Scene));
        // After a tutorial as after a game, the button must lead to a new GameManager whose match
        // has not begun: no players yet, and the start button waiting.
        Assert.NotSame(played, GameManager.Instance);
        Assert.False(GameManager.isGameCompleted);
        Assert.Empty(GameManager.PlayersList);
        Assert.True(rig.App.FindComponent<StartButton>()!.IsActiveAndEnabled);
    }

    [Fact]
    public void A_transition_loaded_before_any_change_of_scene_leads_to_the_intro()
    {
        using FlowRig rig = FlowRig.Create(tutorial: 1);

        rig.Host.Load((int)SceneIndex.Transition);
        // Two frames suffice to reach the intro and are too few for it to move on, since it
        // decides only in the frame after its load.
        rig.Host.Step(2);

        Assert.Equal([SceneIndex.Transition, SceneIndex.Intro], rig.Loads.Select(l => l.Scene));
    }
}
