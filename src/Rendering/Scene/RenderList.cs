using System.Numerics;

namespace Muster.Rendering;

/// <summary>What one frame draws, gathered from the scene. Kept and refilled every frame.</summary>
public sealed class RenderList
{
    public List<StaticDraw> Opaque { get; } = [];

    /// <summary>Mesh renderers whose material is see-through, drawn after the crowd without writing depth.</summary>
    public List<StaticDraw> Transparent { get; } = [];

    /// <summary>The crowd on screen, those with a team mark first (the marks' draw takes only those).</summary>
    public AgentInstanceBuffer Agents { get; } = new();

    /// <summary>How many of <see cref="Agents"/>, from the start, carry a team mark.</summary>
    public int Marked { get; set; }

    /// <summary>Agents left out because they were off screen.</summary>
    public int Culled { get; set; }

    public List<GroundMark> Marks { get; } = [];

    /// <summary>Marks drawn last and through everything (the user's leader's beacon).</summary>
    public List<GroundMark> Beacons { get; } = [];

    /// <summary>A point scenery must not hide (xyz) and the see-through radius around the line of sight to it (w; 0: none).</summary>
    public Vector4 Reveal { get; set; }

    public List<LeaderLabel> Labels { get; } = [];

    public bool ZoneShown { get; set; }

    public Vector3 ZoneCenter { get; set; }

    public float ZoneRadius { get; set; }

    /// <summary>The blob shadows' material colour (alpha is their darkness at the middle).</summary>
    public Vector4 ShadowColor { get; set; } = new(0f, 0f, 0f, 0.35f);

    public void Clear()
    {
        Opaque.Clear();
        Transparent.Clear();
        Agents.Clear();
        Marked = 0;
        Culled = 0;
        Marks.Clear();
        Labels.Clear();
        Beacons.Clear();
        Reveal = Vector4.Zero;
        ZoneShown = false;
    }
}
