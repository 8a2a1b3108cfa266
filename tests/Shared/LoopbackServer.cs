using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Vexodrive.Tests.Shared;

/// <summary>
/// A real HTTP/1.1 server on 127.0.0.1 for tests where the bytes on the wire matter: the Date it claims, a body
/// that stops part-way until the test lets it go on, a connection cut short, a chunked body, a redirect, no answer
/// at all. One request per connection. Tests of game logic get their answers in-process (<see cref="StandInServer"/>).
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly Answer handler;
    readonly CancellationTokenSource stopping = new();
    int requests;

    /// <summary>A server whose reply to each path the test writes.</summary>
    public LoopbackServer(Func<string, ServerReply> handler)
        : this(new Answer(request => handler(request.Path)))
    {
    }

    LoopbackServer(Answer handler)
    {
        this.handler = handler;
        listener.Start();
        BaseAddress = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";
        _ = Task.Run(AcceptLoop);
    }

    /// <summary>A server whose reply to each request the test writes; null leaves the request unanswered.</summary>
    public static LoopbackServer Answering(Func<Request, ServerReply?> handler) => new(new Answer(handler));

    delegate ServerReply? Answer(Request request);

    public string BaseAddress { get; }

    /// <summary>Requests answered so far (read from the test thread).</summary>
    public int Requests => Volatile.Read(ref requests);

    public void Dispose()
    {
        stopping.Cancel();
        listener.Stop();
    }

    async Task AcceptLoop()
    {
        while (!stopping.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stopping.Token);
            }
            catch (Exception) when (stopping.IsCancellationRequested)
            {
                return;
            }
            catch (SocketException)
            {
                return;
            }
            _ = Task.Run(() => Serve(client));
        }
    }

    async Task Serve(TcpClient client)
    {
        using (client)
        {
            var stream = client.GetStream();
            var head = new StringBuilder();
            var one = new byte[1];
            while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
            {
                if (await stream.ReadAsync(one, stopping.Token) == 0)
                {
                    return;
                }
                head.Append((char)one[0]);
            }
            var lines = head.ToString().Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
            var start = lines[0].Split(' ');
            var headers = lines.Skip(1).Select(l => l.Split(':', 2)).Where(p => p.Length == 2)
                .ToDictionary(p => p[0].Trim(), p => p[1].Trim(), StringComparer.OrdinalIgnoreCase);
            var body = new byte[headers.TryGetValue("Content-Length", out var length) ? int.Parse(length, CultureInfo.InvariantCulture) : 0];
            try
            {
                await stream.ReadExactlyAsync(body, stopping.Token);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or EndOfStreamException)
            {
                return;
            }
            Interlocked.Increment(ref requests);
            if (handler(new Request(start[0], start[1], headers, Encoding.UTF8.GetString(body))) is not { } reply)
            {
                try
                {
                    await Task.Delay(Timeout.Infinite, stopping.Token);
                }
                catch (OperationCanceledException)
                {
                }
                return;
            }
            var text = new StringBuilder();
            text.Append(CultureInfo.InvariantCulture, $"HTTP/1.1 {reply.Status} X\r\nConnection: close\r\n");
            text.Append(reply.Chunked ? "Transfer-Encoding: chunked\r\n" : string.Create(CultureInfo.InvariantCulture, $"Content-Length: {reply.ContentLength ?? reply.Body.Length}\r\n"));
            if (reply.Location != null)
            {
                text.Append(CultureInfo.InvariantCulture, $"Location: {reply.Location}\r\n");
            }
            text.Append(CultureInfo.InvariantCulture, $"Date: {(reply.Date ?? DateTimeOffset.UtcNow).ToString("R", CultureInfo.InvariantCulture)}\r\n");
            foreach (var (name, value) in reply.Headers)
            {
                text.Append(CultureInfo.InvariantCulture, $"{name}: {value}\r\n");
            }
            text.Append("\r\n");
            try
            {
                await stream.WriteAsync(Encoding.ASCII.GetBytes(text.ToString()), stopping.Token);
                if (reply.Chunked)
                {
                    for (var at = 0; at < reply.Body.Length; at += 16 * 1024)
                    {
                        var chunk = reply.Body.AsMemory(at, Math.Min(16 * 1024, reply.Body.Length - at));
                        await stream.WriteAsync(Encoding.ASCII.GetBytes(chunk.Length.ToString("x", CultureInfo.InvariantCulture) + "\r\n"), stopping.Token);
                        await stream.WriteAsync(chunk, stopping.Token);
                        await stream.WriteAsync("\r\n"u8.ToArray(), stopping.Token);
                    }
                    await stream.WriteAsync("0\r\n\r\n"u8.ToArray(), stopping.Token);
                    return;
                }
                var first = reply.PauseAfter ?? reply.Body.Length;
                if (reply.DripEvery is { } drip)
                {
                    for (var i = 0; i < first; i++)
                    {
                        await stream.WriteAsync(reply.Body.AsMemory(i, 1), stopping.Token);
                        await stream.FlushAsync(stopping.Token);
                        await Task.Delay(drip, stopping.Token);
                    }
                    return;
                }
                await stream.WriteAsync(reply.Body.AsMemory(0, first), stopping.Token);
                await stream.FlushAsync(stopping.Token);
                if (reply.PauseAfter != null)
                {
                    await reply.Resumed.WaitAsync(stopping.Token);
                    // The test resumes from its own thread; the socket is written from the pool, not from there.
                    await Task.Yield();
                    if (!reply.CutAfterPause)
                    {
                        await stream.WriteAsync(reply.Body.AsMemory(first), stopping.Token);
                    }
                }
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or SocketException)
            {
                // The game gave up on the request or the test ended: nothing to answer to.
            }
        }
    }

    /// <summary>What reached the server: method, path, headers and the body as text.</summary>
    public sealed record Request(string Method, string Path, IReadOnlyDictionary<string, string> Headers, string Body);
}
