using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// The two music loops: four bars over A minor, F, C and G, calm for the menus and driving for the
/// match. Every note ends before the loop does, so the loop joins without a click.
/// </summary>
internal static class MusicRecipes
{
    // Roots of the four bars (MIDI): A2, F2, C3, G2, and each bar's chord above them.
    private static readonly int[] Roots = [45, 41, 48, 43];
    private static readonly int[][] Chords = [[57, 60, 64], [53, 57, 60], [55, 60, 64], [55, 59, 62]];

    public static AudioClip Menu()
    {
        const double beat = 60.0 / 88.0;
        double bar = beat * 4;
        var s = new Synth(bar * 4);
        for (int b = 0; b < 4; b++)
        {
            double t0 = b * bar;
            foreach (int n in Chords[b])
            {
                s.Note(t0, bar - 0.02, Synth.Midi(n), Waveform.Triangle, 0.12f, attack: 0.35, decay: 0.5);
            }

            s.Note(t0, bar * 0.5, Synth.Midi(Roots[b]), Waveform.Sine, 0.4f, attack: 0.02, decay: 1.5);
            s.Note(t0 + (bar * 0.5), (bar * 0.5) - 0.02, Synth.Midi(Roots[b]), Waveform.Sine, 0.3f, attack: 0.02, decay: 1.5);

            // A plucked arpeggio in eighths, up the chord and an octave.
            for (int i = 0; i < 8; i++)
            {
                int[] c = Chords[b];
                int n = c[i % 3] + (i >= 3 && i < 6 ? 12 : 0);
                s.Note(t0 + (i * beat * 0.5), beat * 0.5, Synth.Midi(n + 12), Waveform.Sine, 0.14f, attack: 0.003, decay: 7);
            }
        }

        return s.ToClip("menuMusic", 0.55f);
    }

    public static AudioClip Match()
    {
        const double beat = 60.0 / 128.0;
        double bar = beat * 4;
        double eighth = beat / 2;
        double sixteenth = beat / 4;
        var s = new Synth(bar * 8);
        for (int b = 0; b < 8; b++)
        {
            double t0 = b * bar;
            int chord = b % 4;
            for (int q = 0; q < 4; q++)
            {
                double t = t0 + (q * beat);
                s.Add(t, 0.16, 150, 45, Waveform.Sine, 0.55f, attack: 0.002, decay: 18);
                if (q % 2 == 1)
                {
                    s.Add(t, 0.14, 1800, 1800, Waveform.Noise, 0.45f, attack: 0.001, decay: 22);
                }
            }

            for (int e = 0; e < 8; e++)
            {
                double t = t0 + (e * eighth);
                s.Add(t, 0.03, 7000, 7000, Waveform.Noise, e % 2 == 1 ? 0.16f : 0.09f, attack: 0.001, decay: 90);
                int octave = e % 2 == 1 ? 12 : 0;
                s.Note(t, eighth - 0.01, Synth.Midi(Roots[chord] + octave), Waveform.Saw, 0.3f, attack: 0.003, decay: 9);
            }

            // The lead arpeggio, an octave higher the second time round.
            int lift = b >= 4 ? 12 : 0;
            for (int i = 0; i < 16; i++)
            {
                int[] c = Chords[chord];
                int n = c[(i % 4) == 3 ? 1 : i % 4] + 12 + lift;
                s.Note(t0 + (i * sixteenth), sixteenth - 0.005, Synth.Midi(n), Waveform.Square, 0.1f, attack: 0.002, decay: 14);
            }
        }

        return s.ToClip("matchMusic", 0.75f);
    }
}
