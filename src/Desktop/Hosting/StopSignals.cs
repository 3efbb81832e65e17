using System.Runtime.InteropServices;
using MergeLanes.Engine.Diagnostics;

namespace MergeLanes.Desktop.Hosting;

/// <summary>
/// Ctrl+C in the terminal and SIGTERM (a logout, a system going down, <c>kill</c>) end the game the
/// way the close button does: the loop sees <see cref="Requested"/> after its frame and the program
/// stops in order. A second signal while that is under way ends the process at once, as the system's
/// default would have.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private volatile string? _signal;

    private StopSignals() { }

    /// <summary>Takes SIGINT and SIGTERM for the program.</summary>
    public static StopSignals Listen()
    {
        var signals = new StopSignals();
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
            signals._registrations.Add(PosixSignalRegistration.Create(signal, signals.Received));
        return signals;
    }

    /// <summary>True once a stop signal arrived.</summary>
    public bool Requested => _signal is not null;

    /// <summary>The signal that asked the game to stop, for the log; null while none did.</summary>
    public string? Signal => _signal;

    private void Received(PosixSignalContext context)
    {
        if (_signal is not null)
        {
            // Asked twice: the process ends now, by the signal's own default action.
            context.Cancel = false;
            return;
        }
        context.Cancel = true;
        _signal = context.Signal.ToString();
        Log.Info($"{_signal} received: the game stops after this frame");
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
