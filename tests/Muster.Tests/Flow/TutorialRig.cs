using System.Numerics;
using Muster.Engine;
using Muster.Game;

namespace Muster.Tests.Flow;

/// <summary>
/// The tutorial scene as the game builds it, loaded on its own, with a journal of the events the
/// panel fires and a finger on the joystick. The tutorial soldier can be moved before the first frame.
/// </summary>
internal sealed class TutorialRig : IDisposable
{
    private readonly FlowRig flow;
    private readonly JoystickHand hand = new();

    private TutorialRig(FlowRig flow)
    {
        this.flow = flow;
    }

    public HeadlessHost Host => flow.Host;

    public FlowRig Flow => flow;

    public TutorialPanel Panel { get; private set; } = null!;

    public Player Leader => Panel.tutorialPlayer;

    public Soldier Soldier => Panel.tutorialSoldier;

    public Player Enemy => Panel.tutorialEnemy.attachedAgent;

    public List<string> ActionTexts { get; } = [];

    public int LevelStarts { get; private set; }

    public bool DragHint => Panel.dragToMoveParent.ActiveSelf;

    public bool CaptureHint => Panel.captureTheSoldierParent.SceneObject.ActiveSelf;

    public bool AttackHint => Panel.releaseToAttackParent.ActiveSelf;

    /// <param name="soldierAhead">Puts the tutorial soldier this far straight ahead of the leader.</param>
    public static TutorialRig Start(float? soldierAhead = null)
    {
        var rig = new TutorialRig(FlowRig.Create());
        rig.flow.App.Scenes.Loaded += index =>
        {
            if (index == (int)SceneIndex.Tutorial)
            {
                rig.OnLoaded(soldierAhead);
            }
        };
        rig.Host.Load((int)SceneIndex.Tutorial);
        rig.Host.Step();
        return rig;
    }

    /// <summary>Holds the finger up the screen, which steers the leader toward +z, where the soldier and the enemy stand.</summary>
    public void HoldUp(float reachPixels) => hand.Hold(Host.App, Vector2.UnitY, reachPixels);

    public void Release() => hand.Release(Host.App);

    public void Dispose() => flow.Dispose();

    private void OnLoaded(float? soldierAhead)
    {
        Panel = flow.App.FindComponent<TutorialPanel>()!;
        EventManager.onActionText += ActionTexts.Add;
        EventManager.onLevelStarted += () => LevelStarts++;
        if (soldierAhead is float ahead)
        {
            Soldier.mNavMesh.Warp(TutorialLayout.LeaderStart + new Vector3(0f, 0f, ahead));
        }
    }
}
