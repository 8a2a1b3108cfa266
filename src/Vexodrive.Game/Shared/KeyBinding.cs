using Vexodrive.Engine.Input;

namespace Vexodrive.Game.Shared;

/// <summary>
/// One race action and the keys and pad buttons that do it, for screens that list the controls.
/// <paramref name="action"/> is a stable identifier ("gas", "nitro", ...); <paramref name="keys"/> come in the
/// order they are worth showing, keyboard first.
/// </summary>
public sealed record KeyBinding(string action, IReadOnlyList<Key> keys)
{
    /// <summary>The keys as a player reads them: "W / Up / Pad RT".</summary>
    public string keysText => string.Join(" / ", keys.Select(InputKeys.displayName));
}
