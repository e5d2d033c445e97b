using System.Numerics;

namespace Muster.Engine;

/// <summary>
/// The game's seedable random generator: xoshiro128** with its state filled from SplitMix64. The
/// algorithm is fixed here (unlike <c>System.Random</c>), so a seed gives the same sequence on every
/// machine and runtime version. Not thread-safe; the game draws from one thread.
/// </summary>
public sealed class GameRandom
{
    private const double UIntMax = uint.MaxValue;

    private uint s0;
    private uint s1;
    private uint s2;
    private uint s3;

    public GameRandom(ulong seed) => Reseed(seed);

    /// <summary>The seed last given to the constructor or <see cref="Reseed"/>.</summary>
    public ulong Seed { get; private set; }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => (float)(NextUInt() / UIntMax);

    /// <summary>Restarts the sequence as if the generator had just been created with <paramref name="seed"/>.</summary>
    public void Reseed(ulong seed)
    {
        Seed = seed;
        ulong state = seed;
        ulong a = SplitMix64(ref state);
        ulong b = SplitMix64(ref state);
        // SplitMix64 is a bijection, so two consecutive outputs are never both zero and the
        // all-zero state (which xoshiro never leaves) cannot occur.
        s0 = (uint)a;
        s1 = (uint)(a >> 32);
        s2 = (uint)b;
        s3 = (uint)(b >> 32);
    }

    /// <summary>A generator in the same state, for <see cref="Restore"/>.</summary>
    public GameRandom Copy()
    {
        var copy = new GameRandom(Seed);
        copy.Restore(this);
        return copy;
    }

    /// <summary>Puts the generator back in the state of <paramref name="copy"/>: draws made since are undone.</summary>
    public void Restore(GameRandom copy)
    {
        ArgumentNullException.ThrowIfNull(copy);
        Seed = copy.Seed;
        s0 = copy.s0;
        s1 = copy.s1;
        s2 = copy.s2;
        s3 = copy.s3;
    }

    /// <summary>The next raw 32-bit output.</summary>
    public uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 11);
        return result;
    }

    /// <summary>
    /// A uniform integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>);
    /// returns <paramref name="minInclusive"/> when the range is empty.
    /// </summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }

        // Lemire's multiply-and-reject: unbiased, and rarely needs a second draw.
        uint range = (uint)((long)maxExclusive - minInclusive);
        ulong m = (ulong)NextUInt() * range;
        if ((uint)m < range)
        {
            uint threshold = unchecked(0u - range) % range;
            while ((uint)m < threshold)
            {
                m = (ulong)NextUInt() * range;
            }
        }

        return (int)(minInclusive + (long)(m >> 32));
    }

    /// <summary>
    /// A float between <paramref name="minInclusive"/> and <paramref name="maxInclusive"/>, both ends
    /// included. Reversed bounds give a value between them.
    /// </summary>
    public float Range(float minInclusive, float maxInclusive)
    {
        // Double keeps (max - min) finite for any pair of floats; the clamp absorbs rounding.
        double t = NextUInt() / UIntMax;
        float result = (float)(minInclusive + (((double)maxInclusive - minInclusive) * t));
        float lo = Math.Min(minInclusive, maxInclusive);
        float hi = Math.Max(minInclusive, maxInclusive);
        return result < lo ? lo : result > hi ? hi : result;
    }

    /// <summary>A double in [0, 1) with 53 random bits.</summary>
    public double NextDouble()
    {
        ulong high = NextUInt();
        ulong low = NextUInt();
        return (((high << 32) | low) >> 11) * (1.0 / (1UL << 53));
    }

    /// <summary>A uniform point in the disc of radius 1 (boundary included).</summary>
    public Vector2 InsideUnitCircle()
    {
        // Rejection rather than sin/cos keeps the result bit-identical across platforms.
        while (true)
        {
            float x = SignedUnit();
            float y = SignedUnit();
            if ((x * x) + (y * y) <= 1f)
            {
                return new Vector2(x, y);
            }
        }
    }

    /// <summary>A uniform direction: a point on the sphere of radius 1.</summary>
    public Vector3 OnUnitSphere()
    {
        // Marsaglia's method: only multiplications and a square root, so no platform-dependent trig.
        while (true)
        {
            double a = SignedUnit();
            double b = SignedUnit();
            double s = (a * a) + (b * b);
            if (s < 1.0)
            {
                double f = 2.0 * Math.Sqrt(1.0 - s);
                return new Vector3((float)(a * f), (float)(b * f), (float)(1.0 - (2.0 * s)));
            }
        }
    }

    internal static ulong SplitMix64(ref ulong state)
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    private float SignedUnit() => (float)((NextUInt() / UIntMax * 2.0) - 1.0);
}
