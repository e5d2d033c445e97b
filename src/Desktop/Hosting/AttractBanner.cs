using System.Numerics;
using Muster.Engine;

namespace Muster.Desktop;

/// <summary>
/// The line that tells a watcher the autopilot is playing ("Demo — press any key to play"),
/// gently pulsing; when a person takes over it says so for a moment, then goes.
/// </summary>
public sealed class AttractBanner : Component
{
    public const string DemoText = "Demo — press any key to play";
    public const string ControlText = "You have control";

    /// <summary>Real seconds the hand-over line stays up.</summary>
    public const float ControlSeconds = 2f;

    private const float PulseSeconds = 1.6f;

    private UiText? text;
    private double handedOverAt = -1;

    /// <summary>Whether the hand-over line is showing.</summary>
    public bool HandedOver => handedOverAt >= 0;

    public string Shown => text?.Text ?? string.Empty;

    /// <summary>A banner on the scene's canvas; none when the scene has no canvas.</summary>
    public static AttractBanner? Add(App app)
    {
        UiScaler? canvas = FindCanvas(app);
        if (canvas is null)
        {
            return null;
        }

        SceneObject o = app.CreateObject("AttractBanner", canvas.Transform);
        UiRect rect = o.AddComponent<UiRect>();
        rect.SizeDelta = new Vector2(1000f, 90f);
        rect.Anchor = new Vector2(0.5f, 0.27f);
        rect.IsRaycastTarget = false;
        return o.AddComponent<AttractBanner>();
    }

    /// <summary>A person took the controls: "You have control", then the banner goes.</summary>
    public void HandOver()
    {
        if (text is null || HandedOver)
        {
            return;
        }

        handedOverAt = Time.UnscaledTime;
        text.Text = ControlText;
        text.Color = new Rgba(0.55f, 1f, 0.6f);
        text.Alpha = 1f;
    }

    protected override void OnCreate()
    {
        text = SceneObject.AddComponent<UiText>();
        text.Text = DemoText;
        text.FontSize = 56f;
        text.Bold = true;
        text.Effect = TextEffect.Outline;
        text.ShrinkToFit = true;
    }

    protected override void OnUpdate()
    {
        if (text is null)
        {
            return;
        }

        double now = Time.UnscaledTime;
        if (!HandedOver)
        {
            float phase = (float)(now % PulseSeconds / PulseSeconds);
            text.Alpha = 0.65f + (0.35f * MathF.Cos(MathF.Tau * phase));
        }
        else if (now - handedOverAt >= ControlSeconds)
        {
            Destroy(SceneObject);
        }
    }

    private static UiScaler? FindCanvas(App app)
    {
        var scalers = new List<UiScaler>();
        app.FindComponents(scalers);
        foreach (UiScaler s in scalers)
        {
            if (s.IsRoot && s.IsActiveAndEnabled)
            {
                return s;
            }
        }

        return null;
    }
}
