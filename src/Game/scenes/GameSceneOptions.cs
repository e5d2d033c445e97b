namespace Muster.Game;

/// <summary>What the command line may change about the game scene.</summary>
public sealed class GameSceneOptions
{
    public const int MaxSoldiers = 20_000;

    public const int DefaultSoldiers = SoldierSpawnManager.InitialSoldierCount;

    /// <summary>Neutral soldiers placed when the scene is created.</summary>
    public int InitialSoldiers { get; init; } = SoldierSpawnManager.InitialSoldierCount;

    /// <summary>The intro's test flag: a test build goes straight to the game and steers with a hidden joystick.</summary>
    public bool IsTestBuild { get; init; }
}
