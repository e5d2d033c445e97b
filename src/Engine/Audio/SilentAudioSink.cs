namespace Muster.Engine;

/// <summary>Hears nothing: the sink of an app its host gives no audio.</summary>
public sealed class SilentAudioSink : IAudioSink
{
    public void Prepare(AudioClip clip)
    {
    }

    public void Play(AudioClip clip, float volume, float pitch)
    {
    }

    public void PlayMusic(AudioClip? clip, float volume)
    {
    }

    public void SetMusicVolume(float volume)
    {
    }
}
