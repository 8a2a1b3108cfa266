using System.Net;

namespace Vexodrive.Engine.Web;

/// <summary>
/// Follows a redirect only to the same scheme, host and port, and only for a GET: an answer may not send the game to
/// another server, which would carry the player's identity there and get around what may be fetched from where, and
/// a form is never posted a second time. Anything else fails the request with the reason.
/// </summary>
sealed class SameOriginRedirects : DelegatingHandler
{
    const int MostHops = 5;

    public SameOriginRedirects(HttpMessageHandler inner)
        : base(inner)
    {
        switch (inner)
        {
            case SocketsHttpHandler sockets:
                sockets.AllowAutoRedirect = false;
                break;
            case HttpClientHandler client:
                client.AllowAutoRedirect = false;
                break;
        }
    }

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var response = await base.SendAsync(request, cancellationToken).ConfigureAwait(false);
        for (var hops = 0; IsRedirect(response.StatusCode); hops++)
        {
            var from = request.RequestUri!;
            var target = response.Headers.Location is { } location ? new Uri(from, location) : null;
            response.Dispose();
            if (target == null)
            {
                throw new HttpRequestException($"the server sent a redirect without an address from {from}");
            }
            if (request.Method != HttpMethod.Get)
            {
                throw new HttpRequestException($"the server redirected a {request.Method} to {target}; it is not sent again");
            }
            if (!SameOrigin(from, target))
            {
                throw new HttpRequestException($"the server redirected to {target}, away from {from.GetLeftPart(UriPartial.Authority)}; not followed");
            }
            if (hops == MostHops)
            {
                throw new HttpRequestException($"the server redirected more than {MostHops} times");
            }
            request = new HttpRequestMessage(HttpMethod.Get, target);
            response = await base.SendAsync(request, cancellationToken).ConfigureAwait(false);
        }
        return response;
    }

    static bool IsRedirect(HttpStatusCode status) => status is HttpStatusCode.MovedPermanently or HttpStatusCode.Found
        or HttpStatusCode.SeeOther or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    static bool SameOrigin(Uri a, Uri b) =>
        a.Scheme == b.Scheme && string.Equals(a.IdnHost, b.IdnHost, StringComparison.OrdinalIgnoreCase) && a.Port == b.Port;
}
