using System.Numerics;

namespace Muster.Engine;

/// <summary>
/// Runs an app frame by frame with a fixed frame duration on a virtual clock, with scripted input.
/// No window, no GPU: tests, benchmarks and the headless autoplay use it. Unless given other
/// audio, what the game asks to hear goes to a <see cref="RecordingAudioSink"/>.
/// </summary>
public sealed class HeadlessHost
{
    private readonly VirtualClock clock;

    public HeadlessHost(Action<App> registerScenes, AppConfig? config = null, double frameDuration = 1.0 / 60.0)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameDuration);
        clock = new VirtualClock();
        config ??= new AppConfig();
        AudioSystem audio = config.Audio ?? new AudioSystem(new RecordingAudioSink());
        App = new App(new AppConfig
        {
            Clock = clock,
            Preferences = config.Preferences,
            Log = config.Log,
            Audio = audio,
            Seed = config.Seed,
            ScreenSize = config.ScreenSize,
            WorkerCount = config.WorkerCount,
        });
        FrameDuration = frameDuration;
        if (audio.Sink is RecordingAudioSink recorder)
        {
            recorder.FrameSource ??= () => App.Time.FrameCount;
        }

        registerScenes(App);
    }

    public App App { get; }

    /// <summary>What the game asked to hear, when the host records it (the default).</summary>
    public RecordingAudioSink? AudioRecord => App.Audio.Sink as RecordingAudioSink;

    /// <summary>Real seconds each frame takes on the virtual clock.</summary>
    public double FrameDuration { get; set; }

    public int FrameCount => App.Time.FrameCount;

    /// <summary>Asks for a scene to be loaded; it is loaded at the start of the next frame.</summary>
    public void Load(int sceneIndex) => App.Scenes.LoadScene(sceneIndex);

    /// <summary>Runs one or more frames, advancing the virtual clock by the frame duration each.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            clock.Advance(FrameDuration);
            App.Frame(FrameDuration);
        }
    }

    /// <summary>Runs frames for at least the given seconds of real (virtual) time.</summary>
    public void RunFor(double seconds) => Step((int)Math.Ceiling((seconds / FrameDuration) - 1e-9));

    /// <summary>Runs frames until the condition holds; returns false if it still fails after maxFrames.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }

    public void PointerDown(Vector2 position) => App.Input.Enqueue(InputEvent.PointerDown(position));

    public void PointerMove(Vector2 position) => App.Input.Enqueue(InputEvent.PointerMove(position));

    public void PointerUp(Vector2 position) => App.Input.Enqueue(InputEvent.PointerUp(position));

    public void KeyDown(Key key) => App.Input.Enqueue(InputEvent.KeyDown(key));

    public void KeyUp(Key key) => App.Input.Enqueue(InputEvent.KeyUp(key));

    public void Type(string text)
    {
        foreach (char c in text)
        {
            App.Input.Enqueue(InputEvent.Text(c));
        }
    }

    /// <summary>A press, drag through the given points (one frame each) and release.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames)
    {
        PointerDown(from);
        Step();
        for (int i = 1; i <= frames; i++)
        {
            PointerMove(Vector2.Lerp(from, to, i / (float)frames));
            Step();
        }

        PointerUp(to);
        Step();
    }

    public void Pause() => App.SetPaused(true);

    public void Resume() => App.SetPaused(false);
}
