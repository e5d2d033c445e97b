using System.Numerics;
using Muster.Desktop;

namespace Muster.Tests.Desktop;

public sealed class GameAreaTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]       // exactly portrait
    [InlineData(1280, 960, 370, 0, 540, 960)]    // wide: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]    // tall: bars above and below
    [InlineData(1920, 1080, 656, 0, 608, 1080)]  // landscape monitor, 607.5 rounds to 608
    [InlineData(541, 961, 0, 0, 541, 961)]       // off by a pixel keeps the whole window
    [InlineData(1, 1, 0, 0, 1, 1)]
    public void Fit_keeps_portrait_shape_centred(int w, int h, int x, int y, int aw, int ah)
    {
        Assert.Equal(new GameArea(x, y, aw, ah), GameArea.Fit(w, h));
    }

    [Theory]
    [InlineData(0, 960)]
    [InlineData(540, 0)]
    [InlineData(-5, 10)]
    public void Fit_of_a_minimised_window_is_empty(int w, int h)
    {
        Assert.True(GameArea.Fit(w, h).IsEmpty);
    }

    [Theory]
    // Area at (370, 0), 540 x 960 inside a 1280 x 960 window.
    [InlineData(370, 0, 0, 960)]        // top-left of the area is game (0, H)
    [InlineData(370, 960, 0, 0)]        // bottom-left is the origin
    [InlineData(910, 960, 540, 0)]      // bottom-right
    [InlineData(640, 480, 270, 480)]    // centre
    [InlineData(370.5f, 10.25f, 0.5f, 949.75f)]
    public void Window_positions_map_to_game_pixels_with_y_up(float wx, float wy, float gx, float gy)
    {
        var area = GameArea.Fit(1280, 960);

        Assert.Equal(new Vector2(gx, gy), area.ToGame(new Vector2(wx, wy)));
    }

    [Theory]
    [InlineData(369.9f, 100, false)]
    [InlineData(370, 100, true)]
    [InlineData(909.9f, 959.9f, true)]
    [InlineData(910, 100, false)]
    [InlineData(500, 960, false)]
    public void Contains_is_the_area_and_not_the_bars(float wx, float wy, bool inside)
    {
        Assert.Equal(inside, GameArea.Fit(1280, 960).Contains(new Vector2(wx, wy)));
    }

    [Fact]
    public void Clamp_keeps_positions_on_the_area()
    {
        var area = new GameArea(0, 0, 540, 960);

        Assert.Equal(new Vector2(0, 960), area.Clamp(new Vector2(-30, 2000)));
        Assert.Equal(new Vector2(540, 0), area.Clamp(new Vector2(600, -1)));
    }
}
