using System.Net;
using System.Text;
using Vexodrive.Engine.Core;

namespace Vexodrive.Tests.Shared;

/// <summary>
/// A stand-in game server inside the test: the app's web requests go to it through the web client's handler and
/// are answered as the test says before the request call returns, so the game reads each answer at a known frame
/// with no wall-clock wait. Tests where the bytes on the wire matter use a loopback server instead.
/// </summary>
public sealed class StandInServer : HttpMessageHandler
{
    /// <summary>Never resolved: the handler answers before any connection is made.</summary>
    public const string BaseAddress = "http://stand-in.test";

    readonly Func<HttpRequestMessage, string, Reply> answer;
    readonly HttpClient? forwardTo;

    public StandInServer(string answer, int status = 200)
        : this((_, _) => (status, answer))
    {
    }

    /// <summary>A server whose text answer to each request (path, form body) the test writes.</summary>
    public StandInServer(Func<string, string, (int status, string answer)> answer)
        : this((path, body) =>
        {
            var (status, text) = answer(path, body);
            return Reply.Text(status, text);
        })
    {
    }

    /// <summary>A server whose reply to each request (path, form body) the test writes, bytes and all.</summary>
    public StandInServer(Func<string, string, Reply> answer) => this.answer = (request, body) => answer(request.RequestUri!.AbsolutePath, body);

    StandInServer(HttpClient realServer)
    {
        forwardTo = realServer;
        answer = forward;
    }


    /// <summary>
    /// A real server (at <paramref name="address"/>, in the test's process) behind the stand-in: each request is passed
    /// on as it came and its answer awaited before the request call returns, so the real server's answers land on
    /// known frames too.
    /// </summary>
    public static StandInServer Forwarding(string address) => new(new HttpClient { BaseAddress = new Uri(address) });

    Reply forward(HttpRequestMessage request, string body)
    {
        using var passed = new HttpRequestMessage(request.Method, request.RequestUri!.PathAndQuery);
        foreach (var (name, values) in request.Headers)
        {
            passed.Headers.TryAddWithoutValidation(name, values);
        }
        if (request.Content != null)
        {
            passed.Content = new StringContent(body, Encoding.UTF8);
            passed.Content.Headers.ContentType = request.Content.Headers.ContentType;
        }
        using var response = forwardTo!.Send(passed);
        return new Reply((int)response.StatusCode, response.Content.ReadAsByteArrayAsync().GetAwaiter().GetResult()) { Date = response.Headers.Date };
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            forwardTo?.Dispose();
        }
        base.Dispose(disposing);
    }

    /// <summary>Path and form body of every request served, in order.</summary>
    public System.Collections.Concurrent.ConcurrentQueue<(string Path, string Body)> Requests { get; } = new();

    /// <summary>The query of every request served ("?lang=English", or empty), in order.</summary>
    public System.Collections.Concurrent.ConcurrentQueue<string> Queries { get; } = new();

    /// <summary>How many requests asked for this path.</summary>
    public int RequestsOf(string path) => Requests.Count(r => r.Path == path);

    /// <summary>Answers the app's requests from now on.</summary>
    public StandInServer Serve(App app)
    {
        app.UseWebHandler(this);
        return this;
    }

    protected override HttpResponseMessage Send(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var path = request.RequestUri!.AbsolutePath;
        var body = request.Content?.ReadAsStringAsync(cancellationToken).GetAwaiter().GetResult() ?? "";
        Queries.Enqueue(request.RequestUri.Query);
        Requests.Enqueue((path, body));
        var reply = answer(request, body);
        var response = new HttpResponseMessage((HttpStatusCode)reply.Status)
        {
            Content = new ByteArrayContent(reply.Body),
            RequestMessage = request,
        };
        response.Headers.Date = reply.Date;
        return response;
    }

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
        Task.FromResult(Send(request, cancellationToken));

    /// <summary>A status, a body, and the moment the server claims to answer (its Date header), when it claims one.</summary>
    public sealed record Reply(int Status, byte[] Body)
    {
        public static readonly Reply NotFound = new(404, []);

        public DateTimeOffset? Date { get; init; }

        public static Reply Text(int status, string text) => new(status, Encoding.UTF8.GetBytes(text));
    }
}
