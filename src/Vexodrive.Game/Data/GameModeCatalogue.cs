namespace Vexodrive.Game.Data;

/// <summary>The authored game modes (<c>modes.json</c>), in the order the mode screen shows them.</summary>
public static class GameModeCatalogue
{
    public const string fileName = "modes.json";

    static readonly IReadOnlyList<GameModeInfo> modes = ContentFile.Read(fileName, ContentJson.Default.ListGameModeInfo).AsReadOnly();

    public static IReadOnlyList<GameModeInfo> all => modes;

    public static GameModeInfo? find(string id)
    {
        foreach (var mode in modes)
        {
            if (mode.id == id)
            {
                return mode;
            }
        }
        return null;
    }
}
