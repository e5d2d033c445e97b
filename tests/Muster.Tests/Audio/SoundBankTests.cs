/*
 * Checks the sound bank's clips from their raw samples and durations. The theory runs once per
 * clip name and finds the clip again with Single, so a duplicate name fails there as well.
 */
using Muster.Engine;
using Muster.Game;

namespace Muster.Tests.Audio;

public class SoundBankTests
{
    public static TheoryData<string> Clips() => [.. SoundBank.All.Select(c => c.Name)];

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_sound_is_audible_unclipped_and_starts_and_ends_without_a_click(string name)
    {
        AudioClip clip = SoundBank.All.Single(c => c.Name == name);
        float[] s = clip.Samples;
        float peak = s.Max(MathF.Abs);
        Assert.InRange(peak, 0.4f, 0.9f);
        // One NaN or infinite sample makes the whole sum non-finite, so a single check covers them
        // all.
        Assert.True(float.IsFinite(s.Sum()));

        // A loop's end meets its start; an effect's end meets silence.
        int edge = clip.SampleRate / 200;
        // The edge is 5 ms of samples, for example 220 at 44,100 Hz.
        Assert.True(s.TakeLast(edge).Max(MathF.Abs) < 0.05f * peak, "loud at the end");
        Assert.True(MathF.Abs(s[0]) < 0.05f * peak, "loud at the start");
    }

    [Fact]
    public void Effects_are_short_and_the_loops_are_long()
    {
        AudioClip[] loops = [SoundBank.MenuMusic, SoundBank.MatchMusic];
        Assert.All(SoundBank.All.Except(loops), c => Assert.InRange(c.Duration, 0.04, 1.2));
        Assert.All(loops, c => Assert.InRange(c.Duration, 8.0, 20.0));
        Assert.Equal(SoundBank.All.Count, SoundBank.All.Select(c => c.Name).Distinct().Count());
    }
}
