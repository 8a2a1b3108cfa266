namespace Vexodrive.Engine.Core;

/// <summary>
/// The one place that puts every class-level value of the engine and the game back to its start value.
/// A new <see cref="App"/> calls <see cref="ResetAll"/>, so one run (or test) never sees the last one's state.
/// </summary>
public static class StaticState
{
    static readonly Dictionary<string, Action> resetters = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) the reset of one class's static values.</summary>
    public static void Register(string owner, Action reset) => resetters[owner] = reset;

    public static void ResetAll()
    {
        foreach (var reset in resetters.Values)
        {
            reset();
        }
    }
}
