/*
 * Copies a caller's ratio and caption straight to two UI elements, keeping neither itself.
 */
using Muster.Engine;

namespace Muster.Game;

/// <summary>A fill bar with a caption.</summary>
public sealed class ProgressBar : Component
{
    public UiText progressText = null!;

    public UiImage fillImage = null!;

    public void SetValue(float ratio, string text)
    {
        progressText.Text = text;
        // Passed on unscaled, so callers give a fraction, not a percentage.
        fillImage.FillAmount = ratio;
    }
}
