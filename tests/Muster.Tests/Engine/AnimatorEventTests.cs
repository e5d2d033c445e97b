/*
 * Checks that clip events reach handler methods on an animator's object, found by name, the right
 * number of times and without disturbing the animator or allocating while stepping. Tests build a
 * scene with AnimTestKit, step the host and read counters on small components whose private Hit,
 * Tick or Tock methods the clips name. Event times are fractions of the clip's length, so 0.5 in a
 * 0.5 s clip is 0.25 s.
 */
using Muster.Engine;
using Muster.Game;

namespace Muster.Tests.Engine;

[Collection("Sequential")] // counts reflection lookups, which every app in the process shares
public class AnimatorEventTests
{
    /// <summary>A 0.5 s loop with "Tick" at its start and "Tock" at its middle.</summary>
    private static readonly AnimatorController TickTock = new AnimatorControllerBuilder("TickTock")
        .State("Loop", new AnimationClip(0.5f, loop: true, [new ClipEvent(0.5f, "Tock"), new ClipEvent(0f, "Tick")]))
        .Build();

    /// <summary>
    /// Each run ends between 1.75 s and 2 s, after the fourth middle and before a fifth start, so
    /// the counts agree whatever the frame length. The long frames check that crossing several
    /// events, or the loop's end, in one step loses none and repeats none.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60.0, 110)] // 1.83 s
    [InlineData(1.0 / 7.0, 13)]   // 1.86 s: frames longer than a quarter cycle
    [InlineData(0.3, 6)]          // 1.8 s: frames longer than half a cycle
    public void Looping_events_fire_once_per_cycle(double frameDuration, int frames)
    {
        AnimHitRecorder? recorder = null;
        (HeadlessHost host, _) = AnimTestKit.Run(
            app =>
            {
                SceneObject o = app.CreateObject("o");
                AnimTestKit.AddAnimator(o, TickTock);
                recorder = o.AddComponent<AnimHitRecorder>();
            },
            frameDuration);

        host.Step();
        Assert.Equal(1, recorder!.Ticks); // an event at 0 fires on the first step
        host.Step(frames - 1);

        // Cycles start at 0, 0.5, 1.0 and 1.5 s; their middles are at 0.25, 0.75, 1.25 and 1.75 s.
        Assert.Equal(4, recorder.Ticks);
        Assert.Equal(4, recorder.Tocks);
    }

    [Fact]
    public void Events_of_a_non_looping_clip_fire_once_even_at_its_ends()
    {
        AnimatorController controller = new AnimatorControllerBuilder("Once")
            .State("Idle", new AnimationClip(1f, loop: true))
            .State("Once", new AnimationClip(0.2f, loop: false, [new ClipEvent(0f, "Tick"), new ClipEvent(1f, "Tock")]))
            .Build();
        Animator? animator = null;
        AnimHitRecorder? recorder = null;
        (HeadlessHost host, _) = AnimTestKit.Run(app =>
        {
            SceneObject o = app.CreateObject("o");
            animator = AnimTestKit.AddAnimator(o, controller);
            recorder = o.AddComponent<AnimHitRecorder>();
        });
        host.Step();
        animator!.CrossFade("Once", 0f);
        // 60 steps are 1 s, five times the clip's length, so an event that fired again while the
        // clip rests at its end would be counted.
        host.Step(60);
        Assert.Equal((1, 1), (recorder!.Ticks, recorder.Tocks));

        // Playing the state again is a new run of the clip, and both events fire once more.
        animator.Play("Once");
        host.Step(60);
        Assert.Equal((2, 2), (recorder.Ticks, recorder.Tocks));
    }

