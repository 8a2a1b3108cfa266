namespace Vexodrive.Protocol;

/// <summary>
/// The game's version code, sent with every saved run, and the versions whose runs replay alike: a run is
/// served only to a game of the same generation (same byte formats, traffic layout and driving model).
/// </summary>
public static class GameVersion
{
    public const int code = 69;

    // The first version code of each generation, ascending. Add one when a change makes old runs replay differently.
    static readonly int[] generationStarts = [69];

    /// <summary>The inclusive range of version codes that replay like <paramref name="version"/>; null for a version older than all.</summary>
    public static (int Min, int Max)? CompatibleRange(int version)
    {
        for (var i = generationStarts.Length - 1; i >= 0; i--)
        {
            if (version >= generationStarts[i])
            {
                return (generationStarts[i], i + 1 < generationStarts.Length ? generationStarts[i + 1] - 1 : int.MaxValue);
            }
        }
        return null;
    }
}
