namespace Muster.Rendering;

/// <summary>The player's choices that change what is drawn, handed to the renderer by the host each frame.</summary>
/// <param name="ColourMarks">Whether teams' shapes are drawn beside their colours (over heads, under leaders, on name plates).</param>
/// <param name="ReducedMotion">Whether the small motions are held still (the join pop, the beacon's pulse).</param>
public readonly record struct DrawSettings(bool ColourMarks, bool ReducedMotion)
{
    /// <summary>What a player who changed nothing sees.</summary>
    public static DrawSettings Default { get; } = new(ColourMarks: true, ReducedMotion: false);
}