    [Fact]
    public void Handlers_are_bound_once_per_type_and_skip_components_without_one()
    {
        AnimatorController controller = HumanoidAnimation.Create();
        var agents = new List<(Animator Animator, PrivateHitter Own, InheritedHitter Inherited, Bystander Other)>();
        (HeadlessHost host, _) = AnimTestKit.Run(app =>
        {
            for (int i = 0; i < 3; i++)
            {
                SceneObject o = app.CreateObject($"agent{i}");
                agents.Add((AnimTestKit.AddAnimator(o, controller), o.AddComponent<PrivateHitter>(), o.AddComponent<InheritedHitter>(), o.AddComponent<Bystander>()));
            }
        });
        host.Step();

        agents[0].Animator.CrossFade("Attack", 0.1f);
        // This first attack reaches its hit, so the handlers for these component types have been
        // looked up by the time the count is taken.
        host.Step(30);
        int afterFirst = ClipEventHandlers.ReflectionLookups;

        for (int round = 0; round < 3; round++)
        {
            foreach ((Animator animator, _, _, _) in agents)
            {
                animator.CrossFade("Attack", 0.1f);
            }

            host.Step(60);
        }

        // Agents 1 and 2 had not attacked before; the count stays the same because lookups are
        // kept per component type, not per object.
        Assert.Equal(afterFirst, ClipEventHandlers.ReflectionLookups);
        // Three rounds give each agent 3 hits, and the first attack above gives agent 0 its
        // fourth.
        Assert.Equal([4, 3, 3], agents.ConvertAll(a => a.Own.Hits));
        Assert.Equal([4, 3, 3], agents.ConvertAll(a => a.Inherited.Hits));
    }

    [Fact]
    public void Disabled_components_get_no_event()
    {
        PrivateHitter? hitter = null;
        Animator? animator = null;
        (HeadlessHost host, _) = AnimTestKit.Run(app =>
        {
            SceneObject o = app.CreateObject("o");
            animator = AnimTestKit.AddAnimator(o, HumanoidAnimation.Create());
            hitter = o.AddComponent<PrivateHitter>();
        });
        host.Step();
        // Disabled after a first step, so the component was live before the attack began.
        hitter!.Enabled = false;
        animator!.CrossFade("Attack", 0f);
        host.Step(60);
        Assert.Equal(0, hitter.Hits);
    }

    [Fact]
    public void Destroying_the_object_from_a_handler_stops_its_events()
    {
        // The events lie at 0.1 s and 0.105 s, both inside the first 0.25 s frame.
        AnimatorController controller = new AnimatorControllerBuilder("TwoHits")
            .State("Attack", new AnimationClip(0.5f, loop: false, [new ClipEvent(0.2f, "Hit"), new ClipEvent(0.21f, "Hit")]))
            .Build();
        AnimHitRecorder? first = null;
        PrivateHitter? second = null;
        (HeadlessHost host, _) = AnimTestKit.Run(
            app =>
            {
                SceneObject o = app.CreateObject("o");
                AnimTestKit.AddAnimator(o, controller);
                first = o.AddComponent<AnimHitRecorder>();
                first.DestroyOnHit = true;
                second = o.AddComponent<PrivateHitter>();
            },
            frameDuration: 0.25); // one frame crosses both events

        host.Step(4);
        Assert.Single(first!.Hits);
        // The second component sits on the same object, so destroying it in the first one's
        // handler must stop both the rest of this event and the next event.
        Assert.Equal(0, second!.Hits);
    }

    // A handler that enables many animators (the system's clock array grows under the step) or
    // disables and enables its own (its clock goes back to it and returns at the end of the list):
    // the firing animator's own time runs on exactly as undisturbed.
    [Theory]
    [InlineData("enable 40 animators")]
    [InlineData("disable and enable its own")]
    public void A_handler_that_changes_the_animators_leaves_the_firing_one_s_time_alone(string disturbance)
    {
        // Plays the same 80 frames in a fresh host, with the disturbance or without it, and
        // returns the animator's time after each frame.
        List<float> Times(string? act)
        {
            Animator? animator = null;
            Disturber? disturber = null;
            (HeadlessHost host, _) = AnimTestKit.Run(app =>
            {
                SceneObject o = app.CreateObject("o");
                animator = AnimTestKit.AddAnimator(o, TickTock);
                // Without this, turning the animator off and on could restart its state, and the
                // times would differ for that reason alone.
                animator.KeepStateOnDisable = true;
                disturber = o.AddComponent<Disturber>();
            });
            host.Step();
            var times = new List<float>();
            for (int frame = 0; frame < 80; frame++)
            {
                // A cycle is 30 frames, so after frame 40 a Tock still comes well before frame 80,
                // with frames left over to show any drift.
                if (frame == 40 && act is not null)
                {
                    // Fires at the next Tock (the handler clears it).
                    disturber!.OnTock = () => Disturb(act, animator!);
                }

                host.Step();
                times.Add(animator!.NormalizedTime);
            }

            // An action still waiting here would mean the disturbance never ran and the comparison
            // proved nothing.
            Assert.Null(disturber!.OnTock);
            return times;
        }

        // The lists are compared for exact equality, without tolerance: the time has to be
        // advanced by the same sums in both runs.
        Assert.Equal(Times(null), Times(disturbance));
    }

