using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// The moment after the user's leader falls, before the result: the camera holds on the fallen
/// leader, closes in a little, time runs slow, and "Eliminated by NAME" names who struck the last
/// blow. The result panel waits for the moment to end before it opens.
/// </summary>
public sealed class FallMoment : Component
{
    /// <summary>Real milliseconds the moment lasts.</summary>
    public const int HoldMilliseconds = 1000;

    /// <summary>The time scale slow motion aims at, and for how many scaled seconds it runs: about the moment's length in real time.</summary>
    public const float SlowScale = 0.3f;
    public const float SlowSeconds = 0.3f;

    /// <summary>Degrees the view narrows by while it holds on the fallen leader.</summary>
    public const float CloseInDegrees = 12f;

    public const string TextPrefix = "Eliminated by ";

    /// <summary>Named when no one struck the blow (the danger zone's damage credits nobody).</summary>
    public const string ZoneName = Agent.DangerZoneText;

    /// <summary>The line that names the killer; hidden outside the moment.</summary>
    public UiText eliminatedText = null!;

    private double endsAt = double.NegativeInfinity;

    /// <summary>Whether the moment is running.</summary>
    public bool IsHolding => App.Time.RealtimeSinceStartup < endsAt;

    /// <summary>Real milliseconds left of the moment; 0 when none runs.</summary>
    public int RemainingMilliseconds => IsHolding ? (int)Math.Ceiling((endsAt - App.Time.RealtimeSinceStartup) * 1000.0) : 0;

    protected override void OnCreate()
    {
        EventManager.onPlayerDeath += OnPlayerDeath;
        eliminatedText.SceneObject.SetActive(false);
    }

    private void OnPlayerDeath(Player player)
    {
        if (!player.isMe || IsDestroyed || GameManager.isGameCompleted)
        {
            return;
        }

        endsAt = App.Time.RealtimeSinceStartup + (HoldMilliseconds / 1000.0);
        string killer = player.killer is Agent k ? k.agentName : ZoneName;
        // The name as its header shows it; the line shrinks to fit the rest.
        eliminatedText.Text = TextPrefix + ShownName.Of(killer, ShownName.HeaderEms);
        eliminatedText.SceneObject.SetActive(true);

        CamStickControl? rig = CamStickControl.Instance;
        if (rig.Exists())
        {
            rig.AimPos = player.Pos;
            rig.AimFOV = CamStickControl.DefaultFOV - CloseInDegrees;
            rig.SlowEffect(SlowSeconds, SlowScale);
        }

        _ = EndMoment();
    }

    private async Task EndMoment()
    {
        await WaitRealtime(HoldMilliseconds);
        eliminatedText.SceneObject.SetActive(false);
        CamStickControl? rig = CamStickControl.Instance;
        if (rig.Exists())
        {
            rig.AimFOV = CamStickControl.DefaultFOV;
        }
    }
}
