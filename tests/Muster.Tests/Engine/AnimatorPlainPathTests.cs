/*
 * Runs the animator's shortcuts beside the full arithmetic and compares floats by their bit
 * patterns, so a different rounding or a zero of the other sign fails. One test feeds two
 * animators in the same host one stream of seeded random calls, and AssertSame compares them after
 * each frame. The second keeps its own value and velocity beside an animator's float and checks
 * them call by call. The third calls the two spring functions directly with extreme inputs. The
 * seeds come from the theory data, so a frame or call named in a failure can be reached again.
 */
using Muster.Engine;

namespace Muster.Tests.Engine;

/// <summary>
/// An animator keeps its last step's advance and skips the spring's arithmetic at rest; these
/// drive it beside a twin that can do neither and ask for the same bits, frame by frame.
/// </summary>
public class AnimatorPlainPathTests
{
    private static readonly int Vel = AnimatorNames.IdOf("vel");

    // Each state of the twin's controller is scaled by a float held at 1, so it works out every
    // advance afresh (x * 1 is x, to the bit).
    private static AnimatorController Controller(bool plain)
    {
        // Move blends idle, walk and run at vel 0, 1 and 2, so the whole-number targets rest on a
        // single motion and a moving spring passes between two. Attack returns to Move by itself,
        // while Die names no next state.
        var b = new AnimatorControllerBuilder(plain ? "plain" : "kept")
            .Float("vel")
            .BlendState("Move", "vel", [new BlendMotion("Idle", 0f, 2f), new BlendMotion("Walk", 1f, 1f), new BlendMotion("Run", 2f, 0.7f)], [new ClipEvent(0.25f, "Tick")])
            .State("Attack", new AnimationClip(0.6f, loop: false, [new ClipEvent(0.4f, "Hit")]), nextState: "Move", nextStateFade: 0.15f)
            .State("Die", new AnimationClip(1f, loop: false))
            .DefaultState("Move");
        if (plain)
        {
            b.Float("one", 1f).Speed("Move", 1f, "one").Speed("Attack", 1f, "one").Speed("Die", 1f, "one");
        }

        return b.Build();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Kept_advances_and_springs_at_rest_match_the_plain_path_to_the_bit(int seed)
    {
        // Index 0 is the kept animator and index 1 the plain twin; the comparisons at the end rely
        // on this order.
        var pair = new (Animator Animator, AnimHitRecorder Recorder)[2];
        (HeadlessHost host, _) = AnimTestKit.Run(app =>
        {
            for (int i = 0; i < 2; i++)
            {
                SceneObject o = app.CreateObject(i == 0 ? "kept" : "plain");
                Animator animator = AnimTestKit.AddAnimator(o, Controller(plain: i == 1));
                o.AddComponent<RowOwner>();
                pair[i] = (animator, o.AddComponent<AnimHitRecorder>());
            }
        });
        host.Step();

        var random = new Random(seed);
        float target = 0f;
        float damp = 0.1f;
        for (int frame = 0; frame < 1500; frame++)
        {
            // Mostly steady frames and targets held long enough to come to rest, broken now and then.
            int roll = random.Next(100);
            // Random values are drawn once per frame, outside the loop over the pair. A draw
            // inside that loop would give the two animators different inputs and the comparison
            // would mean nothing.
            float speed = random.Next(4) switch { 0 => 0f, 1 => 0.5f, 2 => 1.25f, _ => 1f };
            // Gives -0.5, 0.5 or 1.5: below the first threshold, or halfway between two motions.
            float setAtOnce = random.Next(3) - 0.5f;
            bool keep = random.Next(2) == 0;
            // Rolls 0 and 1 may change the frame length, 2 to 5 the target, 6 the smoothing time,
            // and 7 to 12 act on the animators. The other 87 in 100 just repeat the damped call
            // below.
            if (roll < 2)
            {
                host.FrameDuration = random.Next(3) switch { 0 => 1.0 / 30.0, 1 => 1.0 / 144.0, _ => 1.0 / 60.0 };
            }

            if (roll is >= 2 and < 6)
            {
                target = random.Next(3);
            }

            if (roll == 6)
            {
                damp = random.Next(2) == 0 ? 0.1f : 1e-30f;
            }

            foreach ((Animator a, _) in pair)
            {
                switch (roll)
                {
                    case 7: a.CrossFade("Attack", 0.1f); break;
                    case 8: a.CrossFade("Die", 0.2f); break;
                    case 9: a.Play("Move"); break;
                    case 10: a.Speed = speed; break;
                    case 11: a.SetFloat(Vel, setAtOnce); break;
                    case 12:
                        // Disabling and enabling with no step between covers both the reset and
                        // the kept state, as keep decides.
                        a.KeepStateOnDisable = keep;
                        a.Enabled = false;
                        a.Enabled = true;
                        break;
                }

                // Follows the switch, so a jump to 1.5 takes a damped step back toward the target
                // in the same frame. DeltaTime is still the previous frame's here, as the host
                // steps afterwards.
                a.SetFloat(Vel, target, damp, host.App.Time.DeltaTime);
            }

            host.Step();
            AssertSame(pair[0].Animator, pair[1].Animator, host.App.Agents, frame);
        }

        Assert.Equal(pair[1].Recorder.Hits, pair[0].Recorder.Hits);
        Assert.Equal(pair[1].Recorder.Ticks, pair[0].Recorder.Ticks);
        // Two empty lists would compare equal, so this and the tick count prove that events did
        // fire.
        Assert.NotEmpty(pair[0].Recorder.Hits);
        Assert.True(pair[0].Recorder.Ticks >= 5, $"ticks {pair[0].Recorder.Ticks} hits {pair[0].Recorder.Hits.Count}");
    }

    // The blend float lives in the clock and skips the spring's arithmetic at rest; it must still
    // follow the spring worked out in full, call by call, zeros' signs included, through resets.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_blend_float_follows_the_spring_worked_out_in_full(int seed)
    {
        Animator? animator = null;
        (HeadlessHost host, _) = AnimTestKit.Run(app => animator = AnimTestKit.AddAnimator(app.CreateObject("a"), Controller(plain: false)));
        host.Step();

        var random = new Random(seed);
        float[] targets = [0f, -0f, 1f, 2f, 1e-30f];
        float value = 0f;
        float velocity = 0f;
        float target = 0f;
        int atRest = 0;
        for (int call = 0; call < 4000; call++)
        {
            // Roll 3 passes a zero time step, 4 jumps to the target, 5 resets by disabling, and
            // the rest take a damped step. Rolls 0 to 2 first pick a new target and then step
            // toward it at once.
            int roll = random.Next(100);
            if (roll < 3)
            {
                target = targets[random.Next(targets.Length)];
            }

            float dt = roll == 3 ? 0f : 1f / 60f;
            if (roll == 4)
            {
                animator!.SetFloat(Vel, target);
                value = target;
                velocity = 0f;
            }
            else if (roll == 5)
            {
                animator!.Enabled = false;
                animator.Enabled = true;
                value = 0f;
                velocity = 0f;
            }
            else
            {
                animator!.SetFloat(Vel, target, 0.1f, dt);
                // A zero time step must leave the float as it was, so the model stands still and
                // the comparison below checks that.
                if (dt > 0f)
                {
                    // Counted before SmoothDamp changes value and velocity. The == treats 0 and -0
                    // as equal, so a value of 0 with a target of -0 counts as at rest here.
                    atRest += value == target && velocity == 0f ? 1 : 0;
                    value = Animator.SmoothDamp(value, target, ref velocity, 0.1f, dt);
                }
            }

            Same(animator.GetFloat(Vel), value, "vel", call);
        }

        // Guards the test itself: with few calls at rest the shortcut would hardly have been
        // exercised.
        Assert.True(atRest > 1000, $"{atRest} calls at rest");
    }

    // The spring's clamp at rest, worked out in full, whatever times it is given.
    [Theory]
    [InlineData(1f, 1f, 0f, 0.1f, 1f / 60f)]
    [InlineData(2f, 2f, -0f, 0.5f, 1f / 60f)]
    [InlineData(0f, -0f, 0f, 0.1f, 1f / 60f)]
    [InlineData(-0f, 0f, -0f, 0.1f, 1f / 30f)]
    [InlineData(-3.5f, -3.5f, 0f, 1e-45f, 1f / 60f)]
    [InlineData(1f, 1f, 0f, float.PositiveInfinity, 1f / 60f)]
    [InlineData(1f, 1f, 0f, 0.1f, float.PositiveInfinity)]
    [InlineData(0f, 0f, 0f, 1e-45f, float.PositiveInfinity)]
    [InlineData(1e30f, 1e30f, 0f, 0.1f, 1e-45f)]
    public void A_spring_at_rest_on_its_target_gives_what_the_full_arithmetic_gives(float current, float target, float velocity, float smoothTime, float deltaTime)
    {
        float fullVelocity = velocity;
        float full = Animator.SmoothDamp(current, target, ref fullVelocity, smoothTime, deltaTime);
        // Each function changes the velocity it is given, so each starts from its own copy.
        float shortVelocity = velocity;
        float shortcut = Animator.DampOrRest(current, target, ref shortVelocity, smoothTime, deltaTime);

        // Float equality would accept 0 for -0; comparing the bits does not.
        Assert.Equal(BitConverter.SingleToInt32Bits(full), BitConverter.SingleToInt32Bits(shortcut));
        Assert.Equal(BitConverter.SingleToInt32Bits(fullVelocity), BitConverter.SingleToInt32Bits(shortVelocity));
    }

    private static void AssertSame(Animator kept, Animator plain, AgentStore agents, int frame)
    {
        // State indices come first, so twins in different states are reported as that and not as a
        // difference in time.
        Assert.True(kept.CurrentStateIndex == plain.CurrentStateIndex, $"state at frame {frame}");
        Assert.True(kept.PreviousStateIndex == plain.PreviousStateIndex, $"previous state at frame {frame}");
        Same(kept.NormalizedTime, plain.NormalizedTime, "time", frame);
        Same(kept.PreviousNormalizedTime, plain.PreviousNormalizedTime, "previous time", frame);
        Same(kept.TransitionProgress, plain.TransitionProgress, "fade", frame);
        Same(kept.BlendPhase, plain.BlendPhase, "phase", frame);
        Same(kept.GetFloat(Vel), plain.GetFloat(Vel), "vel", frame);
        Same(kept.GetBlendWeight(1), plain.GetBlendWeight(1), "walk weight", frame);
        // Compares what the agent rows hold as well, not just what the animators answer.
        Same(agents.Blend(kept.Handle), agents.Blend(plain.Handle), "row blend", frame);
    }

    /// <summary>
    /// The R format prints enough digits to tell apart two floats that differ in their last bit.
    /// </summary>
    private static void Same(float kept, float plain, string what, int at) =>
        Assert.True(
            BitConverter.SingleToInt32Bits(kept) == BitConverter.SingleToInt32Bits(plain),
            $"{what} at {at}: {kept:R} against {plain:R}");
}
