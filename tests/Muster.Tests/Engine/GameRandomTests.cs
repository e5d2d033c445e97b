using System.Numerics;
using CsCheck;
using Muster.Engine;

namespace Muster.Tests.Engine;

public class GameRandomTests
{
    // Produced by the authors' C reference code for xoshiro128** seeded with two SplitMix64 outputs
    // (low half first); pinned so a change to the generator cannot slip through unnoticed.
    public static TheoryData<ulong, uint[]> Golden => new()
    {
        { 0UL, [0xDEC9045D, 0x9A089D75, 0xAB77D362, 0xC3E16405, 0x5C95A8DA, 0x60DEA056, 0xC25A5140, 0xA4290614] },
        { 12345UL, [0x89F4BEFD, 0x94E95A78, 0x7A8293BC, 0xF0F3CCF8, 0x4B9122D4, 0x1E0A0912, 0x56075C69, 0xCD7786E3] },
    };

    [Theory]
    [MemberData(nameof(Golden))]
    public void First_outputs_match_the_reference(ulong seed, uint[] expected)
    {
        var random = new GameRandom(seed);
        var actual = new uint[expected.Length];
        for (int i = 0; i < actual.Length; i++)
        {
            actual[i] = random.NextUInt();
        }

        Assert.Equal(expected, actual);
    }

    [Fact]
    public void SplitMix64_matches_its_published_outputs_for_seed_zero()
    {
        ulong state = 0;
        Assert.Equal(0xE220A8397B1DCDAFUL, GameRandom.SplitMix64(ref state));
        Assert.Equal(0x6E789E6AA1B965F4UL, GameRandom.SplitMix64(ref state));
        Assert.Equal(0x06C45D188009454FUL, GameRandom.SplitMix64(ref state));
    }

    [Fact]
    public void Same_seed_gives_same_sequence_and_reseed_restarts_it()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var first = new uint[100];
        for (int i = 0; i < first.Length; i++)
        {
            first[i] = a.NextUInt();
            Assert.Equal(first[i], b.NextUInt());
        }

        a.Reseed(42);
        for (int i = 0; i < first.Length; i++)
        {
            Assert.Equal(first[i], a.NextUInt());
        }

        a.Reseed(43);
        Assert.Equal(43UL, a.Seed);
        Assert.NotEqual(first[0], a.NextUInt());
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 2)]
    [InlineData(-3, 3)]
    [InlineData(5, 12)]
    [InlineData(int.MaxValue - 2, int.MaxValue)]
    public void Int_range_covers_every_value_and_never_reaches_max(int min, int max)
    {
        var random = new GameRandom(7);
        var seen = new bool[max - min];
        for (int i = 0; i < 2000; i++)
        {
            int v = random.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen[v - min] = true;
        }

        Assert.All(seen, Assert.True);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 3)]
    [InlineData(int.MaxValue, int.MinValue)]
    public void Int_range_returns_min_when_empty(int min, int max) =>
        Assert.Equal(min, new GameRandom(1).Range(min, max));

    [Fact]
    public void Int_range_stays_in_bounds_for_any_bounds_and_seed() =>
        Gen.Select(Gen.Int, Gen.Int, Gen.ULong).Sample((a, b, seed) =>
        {
            int min = Math.Min(a, b);
            int max = Math.Max(a, b);
            int v = new GameRandom(seed).Range(min, max);
            return min == max ? v == min : v >= min && v < max;
        });

    [Fact]
    public void Int_range_has_no_modulo_bias_on_large_ranges()
    {
        // A span of 3 * 2^30: reducing 32-bit draws with % would make the lowest third
        // twice as likely as each of the others (1/2 instead of 1/3).
        const int min = int.MinValue;
        const int max = 1 << 30; // min + 3 * 2^30
        const int draws = 30_000;
        var random = new GameRandom(99);
        int lowThird = 0;
        for (int i = 0; i < draws; i++)
        {
            if (random.Range(min, max) < int.MinValue + (1 << 30))
            {
                lowThird++;
            }
        }

        Assert.InRange(lowThird / (double)draws, 0.31, 0.36);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-1f, 1f)]
    [InlineData(100f, 100.00001f)]
    [InlineData(-float.MaxValue, float.MaxValue)]
    [InlineData(1f, -1f)]
    [InlineData(2.5f, 2.5f)]
    public void Float_range_stays_within_its_bounds(float a, float b)
    {
        var random = new GameRandom(3);
        float lo = Math.Min(a, b);
        float hi = Math.Max(a, b);
        for (int i = 0; i < 5000; i++)
        {
            float v = random.Range(a, b);
            Assert.True(float.IsFinite(v) && v >= lo && v <= hi, $"{v} outside [{lo}, {hi}]");
        }
    }

    [Fact]
    public void Unit_values_are_in_range_and_centred()
    {
        var random = new GameRandom(5);
        double sumValue = 0;
        double sumDouble = 0;
        const int draws = 20_000;
        for (int i = 0; i < draws; i++)
        {
            float v = random.Value;
            double d = random.NextDouble();
            Assert.InRange(v, 0f, 1f);
            Assert.True(d >= 0.0 && d < 1.0, $"{d} outside [0, 1)");
            sumValue += v;
            sumDouble += d;
        }

        Assert.InRange(sumValue / draws, 0.49, 0.51);
        Assert.InRange(sumDouble / draws, 0.49, 0.51);
    }

    [Fact]
    public void Circle_points_are_inside_and_spread_over_the_disc()
    {
        var random = new GameRandom(11);
        var quadrants = new int[4];
        int outerRing = 0;
        const int draws = 10_000;
        for (int i = 0; i < draws; i++)
        {
            Vector2 p = random.InsideUnitCircle();
            float r2 = p.LengthSquared();
            Assert.True(r2 <= 1f, $"{p} outside the unit circle");
            quadrants[(p.X < 0 ? 1 : 0) + (p.Y < 0 ? 2 : 0)]++;
            if (r2 > 0.81f)
            {
                outerRing++;
            }
        }

        Assert.All(quadrants, q => Assert.InRange(q, draws / 4 * 0.9, draws / 4 * 1.1));
        // Uniform over the area: 19% of points lie beyond radius 0.9.
        Assert.InRange(outerRing / (double)draws, 0.17, 0.21);
    }

    [Fact]
    public void Sphere_points_have_unit_length_and_no_preferred_direction()
    {
        var random = new GameRandom(13);
        Vector3 sum = Vector3.Zero;
        const int draws = 10_000;
        for (int i = 0; i < draws; i++)
        {
            Vector3 p = random.OnUnitSphere();
            Assert.InRange(p.Length(), 1f - 1e-5f, 1f + 1e-5f);
            sum += p;
        }

        Vector3 mean = sum / draws;
        Assert.True(mean.Length() < 0.03f, $"mean direction {mean} is biased");
    }

    [Fact]
    public void Draws_do_not_allocate()
    {
        var random = new GameRandom(17);
        random.InsideUnitCircle();
        random.OnUnitSphere();
        long allocated = Allocations.Least(() =>
        {
            for (int i = 0; i < 1000; i++)
            {
                random.InsideUnitCircle();
                random.OnUnitSphere();
                random.Range(0, 10);
                random.Range(0f, 1f);
                random.NextDouble();
            }
        });

        Assert.Equal(0, allocated);
    }
}
