namespace Muster.Game;

/// <summary>A fighter that walks on the navigation surface and fights in melee.</summary>
public abstract class Agent_AI : Agent
{
}
