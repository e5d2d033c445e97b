using System.Numerics;
using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// A finger on the floating joystick, for the pilots that play the user's side: it presses, drags
/// just past the toolkit's threshold and then holds the finger at a fixed reach from that point in
/// the wanted screen direction, and lets go. Everything goes through the input queue, as a person's touches do.
/// </summary>
public sealed class JoystickHand
{
    /// <summary>How far from the press the finger is held, as a share of the screen's shorter side.</summary>
    public const float DragReach = 0.12f;

    /// <summary>Pixels of the first move of a drag: just past the 10 px drag threshold.</summary>
    public const float DragStartStep = 12f;

    private Vector2 dragBase;

    public bool Holding { get; private set; }

    /// <summary>The direction on screen of a step along <paramref name="worldDir"/> from <paramref name="from"/>; null when it has no length there.</summary>
    public static Vector2? ScreenDirection(Camera cam, Vector3 from, Vector3 worldDir)
    {
        Vector3 a = cam.WorldToScreenPoint(from);
        Vector3 b = cam.WorldToScreenPoint(from + worldDir);
        var onScreen = new Vector2(b.X - a.X, b.Y - a.Y);
        return onScreen.LengthSquared() < 1e-6f ? null : Vector2.Normalize(onScreen);
    }

    /// <summary>
    /// Presses (the first time) or keeps holding the finger toward <paramref name="screenDir"/>, a
    /// unit vector, at <paramref name="reachPixels"/> from the drag's start (by default a share of the screen).
    /// </summary>
    public void Hold(App app, Vector2 screenDir, float? reachPixels = null)
    {
        if (!Holding)
        {
            // The joystick's base is where the drag starts, just past the threshold from the press,
            // so the finger is then held at a distance from that point, not from the press.
            var pressAt = new Vector2(app.ScreenSize.X * 0.5f, app.ScreenSize.Y * 0.3f);
            dragBase = pressAt + (screenDir * DragStartStep);
            app.Input.Enqueue(Muster.Engine.InputEvent.PointerDown(pressAt));
            app.Input.Enqueue(Muster.Engine.InputEvent.PointerMove(dragBase));
            Holding = true;
            return;
        }

        float reach = reachPixels ?? (MathF.Min(app.ScreenSize.X, app.ScreenSize.Y) * DragReach);
        app.Input.Enqueue(Muster.Engine.InputEvent.PointerMove(dragBase + (screenDir * reach)));
    }

    public void Release(App app)
    {
        if (Holding)
        {
            app.Input.Enqueue(Muster.Engine.InputEvent.PointerUp(dragBase));
            Holding = false;
        }
    }

    /// <summary>A tap (press and release in one frame) at a screen point, e.g. on a button.</summary>
    public static void Tap(App app, Vector2 at)
    {
        app.Input.Enqueue(Muster.Engine.InputEvent.PointerDown(at));
        app.Input.Enqueue(Muster.Engine.InputEvent.PointerUp(at));
    }
}
