using Vexodrive.Engine.Core;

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
    public static bool isAddress(string text) =>
        Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);

    /// <summary>The address of one server command ("/cmd/..."); null when no server is set.</summary>
    public static string? commandUrl(string commandPath) => baseAddress is { } root ? root + commandPath : null;
}
