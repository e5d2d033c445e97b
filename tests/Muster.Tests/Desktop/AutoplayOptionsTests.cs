/*
 * Covers the options for unattended runs and the text those runs print. CommandLineOptions.Parse
 * returns either Options or a one-line Error, and the tests check one side while expecting the
 * other to be null. The last test feeds hand-made MatchRecords to HeadlessAutoplay's formatters
 * and compares whole lines, so a change of wording, rounding or order shows up here.
 */
using Muster.Desktop;
using Muster.Game;

namespace Muster.Tests.Desktop;

public class AutoplayOptionsTests
{
    [Fact]
    public void Headless_autoplay_options_are_read()
    {
        CommandLineOptions o = CommandLineOptions.Parse(["--headless", "--autoplay", "--seed", "7", "--matches", "20", "--soldiers", "1000"]).Options!;

        Assert.True(o.Headless);
        Assert.True(o.Autoplay);
        Assert.Equal(7UL, o.Seed);
        Assert.Equal(20, o.Matches);
        Assert.Equal(1000, o.Soldiers);
        // No pilot was named, so the expert is the default.
        Assert.Equal(PilotKind.Expert, o.Pilot);
    }

    /// <summary>
    /// The word after --autoplay is optional. When another option follows directly, as in
    /// "--autoplay --seed 3", it is read as an option and not as a pilot name.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--autoplay" }, PilotKind.Expert)]
    [InlineData(new[] { "--autoplay", "expert" }, PilotKind.Expert)]
    [InlineData(new[] { "--autoplay", "novice" }, PilotKind.Novice)]
    [InlineData(new[] { "--headless", "--autoplay", "novice", "--seed", "3", "--matches", "2" }, PilotKind.Novice)]
    [InlineData(new[] { "--autoplay", "--seed", "3" }, PilotKind.Expert)]
    public void The_autoplay_option_takes_an_optional_pilot(string[] args, PilotKind expected)
    {
        CommandLineOptions o = CommandLineOptions.Parse(args).Options!;

        Assert.True(o.Autoplay);
        Assert.Equal(expected, o.Pilot);
    }

    /// <summary>
    /// Some rows hold the full message and others only a fragment, hence the Contains check.
    /// Headless runs refuse options that need a window, and a replay refuses options that would
    /// alter the recorded run. With both --headless and --replay the window rule still applies, so
    /// --fps is refused there.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headless" }, "--headless needs --autoplay")]
    [InlineData(new[] { "--autoplay", "--matches", "3" }, "--matches needs --headless --autoplay")]
    [InlineData(new[] { "--soldiers", "20001" }, "--soldiers")]
    [InlineData(new[] { "--soldiers", "-1" }, "--soldiers")]
    [InlineData(new[] { "--headless", "--autoplay", "--matches", "0" }, "--matches")]
    [InlineData(new[] { "--headless", "--autoplay", "--screenshot", "a.png" }, "--screenshot needs a window")]
    [InlineData(new[] { "--headless", "--autoplay", "beginner" }, "--autoplay expects expert or novice")]
    [InlineData(new[] { "--headless", "--autoplay", "--fps", "30" }, "muster: --fps needs a window; drop --headless")]
    [InlineData(new[] { "--size", "600x900", "--headless", "--autoplay" }, "muster: --size needs a window; drop --headless")]
    [InlineData(new[] { "--headless", "--fullscreen", "--autoplay" }, "muster: --fullscreen needs a window; drop --headless")]
    [InlineData(new[] { "--headless", "--replay", "r.txt", "--fps", "30" }, "muster: --fps needs a window; drop --headless")]
    [InlineData(new[] { "--headless", "--replay", "r.txt", "--autoplay" }, "--replay plays the recorded run as it was; drop --autoplay")]
    [InlineData(new[] { "--replay", "r.txt", "--seed", "3" }, "drop --seed")]
    [InlineData(new[] { "--replay", "r.txt", "--soldiers", "3" }, "drop --soldiers")]
    [InlineData(new[] { "--replay", "r.txt", "--test-build" }, "drop --test-build")]
    [InlineData(new[] { "--replay", "r.txt", "--record", "s.txt" }, "drop --record")]
    [InlineData(new[] { "--replay", "r.txt", "--screenshot", "a.png" }, "drop --screenshot")]
    [InlineData(new[] { "--replay", " " }, "--replay expects FILE")]
    public void Bad_combinations_give_one_line_naming_the_option(string[] args, string expected)
    {
        CommandLineParse parsed = CommandLineOptions.Parse(args);

        Assert.Null(parsed.Options);
        Assert.Contains(expected, parsed.Error, StringComparison.Ordinal);
        // Callers print the error as a single line, so no message may contain a line break.
        Assert.DoesNotContain('\n', parsed.Error!);
    }

    [Fact]
    public void Result_lines_keep_their_published_shape()
    {
        // Times are rounded to one decimal: 99.84 prints as 99.8 and 16.04 as 16.0.
        var a = new MatchRecord(2, true, 2, 99.84f, 3993, 12, 16.04f, 11);
        // The last two values are left out, which must print as "first contact none" and a crowd
        // of 0 at 20 s.
        var b = new MatchRecord(5, false, 0, 120.0f, 4800, 1);
        // Contact at 0 s is a real value and prints as "0.0 s", so zero must stay distinct from no
        // contact.
        var c = new MatchRecord(1, true, 3, 60.0f, 2400, 40, 0f, 3);

        Assert.Equal("match 1: place 2, success true, stars 2, time 99.8 s, frames 3993, crowd 12, first contact 16.0 s, crowd at 20 s 11", HeadlessAutoplay.FormatMatch(1, a));
        Assert.Equal("match 2: place 5, success false, stars 0, time 120.0 s, frames 4800, crowd 1, first contact none, crowd at 20 s 0", HeadlessAutoplay.FormatMatch(2, b));
        Assert.Equal("match 3: place 1, success true, stars 3, time 60.0 s, frames 2400, crowd 40, first contact 0.0 s, crowd at 20 s 3", HeadlessAutoplay.FormatMatch(3, c));
        // Only c has place 1, so wins is 1 although a also succeeded. Places 2 and 1 are in the
        // top three, 2 of 3 or 67%. Sorted places 1, 2, 5 give median 2, and sorted times 60,
        // 99.84, 120 give 99.8.
        Assert.Equal("summary: 3 matches, wins 1, top 3 67%, median place 2, median time 99.8 s", HeadlessAutoplay.FormatSummary([a, b, c]));
    }
}
