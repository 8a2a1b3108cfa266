using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.RegularExpressions;

namespace Vexodrive.Server.Tests;

/// <summary>
/// The server as its own process with a low open-file limit, flooded with half-sent requests and a burst of
/// whole ones: it refuses or closes what it cannot take, and serves again once the flood is over.
/// </summary>
public sealed partial class FloodTests
{
    const int OpenFileLimit = 512;
    const int HalfOpen = 600;
    const int Burst = 3000;

    [Fact]
    public async Task Half_open_connections_past_the_file_limit_and_a_burst_leave_the_server_serving()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the open-file limit is set with the shell's ulimit");
        using var temp = new TempDirectory();
        var serverDll = Path.Combine(AppContext.BaseDirectory, "Vexodrive.Server.dll");
        var start = new ProcessStartInfo("/bin/sh") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in (string[])["-c", $"ulimit -n {OpenFileLimit} && exec dotnet \"$0\" \"$@\"", serverDll, "--urls", "http://127.0.0.1:0", "--db", temp.File("server.db"),
            "--BotsPerRoom", "0", "--RequestsPerSecondPerAddress", "1000000", "--Limits:HeadersTimeoutSeconds", "1", "--Limits:MaxQueuedRequests", "64"])
        {
            start.ArgumentList.Add(arg);
        }
        using var server = Process.Start(start)!;
        var address = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        var output = new StringBuilder();
        server.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null)
            {
                return;
            }
            lock (output)
            {
                output.AppendLine(e.Data);
            }
            if (ListeningLine().Match(e.Data) is { Success: true } m)
            {
                address.TrySetResult(m.Groups[1].Value);
            }
        };
        server.ErrorDataReceived += (_, e) =>
        {
            lock (output)
            {
                output.AppendLine(e.Data);
            }
        };
        server.BeginOutputReadLine();
        server.BeginErrorReadLine();
        try
        {
            var baseAddress = await address.Task.WaitAsync(TimeSpan.FromSeconds(60));
            var uri = new Uri(baseAddress);

            // Headers begun and never finished, more than the process could hold files for.
            var halfOpen = await Task.WhenAll(Enumerable.Range(0, HalfOpen).Select(async _ =>
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(1));
                try
                {
                    await socket.ConnectAsync(IPAddress.Loopback, uri.Port, patience.Token);
                    await socket.SendAsync("POST /cmd/sync HTTP/1.1\r\nHost: x\r\nContent-Le"u8.ToArray(), patience.Token);
                }
                catch (Exception e) when (e is SocketException or OperationCanceledException)
                {
                    // Refused, closed at once or left waiting by a full listen queue: what the cap is for.
                }
                return socket;
            }));
            var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 200 }) { BaseAddress = uri, Timeout = TimeSpan.FromSeconds(5) };
            var burst = Task.WhenAll(Enumerable.Range(0, Burst).Select(async _ =>
            {
                try
                {
                    using var answer = await http.GetAsync("/time");
                    return (int)answer.StatusCode;
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
                {
                    return 0;
                }
            }));
            // The burst meets the half-open connections for a while; then they go, as a flood ends. A request whose
            // connection the full listen queue dropped waits out its timeout: a 0 below.
            await Task.WhenAny(burst, Task.Delay(2000));
            Array.ForEach(halfOpen, s => s.Dispose());
            var statuses = await burst;
            // Its kept-alive connections would hold their places until the server's idle timeout: the flood's clients go too.
            http.Dispose();
            // Once the flood is over, a new client (none of the burst's connections the full queue left hanging) is served.
            using var later = new HttpClient { BaseAddress = uri, Timeout = TimeSpan.FromSeconds(10) };
            var live = HttpStatusCode.ServiceUnavailable;
            for (var attempt = 0; attempt < 60 && live != HttpStatusCode.OK && !server.HasExited; attempt++)
            {
                try
                {
                    using var answer = await later.GetAsync("/health/live");
                    live = answer.StatusCode;
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
                {
                    await Task.Delay(100);
                }
            }

            if (server.HasExited)
            {
                lock (output)
                {
                    var text = output.ToString();
                    Assert.Fail("the server died: " + text[Math.Max(0, text.Length - 2000)..]);
                }
            }
            Assert.All(statuses, s => Assert.Contains(s, new[] { 0, 200, 503 }));
            Assert.Contains(200, statuses);
            Assert.Equal(HttpStatusCode.OK, live);
            using var after = await later.PostAsync("/cmd/sync", new FormUrlEncodedContent([new("name", "After")]));
            Assert.Equal(HttpStatusCode.OK, after.StatusCode);
        }
        finally
        {
            if (!server.HasExited)
            {
                server.Kill(entireProcessTree: true);
            }
            await server.WaitForExitAsync();
        }
    }

    [GeneratedRegex("listening on (http://127\\.0\\.0\\.1:\\d+)")]
    private static partial Regex ListeningLine();
}
