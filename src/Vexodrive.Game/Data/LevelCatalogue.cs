/*
 * Reads the level list once, during static initialization, and answers lookups by scanning that
 * read-only list.
 */
namespace Vexodrive.Game.Data;

/// <summary>The authored levels (<c>levels.json</c>), in the order the level screen shows them.</summary>
public static class LevelCatalogue
{
    public const string fileName = "levels.json";

    static readonly IReadOnlyList<LevelInfo> levels = ContentFile.Read(fileName, ContentJson.Default.ListLevelInfo).AsReadOnly();

    /// <summary>
    /// Must stay below levels: static initializers run in textual order. Index i here matches index
    /// i there.
    /// </summary>
    static readonly IReadOnlyList<string> levelIds = levels.Select(l => l.id).ToList().AsReadOnly();

    public static IReadOnlyList<LevelInfo> all => levels;

    public static IReadOnlyList<string> ids => levelIds;

    /// <summary>
    /// Case-sensitive; the first of duplicate ids wins, and an unknown id gives null.
    /// </summary>
    public static LevelInfo? find(string id)
    {
        foreach (var level in levels)
        {
            if (level.id == id)
            {
                return level;
            }
        }
        return null;
    }

    public static bool exists(string id) => find(id) != null;
}
