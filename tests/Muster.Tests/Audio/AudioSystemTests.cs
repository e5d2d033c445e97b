/*
 * Checks the volume, pitch and music rules of AudioSystem through a RecordingAudioSink, which
 * keeps the requests it receives for the asserts to read. Each of those tests builds its own sink
 * and system, so only the two clips are shared. The last two tests need no sink: they check the
 * bytes that WaveFile writes and the samples that Synth produces.
 */
using System.Buffers.Binary;
using Muster.Engine;

namespace Muster.Tests.Audio;

public class AudioSystemTests
{
    private static readonly AudioClip Beep = new("beep", [0f, 0.5f, -0.5f, 1f, -1f], 8000);
    private static readonly AudioClip Loop = new("loop", new float[16], 8000);

    /// <summary>
    /// Both volumes are clamped before they are multiplied: 1.7 and 2 each become 1, so 1 is heard
    /// and not 3.4. A NaN volume counts as silence.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 1f, 1f, 1f)]
    [InlineData(0.5f, false, 0.5f, 1f, 0.25f)]    // the player's volume times the cue's
    [InlineData(1.7f, false, 2f, 1f, 1f)]         // both kept within 0..1
    [InlineData(1f, true, 1f, 1f, 0f)]            // muted: not sent at all
    [InlineData(0f, false, 1f, 1f, 0f)]           // silent: not sent at all
    [InlineData(float.NaN, false, 1f, 1f, 0f)]
    public void An_effect_reaches_the_sink_at_the_players_volume_or_not_at_all(float effects, bool muted, float cue, float pitch, float heard)
    {
        var sink = new RecordingAudioSink();
        var audio = new AudioSystem(sink) { EffectsVolume = effects, Muted = muted };
        audio.Play(Beep, cue, pitch);

        // Silence means that no request reaches the sink at all, not a request at volume 0.
        if (heard == 0f)
        {
            Assert.Empty(sink.Requests);
        }
        else
        {
            AudioRequest r = Assert.Single(sink.Requests);
            Assert.Equal(heard, r.Volume, 4);
            Assert.Same(Beep, r.Clip);
        }
    }

    /// <summary>
    /// Finite pitches are clamped to 0.25..4, so 9 becomes 4 and 0 becomes 0.25. Infinity is not
    /// clamped to the upper end but replaced by the normal pitch 1.
    /// </summary>
    [Theory]
    [InlineData(2f, 2f)]
    [InlineData(9f, 4f)]
    [InlineData(0f, 0.25f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Pitch_is_kept_in_a_playable_range(float asked, float sent)
    {
        var sink = new RecordingAudioSink();
        new AudioSystem(sink).Play(Beep, 1f, asked);
        Assert.Equal(sent, sink.Requests[0].Pitch);
    }

    [Fact]
    public void Asking_for_the_music_already_playing_keeps_it_and_mute_silences_it_without_forgetting_the_volume()
    {
        var sink = new RecordingAudioSink();
        var audio = new AudioSystem(sink) { MusicVolume = 0.6f };
        audio.PlayMusic(Loop);
        audio.PlayMusic(Loop);
        Assert.Single(sink.Requests);
        Assert.Equal(0.6f, sink.MusicVolume);

        audio.Muted = true;
        // Muting changes only the volume the sink is given; the system keeps its own 0.6 and sends
        // it again on unmuting.
        Assert.Equal(0f, sink.MusicVolume);
        audio.Muted = false;
        Assert.Equal(0.6f, sink.MusicVolume);

        // Passing null stops the music, and the stop is recorded as a request of its own.
        audio.PlayMusic(null);
        Assert.Null(sink.Music);
        Assert.Equal(AudioRequestKind.MusicStop, sink.Requests[^1].Kind);
    }

    [Fact]
    public void The_recorder_lists_up_to_its_capacity_and_counts_everything()
    {
        var sink = new RecordingAudioSink(capacity: 3);
        var audio = new AudioSystem(sink);
        for (int i = 0; i < 5; i++)
        {
            audio.Play(Beep);
        }

        // Of five plays the first three fill the list and two are dropped, yet the count per clip,
        // by object or by name, still reaches five.
        Assert.Equal(3, sink.Requests.Count);
        Assert.Equal(2, sink.Dropped);
        Assert.Equal(5, sink.CountOf(Beep));
        Assert.Equal(5, sink.CountOf("beep"));
    }

    [Fact]
    public void Playing_a_cue_into_the_recorder_allocates_nothing()
    {
        var audio = new AudioSystem(new RecordingAudioSink());
        // One play before measuring keeps costs of the first call, such as compiling the method,
        // out of the count.
        audio.Play(Beep);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            audio.Play(Beep, 0.5f, 1.2f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_clip_encodes_as_a_16_bit_mono_wav_with_samples_clamped()
    {
        byte[] wav = WaveFile.Encode(new AudioClip("c", [0f, 1f, -1f, 2f, float.NaN], 22050));

        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(wav, 8, 4));
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));       // mono
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        // Five samples of two bytes each make 10 bytes of sample data.
        Assert.Equal(10, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        short[] samples = [.. Enumerable.Range(0, 5).Select(i => BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(WaveFile.HeaderSize + (i * 2))))];
        // Samples are scaled by 32767 in both directions, so -1 gives -32767 and not -32768. The 2
        // is clamped to full scale and NaN becomes 0.
        Assert.Equal([0, short.MaxValue, -short.MaxValue, short.MaxValue, 0], samples);
    }

    [Fact]
    public void A_synthesised_sound_is_the_same_every_time_and_peaks_where_asked()
    {
        // The recipe includes noise on purpose: the two clips can only match if the noise repeats
        // from one synthesis to the next.
        static AudioClip Make() => new Synth(0.2)
            .Add(0, 0.15, 400, 800, Waveform.Sine, 1f, decay: 10)
            .Add(0.05, 0.1, 2000, 2000, Waveform.Noise, 0.5f)
            .ToClip("probe", 0.8f);

        AudioClip a = Make();
        AudioClip b = Make();
        Assert.Equal(a.Samples, b.Samples);
        // The loudest sample is scaled to the requested 0.8, however the overlapping notes add up.
        Assert.Equal(0.8f, a.Samples.Max(MathF.Abs), 4);

        // Every note fades out before its end, so nothing clicks where it stops.
        Assert.True(MathF.Abs(a.Samples[(int)(0.15 * a.SampleRate) - 1]) < 0.05f);
    }
}
