/*
 * Checks that WindowModes restores the window's placement after full screen, using a fake window
 * in place of a real one. Toggle is called in pairs, into full screen and out again, and the fake
 * deliberately lands elsewhere on leaving, so the old placement returns only if WindowModes puts
 * it back through Place.
 */
using Muster.Desktop;

namespace Muster.Tests.Desktop;

public sealed class WindowModesTests
{
    private static readonly WindowPlacement Monitor = new(0, 0, 1920, 1080);

    private readonly FakeWindow window = new(new WindowPlacement(700, 60, 540, 960));

    [Fact]
    public void Leaving_full_screen_puts_the_window_back_where_and_as_big_as_it_was()
    {
        var modes = new WindowModes(window);

        modes.Toggle();
        Assert.True(modes.IsFullscreen);
        Assert.Equal(Monitor, window.Placement);

        modes.Toggle();
        Assert.False(modes.IsFullscreen);
        Assert.Equal(new WindowPlacement(700, 60, 540, 960), window.Placement);
    }

    [Fact]
    public void Each_full_screen_returns_to_the_window_as_it_was_just_before()
    {
        var modes = new WindowModes(window);
        modes.Toggle();
        modes.Toggle();

        // The player moves and resizes the window, then goes full screen again.
        window.Place(new WindowPlacement(10, 20, 720, 1280));
        modes.Toggle();
        modes.Toggle();

        Assert.Equal(new WindowPlacement(10, 20, 720, 1280), window.Placement);
    }

    [Fact]
    public void A_minimised_window_keeps_the_last_size_worth_returning_to()
    {
        var modes = new WindowModes(window);
        modes.Toggle();
        modes.Toggle();

        // An empty placement stands for the minimised window. It must not replace the remembered
        // 540 by 960, or leaving full screen would give a window of no size.
        window.Place(new WindowPlacement(0, 0, 0, 0));
        modes.Toggle();
        modes.Toggle();

        Assert.Equal(new WindowPlacement(700, 60, 540, 960), window.Placement);
    }

    [Fact]
    public void A_window_made_borderless_elsewhere_is_not_moved_to_a_made_up_place()
    {
        // The window is already borderless before WindowModes exists, so there is no earlier
        // placement to return to. Toggle must then only leave borderless mode, and Places staying
        // at 0 shows that no position was invented.
        window.ToggleBorderless();
        var modes = new WindowModes(window);

        modes.Toggle();

        Assert.False(window.IsBorderless);
        Assert.Equal(0, window.Places);
    }

    // Behaves as the window library may: full screen covers the monitor, and leaving it lands the
    // window somewhere of its own choosing.
    private sealed class FakeWindow(WindowPlacement start) : IWindowSystem
    {
        public bool IsBorderless { get; private set; }

        public WindowPlacement Placement { get; private set; } = start;

        public int Places { get; private set; }

        public void ToggleBorderless()
        {
            IsBorderless = !IsBorderless;
            // 800 by 600 at the origin differs from the placements the tests expect back, so a
            // missing restore can't pass by luck.
            Placement = IsBorderless ? Monitor : new WindowPlacement(0, 0, 800, 600);
        }

        public void Place(WindowPlacement placement)
        {
            Places++;
            Placement = placement;
        }
    }
}
