/*
 * Checks when DetailPolicy changes a crowd from the full to the light body cut, and when it
 * reports the crowd as graded. Two things can bring the light cut: the number of visible agents,
 * and frames that stay long while a crowd is on screen. The policy keeps its last choice and an
 * average frame time between calls, so each test uses one policy and the order of its calls
 * matters.
 */
using Muster.Desktop;

namespace Muster.Tests.Desktop;

public sealed class RenderDetailPolicyTests
{
    private const float Smooth = 1f / 60f;
    private const float Slow = 1f / 20f;

    [Fact]
    public void A_large_crowd_on_screen_gets_the_light_cut_and_keeps_it_until_it_shrinks_well_below()
    {
        var policy = new DetailPolicy { LightFrom = 600 };
        Assert.Equal(HumanoidDetail.Full, policy.Choose(599, Smooth));
        Assert.Equal(HumanoidDetail.Light, policy.Choose(600, Smooth));

        // Hovering just under the switch does not flicker back.
        Assert.Equal(HumanoidDetail.Light, policy.Choose(590, Smooth));
        Assert.Equal(HumanoidDetail.Light, policy.Choose(430, Smooth));
        // The way back lies well below the way in: 430 still holds the light cut, 400 releases it.
        Assert.Equal(HumanoidDetail.Full, policy.Choose(400, Smooth));
    }

    [Fact]
    public void Long_frames_with_a_crowd_on_screen_switch_to_the_light_cut()
    {
        // A threshold of 10 000 keeps the count rule out of play with 500 agents, so only the
        // frame time can cause the switch.
        var policy = new DetailPolicy { LightFrom = 10_000 };
        HumanoidDetail detail = HumanoidDetail.Full;
        // The switch may take a while, as it follows an average, but 120 frames of 50 ms, or 6
        // seconds, have to be enough.
        for (int i = 0; i < 120 && detail == HumanoidDetail.Full; i++)
        {
            detail = policy.Choose(500, Slow);
        }

        Assert.Equal(HumanoidDetail.Light, detail);
        Assert.Equal(HumanoidDetail.Full, policy.Choose(300, Smooth));
    }

    [Fact]
    public void Frames_held_back_by_a_low_frame_rate_are_not_long()
    {
        // The game aims at 40 fps: 25 ms frames are on time, 40 ms ones are not.
        var policy = new DetailPolicy { LightFrom = 10_000 };
        for (int i = 0; i < 300; i++)
        {
            Assert.Equal(HumanoidDetail.Full, policy.Choose(500, 1f / 40f, targetFrameRate: 40));
        }

        HumanoidDetail detail = HumanoidDetail.Full;
        for (int i = 0; i < 300 && detail == HumanoidDetail.Full; i++)
        {
            detail = policy.Choose(500, 1f / 25f, targetFrameRate: 40);
        }

        Assert.Equal(HumanoidDetail.Light, detail);
    }

    [Fact]
    public void Long_frames_with_few_agents_on_screen_are_not_the_crowd_s_fault()
    {
        var policy = new DetailPolicy { LightFrom = 10_000 };
        for (int i = 0; i < 300; i++)
        {
            Assert.Equal(HumanoidDetail.Full, policy.Choose(DetailPolicy.CrowdThatMatters - 1, Slow));
        }
    }

    [Fact]
    public void A_crowd_is_graded_from_its_threshold_on_and_until_it_shrinks_well_below()
    {
        var policy = new DetailPolicy { LightFrom = 10_000, GradedFrom = 140 };
        (int Visible, bool Graded)[] steps = [(139, false), (140, true), (120, true), (98, true), (97, false), (139, false)];
        foreach ((int visible, bool graded) in steps)
        {
            // The returned cut does not matter here; the call is made because it brings Graded up
            // to date.
            policy.Choose(visible, Smooth);
            Assert.Equal(graded, policy.Graded);
        }
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-1f)]
    [InlineData(0f)]
    public void Frame_times_that_make_no_sense_are_ignored(float bad)
    {
        var policy = new DetailPolicy { LightFrom = 10_000 };
        // One good frame gives the average a known value. A NaN or an infinity let into it would
        // never leave again, and zeros would pull it down, so the last check expects it unchanged
        // at 1/60.
        policy.Choose(500, Smooth);
        for (int i = 0; i < 200; i++)
        {
            Assert.Equal(HumanoidDetail.Full, policy.Choose(500, bad));
        }

        Assert.Equal(Smooth, policy.AverageFrame, 5);
    }
}
