/*
 * Registers the build action as scene 0 and requests its load; callers step the host themselves to
 * run frames.
 */
using Muster.Engine;

namespace Muster.Tests.Engine;

/// <summary>Headless hosts around a single hand-built scene.</summary>
internal static class TestScenes
{
    public static HeadlessHost Host(Action<App> build, double frameDuration = 1.0 / 60.0, AppConfig? config = null)
    {
        var host = new HeadlessHost(app => app.Scenes.Register(0, "test", build), config, frameDuration);
        host.Load(0);
        return host;
    }
}
