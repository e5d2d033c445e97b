using System.Numerics;
using Muster.Engine;
using Muster.Game;

namespace Muster.Tests.Hud;

/// <summary>
/// A headless scene with the game's HUD over a small arena: the bus, the match manager, leaders
/// standing far apart (activated by the test), a camera looking along +z from the origin, and
/// a canvas built by <see cref="GameHud.Build"/>. One physics step per frame.
/// </summary>
internal sealed class HudScene
{
    public const double Frame = 0.02;

    private HudScene(HeadlessHost host, TestArenaScene arena, Camera camera, SceneObject canvas)
    {
        Host = host;
        Arena = arena;
        Camera = camera;
        Canvas = canvas;
    }

    public HeadlessHost Host { get; }

    public App App => Host.App;

    public TestArenaScene Arena { get; }

    public Camera Camera { get; }

    public SceneObject Canvas { get; }

    public List<Player> Leaders => Arena.Leaders;

    public IPreferences Preferences => App.Preferences;

    /// <param name="otherScenes">Registers further scenes with the app (the scene built here is index 0).</param>
    public static HudScene Start(int leaders = 0, Vector2? screen = null, IPreferences? preferences = null, Action<App>? otherScenes = null)
    {
        // A scene of an earlier test may still hold subscriptions on the bus.
        EventManager.ClearAll();
        TestArenaScene? arena = null;
        Camera? camera = null;
        SceneObject? canvas = null;
        var config = new AppConfig
        {
            Preferences = preferences ?? new MemoryPreferences(),
            Log = new MemoryLog(),
            ScreenSize = screen ?? new Vector2(540f, 960f),
        };
        void Build(App a)
        {
            arena = TestArena.Build(a, new TestArenaOptions
            {
                HalfSize = 60f,
                LeaderCount = leaders,
                LeaderPositions = Spread(leaders),
                ActivateLeaders = false,
            });
            SceneObject cam = a.CreateObject("Main Camera");
            cam.Tag = Camera.MainCameraTag;
            camera = cam.AddComponent<Camera>();
            canvas = a.CreateObject("Canvas");
            canvas.AddComponent<UiScaler>();
            GameHud.Build(a, canvas);
        }

        void Register(App app)
        {
            otherScenes?.Invoke(app);
            app.Scenes.Register(0, "hud", Build);
        }

        var host = new HeadlessHost(Register, config, Frame);
        host.Load(0);
        host.Step();
        return new HudScene(host, arena!, camera!, canvas!);
    }

    /// <summary>
    /// Activates the leaders in order, the first as the user's with the first name as its stored
    /// nickname; the bots are renamed after their activation (their headers keep the drawn names).
    /// </summary>
    public void Activate(params string[] names)
    {
        if (names.Length > 0)
        {
            Preferences.SetString(Player.NicknameKey, names[0]);
        }

        for (int i = 0; i < Leaders.Count; i++)
        {
            Leaders[i].Activate(i == 0, null);
            if (i > 0 && i < names.Length)
            {
                Leaders[i].agentName = names[i];
            }
        }
    }

    /// <summary>Gives a leader a crowd of <paramref name="count"/> (itself included) without touching its members' behaviour.</summary>
    public static void SetCrowd(Player leader, int count)
    {
        List<Agent> members = leader.crowdContainer!.crowdList;
        members.Clear();
        for (int i = 1; i < count; i++)
        {
            members.Add(leader);
        }
    }

    /// <summary>Moves the camera so the leader's point <paramref name="height"/> above its feet falls on the given viewport point.</summary>
    public void Aim(Agent leader, float height, Vector2 viewport, float depth = 20f)
    {
        Camera.Transform.Rotation = Quaternion.Identity;
        Vector3 target = leader.Transform.Position + new Vector3(0f, height, 0f);
        Vector3 offset = Camera.ScreenToWorldPoint(new Vector3(viewport * App.ScreenSize, depth)) - Camera.Transform.Position;
        Camera.Transform.Position = target - offset;
    }

    public T Find<T>()
        where T : class => App.FindComponent<T>(includeHidden: true)!;

    // Far apart on one line, so no leader sees another.
    private static Vector3[] Spread(int count)
    {
        var p = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            p[i] = new Vector3(-45f + (i * 15f), 0f, 30f);
        }

        return p;
    }
}
