namespace Vexodrive.Game.Data;

/// <summary>A tire choice.</summary>
public sealed class CarTire : GarageItem
{
    /// <summary>The low-detail tire every car falls back to at the lowest quality.</summary>
    public const string lowPolyFolder = "lowpoly";

    /// <summary>Resource folder under "Tires/".</summary>
    public string folder = "";

    public override string type => "tire";
}
