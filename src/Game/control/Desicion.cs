namespace Muster.Game;

/// <summary>What a bot does next; Max is the count, the exclusive bound of the draw.</summary>
public enum Desicion
{
    Idle = 0,
    Walk = 1,
    Max = 2,
}
