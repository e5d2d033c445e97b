using System.Numerics;

namespace Muster.Rendering;

/// <summary>
/// Sorts a frame's figures by their height on screen into the two runs they are drawn in: near
/// ones in the frame's chosen cut, smaller ones as flat cards. (At the game's camera the light
/// cut's boxes read worse than a card at any size, so it has no run of its own here.) The
/// buffers are kept from frame to frame, so sorting allocates nothing once they have grown.
/// </summary>
public sealed class DetailSorter
{
    /// <summary>Figures at least this tall on screen, in pixels, keep the frame's cut; smaller ones are cards.</summary>
    public const float NearFromPixels = 100f;

    // The standing body's height and the height its size is judged at, in body units.
    private const float BodyHeight = 1.8f;
    private const float Middle = 0.9f;

    private AgentInstance[] sorted = new AgentInstance[1024];
    private byte[] grades = new byte[1024];

    /// <summary>Figures drawn in the frame's cut: the first run of <see cref="Sorted"/>.</summary>
    public int Near { get; private set; }

    /// <summary>Figures drawn as cards: the second run.</summary>
    public int Far { get; private set; }

    public ReadOnlySpan<AgentInstance> Sorted => sorted.AsSpan(0, Near + Far);

    /// <summary>
    /// How tall a standing figure at this instance's place looks, in pixels, for a viewport
    /// <paramref name="viewportHeight"/> pixels high; infinite at or behind the eye.
    /// </summary>
    public static float PixelHeight(in AgentInstance agent, in Matrix4x4 viewProjection, float viewportHeight)
    {
        Vector4 p = agent.PositionScale;
        float w = (p.X * viewProjection.M14) + ((p.Y + (Middle * p.W)) * viewProjection.M24) + (p.Z * viewProjection.M34) + viewProjection.M44;
        if (w <= 1e-4f)
        {
            return float.PositiveInfinity;
        }

        // With a symmetric perspective, the length of the clip-y column is the projection's y scale.
        float yScale = MathF.Sqrt((viewProjection.M12 * viewProjection.M12) + (viewProjection.M22 * viewProjection.M22) + (viewProjection.M32 * viewProjection.M32));
        return BodyHeight * p.W * yScale * 0.5f * viewportHeight / w;
    }

    /// <summary>
    /// Sorts the figures: near ones (at least <paramref name="nearFromPixels"/> tall on screen)
    /// first, then cards, each run in the order given.
    /// </summary>
    public void Sort(ReadOnlySpan<AgentInstance> agents, in Matrix4x4 viewProjection, float viewportHeight, float nearFromPixels = NearFromPixels)
    {
        if (sorted.Length < agents.Length)
        {
            int capacity = sorted.Length;
            while (capacity < agents.Length)
            {
                capacity *= 2;
            }

            sorted = new AgentInstance[capacity];
            grades = new byte[capacity];
        }

        int near = 0;
        for (int i = 0; i < agents.Length; i++)
        {
            bool isNear = PixelHeight(agents[i], viewProjection, viewportHeight) >= nearFromPixels;
            near += isNear ? 1 : 0;
            grades[i] = isNear ? (byte)1 : (byte)0;
        }

        Near = near;
        Far = agents.Length - near;
        int nextNear = 0;
        int nextFar = near;
        for (int i = 0; i < agents.Length; i++)
        {
            sorted[grades[i] != 0 ? nextNear++ : nextFar++] = agents[i];
        }
    }
}
