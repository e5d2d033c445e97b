using Muster.Engine;

namespace Muster.Game;

/// <summary>An elliptical fill gauge that can be placed under a world position.</summary>
public sealed class EllipseFill : Component
{
    public UiImage fillImage = null!;

    /// <summary>Moves the gauge onto the screen point of <paramref name="worldPos"/> (depth as z).</summary>
    public void SetPos(System.Numerics.Vector3 worldPos)
    {
        if (App.MainCamera is Camera cam)
        {
            fillImage.Transform.Position = cam.WorldToScreenPoint(worldPos);
        }
    }

    public void SetValue(float ratio) => fillImage.FillAmount = ratio;
}
