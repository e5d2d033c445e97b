namespace Muster.Game;

/// <summary>Holds whether an advertisement is ready; nothing in the game sets or reads it yet.</summary>
public static class AdManager
{
    public static bool adReady { get; private set; }
}
