namespace Muster.Game;

/// <summary>A crowd leader, the user's or a bot's.</summary>
public class Player : Agent_AI
{
}
