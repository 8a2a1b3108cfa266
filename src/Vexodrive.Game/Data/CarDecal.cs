namespace Vexodrive.Game.Data;

/// <summary>A decal choice; folder "0" is the bare body.</summary>
public sealed class CarDecal : GarageItem
{
    public const string noDecalFolder = "0";

    /// <summary>Resource folder under "Decals/".</summary>
    public string folder = noDecalFolder;

    public override string type => "decal";
}
