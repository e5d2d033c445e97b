using System.Runtime.InteropServices;

namespace Muster.Desktop;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP ask the game to stop: the first one is only noted, and the frame
/// loop (window or headless) ends at the next frame, so the log is flushed and the process exits
/// normally. A second signal of any of them is left to the system, for a game that does not answer.
/// </summary>
public sealed class ShutdownSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = [];
    private string? name;

    private ShutdownSignals()
    {
    }

    /// <summary>Whether a stop was asked for.</summary>
    public bool Requested => Name is not null;

    /// <summary>The name of the first signal received, for the log; null before one came.</summary>
    public string? Name => Volatile.Read(ref name);

    public static ShutdownSignals Listen()
    {
        var signals = new ShutdownSignals();
        foreach (PosixSignal signal in (PosixSignal[])[PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP])
        {
            signals.registrations.Add(PosixSignalRegistration.Create(signal, signals.OnSignal));
        }

        return signals;
    }

    /// <summary>Notes a stop as a signal would; returns false when one was already noted.</summary>
    public bool Request(string signal)
    {
        return Interlocked.CompareExchange(ref name, signal, null) is null;
    }

    public void Dispose()
    {
        foreach (PosixSignalRegistration r in registrations)
        {
            r.Dispose();
        }

        registrations.Clear();
    }

    private void OnSignal(PosixSignalContext context)
    {
        // Cancel the default (terminate at once) for the first signal only.
        context.Cancel = Request(context.Signal.ToString());
    }
}
