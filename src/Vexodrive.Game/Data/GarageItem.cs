using System.Text.Json.Serialization;

namespace Vexodrive.Game.Data;

/// <summary>A look the garage sells for one car: a paint, a decal or a set of tires. Index 0 of every list is free.</summary>
public abstract class GarageItem
{
    /// <summary>Coins.</summary>
    public int price;

    /// <summary>Position in its car's list, set when the catalogue loads.</summary>
    [JsonIgnore]
    public int index;

    /// <summary>The garage's selection marker.</summary>
    [JsonIgnore]
    public bool isselected;

    /// <summary>The item kind as named in the player data keys.</summary>
    [JsonIgnore]
    public abstract string type { get; }
}
