using Vexodrive.Engine.Core;

namespace Vexodrive.Engine.Tests.Support;

/// <summary>What the probe components were called with, in order; emptied by every new app.</summary>
public static class Journal
{
    static readonly List<string> entries = new();

    public static IReadOnlyList<string> Entries => entries;

    public static void Add(string entry) => entries.Add(entry);

    public static void Clear() => entries.Clear();

    /// <summary>Entries that start with <paramref name="prefix"/>, in order.</summary>
    public static List<string> Of(string prefix) => entries.Where(e => e.StartsWith(prefix, StringComparison.Ordinal)).ToList();

    internal static void RegisterReset() => StaticState.Register(nameof(Journal), entries.Clear);
}
