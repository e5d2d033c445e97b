namespace Muster.Game;

/// <summary>The teams of a match. Only equality and the test against Neutral matter to the rules.</summary>
public enum Team
{
    Neutral = 0,
    Player = 1,
    Cyan = 2,
    Green = 3,
    Orange = 4,
    Pink = 5,
    Red = 6,
    Yellow = 7,
}
