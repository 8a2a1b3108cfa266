/*
 * Gives each log category a Sink that writes to the one queue of its owner, so a test can search
 * the lines of all categories as text. No level is filtered out, and the category name is not
 * kept.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Vexodrive.Server.Tests.Support;

/// <summary>Keeps every log line the server writes, with its structured values.</summary>
public sealed class LineCapture : ILoggerProvider
{
    public ConcurrentQueue<string> Lines { get; } = new();

    public ILogger CreateLogger(string categoryName) => new Sink(this);

    public void Dispose()
    {
    }

    sealed class Sink(LineCapture owner) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // Pairs such as Room=3 and User=7 become "Room=3 User=7"; any other state leaves this
            // part empty.
            var values = state is IEnumerable<KeyValuePair<string, object?>> pairs ? string.Join(' ', pairs.Select(p => $"{p.Key}={p.Value}")) : "";
            owner.Lines.Enqueue($"{formatter(state, exception)} | {values} | {exception}");
        }
    }
}
