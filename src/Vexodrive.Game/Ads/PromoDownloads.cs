using System.Collections;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Logging;
using Vexodrive.Engine.Rendering;
using Vexodrive.Game.Platform;
using Vexodrive.Game.Shared;
using Vexodrive.Protocol;

namespace Vexodrive.Game.Ads;

/// <summary>
/// The downloads of the cross-promotion: texts and pictures from the game's own server only, each capped in size.
/// Addresses come from remote settings, so one that points anywhere else is never fetched.
/// </summary>
public static class PromoDownloads
{
    public const int MaxTextBytes = 4096;
    public const int MaxPictureBytes = 1 << 20;

    /// <summary>The absolute address to fetch on the game server; null for anything else (<see cref="GameServer.resolve"/>).</summary>
    public static string? resolve(string address) => GameServer.resolve(address);

    /// <summary>Hands a promoted page to the browser; false (and logged) when it is no web address or the browser fails.</summary>
    public static bool openLink(string link)
    {
        if (!WebAddress.isWeb(link))
        {
            Log.Warn($"promo link '{Log.Excerpt(link, 120)}' is not a web address; not opened");
            return false;
        }
        try
        {
            General.openUrl(link.Trim());
            return true;
        }
        catch (Exception e)
        {
            // No browser on this machine must not take the menu down with it.
            Log.Warn($"could not open {link}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Downloads a picture in the player's language (its words are painted in) and calls <paramref name="done"/>
    /// once with it, or with null when it fails or is no picture.
    /// </summary>
    public static IEnumerator picture(string address, Action<Texture?> done)
    {
        var url = resolve(address);
        if (url == null)
        {
            refused(address);
            done(null);
            yield break;
        }
        url += (url.Contains('?', StringComparison.Ordinal) ? "&lang=" : "?lang=") + Uri.EscapeDataString(App.Current.Localization.CurrentLanguage);
        var request = App.Current.Web.Get(url, MaxPictureBytes);
        yield return request;
        var texture = request.IsError ? null : PngPicture.decode(request.Bytes, url);
        if (texture == null)
        {
            Log.Warn($"promo picture {url}: {request.Error ?? "not a picture the game reads"}");
        }
        done(texture);
    }

    /// <summary>Downloads a short text and calls <paramref name="done"/> once with it trimmed, or with null when it fails.</summary>
    public static IEnumerator text(string address, Action<string?> done)
    {
        var url = resolve(address);
        if (url == null)
        {
            refused(address);
            done(null);
            yield break;
        }
        var request = App.Current.Web.Get(url, MaxTextBytes);
        yield return request;
        if (request.IsError)
        {
            Log.Warn($"promo text {url}: {request.Error}");
        }
        done(request.IsError ? null : request.Text.Trim());
    }

    static void refused(string address)
    {
        if (GameServer.baseAddress == null)
        {
            Log.WarnOnce("promo-no-server", "no game server is set; promo tiles, exit apps and the billboard stay empty");
        }
        else
        {
            Log.Warn($"promo download '{Log.Excerpt(address, 200)}' is not on the game server; left out");
        }
    }
}
