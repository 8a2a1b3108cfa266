namespace Vexodrive.Game.Platform;

/// <summary>
/// The platform's side of the bridge: the plugin that signs in, shares, vibrates and so on. The game only
/// calls named methods on it; answers that take time come back as messages (<see cref="PlatformBridge.sendMessage"/>).
/// </summary>
public interface IPlatformPlugin
{
    /// <summary>
    /// Calls one method of a plugin class (<see cref="PluginClass"/>) and returns its result (text, bool, int or
    /// long), or null for a method without one. A failing call throws.
    /// </summary>
    object? call(string target, string method, params object?[] args);

    /// <summary>Once per frame, before the bridge hands on the plugin's messages.</summary>
    void poll();
}
