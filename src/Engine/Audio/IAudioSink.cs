namespace Muster.Engine;

/// <summary>
/// Where the <see cref="AudioSystem"/> sends what is to be heard: the window's audio device, a
/// recorder in tests, or nothing. Volumes reaching a sink are final (mute and the player's volumes
/// already applied). A sink without a device stays silent and never throws.
/// </summary>
public interface IAudioSink
{
    /// <summary>Gets a clip ready to play without work on the frame that first plays it.</summary>
    void Prepare(AudioClip clip);

    /// <summary>Plays an effect once; pitch 1 is the clip as made, 2 an octave up.</summary>
    void Play(AudioClip clip, float volume, float pitch);

    /// <summary>Loops the clip as music from its start, replacing any music playing; null stops the music.</summary>
    void PlayMusic(AudioClip? clip, float volume);

    void SetMusicVolume(float volume);
}
