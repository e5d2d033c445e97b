namespace Muster.Engine;

/// <summary>Keeps every message in memory so tests can check what was reported.</summary>
public sealed class MemoryLog : ILog
{
    private readonly List<LogLine> lines = [];

    public IReadOnlyList<LogLine> Lines => lines;

    public void Info(string message) => lines.Add(new LogLine(LogLevel.Info, message));

    public void Warning(string message) => lines.Add(new LogLine(LogLevel.Warning, message));

    public void Error(string message) => lines.Add(new LogLine(LogLevel.Error, message));

    public void Clear() => lines.Clear();
}
