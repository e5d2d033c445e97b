using Muster.Desktop;

namespace Muster.Tests.Desktop;

public sealed class WindowSizingTests
{
    [Theory]
    [InlineData(1440, 540, 960)]   // fits: the default
    [InlineData(1067, 540, 960)]   // 90% is 960.3: still fits
    [InlineData(1024, 518, 921)]   // 90% is 921.6: shrunk keeping 9:16
    [InlineData(768, 389, 691)]
    [InlineData(100, 112, 200)]    // never below the smallest window
    [InlineData(0, 540, 960)]      // monitor unknown
    public void Default_window_takes_at_most_nine_tenths_of_the_monitor(int monitorHeight, int w, int h)
    {
        Assert.Equal(new PixelSize(w, h), WindowSizing.FirstWindow(null, monitorHeight));
    }

    [Fact]
    public void A_requested_size_is_kept_as_given()
    {
        Assert.Equal(new PixelSize(1080, 1920), WindowSizing.FirstWindow(new PixelSize(1080, 1920), 1024));
    }
}
