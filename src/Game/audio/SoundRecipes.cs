/*
 * Builds the effect clips that SoundBank.Make collects when a sound is first asked for. Each
 * method starts its own Synth with a length in seconds, layers tones and noise on it, and ends
 * with ToClip. No state is shared, so the recipes can run in any order. When a start or duration
 * changes, keep the latest end within the Synth's length.
 */
using Muster.Engine;

namespace Muster.Game;

/// <summary>How each effect is made: a few tones and noise bursts with their envelopes.</summary>
internal static class SoundRecipes
{
    public static AudioClip Join() => new Synth(0.12)
        .Add(0, 0.11, 620, 1040, Waveform.Sine, 1f, decay: 26)
        .Add(0, 0.08, 1240, 2080, Waveform.Triangle, 0.25f, decay: 40)
        .ToClip("join", 0.8f);

    public static AudioClip Strike() => new Synth(0.12)
        .Add(0, 0.09, 2400, 2400, Waveform.Noise, 0.9f, attack: 0.001, decay: 45)
        .Add(0, 0.08, 190, 85, Waveform.Sine, 0.9f, attack: 0.001, decay: 30)
        .ToClip("strike", 0.7f);

    public static AudioClip Death() => new Synth(0.42)
        .Add(0, 0.4, 430, 110, Waveform.Triangle, 0.8f, decay: 6)
        .Add(0, 0.22, 700, 700, Waveform.Noise, 0.6f, decay: 14)
        .ToClip("death", 0.7f);

    public static AudioClip Elimination()
    {
        var s = new Synth(1.1);
        int[] notes = [67, 63, 60];
        for (int i = 0; i < notes.Length; i++)
        {
            double f = Synth.Midi(notes[i]);
            // Notes start 0.13 s apart but the early ones last 0.18 s, so neighbours overlap by
            // 0.05 s; the last rings from 0.26 to 1.06 s.
            s.Note(i * 0.13, i == notes.Length - 1 ? 0.8 : 0.18, f, Waveform.Square, 0.35f, decay: i == notes.Length - 1 ? 3 : 8);
            s.Note(i * 0.13, i == notes.Length - 1 ? 0.8 : 0.18, f / 2, Waveform.Saw, 0.3f, decay: 4);
        }

        // Both layers start at 0.26 s, 2 × 0.13, to land with the last note, so they must move if
        // the spacing or note count changes.
        return s.Add(0.26, 0.8, 110, 38, Waveform.Sine, 1f, decay: 4)
            .Add(0.26, 0.35, 500, 500, Waveform.Noise, 0.5f, decay: 10)
            .ToClip("elimination", 0.85f);
    }

    public static AudioClip ZoneWarning()
    {
        var s = new Synth(0.6);
        for (int i = 0; i < 4; i++)
        {
            // Sounds 880, 660, 880, 660 with 0.02 s gaps, ending at 0.54 s.
            s.Note(i * 0.14, 0.12, i % 2 == 0 ? 880 : 660, Waveform.Square, 0.5f, decay: 6);
        }

        return s.ToClip("zoneWarning", 0.45f);
    }

    public static AudioClip ZoneDamage() => new Synth(0.22)
        .Add(0, 0.2, 240, 110, Waveform.Saw, 0.8f, decay: 12)
        .Add(0, 0.06, 3200, 3200, Waveform.Noise, 0.5f, attack: 0.001, decay: 50)
        .ToClip("zoneDamage", 0.65f);

    /// <summary>
    /// The second note, five semitones up, starts just as the first ends.
    /// </summary>
    public static AudioClip Coin() => new Synth(0.34)
        .Note(0, 0.07, Synth.Midi(83), Waveform.Square, 0.5f)
        .Note(0.07, 0.26, Synth.Midi(88), Waveform.Square, 0.5f, decay: 10)
        .ToClip("coin", 0.45f);

    public static AudioClip Button() => new Synth(0.06)
        .Add(0, 0.05, 1300, 800, Waveform.Sine, 1f, attack: 0.001, decay: 60)
        .Add(0, 0.02, 4000, 4000, Waveform.Noise, 0.3f, attack: 0.001, decay: 120)
        .ToClip("button", 0.6f);

    public static AudioClip MatchStart()
    {
        var s = new Synth(0.95);
        int[] notes = [60, 64, 67, 72];
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            double f = Synth.Midi(notes[i]);
            s.Note(i * 0.09, last ? 0.6 : 0.1, f, Waveform.Square, 0.35f, decay: last ? 4 : 10);
            s.Note(i * 0.09, last ? 0.6 : 0.1, f * 2, Waveform.Triangle, 0.2f, decay: last ? 5 : 12);
        }

        // The low C enters with the last note, at 3 × 0.09 = 0.27 s, and both end at 0.87 s.
        return s.Add(0.27, 0.6, Synth.Midi(48), Synth.Midi(48), Waveform.Triangle, 0.5f, decay: 4).ToClip("matchStart", 0.8f);
    }
}
