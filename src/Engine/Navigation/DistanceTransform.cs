namespace Muster.Engine;

/// <summary>
/// Exact Euclidean distance transform on a grid (the lower envelope of parabolas, row then column),
/// giving each cell the squared distance, in cells, to the nearest feature cell and that cell's index.
/// </summary>
internal static class DistanceTransform
{
    // Large but finite so the envelope arithmetic stays defined where a line holds no feature.
    private const double Far = 1e20;

    /// <param name="isFeature">Per cell: whether it is a feature.</param>
    /// <param name="distSq">Out: squared distance in cells (≥ 1e20 when there is no feature at all).</param>
    /// <param name="nearest">Out: index of the nearest feature cell, -1 when there is none.</param>
    public static void Compute(int width, int height, Func<int, bool> isFeature, double[] distSq, int[] nearest)
    {
        int cells = width * height;
        int longest = Math.Max(width, height);
        var f = new double[longest];
        var d = new double[longest];
        var arg = new int[longest];
        var v = new int[longest];
        var z = new double[longest + 1];
        var rowOf = new int[cells];

        // Along z within each column: distance to the nearest feature in the same column.
        for (int x = 0; x < width; x++)
        {
            for (int y = 0; y < height; y++)
            {
                f[y] = isFeature((y * width) + x) ? 0.0 : Far;
            }

            Envelope(f, height, d, arg, v, z);
            for (int y = 0; y < height; y++)
            {
                int k = (y * width) + x;
                distSq[k] = d[y];
                rowOf[k] = arg[y];
            }
        }

        // Along x within each row, over the column results.
        for (int y = 0; y < height; y++)
        {
            int row = y * width;
            for (int x = 0; x < width; x++)
            {
                f[x] = distSq[row + x];
            }

            Envelope(f, width, d, arg, v, z);
            for (int x = 0; x < width; x++)
            {
                int k = row + x;
                distSq[k] = d[x];
                int sx = arg[x];
                nearest[k] = d[x] >= Far ? -1 : (rowOf[row + sx] * width) + sx;
            }
        }
    }

    private static void Envelope(double[] f, int n, double[] d, int[] arg, int[] v, double[] z)
    {
        int k = 0;
        v[0] = 0;
        z[0] = double.NegativeInfinity;
        z[1] = double.PositiveInfinity;
        for (int q = 1; q < n; q++)
        {
            double s = Intersection(f, q, v[k]);
            while (s <= z[k])
            {
                k--;
                s = Intersection(f, q, v[k]);
            }

            k++;
            v[k] = q;
            z[k] = s;
            z[k + 1] = double.PositiveInfinity;
        }

        k = 0;
        for (int q = 0; q < n; q++)
        {
            while (z[k + 1] < q)
            {
                k++;
            }

            double dq = q - v[k];
            d[q] = (dq * dq) + f[v[k]];
            arg[q] = v[k];
        }
    }

    private static double Intersection(double[] f, int q, int p) =>
        ((f[q] + ((double)q * q)) - (f[p] + ((double)p * p))) / (2.0 * (q - p));
}
