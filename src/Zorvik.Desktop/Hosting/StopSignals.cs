using System.Runtime.InteropServices;
using Zorvik.Engine.Logging;

namespace Zorvik.Desktop.Hosting;

/// <summary>
/// Ctrl+C (SIGINT), SIGTERM and SIGQUIT end the game as the window's close button does: the loop stops after
/// its frame and the program shuts down in order (files saved, the embedded server stopped, exit 0). A second
/// signal while that runs is left to the system, which ends the process at once.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private static readonly PosixSignal[] Handled = [PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGQUIT];

    private readonly Lock _gate = new();
    private readonly List<PosixSignalRegistration> _registrations = [];
    private Action? _stop;
    private bool _requested;

    private StopSignals()
    {
    }

    public static StopSignals Register()
    {
        var signals = new StopSignals();
        foreach (var signal in Handled)
            signals._registrations.Add(PosixSignalRegistration.Create(signal, signals.OnSignal));
        return signals;
    }

    public bool Requested
    {
        get
        {
            lock (_gate) return _requested;
        }
    }

    /// <summary>What stops the running loop; runs at once when a signal came before there was a loop to stop.</summary>
    public void OnStop(Action stop)
    {
        lock (_gate)
        {
            _stop = stop;
            if (!_requested) return;
        }
        stop();
    }

    private void OnSignal(PosixSignalContext context)
    {
        Action? stop;
        lock (_gate)
        {
            if (_requested) return; // the second one: the default action ends the process
            _requested = true;
            stop = _stop;
        }
        context.Cancel = true;
        Log.Info($"zorvik: {context.Signal} received, stopping");
        stop?.Invoke();
    }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
        _registrations.Clear();
    }
}
