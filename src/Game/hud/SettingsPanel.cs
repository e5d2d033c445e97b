using System.Globalization;
using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// The settings panel: the two volumes, full screen, the frame-rate display, reduced motion and the
/// team marks, stored in the preferences the moment they change (see <see cref="UserSettings"/>).
/// Showing the panel opens it; hiding it closes it. The mouse works its rows and buttons; keys and
/// a gamepad's pad (mapped to the arrows, Enter and Esc by the host) move through the rows: up and
/// down select, left and right lower and raise a volume or switch off and on, Enter or Space flips
/// a switch or goes back, Esc goes back, M mutes and unmutes (the hint line tells which).
/// </summary>
public sealed class SettingsPanel : Component, IInputListener
{
    public static readonly Rgba SelectedColor = new(0.24f, 0.30f, 0.52f, 0.95f);
    public static readonly Rgba RowColor = new(0.14f, 0.17f, 0.30f, 0.9f);
    public static readonly Rgba OnColor = new(0.18f, 0.74f, 0.36f);
    public static readonly Rgba OffColor = new(0.36f, 0.39f, 0.50f);

    public const string Hint = "Arrows to choose  ·  M to mute  ·  Esc to go back";

    public const string MutedHint = "Sound muted: M to hear it  ·  Esc to go back";

    /// <summary>The rows in order, one per <see cref="SettingsItem"/>.</summary>
    public SettingsRow[] rows = [];

    public UiText? hintText;

    private int selected;

    public UiEvent OnClosed { get; } = new();

    public bool IsOpen => SceneObject.ActiveInHierarchy && !IsDestroyed;

    public SettingsItem Selected => rows.Length > 0 ? rows[selected].item : SettingsItem.Back;

    /// <summary>Whether a panel of the app is open (a host asks before giving Esc its own meaning).</summary>
    public static bool AnyOpen(App app)
    {
        ArgumentNullException.ThrowIfNull(app);
        return app.FindComponent<SettingsPanel>() is { IsOpen: true };
    }

    public void Open() => SceneObject.SetActive(true);

    public void Close()
    {
        if (SceneObject.ActiveSelf)
        {
            SceneObject.SetActive(false);
            OnClosed.Invoke();
        }
    }

    public void Select(SettingsItem item)
    {
        for (int i = 0; i < rows.Length; i++)
        {
            if (rows[i].item == item)
            {
                selected = i;
            }
        }

        Refresh();
    }

    /// <summary>A step left (-1) or right (+1): a volume goes down or up, a switch goes off or on.</summary>
    public void Change(SettingsItem item, int direction)
    {
        IPreferences p = App.Preferences;
        int step = Math.Sign(direction) * UserSettings.VolumeStep;
        switch (item)
        {
            case SettingsItem.EffectsVolume:
                UserSettings.SetEffectsVolume(App, UserSettings.EffectsVolume(p) + step);
                break;
            case SettingsItem.MusicVolume:
                UserSettings.SetMusicVolume(App, UserSettings.MusicVolume(p) + step);
                break;
            case SettingsItem.Back:
                return;
            default:
                UserSettings.SetFlag(p, KeyOf(item), direction > 0);
                break;
        }

        Changed();
    }

    /// <summary>Enter, Space or a click on the row: a switch flips, Back closes the panel.</summary>
    public void Activate(SettingsItem item)
    {
        switch (item)
        {
            case SettingsItem.EffectsVolume:
            case SettingsItem.MusicVolume:
                Select(item);
                return;
            case SettingsItem.Back:
                App.Audio.Play(SoundBank.Button);
                Close();
                return;
            default:
                Select(item);
                Change(item, IsOn(App.Preferences, item) ? -1 : 1);
                return;
        }
    }

    /// <summary>The value a row shows: a volume in percent, a switch "ON" or "OFF".</summary>
    public static string ValueOf(IPreferences p, SettingsItem item) => item switch
    {
        SettingsItem.EffectsVolume => UserSettings.EffectsVolume(p).ToString(CultureInfo.InvariantCulture) + "%",
        SettingsItem.MusicVolume => UserSettings.MusicVolume(p).ToString(CultureInfo.InvariantCulture) + "%",
        SettingsItem.Back => string.Empty,
        _ => IsOn(p, item) ? "ON" : "OFF",
    };

    void IInputListener.OnInput(in Engine.InputEvent e)
    {
        if (e.Kind != InputEventKind.KeyDown || !IsOpen || rows.Length == 0)
        {
            return;
        }

        switch (e.Key)
        {
            case Key.Up or Key.W:
                Move(-1);
                break;
            case Key.Down or Key.S or Key.Tab:
                Move(1);
                break;
            case Key.Left or Key.A:
                Change(Selected, -1);
                break;
            case Key.Right or Key.D:
                Change(Selected, 1);
                break;
            case Key.Enter or Key.Space:
                Activate(Selected);
                break;
            case Key.Escape:
                Close();
                break;
            case Key.M:
                UserSettings.SetMuted(App, !App.Audio.Muted);
                Changed();
                break;
        }
    }

    protected override void OnEnable()
    {
        App.Input.AddListener(this);
        selected = 0;
        Refresh();
    }

    protected override void OnDisable() => App.Input.RemoveListener(this);

    private static bool IsOn(IPreferences p, SettingsItem item) => item switch
    {
        SettingsItem.Fullscreen => UserSettings.Fullscreen(p),
        SettingsItem.ShowFrameRate => UserSettings.ShowFrameRate(p),
        SettingsItem.ReducedMotion => UserSettings.ReducedMotion(p),
        SettingsItem.ColourMarks => UserSettings.ColourMarks(p),
        _ => false,
    };

    private static string KeyOf(SettingsItem item) => item switch
    {
        SettingsItem.Fullscreen => UserSettings.FullscreenKey,
        SettingsItem.ShowFrameRate => UserSettings.ShowFrameRateKey,
        SettingsItem.ReducedMotion => UserSettings.ReducedMotionKey,
        SettingsItem.ColourMarks => UserSettings.ColourMarksKey,
        _ => throw new ArgumentOutOfRangeException(nameof(item), item, "not a switch"),
    };

    private void Move(int by)
    {
        selected = (selected + by + rows.Length) % rows.Length;
        Refresh();
    }

    private void Changed()
    {
        // Played after the change, so a new effects volume is heard at once.
        App.Audio.Play(SoundBank.Button);
        Refresh();
    }

    private void Refresh()
    {
        IPreferences p = App.Preferences;
        if (hintText is not null)
        {
            hintText.Text = UserSettings.Muted(p) ? MutedHint : Hint;
        }

        for (int i = 0; i < rows.Length; i++)
        {
            SettingsRow row = rows[i];
            row.background.Color = i == selected ? SelectedColor : RowColor;
            if (row.valueText is UiText value)
            {
                value.Text = ValueOf(p, row.item);
            }

            if (row.switchPill is UiImage pill)
            {
                pill.Color = IsOn(p, row.item) ? OnColor : OffColor;
            }
        }
    }
}
