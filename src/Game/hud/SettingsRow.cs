using Muster.Engine;

namespace Muster.Game;

/// <summary>One row of the settings panel: its backing (lit while selected) and the text showing its value.</summary>
public sealed class SettingsRow : Component
{
    public SettingsItem item;

    public UiImage background = null!;

    /// <summary>The value's text; none on the Back row.</summary>
    public UiText? valueText;

    /// <summary>The pill behind a switch's value, green while on; none on the other rows.</summary>
    public UiImage? switchPill;
}
