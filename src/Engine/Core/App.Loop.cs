namespace Muster.Engine;

public sealed partial class App
{
    /// <summary>Most physics steps taken in one frame; a long frame drops the rest of its backlog.</summary>
    public const int MaxPhysicsStepsPerFrame = 8;

    private double physicsAccumulator;

    // Run between the navigation's sub-steps of a long frame, so no contact on the way is missed.
    private Action? contactPass;

    /// <summary>
    /// Runs one frame: pending scene load, input, physics steps, per-frame hooks, routines,
    /// navigation and animation, late hooks, drawing, real-time delays, end-of-frame destruction.
    /// </summary>
    /// <param name="unscaledDelta">Real seconds since the previous frame.</param>
    public void Frame(double unscaledDelta)
    {
        Recorder?.CaptureFrame(this, unscaledDelta);
        Time.BeginFrame(unscaledDelta);
        Scenes.ApplyPendingLoad();
        Input.Dispatch();

        // Starts run before the first physics step too, so no hook comes before a component's start.
        RunStarts();
        RunPhysicsSteps();
        RunStarts();
        RunUpdates();
        Routines.Step();
        Navigation.Step(Time.DeltaTime, contactPass ??= Physics.Step);
        Animation.Step(Time.DeltaTime);
        RunLateUpdates();
        Draw?.Invoke();
        Delays.RunDue();
        FlushDestroyed();
        CompactLists();
        Agents.Compact();
    }

    /// <summary>Reports an app pause or resume to every component that listens for it.</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused)
        {
            return;
        }

        IsPaused = paused;
        Recorder?.CapturePause(this, paused);
        int count = pauseList.Count;
        for (int i = 0; i < count; i++)
        {
            Component? c = Current(pauseList, i);
            if (c is not null && c.Created && !c.IsDestroyed)
            {
                c.InvokeAppPause(paused);
            }
        }
    }

    private void RunPhysicsSteps()
    {
        physicsAccumulator += Time.ScaledDelta;
        double step = Time.FixedDeltaTime;
        int steps = 0;
        while (physicsAccumulator >= step && steps < MaxPhysicsStepsPerFrame)
        {
            physicsAccumulator -= step;
            steps++;
            Time.BeginFixedStep();
            int count = fixedUpdateList.Count;
            for (int i = 0; i < count; i++)
            {
                Component? c = Current(fixedUpdateList, i);
                if (c is not null && c.Runs)
                {
                    c.InvokeFixedUpdate();
                }
            }

            Physics.Step();
            Time.EndFixedStep();
        }

        if (steps == MaxPhysicsStepsPerFrame && physicsAccumulator >= step)
        {
            physicsAccumulator = 0;
        }
    }

    private void RunStarts()
    {
        // Components created by a start hook start in this same pass.
        int kept = 0;
        for (int i = 0; i < startQueue.Count; i++)
        {
            Component c = startQueue[i];
            if (c.IsDestroyed || c.Started)
            {
                c.StartQueued = false;
                continue;
            }

            if (!c.IsActiveAndEnabled)
            {
                startQueue[kept++] = c;
                continue;
            }

            c.Started = true;
            c.StartQueued = false;
            c.InvokeStart();
        }

        startQueue.RemoveRange(kept, startQueue.Count - kept);
    }

    private void RunUpdates()
    {
        int count = updateList.Count;
        for (int i = 0; i < count; i++)
        {
            if ((i & (WarmBlock - 1)) == 0)
            {
                WarmUpdates(i, Math.Min(i + WarmBlock, count));
            }

            Component? c = Current(updateList, i);
            if (c is not null && c.Runs)
            {
                c.InvokeUpdate();
            }
        }
    }

    // Components read ahead of their updates at a time; a power of two.
    private const int WarmBlock = 32;

    // Where the read-ahead's loads go, so they are not dropped as unused.
    private int warmSink;

    // Has a block of components read what their updates are about to read, in one short loop
    // before the updates run. The loads of different components do not wait on each other, so
    // their trips to memory overlap, where the updates would meet them one component at a time
    // (pooled objects come back in any order, so list order is not memory order).
    private void WarmUpdates(int from, int to)
    {
        int sink = 0;
        for (int i = from; i < to; i++)
        {
            Component c = updateList[i].Item;
            sink += c.Runs ? c.InvokeReadAhead() : 0;
        }

        warmSink = sink;
    }

    private void RunLateUpdates()
    {
        int count = lateUpdateList.Count;
        for (int i = 0; i < count; i++)
        {
            Component? c = Current(lateUpdateList, i);
            if (c is not null && c.Runs)
            {
                c.InvokeLateUpdate();
            }
        }
    }
}
