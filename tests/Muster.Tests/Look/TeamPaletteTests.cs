/*
 * Checks that the team colours can be told apart with normal and with red–green colour-blind
 * vision. The palette test rests on two tools, so these are tested first: the CIEDE2000 formula
 * against known pairs, and the simulation on greys and on a red and a green. The palette test then
 * sends each team's colour through ColourVision.Seen and measures the pairs with ColourDifference.
 */
using Muster.Engine;
using Muster.Game;

namespace Muster.Tests.Look;

public sealed class TeamPaletteTests(ITestOutputHelper output)
{
    /// <summary>
    /// The smallest difference allowed for each kind of vision. The simulations draw reds and
    /// greens together, so their bar is 10 rather than 20.
    /// </summary>
    public static TheoryData<ColourVision.Kind, double> Thresholds => new()
    {
        { ColourVision.Kind.Normal, 20 },
        { ColourVision.Kind.Deuteranopia, 10 },
        { ColourVision.Kind.Protanopia, 10 },
    };

    // Sharma, Wu and Dalal's test pairs, with the differences they publish.
    [Theory]
    [InlineData(50.0, 2.6772, -79.7751, 50.0, 0.0, -82.7485, 2.0425)]
    [InlineData(50.0, 0.0, 0.0, 50.0, -1.0, 2.0, 2.3669)]
    [InlineData(50.0, 2.5, 0.0, 73.0, 25.0, -18.0, 27.1492)]
    [InlineData(50.0, 2.5, 0.0, 61.0, -5.0, 29.0, 22.8977)]
    [InlineData(50.0, 2.5, 0.0, 56.0, -27.0, -3.0, 31.9030)]
    [InlineData(50.0, 2.5, 0.0, 58.0, 24.0, 15.0, 19.4535)]
    [InlineData(60.2574, -34.0099, 36.2677, 60.4626, -34.1751, 39.4387, 1.2644)]
    public void Ciede2000_matches_the_published_pairs(double l1, double a1, double b1, double l2, double a2, double b2, double expected)
    {
        var x = new Lab(l1, a1, b1);
        var y = new Lab(l2, a2, b2);

        Assert.Equal(expected, ColourDifference.Ciede2000(x, y), 4);
        // Swapping the colours flips the signs of the differences, which must not change the
        // result.
        Assert.Equal(expected, ColourDifference.Ciede2000(y, x), 4);
    }

    [Fact]
    public void Simulated_colour_blindness_keeps_greys_and_merges_red_with_green()
    {
        foreach (ColourVision.Kind kind in new[] { ColourVision.Kind.Deuteranopia, ColourVision.Kind.Protanopia })
        {
            // Each matrix row adds up to 1 within rounding (0.367322 + 0.860646 - 0.227968 = 1),
            // so equal channels stay equal and a grey stays grey.
            Lab grey = ColourVision.Seen(kind, 0.6, 0.6, 0.6);
            Assert.True(ColourDifference.Ciede2000(grey, Lab.FromSrgb(0.6, 0.6, 0.6)) < 0.5, $"{kind} moved a grey");

            // A red and a green of like lightness, far apart for normal vision, close together here.
            double seen = ColourDifference.Ciede2000(ColourVision.Seen(kind, 0.8, 0.3, 0.2), ColourVision.Seen(kind, 0.45, 0.55, 0.2));
            double normal = ColourDifference.Ciede2000(Lab.FromSrgb(0.8, 0.3, 0.2), Lab.FromSrgb(0.45, 0.55, 0.2));
            Assert.True(seen < normal / 3, $"{kind}: {seen:F1} against {normal:F1} for normal vision");
        }
    }

    // Every team against every other and against the neutral crowd they fight among.
    [Theory]
    [MemberData(nameof(Thresholds))]
    public void Any_two_colours_differ_clearly_for_every_kind_of_vision(ColourVision.Kind kind, double threshold)
    {
        var teams = new Team[TeamPalette.Count];
        for (int i = 0; i < teams.Length; i++)
        {
            // The cast needs the Team values to run from 0 to Count - 1 without gaps.
            teams[i] = (Team)i;
        }

        double smallest = double.MaxValue;
        string closest = string.Empty;
        for (int i = 0; i < teams.Length; i++)
        {
            // Starting after i measures each pair once, which is enough because the difference is
            // the same both ways.
            for (int j = i + 1; j < teams.Length; j++)
            {
                double d = ColourDifference.Ciede2000(Seen(kind, teams[i]), Seen(kind, teams[j]));
                if (d < smallest)
                {
                    smallest = d;
                    closest = $"{teams[i]} and {teams[j]}";
                }
            }
        }

        // Written before the check, so the closest pair is shown when the test passes as well.
        output.WriteLine($"{kind}: smallest CIEDE2000 difference {smallest:F1} ({closest})");
        Assert.True(smallest > threshold, $"{kind}: {closest} differ by only {smallest:F1}");
    }

    private static Lab Seen(ColourVision.Kind kind, Team team)
    {
        // The channels go on unscaled, so the palette must give them as sRGB in 0..1.
        Rgba c = TeamPalette.ColorOf(team);
        return ColourVision.Seen(kind, c.R, c.G, c.B);
    }
}
