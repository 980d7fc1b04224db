using System.Runtime.InteropServices;

namespace ThreeCities.Desktop;

/// <summary>
/// Turns the signals that end a program from outside (SIGTERM from a logout, a shutdown or <c>kill</c>; SIGINT from
/// Ctrl+C in the terminal; SIGHUP when the terminal goes away) into the quit that the window's close button makes:
/// the frame loop ends, the quit calls run, the stores are synced and the run exits with code 0. A second signal
/// while the game is still quitting ends it at once, as the signal would have without the game.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private volatile bool _requested;

    private QuitSignals()
    {
    }

    /// <summary>True once a quit signal has arrived.</summary>
    public bool Requested => _requested;

    /// <summary>Name of the first signal that arrived, for the log.</summary>
    public string? Signal { get; private set; }

    public static QuitSignals Listen()
    {
        var signals = new QuitSignals();
        foreach (PosixSignal signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                signals._registrations.Add(PosixSignalRegistration.Create(signal, signals.Arrived));
            }
            catch (PlatformNotSupportedException)
            {
                // SIGHUP has no meaning on every system; the others are enough there.
            }
        }
        return signals;
    }

    public void Dispose()
    {
        foreach (PosixSignalRegistration registration in _registrations)
        {
            registration.Dispose();
        }
        _registrations.Clear();
    }

    // Runs on a thread of its own: it only raises the flag that the frame loop reads.
    private void Arrived(PosixSignalContext context)
    {
        if (_requested)
        {
            return;
        }
        Signal = context.Signal.ToString();
        _requested = true;
        context.Cancel = true;
    }
}
