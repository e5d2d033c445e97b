namespace Muster.Engine;

/// <summary>
/// Makes sounds from code: a buffer of mono samples onto which tones and noise bursts are mixed,
/// each with a pitch sweep and a simple envelope (a linear attack, then an exponential decay,
/// faded out over its last milliseconds so nothing clicks). The noise comes from its own fixed
/// generator, so the same recipe always gives the same samples and draws nothing from the game's.
/// </summary>
public sealed class Synth
{
    public const int DefaultSampleRate = 22050;

    // Each note fades out over its last few milliseconds, whatever its decay.
    private const double EndFade = 0.004;

    private uint noiseState = 0x9E3779B9u;

    public Synth(double seconds, int sampleRate = DefaultSampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(seconds);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        SampleRate = sampleRate;
        Samples = new float[(int)Math.Ceiling(seconds * sampleRate)];
    }

    public int SampleRate { get; }

    public float[] Samples { get; }

    public double Duration => Samples.Length / (double)SampleRate;

    /// <summary>Semitones above (or below) a frequency: <c>Semitones(440, 12)</c> is 880.</summary>
    public static double Semitones(double hz, double semitones) => hz * Math.Pow(2.0, semitones / 12.0);

    /// <summary>The frequency of a MIDI note number (69 is A4, 440 Hz).</summary>
    public static double Midi(int note) => Semitones(440.0, note - 69);

    /// <summary>Mixes in a note from <paramref name="start"/> for <paramref name="length"/> seconds.</summary>
    /// <param name="fromHz">Frequency at the start; it glides (exponentially) to <paramref name="toHz"/> at the end.</param>
    /// <param name="decay">Exponential decay rate per second after the attack; 0 holds the level.</param>
    public Synth Add(double start, double length, double fromHz, double toHz, Waveform shape, float gain, double attack = 0.004, double decay = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(start);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(length);
        int first = (int)(start * SampleRate);
        int count = Math.Min((int)(length * SampleRate), Samples.Length - first);
        double phase = 0;
        double lowpass = 0;
        double ratio = toHz / fromHz;
        double smoothing = shape == Waveform.Noise ? 1.0 - Math.Exp(-2.0 * Math.PI * fromHz / SampleRate) : 1.0;
        for (int i = 0; i < count; i++)
        {
            double t = i / (double)SampleRate;
            double hz = ratio == 1.0 ? fromHz : fromHz * Math.Pow(ratio, i / (double)count);
            phase += hz / SampleRate;
            phase -= Math.Floor(phase);
            double v = shape switch
            {
                Waveform.Sine => Math.Sin(2.0 * Math.PI * phase),
                Waveform.Triangle => (4.0 * Math.Abs(phase - 0.5)) - 1.0,
                Waveform.Square => phase < 0.5 ? 0.6 : -0.6,
                Waveform.Saw => ((2.0 * phase) - 1.0) * 0.7,
                _ => lowpass += (NextNoise() - lowpass) * smoothing,
            };
            Samples[first + i] += (float)(v * gain * Envelope(t, length, attack, decay));
        }

        return this;
    }

    /// <summary>A note at one pitch.</summary>
    public Synth Note(double start, double length, double hz, Waveform shape, float gain, double attack = 0.004, double decay = 0) =>
        Add(start, length, hz, hz, shape, gain, attack, decay);

    /// <summary>Scales the samples so the loudest one reaches <paramref name="peak"/>, and makes the clip.</summary>
    public AudioClip ToClip(string name, float peak = 0.9f)
    {
        float max = 0f;
        foreach (float s in Samples)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }

        if (max > 0f)
        {
            float k = peak / max;
            for (int i = 0; i < Samples.Length; i++)
            {
                Samples[i] *= k;
            }
        }

        return new AudioClip(name, Samples, SampleRate);
    }

    private static double Envelope(double t, double length, double attack, double decay)
    {
        double a = attack > 0 ? Math.Min(1.0, t / attack) : 1.0;
        double d = decay > 0 ? Math.Exp(-decay * Math.Max(0.0, t - attack)) : 1.0;
        double fade = Math.Min(1.0, (length - t) / EndFade);
        return a * d * Math.Max(0.0, fade);
    }

    // xorshift32: fixed, tiny, and independent of the game's generator.
    private double NextNoise()
    {
        uint x = noiseState;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        noiseState = x;
        return (x / (double)uint.MaxValue * 2.0) - 1.0;
    }
}
