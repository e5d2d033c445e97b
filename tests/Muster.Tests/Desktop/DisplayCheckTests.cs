/*
 * Runs DisplayCheck.WhyNoDisplay on a made-up environment and a made-up connection probe, so the
 * rows need no real display. A null answer means a window may be tried; otherwise the answer is a
 * reason that must fit on one line.
 */
using Muster.Desktop;

namespace Muster.Tests.Desktop;

public sealed class DisplayCheckTests
{
    [Theory]
    [InlineData(false, null, null, null, true)]                  // not Linux: nothing to check
    [InlineData(true, ":0", null, null, true)]
    [InlineData(true, ":0", "wayland-0", null, true)]            // XWayland
    [InlineData(true, ":0", null, "cannot connect", false)]      // DISPLAY set but dead
    [InlineData(true, null, null, null, false)]
    [InlineData(true, "", "", null, false)]
    [InlineData(true, null, "wayland-0", null, false)]           // no X server at all
    public void A_window_is_tried_only_with_a_reachable_display(bool linux, string? display, string? wayland, string? connectProblem, bool ok)
    {
        bool probed = false;
        string? why = DisplayCheck.WhyNoDisplay(
            linux,
            name => name switch { "DISPLAY" => display, "WAYLAND_DISPLAY" => wayland, _ => null },
            () =>
            {
                probed = true;
                return connectProblem;
            });

        Assert.Equal(ok, why is null);
        // The probe runs only on Linux with a non-empty DISPLAY. Without one the answer is settled
        // unprobed, even when WAYLAND_DISPLAY is set.
        Assert.Equal(linux && !string.IsNullOrEmpty(display), probed);
        if (why is not null)
        {
            Assert.DoesNotContain('\n', why);
        }
    }
}
