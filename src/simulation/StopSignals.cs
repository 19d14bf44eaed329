using System.Runtime.InteropServices;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP handled as a close of the window: instead of ending the process at once,
/// they ask the running session to stop after its frame, so it saves as a close does and exits with 0.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = [];
    private volatile bool requested;

    private StopSignals()
    {
    }

    /// <summary>True once one of the signals arrived.</summary>
    public bool Requested => requested;

    /// <summary>Starts handling the signals until disposed.</summary>
    public static StopSignals Handle()
    {
        var signals = new StopSignals();
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            signals.registrations.Add(PosixSignalRegistration.Create(signal, signals.OnSignal));
        }

        return signals;
    }

    public void Dispose()
    {
        foreach (var registration in registrations)
        {
            registration.Dispose();
        }

        registrations.Clear();
    }

    private void OnSignal(PosixSignalContext context)
    {
        // The process goes on until the session has saved; the frame loop sees the request between frames.
        context.Cancel = true;
        requested = true;
    }
}
