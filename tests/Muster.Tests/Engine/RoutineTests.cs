/*
 * Pins down when a routine body runs, what ends it, and when its record can be reused without
 * allocating. A test starts an enumerator through a Runner component, which owns the routine, and
 * then steps the headless host to move it on. Starting already runs the body to its first wait, so
 * counts begin at one before the next frame. The iterator helpers serve the timing and stopping
 * tests, while the allocation test needs FrameTicks, a body that can be restarted in place.
 */
using System.Collections;
using Muster.Engine;

namespace Muster.Tests.Engine;

public class RoutineTests
{
    [Fact]
    public void Starting_runs_to_the_first_wait_and_null_waits_exactly_one_frame()
    {
        var steps = new List<int>();
        Runner? runner = null;
        HeadlessHost host = TestScenes.Host(app => runner = app.CreateObject("r").AddComponent<Runner>());
        host.Step();

        // The first entry is added inside this call, in the current frame; the two steps below add
        // the second and third.
        runner!.StartRoutine(Frames(steps, host.App));
        Assert.Equal([host.App.Time.FrameCount], steps);

        host.Step();
        host.Step();
        Assert.Equal(3, steps.Count);
        Assert.Equal(steps[0] + 1, steps[1]);
        Assert.Equal(steps[1] + 1, steps[2]);
    }

    /// <summary>
    /// Expected real time is the wait divided by the time scale: 2 s at half speed takes 4 s.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 2.0f, 2.0)]
    [InlineData(0.5f, 2.0f, 4.0)]
    [InlineData(2.0f, 1.0f, 0.5)]
    public void Seconds_waits_follow_scaled_game_time(float timeScale, float waitSeconds, double expectedRealSeconds)
    {
        Runner? runner = null;
        HeadlessHost host = TestScenes.Host(app => runner = app.CreateObject("r").AddComponent<Runner>(), frameDuration: 0.01);
        host.Step();
        host.App.Time.TimeScale = timeScale;
        bool done = false;
        double startReal = host.App.Time.RealtimeSinceStartup;
        runner!.StartRoutine(WaitThen(waitSeconds, () => done = true));

        Assert.True(host.RunUntil(() => done, 10_000));
        double elapsed = host.App.Time.RealtimeSinceStartup - startReal;
        // The wait can only end on a frame, so the tolerance is one 0.01 s frame plus a little for
        // rounding.
        Assert.InRange(elapsed, expectedRealSeconds - 0.011, expectedRealSeconds + 0.011);
    }

    [Fact]
    public void Stop_one_and_stop_all_end_routines_and_stopping_twice_is_harmless()
    {
        Runner? runner = null;
        HeadlessHost host = TestScenes.Host(app => runner = app.CreateObject("r").AddComponent<Runner>());
        host.Step();
        int a = 0;
        int b = 0;
        Routine ra = runner!.StartRoutine(Count(() => a++));
        runner.StartRoutine(Count(() => b++));
        host.Step(2);

        runner.StopRoutine(ra);
        runner.StopRoutine(ra);
        // Read after the second stop, so a tick caused by stopping itself would not be noticed,
        // only one in the later frames.
        int aAtStop = a;
        host.Step(2);
        Assert.Equal(aAtStop, a);
        Assert.True(ra.IsDone);

        runner.StopAllRoutines();
        int bAtStop = b;
        host.Step(2);
        Assert.Equal(bAtStop, b);
    }

    [Fact]
    public void Routines_of_hidden_or_destroyed_objects_stop()
    {
        Runner? hidden = null;
        Runner? destroyed = null;
        HeadlessHost host = TestScenes.Host(app =>
        {
            hidden = app.CreateObject("h").AddComponent<Runner>();
            destroyed = app.CreateObject("d").AddComponent<Runner>();
        });
        host.Step();
        int h = 0;
        int d = 0;
        Routine rh = hidden!.StartRoutine(Count(() => h++));
        Routine rd = destroyed!.StartRoutine(Count(() => d++));

        hidden.SceneObject.SetActive(false);
        host.App.Destroy(destroyed.SceneObject);
        host.Step(3);

        // The single tick comes from StartRoutine; both objects were hidden or destroyed before
        // the next frame could add another.
        Assert.Equal(1, h);
        Assert.Equal(1, d);
        Assert.True(rh.IsDone);
        Assert.True(rd.IsDone);
    }

