namespace Vexodrive.Engine.Web;

/// <summary>Starts web requests; one HTTP client for the app.</summary>
public sealed class WebClient : IDisposable
{
    readonly HttpClient http;

    public WebClient(HttpMessageHandler? handler = null, TimeSpan? timeout = null)
    {
        http = handler == null ? new HttpClient() : new HttpClient(handler, disposeHandler: true);
        http.Timeout = timeout ?? TimeSpan.FromSeconds(30);
    }

    public WebRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields)
    {
        if (!TryUri(url, out var uri, out var bad))
        {
            return bad;
        }
        var content = new FormUrlEncodedContent(fields);
        return new WebRequest(url, http.PostAsync(uri, content));
    }

    public WebRequest Get(string url)
    {
        if (!TryUri(url, out var uri, out var bad))
        {
            return bad;
        }
        return new WebRequest(url, http.GetAsync(uri));
    }

    public void Dispose() => http.Dispose();

    static bool TryUri(string url, out Uri uri, out WebRequest failed)
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out uri!) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
        {
            failed = null!;
            return true;
        }
        failed = new WebRequest(url, Task.FromException<HttpResponseMessage>(new ArgumentException($"'{url}' is not an http(s) address")));
        return false;
    }
}
