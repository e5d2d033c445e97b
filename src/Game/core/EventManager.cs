using System.Numerics;
using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// The game's event bus: class-wide events through which the parts tell each other about spawns,
/// deaths, conversions, the match's start and end, coins and messages. A firing calls the handlers
/// registered when it began, in the order they were added; the component empties every list when it
/// is destroyed with its scene, so nothing subscribed in one scene is called in the next.
/// </summary>
public sealed class EventManager : Component
{
    public static event Action<Agent, TeamInfo>? onSoldierConverted;

    public static event Action? spawnPlayer;

    public static event Action<Player>? onPlayerSpawned;

    public static event Action<Player>? onPlayerDeath;

    public static event Action<Player>? onLeaderChanged;

    public static event Action? onPlayerGetDamage;

    public static event Action<int>? onTriggerEnemyGroup;

    public static event Action? onLevelStarted;

    public static event Action<LevelCompleteInfo>? onLevelCompleted;

    public static event Action<Vector3>? onLevelCompleteTriggered;

    public static event Action<int>? onScoreChanged;

    public static event Action<Vector3>? onCoinPick;

    public static event Action<int>? onCoinChanged;

    public static event Action<string>? onActionText;

    public static event Action<string>? onInfoText;

    public static event Action? onSuccess;

    public static event Action<string, Rgba>? onStatusText;

    public static event Action? statusTextClose;

    public static void Fire_onSoldierConverted(Agent agent, TeamInfo teamInfo)
    {
        // Taking the delegate first is the snapshot: changes during the firing apply to later ones.
        Action<Agent, TeamInfo>? handlers = onSoldierConverted;
        handlers?.Invoke(agent, teamInfo);
    }

    public static void Fire_spawnPlayer()
    {
        Action? handlers = spawnPlayer;
        handlers?.Invoke();
    }

    public static void Fire_onPlayerSpawned(Player player)
    {
        Action<Player>? handlers = onPlayerSpawned;
        handlers?.Invoke(player);
    }

    public static void Fire_onPlayerDeath(Player player)
    {
        Action<Player>? handlers = onPlayerDeath;
        handlers?.Invoke(player);
    }

    public static void Fire_onLeaderChanged(Player player)
    {
        Action<Player>? handlers = onLeaderChanged;
        handlers?.Invoke(player);
    }

    public static void Fire_onPlayerGetDamage()
    {
        Action? handlers = onPlayerGetDamage;
        handlers?.Invoke();
    }

    public static void Fire_onTriggerEnemyGroup(int group_id)
    {
        Action<int>? handlers = onTriggerEnemyGroup;
        handlers?.Invoke(group_id);
    }

    public static void Fire_onLevelStarted()
    {
        Action? handlers = onLevelStarted;
        handlers?.Invoke();
    }

    public static void Fire_onLevelCompleted(LevelCompleteInfo levelCompleteInfo)
    {
        Action<LevelCompleteInfo>? handlers = onLevelCompleted;
        handlers?.Invoke(levelCompleteInfo);
    }

    public static void Fire_onLevelCompleteTriggered(Vector3 pos)
    {
        Action<Vector3>? handlers = onLevelCompleteTriggered;
        handlers?.Invoke(pos);
    }

    public static void Fire_onScoreChanged(int killCount)
    {
        Action<int>? handlers = onScoreChanged;
        handlers?.Invoke(killCount);
    }

    public static void Fire_onCoinPick(Vector3 screenPos)
    {
        Action<Vector3>? handlers = onCoinPick;
        handlers?.Invoke(screenPos);
    }

    public static void Fire_onCoinChanged(int delta)
    {
        Action<int>? handlers = onCoinChanged;
        handlers?.Invoke(delta);
    }

    public static void Fire_onActionText(string text)
    {
        Action<string>? handlers = onActionText;
        handlers?.Invoke(text);
    }

    public static void Fire_onInfoText(string text)
    {
        Action<string>? handlers = onInfoText;
        handlers?.Invoke(text);
    }

    public static void Fire_onSuccess()
    {
        Action? handlers = onSuccess;
        handlers?.Invoke();
    }

    public static void Fire_onStatusText(string text, Rgba color)
    {
        Action<string, Rgba>? handlers = onStatusText;
        handlers?.Invoke(text, color);
    }

    public static void Fire_statusTextClose()
    {
        Action? handlers = statusTextClose;
        handlers?.Invoke();
    }

    /// <summary>Empties all eighteen events.</summary>
    public static void ClearAll()
    {
        onSoldierConverted = null;
        spawnPlayer = null;
        onPlayerSpawned = null;
        onPlayerDeath = null;
        onLeaderChanged = null;
        onPlayerGetDamage = null;
        onTriggerEnemyGroup = null;
        onLevelStarted = null;
        onLevelCompleted = null;
        onLevelCompleteTriggered = null;
        onScoreChanged = null;
        onCoinPick = null;
        onCoinChanged = null;
        onActionText = null;
        onInfoText = null;
        onSuccess = null;
        onStatusText = null;
        statusTextClose = null;
    }

    protected override void OnDestroyed() => ClearAll();
}
