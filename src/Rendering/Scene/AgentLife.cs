using System.Numerics;
using System.Runtime.InteropServices;
using Muster.Engine;

namespace Muster.Rendering;

/// <summary>
/// Small touches of life the renderer adds to the crowd, found by comparing each figure with how it
/// was last drawn: a white flash when it loses hit points, and a pop with a ring spreading on the
/// floor when it takes its first side. Times are scaled game time, so a paused game holds them still.
/// </summary>
public sealed class AgentLife
{
    /// <summary>Seconds a hit's flash lasts, and how far toward white it starts.</summary>
    public const float FlashSeconds = 0.14f;
    public const float FlashStrength = 0.7f;

    /// <summary>Seconds of a join's pop and ring, the ring's last radius, and how much bigger the body pops.</summary>
    public const float JoinSeconds = 0.45f;
    public const float JoinRingRadius = 1.4f;
    public const float JoinPop = 0.22f;

    private const int PurgeEveryFrames = 120;

    private readonly Dictionary<Figure, FigureMemory> seen = new(1024, ReferenceEqualityComparer.Instance);
    private readonly List<Figure> gone = [];
    private App? app;
    private int frames;

    /// <summary>Called once a frame before figures are looked at.</summary>
    public void Begin(App scene)
    {
        if (!ReferenceEquals(scene, app))
        {
            seen.Clear();
            app = scene;
        }

        if (++frames % PurgeEveryFrames == 0)
        {
            Purge();
        }
    }

    /// <summary>
    /// Compares the figure with how it was last seen; returns the colour to draw, the body's scale
    /// factor (1 throughout with <paramref name="still"/>, the player's reduced motion), and how far
    /// its join ring has spread (a negative value when it shows none).
    /// </summary>
    public Vector4 Look(Figure figure, double now, Vector4 color, bool still, out float pop, out float ring) =>
        Look(figure, ref CollectionsMarshal.GetValueRefOrAddDefault(seen, figure, out _), now, color, still, out pop, out ring);

    /// <summary>As the other overload, with how the figure was last seen kept by the caller (an agent row's, say) rather than here.</summary>
    public static Vector4 Look(Figure figure, ref FigureMemory s, double now, Vector4 color, bool still, out float pop, out float ring)
    {
        int side = figure.Side;
        if (!s.Known)
        {
            s = new FigureMemory { Known = true, Hp = figure.Health, Side = side, HitAt = double.NegativeInfinity, JoinedAt = double.NegativeInfinity };
        }

        if (figure.Health < s.Hp)
        {
            s.HitAt = now;
        }

        if (side != s.Side && s.Side == 0)
        {
            s.JoinedAt = now;
        }

        s.Hp = figure.Health;
        s.Side = side;

        float flash = Fade((float)(now - s.HitAt), FlashSeconds);
        Vector4 drawn = flash > 0f ? Vector4.Lerp(color, Vector4.One, flash * FlashStrength) : color;
        float joined = (float)((now - s.JoinedAt) / JoinSeconds);
        bool joining = joined is >= 0f and < 1f;
        pop = joining && !still ? 1f + (JoinPop * MathF.Sin(MathF.PI * joined)) : 1f;
        ring = joining ? joined : -1f;
        return drawn;
    }

    // 1 right after the moment, falling to 0 over the duration; 0 outside it.
    private static float Fade(float age, float duration) => age is >= 0f && age < duration ? 1f - (age / duration) : 0f;

    private void Purge()
    {
        gone.Clear();
        foreach (Figure a in seen.Keys)
        {
            if (a.IsDestroyed)
            {
                gone.Add(a);
            }
        }

        foreach (Figure a in gone)
        {
            seen.Remove(a);
        }
    }
}
