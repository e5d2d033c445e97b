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
    private bool holding;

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
    public void HoldUp(float reachPixels)
    {
        // Pressed low in the middle; the drag starts just past the toolkit's threshold above the press.
        Vector2 press = Host.App.ScreenSize * new Vector2(0.5f, 0.3f);
        if (!holding)
        {
            holding = true;
            Host.PointerDown(press);
            Host.PointerMove(press + new Vector2(0f, 12f));
            return;
        }

        Host.PointerMove(press + new Vector2(0f, 12f + reachPixels));
    }

    public void Release()
    {
        if (holding)
        {
            holding = false;
            Host.PointerUp(Host.App.ScreenSize * new Vector2(0.5f, 0.3f));
        }
    }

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
