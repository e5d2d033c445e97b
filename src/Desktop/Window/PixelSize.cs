using System.Globalization;

namespace Muster.Desktop;

/// <summary>A width and height in pixels, as given with <c>--size WxH</c>.</summary>
public readonly record struct PixelSize(int Width, int Height)
{
    public const int Min = 200;
    public const int Max = 8192;

    /// <summary>Reads "WxH" (an upper-case X is fine too) with each side in <see cref="Min"/>..<see cref="Max"/>.</summary>
    public static bool TryParse(string text, out PixelSize size)
    {
        size = default;
        int x = text.IndexOfAny(['x', 'X']);
        if (x <= 0 || x == text.Length - 1)
        {
            return false;
        }

        if (!TryParseSide(text.AsSpan(0, x), out int w) || !TryParseSide(text.AsSpan(x + 1), out int h))
        {
            return false;
        }

        size = new PixelSize(w, h);
        return true;
    }

    public override string ToString() => $"{Width}x{Height}";

    private static bool TryParseSide(ReadOnlySpan<char> digits, out int value) =>
        int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= Min && value <= Max;
}
