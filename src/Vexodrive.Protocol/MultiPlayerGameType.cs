using System.Text.Json;
using System.Text.Json.Nodes;

namespace Vexodrive.Protocol;

/// <summary>A multiplayer room: the level raced, the target (a score, or a distance in km) and the stake.</summary>
public sealed class MultiPlayerGameType
{
    public int RoomID;

    /// <summary>Shown on the room card.</summary>
    public string Name = "";

    /// <summary>Level id raced in the room.</summary>
    public string Level = "";

    /// <summary>Score to reach in a score room.</summary>
    public int TargetPoint;

    /// <summary>Kilometres to reach; 0 or less makes the room a score race.</summary>
    public int TargetDistance;

    /// <summary>Coins staked by each player; the winner receives twice this.</summary>
    public int Bet;

    /// <summary>The card colour.</summary>
    public RgbaColor Color = RgbaColor.White;

    /// <summary>Players shown as online.</summary>
    public int Online;

    public bool isScoreRace => TargetDistance <= 0;

    /// <summary>The rooms authored with the game: the "gameTypes" member of the authored remote settings.</summary>
    public static List<MultiPlayerGameType> LoadAuthored()
    {
        var settings = JsonNode.Parse(SharedContent.ReadText(SharedContent.settingsFile)) as JsonObject;
        return settings?["gameTypes"]?.Deserialize<List<MultiPlayerGameType>>(WireJson.Options)
            ?? throw new InvalidDataException($"content file '{SharedContent.settingsFile}' has no rooms");
    }
}
