using System.Runtime.CompilerServices;

namespace Muster.Engine;

/// <summary>
/// <c>await</c>-able wait of real milliseconds. The continuation runs on the main thread between
/// frames, when the loop's real-time clock has passed the due time, and is dropped if the owning
/// component has been destroyed by then. Await it from <c>async Task</c> methods, not <c>async void</c>:
/// a dropped continuation leaves its task pending for ever, which is harmless, whereas an unfinished
/// async void method keeps its synchronisation context (a test runner's, say) waiting. An exception
/// thrown after the wait is raised out of the frame that ran the continuation, even when the task
/// was discarded, so it reaches the host as a crash; it is raised whoever awaits that task, so an
/// exception meant to be handled is caught in the method that awaits the wait itself.
/// </summary>
public readonly struct RealtimeDelay
{
    private readonly DelayScheduler scheduler;
    private readonly int milliseconds;
    private readonly Component? owner;

    internal RealtimeDelay(DelayScheduler scheduler, int milliseconds, Component? owner)
    {
        this.scheduler = scheduler;
        this.milliseconds = milliseconds;
        this.owner = owner;
    }

    public Awaiter GetAwaiter() => new(scheduler, milliseconds, owner);

    /// <summary>Awaiter of <see cref="RealtimeDelay"/>; never completes synchronously.</summary>
    public readonly struct Awaiter : ICriticalNotifyCompletion
    {
        private readonly DelayScheduler scheduler;
        private readonly int milliseconds;
        private readonly Component? owner;

        internal Awaiter(DelayScheduler scheduler, int milliseconds, Component? owner)
        {
            this.scheduler = scheduler;
            this.milliseconds = milliseconds;
            this.owner = owner;
        }

        public bool IsCompleted => false;

        public void GetResult()
        {
        }

        public void OnCompleted(Action continuation) => scheduler.Schedule(milliseconds, owner, continuation);

        public void UnsafeOnCompleted(Action continuation) => scheduler.Schedule(milliseconds, owner, continuation);
    }
}
