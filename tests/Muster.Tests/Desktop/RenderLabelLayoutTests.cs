/*
 * Checks that LabelLayout.Separate clears overlaps between label plates. It works in place on the
 * array it is given, so each test reads its result back from the same rectangles.
 */
using Muster.Desktop;
using Raylib_cs;

namespace Muster.Tests.Desktop;

public sealed class RenderLabelLayoutTests
{
    [Fact]
    public void Plates_that_overlap_are_stacked_upwards_and_the_lowest_stays()
    {
        Rectangle[] plates =
        [
            new(100f, 200f, 80f, 20f),
            new(120f, 210f, 80f, 20f),
            new(110f, 195f, 80f, 20f),
            new(400f, 205f, 80f, 20f),
        ];
        LabelLayout.Separate(plates, new int[plates.Length]);

        // Y grows downwards, so plate 1 at 210 is the lowest of the overlapping three and keeps
        // its place. Plate 3 starts at X 400, past their right edges, and stays too.
        Assert.Equal(210f, plates[1].Y);
        Assert.Equal(205f, plates[3].Y);
        for (int a = 0; a < plates.Length; a++)
        {
            for (int b = a + 1; b < plates.Length; b++)
            {
                Assert.False(Overlap(plates[a], plates[b]), $"plates {a} and {b} overlap");
            }
        }

        Assert.True(plates[0].Y < 210f && plates[2].Y < 210f);
        Assert.Equal(100f, plates[0].X);
    }

    [Fact]
    public void Plates_apart_stay_put()
    {
        Rectangle[] plates = [new(0f, 0f, 50f, 20f), new(60f, 0f, 50f, 20f), new(0f, 30f, 50f, 20f)];
        Rectangle[] before = (Rectangle[])plates.Clone();
        LabelLayout.Separate(plates, new int[3]);
        Assert.Equal(before, plates);
    }

    /// <summary>
    /// Strict comparisons let plates touch: one that ends at Y 210 does not overlap one that starts
    /// there.
    /// </summary>
    private static bool Overlap(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
