/*
 * Checks that the damage glow, whose band is worked out from the window's size, covers 5 to 25
 * percent of windows from 180 by 320 to 3840 by 600 and is at least 10 wide.
 */
using Muster.Desktop;
using Muster.Game;

namespace Muster.Tests.Hud;

public class DamageGlowTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1000, 1000)]
    [InlineData(1920, 1080)]
    [InlineData(3840, 600)]
    [InlineData(180, 320)]
    public void The_damage_glow_touches_under_a_quarter_of_any_window_and_stays_visible(int width, int height)
    {
        var size = new System.Numerics.Vector2(width, height);

        Assert.InRange(EdgeGlow.CoveredShare(size, LowHPPanel.EdgeBand), 0.05f, 0.25f);
        Assert.True(EdgeGlow.BandWidth(size, LowHPPanel.EdgeBand) >= 10f);
    }
}
