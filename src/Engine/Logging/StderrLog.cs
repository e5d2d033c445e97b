namespace Muster.Engine;

/// <summary>Writes "info: ", "warning: " and "error: " lines to standard error.</summary>
public sealed class StderrLog : ILog
{
    private readonly TextWriter? output;

    /// <param name="writer">Where to write instead of standard error; for tests.</param>
    public StderrLog(TextWriter? writer = null) => output = writer;

    public void Info(string message) => Write("info: ", message);

    public void Warning(string message) => Write("warning: ", message);

    public void Error(string message) => Write("error: ", message);

    // Console.Error is looked up on each call so a redirected stderr is honoured.
    private void Write(string prefix, string message) => (output ?? Console.Error).WriteLine(prefix + message);
}
