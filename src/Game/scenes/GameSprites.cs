using Muster.Engine;

namespace Muster.Game;

/// <summary>The game's own pictures, made from the engine's built-in shapes.</summary>
public static class GameSprites
{
    /// <summary>The coin of the purse and the coin fly-in.</summary>
    public static readonly Sprite Coin = Sprite.Shape("coin", SpriteKind.Coin);
}
