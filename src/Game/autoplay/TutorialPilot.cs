using System.Numerics;
using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// Plays the tutorial as a first-time user follows its hints, through the joystick: it drags toward
/// the tutorial soldier until it has joined, then toward the enemy leader, and lets go near it so
/// the leader and its crowd fight.
/// </summary>
public sealed class TutorialPilot : Component
{
    /// <summary>Let go this near the enemy leader (well inside radar range), so the leader joins the fight.</summary>
    public const float ReleaseRange = 4f;

    private JoystickFinger? finger;
    private TutorialPanel? panel;

    /// <summary>What the pilot is doing, for logs and tests.</summary>
    public string Intent { get; private set; } = "waiting";

    protected override void OnStart() => panel = App.FindComponent<TutorialPanel>(includeHidden: true);

    protected override void OnUpdate()
    {
        Player? me = panel?.tutorialPlayer;
        if (panel is null || me is null || !me.IsActivated || me.isDeath || GameManager.isGameCompleted)
        {
            Intent = "done";
            Finger.Release();
            return;
        }

        Soldier soldier = panel.tutorialSoldier;
        Player enemy = panel.tutorialEnemy.attachedAgent;
        if (!soldier.IsConverted)
        {
            Intent = "capturing";
            Steer(me, soldier.Pos);
        }
        else if (enemy.IsActivated && !enemy.isDeath && Flat(enemy.Pos - me.Pos).Length() > ReleaseRange)
        {
            Intent = "closing in";
            Steer(me, enemy.Pos);
        }
        else
        {
            Intent = "attacking";
            Finger.Release();
        }
    }

    protected override void OnDisable() => Finger.Release();

    private void Steer(Player me, Vector3 target)
    {
        Vector3 to = Flat(target - me.Pos);
        Camera? cam = App.MainCamera;
        if (cam is null || to.LengthSquared() < 1e-4f)
        {
            return;
        }

        if (PilotTouch.ScreenDirection(cam, me.Pos, Vector3.Normalize(to)) is Vector2 screenDir)
        {
            Finger.Hold(screenDir, PilotTouch.PressPoint(App), App.ScreenSize);
        }
    }

    private JoystickFinger Finger => finger ??= new JoystickFinger(App.Input);

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
