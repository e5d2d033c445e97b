using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// The player's settings, kept in the preferences beside the nickname, tutorial flag and coins:
/// the effects and music volumes (whole percents), mute, full screen, the frame-rate display,
/// reduced motion (no camera shake, no slow motion) and the team marks drawn over figures.
/// Everything reads them from the preferences when it needs them, so a change counts at once.
/// </summary>
public static class UserSettings
{
    public const string EffectsVolumeKey = "effectsVolume";
    public const string MusicVolumeKey = "musicVolume";
    public const string MutedKey = "muted";
    public const string FullscreenKey = "fullscreen";
    public const string ShowFrameRateKey = "showFrameRate";
    public const string ReducedMotionKey = "reducedMotion";
    public const string ColourMarksKey = "colourMarks";

    public const int DefaultEffectsVolume = 80;
    public const int DefaultMusicVolume = 60;

    /// <summary>Percent a volume moves by with one step of the settings panel.</summary>
    public const int VolumeStep = 10;

    public static int EffectsVolume(IPreferences p) => Percent(p, EffectsVolumeKey, DefaultEffectsVolume);

    public static int MusicVolume(IPreferences p) => Percent(p, MusicVolumeKey, DefaultMusicVolume);

    public static bool Muted(IPreferences p) => Flag(p, MutedKey, false);

    public static bool Fullscreen(IPreferences p) => Flag(p, FullscreenKey, false);

    public static bool ShowFrameRate(IPreferences p) => Flag(p, ShowFrameRateKey, false);

    public static bool ReducedMotion(IPreferences p) => Flag(p, ReducedMotionKey, false);

    public static bool ColourMarks(IPreferences p) => Flag(p, ColourMarksKey, true);

    public static void SetEffectsVolume(App app, int percent)
    {
        ArgumentNullException.ThrowIfNull(app);
        app.Preferences.SetInt(EffectsVolumeKey, Math.Clamp(percent, 0, 100));
        ApplyAudio(app);
    }

    public static void SetMusicVolume(App app, int percent)
    {
        ArgumentNullException.ThrowIfNull(app);
        app.Preferences.SetInt(MusicVolumeKey, Math.Clamp(percent, 0, 100));
        ApplyAudio(app);
    }

    public static void SetMuted(App app, bool muted)
    {
        ArgumentNullException.ThrowIfNull(app);
        SetFlag(app.Preferences, MutedKey, muted);
        ApplyAudio(app);
    }

    public static void SetFlag(IPreferences p, string key, bool on)
    {
        ArgumentNullException.ThrowIfNull(p);
        p.SetInt(key, on ? 1 : 0);
    }

    /// <summary>Gives the app's audio the stored volumes and mute.</summary>
    public static void ApplyAudio(App app)
    {
        ArgumentNullException.ThrowIfNull(app);
        IPreferences p = app.Preferences;
        app.Audio.EffectsVolume = EffectsVolume(p) / 100f;
        app.Audio.MusicVolume = MusicVolume(p) / 100f;
        app.Audio.Muted = Muted(p);
    }

    // A hand-edited file may hold anything: out-of-range volumes are clamped, not trusted.
    private static int Percent(IPreferences p, string key, int fallback)
    {
        ArgumentNullException.ThrowIfNull(p);
        return Math.Clamp(p.GetInt(key, fallback), 0, 100);
    }

    private static bool Flag(IPreferences p, string key, bool fallback)
    {
        ArgumentNullException.ThrowIfNull(p);
        return p.GetInt(key, fallback ? 1 : 0) != 0;
    }
}
