/*
 * Turns the engine's audio clips into raylib sounds and music streams, encoding each clip as WAV
 * and keeping what was loaded in a dictionary. Play takes a voice from VoicesOf; PlayMusic takes a
 * stream from LoopOf and keeps it in playing, which Update feeds. IsReady guards the calls into
 * the library: it is false without a device and again after Dispose. Native sounds, streams and
 * buffers live until Dispose unloads them.
 */
using System.Runtime.InteropServices;
using Muster.Engine;
using Raylib_cs;

namespace Muster.Desktop;

/// <summary>
/// Plays the game's sound through the window library's audio. Each effect becomes a sound with a
/// few aliases, so overlapping plays of one effect each get a voice; the music is a looping stream
/// read from a WAV image in native memory (the library reads it while it plays). Without an audio
/// device (a server, CI, a display with no sound card) everything here is silent, never an error.
/// Call <see cref="Update"/> once a frame, paused or not, to keep the music streaming.
/// </summary>
public sealed unsafe class RaylibAudioSink : IAudioSink, IDisposable
{
    /// <summary>Plays of one effect that can sound at once.</summary>
    public const int VoicesPerEffect = 4;

    /// <summary>
    /// Also holds an empty entry for a clip that failed to load, so the failure is logged once and
    /// not tried again.
    /// </summary>
    private readonly Dictionary<AudioClip, Voices> effects = [];
    /// <summary>
    /// Holds only music that loaded; a clip that failed is tried again the next time it is asked
    /// for.
    /// </summary>
    private readonly Dictionary<AudioClip, Loop> loops = [];
    private readonly ILog log;
    private Loop? playing;
    private float musicVolume = 1f;

    public RaylibAudioSink(ILog log, bool tryDevice = true)
    {
        this.log = log;
        // With tryDevice false the device is never opened and IsReady stays false, which silences
        // the later calls.
        if (tryDevice)
        {
            Raylib.InitAudioDevice();
            IsReady = Raylib.IsAudioDeviceReady();
        }

        log.Info(IsReady ? "audio: playing through the sound device" : "audio: no audio device; the game plays silently");
    }

    public bool IsReady { get; private set; }

    public void Prepare(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        // Encodes and loads ahead of time, so the first Play finds its voices in the dictionary.
        _ = VoicesOf(clip);
    }

    public void Play(AudioClip clip, float volume, float pitch)
    {
        // The pattern fails on null as well as on an empty set, from which Next could not return a
        // sound.
        if (!IsReady || VoicesOf(clip) is not { IsEmpty: false } v)
        {
            return;
        }

        Sound s = v.Next();
        Raylib.SetSoundVolume(s, volume);
        Raylib.SetSoundPitch(s, pitch);
        Raylib.PlaySound(s);
    }

    public void PlayMusic(AudioClip? clip, float volume)
    {
        musicVolume = volume;
        if (!IsReady)
        {
            return;
        }

        // The old stream is stopped but stays loaded, so returning to it needs no new load. Asking
        // for the clip that is already playing starts it again, and a null clip just stops the
        // music.
        if (playing is Loop old)
        {
            Raylib.StopMusicStream(old.Music);
            playing = null;
        }

        if (clip is not null && LoopOf(clip) is Loop loop)
        {
            Raylib.SetMusicVolume(loop.Music, volume);
            Raylib.PlayMusicStream(loop.Music);
            playing = loop;
        }
    }

    public void SetMusicVolume(float volume)
    {
        musicVolume = volume;
        if (IsReady && playing is Loop loop)
        {
            Raylib.SetMusicVolume(loop.Music, volume);
        }
    }

    public void Update()
    {
        if (IsReady && playing is Loop loop)
        {
            Raylib.UpdateMusicStream(loop.Music);
        }
    }

