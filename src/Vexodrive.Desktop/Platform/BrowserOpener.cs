using System.Diagnostics;

namespace Vexodrive.Desktop.Platform;

/// <summary>Opens web pages in the desktop's browser.</summary>
public static class BrowserOpener
{
    /// <summary>Whether the address is a web page we may hand to the browser: absolute http or https only.</summary>
    public static bool isWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    public static void open(string url)
    {
        // Addresses come from remote settings: anything but a web page could make the opener run or read files.
        if (!isWebAddress(url))
        {
            throw new ArgumentException($"not a web address: {url}");
        }
        var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(url);
        using var process = Process.Start(start);
    }
}
