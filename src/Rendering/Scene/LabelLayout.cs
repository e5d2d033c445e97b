using Raylib_cs;

namespace Muster.Rendering;

/// <summary>Keeps name plates from covering each other: a plate that overlaps one nearer the bottom moves up above it.</summary>
public static class LabelLayout
{
    /// <summary>Space kept between plates moved apart, in pixels.</summary>
    public const float Gap = 2f;

    /// <param name="plates">Window rectangles (y down); moved in place.</param>
    /// <param name="order">Scratch of at least the plates' length.</param>
    public static void Separate(Span<Rectangle> plates, Span<int> order)
    {
        int n = plates.Length;
        for (int i = 0; i < n; i++)
        {
            order[i] = i;
        }

        // Lowest on screen first (nearest the camera): those stay where they are.
        for (int i = 1; i < n; i++)
        {
            int k = order[i];
            int j = i - 1;
            while (j >= 0 && Bottom(plates[order[j]]) < Bottom(plates[k]))
            {
                order[j + 1] = order[j];
                j--;
            }

            order[j + 1] = k;
        }

        for (int i = 1; i < n; i++)
        {
            ref Rectangle moving = ref plates[order[i]];

            // Each move clears one placed plate; n moves clear them all.
            for (int pass = 0; pass < n; pass++)
            {
                bool moved = false;
                for (int j = 0; j < i; j++)
                {
                    Rectangle placed = plates[order[j]];
                    if (Overlap(moving, placed))
                    {
                        moving.Y = placed.Y - moving.Height - Gap;
                        moved = true;
                    }
                }

                if (!moved)
                {
                    break;
                }
            }
        }
    }

    private static float Bottom(Rectangle r) => r.Y + r.Height;

    private static bool Overlap(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
