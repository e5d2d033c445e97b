/*
 * Checks when the social and analytics services are initialised and when the social one is
 * activated, at the first start and around pause and resume. The tests load the intro, which
 * brings the SDKManager, then step InitFrames frames to let an initialisation finish and read the
 * request and activation counters. Those counters run on through a test, so each expected number
 * includes what came before. FlowRig resets the class-wide SDK state between tests.
 */
using Muster.Engine;
using Muster.Game;

namespace Muster.Tests.Flow;

[Collection("Sequential")]
public sealed class ServiceStartupTests
{
    // Frames of the social initialisation at the game's frame rate, with one to spare.
    private static readonly int InitFrames = (int)Math.Ceiling(SocialService.InitMilliseconds / 1000.0 * GameManager.TargetFrameRate) + 1;

    public ServiceStartupTests() => EventManager.ClearAll();

    [Fact]
    public void First_start_initialises_each_service_once_and_activates_once_the_social_service_is_ready()
    {
        using FlowRig rig = FlowRig.Create();
        rig.Host.Load((int)SceneIndex.Intro);
        // One frame is enough to send the requests but not to complete the social one, so its
        // activation count is still 0.
        rig.Host.Step();

        SDKManager sdk = SDKManager.Instance!;
        Assert.Equal(1, sdk.Social.InitRequests);
        Assert.Equal(0, sdk.Social.Activations);
        Assert.Equal(1, sdk.Analytics.InitRequests);

        rig.Host.Step(InitFrames);

        Assert.True(sdk.Social.IsInitialized);
        Assert.Equal(1, sdk.Social.Activations);
        // The filter drops other log lines but keeps the order: both requests go out before the
        // social service completes, and activation follows completion.
        Assert.Equal(
            [SocialService.InitLine, AnalyticsService.InitLine, SocialService.InitCompleteLine, SocialService.ActivateLine],
            rig.Log.Lines.Select(l => l.Message).Where(m => m.StartsWith("social", StringComparison.Ordinal) || m.StartsWith("analytics", StringComparison.Ordinal)));

        // The starter came with the intro and outlives it.
        Assert.Equal(SceneIndex.Tutorial, rig.Active);
        Assert.Same(sdk, SDKManager.Instance);
        Assert.False(sdk.IsDestroyed);
        Assert.Single(FindAll<SDKManager>(rig.App));
        Assert.False(AdManager.adReady);
    }

    [Fact]
    public void Each_resume_after_initialisation_sends_one_activation_and_a_pause_sends_none()
    {
        using FlowRig rig = FlowRig.Create(tutorial: 1).Open();
        // By now the start itself has made one activation, which is why the loop expects i after a
        // pause and i + 1 after the resume: 1 then 2, 2 then 3, 3 then 4.
        rig.Host.Step(InitFrames);
        SDKManager sdk = SDKManager.Instance!;
        Assert.Equal(SceneIndex.Game, rig.Active);

        for (int i = 1; i <= 3; i++)
        {
            rig.Host.Pause();
            rig.Host.Step();
            Assert.Equal(i, sdk.Social.Activations);

            rig.Host.Resume();
            Assert.Equal(i + 1, sdk.Social.Activations);
            // Leaves time for a wrongly repeated initialisation to complete; its extra activation
            // would break the next round's count.
            rig.Host.Step(InitFrames);
        }

        Assert.Equal(1, sdk.Social.InitRequests);
        Assert.Equal(1, sdk.Analytics.InitRequests);
    }

    [Fact]
    public void A_resume_before_the_first_initialisation_has_finished_asks_again_and_each_completion_activates()
    {
        using FlowRig rig = FlowRig.Create();
        rig.Host.Load((int)SceneIndex.Intro);
        rig.Host.Step();
        SDKManager sdk = SDKManager.Instance!;

        // No frame passes between the first request and this resume's, beyond the one already
        // stepped, so the first is still under way and a second is sent.
        rig.Host.Pause();
        rig.Host.Resume();

        Assert.Equal(2, sdk.Social.InitRequests);
        Assert.Equal(0, sdk.Social.Activations);

        rig.Host.Step(InitFrames);

        Assert.Equal(2, sdk.Social.Activations);
        Assert.Equal(1, sdk.Analytics.InitRequests);
    }

    private static List<T> FindAll<T>(App app)
        where T : class
    {
        var found = new List<T>();
        // Hidden components are included, so that a duplicate cannot escape the count by being
        // inactive.
        app.FindComponents(found, includeHidden: true);
        return found;
    }
}
