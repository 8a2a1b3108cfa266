using System.Text;

namespace Vexodrive.Tests.Shared;

/// <summary>
/// What a test's server answers: the same reply for the loopback server and the in-process stand-in. The wire's own
/// tricks (a chunked body, a drip, a redirect) only the loopback server can play.
/// </summary>
public sealed class ServerReply
{
    public static readonly ServerReply NotFound = new() { Status = 404 };

    /// <summary>A reply of this status with a text body, or for a redirect (3xx) the text as its Location.</summary>
    public static ServerReply Text(int status, string text, bool chunked = false) => status is >= 300 and < 400
        ? new ServerReply { Status = status, Location = text }
        : new ServerReply { Status = status, Body = Encoding.UTF8.GetBytes(text), Chunked = chunked };

    /// <summary>A 200 with these bytes.</summary>
    public static ServerReply Bytes(byte[] body) => new() { Body = body };

    /// <summary>Where a redirect points.</summary>
    public string? Location { get; init; }

    /// <summary>The body in chunks without a length, as a streaming server sends it.</summary>
    public bool Chunked { get; init; }

    public int Status { get; init; } = 200;

    public byte[] Body { get; init; } = [];

    /// <summary>A Content-Length other than the body's (a truncated answer).</summary>
    public int? ContentLength { get; init; }

    public DateTimeOffset? Date { get; init; }

    public Dictionary<string, string> Headers { get; init; } = new();

    readonly TaskCompletionSource resumed = new();

    /// <summary>Send this many body bytes, then wait for <see cref="Resume"/>.</summary>
    public int? PauseAfter { get; init; }

    /// <summary>Send the body one byte at a time with this pause after each, as a server that barely answers.</summary>
    public TimeSpan? DripEvery { get; init; }

    /// <summary>After the pause, close instead of sending the rest.</summary>
    public bool CutAfterPause { get; init; }

    internal Task Resumed => resumed.Task;

    /// <summary>Lets a paused body go on; an in-process body is in before this returns.</summary>
    public void Resume() => RunOnInline(() => resumed.TrySetResult());

    /// <summary>
    /// Runs what wakes the app's web requests so that they go on within this call. The test framework's
    /// synchronization context would make them queue for the thread pool instead, at no known frame.
    /// </summary>
    internal static void RunOnInline(Action wake)
    {
        var context = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(null);
        try
        {
            wake();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(context);
        }
    }
}
