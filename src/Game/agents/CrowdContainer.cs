namespace Muster.Game;

/// <summary>The crowd of one leader.</summary>
public sealed class CrowdContainer
{
    public Player? owner;
}
