using System.Runtime.InteropServices;
using Foundry;

namespace Ringfall;

/// <summary>
/// Turns a request to end the process (SIGTERM from a session ending or a service manager, SIGINT from Ctrl+C,
/// SIGHUP from a closed terminal) into the game's own quit: the frame loop ends, the quit hooks run, progress is
/// saved and the process exits 0, instead of dying mid-frame with nothing saved.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private volatile string? _received;

    public QuitSignals()
    {
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal),
        ];
    }

    /// <summary>True once a signal asked the game to end; the frame loop reads it between frames.</summary>
    public bool Received => _received != null;

    /// <summary>Logs which signal ended the run, if one did; the quit path that follows saves.</summary>
    public void Report(Engine engine)
    {
        if (_received is { } signal)
        {
            engine.Log.Info($"[Game] {signal} received: closing as if the window were closed, progress saved.");
        }
    }

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }
    }

    // Runs on a thread of the runtime's own: it only marks the request, and the game thread acts on it.
    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        _received ??= context.Signal.ToString();
    }
}
