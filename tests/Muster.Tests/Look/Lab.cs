/*
 * Converts RGB to CIELAB by way of XYZ. FromSrgb first makes the channels linear with
 * ColourVision.ToLinear; FromLinear takes channels that already are.
 */
namespace Muster.Tests.Look;

/// <summary>A CIELAB colour (D65 white), and the conversion from sRGB.</summary>
public readonly record struct Lab(double L, double A, double B)
{
    public static Lab FromSrgb(double r, double g, double b) => FromLinear(ColourVision.ToLinear(r), ColourVision.ToLinear(g), ColourVision.ToLinear(b));

    public static Lab FromLinear(double r, double g, double b)
    {
        double x = (0.4124564 * r) + (0.3575761 * g) + (0.1804375 * b);
        double y = (0.2126729 * r) + (0.7151522 * g) + (0.0721750 * b);
        double z = (0.0193339 * r) + (0.1191920 * g) + (0.9503041 * b);
        double fx = F(x / 0.95047);
        double fy = F(y);
        double fz = F(z / 1.08883);
        // White (1, 1, 1) makes all three F values 1, so L is 100 and A and B are 0, within
        // rounding.
        return new Lab((116 * fy) - 16, 500 * (fx - fy), 200 * (fy - fz));
    }

    /// <summary>
    /// The cube root and the straight line for dark values meet at 216/24389, where both give 6/29.
    /// </summary>
    private static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : ((24389.0 / 27 * t) + 16) / 116;
}
