namespace Muster.Engine;

/// <summary>Severity of a <see cref="LogLine"/>.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}
