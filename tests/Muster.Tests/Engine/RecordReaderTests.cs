/*
 * Tests the text format of input recordings. One test parses a hand-written recording and compares
 * its values, another lets InputRecorder write a real run and reads it back, and a table of broken
 * texts pins the start of each error message. Header and TwoFrames are valid text without an end
 * line, so a test appends whichever ending it needs.
 */
using Muster.Engine;

namespace Muster.Tests.Engine;

public sealed class RecordReaderTests
{
    private const string Header = "muster-record 1\nseed 9\noption soldiers 40\npref [\"string\",\"nickname\",\"Bo Bo\"]\n";
    private const string TwoFrames = "f 1 0.025 0.025 540 960 0 0 0\ne 1 down 270.5 288\ne 1 key-down W\ne 1 text 103\np 1 0.03\np 0 0.03\nf 2 0.4 0.425 540 960 0.5 -1 -1\ne 2 up 270.5 300.25\n";

    [Fact]
    public void A_whole_recording_reads_back_as_written()
    {
        Recording r = RecordReader.Read(new StringReader(Header + TwoFrames + "end 2 0123abcd\n"));

        Assert.Equal(9UL, r.Seed);
        Assert.Equal("40", r.Options["soldiers"]);
        Assert.Equal("Bo Bo", r.StringPreferences["nickname"]);
        Assert.Equal("0123abcd", r.EndState);
        Assert.Equal([1, 2], r.Frames.Select(f => f.Number));
        Assert.Equal(0, r.Frames[0].PendingLoad);
        Assert.Equal(
            [InputEvent.PointerDown(new(270.5f, 288f)), InputEvent.KeyDown(Key.W), InputEvent.Text('g')],
            r.Frames[0].Events);
        Assert.Equal([(true, 0.03), (false, 0.03)], r.Frames[1].PauseChanges);
        Assert.Equal(0.4, r.Frames[1].Delta);
        Assert.Equal(new System.Numerics.Vector2(0.5f, -1f), r.Frames[1].Stick);
    }

    [Fact]
    public void What_the_recorder_writes_the_reader_takes_back_bit_for_bit()
    {
        var app = new App(new AppConfig { Seed = 5 });
        app.Preferences.SetInt("star", int.MaxValue);
        app.Scenes.Register(0, "empty", _ => { });
        using var file = new StringWriter();
        using var recorder = new InputRecorder(file);
        // The key "absent" is requested but never set, so it must be missing after reading instead
        // of showing up as 0.
        recorder.Begin(app, new Dictionary<string, string> { ["k"] = "v" }, ["star", "absent"], []);
        app.Scenes.LoadScene(0);
        // Values that a shortened number format would change: 0.1 / 3 has no short decimal form,
        // and 0.30000000000000004 would collapse to 0.3. The 0 checks that a frame of no length is
        // kept.
        double[] deltas = [0.1 / 3, 1e-7, 0.30000000000000004, 0];
        foreach (double dt in deltas)
        {
            app.Input.Stick = new System.Numerics.Vector2(MathF.PI / 10, -1f / 3);
            app.Input.Enqueue(InputEvent.PointerMove(new(1f / 3, 123456.79f)));
            app.Input.Enqueue(InputEvent.Text('\u2603'));
            app.Frame(dt);
        }

        // No later frame exists to carry this change, so it must turn up in TrailingPauseChanges.
        app.SetPaused(true);
        recorder.Finish(null);

        Recording r = RecordReader.Read(new StringReader(file.ToString()));
        Assert.Equal(5UL, r.Seed);
        Assert.Equal(int.MaxValue, r.IntPreferences["star"]);
        Assert.False(r.IntPreferences.ContainsKey("absent"));
        Assert.Equal(deltas, r.Frames.Select(f => f.Delta));
        Assert.All(r.Frames, f => Assert.Equal(new System.Numerics.Vector2(MathF.PI / 10, -1f / 3), f.Stick));
        Assert.All(r.Frames, f => Assert.Equal([InputEvent.PointerMove(new(1f / 3, 123456.79f)), InputEvent.Text('\u2603')], f.Events));
        Assert.Single(r.TrailingPauseChanges);
        Assert.Null(r.EndState);
    }