    public void Dispose()
    {
        if (!IsReady)
        {
            return;
        }

        // Cleared first, so a second Dispose returns early and later plays do not touch unloaded
        // sounds.
        IsReady = false;
        foreach (Voices v in effects.Values)
        {
            v.Unload();
        }

        foreach (Loop l in loops.Values)
        {
            l.Unload();
        }

        effects.Clear();
        loops.Clear();
        playing = null;
        // Closed last, because the sounds and streams above are unloaded while the device is still
        // open.
        Raylib.CloseAudioDevice();
    }

    /// <summary>
    /// Returns null only when there is no device; a clip that cannot be loaded gives an empty set.
    /// </summary>
    private Voices? VoicesOf(AudioClip clip)
    {
        if (!IsReady)
        {
            return null;
        }

        if (effects.TryGetValue(clip, out Voices? v))
        {
            return v;
        }

        byte[] wav = WaveFile.Encode(clip);
        Wave wave = Raylib.LoadWaveFromMemory(".wav", wav);
        Sound sound = Raylib.LoadSoundFromWave(wave);
        // The sound has its own copy of the samples, so the wave can go at once.
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(sound))
        {
            log.Warning($"audio: could not load the sound {clip.Name}");
            effects[clip] = v = new Voices([]);
            return v;
        }

        var sounds = new Sound[VoicesPerEffect];
        sounds[0] = sound;
        // Aliases share the first sound's samples but each has its own playback, volume and pitch.
        for (int i = 1; i < sounds.Length; i++)
        {
            sounds[i] = Raylib.LoadSoundAlias(sound);
        }

        effects[clip] = v = new Voices(sounds);
        return v;
    }

    private Loop? LoopOf(AudioClip clip)
    {
        if (loops.TryGetValue(clip, out Loop? loop))
        {
            return loop;
        }

        byte[] wav = WaveFile.Encode(clip);
        // The stream reads these bytes for as long as it is loaded, so they sit outside the
        // managed heap, where the collector cannot move or free them. Loop.Unload frees them.
        byte* data = (byte*)NativeMemory.Alloc((nuint)wav.Length);
        wav.AsSpan().CopyTo(new Span<byte>(data, wav.Length));
        Music music;
        // The type text matters only during the call, so a short pin is enough; "\0" ends the C
        // string.
        fixed (byte* type = ".wav\0"u8)
        {
            music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, data, wav.Length);
        }

        if (!Raylib.IsMusicValid(music))
        {
            // No Loop will own the buffer, so it is freed here.
            NativeMemory.Free(data);
            log.Warning($"audio: could not load the music {clip.Name}");
            return null;
        }

        music.Looping = true;
        loops[clip] = loop = new Loop(music, data);
        Raylib.SetMusicVolume(music, musicVolume);
        return loop;
    }

    private sealed class Voices(Sound[] sounds)
    {
        private int next;

        public bool IsEmpty => sounds.Length == 0;

        // Round-robin, preferring a voice that has finished, so a new play rarely cuts one short.
        public Sound Next()
        {
            for (int i = 0; i < sounds.Length; i++)
            {
                // With 4 voices and next at 3, the search tries 3, 0, 1, 2.
                int k = (next + i) % sounds.Length;
                if (!Raylib.IsSoundPlaying(sounds[k]))
                {
                    next = (k + 1) % sounds.Length;
                    return sounds[k];
                }
            }

            // All voices are busy, so the one at next is restarted, and next moves on so that the
            // following play cuts a different one.
            Sound s = sounds[next];
            next = (next + 1) % sounds.Length;
            return s;
        }

        public void Unload()
        {
            // Aliases go first, since they use the samples that unloading entry 0 frees.
            for (int i = sounds.Length - 1; i >= 1; i--)
            {
                Raylib.UnloadSoundAlias(sounds[i]);
            }

            if (sounds.Length > 0)
            {
                Raylib.UnloadSound(sounds[0]);
            }
        }
    }

    private sealed class Loop(Music music, byte* data)
    {
        public Music Music { get; } = music;

        public void Unload()
        {
            // The stream goes before its buffer, which it may read until it is unloaded.
            Raylib.UnloadMusicStream(Music);
            NativeMemory.Free(data);
        }
    }
}
