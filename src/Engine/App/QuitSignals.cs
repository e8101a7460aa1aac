using System.Runtime.InteropServices;

namespace FlagPaint.Engine.App;

/// <summary>
/// Turns SIGTERM, SIGINT and SIGHUP (a shutdown, Ctrl+C in a terminal, a logout) into the quit that closing
/// the window makes, in place of the runtime's immediate exit, which would skip every save of the quit. A
/// signal arrives on a thread of its own, so it only asks: the frame loop sees the request at the end of
/// its frame and runs the quit on the main thread.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    public static readonly IReadOnlyList<PosixSignal> Handled = new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP };

    private readonly Action _requestQuit;
    private readonly List<PosixSignalRegistration> _registrations = new();
    // The first signal received; 0 is no signal's number.
    private int _received;

    internal QuitSignals(Action requestQuit) => _requestQuit = requestQuit;

    /// <summary>Takes over the quit signals for as long as the result lives; <paramref name="requestQuit"/> must be safe from any thread.</summary>
    public static QuitSignals Register(Action requestQuit)
    {
        var signals = new QuitSignals(requestQuit);
        foreach (var signal in Handled)
        {
            try { signals._registrations.Add(PosixSignalRegistration.Create(signal, signals.OnSignal)); }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException)
            {
                // Such a platform ends the process on that signal as before; the window's close still saves.
                Log.Warning($"The quit on {signal} cannot be taken over here ({e.Message}).");
            }
        }
        return signals;
    }

    /// <summary>The first quit signal that came, or null.</summary>
    public PosixSignal? Received
    {
        get
        {
            var signal = Volatile.Read(ref _received);
            return signal == 0 ? null : (PosixSignal)signal;
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true; // the loop quits by itself once the frame is over
        Receive(context.Signal);
    }

    internal void Receive(PosixSignal signal)
    {
        Interlocked.CompareExchange(ref _received, (int)signal, 0);
        _requestQuit();
    }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
        _registrations.Clear();
    }
}
