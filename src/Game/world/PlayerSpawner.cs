using System.Numerics;
using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// Creates the crowd leaders when the level starts: the user's at one of the candidate positions
/// under <see cref="localPlayerSpawnPoses"/>, then one bot per bot team at this object's children
/// 1, 2, … (child 0 is not a bot position). Each leader is activated and given its controller.
/// </summary>
public sealed class PlayerSpawner : Component
{
    /// <summary>Its children are the candidate positions of the user's leader.</summary>
    public Transform? localPlayerSpawnPoses;

    public Template? playerPrefab;

    protected override void OnCreate() => EventManager.onLevelStarted += () =>
    {
        Transform candidates = localPlayerSpawnPoses!;
        int k = Random.Range(0, candidates.ChildCount);
        Spawn(candidates.GetChild(k).Position, true);

        // The bot count is read again before each bot.
        for (int i = 1; i - 1 < GameManager.Instance!.GetMaxBotCount; i++)
        {
            Spawn(Transform.GetChild(i).Position, false);
        }
    };

    private void Spawn(Vector3 pos, bool isMe)
    {
        SceneObject clone = Instantiate(playerPrefab!, pos, Quaternion.Identity);
        clone.GetComponent<Player>()!.Activate(isMe, null);
        if (isMe)
        {
            clone.AddComponent<Player_PlayerController>();
        }
        else
        {
            clone.AddComponent<Player_AIController>();
        }
    }
}
