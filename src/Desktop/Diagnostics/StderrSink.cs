using Serilog.Core;
using Serilog.Events;

namespace Muster.Desktop;

/// <summary>Writes log events as "warning: ..." / "error: ..." lines, like the engine's own stderr log.</summary>
public sealed class StderrSink : ILogEventSink
{
    private readonly TextWriter? writer;

    /// <param name="writer">Where to write instead of standard error; for tests.</param>
    public StderrSink(TextWriter? writer = null) => this.writer = writer;

    /// <summary>Events carrying this property go to the file only.</summary>
    public const string FileOnlyProperty = "FileOnly";

    public void Emit(LogEvent logEvent)
    {
        if (logEvent.Properties.ContainsKey(FileOnlyProperty))
        {
            return;
        }

        string prefix = logEvent.Level switch
        {
            LogEventLevel.Fatal or LogEventLevel.Error => "error: ",
            LogEventLevel.Warning => "warning: ",
            _ => "info: ",
        };
        TextWriter output = writer ?? Console.Error;
        output.WriteLine(prefix + logEvent.RenderMessage(System.Globalization.CultureInfo.InvariantCulture));
        if (logEvent.Exception is not null)
        {
            output.WriteLine(logEvent.Exception);
        }
    }
}
