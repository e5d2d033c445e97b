namespace Muster.Rendering;

/// <summary>How a figure was last drawn, for <see cref="AgentLife"/>: its hit points and side then, and when its last hit and join were seen.</summary>
public struct FigureMemory
{
    /// <summary>False until the figure is first drawn.</summary>
    public bool Known;
    public float Hp;
    public int Side;
    public double HitAt;
    public double JoinedAt;
}
