using Muster.Engine;
using Serilog;
using Serilog.Core;
using Serilog.Events;

namespace Muster.Desktop;

/// <summary>
/// The engine's log over Serilog: warnings and errors on stderr, everything from info up in a
/// daily file <c>muster-YYYYMMDD.log</c> in the log folder. A log folder that cannot be written
/// costs the file, never the game.
/// </summary>
public sealed class SerilogLog : ILog, IDisposable
{
    private const string FileTemplate = "{Timestamp:yyyy-MM-dd HH:mm:ss.fff zzz} [{Level:u3}] {Message:l}{NewLine}{Exception}";

    private readonly Logger logger;

    public SerilogLog(Logger logger) => this.logger = logger;

    /// <summary>The usual log: stderr for warnings and errors, a rolling file for all.</summary>
    public static SerilogLog Create(string folder, TextWriter? stderr = null) => new(new LoggerConfiguration()
        .MinimumLevel.Information()
        .WriteTo.Sink(new StderrSink(stderr), LogEventLevel.Warning)
        .WriteTo.File(
            Path.Combine(folder, "muster-.log"),
            outputTemplate: FileTemplate,
            rollingInterval: RollingInterval.Day,
            retainedFileCountLimit: 14,
            // Two copies of the game may run at once (a second one for a screenshot, say).
            shared: true,
            formatProvider: System.Globalization.CultureInfo.InvariantCulture)
        .CreateLogger());

    // The message is a value, not a template: braces in it (paths, JSON) must come out as typed.
    public void Info(string message) => logger.Information("{Message:l}", message);

    public void Warning(string message) => logger.Warning("{Message:l}", message);

    public void Error(string message) => logger.Error("{Message:l}", message);

    /// <summary>An error for the file alone, for a line the caller already prints on stderr (the crash line).</summary>
    public void ErrorInFileOnly(string message) =>
        logger.ForContext(StderrSink.FileOnlyProperty, true).Error("{Message:l}", message);

    public void Dispose() => logger.Dispose();
}
