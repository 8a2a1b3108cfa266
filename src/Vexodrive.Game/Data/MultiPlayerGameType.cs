using System.Text.Json.Serialization;
using Vexodrive.Engine.Core;

namespace Vexodrive.Game.Data;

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
    [JsonConverter(typeof(HexColorConverter))]
    public Color Color = Color.White;

    /// <summary>Players shown as online.</summary>
    public int Online;
}
