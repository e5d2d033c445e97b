using System.Numerics;
using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// Lets the user steer a leader: the joystick's vector goes unchanged to the leader and the
/// leader's position goes unchanged to the camera rig. Added at run time to the user's leader.
/// </summary>
public sealed class Player_PlayerController : Component
{
    public const string MissingJoystickMessage = "joystickControl null";

    public Player attachedAgent = null!;

    public void DeltaMovement(Vector2 input) => attachedAgent.DeltaMovement(input);

    public void StopMovement() => attachedAgent.StopDeltaMovement();

    protected override void OnStart()
    {
        attachedAgent = GetComponent<Player>()!;
        JoystickControl? joystick = JoystickControl.Instance;
        if (!joystick.Exists())
        {
            // The leader cannot be steered; the camera still follows it.
            Log.Error(MissingJoystickMessage);
            return;
        }

        // Never removed: after death or the match's end the leader ignores the calls.
        joystick.InputEvent_onDrag += DeltaMovement;
        joystick.InputEvent_onEndDrag += StopMovement;

        // A test build steers with an invisible joystick and no radar indicator.
        joystick.showJoystick = !GameSettings.IsTestBuild;
        SceneObject? indicator = attachedAgent.mRadar.indicatorSprite;
        if (indicator.Exists())
        {
            indicator.SetActive(!GameSettings.IsTestBuild);
        }
    }

    protected override void OnUpdate()
    {
        CamStickControl? rig = CamStickControl.Instance;
        if (rig.Exists() && attachedAgent.Exists())
        {
            rig.AimPos = attachedAgent.Pos;
        }
    }
}
