/*
 * Plays the humanoid controller, and some controllers extended for one test, in a headless host
 * and checks the states, fades, clip events, blend weights, parameters and warnings that result.
 * Humanoid sets up one agent and steps once, so its tests begin with a running animator. A test
 * then calls the animator, steps the host by frames or seconds, and reads the animator or the hits
 * its recorder gathered. Times are checked within about a frame, since events are noticed on whole
 * frames. The last two tests need no host and use the builder and its states directly.
 */
using Muster.Engine;
using Muster.Game;

namespace Muster.Tests.Engine;

public class AnimatorTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The app callback fills animator and recorder, which is why they are nullable until the
    /// return. frameDuration is in seconds; tests that measure time pass a shorter one to narrow
    /// the window they accept.
    /// </summary>
    private static (HeadlessHost Host, MemoryLog Log, Animator Animator, AnimHitRecorder Recorder) Humanoid(double frameDuration = 1.0 / 60.0)
    {
        Animator? animator = null;
        AnimHitRecorder? recorder = null;
        (HeadlessHost host, MemoryLog log) = AnimTestKit.Run(
            app =>
            {
                SceneObject agent = app.CreateObject("agent");
                animator = AnimTestKit.AddAnimator(agent, HumanoidAnimation.Create());
                recorder = agent.AddComponent<AnimHitRecorder>();
            },
            frameDuration);
        host.Step();
        return (host, log, animator!, recorder!);
    }

    [Fact]
    public void Attack_fires_Hit_once_at_its_moment_then_fades_back_to_Locomotion()
    {
        (HeadlessHost host, _, Animator animator, AnimHitRecorder recorder) = Humanoid();
        Assert.Equal("Locomotion", animator.CurrentState);
        host.Step(10);

        double start = host.App.Time.Time;
        animator.CrossFade("Attack", 0.1f);
        // CrossFade changes the current state within the call, and the fade then advances with the
        // frames. Progress is therefore exactly 0 until the first step.
        Assert.Equal("Attack", animator.CurrentState);
        Assert.Equal("Locomotion", animator.PreviousState);
        Assert.Equal(0f, animator.TransitionProgress);

        host.Step();
        Assert.InRange(animator.TransitionProgress, 0.01f, 0.99f);
        // With the step above this makes six frames of 1/60 s, the whole 0.1 s fade. A finished
        // fade reads as progress 1, not 0.
        host.Step(5);
        Assert.False(animator.IsInTransition);
        Assert.Equal(1f, animator.TransitionProgress);

        // Through the end of the clip and well past it.
        host.Step(60);
        (string state, float normalized, double at) = Assert.Single(recorder.Hits);
        Assert.Equal("Attack", state);
        // HitTime is a fraction of the clip. The event may be noticed up to one frame late, which
        // as a fraction is Frame / AttackLength; 1e-4 allows for rounding.
        Assert.InRange(normalized, HumanoidAnimation.HitTime, HumanoidAnimation.HitTime + (Frame / HumanoidAnimation.AttackLength) + 1e-4f);
        // Fraction times clip length gives seconds from the start of the attack. The fade does not
        // delay the clip, so it has no part in the sum.
        float expected = HumanoidAnimation.HitTime * HumanoidAnimation.AttackLength;
        Assert.InRange(at - start, expected, expected + Frame + 1e-4f);
        Assert.Equal("Locomotion", animator.CurrentState);

        // A second attack hits again.
        animator.CrossFade("Attack", 0.1f);
        // Sixty frames are enough for the second attack to pass its hit; the total of two shows
        // that the first did not fire again.
        host.Step(60);
        Assert.Equal(2, recorder.Hits.Count);
    }

    [Fact]
    public void Attack_hands_over_to_Locomotion_with_a_fade_when_its_clip_ends()
    {
        (HeadlessHost host, _, Animator animator, _) = Humanoid(1.0 / 120.0);
        // A fade of 0 is complete as soon as the call returns, without a step.
        animator.CrossFade("Attack", 0f);
        Assert.False(animator.IsInTransition);
        // The limit is 200 frames of 1/120 s, about 1.67 s, so an attack that never hands over
        // fails here instead of looping forever.
        Assert.True(host.RunUntil(() => animator.CurrentState == "Locomotion", 200));

        Assert.Equal("Attack", animator.PreviousState);
        // The clip being faded out stands at its end, exactly 1, rather than wrapping or running
        // past it.
        Assert.Equal(1f, animator.PreviousNormalizedTime);
        // Measured from the host's start, not from CrossFade. The 0.05 s of slack takes in the
        // frame stepped by Humanoid and the frame in which the end is noticed.
        Assert.InRange(host.App.Time.Time, HumanoidAnimation.AttackLength, HumanoidAnimation.AttackLength + 0.05f);
        host.Step(120);
        Assert.False(animator.IsInTransition);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void Hit_comes_sooner_or_later_with_Speed(float speed)
    {
        (HeadlessHost host, _, Animator animator, AnimHitRecorder recorder) = Humanoid(1.0 / 240.0);
        animator.Speed = speed;
        double start = host.App.Time.Time;
        animator.CrossFade("Attack", 0.1f);
        host.RunFor(2.0);

        (_, _, double at) = Assert.Single(recorder.Hits);
        // Speed divides the time to the hit: at 2 it comes in half the time, at 0.5 in twice the
        // time.
        float expected = HumanoidAnimation.HitTime * HumanoidAnimation.AttackLength / speed;
        Assert.InRange(at - start, expected - 1e-4f, expected + (1f / 240f) + 1e-4f);
    }

    [Fact]
    public void Zero_speed_holds_the_clip_and_its_events()
    {
        (HeadlessHost host, _, Animator animator, AnimHitRecorder recorder) = Humanoid();
        animator.CrossFade("Attack", 0f);
        // Three frames leave the clip short of its hit, which the empty list of hits below depends
        // on.
        host.Step(3);
        float held = animator.NormalizedTime;
        animator.Speed = 0f;
        host.Step(120);
        Assert.Equal(held, animator.NormalizedTime);
        Assert.Empty(recorder.Hits);

        // Two seconds passed at speed 0. A single hit after resuming shows that the event was
        // neither lost nor fired by the time spent waiting.
        animator.Speed = 1f;
        host.Step(60);
        Assert.Single(recorder.Hits);
    }

    [Fact]
    public void Die_holds_its_last_frame()
    {
        (HeadlessHost host, _, Animator animator, _) = Humanoid();
        animator.CrossFade("Die", 0.1f);
        host.RunFor(3.0);
        Assert.Equal("Die", animator.CurrentState);
        // Three seconds run well past the clip, and with no state to go on to its time stays at
        // exactly 1.
        Assert.Equal(1f, animator.NormalizedTime);
        Assert.False(animator.IsInTransition);
    }

    [Fact]
    public void Cross_fading_to_the_loop_already_playing_carries_on()
    {
        (HeadlessHost host, _, Animator animator, _) = Humanoid();
        host.Step(30);
        float before = animator.NormalizedTime;
        animator.CrossFade("Locomotion", 0.2f);
        // A restart would put the time back and begin a fade; exact equality shows the call left
        // the running loop alone.
        Assert.Equal(before, animator.NormalizedTime);
        Assert.False(animator.IsInTransition);
    }

    [Theory]
    [InlineData(-1f, 1f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(0.25f, 0.75f, 0.25f, 0f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(1.5f, 0f, 0.5f, 0.5f)]
    [InlineData(2f, 0f, 0f, 1f)]
    [InlineData(5f, 0f, 0f, 1f)]
    public void Locomotion_blend_weights_follow_velTotal(float velTotal, float idle, float walk, float run)
    {
        (_, _, Animator animator, _) = Humanoid();
        // The weights are read without a step, so they must follow the parameter as soon as it is
        // set. Between thresholds two motions share the weight: 1.5 lies halfway from walk to run
        // and gives 0.5 each. Below 0 and above 2 the end motion takes it all.
        animator.SetFloat("velTotal", velTotal);
        Assert.Equal(idle, animator.GetBlendWeight(HumanoidAnimation.IdleMotion), 5);
        Assert.Equal(walk, animator.GetBlendWeight(HumanoidAnimation.WalkMotion), 5);
        Assert.Equal(run, animator.GetBlendWeight(HumanoidAnimation.RunMotion), 5);
    }

    [Fact]
    public void Walk_phase_follows_the_blended_cycle_and_holds_while_another_state_plays()
    {
        (HeadlessHost host, _, Animator animator, _) = Humanoid();
        animator.SetFloat("velTotal", 1f);
        float start = animator.BlendPhase;
        host.Step(15);
        Assert.Equal(0.25f, Advance(start, animator.BlendPhase), 3); // a quarter of the 1 s walk cycle

        animator.SetFloat("velTotal", 2f);
        start = animator.BlendPhase;
        // 14 frames are 0.2333 s, and divided by the 0.7 s cycle that is a third of a turn.
        host.Step(14);
        Assert.Equal(14f / 60f / 0.7f, Advance(start, animator.BlendPhase), 3); // the run cycle is 0.7 s

        // With no fade, Locomotion stops playing at once, so its phase must not move at all in the
        // next 30 frames.
        animator.CrossFade("Die", 0f);
        float held = animator.BlendPhase;
        host.Step(30);
        Assert.Equal(held, animator.BlendPhase);

        // The phase wraps from 1 to 0, so a step from 0.9 to 0.15 counts as 0.25. This holds for
        // advances shorter than one full cycle.
        static float Advance(float from, float to) => to >= from ? to - from : to + 1f - from;
    }

    [Fact]
    public void Damped_SetFloat_approaches_the_target_smoothly_and_SetFloat_at_once_jumps()
    {
        (HeadlessHost host, _, Animator animator, _) = Humanoid();
        float last = animator.GetFloat("velTotal");
        float afterDampTime = 0f;
        for (int frame = 1; frame <= 90; frame++)
        {
            // The spring moves by the time passed in this call, so there must be one call per
            // frame for the damping to last as long as asked.
            animator.SetFloat("velTotal", 2f, 0.25f, Frame);
            float now = animator.GetFloat("velTotal");
            // Must rise strictly on each frame until it lands exactly on 2, where it may stay.
            Assert.True(now > last || now == 2f, $"frame {frame}: {now} after {last}");
            Assert.True(now <= 2f, $"overshot to {now}");
            last = now;
            if (frame == 15)
            {
                afterDampTime = now;
            }

            host.Step();
        }

        // Frame 15 is 0.25 s in, one smoothing time: clearly moving but not there yet. By frame
        // 90, six smoothing times in, it must be within 0.02 of the target.
        Assert.InRange(afterDampTime, 0.6f, 1.9f);
        Assert.InRange(last, 1.98f, 2f);

        animator.SetFloat("velTotal", 0f);
        Assert.Equal(0f, animator.GetFloat("velTotal"));

        // The jump also dropped the spring's speed: the next damped step starts from rest.
        animator.SetFloat("velTotal", 0f, 0.25f, Frame);
        Assert.Equal(0f, animator.GetFloat("velTotal"));
    }

    [Fact]
    public void Triggers_stay_set_until_reset()
    {
        // The callback adds a parameter to the humanoid controller's builder.
        AnimatorController controller = HumanoidAnimation.Create(b => b.Trigger("attack"));
        Animator? animator = null;
        (HeadlessHost host, _) = AnimTestKit.Run(app => animator = AnimTestKit.AddAnimator(app.CreateObject("a"), controller));
        host.Step();
        animator!.SetTrigger("attack");
        // Half a second of frames passes to show that playing on does not clear the trigger.
        host.Step(30);
        Assert.True(animator.GetTrigger("attack"));
        animator.ResetTrigger("attack");
        Assert.False(animator.GetTrigger("attack"));
    }

    [Fact]
    public void Unknown_names_are_reported_once_each_and_ignored()
    {
        (HeadlessHost host, MemoryLog log, Animator animator, _) = Humanoid();
        // Each unknown name is used three times, so a single warning for it below proves that
        // repeats are silent.
        for (int i = 0; i < 3; i++)
        {
            animator.CrossFade("Jump", 0.1f);
            animator.Play("Fly");
            animator.SetFloat("noSuchFloat", 1f);
            animator.SetTrigger("noSuchTrigger");
            host.Step();
        }

        Assert.Equal("Locomotion", animator.CurrentState);
        // The write of 1 was ignored, so the read gives 0. This read uses the unknown name too and
        // must not add a second warning.
        Assert.Equal(0f, animator.GetFloat("noSuchFloat"));
        Assert.Equal(1, AnimTestKit.Warnings(log, "'Jump'"));
        Assert.Equal(1, AnimTestKit.Warnings(log, "'Fly'"));
        Assert.Equal(1, AnimTestKit.Warnings(log, "'noSuchFloat'"));
        Assert.Equal(1, AnimTestKit.Warnings(log, "'noSuchTrigger'"));
    }

    [Fact]
    public void Speed_parameter_scales_its_state()
    {
        AnimatorController controller = HumanoidAnimation.Create(
            b => b.Float("attackSpeedMultiplier", 1f).Speed("Attack", 1f, "attackSpeedMultiplier"));
        Animator? animator = null;
        (HeadlessHost host, _) = AnimTestKit.Run(app => animator = AnimTestKit.AddAnimator(app.CreateObject("a"), controller));
        host.Step();
        animator!.SetFloat("attackSpeedMultiplier", 2f);
        animator.CrossFade("Attack", 0f);
        // At multiplier 2 the clip lasts half its length; the extra 0.05 s is three frames for the
        // change of state to show.
        host.RunFor(HumanoidAnimation.AttackLength / 2f + 0.05f);
        Assert.Equal("Locomotion", animator.CurrentState);
    }

    [Fact]
    public void Hiding_an_agent_returns_its_animator_to_the_default_state()
    {
        (HeadlessHost host, _, Animator animator, _) = Humanoid();
        animator.SetFloat("velTotal", 2f);
        animator.CrossFade("Die", 0f);
        host.Step(90);

        // No step lies between hiding and showing, so the reset has to happen within these calls
        // and covers the parameters as well as the state.
        animator.SceneObject.SetActive(false);
        animator.SceneObject.SetActive(true);
        Assert.Equal("Locomotion", animator.CurrentState);
        Assert.Equal(0f, animator.GetFloat("velTotal"));

        // With this set, the same hiding and showing leaves the animator in Die.
        animator.KeepStateOnDisable = true;
        animator.CrossFade("Die", 0f);
        animator.SceneObject.SetActive(false);
        animator.SceneObject.SetActive(true);
        Assert.Equal("Die", animator.CurrentState);
    }

    // The cycle length is the weights' sum worked out without them; it must agree to the bit, since
    // it sets every animator's time and so when strikes land. Thresholds 0, 1, 1 (a repeat) and 3.
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-2f)]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(0.999f)]
    [InlineData(1f)]
    [InlineData(1.0001f)]
    [InlineData(2.2f)]
    [InlineData(3f)]
    [InlineData(7f)]
    public void A_blend_state_s_length_is_its_weighted_cycle_lengths_to_the_bit(float value)
    {
        AnimatorController c = new AnimatorControllerBuilder("c")
            .Float("speed")
            .BlendState("L", "speed", [new BlendMotion("a", 0f, 1f), new BlendMotion("b", 1f, 0.7f), new BlendMotion("c", 1f, 0.45f), new BlendMotion("d", 3f, 0.3f)])
            .Build();
        AnimatorState state = c.States[0];
        // One weight per motion, in the order of Motions, which the loop below pairs by index.
        Span<float> weights = stackalloc float[state.Motions.Count];
        state.GetBlendWeights(value, weights);
        float sum = 0f;
        for (int i = 0; i < weights.Length; i++)
        {
            // For 0.3 the weights are 0.7 and 0.3, so the length is 0.7 * 1 + 0.3 * 0.7 = 0.91.
            // Float sums depend on their order, so the terms are added in motion order.
            sum += weights[i] * state.Motions[i].CycleLength;
        }

        Assert.Equal(BitConverter.SingleToInt32Bits(sum), BitConverter.SingleToInt32Bits(state.GetLength(value)));
    }

    [Fact]
    public void Builder_rejects_names_that_do_not_resolve()
    {
        var clip = new AnimationClip(1f, loop: false);
        // A missing next state, a missing default state and an undeclared blend parameter are
        // found by Build, once all the names are in.
        Assert.Throws<InvalidOperationException>(() => new AnimatorControllerBuilder("c").State("A", clip, nextState: "B").Build());
        Assert.Throws<InvalidOperationException>(() => new AnimatorControllerBuilder("c").State("A", clip).DefaultState("B").Build());
        Assert.Throws<InvalidOperationException>(() => new AnimatorControllerBuilder("c").BlendState("L", "speed", [new BlendMotion("Idle", 0f, 1f)]).Build());
        // A repeated state name is refused by State itself, without waiting for Build, and with a
        // different exception type.
        Assert.Throws<ArgumentException>(() => new AnimatorControllerBuilder("c").State("A", clip).State("A", clip));
    }
}
