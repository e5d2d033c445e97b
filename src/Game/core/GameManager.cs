using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// The match manager of a playing scene: hands out team records and bot nicknames, keeps the
/// leaders still alive and the flag that the match is over.
/// </summary>
public sealed class GameManager : Component
{
    /// <summary>Frame rate the whole game runs at.</summary>
    public const int TargetFrameRate = 40;

    public int teamNo = 2;

    public TeamInfo[] teamSpecs = [];

    public List<string> namesList = [.. BotNames.All];

    public static GameManager? Instance { get; private set; }

    public static bool isGameCompleted { get; private set; }

    /// <summary>Live leaders in spawn order.</summary>
    public static List<Player> PlayersList { get; private set; } = [];

    /// <summary>Number of bot teams, and so of bots the spawner creates.</summary>
    public int GetMaxBotCount => teamSpecs.Length - 2;

    public static int GetScore() => PlayersList.Count;

    public TeamInfo GetTeam(Player player, bool isMe)
    {
        if (isMe)
        {
            teamSpecs[1].player = player;
            return teamSpecs[1];
        }

        TeamInfo team = teamSpecs[teamNo];
        team.player = player;
        teamNo++;
        return team;
    }

    public TeamInfo GetTutorialEnemyTeam(Player player)
    {
        teamSpecs[6].player = player;
        return teamSpecs[6];
    }

    public string GetBotName()
    {
        int i = Random.Range(0, namesList.Count);
        string name = namesList[i];
        namesList.RemoveAt(i);
        return name;
    }

    protected override void OnCreate()
    {
        isGameCompleted = false;
        PlayersList = [];
        Instance = this;
        App.Time.TargetFrameRate = TargetFrameRate;
        EventManager.onLevelCompleted += _ => isGameCompleted = true;
        EventManager.onPlayerSpawned += player =>
        {
            PlayersList.Add(player);

            // Every count the eliminations can announce is at most the number spawned.
            _ = PlayersLeftText.For(PlayersList.Count);
        };
        EventManager.onPlayerDeath += player => ListOps.RemoveFirst(PlayersList, player);
    }
}
