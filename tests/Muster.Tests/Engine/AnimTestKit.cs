/*
 * Shared set-up for the animation tests: Run registers the caller's build action as scene 0 of a
 * headless host, loads it and returns the host with the in-memory log it writes to. Warnings then
 * counts matching lines in that log, which lets a test prove that a warning came exactly once.
 */
using Muster.Engine;

namespace Muster.Tests.Engine;

/// <summary>A headless app with one object set up by the test, plus components that record clip events.</summary>
internal static class AnimTestKit
{
    /// <summary>
    /// No step is run here; callers step the host themselves before they check anything.
    /// </summary>
    public static (HeadlessHost Host, MemoryLog Log) Run(Action<App> build, double frameDuration = 1.0 / 60.0)
    {
        var log = new MemoryLog();
        var host = new HeadlessHost(app => app.Scenes.Register(0, "t", build), new AppConfig { Log = log }, frameDuration);
        host.Load(0);
        return (host, log);
    }

    public static Animator AddAnimator(SceneObject obj, AnimatorController controller)
    {
        Animator animator = obj.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    public static int Warnings(MemoryLog log, string fragment)
    {
        int n = 0;
        foreach (LogLine line in log.Lines)
        {
            if (line.Level == LogLevel.Warning && line.Message.Contains(fragment, StringComparison.Ordinal))
            {
                n++;
            }
        }

        return n;
    }
}
