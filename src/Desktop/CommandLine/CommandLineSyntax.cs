/*
 * Reads the arguments into a CommandLineParse: options to run with, help or version text, or one
 * error line. Parse declares the options, lets System.CommandLine parse them, has FirstError word
 * the first failure, and then checks the combinations of options, returning at the first rule
 * broken. The custom parsers only mark a value as bad through Reject; the wording comes from the
 * forms that Declare stores beside each option.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Text;
using Muster.Engine;
using Muster.Game;

namespace Muster.Desktop;

/// <summary>
/// The options the executable accepts, defined with System.CommandLine. Each option carries the
/// form it accepts, so every bad value is reported the same way, in one line. To add an option:
/// declare it in <see cref="Parse"/> with its form, add it to the command, read it into
/// <see cref="CommandLineOptions"/>.
/// </summary>
internal static class CommandLineSyntax
{
    private const string Prefix = "muster: ";
    /// <summary>
    /// Characters of a typed value that an error repeats before it is cut with "...".
    /// </summary>
    private const int MaxShownValue = 60;

    public static CommandLineParse Parse(IReadOnlyList<string> args)
    {
        // Filled by Declare and read by FirstError. The plain flags have no entry, so an error on
        // one of them falls back to the library's own message.
        var forms = new Dictionary<Option, string>();

        var seed = Declare(forms, new Option<ulong>("--seed")
        {
            Description = $"Seed of the game's random generator, to play a match again (default: a new one each window launch, {CommandLineOptions.DefaultSeed} headless or with --screenshot)",
            HelpName = "N",
        }, "N, a whole number from 0 to 18446744073709551615", ParseSeed);
        var daily = new Option<bool>("--daily") { Description = "Play today's arena: a seed made from the UTC date, the same for everyone today" };
        var prefs = Declare(forms, new Option<string>("--prefs")
        {
            Description = "Preferences file to use instead of the one in the user's config folder",
            HelpName = "FILE",
        }, "FILE, a file path", ParsePath);
        // Nullable, as --fps is, so that an absent option reads as null, which CommandLineOptions
        // takes to mean the default, and not as a zero value.
        var size = Declare(forms, new Option<PixelSize?>("--size")
        {
            Description = "First window size in pixels (default 540x960, fitted to the screen)",
            HelpName = "WxH",
        }, $"WxH, e.g. 540x960, each side {PixelSize.Min}..{PixelSize.Max}", ParseSize);
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in a borderless full-screen window" };
        var screenshot = Declare(forms, new Option<string>("--screenshot")
        {
            Description = $"Run some frames (--frames, default {CommandLineOptions.DefaultScreenshotFrames}), save the game area as PNG, print frame times, exit",
            HelpName = "FILE",
        }, "FILE, a path ending in .png", ParsePngPath);
        var frames = Declare(forms, new Option<int>("--frames")
        {
            Description = "Frames to run before --screenshot takes its picture",
            HelpName = "N",
        }, "N, a whole number of at least 1", r => ParseInt(r, 1, int.MaxValue));
        var fps = Declare(forms, new Option<int?>("--fps")
        {
            Description = "Frame cap instead of the game's target frame rate",
            HelpName = "N",
        }, "N, a whole number from 1 to 1000", r => ParseInt(r, 1, 1000));

        var headless = new Option<bool>("--headless") { Description = "No window: play with --autoplay and print the results" };
        // The arity lets --autoplay stand without a value. ParsePilot's first case and the ?? in
        // the final record both turn that into expert.
        var autoplay = Declare(forms, new Option<PilotKind?>("--autoplay")
        {
            Description = "Let an autopilot play the user's side: expert (the default) or novice, who plays like a first-time player (any key or click in the window takes over)",
            HelpName = "expert|novice",
            Arity = ArgumentArity.ZeroOrOne,
        }, "expert or novice, or nothing for expert", ParsePilot);
        var matches = Declare(forms, new Option<int>("--matches")
        {
            Description = $"Matches to play with --headless --autoplay (default {CommandLineOptions.DefaultMatches})",
            HelpName = "N",
        }, "N, a whole number from 1 to 10000", r => ParseInt(r, 1, 10_000));
        var soldiers = Declare(forms, new Option<int>("--soldiers")
        {
            Description = $"Neutral soldiers placed at the start of a match (default {GameSceneOptions.DefaultSoldiers})",
            HelpName = "N",
        }, $"N, a whole number from 0 to {GameSceneOptions.MaxSoldiers}", r => ParseInt(r, 0, GameSceneOptions.MaxSoldiers));

        var threads = Declare(forms, new Option<int>("--threads")
        {
            Description = $"Threads the game's movement pass may use; any count plays the same (default {AppConfig.DefaultWorkerCount} here)",
            HelpName = "N",
        }, "N, a whole number from 1 to 64", r => ParseInt(r, 1, 64));

        var testBuild = new Option<bool>("--test-build") { Description = "Run as a test build: straight to the game, hidden joystick, no radar ring" };
        var record = Declare(forms, new Option<string>("--record")
        {
            Description = "Write the run's seed, options and input events, frame by frame, to FILE",
            HelpName = "FILE",
        }, "FILE, a file path", ParsePath);
        var replay = Declare(forms, new Option<string>("--replay")
        {
            Description = "Play a --record file back (in the window, or with --headless) and print the state it ends in",
            HelpName = "FILE",
        }, "FILE, a file path", ParsePath);

        var command = new Command("muster", "Muster: a crowd-arena game.")
        {
            new HelpOption(),
            new VersionOption(),
            seed,
            daily,
            prefs,
            size,
            fullscreen,
            screenshot,
            frames,
            fps,
            headless,
            autoplay,
            matches,
            soldiers,
            threads,
            testBuild,
            record,
            replay,
        };

        // No @file expansion: every option is on the command line itself.
        ParseResult result = command.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        // Comes before the help check, so an error found here wins over --help and --version.
        if (FirstError(result, forms, command, args) is string error)
        {
            return CommandLineParse.Fail(error);
        }

        // The command has no action of its own and errors have returned above, so an action here
        // belongs to --help or --version.
        if (result.Action is not null)
        {
            // --help or --version: let System.CommandLine write its text, but into a string.
            using var output = new StringWriter(CultureInfo.InvariantCulture);
            result.Invoke(new InvocationConfiguration { Output = output, Error = output });
            return CommandLineParse.Print(output.ToString());
        }

        // A null result means the option was not typed. GetValue could not tell, since an absent
        // int simply reads as 0.
        bool hasScreenshot = result.GetResult(screenshot) is not null;
        if (result.GetResult(frames) is not null && !hasScreenshot)
        {
            return CommandLineParse.Fail(Prefix + "--frames needs --screenshot FILE");
        }

        bool isHeadless = result.GetValue(headless);
        // Being present is what counts, with or without a pilot's name.
        bool isAutoplay = result.GetResult(autoplay) is not null;
        bool isReplay = result.GetResult(replay) is not null;
        // The order of this list decides which option is named: "--seed 5 --autoplay" beside
        // --replay reports --autoplay. --threads is not refused, as any count plays the same.
        if (isReplay && FirstOf(result, autoplay, record, seed, soldiers, testBuild, matches, screenshot) is string taken)
        {
            return CommandLineParse.Fail($"{Prefix}--replay plays the recorded run as it was; drop {taken}");
        }

        if (isHeadless && !isAutoplay && !isReplay)
        {
            return CommandLineParse.Fail(Prefix + "--headless needs --autoplay or --replay FILE (nobody could play without a window)");
        }

        if (isHeadless)
        {
            // Each of these shapes the window, so with --headless it would silently do nothing.
            foreach (Option windowOnly in (Option[])[screenshot, fps, size, fullscreen])
            {
                // Implicit is false only for an option that was typed. A result the parser fills
                // in from a default must not count, or --headless could be refused for a flag
                // nobody gave.
                if (result.GetResult(windowOnly) is { Implicit: false })
                {
                    return CommandLineParse.Fail($"{Prefix}{windowOnly.Name} needs a window; drop --headless");
                }
            }
        }

        bool isDaily = result.GetValue(daily);
        // Comes before the headless rule, so "--daily --seed 5 --headless" is told about the two
        // seeds first.
        if (isDaily && result.GetResult(seed) is not null)
        {
            return CommandLineParse.Fail(Prefix + "--daily and --seed each choose the seed; give one of them");
        }

        if (isDaily && isHeadless)
        {
            return CommandLineParse.Fail(Prefix + "--daily needs a window (headless runs repeat exactly; give --seed N)");
        }

        // --matches with --replay was refused above, so a headless run that gets past this check
        // with --matches is an autoplay run.
        if (result.GetResult(matches) is not null && !isHeadless)
        {
            return CommandLineParse.Fail(Prefix + "--matches needs --headless --autoplay");
        }

        // Numbers with a default are read only when they were typed, because GetValue gives 0 for
        // an absent one: a missing --threads would otherwise ask for 0 threads. SeedChoice keeps
        // apart a typed "--seed 1" and the default seed, which is also 1.
        return CommandLineParse.Run(new CommandLineOptions
        {
            Headless = isHeadless,
            Autoplay = isAutoplay,
            Pilot = result.GetValue(autoplay) ?? PilotKind.Expert,
            Matches = result.GetResult(matches) is null ? CommandLineOptions.DefaultMatches : result.GetValue(matches),
            Soldiers = result.GetResult(soldiers) is null ? GameSceneOptions.DefaultSoldiers : result.GetValue(soldiers),
            Threads = result.GetResult(threads) is null ? AppConfig.DefaultWorkerCount : result.GetValue(threads),
            Seed = result.GetResult(seed) is null ? CommandLineOptions.DefaultSeed : result.GetValue(seed),
            SeedChoice = isDaily ? SeedChoice.Daily : result.GetResult(seed) is null ? SeedChoice.Unset : SeedChoice.Given,
            PreferencesPath = result.GetValue(prefs),
            WindowSize = result.GetValue(size),
            Fullscreen = result.GetValue(fullscreen),
            ScreenshotPath = result.GetValue(screenshot),
            ScreenshotFrames = result.GetResult(frames) is null ? CommandLineOptions.DefaultScreenshotFrames : result.GetValue(frames),
            FrameRateCap = result.GetValue(fps),
            TestBuild = result.GetValue(testBuild),
            RecordPath = result.GetValue(record),
            ReplayPath = result.GetValue(replay),
        });
    }

    /// <summary>
    /// Goes through the options in the caller's order, not the order typed, and returns null when
    /// none was typed, so the caller can test and name the conflict in one pattern.
    /// </summary>
    private static string? FirstOf(ParseResult result, params Option[] options)
    {
        foreach (Option option in options)
        {
            if (result.GetResult(option) is { Implicit: false })
            {
                return option.Name;
            }
        }

        return null;
    }

    /// <summary>
    /// Stores the form and the parser together, so that a value refused by the parser always has a
    /// form to be reported with. It returns the same option, which keeps each declaration a single
    /// expression.
    /// </summary>
    private static Option<T> Declare<T>(Dictionary<Option, string> forms, Option<T> option, string form, Func<ArgumentResult, T?> parse)
    {
        forms[option] = form;
        option.CustomParser = parse;
        return option;
    }

    /// <summary>
    /// Returns null when parsing may go on. Tokens that matched nothing are reported before the
    /// library's errors, and of either kind only the first is shown, to keep to one line.
    /// </summary>
    private static string? FirstError(ParseResult result, Dictionary<Option, string> forms, Command command, IReadOnlyList<string> args)
    {
        // Returns in its first pass; the loop just takes the first token if there is one.
        foreach (string token in result.UnmatchedTokens)
        {
            // A leading dash is not enough to call a token an option: after "--" even "-x" is a
            // plain argument and gets the second message.
            return token.StartsWith('-') && !AfterSeparator(command, args, token)
                ? $"{Prefix}unknown option {Show(token)} (see --help)"
                : $"{Prefix}unexpected argument \"{Show(token)}\" (see --help)";
        }

        if (result.Errors.Count == 0)
        {
            return null;
        }

        ParseError first = result.Errors[0];
        // An error can sit on the option itself or on its argument, which is where Reject puts it.
        // Both lead back to the option, whose form is then looked up.
        OptionResult? owner = first.SymbolResult switch
        {
            OptionResult o => o,
            ArgumentResult { Parent: OptionResult o } => o,
            _ => null,
        };
        if (owner is not null && forms.TryGetValue(owner.Option, out string? form))
        {
            return Expects(owner, form);
        }

        return Prefix + OneLine(first.Message);
    }

    // After "--" every token is an argument, however it looks. A known option left unmatched can
    // only have come after it; an unknown one is the first of its spelling.
    private static bool AfterSeparator(Command command, IReadOnlyList<string> args, string token)
    {
        // Stops at the first "--", since a later one is itself an argument.
        int separator = -1;
        for (int i = 0; i < args.Count && separator < 0; i++)
        {
            separator = args[i] == "--" ? i : -1;
        }

        if (separator < 0)
        {
            return false;
        }

        // Must come before the search by position. In "--fps 30 -- --fps" the unmatched token is
        // the last one, but a search would find the first --fps at index 0, ahead of the separator
        // at 2.
        foreach (Option option in command.Options)
        {
            if (option.Name == token || option.Aliases.Contains(token))
            {
                return true;
            }
        }

        // In "-x -- -x" the first match is at 0 and the separator at 1, so -x is reported as an
        // unknown option; in "-- -x" it is at 1, after the separator at 0, and is an argument.
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == token)
            {
                return i > separator;
            }
        }

        // No argument equals the token in full, so it is not counted as coming after the
        // separator.
        return false;
    }

    /// <summary>
    /// For "--fps 0" this gives: muster: --fps expects N, a whole number from 1 to 1000 (got "0").
    /// </summary>
    private static string Expects(OptionResult owner, string form)
    {
        string got = owner.Tokens.Count switch
        {
            0 => "nothing",
            1 => $"\"{Show(owner.Tokens[0].Value)}\"",
            _ => $"{owner.Tokens.Count} values",
        };
        return $"{Prefix}{owner.Option.Name} expects {form} (got {got})";
    }

    /// <summary>
    /// Plain digits only, so "-1" is refused instead of wrapping round, and 18446744073709551616,
    /// one past the largest ulong, is refused too.
    /// </summary>
    private static ulong ParseSeed(ArgumentResult r) =>
        ulong.TryParse(Single(r), NumberStyles.None, CultureInfo.InvariantCulture, out ulong v) ? v : Reject<ulong>(r);

    /// <summary>
    /// Both bounds are allowed values: for --matches 1 and 10000 pass, while 0 and 10001 are
    /// refused.
    /// </summary>
    private static int ParseInt(ArgumentResult r, int min, int max) =>
        int.TryParse(Single(r), NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v >= min && v <= max ? v : Reject<int>(r);

    /// <summary>
    /// The token count is looked at first, because no value means expert and is not an error. The
    /// names are matched by exact case, so "Expert" is refused.
    /// </summary>
    private static PilotKind? ParsePilot(ArgumentResult r) => r.Tokens.Count == 0 ? PilotKind.Expert : Single(r) switch
    {
        "expert" => PilotKind.Expert,
        "novice" => PilotKind.Novice,
        _ => Reject<PilotKind?>(r),
    };

    private static PixelSize? ParseSize(ArgumentResult r) =>
        PixelSize.TryParse(Single(r), out PixelSize s) ? s : Reject<PixelSize?>(r);

    /// <summary>
    /// Checks the text alone, not whether the file exists or can be opened; null comes back only
    /// together with an error on the result.
    /// </summary>
    private static string? ParsePath(ArgumentResult r)
    {
        string text = Single(r);
        return !string.IsNullOrWhiteSpace(text) && text.IndexOfAny(Path.GetInvalidPathChars()) < 0 ? text : Reject<string>(r);
    }

    private static string? ParsePngPath(ArgumentResult r)
    {
        string? path = ParsePath(r);
        // The length check asks for a name before the extension: "a.png" has 5 characters and
        // passes, "out/.png" has a file name of 4 and does not. A path already refused by
        // ParsePath is rejected again here, which is harmless because only the first error is
        // shown.
        return path is not null && path.EndsWith(".png", StringComparison.OrdinalIgnoreCase) && Path.GetFileName(path).Length > 4
            ? path
            : Reject<string>(r);
    }

    /// <summary>
    /// Hands over the text only when there is exactly one value, so a parser does not quietly take
    /// the first of several.
    /// </summary>
    private static string Single(ArgumentResult r) => r.Tokens.Count == 1 ? r.Tokens[0].Value : string.Empty;

    // The message is rebuilt from the option's form in FirstError; any text here only marks the failure.
    private static T? Reject<T>(ArgumentResult r)
    {
        r.AddError("bad value");
        // This value is not used: the added error makes Parse return through FirstError before it
        // reads any option.
        return default;
    }

    private static string Show(string value)
    {
        // Keeps the error on one line and short, whatever was typed.
        var sb = new StringBuilder(Math.Min(value.Length, MaxShownValue) + 3);
        foreach (char c in value)
        {
            // A value of 60 characters is shown whole; one of 61 is shown as its first 60 and
            // "...", which is what the 3 spare characters of capacity are for.
            if (sb.Length >= MaxShownValue)
            {
                sb.Append("...");
                break;
            }

            // Line breaks and tabs are control characters too, so each becomes "?".
            sb.Append(char.IsControl(c) ? '?' : c);
        }

        return sb.ToString();
    }

    /// <summary>
    /// The library's messages may span lines, while CommandLineParse.Error promises a single one.
    /// </summary>
    private static string OneLine(string message) => message.ReplaceLineEndings(" ").Trim();
}
