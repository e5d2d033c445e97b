/*
 * Runs ClipPlayer and UiClip in a headless app and checks the values their tracks write at known
 * times. Setup builds one object with a player, lets the test add clips and steps the host once;
 * the tests then call Play and step on at 60 frames a second, so n steps are n/60 s of playback.
 * Expected values come from linear interpolation between the keyframes.
 */
using System.Numerics;
using Muster.Engine;

namespace Muster.Tests.Engine;

public class AnimClipPlayerTests
{
    /// <summary>
    /// The callback runs while the scene loads, which is why player and target are set by the time
    /// the tuple is returned.
    /// </summary>
    private static (HeadlessHost Host, MemoryLog Log, ClipPlayer Player, SceneObject Target) Setup(Action<ClipPlayer, SceneObject> configure)
    {
        ClipPlayer? player = null;
        SceneObject? target = null;
        (HeadlessHost host, MemoryLog log) = AnimTestKit.Run(app =>
        {
            target = app.CreateObject("panel");
            player = target.AddComponent<ClipPlayer>();
            configure(player, target);
        });
        host.Step();
        return (host, log, player!, target!);
    }

    [Fact]
    public void Scale_track_animates_and_Play_restarts_from_the_start()
    {
        (HeadlessHost host, _, ClipPlayer player, SceneObject target) = Setup((p, o) =>
            p.Clips.Add(new UiClip("pop", 0.5f).Scale(o.Transform, new(0f, 0f), new(0.5f, 1f))));

        player.Play();
        Assert.True(player.IsPlaying);
        Assert.Equal(Vector3.Zero, target.Transform.LocalScale); // first values apply at once

        // 15 steps are 0.25 s, half of the 0.5 s clip, so the scale is half way from 0 to 1.
        host.Step(15);
        Assert.Equal(0.5f, target.Transform.LocalScale.X, 3);

        // 45 steps in all, 0.75 s, run past the end: the clip stops and holds its last value.
        host.Step(30);
        Assert.False(player.IsPlaying);
        Assert.Equal(Vector3.One, target.Transform.LocalScale);

        player.Play();
        Assert.Equal(Vector3.Zero, target.Transform.LocalScale);
        host.Step(6);
        // Play in the middle of a run, here after 0.1 s, starts over instead of carrying on.
        player.Play();
        Assert.Equal(0f, player.PlaybackTime);
        Assert.Equal(Vector3.Zero, target.Transform.LocalScale);

        player.StopAll();
        host.Step(10);
        Assert.False(player.IsPlaying);
        Assert.Equal(Vector3.Zero, target.Transform.LocalScale); // stopping leaves values where they are
    }

    [Fact]
    public void Named_clips_play_by_name_and_loops_wrap()
    {
        // Neither -1 nor false is what the blink track should give when it is checked, so the
        // values must have come from the track.
        float alpha = -1f;
        bool shown = false;
        (HeadlessHost host, MemoryLog log, ClipPlayer player, SceneObject target) = Setup((p, o) =>
        {
            p.Clips.Add(new UiClip("in", 0.2f).PositionX(o.Transform, new(0f, -100f), new(0.2f, 0f)));
            p.Clips.Add(new UiClip("blink", 0.4f, loop: true)
                .Alpha(a => alpha = a, new(0f, 0f), new(0.2f, 1f), new(0.4f, 0f))
                .Enabled(on => shown = on, new(0f, 0f), new(0.1f, 1f), new(0.3f, 0f)));
        });

        player.Play("blink");
        Assert.True(player.IsPlayingClip("blink"));
        host.Step(33); // 0.55 s: 0.15 s into the second cycle
        // 33 steps are 0.55 s, less one 0.4 s cycle leaves 0.15 s; on the rise from 0 at 0 s to 1
        // at 0.2 s that is 0.15 / 0.2 = 0.75.
        Assert.Equal(0.75f, alpha, 3);
        Assert.True(shown);
        host.Step(12); // 0.35 s into the second cycle
        // The on/off track switches off at 0.3 s and is not blended between keys.
        Assert.False(shown);
        Assert.True(player.IsPlaying);

        player.Play("missing");
        player.Play("missing");
        // An unknown name leaves the running clip alone, and asking twice logs one warning.
        Assert.True(player.IsPlayingClip("blink"));
        Assert.Equal(1, AnimTestKit.Warnings(log, "'missing'"));

        // Without a name the first clip in the list plays, here "in", whose first position applies
        // at once.
        player.Play();
        Assert.Equal(-100f, target.Transform.LocalPosition.X);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void Frozen_game_time_stops_only_players_on_scaled_time(bool unscaled, float expected)
    {
        (HeadlessHost host, _, ClipPlayer player, SceneObject target) = Setup((p, o) =>
        {
            p.UseUnscaledTime = unscaled;
            p.Clips.Add(new UiClip("grow", 0.25f).Scale(o.Transform, new(0f, 0f), new(0.25f, 1f)));
        });
        host.App.Time.TimeScale = 0f;
        player.Play();
        // 30 steps are 0.5 s, twice the clip's length: on unscaled time it finishes at 1, on
        // frozen game time it stays at its first value, 0.
        host.Step(30);
        Assert.Equal(expected, target.Transform.LocalScale.X);
    }

    [Fact]
    public void Keyframes_out_of_order_are_rejected()
    {
        var clip = new UiClip("bad", 1f);
        Assert.Throws<ArgumentException>(() => clip.Track(_ => { }, new(0.5f, 0f), new(0.2f, 1f)));
        // A track without keyframes is refused as well.
        Assert.Throws<ArgumentException>(() => clip.Track(_ => { }));
    }
}
