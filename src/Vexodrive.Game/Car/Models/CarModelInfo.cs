namespace Vexodrive.Game.Car.Models;

/// <summary>
/// How one catalogue model is built: its silhouette family, its height (the catalogue gives the footprint),
/// and what sets it apart from its siblings: a cabin moved along the car (negative = further back, a longer
/// bonnet) as a fraction of its length, and a wing or a bonnet scoop where the style would not have one.
/// </summary>
public readonly record struct CarModelInfo(CarBodyStyle Style, float Height, float CabinShift = 0f, bool? Spoiler = null, bool? HoodScoop = null)
{
    public BodyShape Shape(float width, float length)
    {
        var shape = BodyShape.Create(Style, width, length, Height);
        var dz = CabinShift * length;
        return shape with
        {
            CowlZ = shape.CowlZ + dz,
            RoofFrontZ = shape.RoofFrontZ + dz,
            RoofRearZ = shape.RoofRearZ + dz,
            CabinRearZ = shape.CabinRearZ + dz,
            Spoiler = Spoiler ?? shape.Spoiler,
            HoodScoop = HoodScoop ?? shape.HoodScoop,
        };
    }
}
