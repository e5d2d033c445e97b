using System.Numerics;

namespace Muster.Desktop;

/// <summary>
/// The portrait 9:16 game area inside the window, in window pixels (origin top-left, y down),
/// centred with dark bars on the sides or above and below. The game sees only this area, as its
/// screen, with the origin at its lower-left corner and y up.
/// </summary>
public readonly record struct GameArea(int X, int Y, int Width, int Height)
{
    public const int AspectWidth = 9;
    public const int AspectHeight = 16;

    public bool IsEmpty => Width <= 0 || Height <= 0;

    public Vector2 Size => new(Width, Height);

    /// <summary>The largest 9:16 area that fits the window, centred. Sides are whole pixels so a crop is exact.</summary>
    public static GameArea Fit(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0)
        {
            return default;
        }

        int width;
        int height;
        if ((long)windowWidth * AspectHeight >= (long)windowHeight * AspectWidth)
        {
            // Wider than 9:16: full height, bars left and right.
            height = windowHeight;
            width = Math.Max(1, (int)Math.Round(windowHeight * (double)AspectWidth / AspectHeight));
        }
        else
        {
            width = windowWidth;
            height = Math.Max(1, (int)Math.Round(windowWidth * (double)AspectHeight / AspectWidth));
        }

        width = Math.Min(width, windowWidth);
        height = Math.Min(height, windowHeight);
        return new GameArea((windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }

    /// <summary>
    /// Maps a window position (pixels, origin top-left, y down) to game-area pixels (origin
    /// lower-left, y up). Points outside the area map outside 0..Size; see <see cref="Clamp"/>.
    /// </summary>
    public Vector2 ToGame(Vector2 window) => new(window.X - X, Height - (window.Y - Y));

    /// <summary>Whether a window position falls inside the area.</summary>
    public bool Contains(Vector2 window) =>
        window.X >= X && window.X < X + Width && window.Y >= Y && window.Y < Y + Height;

    /// <summary>Keeps a game-area position on the area, so a drag that leaves it stays on its edge.</summary>
    public Vector2 Clamp(Vector2 game) => Vector2.Clamp(game, Vector2.Zero, Size);
}
