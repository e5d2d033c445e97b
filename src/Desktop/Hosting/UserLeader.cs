using Muster.Game;

namespace Muster.Desktop;

/// <summary>Finds the user's own leader among the live leaders of the match.</summary>
public static class UserLeader
{
    public static Player? Find()
    {
        List<Player> players = GameManager.PlayersList;
        for (int i = 0; i < players.Count; i++)
        {
            if (players[i].isMe && !players[i].isDeath && !players[i].IsDestroyed)
            {
                return players[i];
            }
        }

        return null;
    }
}
