using Microsoft.Extensions.Logging;

namespace Vexodrive.Desktop;

/// <summary>
/// The built-in server's warnings and errors, in <c>server.log</c> beside its database: on standard output they
/// would mix with what the game prints, and the server's threads have no game log to write to. They are rare, so
/// each line opens the file and closes it again, and nothing is left to close at exit.
/// </summary>
sealed class EmbeddedServerLog(string path) : ILoggerProvider
{
    public const string fileName = "server.log";
    readonly Lock writing = new();

    public ILogger CreateLogger(string categoryName) => new Writer(this, categoryName);

    public void Dispose()
    {
    }

    void Append(string line)
    {
        lock (writing)
        {
            try
            {
                File.AppendAllText(path, line);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A server note that cannot be kept must not break a request.
            }
        }
    }

    sealed class Writer(EmbeddedServerLog log, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
#pragma warning disable RS0030 // The server's notes carry the wall-clock time they were written, as the game's log lines do.
            var line = $"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} {logLevel} {category}: {formatter(state, exception)}";
#pragma warning restore RS0030
            log.Append(exception == null ? line + Environment.NewLine : $"{line}{Environment.NewLine}{exception}{Environment.NewLine}");
        }
    }
}
