using System.Numerics;
using Raylib_cs;

namespace Muster.Desktop;

/// <summary>The Raylib window, for <see cref="WindowModes"/>.</summary>
public sealed class RaylibWindowSystem : IWindowSystem
{
    public bool IsBorderless => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public WindowPlacement Placement
    {
        get
        {
            Vector2 at = Raylib.GetWindowPosition();
            return new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
    }

    // Borderless keeps the desktop's video mode, so the sizes the game sees stay consistent
    // (exclusive full screen would switch the monitor's mode).
    public void ToggleBorderless() => Raylib.ToggleBorderlessWindowed();

    public void Place(WindowPlacement placement)
    {
        Raylib.SetWindowSize(placement.Width, placement.Height);
        Raylib.SetWindowPosition(placement.X, placement.Y);
    }
}
