using Vexodrive.Engine.Core;

namespace Vexodrive.Game.Platform;

/// <summary>
/// The game's only contact with the platform plugin: outgoing calls go to the plugin the host installed (none
/// on the headless host, where every call does nothing), incoming messages wait here until the receiver
/// (<see cref="QuorvikManager"/>) hands them on between frames.
/// </summary>
public static class PlatformBridge
{
    static ref IPlatformPlugin? installed => ref Values.installed;

    /// <summary>The plugin of this run; null when the host has none.</summary>
    public static IPlatformPlugin? plugin => installed;

    /// <summary>The host puts its plugin in place before the first scene loads; the receiver then polls it every frame.</summary>
    public static void install(IPlatformPlugin? platformPlugin)
    {
        installed = platformPlugin;
        if (platformPlugin != null)
        {
            QuorvikManager.ensureReceiver();
        }
    }

    /// <summary>Calls the plugin; null without one. A failing call's exception reaches the caller.</summary>
    public static object? call(string target, string method, params object?[] args) => installed?.call(target, method, args);

    /// <summary>What the plugin does to answer: one message to a receiver object, with one text argument.</summary>
    public static void sendMessage(string receiver, string method, string text)
    {
        Values.inbox.Enqueue((receiver, method, text));
        QuorvikManager.ensureReceiver();
    }

    internal static bool tryTakeMessage(out (string receiver, string method, string text) message) => Values.inbox.TryDequeue(out message);

    static ClassValues Values => App.Current.State.Get<ClassValues>();

    sealed class ClassValues
    {
        internal IPlatformPlugin? installed;
        internal readonly Queue<(string receiver, string method, string text)> inbox = new();
    }
}
