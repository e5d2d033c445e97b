using System.Numerics;
using Muster.Desktop;

namespace Muster.Tests.Desktop;

public sealed class GameAreaTests
{
    [Theory]
    [InlineData(540, 960)]       // portrait
    [InlineData(1280, 960)]      // wide: no bars, the view shows more to the sides
    [InlineData(540, 1200)]      // tall: no bars, the view shows more ahead
    [InlineData(1920, 1080)]
    [InlineData(1, 1)]
    public void Fit_is_the_whole_window_in_any_shape(int w, int h)
    {
        Assert.Equal(new GameArea(0, 0, w, h), GameArea.Fit(w, h));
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
    // An area at (370, 0), 540 x 960, as a host drawing into part of its window would have.
    [InlineData(370, 0, 0, 960)]        // top-left of the area is game (0, H)
    [InlineData(370, 960, 0, 0)]        // bottom-left is the origin
    [InlineData(910, 960, 540, 0)]      // bottom-right
    [InlineData(640, 480, 270, 480)]    // centre
    [InlineData(370.5f, 10.25f, 0.5f, 949.75f)]
    public void Window_positions_map_to_game_pixels_with_y_up(float wx, float wy, float gx, float gy)
    {
        var area = new GameArea(370, 0, 540, 960);

        Assert.Equal(new Vector2(gx, gy), area.ToGame(new Vector2(wx, wy)));
    }

    [Theory]
    [InlineData(369.9f, 100, false)]
    [InlineData(370, 100, true)]
    [InlineData(909.9f, 959.9f, true)]
    [InlineData(910, 100, false)]
    [InlineData(500, 960, false)]
    public void Contains_is_the_area_and_nothing_around_it(float wx, float wy, bool inside)
    {
        Assert.Equal(inside, new GameArea(370, 0, 540, 960).Contains(new Vector2(wx, wy)));
    }

    [Fact]
    public void Clamp_keeps_positions_on_the_area()
    {
        var area = new GameArea(0, 0, 540, 960);

        Assert.Equal(new Vector2(0, 960), area.Clamp(new Vector2(-30, 2000)));
        Assert.Equal(new Vector2(540, 0), area.Clamp(new Vector2(600, -1)));
    }
}
