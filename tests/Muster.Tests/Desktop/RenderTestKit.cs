using Muster.Engine;

namespace Muster.Tests.Desktop;

/// <summary>A headless app with one scene built by the test.</summary>
internal static class RenderTestKit
{
    public static (HeadlessHost Host, MemoryLog Log) Run(Action<App> build)
    {
        var log = new MemoryLog();
        var host = new HeadlessHost(app => app.Scenes.Register(0, "t", build), new AppConfig { Log = log, ScreenSize = new System.Numerics.Vector2(540f, 960f) });
        host.Load(0);
        return (host, log);
    }
}
