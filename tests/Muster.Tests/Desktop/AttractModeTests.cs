/*
 * Runs the self-playing demo against whole scene flows and checks who holds the controls. FlowRig
 * supplies the app, log, preferences and a list of scene loads, and AttractMode puts a pilot into
 * the scenes that need one. Two tests start with the tutorial value at 1, which opens straight
 * into the game, and then hand control back to a person. The last starts from the intro and lets
 * the demo run on its own.
 */
using Muster.Desktop;
using Muster.Engine;
using Muster.Game;
using Muster.Tests.Flow;

namespace Muster.Tests.Desktop;

[Collection("Sequential")]
public sealed class AttractModeTests
{
    [Fact]
    public void A_person_taking_over_ends_the_pilots_drag_and_no_pilot_comes_back()
    {
        using FlowRig rig = FlowRig.Create(tutorial: 1);
        // Built before the rig opens: the pilot is already in the game scene when Open returns,
        // with no Update call in between.
        var attract = new AttractMode(rig.App, rig.Log);
        rig.Open();
        Assert.Equal(SceneIndex.Game, rig.Active);
        Assert.IsType<Autopilot>(attract.Pilot);

        // The pilot taps the start button, then holds the joystick.
        Assert.True(rig.Host.RunUntil(() => rig.App.Input.IsPointerDown, 300), "the pilot never took the joystick");
        attract.HandBack();
        rig.Host.Step();

        Assert.False(attract.IsActive);
        Assert.False(rig.App.Input.IsPointerDown, "the pilot's drag outlived the hand-back");
        // Hidden objects are searched too, so a pilot that was merely switched off would still
        // fail the test.
        Assert.Null(rig.App.FindComponent<Autopilot>(includeHidden: true));
        Assert.Contains(rig.Log.Lines, l => l.Message.Contains("took the controls", StringComparison.Ordinal));

        // Handing back must outlast a scene change: a freshly loaded game gets no pilot, even
        // after 30 more steps.
        SceneChanger.ChangeScene(SceneIndex.Game);
        rig.RunUntilLoaded(SceneIndex.Game);
        rig.Host.Step(30);
        Assert.Null(rig.App.FindComponent<Autopilot>(includeHidden: true));
        Assert.False(rig.App.Input.IsPointerDown);
    }

    [Fact]
    public void The_demo_says_so_and_says_who_has_control_once_a_person_takes_over()
    {
        using FlowRig rig = FlowRig.Create(tutorial: 1);
        var attract = new AttractMode(rig.App, rig.Log);
        rig.Open();
        rig.Host.Step();
        AttractBanner banner = Assert.Single(Banners(rig.App));
        Assert.Equal(AttractBanner.DemoText, banner.Shown);

        attract.HandBack();
        rig.Host.Step();
        // The banner found earlier is expected to change its text, so the object is kept and not
        // replaced by a second one.
        Assert.Equal(AttractBanner.ControlText, banner.Shown);

        // The extra 0.2 s carries the run just past the moment the banner's time is up.
        rig.Host.RunFor(AttractBanner.ControlSeconds + 0.2);
        Assert.Empty(Banners(rig.App));
    }

    [Fact]
    public void Left_alone_it_plays_the_tutorial_then_match_after_match()
    {
        using FlowRig rig = FlowRig.Create();
        var attract = new AttractMode(rig.App, rig.Log);
        rig.Host.Load((int)SceneIndex.Intro);
        var pilots = new List<(SceneIndex Scene, string? Pilot)>();
        int loadsSeen = 0;

        // Two game scenes after the tutorial: the second one came from the first match's result panel.
        int limit = 2 * (int)(HeadlessAutoplay.MaxMatchSeconds * GameManager.TargetFrameRate);
        for (int i = 0; i < limit && pilots.FindAll(p => p.Scene == SceneIndex.Game).Count < 2; i++)
        {
            attract.Update();
            rig.Host.Step();
            // One entry is added when the load count changes, after the step, so each entry pairs
            // the newly active scene with the pilot it has at that moment.
            if (rig.Loads.Count != loadsSeen)
            {
                loadsSeen = rig.Loads.Count;
                pilots.Add((rig.Active, attract.Pilot?.GetType().Name));
            }
        }

        Assert.Equal(
            [
                (SceneIndex.Intro, null),
                (SceneIndex.Transition, null),
                (SceneIndex.Tutorial, nameof(TutorialPilot)),
                (SceneIndex.Transition, null),
                (SceneIndex.Game, nameof(Autopilot)),
                (SceneIndex.Transition, null),
                (SceneIndex.Game, nameof(Autopilot)),
            ],
            pilots);
        Assert.Equal(1, rig.Preferences.GetInt(IntroSceneManager.TutorialKey));
    }

    private static List<AttractBanner> Banners(App app)
    {
        var found = new List<AttractBanner>();
        app.FindComponents(found);
        return found;
    }
}
