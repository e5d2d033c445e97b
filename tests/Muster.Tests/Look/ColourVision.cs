namespace Muster.Tests.Look;

/// <summary>
/// How a colour looks with a red–green colour blindness: Machado, Oliveira and Fernandes' (2009)
/// simulation at full severity, applied to linear sRGB.
/// </summary>
public static class ColourVision
{
    public enum Kind
    {
        Normal,
        Deuteranopia,
        Protanopia,
    }

    private static readonly double[,] Deuteranopia =
    {
        { 0.367322, 0.860646, -0.227968 },
        { 0.280085, 0.672501, 0.047413 },
        { -0.011820, 0.042940, 0.968881 },
    };

    private static readonly double[,] Protanopia =
    {
        { 0.152286, 1.052583, -0.204868 },
        { 0.114503, 0.786281, 0.099216 },
        { -0.003882, -0.048116, 1.051998 },
    };

    /// <summary>The colour as seen, in CIELAB; the channels are sRGB in 0..1.</summary>
    public static Lab Seen(Kind kind, double r, double g, double b)
    {
        double[] linear = [ToLinear(r), ToLinear(g), ToLinear(b)];
        double[,]? m = kind switch
        {
            Kind.Deuteranopia => Deuteranopia,
            Kind.Protanopia => Protanopia,
            _ => null,
        };
        if (m is null)
        {
            return Lab.FromLinear(linear[0], linear[1], linear[2]);
        }

        // The simulated colour is shown on a screen, so it is kept within the screen's range.
        var seen = new double[3];
        for (int i = 0; i < 3; i++)
        {
            seen[i] = Math.Clamp((m[i, 0] * linear[0]) + (m[i, 1] * linear[1]) + (m[i, 2] * linear[2]), 0, 1);
        }

        return Lab.FromLinear(seen[0], seen[1], seen[2]);
    }

    public static double ToLinear(double c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
}
