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

    // Records made up front for hits that land between two steps of the runner.
    private const int ReservedRecords = 8;

    // One body serves every hit, and a few routine records: a hit stops the flash under way, whose
    // record the runner lets go of only at its next step, and starts again in a free one. More
    // are made only when more hits than ever land between two steps.
    private LowHpFlash flash = null!;
    private readonly List<Routine> records = new(ReservedRecords);

    /// <summary>The flash from its start: fade in to <see cref="aimAlpha"/>, hold, fade out, hide (the one body, started again).</summary>
    public IEnumerator Change()
    {
        flash.Reset();
        return flash;
    }

    internal void BeginFlash()
    {
        image.Enabled = true;
        aimColor = image.Color;
    }

    /// <summary>One step toward the aim; false once within <see cref="Tolerance"/> of it.</summary>
    internal bool FadeStep()
    {
        if (MathF.Abs(aimColor.A - aimAlpha) <= Tolerance)
        {
            return false;
        }

        StepAlpha();
        return true;
    }

    internal void BeginFadeOut() => aimAlpha = 0f;

    internal void EndFlash() => image.Enabled = false;

    protected override void OnCreate()
    {
        image = GetComponent<UiImage>()!;
        flash = new LowHpFlash(this);
        for (int i = 0; i < ReservedRecords; i++)
        {
            records.Add(RoutineRunner.Reserve(this));
        }

        EventManager.onPlayerGetDamage += () =>
        {
            if (IsDestroyed)
            {
                return;
            }

            aimAlpha = FlashAlpha;
            StopRoutine(changeCR);
            Routine? free = FreeRecord();
            changeCR = StartRoutine(Change(), free);
            if (free is null)
            {
                records.Add(changeCR);
            }
        };
        image.Enabled = false;
    }

    private Routine? FreeRecord()
    {
        for (int i = 0; i < records.Count; i++)
        {
            if (records[i].CanRestart)
            {
                return records[i];
            }
        }

        return null;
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
