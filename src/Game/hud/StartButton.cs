using System.Numerics;
using Muster.Engine;

namespace Muster.Game;

/// <summary>Starts the match: each tap on its button fires the level start.</summary>
public sealed class StartButton : Component
{
    public UiButton? button { get; private set; }

    /// <summary>The middle of the button on screen, in pixels (where the autopilot taps).</summary>
    public Vector2 ScreenCentre => GetComponent<UiRect>() is UiRect rect ? rect.ScreenRect.Center : new Vector2(Transform.Position.X, Transform.Position.Y);

    protected override void OnCreate()
    {
        button = GetComponent<UiButton>();
        button?.OnClick.AddListener(EventManager.Fire_onLevelStarted);
    }
}
