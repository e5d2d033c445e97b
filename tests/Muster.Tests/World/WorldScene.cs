using Muster.Engine;
using Muster.Game;

namespace Muster.Tests.World;

/// <summary>Runs a scene built by the test in a headless host, one physics step per frame.</summary>
internal static class WorldScene
{
    public const double Frame = 0.02;

    /// <summary>Loads the scene and runs its first frame.</summary>
    public static HeadlessHost Start(Action<App> build, AppConfig? config = null)
    {
        HeadlessHost host = Load(build, config);
        host.Step();
        return host;
    }

    /// <summary>Loads the scene without running a frame: what its creation made, before anything moved.</summary>
    public static HeadlessHost Load(Action<App> build, AppConfig? config = null)
    {
        // A scene of an earlier test may still hold subscriptions on the bus.
        EventManager.ClearAll();
        var host = new HeadlessHost(app => app.Scenes.Register(0, "world", build), config, Frame);
        host.App.Scenes.LoadNow(0);
        return host;
    }

    /// <summary>The bus and a match manager with the given number of team records (0 neutral, 1 the user's).</summary>
    public static GameManager AddMatch(App app, int teamRecords = 8)
    {
        app.CreateObject("EventManager").AddComponent<EventManager>();
        GameManager manager = app.CreateObject("GameManager").AddComponent<GameManager>();
        TeamInfo[] all = TeamPalette.CreateTeamSpecs(TeamPalette.CreateMaterials());
        manager.teamSpecs = all[..teamRecords];
        return manager;
    }

    public static List<T> All<T>(App app)
        where T : class
    {
        var found = new List<T>();
        app.FindComponents(found);
        return found;
    }
}
