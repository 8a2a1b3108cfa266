namespace Vexodrive.Protocol;

/// <summary>A player as the server sends it: the opponent of a match.</summary>
public sealed class GameUserData
{
    public int UserID;
    public string Name = "";
    public string Country = "";
    public int Wins;

    /// <summary>"" when the player has no picture.</summary>
    public string PictureURL = "";

    public MultiPlayerCarData CarData = new();

    /// <summary>The run is one the server made itself for a room with too few players.</summary>
    public bool IsBot;
}
