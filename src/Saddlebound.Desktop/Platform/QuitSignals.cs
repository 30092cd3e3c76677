using System.Runtime.InteropServices;
using Saddlebound.Engine.Logging;

namespace Saddlebound.Desktop;

/// <summary>
/// Turns SIGTERM, SIGINT and SIGHUP (a shutdown, Ctrl+C, a closed terminal) into a normal quit: the main loop
/// ends and the session saves once as it shuts down. A second signal is left to its default, so a game stuck on
/// its way out can still be stopped.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly Log _log;
    private readonly List<PosixSignalRegistration> _registrations = [];
    private volatile bool _requested;
    private volatile int _signal;
    private bool _told;

    private QuitSignals(Log log) => _log = log;

    /// <summary>
    /// Whether a quit signal has arrived; asked by the main loop, which logs it the first time (the handler runs on
    /// a thread of its own, and the log belongs to the main thread).
    /// </summary>
    public bool HasQuitSignal()
    {
        if (!_requested) return false;
        if (!_told)
        {
            _told = true;
            _log.Info($"{(PosixSignal)_signal} received: the game saves and quits.");
        }
        return true;
    }

    public static QuitSignals Register(Log log)
    {
        var signals = new QuitSignals(log);
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                signals._registrations.Add(PosixSignalRegistration.Create(signal, signals.OnSignal));
            }
            catch (Exception ex) when (ex is PlatformNotSupportedException or IOException)
            {
                // Windows knows only some of them; the window's close button still quits there.
                log.Warning($"{signal} cannot be caught here; it ends the game without saving: {ex.Message}");
            }
        }
        return signals;
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (_requested) return;
        context.Cancel = true;
        _signal = (int)context.Signal;
        _requested = true;
    }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
        _registrations.Clear();
    }
}
