namespace Muster.Engine;

/// <summary>Where the engine reports problems it recovers from (bad files, failed writes).</summary>
public interface ILog
{
    void Info(string message);

    void Warning(string message);

    void Error(string message);
}
