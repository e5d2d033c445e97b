/*
 * Pins down how the command line is read and how mistakes are worded. A parse has three possible
 * outcomes: Options to run with, an Error line, or Output to print, and each test checks that the
 * others stay null where that matters. Good and bad lines sit in two tables, so a new option or
 * limit is covered by adding rows. Inputs with blanks or line breaks inside one argument bypass
 * the Parse helper and pass an array.
 */
using Muster.Desktop;

namespace Muster.Tests.Desktop;

public sealed class CommandLineTests
{
    /// <summary>
    /// Splits at every single space, so an argument containing a space cannot be written this way.
    /// The empty line is handled apart because splitting it would give one empty argument instead
    /// of none.
    /// </summary>
    private static CommandLineParse Parse(string line) =>
        CommandLineOptions.Parse(line.Length == 0 ? [] : line.Split(' '));

    /// <summary>
    /// Each expected value sets only what differs from the defaults, and the whole object is
    /// compared, so an option that disturbs an unrelated setting fails too. The rows include both
    /// ends of the ranges (seed 0 and the largest ulong, sides 200 and 8192, fps 1 and 1000). They
    /// also show that "X" and ".PNG" match in either case, that option order does not matter, and
    /// that a screenshot without --frames waits 30 frames. SeedChoice tells a typed seed 0 from no
    /// seed at all.
    /// </summary>
    public static TheoryData<string, CommandLineOptions> Accepted => new()
    {
        { "", new CommandLineOptions() },
        { "--seed 0", new CommandLineOptions { Seed = 0, SeedChoice = SeedChoice.Given } },
        { "--seed 18446744073709551615", new CommandLineOptions { Seed = ulong.MaxValue, SeedChoice = SeedChoice.Given } },
        { "--daily", new CommandLineOptions { SeedChoice = SeedChoice.Daily } },
        { "--prefs /tmp/p.json", new CommandLineOptions { PreferencesPath = "/tmp/p.json" } },
        { "--size 540x960", new CommandLineOptions { WindowSize = new PixelSize(540, 960) } },
        { "--size 200X8192", new CommandLineOptions { WindowSize = new PixelSize(200, 8192) } },
        { "--size=1080x1920", new CommandLineOptions { WindowSize = new PixelSize(1080, 1920) } },
        { "--fullscreen", new CommandLineOptions { Fullscreen = true } },
        { "--screenshot out/a.png", new CommandLineOptions { ScreenshotPath = "out/a.png", ScreenshotFrames = 30 } },
        { "--screenshot a.PNG --frames 1", new CommandLineOptions { ScreenshotPath = "a.PNG", ScreenshotFrames = 1 } },
        { "--frames 5 --screenshot a.png", new CommandLineOptions { ScreenshotPath = "a.png", ScreenshotFrames = 5 } },
        { "--fps 1", new CommandLineOptions { FrameRateCap = 1 } },
        { "--fps 1000 --seed 7", new CommandLineOptions { FrameRateCap = 1000, Seed = 7, SeedChoice = SeedChoice.Given } },
        { "--record r.txt --seed 7", new CommandLineOptions { RecordPath = "r.txt", Seed = 7, SeedChoice = SeedChoice.Given } },
        { "--headless --autoplay --record r.txt", new CommandLineOptions { Headless = true, Autoplay = true, RecordPath = "r.txt" } },
        { "--replay r.txt", new CommandLineOptions { ReplayPath = "r.txt" } },
        { "--headless --replay r.txt", new CommandLineOptions { Headless = true, ReplayPath = "r.txt" } },
        { "--replay r.txt --fps 30", new CommandLineOptions { ReplayPath = "r.txt", FrameRateCap = 30 } },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void Accepts_good_command_lines(string line, CommandLineOptions expected)
    {
        // The arguments go through the same splitting as the rejected lines, so the two tables can
        // be read side by side.
        CommandLineParse result = Parse(line);

        Assert.Null(result.Error);
        Assert.Null(result.Output);
        Assert.Equal(expected, result.Options);
    }

    [Theory]
    [InlineData("--bogus", "muster: unknown option --bogus (see --help)")]
    [InlineData("--seed 1 --headles", "muster: unknown option --headles (see --help)")]
    [InlineData("stray", "muster: unexpected argument \"stray\" (see --help)")]
    [InlineData("@args.rsp", "muster: unexpected argument \"@args.rsp\" (see --help)")]
    [InlineData("-- --bogus", "muster: unexpected argument \"--bogus\" (see --help)")]
    [InlineData("--seed 3 -- --seed 4", "muster: unexpected argument \"--seed\" (see --help)")]
    [InlineData("--bogus -- --bogus", "muster: unknown option --bogus (see --help)")]
    [InlineData("--seed", "muster: --seed expects N, a whole number from 0 to 18446744073709551615 (got nothing)")]
    [InlineData("--seed -1", "muster: --seed expects N, a whole number from 0 to 18446744073709551615 (got \"-1\")")]
    [InlineData("--seed 1.5", "muster: --seed expects N, a whole number from 0 to 18446744073709551615 (got \"1.5\")")]
    [InlineData("--seed 18446744073709551616", "muster: --seed expects N, a whole number from 0 to 18446744073709551615 (got \"18446744073709551616\")")]
    [InlineData("--seed 1 --seed 2", "muster: --seed expects N, a whole number from 0 to 18446744073709551615 (got 2 values)")]
    [InlineData("--size abc", "muster: --size expects WxH, e.g. 540x960, each side 200..8192 (got \"abc\")")]
    [InlineData("--size 199x960", "muster: --size expects WxH, e.g. 540x960, each side 200..8192 (got \"199x960\")")]
    [InlineData("--size 540x8193", "muster: --size expects WxH, e.g. 540x960, each side 200..8192 (got \"540x8193\")")]
    [InlineData("--size 540x", "muster: --size expects WxH, e.g. 540x960, each side 200..8192 (got \"540x\")")]
    [InlineData("--size +540x960", "muster: --size expects WxH, e.g. 540x960, each side 200..8192 (got \"+540x960\")")]
    [InlineData("--size 540x960x3", "muster: --size expects WxH, e.g. 540x960, each side 200..8192 (got \"540x960x3\")")]
    [InlineData("--prefs", "muster: --prefs expects FILE, a file path (got nothing)")]
    [InlineData("--screenshot a.jpg", "muster: --screenshot expects FILE, a path ending in .png (got \"a.jpg\")")]
    [InlineData("--screenshot .png", "muster: --screenshot expects FILE, a path ending in .png (got \".png\")")]
    [InlineData("--frames 3", "muster: --frames needs --screenshot FILE")]
    [InlineData("--screenshot a.png --frames 0", "muster: --frames expects N, a whole number of at least 1 (got \"0\")")]
    [InlineData("--screenshot a.png --frames x", "muster: --frames expects N, a whole number of at least 1 (got \"x\")")]
    [InlineData("--fps 0", "muster: --fps expects N, a whole number from 1 to 1000 (got \"0\")")]
    [InlineData("--fps 1001", "muster: --fps expects N, a whole number from 1 to 1000 (got \"1001\")")]
    [InlineData("--fullscreen maybe", "muster: unexpected argument \"maybe\" (see --help)")]
    [InlineData("--daily --seed 3", "muster: --daily and --seed each choose the seed; give one of them")]
    [InlineData("--headless --autoplay --daily", "muster: --daily needs a window (headless runs repeat exactly; give --seed N)")]
    public void Rejects_bad_command_lines_with_one_line_naming_the_option(string line, string expected)
    {
        CommandLineParse result = Parse(line);

        Assert.Null(result.Options);
        // Compared in full, so the quoted value, the allowed range and the hint are all part of
        // the contract.
        Assert.Equal(expected, result.Error);
    }

    [Theory]
    [InlineData("--prefs", " ")]
    [InlineData("--prefs", "\t \t")]
    [InlineData("--screenshot", " ")]
    public void A_path_of_only_blanks_is_a_usage_error(string option, string value)
    {
        // Passed as an array because the helper would split the blank value into empty arguments.
        CommandLineParse result = CommandLineOptions.Parse([option, value]);

        Assert.Null(result.Options);
        // Only the start is compared, as the rest differs between a plain path and a .png path.
        Assert.StartsWith($"muster: {option} expects FILE", result.Error);
    }

    [Fact]
    public void A_value_with_line_breaks_or_great_length_still_gives_one_short_line()
    {
        // One value combines a line feed, a carriage return and 500 digits. The error quotes what
        // it was given, so it has to strip the breaks and shorten the text to stay below 200
        // characters.
        CommandLineParse result = CommandLineOptions.Parse(["--size", "12\nx34\r" + new string('9', 500)]);

        Assert.NotNull(result.Error);
        Assert.DoesNotContain('\n', result.Error);
        Assert.DoesNotContain('\r', result.Error);
        Assert.True(result.Error!.Length < 200, result.Error);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_lists_every_option_and_runs_nothing(string flag)
    {
        CommandLineParse result = Parse(flag);

        // With neither options nor an error there is nothing to run and nothing to complain about;
        // the help text travels in Output.
        Assert.Null(result.Options);
        Assert.Null(result.Error);
        Assert.NotNull(result.Output);
        foreach (string option in new[] { "--seed", "--daily", "--prefs", "--size", "--fullscreen", "--screenshot", "--frames", "--fps", "--help" })
        {
            Assert.Contains(option, result.Output);
        }

        Assert.Contains("muster", result.Output);
        // The crash test switch must not be advertised in the help text.
        Assert.DoesNotContain("MUSTER_CRASH_TEST", result.Output);
    }
}
