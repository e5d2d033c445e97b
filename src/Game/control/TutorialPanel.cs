using System.Numerics;
using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// Takes a first-time user through three steps, one hint at a time: drag to move, capture the
/// soldier, release to attack the enemy leader. When the tutorial's match completes it records
/// that the tutorial has been done; the result panel then leads on to the game. The soldier is
/// heard from the start: one taken while the drag hint is still up brings the enemy in as soon as
/// the drag step ends, so the tutorial can always be finished.
/// </summary>
public sealed class TutorialPanel : Component
{
    public const string TutorialKey = IntroSceneManager.TutorialKey;

    public const string SuccessText = "Success!";

    /// <summary>Drag reports that complete the drag step: the first one past this count.</summary>
    public const int DragReportsNeeded = 15;

    /// <summary>Real milliseconds between the drag step and the capture hint.</summary>
    public const int CaptureHintDelay = 600;

    /// <summary>Real milliseconds between the capture and the attack hint.</summary>
    public const int AttackHintDelay = 800;

    public SceneObject dragToMoveParent = null!;

    public UiRect captureTheSoldierParent = null!;

    public SceneObject releaseToAttackParent = null!;

    public Player tutorialPlayer = null!;

    public TutorialEnemy tutorialEnemy = null!;

    public Soldier tutorialSoldier = null!;

    public float dragCount;

    public bool isConverted;

    /// <summary>The drag step has ended.</summary>
    public bool IsDragDone { get; private set; }

    /// <summary>Called by the joystick once per frame while a drag is held; the vector does not matter.</summary>
    public void onDrag(Vector2 input)
    {
        dragCount += 1;
        if (dragCount <= DragReportsNeeded)
        {
            return;
        }

        // The leader's controller still gets the report being raised: the raise took its list first.
        JoystickControl? joystick = JoystickControl.Instance;
        if (joystick.Exists())
        {
            joystick.InputEvent_onDrag -= onDrag;
        }

        IsDragDone = true;
        EventManager.Fire_onActionText(SuccessText);
        dragToMoveParent.SetActive(false);
        if (isConverted)
        {
            // Taken while the drag hint was up: no capture step left, the enemy comes now.
            CallEnemyIn();
        }
        else
        {
            _ = ShowCaptureHint();
        }
    }

    /// <summary>Called when the tutorial soldier joins a crowd.</summary>
    public void onConvert()
    {
        if (isConverted)
        {
            return;
        }

        isConverted = true;
        EventManager.Fire_onActionText(SuccessText);
        captureTheSoldierParent.SceneObject.SetActive(false);
        if (IsDragDone)
        {
            CallEnemyIn();
        }
    }

    protected override void OnStart()
    {
        EventManager.onLevelCompleted += _ =>
        {
            App.Preferences.SetInt(TutorialKey, 1);
            SceneObject.SetActive(false);
        };

        // Subscribed before the leader's controller exists, so the panel hears each drag first.
        JoystickControl? joystick = JoystickControl.Instance;
        if (joystick.Exists())
        {
            joystick.InputEvent_onDrag += onDrag;
        }

        // Heard from the start, so a soldier taken before the drag step ends is not missed.
        tutorialSoldier.onConverted += onConvert;
        dragToMoveParent.SetActive(true);
        releaseToAttackParent.SetActive(false);
        captureTheSoldierParent.SceneObject.SetActive(false);
        EventManager.Fire_onLevelStarted();
        tutorialPlayer.Activate(true, null);
        tutorialPlayer.SceneObject.AddComponent<Player_PlayerController>();
    }

    protected override void OnUpdate()
    {
        // The capture hint follows the soldier across the display.
        Camera? cam = App.MainCamera;
        if (cam is not null && tutorialSoldier.Exists())
        {
            captureTheSoldierParent.Transform.Position = cam.WorldToScreenPoint(tutorialSoldier.Pos);
        }
    }

    private void CallEnemyIn()
    {
        tutorialEnemy.Activate();
        _ = ShowAttackHint();
    }

    // The waits are dropped if the panel is destroyed first (a scene change while one is pending).
    private async Task ShowCaptureHint()
    {
        await WaitRealtime(CaptureHintDelay);
        if (!isConverted)
        {
            captureTheSoldierParent.SceneObject.SetActive(true);
        }
    }

    private async Task ShowAttackHint()
    {
        await WaitRealtime(AttackHintDelay);
        releaseToAttackParent.SetActive(true);
    }
}
