/*
 * Turns each label's 3D anchor into a window position and draws a plate, an outlined shape and the
 * name there, in list order, so later labels cover earlier ones. Every measure derives from one
 * text size. The font is loaded at the first frame that has a label and kept until Dispose.
 */
using System.Numerics;
using Muster.Engine;
using Raylib_cs;

namespace Muster.Desktop;

/// <summary>
/// The leaders' names over their heads: the team's shape in its colour, then the name, on a
/// dark rounded plate so it reads over any ground. Drawn in 2D after the 3D pass.
/// </summary>
public sealed class LeaderLabels : IDisposable
{
    /// <summary>Text height in the UI's reference units (1080 × 1920).</summary>
    public const float TextSize = 30f;

    private static readonly Color Plate = new(20, 22, 30, 150);
    private static readonly Color Outline = new(255, 255, 255, 235);

    private UiFont? font;

    public void Draw(RenderList list, Matrix4x4 viewProjection, GameArea area, ILog log)
    {
        if (list.Labels.Count == 0)
        {
            return;
        }

        font ??= UiFont.Load(Path.Combine(UiPainter.AssetsFolder, "Fonts", "DejaVuSans-Bold.ttf"), log);
        // Whole pixels, and at least 11 so names stay legible in a small window.
        float size = MathF.Max(11f, MathF.Round(TextSize * Renderer.UiScale(area)));
        float icon = size * 0.42f;
        float pad = size * 0.3f;
        foreach (LeaderLabel label in list.Labels)
        {
            if (!RenderMath.ToWindow(viewProjection, label.Anchor, area, out Vector2 at))
            {
                continue;
            }

            float textWidth = font.Glyphs.Measure(label.Name, size);
            // From the left: pad, icon, pad, text, pad. At size 20 with text 100 wide that is 6 +
            // 16.8 + 6 + 100 + 6 = 134.8, rounded to 135.
            float width = (icon * 2f) + pad + textWidth + (pad * 2f);
            float height = size * 1.35f;
            // Centred on the anchor with its bottom edge there, so the plate grows upwards.
            var plate = new Rectangle(MathF.Round(at.X - (width * 0.5f)), MathF.Round(at.Y - height), MathF.Round(width), MathF.Round(height));
            Raylib.DrawRectangleRounded(plate, 0.5f, 8, Plate);
            var iconCentre = new Vector2(plate.X + pad + icon, plate.Y + (height * 0.5f));
            Color team = ToColor(label.Color);
            // The larger shape goes first, leaving a 1.5 pixel outline round the team's colour.
            MarkIcon.Draw(label.Shape, iconCentre, icon + 1.5f, Outline);
            MarkIcon.Draw(label.Shape, iconCentre, icon, team);
            var textAt = new Vector2(MathF.Round(iconCentre.X + icon + pad), MathF.Round(plate.Y + ((height - size) * 0.5f)));
            font.DrawLine(label.Name, textAt, size, Color.White);
        }
    }

    public void Dispose()
    {
        font?.Dispose();
        // Lets Dispose run twice, and a later Draw would load the font again.
        font = null;
    }

    private static Color ToColor(Vector4 c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.X * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.Y * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.Z * 255f), 0, 255),
        (byte)255);
}
