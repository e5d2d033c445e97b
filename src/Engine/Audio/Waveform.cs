namespace Muster.Engine;

public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,

    /// <summary>White noise; the frequency sets the cut-off of a gentle low-pass on it.</summary>
    Noise,
}
