using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// The tutorial's enemy leader: hidden until the tutorial calls it in, then a live leader without
/// a radar or a controller, so it stands still and picks no targets of its own.
/// </summary>
public sealed class TutorialEnemy : Component
{
    public Player attachedAgent = null!;

    /// <summary>Brings the enemy leader into play.</summary>
    public void Activate()
    {
        attachedAgent.mRadar.SceneObject.SetActive(false);
        attachedAgent.Activate(false, GameManager.Instance!.GetTutorialEnemyTeam(attachedAgent));
    }

    protected override void OnCreate() => attachedAgent = GetComponent<Player>()!;

    protected override void OnStart() => SceneObject.SetActive(false);
}
