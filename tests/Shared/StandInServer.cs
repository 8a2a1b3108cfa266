using System.Net;
using Microsoft.Extensions.Time.Testing;
using Vexodrive.Engine.Core;

namespace Vexodrive.Tests.Shared;

/// <summary>
/// A stand-in game server inside the test: the app's web requests go to it through the web client's handler and
/// are answered as the test says before the request call returns, so the game reads each answer at a known frame
/// with no wall-clock wait. A body paused part-way goes on when the test resumes it, within that call, and the
/// wire's time (request timeouts, a download's stall) moves only when the test <see cref="Advance"/>s it. Tests
/// where the bytes on the wire matter use a loopback server instead.
/// </summary>
public sealed class StandInServer : HttpMessageHandler
{
    /// <summary>Never resolved: the handler answers before any connection is made.</summary>
    public const string BaseAddress = "http://stand-in.test";

    readonly Func<string, string, ServerReply> answer;
    readonly HttpClient? forwardTo;
    readonly FakeTimeProvider clock = new();

    public StandInServer(string answer, int status = 200)
        : this((_, _) => (status, answer))
    {
    }

    /// <summary>A server whose text answer to each request (path, form body) the test writes.</summary>
    public StandInServer(Func<string, string, (int status, string answer)> answer)
        : this((path, body) =>
        {
            var (status, text) = answer(path, body);
            return ServerReply.Text(status, text);
        })
    {
    }

    /// <summary>A server whose reply to each request (path, form body) the test writes.</summary>
    public StandInServer(Func<string, string, ServerReply> answer) => this.answer = answer;

    StandInServer(HttpClient realServer)
    {
        forwardTo = realServer;
        answer = (_, _) => ServerReply.NotFound;
    }

    /// <summary>
    /// A real server (at <paramref name="address"/>, in the test's process) behind the stand-in: each request is passed
    /// on as it came and its answer awaited before the request call returns, so the real server's answers land on
    /// known frames too.
    /// </summary>
    public static StandInServer Forwarding(string address) => new(new HttpClient { BaseAddress = new Uri(address) });

    /// <summary>A server holding files by path, 404 for the rest; the test may change them as it goes.</summary>
    public static StandInServer Holding(Dictionary<string, byte[]> files) =>
        new((path, _) => files.TryGetValue(path, out var body) ? ServerReply.Bytes(body) : ServerReply.NotFound);

    /// <summary>Path and form body of every request served, in order.</summary>
    public System.Collections.Concurrent.ConcurrentQueue<(string Path, string Body)> Requests { get; } = new();

    /// <summary>The query of every request served ("?lang=English", or empty), in order.</summary>
    public System.Collections.Concurrent.ConcurrentQueue<string> Queries { get; } = new();

    /// <summary>Moves the wire's time on; what times out on it has failed before this returns.</summary>
    public void Advance(TimeSpan by) => ServerReply.RunOnInline(() => clock.Advance(by));

    /// <summary>How many requests asked for this path.</summary>
    public int RequestsOf(string path) => Requests.Count(r => r.Path == path);

    /// <summary>Answers the app's requests from now on.</summary>
    public StandInServer Serve(App app)
    {
        app.UseWebHandler(this, clock);
        return this;
    }

    protected override HttpResponseMessage Send(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var path = request.RequestUri!.AbsolutePath;
        var body = request.Content?.ReadAsStringAsync(cancellationToken).GetAwaiter().GetResult() ?? "";
        Queries.Enqueue(request.RequestUri.Query);
        Requests.Enqueue((path, body));
        var reply = forwardTo != null ? forward(forwardTo, request, body) : answer(path, body);
        if (reply.Chunked || reply.DripEvery != null || reply.Location != null)
        {
            throw new NotSupportedException("chunks, drips and redirects are the wire's; serve them from a loopback server");
        }
        HttpContent content = reply.PauseAfter == null ? new ByteArrayContent(reply.Body) : new StreamContent(new PausedBody(reply));
        content.Headers.ContentLength = reply.ContentLength ?? reply.Body.Length;
        var response = new HttpResponseMessage((HttpStatusCode)reply.Status) { Content = content, RequestMessage = request };
        response.Headers.Date = reply.Date;
        foreach (var (name, value) in reply.Headers)
        {
            // Content-Type belongs to the body's headers, the rest (ETag) to the answer's.
            _ = name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase)
                ? content.Headers.TryAddWithoutValidation(name, value)
                : response.Headers.TryAddWithoutValidation(name, value);
        }
        return response;
    }

    static ServerReply forward(HttpClient realServer, HttpRequestMessage request, string body)
    {
        using var passed = new HttpRequestMessage(request.Method, request.RequestUri!.PathAndQuery);
        foreach (var (name, values) in request.Headers)
        {
            passed.Headers.TryAddWithoutValidation(name, values);
        }
        if (request.Content != null)
        {
            passed.Content = new StringContent(body, System.Text.Encoding.UTF8);
            passed.Content.Headers.ContentType = request.Content.Headers.ContentType;
        }
        using var response = realServer.Send(passed);
        return new ServerReply
        {
            Status = (int)response.StatusCode,
            Body = response.Content.ReadAsByteArrayAsync().GetAwaiter().GetResult(),
            Date = response.Headers.Date,
        };
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            forwardTo?.Dispose();
        }
        base.Dispose(disposing);
    }

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
        Task.FromResult(Send(request, cancellationToken));

    /// <summary>A body that stops after <see cref="ServerReply.PauseAfter"/> bytes until the test resumes it, or breaks off there.</summary>
    sealed class PausedBody(ServerReply reply) : Stream
    {
        int position;

        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        public override long Length => reply.Body.Length;

        public override long Position { get => position; set => throw new NotSupportedException(); }

        public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
        {
            var pause = reply.PauseAfter!.Value;
            if (position == pause)
            {
                // The download's stall timer runs on the stand-in's clock, so only the test can run it out.
                await reply.Resumed.WaitAsync(cancellationToken).ConfigureAwait(false);
                if (reply.CutAfterPause)
                {
                    throw new IOException("the stand-in server broke the answer off");
                }
            }
            var end = position < pause ? pause : reply.Body.Length;
            var count = Math.Min(buffer.Length, end - position);
            reply.Body.AsMemory(position, count).CopyTo(buffer);
            position += count;
            return count;
        }

        public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
            ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

        public override int Read(byte[] buffer, int offset, int count) => ReadAsync(buffer, offset, count, CancellationToken.None).GetAwaiter().GetResult();

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
