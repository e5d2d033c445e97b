namespace Muster.Game;

/// <summary>
/// A walk over the cells with x + z odd, ring after ring of growing radius |x| + |z| (1, 3, 5, …),
/// each ring clockwise seen from above, one diagonal step at a time. Starts at (0, 1).
/// </summary>
public struct SpiralWalk
{
    public SpiralWalk()
    {
    }

    public int X { get; private set; }

    public int Z { get; private set; } = 1;

    /// <summary>Radius of the ring being walked.</summary>
    public int Ring { get; private set; } = 1;

    public void Step()
    {
        int x = X;
        int z = Z;
        int k = Ring;
        if (z == 0 && x == -k)
        {
            (X, Z) = (x + 1, 1);
        }
        else if (z >= 1 && -k < x && x < 0)
        {
            (X, Z) = (x + 1, z + 1);
        }
        else if (x == 0 && z == k)
        {
            (X, Z) = (1, k - 1);
        }
        else if (z >= 1 && 1 <= x && x < k)
        {
            (X, Z) = (x + 1, z - 1);
        }
        else if (z == 0 && x == k)
        {
            (X, Z) = (k - 1, -1);
        }
        else if (z < 0 && 1 <= x && x < k)
        {
            (X, Z) = (x - 1, z - 1);
        }
        else if (x == 0 && z == -k)
        {
            (X, Z) = (-1, z - 1);
            Ring = k + 2;
        }
        else if (z < 0 && -k < x && x < 0)
        {
            (X, Z) = (x - 1, z + 1);
        }
    }
}
