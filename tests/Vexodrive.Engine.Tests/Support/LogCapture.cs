using Vexodrive.Engine.Logging;

namespace Vexodrive.Engine.Tests.Support;

/// <summary>Collects the log lines written while it is alive.</summary>
public sealed class LogCapture : IDisposable
{
    readonly List<string> lines = new();

    public LogCapture() => Log.LineWritten += lines.Add;

    public IReadOnlyList<string> Lines => lines;

    public IEnumerable<string> Warnings => lines.Where(l => l.Contains(" WARN ", StringComparison.Ordinal));

    public IEnumerable<string> Errors => lines.Where(l => l.Contains(" ERROR ", StringComparison.Ordinal));

    public void Dispose() => Log.LineWritten -= lines.Add;
}
