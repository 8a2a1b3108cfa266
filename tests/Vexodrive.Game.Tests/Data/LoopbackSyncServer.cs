using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Vexodrive.Game.Tests.Data;

/// <summary>A stand-in game server on the loopback address that answers every request with one fixed text, or as the test says.</summary>
public sealed class LoopbackSyncServer : IDisposable
{
    readonly HttpListener listener = new();
    readonly Task serving;

    public LoopbackSyncServer(string answer, int status = 200)
        : this((_, _) => (status, answer))
    {
    }

    /// <summary>A server whose answer to each request (path, form body) the test writes.</summary>
    public LoopbackSyncServer(Func<string, string, (int status, string answer)> answer)
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        BaseAddress = $"http://127.0.0.1:{port}";
        listener.Prefixes.Add(BaseAddress + "/");
        listener.Start();
        serving = Task.Run(async () =>
        {
            while (listener.IsListening)
            {
                HttpListenerContext context;
                try
                {
                    context = await listener.GetContextAsync();
                }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
                {
                    return;
                }
                try
                {
                    string path = context.Request.Url!.AbsolutePath, body;
                    using (var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8))
                    {
                        body = await reader.ReadToEndAsync();
                    }
                    Requests.Enqueue((path, body));
                    var (status, text) = answer(path, body);
                    var bytes = Encoding.UTF8.GetBytes(text);
                    context.Response.StatusCode = status;
                    await context.Response.OutputStream.WriteAsync(bytes);
                    context.Response.Close();
                }
                catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException)
                {
                    // The test closed the server while this request was in flight: nobody is left to answer.
                }
            }
        });
    }

    public string BaseAddress { get; }

    /// <summary>Path and form body of every request served.</summary>
    public System.Collections.Concurrent.ConcurrentQueue<(string Path, string Body)> Requests { get; } = new();

    public void Dispose()
    {
        listener.Stop();
        listener.Close();
        serving.Wait(TimeSpan.FromSeconds(5));
    }
}
