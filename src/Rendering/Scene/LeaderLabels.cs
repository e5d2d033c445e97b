/*
 * Projects each leader's anchor to window pixels, lays out one plate per visible leader, lets
 * LabelLayout push overlapping plates apart, then paints plate, icon and name. Layout finishes
 * before any painting because a plate's final place depends on the others. The arrays are scratch
 * kept between frames, and only the first entries, up to the current count, belong to this frame.
 */
using System.Numerics;
using Muster.Engine;
using Raylib_cs;

namespace Muster.Rendering;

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
    private Rectangle[] plates = new Rectangle[8];
    private int[] order = new int[8];
    private LeaderLabel[] shown = new LeaderLabel[8];

    public void Draw(RenderList list, Matrix4x4 viewProjection, GameArea area, ILog log)
    {
        if (list.Labels.Count == 0)
        {
            return;
        }

        // Loaded on the first frame that has a label, then kept until Dispose.
        font ??= UiFont.Load(Path.Combine(UiPainter.AssetsFolder, "Fonts", "DejaVuSans-Bold.ttf"), log);
        // A 540 × 960 area has scale 0.5, so 15 px text; 11 px is the floor.
        float size = MathF.Max(11f, MathF.Round(TextSize * Renderer.UiScale(area)));
        float icon = size * 0.42f;
        float pad = size * 0.3f;
        int count = 0;
        foreach (LeaderLabel label in list.Labels)
        {
            if (count == plates.Length)
            {
                // The other two arrays take the length plates has just grown to, so one index
                // stays valid in all three.
                Array.Resize(ref plates, plates.Length * 2);
                Array.Resize(ref order, plates.Length);
                Array.Resize(ref shown, plates.Length);
            }

            if (!RenderMath.ToWindow(viewProjection, label.Anchor, area, out Vector2 at))
            {
                continue;
            }

            // Icon is a radius, hence twice; the three pads go left of the icon, between icon and
            // name, and after the name.
            float width = (icon * 2f) + (pad * 3f) + font.Glyphs.Measure(label.Name, size);
            float height = size * 1.35f;

            // Kept inside the area, so a leader at the edge still shows its whole name.
            float left = Math.Clamp(at.X - (width * 0.5f), area.X, MathF.Max(area.X, area.X + area.Width - width));
            // The plate's bottom edge sits on the projected anchor.
            plates[count] = new Rectangle(MathF.Round(left), MathF.Round(at.Y - height), MathF.Round(width), MathF.Round(height));
            shown[count] = label;
            count++;
        }

        // Plates move in place and only order is sorted, so shown[i] still belongs to plates[i].
        LabelLayout.Separate(plates.AsSpan(0, count), order);
        for (int i = 0; i < count; i++)
        {
            Rectangle plate = plates[i];
            LeaderLabel label = shown[i];
            Raylib.DrawRectangleRounded(plate, 0.5f, 8, Plate);
            var iconCentre = new Vector2(plate.X + pad + icon, plate.Y + (plate.Height * 0.5f));
            // Drawn first and 1.5 px larger in radius, so a light rim stays visible around the
            // coloured shape.
            MarkIcon.Draw(label.Shape, iconCentre, icon + 1.5f, Outline);
            MarkIcon.Draw(label.Shape, iconCentre, icon, ToColor(label.Color));
            var textAt = new Vector2(MathF.Round(iconCentre.X + icon + pad), MathF.Round(plate.Y + ((plate.Height - size) * 0.5f)));
            font.DrawLine(label.Name, textAt, size, Color.White);
        }
    }

    public void Dispose()
    {
        font?.Dispose();
        font = null;
    }

    /// <summary>
    /// Clamping comes before the byte cast, which would wrap: 1.2 gives 306, kept at 255 instead of
    /// 50. W is ignored and the result is opaque.
    /// </summary>
    private static Color ToColor(Vector4 c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.X * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.Y * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.Z * 255f), 0, 255),
        (byte)255);
}
