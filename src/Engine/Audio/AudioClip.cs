namespace Muster.Engine;

/// <summary>
/// A sound as mono samples in -1..1 at a sample rate: an effect the game plays on a cue, or a music
/// loop. Clips are plain data; a backend turns each into its own playable form once.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    public double Duration => Samples.Length / (double)SampleRate;

    public override string ToString() => Name;
}