    [Fact]
    public void A_reserved_record_runs_again_and_again_without_allocating_while_a_record_in_use_is_not_taken()
    {
        Runner? runner = null;
        HeadlessHost host = TestScenes.Host(app => runner = app.CreateObject("r").AddComponent<Runner>());
        host.Step();
        var body = new FrameTicks(2);
        Routine record = RoutineRunner.Reserve(runner!);
        // A reserved record counts as done before its first run.
        Assert.True(record.IsDone);

        Assert.Same(record, runner!.StartRoutine(body, record));
        Assert.Equal(1, body.Ticks);

        // Still running (or finished but not yet let go by the runner): a second start gets a record of its own.
        var other = new FrameTicks(1);
        Routine second = runner.StartRoutine(other, record);
        Assert.NotSame(record, second);
        // The first frame makes tick 2, the second gets false from MoveNext, and the third leaves
        // the runner time to let the record go.
        host.Step(3);
        Assert.Equal(2, body.Ticks);
        Assert.True(record.IsDone);

        // Stopping all of the owner's routines reaches a reused record too.
        body.Restart(100);
        runner.StartRoutine(body, record);
        runner.StopAllRoutines();
        host.Step(3);
        Assert.Equal(1, body.Ticks);

        // Measured only after the same calls have run above, so first-use costs such as compiling
        // them fall outside the window. The counter covers this thread alone.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 5; round++)
        {
            body.Restart(2);
            runner.StartRoutine(body, record);
            host.Step(3);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(2, body.Ticks);
        Assert.Equal(0, host.App.Routines.Count);

        // Places reserved ahead for many reserved records: starting them all at once grows no list.
        var bodies = new FrameTicks[300];
        var records = new Routine[bodies.Length];
        // Records and bodies are created before the second measurement, leaving only the growth of
        // the runner's own storage to be caught.
        host.App.Routines.ReservePlaces(bodies.Length);
        for (int i = 0; i < bodies.Length; i++)
        {
            bodies[i] = new FrameTicks(1);
            records[i] = RoutineRunner.Reserve(runner);
        }

        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < bodies.Length; i++)
        {
            // One reserved place is given back just before each start, so places held plus
            // routines started stays at 300 throughout.
            host.App.Routines.ReservePlaces(-1);
            runner.StartRoutine(bodies[i], records[i]);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Each body has made its only tick but has not yet returned false, so the runner still
        // holds all 300.
        Assert.Equal(bodies.Length, host.App.Routines.Count);
    }

    private static IEnumerator Frames(List<int> steps, App app)
    {
        for (int i = 0; i < 3; i++)
        {
            steps.Add(app.Time.FrameCount);
            yield return null;
        }
    }

    private static IEnumerator WaitThen(float seconds, Action then)
    {
        yield return Wait.Seconds(seconds);
        then();
    }

    private static IEnumerator Count(Action tick)
    {
        // Never ends by itself, so a count that stands still means the routine was stopped from
        // outside.
        while (true)
        {
            tick();
            yield return null;
        }
    }

    private sealed class Runner : Component
    {
    }

    // Ticks once a frame for a set number of frames; restartable, as a pooled routine body is.
    private sealed class FrameTicks(int frames) : IEnumerator
    {
        /// <summary>
        /// Kept in a field so that Restart can change it. A C# iterator method would not do here,
        /// since its Reset throws and each new run would need a new object.
        /// </summary>
        private int limit = frames;

        public int Ticks { get; private set; }

        public object? Current => null;

        public void Restart(int frames)
        {
            limit = frames;
            Ticks = 0;
        }

        public bool MoveNext()
        {
            // With a limit of 2 the calls return true, true, false, and Ticks stays at 2 until a
            // restart.
            if (Ticks >= limit)
            {
                return false;
            }

            Ticks++;
            return true;
        }

        public void Reset() => Restart(limit);
    }
}
