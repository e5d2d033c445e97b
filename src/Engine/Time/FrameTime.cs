namespace Muster.Engine;

/// <summary>
/// The loop's clocks. Game time is one clock, scaled by <see cref="TimeScale"/>, advanced once per
/// frame and read the same everywhere in that frame, physics steps included. It is kept in double
/// precision, so waits and durations stay exact after any number of hours (a single-precision
/// running sum stops moving at about 146 hours). Real time comes from the host's clock. Inside a
/// physics step, <see cref="DeltaTime"/> is the fixed step.
/// </summary>
public sealed class FrameTime
{
    private readonly IClock clock;
    private readonly double origin;
    private double frameDelta;
    private bool inFixedStep;

    internal FrameTime(IClock clock)
    {
        this.clock = clock;
        origin = clock.Seconds;
    }

    /// <summary>Scaled seconds of this frame (the fixed step inside a physics step).</summary>
    public float DeltaTime => inFixedStep ? FixedDeltaTime : (float)frameDelta;

    public float UnscaledDeltaTime { get; private set; }

    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Game-time multiplier; 0 freezes game time, 0.2 is slow motion.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Longest game-time step a single frame may take, so a stall does not teleport agents.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Scaled seconds since the app started, as of this frame: the sum of the frames' scaled times.</summary>
    public double Time { get; private set; }

    /// <summary>Unscaled seconds since the app started: the sum of the frames' unscaled times.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Real seconds since the app started, read from the host's clock.</summary>
    public double RealtimeSinceStartup => clock.Seconds - origin;

    /// <summary>Number of the frame under way (or of the last one, between frames); the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Frames per second the host aims for; -1 means uncapped.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>This frame's scaled seconds at full precision, for the physics backlog.</summary>
    internal double ScaledDelta => frameDelta;

    internal void BeginFrame(double unscaledDelta)
    {
        FrameCount++;
        double unscaled = double.IsNaN(unscaledDelta) ? 0.0 : Math.Max(0.0, unscaledDelta);
        UnscaledDeltaTime = (float)unscaled;
        UnscaledTime += unscaled;
        frameDelta = Math.Min(unscaled, MaximumDeltaTime) * Math.Max(0f, TimeScale);
        Time += frameDelta;
    }

    internal void BeginFixedStep() => inFixedStep = true;

    internal void EndFixedStep() => inFixedStep = false;
}
