using System.Collections;
using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// Flashes a warning overlay whenever the user's leader takes damage: it fades in to 0.6 alpha,
/// holds half a second and fades out; a hit during a flash starts again from the alpha it has.
/// </summary>
public sealed class LowHPPanel : Component
{
    public const float FlashAlpha = 0.6f;

    /// <summary>A fade ends once the alpha is this close to its aim.</summary>
    public const float Tolerance = 0.1f;

    public const float HoldSeconds = 0.5f;

    /// <summary>Width of the overlay's edge glow as a fraction of the screen's shorter side: at its peak it touches under a quarter of the screen.</summary>
    public const float EdgeBand = 0.065f;

    public UiImage image { get; private set; } = null!;

    public Routine? changeCR { get; private set; }

    public float aimAlpha { get; private set; }

    public Rgba aimColor { get; private set; }

    public IEnumerator Change()
    {
        image.Enabled = true;
        aimColor = image.Color;
        while (MathF.Abs(aimColor.A - aimAlpha) > Tolerance)
        {
            StepAlpha();
            yield return null;
        }

        yield return Wait.Seconds(HoldSeconds);
        aimAlpha = 0f;
        while (MathF.Abs(aimColor.A - aimAlpha) > Tolerance)
        {
            StepAlpha();
            yield return null;
        }

        image.Enabled = false;
    }

    protected override void OnCreate()
    {
        image = GetComponent<UiImage>()!;
        EventManager.onPlayerGetDamage += () =>
        {
            if (IsDestroyed)
            {
                return;
            }

            aimAlpha = FlashAlpha;
            StopRoutine(changeCR);
            changeCR = StartRoutine(Change());
        };
        image.Enabled = false;
    }

    // Two moves of at most one frame's duration each: up to two alpha units per second.
    private void StepAlpha()
    {
        float step = Time.DeltaTime;
        float a = MoveTowards(MoveTowards(aimColor.A, aimAlpha, step), aimAlpha, step);
        aimColor = aimColor.WithAlpha(a);
        image.Color = aimColor;
    }

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + (MathF.Sign(target - current) * maxDelta);
}
