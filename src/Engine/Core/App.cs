using System.Numerics;

namespace Muster.Engine;

/// <summary>
/// The running game: its services (time, random, preferences, log, scenes, physics, navigation,
/// animation, input, UI) and the objects of the current scene. A host (headless or desktop) owns
/// one and calls <see cref="Frame"/> once per frame.
/// </summary>
public sealed partial class App
{
    public App(AppConfig? config = null)
    {
        config ??= new AppConfig();
        byTypeLists = byType.Values;
        Clock = config.Clock ?? new VirtualClock();
        Time = new FrameTime(Clock);
        Random = new GameRandom(config.Seed);
        Preferences = config.Preferences ?? new MemoryPreferences();
        Log = config.Log ?? new StderrLog();
        Audio = config.Audio ?? new AudioSystem();
        Scenes = new SceneRegistry(this);
        Routines = new RoutineRunner(this);
        Delays = new DelayScheduler(this);
        Input = new InputSystem();
        Physics = new PhysicsWorld(this);
        Navigation = new NavigationWorld(this);
        Animation = new AnimationSystem(this);
        ScreenSize = config.ScreenSize;
    }

    public IClock Clock { get; }

    public FrameTime Time { get; }

    public GameRandom Random { get; }

    public IPreferences Preferences { get; set; }

    public ILog Log { get; set; }

    public AudioSystem Audio { get; }

    public SceneRegistry Scenes { get; }

    public RoutineRunner Routines { get; }

    public DelayScheduler Delays { get; }

    public InputSystem Input { get; }

    public PhysicsWorld Physics { get; }

    public NavigationWorld Navigation { get; }

    public AnimationSystem Animation { get; }

    /// <summary>The agents' hot data, one row per agent, compacted at the end of every frame.</summary>
    public AgentStore Agents { get; } = new();

    /// <summary>The game area in pixels (on the desktop, the window's whole drawable area).</summary>
    public Vector2 ScreenSize { get; set; }

    /// <summary>
    /// The camera tagged <see cref="Camera.MainCameraTag"/> that was enabled last, or else the first
    /// camera enabled while there was no main one; null when that camera is hidden, disabled or
    /// destroyed. Each app has its own.
    /// </summary>
    public Camera? MainCamera => CameraInCharge is { IsActiveAndEnabled: true } m ? m : null;

    /// <summary>Whether the app is paused (window lost focus or the player paused).</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Sees each frame's input as the frame starts, and each pause; set by <see cref="InputRecorder.Begin"/>.</summary>
    public InputRecorder? Recorder { get; internal set; }

    /// <summary>Called between the late step and the real-time delays; the desktop host draws here.</summary>
    public Action? Draw { get; set; }

    /// <summary>The last camera to take charge, shown or not; the cameras keep it as they are enabled and disabled.</summary>
    internal Camera? CameraInCharge { get; set; }
}
