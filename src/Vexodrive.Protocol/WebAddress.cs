namespace Vexodrive.Protocol;

/// <summary>The one rule for an address the game fetches, serves as a link or hands to the browser.</summary>
public static class WebAddress
{
    /// <summary>An absolute http or https address with a host.</summary>
    public static bool isWeb(string text) =>
        Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && uri.Host.Length > 0;
}
