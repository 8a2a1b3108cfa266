namespace Vexodrive.Game.Data;

/// <summary>A promotion the server can run: a picture and what the player gets.</summary>
public sealed class Promotion
{
    public string id = "";
    public string imageURL = "";
    public int coins;
    public int tickets;
    public int duration;
    public string carModel = "";
    public bool noAD;
    public string marketURL = "";
}
