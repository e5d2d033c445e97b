/*
 * Checks where BadgeLayout.Place puts a badge wanted at a given point, on a 400 by 600 screen with
 * y growing upwards, when rectangles on it must stay uncovered.
 */
using System.Numerics;
using Muster.Engine;
using Muster.Game;

namespace Muster.Tests.Hud;

public class BadgeLayoutTests
{
    private static readonly Vector2 Screen = new(400f, 600f);
    private static readonly Vector2 Badge = new(40f, 40f);
    /// <summary>
    /// Badge size plus a gap on both sides. Half of it is the nearest a badge centre may stand to a
    /// blocked edge: past a board ending at x 180, the centre lands at 180 + 20 + Gap.
    /// </summary>
    private const float Step = 40f + (2f * BadgeLayout.Gap);

    public static TheoryData<string, Vector2, ScreenRect[], Vector2> Cases => new()
    {
        { "free: stays", new(200f, 300f), [], new(200f, 300f) },
        { "past the corner: wholly inside", new(-30f, 640f), [], new(20f + BadgeLayout.Gap, 580f - BadgeLayout.Gap) },
        { "on the board at the top: slides along the top past it", new(100f, 577f), [new(0f, 500f, 180f, 100f)], new(180f + (Step / 2f), 577f) },
        { "on the board at the side: slides down the side below it", new(23f, 560f), [new(0f, 500f, 180f, 100f)], new(23f, 500f - (Step / 2f)) },
        { "the top taken end to end: one row down", new(200f, 577f), [new(0f, 560f, 400f, 40f)], new(200f, 577f - Step) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_badge_is_placed_whole_on_screen_nearest_its_pin_and_clear_of_what_it_must_not_cover(string what, Vector2 want, ScreenRect[] blocked, Vector2 placed)
    {
        Vector2 at = BadgeLayout.Place(want, Badge, Screen, blocked);
        Assert.True(Vector2.Distance(placed, at) < 0.01f, $"{what}: {at}");
    }
}
