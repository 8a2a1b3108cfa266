using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Vexodrive.Game.Tests.Support;

/// <summary>
/// A real HTTP/1.1 server on 127.0.0.1 for tests that need control over every byte: the Date it claims, a body
/// that stops part-way until the test lets it go on, a connection cut short. One request per connection.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly Func<string, Reply> handler;
    readonly CancellationTokenSource stopping = new();
    int requests;

    public LoopbackServer(Func<string, Reply> handler)
    {
        this.handler = handler;
        listener.Start();
        BaseAddress = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";
        _ = Task.Run(AcceptLoop);
    }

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
            var path = head.ToString().Split(' ')[1];
            Interlocked.Increment(ref requests);
            var reply = handler(path);
            var text = new StringBuilder();
            text.Append(CultureInfo.InvariantCulture, $"HTTP/1.1 {reply.Status} X\r\nConnection: close\r\n");
            text.Append(CultureInfo.InvariantCulture, $"Content-Length: {reply.ContentLength ?? reply.Body.Length}\r\n");
            text.Append(CultureInfo.InvariantCulture, $"Date: {(reply.Date ?? DateTimeOffset.UtcNow).ToString("R", CultureInfo.InvariantCulture)}\r\n");
            foreach (var (name, value) in reply.Headers)
            {
                text.Append(CultureInfo.InvariantCulture, $"{name}: {value}\r\n");
            }
            text.Append("\r\n");
            try
            {
                await stream.WriteAsync(Encoding.ASCII.GetBytes(text.ToString()), stopping.Token);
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
                    await reply.Resume.Task.WaitAsync(stopping.Token);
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

    public sealed class Reply
    {
        public int Status { get; init; } = 200;

        public byte[] Body { get; init; } = [];

        /// <summary>A Content-Length other than the body's (a truncated answer).</summary>
        public int? ContentLength { get; init; }

        public DateTimeOffset? Date { get; init; }

        public Dictionary<string, string> Headers { get; init; } = new();

        /// <summary>Send this many body bytes, then wait for <see cref="Resume"/>.</summary>
        public int? PauseAfter { get; init; }

        /// <summary>Send the body one byte at a time with this pause after each, as a server that barely answers.</summary>
        public TimeSpan? DripEvery { get; init; }

        /// <summary>After the pause, close instead of sending the rest.</summary>
        public bool CutAfterPause { get; init; }

        public TaskCompletionSource Resume { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
