/*
 * Pins how WindowLibraryLog reads the window library's log messages: MeansNoWindow decides from
 * level and text whether the window could not be made, and Reason picks the part of the message to
 * show.
 */
using Muster.Desktop;
using Raylib_cs;

namespace Muster.Tests.Desktop;

public class WindowLibraryLogTests
{
    /// <summary>
    /// No single part of a message settles the answer. Code 65544 is fatal for a display that fails
    /// to open but not for the gamma ramp complaint, Warning occurs with both outcomes, and a
    /// "Failed to" under SHADER or TEXTURE does not count, even at level Error.
    /// </summary>
    [Theory]
    [InlineData(TraceLogLevel.Warning, "GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig", true)]
    [InlineData(TraceLogLevel.Warning, "GLFW: Error: 65542 Description: GLX: No GLXFBConfigs returned", true)]
    [InlineData(TraceLogLevel.Warning, "GLFW: Error: 65545 Description: GLX: Failed to find a suitable GLXFBConfig", true)]
    [InlineData(TraceLogLevel.Warning, "GLFW: Error: 65544 Description: X11: Failed to open display :99", true)]
    [InlineData(TraceLogLevel.Warning, "GLFW: Error: 65544 Description: X11: Failed to create window", true)]
    [InlineData(TraceLogLevel.Warning, "GLFW: Failed to initialize GLFW", true)]
    [InlineData(TraceLogLevel.Warning, "GLFW: Failed to determine Monitor to center Window", true)]
    [InlineData(TraceLogLevel.Fatal, "PLATFORM: Failed to initialize graphics device", true)]
    [InlineData(TraceLogLevel.Warning, "GLFW: Error: 65544 Description: X11: RandR gamma ramp support seems broken", false)]
    [InlineData(TraceLogLevel.Warning, "GLFW: Error: x Description: nonsense", false)]
    [InlineData(TraceLogLevel.Warning, "SHADER: [ID 3] Failed to compile", false)]
    [InlineData(TraceLogLevel.Error, "TEXTURE: Failed to load", false)]
    public void Only_messages_that_mean_the_window_was_not_made_stop_its_creation(TraceLogLevel level, string message, bool fatal)
    {
        Assert.Equal(fatal, WindowLibraryLog.MeansNoWindow(level, message));
    }

    /// <summary>
    /// With a "Description: " part, the reason is what follows it, including later colons; without
    /// one, the whole message is kept, prefix and all.
    /// </summary>
    [Theory]
    [InlineData("GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig", "GLX: Failed to create context: GLXBadFBConfig")]
    [InlineData("GLFW: Failed to initialize GLFW", "GLFW: Failed to initialize GLFW")]
    public void The_reason_shown_is_the_librarys_description(string message, string reason)
    {
        Assert.Equal(reason, WindowLibraryLog.Reason(message));
    }
}
