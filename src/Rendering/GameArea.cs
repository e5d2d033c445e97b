using System.Numerics;

namespace Muster.Rendering;

/// <summary>
/// The part of the window the game draws in and takes input from, in window pixels (origin
/// top-left, y down): the whole drawable area, whatever its shape. The game sees it as its screen,
/// with the origin at its lower-left corner and y up; every mouse position goes through
/// <see cref="ToGame"/>.
/// </summary>
public readonly record struct GameArea(int X, int Y, int Width, int Height)
{
    /// <summary>The portrait shape the first window takes and the minimum window keeps (9:16).</summary>
    public const int AspectWidth = 9;
    public const int AspectHeight = 16;

    public bool IsEmpty => Width <= 0 || Height <= 0;

    public Vector2 Size => new(Width, Height);

    /// <summary>The whole window; empty while it is minimised (a side of 0 or less).</summary>
    public static GameArea Fit(int windowWidth, int windowHeight) =>
        windowWidth <= 0 || windowHeight <= 0 ? default : new GameArea(0, 0, windowWidth, windowHeight);

    /// <summary>
    /// Maps a window position (pixels, origin top-left, y down) to game-area pixels (origin
    /// lower-left, y up). Points outside the area map outside 0..Size; see <see cref="Clamp"/>.
    /// </summary>
    public Vector2 ToGame(Vector2 window) => new(window.X - X, Height - (window.Y - Y));

    /// <summary>Whether a window position falls inside the area.</summary>
    public bool Contains(Vector2 window) =>
        window.X >= X && window.X < X + Width && window.Y >= Y && window.Y < Y + Height;

    /// <summary>Keeps a game-area position on the area, so a drag that leaves the window stays on its edge.</summary>
    public Vector2 Clamp(Vector2 game) => Vector2.Clamp(game, Vector2.Zero, Size);
}
