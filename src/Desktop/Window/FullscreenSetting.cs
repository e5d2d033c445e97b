using Muster.Engine;
using Muster.Game;

namespace Muster.Desktop;

/// <summary>
/// Keeps the window's full screen and the stored setting together: a change of the setting (the
/// settings panel) switches the window, and a switch by key (F11, Alt+Enter) is stored. At start
/// the stored setting is applied unless the command line already chose.
/// </summary>
public sealed class FullscreenSetting
{
    private bool? seen;

    /// <summary>Once a frame. Returns true when it switched the window.</summary>
    /// <param name="applyStored">Whether the first call may switch the window to the stored setting.</param>
    public bool Sync(IPreferences preferences, WindowModes modes, bool applyStored)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        ArgumentNullException.ThrowIfNull(modes);
        bool wanted = UserSettings.Fullscreen(preferences);
        bool first = seen is null;
        if (!first && wanted == seen)
        {
            return false;
        }

        seen = wanted;
        if ((first && !applyStored) || wanted == modes.IsFullscreen)
        {
            return false;
        }

        modes.Toggle();
        return true;
    }

    /// <summary>After the window was switched by key: stores where it is now.</summary>
    public void Switched(IPreferences preferences, WindowModes modes)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        ArgumentNullException.ThrowIfNull(modes);
        seen = modes.IsFullscreen;
        UserSettings.SetFlag(preferences, UserSettings.FullscreenKey, modes.IsFullscreen);
    }
}
