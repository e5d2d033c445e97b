namespace Muster.Engine;

/// <summary>One message recorded by <see cref="MemoryLog"/>.</summary>
public readonly record struct LogLine(LogLevel Level, string Message);
