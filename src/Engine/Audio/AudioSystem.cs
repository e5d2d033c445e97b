namespace Muster.Engine;

/// <summary>
/// The game's way to be heard: effects on cues with a pitch and a volume, one music loop at a time,
/// and the player's effects and music volumes and mute. It applies those to every request and
/// passes it to its <see cref="IAudioSink"/>. An effect that would be silent is not sent at all.
/// Apps made by one host can share one, so a change of volume anywhere is heard at once.
/// </summary>
public sealed class AudioSystem
{
    private float effectsVolume = 1f;
    private float musicVolume = 1f;
    private bool muted;

    public AudioSystem(IAudioSink? sink = null) => Sink = sink ?? new SilentAudioSink();

    public IAudioSink Sink { get; }

    /// <summary>The loop asked for last (it may be inaudible: muted or at volume 0).</summary>
    public AudioClip? Music { get; private set; }

    /// <summary>0..1, applied to every effect.</summary>
    public float EffectsVolume
    {
        get => effectsVolume;
        set => effectsVolume = Clamp01(value);
    }

    /// <summary>0..1, applied to the music.</summary>
    public float MusicVolume
    {
        get => musicVolume;
        set
        {
            musicVolume = Clamp01(value);
            Sink.SetMusicVolume(MusicLevel);
        }
    }

    /// <summary>Silences effects and music without forgetting the volumes.</summary>
    public bool Muted
    {
        get => muted;
        set
        {
            muted = value;
            Sink.SetMusicVolume(MusicLevel);
        }
    }

    /// <summary>The music's volume as heard: 0 while muted.</summary>
    public float MusicLevel => muted ? 0f : musicVolume;

    public void Prepare(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Sink.Prepare(clip);
    }

    /// <param name="volume">The cue's own loudness, 0..1, before the player's effects volume.</param>
    /// <param name="pitch">1 as made; kept within 0.25..4.</param>
    public void Play(AudioClip clip, float volume = 1f, float pitch = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        float level = muted ? 0f : effectsVolume * Clamp01(volume);
        if (!(level > 0f))
        {
            return;
        }

        Sink.Play(clip, level, float.IsFinite(pitch) ? Math.Clamp(pitch, 0.25f, 4f) : 1f);
    }

    /// <summary>Loops the clip as the music; asking again for the loop already playing keeps it going.</summary>
    public void PlayMusic(AudioClip? loop)
    {
        if (ReferenceEquals(loop, Music))
        {
            return;
        }

        Music = loop;
        Sink.PlayMusic(loop, MusicLevel);
    }

    private static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
}
