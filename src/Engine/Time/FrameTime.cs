namespace Muster.Engine;

/// <summary>
/// The loop's clocks. Game time is scaled by <see cref="TimeScale"/> and advanced once per frame;
/// real time comes from the host's clock. Inside a physics step, <see cref="DeltaTime"/> is the fixed step.
/// </summary>
public sealed class FrameTime
{
    private readonly IClock clock;
    private readonly double origin;
    private float frameDelta;
    private bool inFixedStep;
    private float fixedTime;

    internal FrameTime(IClock clock)
    {
        this.clock = clock;
        origin = clock.Seconds;
    }

    /// <summary>Scaled seconds of this frame (the fixed step inside a physics step).</summary>
    public float DeltaTime => inFixedStep ? FixedDeltaTime : frameDelta;

    public float UnscaledDeltaTime { get; private set; }

    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Game-time multiplier; 0 freezes game time, 0.2 is slow motion.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Longest game-time step a single frame may take, so a stall does not teleport agents.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Scaled seconds since the app started (the physics time inside a physics step).</summary>
    public float Time => inFixedStep ? fixedTime : GameTime;

    public float UnscaledTime { get; private set; }

    /// <summary>Real seconds since the app started, read from the host's clock.</summary>
    public double RealtimeSinceStartup => clock.Seconds - origin;

    /// <summary>Number of the frame under way (or of the last one, between frames); the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Frames per second the host aims for; -1 means uncapped.</summary>
    public int TargetFrameRate { get; set; } = -1;

    private float GameTime { get; set; }

    internal void BeginFrame(double unscaledDelta)
    {
        FrameCount++;
        float unscaled = (float)Math.Max(0.0, unscaledDelta);
        UnscaledDeltaTime = unscaled;
        UnscaledTime += unscaled;
        frameDelta = Math.Min(unscaled, MaximumDeltaTime) * Math.Max(0f, TimeScale);
        GameTime += frameDelta;
    }

    internal void BeginFixedStep()
    {
        fixedTime += FixedDeltaTime;
        inFixedStep = true;
    }

    internal void EndFixedStep() => inFixedStep = false;
}
