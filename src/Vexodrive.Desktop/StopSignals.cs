using System.Runtime.InteropServices;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Logging;

namespace Vexodrive.Desktop;

/// <summary>
/// Ctrl+C, a closing terminal or the session's SIGTERM end the game the way its own quit does: the frame loop
/// stops and the player data and the embedded server are closed in order. A second signal while that runs ends
/// the process at once, so a stuck quit can still be stopped.
/// </summary>
sealed class StopSignals : IDisposable
{
    readonly List<PosixSignalRegistration> registrations = [];
    readonly App app;
    int received;
    PosixSignal? signal;

    StopSignals(App app)
    {
        this.app = app;
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGQUIT })
        {
            registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
        }
    }

    public static StopSignals Listen(App app) => new(app);

    void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref received) > 1)
        {
            return;
        }
        context.Cancel = true;
        signal = context.Signal;
        app.Quit();
    }

    /// <summary>Called on the game's thread once its loop has ended, while the log is still open.</summary>
    public void ReportQuit()
    {
        if (signal is { } s)
        {
            Log.Info($"quit on {s}");
        }
    }

    public void Dispose()
    {
        foreach (var r in registrations)
        {
            r.Dispose();
        }
    }
}
