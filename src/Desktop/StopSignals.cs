using System.Runtime.InteropServices;
using Engine;

namespace Desktop;

/// <summary>
/// A request to stop from outside (SIGTERM from a shutdown or a process manager, SIGINT from Ctrl+C,
/// SIGHUP from a closed terminal) ends the run the way closing the window does: the frame loop stops,
/// the statistics are written and the store is closed. Without this the runtime would end the process
/// at once and a --stats file would never be written. A second request while the first is still being
/// served ends the process the ordinary way, so a run that no longer reaches its loop can still be stopped.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly PosixSignalRegistration[] registrations;
    private int requests;

    private StopSignals()
    {
        registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal),
        ];
    }

    /// <summary>Which signal stopped the run, if one did.</summary>
    public PosixSignal? Received { get; private set; }

    public static StopSignals Listen() => new();

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref requests) > 1) return;
        // Handled here, on the runtime's signal thread: the frame loop sees the quit at its next frame.
        context.Cancel = true;
        Received = context.Signal;
        Application.Quit();
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
    }
}
