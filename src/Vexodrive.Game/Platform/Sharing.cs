/*
 * Forwards share, invite and launch requests to the platform plugin by method name and ignores
 * whatever comes back. Only the two queries read an answer; they catch exceptions, log them and
 * report false, while an exception from the other calls reaches the caller. The list of supported
 * apps lives in the app's state, so later queries reuse it without asking the plugin.
 */
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Logging;

namespace Vexodrive.Game.Platform;

/// <summary>Sharing and invitations through the plugin's sharing class.</summary>
public static class Sharing
{
    // The plugin's answer to "supportedApps", asked once per run.
    static ref List<string>? supported => ref Values.supported;

    public static void FacebookInvite(string appLinkURL, string previewImageURL) => call("facebookInvite", appLinkURL, previewImageURL);

    public static void EmailInvite(string subject, string text) => call("shareOnMail", subject, text);

    /// <summary>The addresses come from the server as they are and go to the plugin unread.</summary>
    public static void EmailInviteEncryptedEmails(string subject, string text, string emails) => call("shareOnMailEncrypted", subject, text, emails);

    public static void TwitterShare(string text, string url) => call("shareOnTwitter", text, url);

    public static void WhatsappShare(string text) => call("shareOnWhatsapp", text);

    public static void Others(string text) => call("shareOnOthers", text);

    public static void GooglePlusShare(string text, string url) => call("shareOnGooglePlus", text, url);

    public static void GoogleAppInvite(string title, string message, string deeplink) => call("googleAppInvite", title, message, deeplink);

    public static void PlusOne(string url) => call("plusOne", url);

    public static bool IsAppInstalled(string package)
    {
        try
        {
            // Only a boxed true counts: null or an answer of another type gives false, just like a
            // failed call.
            return PlatformBridge.call(PluginClass.sharing, "isAppInstalled", package) is true;
        }
        catch (Exception e)
        {
            Log.Warn($"isAppInstalled({package}) failed: {e.Message}");
            return false;
        }
    }

    public static void LaunchApp(string package) => call("launchApp", package);

    public static bool isMethodAvailable(SharingMethod method)
    {
        if (supported == null)
        {
            try
            {
                // An exception or an answer that is not a string leaves the list null, so the next
                // query asks again.
                if (PlatformBridge.call(PluginClass.sharing, "supportedApps") is string names)
                {
                    // The answer is one colon-separated string: "TWITTER:EMAIL" becomes two
                    // entries, with no trimming.
                    supported = [.. names.Split(':')];
                }
            }
            catch (Exception e)
            {
                Log.Warn($"supportedApps failed: {e.Message}");
            }
        }
        // Matches the enum member's name exactly, including case, so TWITTER is not found in a
        // list holding "Twitter".
        return supported?.Contains(method.ToString()) == true;
    }

    static void call(string method, params object?[] args) => PlatformBridge.call(PluginClass.sharing, method, args);

    static ClassValues Values => App.Current.State.Get<ClassValues>();

    sealed class ClassValues
    {
        internal List<string>? supported;
    }
}
