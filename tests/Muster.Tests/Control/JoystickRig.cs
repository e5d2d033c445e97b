using System.Numerics;
using Muster.Engine;
using Muster.Game;

namespace Muster.Tests.Control;

/// <summary>
/// A scene with a full-screen joystick under a canvas (frame 300 units, knob 150), a main camera,
/// and a journal of what the joystick raises. Drags are driven through the pointer, as a finger would.
/// </summary>
internal sealed class JoystickRig
{
    /// <summary>A press this far to the left of a drag's start makes the drag begin exactly there.</summary>
    private static readonly Vector2 Lead = new(11f, 0f);

    private JoystickRig(HeadlessHost host)
    {
        Host = host;
    }

    public HeadlessHost Host { get; }

    public JoystickControl Joystick { get; private set; } = null!;

    public List<Vector2> Drags { get; } = [];

    public int Ends { get; private set; }

    public int Clicks { get; private set; }

    public Vector2 Frame => Joystick.joystickRect.Position;

    public Vector2 Knob => Joystick.ballRect.Position;

    public bool Shown => Joystick.joystickRect.SceneObject.ActiveSelf && Joystick.ballRect.SceneObject.ActiveSelf;

    public static JoystickRig Start(float width = 1080f, float height = 1920f, Action<JoystickControl>? configure = null)
    {
        JoystickRig? rig = null;
        var host = new HeadlessHost(
            app => app.Scenes.Register(0, "joystick", a =>
            {
                a.CreateObject("Camera").AddComponent<Camera>();
                JoystickControl joystick = Build(a);
                configure?.Invoke(joystick);
                rig!.Attach(joystick);
            }),
            new AppConfig { ScreenSize = new Vector2(width, height) });
        rig = new JoystickRig(host);
        host.Load(0);
        host.Step();
        return rig;
    }

    /// <summary>Adds a canvas with a full-screen joystick to the scene being built.</summary>
    public static JoystickControl Build(App a)
    {
        SceneObject canvas = a.CreateObject("Canvas");
        canvas.AddComponent<UiScaler>();
        SceneObject pad = a.CreateObject("Joystick", canvas.Transform);
        UiRect area = pad.AddComponent<UiRect>();
        area.Pivot = Vector2.Zero;
        area.SizeDelta = new Vector2(1080f, 1920f);
        JoystickControl joystick = pad.AddComponent<JoystickControl>();
        joystick.joystickRect = Rect(a, "Frame", pad.Transform, 300f);
        joystick.ballRect = Rect(a, "Ball", joystick.joystickRect.Transform, 150f);
        return joystick;
    }

    /// <summary>A rig around a joystick that some other scene holds.</summary>
    public static JoystickRig For(HeadlessHost host, JoystickControl joystick)
    {
        var rig = new JoystickRig(host);
        rig.Attach(joystick);
        return rig;
    }

    /// <summary>Presses and moves so that the drag begins at <paramref name="start"/> (its first report is zero).</summary>
    public void Begin(Vector2 start)
    {
        Host.PointerDown(start - Lead);
        Host.Step();
        Host.PointerMove(start);
        Host.Step();
    }

    public void MoveTo(Vector2 at, int frames = 1)
    {
        Host.PointerMove(at);
        Host.Step(frames);
    }

    public void Release(Vector2 at)
    {
        Host.PointerUp(at);
        Host.Step();
    }

    private void Attach(JoystickControl joystick)
    {
        Joystick = joystick;
        joystick.InputEvent_onDrag += v => Drags.Add(v);
        joystick.InputEvent_onEndDrag += () => Ends++;
        joystick.InputEvent_onPointerClick += () => Clicks++;
    }

    private static UiRect Rect(App app, string name, Transform parent, float size)
    {
        UiRect r = app.CreateObject(name, parent).AddComponent<UiRect>();
        r.SizeDelta = new Vector2(size, size);
        return r;
    }
}
