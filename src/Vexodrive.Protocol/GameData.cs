using System.Text.Json.Serialization;

namespace Vexodrive.Protocol;

/// <summary>A match: the answer to find game and rematch.</summary>
public sealed class GameData
{
    public int GameID;
    public int RoomID;

    /// <summary>Player 1 starts at x = +1.75 and the opponent at x = −1.75; otherwise the reverse.</summary>
    public bool IsPlayer1;

    public GameUserData Opponent = new();

    /// <summary>The opponent's recorded run.</summary>
    public MultiplayerData MultiplayerData = new();

    /// <summary>Seed of the traffic generator, the same for both runs.</summary>
    public int Seed;

    /// <summary>Set by the race when the player reaches the target; the server never sends it.</summary>
    [JsonIgnore]
    public bool SelfFinished;
}
