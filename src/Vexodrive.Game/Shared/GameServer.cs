using Vexodrive.Engine.Core;
using Vexodrive.Engine.Web;
using Vexodrive.Protocol;

namespace Vexodrive.Game.Shared;

/// <summary>Where the game server is: the base address from the <c>--server</c> setting.</summary>
public static class GameServer
{
    public const string addressOption = "server";

    /// <summary>The base address without a trailing slash; null when no server is set.</summary>
    public static string? baseAddress
    {
        get
        {
            var address = App.Current.Options.Get(addressOption);
            return string.IsNullOrWhiteSpace(address) ? null : address.Trim().TrimEnd('/');
        }
    }

    /// <summary>An absolute http or https address, as the server setting must be.</summary>
    public static bool isAddress(string text) => WebAddress.isWeb(text);

    /// <summary>The address of one server command ("/cmd/..."); null when no server is set.</summary>
    public static string? commandUrl(string commandPath) => baseAddress is { } root ? root + commandPath : null;

    /// <summary>Posts a form to one server command, its answer read up to the limit; null when no server is set.</summary>
    public static WebRequest? post(string commandPath, IEnumerable<KeyValuePair<string, string>> fields, int maxAnswerBytes) =>
        commandUrl(commandPath) is { } url ? App.Current.Web.PostForm(url, fields, maxAnswerBytes) : null;

    /// <summary>
    /// The absolute address to fetch: a path ("/promo/...") on the configured server, or an http(s) address on
    /// that same server; null for anything else or when no server is set. Addresses that come from the server's
    /// answers or settings go through here, so one that points anywhere else is never fetched.
    /// </summary>
    public static string? resolve(string address)
    {
        if (baseAddress is not { } root || !Uri.TryCreate(root + "/", UriKind.Absolute, out var server))
        {
            return null;
        }
        address = address.Trim();
        if (address.StartsWith('/') && !address.StartsWith("//", StringComparison.Ordinal))
        {
            return Uri.TryCreate(server, address.TrimStart('/'), out var onServer) && sameServer(onServer, server) ? onServer.AbsoluteUri : null;
        }
        return Uri.TryCreate(address, UriKind.Absolute, out var uri) && sameServer(uri, server) ? uri.AbsoluteUri : null;
    }

    static bool sameServer(Uri uri, Uri server) =>
        (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && uri.Scheme == server.Scheme
        && string.Equals(uri.Host, server.Host, StringComparison.OrdinalIgnoreCase)
        && uri.Port == server.Port
        && uri.UserInfo.Length == 0;
}
