using Vexodrive.Engine.Core;

namespace Vexodrive.Engine.Tests.Support;

/// <summary>What the probe components of the current app were called with, in order.</summary>
public static class Journal
{
    static List<string> entries => App.Current.State.Get<State>().list;

    public static IReadOnlyList<string> Entries => entries;

    public static void Add(string entry) => entries.Add(entry);

    public static void Clear() => entries.Clear();

    /// <summary>Entries that start with <paramref name="prefix"/>, in order.</summary>
    public static List<string> Of(string prefix) => entries.Where(e => e.StartsWith(prefix, StringComparison.Ordinal)).ToList();

    sealed class State
    {
        internal readonly List<string> list = new();
    }
}
