/*
 * Gives the perceived distance between two Lab colours as one number, 0 for equal colours and the
 * same whichever comes first. Ciede2000 stretches the a axis, takes chroma and hue from the
 * result, then divides the lightness, chroma and hue differences by weights drawn from the pair's
 * means. Hue and Radians let the angles stay in degrees between the trigonometric calls.
 */
namespace Muster.Tests.Look;

/// <summary>The CIEDE2000 colour difference (Sharma, Wu and Dalal's formulation), with kL = kC = kH = 1.</summary>
public static class ColourDifference
{
    private const double Pow25To7 = 6103515625.0;

    public static double Ciede2000(Lab x, Lab y)
    {
        double c1 = Math.Sqrt((x.A * x.A) + (x.B * x.B));
        double c2 = Math.Sqrt((y.A * y.A) + (y.B * y.B));
        double cMean7 = Math.Pow((c1 + c2) / 2, 7);
        // 0.5 at zero chroma and falling towards 0 as chroma grows, so the stretch of a matters
        // mostly near grey.
        double g = 0.5 * (1 - Math.Sqrt(cMean7 / (cMean7 + Pow25To7)));
        double a1 = (1 + g) * x.A;
        double a2 = (1 + g) * y.A;
        double c1p = Math.Sqrt((a1 * a1) + (x.B * x.B));
        double c2p = Math.Sqrt((a2 * a2) + (y.B * y.B));
        double h1p = Hue(x.B, a1);
        double h2p = Hue(y.B, a2);

        double dL = y.L - x.L;
        double dC = c2p - c1p;
        double dh = 0;
        if (c1p * c2p != 0)
        {
            dh = h2p - h1p;
            // Takes the shorter way round the circle: hues 350 and 10 give -340, which becomes 20.
            dh = dh > 180 ? dh - 360 : dh < -180 ? dh + 360 : dh;
        }

        double dH = 2 * Math.Sqrt(c1p * c2p) * Math.Sin(Radians(dh / 2));
        double lMean = (x.L + y.L) / 2;
        double cpMean = (c1p + c2p) / 2;
        double hMean = h1p + h2p;
        if (c1p * c2p != 0)
        {
            // The mean lies on the shorter arc too: 350 and 10 give 0, not 180. With a grey in the
            // pair the plain sum stands, which is the other colour's hue.
            hMean = Math.Abs(h1p - h2p) <= 180 ? hMean / 2 : hMean < 360 ? (hMean + 360) / 2 : (hMean - 360) / 2;
        }

        double t = 1 - (0.17 * Math.Cos(Radians(hMean - 30))) + (0.24 * Math.Cos(Radians(2 * hMean)))
            + (0.32 * Math.Cos(Radians((3 * hMean) + 6))) - (0.20 * Math.Cos(Radians((4 * hMean) - 63)));
        double dTheta = 30 * Math.Exp(-Math.Pow((hMean - 275) / 25, 2));
        double cpMean7 = Math.Pow(cpMean, 7);
        double rc = 2 * Math.Sqrt(cpMean7 / (cpMean7 + Pow25To7));
        double l50 = (lMean - 50) * (lMean - 50);
        double sl = 1 + (0.015 * l50 / Math.Sqrt(20 + l50));
        double sc = 1 + (0.045 * cpMean);
        double sh = 1 + (0.015 * cpMean * t);
        double rt = -Math.Sin(Radians(2 * dTheta)) * rc;
        double l = dL / sl;
        double c = dC / sc;
        double h = dH / sh;
        return Math.Sqrt((l * l) + (c * c) + (h * h) + (rt * c * h));
    }

    private static double Hue(double b, double a)
    {
        if (b == 0 && a == 0)
        {
            return 0;
        }

        double h = Math.Atan2(b, a) * 180 / Math.PI;
        return h < 0 ? h + 360 : h;
    }

    private static double Radians(double degrees) => degrees * Math.PI / 180;
}
