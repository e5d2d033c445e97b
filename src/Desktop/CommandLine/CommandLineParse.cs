namespace Muster.Desktop;

/// <summary>
/// The outcome of reading the command line: options to run with, text to print and exit 0
/// (help, version), or one error line to print on stderr and exit 2.
/// </summary>
public sealed class CommandLineParse
{
    private CommandLineParse(CommandLineOptions? options, string? output, string? error)
    {
        Options = options;
        Output = output;
        Error = error;
    }

    public CommandLineOptions? Options { get; }

    /// <summary>Text for stdout (usage or version); the program exits 0 after printing it.</summary>
    public string? Output { get; }

    /// <summary>One line for stderr, starting with "muster: ".</summary>
    public string? Error { get; }

    public static CommandLineParse Run(CommandLineOptions options) => new(options, null, null);

    public static CommandLineParse Print(string output) => new(null, output, null);

    public static CommandLineParse Fail(string error) => new(null, null, error);
}
