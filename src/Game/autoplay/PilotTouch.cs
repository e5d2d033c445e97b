using System.Numerics;
using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// What the pilots that play the user's side need besides a finger on the joystick: their leader,
/// where a world direction points on screen, the start button, a tap, and ground-plane turns.
/// </summary>
public static class PilotTouch
{
    /// <summary>The user's leader among the live ones, if it is alive.</summary>
    public static Player? FindMe()
    {
        foreach (Player p in GameManager.PlayersList)
        {
            if (p.isMe)
            {
                return p;
            }
        }

        return null;
    }

    /// <summary>The start menu's button when the scene has one; a stand-in start control takes a tap anywhere.</summary>
    public static Vector2 StartPoint(App app)
    {
        StartButton? start = app.FindComponent<StartButton>();
        return start is not null ? start.ScreenCentre : app.ScreenSize * 0.5f;
    }

    /// <summary>A ground direction turned about the vertical by the given degrees (positive from +z toward +x).</summary>
    public static Vector3 Turn(Vector3 dir, float degrees)
    {
        float r = degrees * Rotations.Deg2Rad;
        float c = MathF.Cos(r);
        float sn = MathF.Sin(r);
        return new Vector3((dir.X * c) + (dir.Z * sn), 0f, (-dir.X * sn) + (dir.Z * c));
    }

    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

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
