using System.Diagnostics;
using Vexodrive.Protocol;

namespace Vexodrive.Desktop.Platform;

/// <summary>Opens web pages in the desktop's browser and mail links in its mail program, through xdg-open with the address as its one argument.</summary>
public static class BrowserOpener
{
    /// <summary>Whether the address is a web page we may hand to the browser: absolute http or https only.</summary>
    public static bool isWebAddress(string url) => WebAddress.isWeb(url);

    public static void open(string url)
    {
        // Addresses come from remote settings: anything but a web page could make the opener run or read files.
        if (!isWebAddress(url))
        {
            throw new ArgumentException($"not a web address: {url}");
        }
        start(url);
    }

    /// <summary>
    /// Whether the text is a mail link as <see cref="MailLink"/> writes them: "mailto:" and printable ASCII
    /// only, everything else percent-encoded (the framework's own URI reader refuses a list of recipients).
    /// </summary>
    public static bool isMailLink(string link) =>
        link.StartsWith("mailto:", StringComparison.Ordinal) && link.All(c => c is > ' ' and < '\x7f' and not ('"' or '<' or '>' or '\\' or '`'));

    /// <summary>Opens a mailto: link (<see cref="MailLink"/>) in the desktop's mail program.</summary>
    public static void openMail(string link)
    {
        if (!isMailLink(link))
        {
            throw new ArgumentException("not a mail link");
        }
        start(link);
    }

    static void start(string url)
    {
        var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(url);
        using var process = Process.Start(start);
    }
}