    private static void Disturb(string act, Animator animator)
    {
        if (act == "disable and enable its own")
        {
            animator.Enabled = false;
            animator.Enabled = true;
            return;
        }

        for (int i = 0; i < 40; i++)
        {
            AnimTestKit.AddAnimator(animator.App.CreateObject($"extra{i}"), TickTock);
        }
    }

    [Fact]
    public void Stepping_allocates_nothing()
    {
        AnimatorController controller = HumanoidAnimation.Create();
        var animators = new List<Animator>();
        (HeadlessHost host, _) = AnimTestKit.Run(app =>
        {
            for (int i = 0; i < 200; i++)
            {
                SceneObject o = app.CreateObject($"agent{i}");
                animators.Add(AnimTestKit.AddAnimator(o, controller));
                o.AddComponent<PrivateHitter>();
                o.AddComponent<Bystander>();
                ClipPlayer player = o.AddComponent<ClipPlayer>();
                player.Clips.Add(new UiClip("pulse", 0.3f, loop: true).Scale(o.Transform, new(0f, 1f), new(0.3f, 1.2f)));
                player.Play();
            }
        });
        host.Step();
        App app = host.App;

        // One frame's work for 200 animators: a changing damped speed, an attack for every
        // fortieth animator (five a frame, shifting with the frame number), and reads of the blend
        // values so that these are measured too. Only the animation system is stepped, which keeps
        // the rest of the app out of the count.
        void Frame(int frame)
        {
            for (int i = 0; i < animators.Count; i++)
            {
                Animator a = animators[i];
                a.SetFloat("velTotal", (i + frame) % 3, 0.2f, 1f / 60f);
                if ((i + frame) % 40 == 0)
                {
                    a.CrossFade("Attack", 0.1f);
                }

                _ = a.GetBlendWeight(0) + a.GetBlendWeight(1) + a.GetBlendWeight(2) + a.BlendPhase + a.TransitionProgress;
            }

            app.Animation.Step(1f / 60f);
        }

        // In 120 frames each animator starts three attacks, so one-time costs such as handler
        // lookups and growing buffers fall outside the measured run.
        for (int f = 0; f < 120; f++)
        {
            Frame(f);
        }

        long allocated = Allocations.Least(() =>
        {
            for (int f = 0; f < 120; f++)
            {
                Frame(f);
            }
        });

        Assert.Equal(0, allocated);
        // Shows that events really fired; a run without any would allocate nothing and prove
        // little.
        Assert.True(animators.TrueForAll(a => a.SceneObject.GetComponent<PrivateHitter>()!.Hits > 0));
    }

    /// <summary>
    /// Has no Hit method, so events must pass it by without an error.
    /// </summary>
    private sealed class Bystander : Component
    {
    }

    private class PrivateHitter : Component
    {
        public int Hits { get; private set; }

        private void Hit() => Hits++;
    }

    private sealed class InheritedHitter : HitterBase
    {
    }

    /// <summary>
    /// Hit is private to the base class, and reflection on a derived type does not return a base
    /// type's private methods, so the lookup has to go through the base types too.
    /// </summary>
    private abstract class HitterBase : Component
    {
        public int Hits { get; private set; }

        private void Hit() => Hits++;
    }

    private sealed class Disturber : Component
    {
        public Action? OnTock { get; set; }

        private void Tock()
        {
            Action? act = OnTock;
            // Cleared before the call, so the action runs for one Tock only.
            OnTock = null;
            act?.Invoke();
        }
    }
}
