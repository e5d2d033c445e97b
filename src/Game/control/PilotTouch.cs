using System.Numerics;
using Muster.Engine;

namespace Muster.Game;

/// <summary>What the pilots that play the user's side need besides a finger on the joystick: where a world direction points on screen, and a tap.</summary>
public static class PilotTouch
{
    /// <summary>Where the pilots press to steer: low in the middle, clear of the HUD's corners.</summary>
    public static Vector2 PressPoint(App app) => new(app.ScreenSize.X * 0.5f, app.ScreenSize.Y * 0.3f);

    /// <summary>The screen direction of a step along <paramref name="worldDir"/> from <paramref name="from"/>; null when it has no length there.</summary>
    public static Vector2? ScreenDirection(Camera cam, Vector3 from, Vector3 worldDir)
    {
        Vector3 a = cam.WorldToScreenPoint(from);
        Vector3 b = cam.WorldToScreenPoint(from + worldDir);
        var onScreen = new Vector2(b.X - a.X, b.Y - a.Y);
        return onScreen.LengthSquared() < 1e-6f ? null : Vector2.Normalize(onScreen);
    }

    /// <summary>A tap (press and release in one frame) at a screen point, e.g. on a button.</summary>
    public static void Tap(App app, Vector2 at)
    {
        app.Input.Enqueue(Muster.Engine.InputEvent.PointerDown(at));
        app.Input.Enqueue(Muster.Engine.InputEvent.PointerUp(at));
    }
}
