using Muster.Engine;

namespace Muster.Tests.Engine;

internal static class ClockJump
{
    /// <summary>
    /// One frame as long as <paramref name="seconds"/>, with the frame clamp lifted for it: game
    /// time leaps ahead as in a process that has run that long, without simulating every frame.
    /// The frame's physics backlog is dropped past the step cap, as after any stall.
    /// </summary>
    public static void JumpGameTime(this HeadlessHost host, double seconds)
    {
        FrameTime time = host.App.Time;
        float clamp = time.MaximumDeltaTime;
        double frame = host.FrameDuration;
        time.MaximumDeltaTime = float.MaxValue;
        host.FrameDuration = seconds;
        host.Step();
        time.MaximumDeltaTime = clamp;
        host.FrameDuration = frame;
    }
}
