using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Vexodrive.Engine.Tests.Support;

/// <summary>
/// A real HTTP server on a free loopback port that answers with whatever the test's handler returns; a redirect's
/// body (a 3xx status) is sent as its Location instead.
/// </summary>
public sealed class LocalServer : IDisposable
{
    readonly HttpListener listener = new();
    readonly Func<HttpListenerRequest, string, (int Status, string Body)?> handler;
    readonly Task serving;
    readonly bool chunked;

    /// <param name="handler">Gets the request and its body; null leaves the request unanswered.</param>
    /// <param name="chunked">Answers without a length, in chunks, as a streaming server does.</param>
    public LocalServer(Func<HttpListenerRequest, string, (int Status, string Body)?> handler, bool chunked = false)
    {
        this.handler = handler;
        this.chunked = chunked;
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        BaseUrl = $"http://127.0.0.1:{port}/";
        listener.Prefixes.Add(BaseUrl);
        listener.Start();
        serving = Task.Run(Serve);
    }

    public string BaseUrl { get; }

    public void Dispose()
    {
        listener.Close();
        serving.Wait(TimeSpan.FromSeconds(5));
    }

    async Task Serve()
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
            using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
            var body = await reader.ReadToEndAsync();
            var answer = handler(context.Request, body);
            if (answer == null)
            {
                continue;
            }
            var redirect = answer.Value.Status is >= 300 and < 400;
            var bytes = redirect ? [] : Encoding.UTF8.GetBytes(answer.Value.Body);
            context.Response.StatusCode = answer.Value.Status;
            if (redirect)
            {
                context.Response.RedirectLocation = answer.Value.Body;
            }
            if (!chunked)
            {
                context.Response.ContentLength64 = bytes.Length;
            }
            try
            {
                await context.Response.OutputStream.WriteAsync(bytes);
                context.Response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException)
            {
                // The client stopped reading (an answer it would not take whole).
            }
        }
    }
}
