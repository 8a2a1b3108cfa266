namespace Vexodrive.Engine.Web;

/// <summary>
/// Starts web requests; one HTTP client for the app. Every answer is read up to a size limit, so a server cannot fill
/// the memory, and a redirect is followed only to where the request was going (<see cref="SameOriginRedirects"/>).
/// </summary>
public sealed class WebClient : IDisposable
{
    /// <summary>The limit of an answer when the caller names none.</summary>
    public const int DefaultMaxAnswerBytes = 1 << 20;

    readonly HttpClient http;
    readonly bool inProcess;

    /// <param name="clock">The wire's time, for the pace of downloads and the callers' own request timeouts.</param>
    /// <param name="inProcess">
    /// The handler answers inside the process (a test's stand-in server): downloads are read on the caller's thread,
    /// so one the handler has answered whole is done when it starts.
    /// </param>
    public WebClient(HttpMessageHandler? handler = null, TimeSpan? timeout = null, TimeProvider? clock = null, bool inProcess = false)
    {
        http = new HttpClient(new SameOriginRedirects(handler ?? new SocketsHttpHandler()), disposeHandler: true);
        http.Timeout = timeout ?? TimeSpan.FromSeconds(30);
#pragma warning disable RS0030 // The network answers in wall time, whatever the frame clocks do: the one wall clock of the web.
        Clock = clock ?? TimeProvider.System;
#pragma warning restore RS0030
        this.inProcess = inProcess;
    }

    /// <summary>How slow a download may get before it fails.</summary>
    public DownloadPace DownloadPace { get; set; } = DownloadPace.Default;

    /// <summary>
    /// Wall time as the network sees it: a request's timeout runs on it, so a frame clock that stands (a paused
    /// game, a long frame) does not stretch it.
    /// </summary>
    public TimeProvider Clock { get; }

    public WebRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields, int maxAnswerBytes = DefaultMaxAnswerBytes)
    {
        if (!TryUri(url, out var uri, out var bad))
        {
            return bad;
        }
        var message = new HttpRequestMessage(HttpMethod.Post, uri) { Content = new FormUrlEncodedContent(fields) };
        return new WebRequest(url, http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead), maxAnswerBytes, http.Timeout);
    }

    public WebRequest Get(string url, int maxAnswerBytes = DefaultMaxAnswerBytes)
    {
        if (!TryUri(url, out var uri, out var bad))
        {
            return bad;
        }
        return new WebRequest(url, http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead), maxAnswerBytes, http.Timeout);
    }

    /// <summary>Downloads a file in the background; one over <paramref name="maximumBytes"/> fails.</summary>
    public WebDownload Download(string url, long maximumBytes)
    {
        if (!TryUri(url, out _, out _))
        {
            return new WebDownload(url, new ArgumentException($"'{url}' is not an http(s) address"));
        }
        return new WebDownload(url, http, maximumBytes, DownloadPace, Clock, onWorker: !inProcess);
    }

    public void Dispose() => http.Dispose();

    static bool TryUri(string url, out Uri uri, out WebRequest failed)
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out uri!) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
        {
            failed = null!;
            return true;
        }
        failed = new WebRequest(url, Task.FromException<HttpResponseMessage>(new ArgumentException($"'{url}' is not an http(s) address")), 0, TimeSpan.Zero);
        return false;
    }
}
