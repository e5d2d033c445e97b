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

    // Room for every handler of a match's leaders and HUD before a raise needs more.
    private const int LeaderHandlerRoom = 16;

    // Each leader's header leaves these two when its leader falls: kept as lists, so leaving copies
    // nothing, where a multicast delegate would be made anew without the leaver.
    private static readonly CallbackList<Player> playerDeathHandlers = new();
    private static readonly CallbackList<Player> leaderChangedHandlers = new();

    public static event Action<Player>? onPlayerDeath
    {
        add => Join(playerDeathHandlers, value);
        remove => playerDeathHandlers.Remove(value);
    }

    public static event Action<Player>? onLeaderChanged
    {
        add => Join(leaderChangedHandlers, value);
        remove => leaderChangedHandlers.Remove(value);
    }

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

    public static void Fire_onPlayerDeath(Player player) => playerDeathHandlers.Invoke(player);

    public static void Fire_onLeaderChanged(Player player) => leaderChangedHandlers.Invoke(player);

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
        playerDeathHandlers.Clear();
        leaderChangedHandlers.Clear();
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

    // The room to raise every handler is made as they join, before the match, not at its first
    // death; in powers of two, so many joining copy little.
    private static void Join(CallbackList<Player> handlers, Action<Player>? handler)
    {
        handlers.Add(handler);
        handlers.EnsureCapacity((int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(LeaderHandlerRoom, handlers.Count)));
    }
}