    /// <summary>
    /// {H} and {F} stand for Header and TwoFrames. Some refused values sit close to accepted ones:
    /// a last f value of -7 fails while TwoFrames passes with -1, and 1e39 is finite as a double
    /// but too large for a float.
    /// </summary>
    [Theory]
    [InlineData("", "the file is empty")]
    [InlineData("hello\n", "line 1: not a record file")]
    [InlineData("muster-record 2\n", "line 1: record format 2")]
    [InlineData("muster-record 1\nseed x\nend 0 -\n", "line 2: bad seed")]
    [InlineData("{H}f 1 0.025 0.025 540 960 0 0 0\n", "cut short after line 5")]
    [InlineData("{H}{F}", "cut short after line 12")]
    [InlineData("{H}{F}end 3 -\n", "line 13: the end line counts 3 frames, the file holds 2")]
    [InlineData("{H}{F}end 2 -\nf 3 0.025 0.05 540 960 0 0 -1\n", "line 14: text after the end line")]
    [InlineData("{H}f 2 0.025 0.025 540 960 0 0 0\nend 1 -\n", "line 5: frame 2 follows frame none")]
    [InlineData("{H}f 1 0.025 0.025 540 960 0 0\nend 1 -\n", "line 5: \"f\" takes 8 values, found 7")]
    [InlineData("{H}f 1 NaN 0.025 540 960 0 0 0\nend 1 -\n", "line 5: bad number \"NaN\"")]
    [InlineData("{H}f 1 -0.5 0.025 540 960 0 0 0\nend 1 -\n", "line 5: a frame cannot last less than nothing")]
    [InlineData("{H}f 1 0.025 0.025 540 960 0 0 -7\nend 1 -\n", "line 5: bad scene")]
    [InlineData("{H}f 1 0.025 0.025 540 1e39 0 0 0\nend 1 -\n", "line 5: bad number")]
    [InlineData("{H}e 1 down 1 2\nend 0 -\n", "line 5: event of frame 1 outside that frame")]
    [InlineData("{H}f 1 0.025 0.025 540 960 0 0 0\ne 2 down 1 2\nend 1 -\n", "line 6: event of frame 2 outside that frame")]
    [InlineData("{H}f 1 0.025 0.025 540 960 0 0 0\ne 1 key-down 3\nend 1 -\n", "line 6: unknown key \"3\"")]
    [InlineData("{H}f 1 0.025 0.025 540 960 0 0 0\ne 1 key-down Q\nend 1 -\n", "line 6: unknown key \"Q\"")]
    [InlineData("{H}f 1 0.025 0.025 540 960 0 0 0\ne 1 text 0\nend 1 -\n", "line 6: bad character 0")]
    [InlineData("{H}f 1 0.025 0.025 540 960 0 0 0\ne 1 swipe 1 2\nend 1 -\n", "line 6: unknown event \"swipe\"")]
    [InlineData("{H}f 1 0.025 0.025 540 960 0 0 0\ne 1 down 1\nend 1 -\n", "line 6: \"e\" takes 4 values, found 3")]
    [InlineData("{H}f 1 0.025 0.025 540 960 0 0 0\nseed 3\nend 1 -\n", "line 6: unexpected \"seed\" after the header")]
    [InlineData("{H}p 2 0\nend 0 -\n", "line 5: bad pause flag \"2\"")]
    [InlineData("muster-record 1\npref [\"int\",\"star\",1e400]\nend 0 -\n", "line 2: bad preference \"star\"")]
    [InlineData("muster-record 1\npref {\"star\": 1}\nend 0 -\n", "line 2: a preference is [kind, key, value]")]
    [InlineData("muster-record 1\npref [\"int\",\"star\"\nend 0 -\n", "line 2: a preference is not valid JSON")]
    [InlineData("muster-record 1\noption a 1\noption a 2\nend 0 -\n", "line 3: option a given twice")]
    public void A_malformed_or_cut_short_file_is_refused_naming_its_first_fault(string text, string expected)
    {
        string file = text.Replace("{H}", Header, StringComparison.Ordinal).Replace("{F}", TwoFrames, StringComparison.Ordinal);

        var e = Assert.Throws<RecordingFormatException>(() => RecordReader.Read(new StringReader(file)));

        // Only the start is compared, so a message may go on after the expected text.
        Assert.StartsWith(expected, e.Message, StringComparison.Ordinal);
    }
}
