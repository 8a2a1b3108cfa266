/*
 * Subscribes to the current app's log on creation and unsubscribes on Dispose, so an app must
 * exist first.
 */
using Vexodrive.Engine.Core;

namespace Vexodrive.Engine.Tests.Support;

/// <summary>Collects the lines the current app logs while the capture is alive.</summary>
public sealed class LogCapture : IDisposable
{
    readonly List<string> lines = new();
    readonly App app;

    public LogCapture()
    {
        // Remembered so that Dispose detaches from this same app, even if another has become
        // current.
        app = App.Current;
        app.Log.LineWritten += lines.Add;
    }

    public IReadOnlyList<string> Lines => lines;

    public IEnumerable<string> Warnings => lines.Where(l => l.Contains(" WARN ", StringComparison.Ordinal));

    public IEnumerable<string> Errors => lines.Where(l => l.Contains(" ERROR ", StringComparison.Ordinal));

    public void Dispose() => app.Log.LineWritten -= lines.Add;
}
