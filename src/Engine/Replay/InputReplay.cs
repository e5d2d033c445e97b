namespace Muster.Engine;

/// <summary>
/// Plays a recording back into an app made with <see cref="Clock"/> and the recording's seed:
/// before each frame it sets the clock, the game area and the stick to what they were, asks for
/// the scene load the recorded run had waiting, and queues the recorded events; the app then runs
/// the frame with the recorded duration, and so reaches the recorded run's state.
/// </summary>
public sealed class InputReplay
{
    private int next;

    public InputReplay(Recording recording)
    {
        ArgumentNullException.ThrowIfNull(recording);
        Recording = recording;
    }

    public Recording Recording { get; }

    /// <summary>The clock to build the app with: it shows each frame the real time the recorded frame saw.</summary>
    public ReplayClock Clock { get; } = new();

    public int FramesPlayed => next;

    public bool Finished => next >= Recording.Frames.Count;

    /// <summary>Why the recording cannot play in this app (a scene it does not have), or null.</summary>
    public string? Problem(App app)
    {
        ArgumentNullException.ThrowIfNull(app);
        foreach (RecordedFrame f in Recording.Frames)
        {
            if (f.PendingLoad >= 0 && !app.Scenes.IsRegistered(f.PendingLoad))
            {
                return $"frame {f.Number} loads scene {f.PendingLoad}, which this build does not have";
            }
        }

        return null;
    }

    /// <summary>Gives the app the next recorded frame's input; false once all have been played.</summary>
    public bool TryNext(App app, out double delta)
    {
        ArgumentNullException.ThrowIfNull(app);
        if (Finished)
        {
            if (next == Recording.Frames.Count)
            {
                next++;
                ApplyPauses(app, Recording.TrailingPauseChanges);
            }

            delta = 0;
            return false;
        }

        RecordedFrame f = Recording.Frames[next++];
        ApplyPauses(app, f.PauseChanges);
        Clock.Seconds = f.Realtime;
        app.ScreenSize = f.ScreenSize;
        app.Input.Stick = f.Stick;
        if (f.PendingLoad >= 0 && app.Scenes.PendingIndex != f.PendingLoad)
        {
            // A load the host asked for between frames; loads the game asked for are waiting already.
            app.Scenes.LoadScene(f.PendingLoad);
        }

        foreach (InputEvent e in f.Events)
        {
            app.Input.Enqueue(e);
        }

        delta = f.Delta;
        return true;
    }

    /// <summary>Plays every remaining frame (headless).</summary>
    public void PlayAll(App app)
    {
        while (TryNext(app, out double delta))
        {
            app.Frame(delta);
        }
    }

    private void ApplyPauses(App app, List<(bool Paused, double Realtime)> changes)
    {
        foreach ((bool paused, double realtime) in changes)
        {
            Clock.Seconds = realtime;
            app.SetPaused(paused);
        }
    }
}
