using Vexodrive.Game.Car.Models;

namespace Vexodrive.Game.Traffic.Models;

/// <summary>
/// The measurements of one body: a side outline (bumpers, bonnet, deck, wheel arches) and a tapered cabin
/// above the belt line, in metres in the car's frame (origin on the ground under its centre, +z forward).
/// </summary>
public sealed record TrafficBodyShape
{
    public CarBodyStyle Style { get; init; }

    public float Length { get; init; }

    public float Width { get; init; }

    public float Height { get; init; }

    public float WheelRadius { get; init; }

    /// <summary>z of every axle, front first.</summary>
    public float[] Axles { get; init; } = [];

    public float Clearance { get; init; }

    /// <summary>Top of the front face, where the bonnet's leading edge rounds off.</summary>
    public float NoseY { get; init; }

    public float NoseRun { get; init; } = 0.14f;

    public float HoodFrontY { get; init; }

    /// <summary>Foot of the windscreen.</summary>
    public float CowlZ { get; init; }

    public float CowlY { get; init; }

    /// <summary>Foot of the rear window.</summary>
    public float CabinRearZ { get; init; }

    public float BeltRearY { get; init; }

    public float TailY { get; init; }

    public float TailRun { get; init; } = 0.1f;

    public float RoofFrontZ { get; init; }

    public float RoofRearZ { get; init; }

    /// <summary>How much narrower the body is at the belt line than at the sills, per side.</summary>
    public float ShoulderTaper { get; init; }

    /// <summary>How much narrower the roof is than the cabin's foot, per side (tumblehome).</summary>
    public float CabinTaper { get; init; }

    public int SideWindows { get; init; } = 2;

    /// <summary>Fraction of the cabin's length, from the rear, that is panel rather than glass (panel vans).</summary>
    public float SidePanelFraction { get; init; }

    public bool Spoiler { get; init; }

    public bool HoodScoop { get; init; }

    public bool RoofRails { get; init; }

    public bool RoofSign { get; init; }

    public bool PickupBed { get; init; }

    public float Rear => -Length / 2f;

    public float Front => Length / 2f;

    public float ArchRadius => WheelRadius + (0.06f * WheelRadius / 0.33f);

    /// <summary>Half width of the body at a height, following the shoulder taper.</summary>
    public float HalfWidthAt(float y)
    {
        var top = MathF.Max(HoodFrontY, MathF.Max(CowlY, MathF.Max(BeltRearY, TailY)));
        var from = TaperFromY;
        var t = top <= from ? 0f : Math.Clamp((y - from) / (top - from), 0f, 1f);
        return (Width / 2f) - (ShoulderTaper * t);
    }

    public float TaperFromY => Clearance + ((MathF.Min(CowlY, BeltRearY) - Clearance) * 0.55f);

    /// <summary>
    /// A body of a style stretched to a footprint and height. The style's reference measurements are scaled:
    /// lengths along the car by the footprint's length, heights (and wheels) by the height.
    /// </summary>
    public static TrafficBodyShape Create(CarBodyStyle style, float width, float length, float height)
    {
        var p = Preset(style);
        var k = height / p.Height;
        float Z(float f) => (-length / 2f) + (f * length);
        var axles = new float[] { Z(p.FrontAxle), Z(p.RearAxle) };
        if (style == CarBodyStyle.BUS && length > 11.5f)
        {
            // A coach that long rides on a tag axle behind the drive axle.
            axles = [Z(p.FrontAxle), Z(p.RearAxle) + 0.75f, Z(p.RearAxle) - 0.75f];
        }
        return new TrafficBodyShape
        {
            Style = style,
            Length = length,
            Width = width,
            Height = height,
            WheelRadius = p.Radius * k,
            Axles = axles,
            Clearance = p.Clearance * k,
            NoseY = p.Nose * k,
            NoseRun = p.NoseRun,
            HoodFrontY = p.HoodFront * k,
            CowlZ = Z(p.CowlF),
            CowlY = p.CowlY * k,
            CabinRearZ = Z(p.CabinRearF),
            BeltRearY = p.BeltRearY * k,
            TailY = p.Tail * k,
            TailRun = p.TailRun,
            RoofFrontZ = Z(p.RoofFrontF),
            RoofRearZ = Z(p.RoofRearF),
            ShoulderTaper = p.Shoulder * width / 1.8f,
            CabinTaper = p.CabinTaper * width / 1.8f,
            SideWindows = p.Windows,
            SidePanelFraction = p.PanelFraction,
            Spoiler = style is CarBodyStyle.COUPE or CarBodyStyle.SUPERCAR,
            HoodScoop = style == CarBodyStyle.MUSCLE,
            RoofRails = style is CarBodyStyle.SUV or CarBodyStyle.ESTATE,
            PickupBed = style == CarBodyStyle.PICKUP,
        };
    }

    /// <summary>Reference measurements of a style (heights in metres at the reference height, z as fractions rear→front).</summary>
    static StylePreset Preset(CarBodyStyle style) => style switch
    {
        CarBodyStyle.HATCHBACK => new(1.45f, 0.32f, 0.14f, 0.58f, 0.14f, 0.8f, 0.64f, 0.98f, 0.05f, 1f, 0.97f, 0.04f, 0.46f, 0.1f, 0.05f, 0.15f, 2, 0f, 0.8f, 0.16f),
        CarBodyStyle.SALOON => new(1.44f, 0.32f, 0.14f, 0.56f, 0.14f, 0.76f, 0.62f, 0.96f, 0.26f, 0.98f, 0.95f, 0.1f, 0.49f, 0.33f, 0.05f, 0.16f, 2, 0f, 0.8f, 0.18f),
        CarBodyStyle.ESTATE => new(1.48f, 0.32f, 0.14f, 0.56f, 0.14f, 0.76f, 0.62f, 0.96f, 0.04f, 0.98f, 0.96f, 0.04f, 0.49f, 0.06f, 0.05f, 0.14f, 3, 0f, 0.8f, 0.17f),
        CarBodyStyle.COUPE => new(1.26f, 0.33f, 0.11f, 0.5f, 0.18f, 0.7f, 0.55f, 0.86f, 0.2f, 0.9f, 0.88f, 0.1f, 0.44f, 0.3f, 0.06f, 0.17f, 1, 0f, 0.82f, 0.17f),
        CarBodyStyle.MUSCLE => new(1.34f, 0.34f, 0.13f, 0.62f, 0.12f, 0.86f, 0.56f, 0.99f, 0.28f, 0.99f, 0.97f, 0.08f, 0.47f, 0.33f, 0.04f, 0.13f, 1, 0f, 0.8f, 0.18f),
        CarBodyStyle.SUPERCAR => new(1.18f, 0.33f, 0.1f, 0.44f, 0.26f, 0.66f, 0.67f, 0.78f, 0.35f, 0.92f, 0.92f, 0.12f, 0.56f, 0.41f, 0.07f, 0.19f, 1, 0f, 0.8f, 0.19f),
        CarBodyStyle.SUV => new(1.75f, 0.38f, 0.22f, 0.78f, 0.14f, 1f, 0.68f, 1.12f, 0.04f, 1.15f, 1.12f, 0.04f, 0.56f, 0.06f, 0.04f, 0.11f, 3, 0f, 0.81f, 0.17f),
        CarBodyStyle.PICKUP => new(1.82f, 0.39f, 0.24f, 0.8f, 0.14f, 1.02f, 0.7f, 1.12f, 0.43f, 1.1f, 1.1f, 0.05f, 0.6f, 0.445f, 0.03f, 0.1f, 2, 0f, 0.82f, 0.16f),
        CarBodyStyle.VAN => new(2.2f, 0.34f, 0.18f, 0.75f, 0.1f, 1f, 0.86f, 1.1f, 0f, 1.12f, 1.12f, 0.02f, 0.77f, 0f, 0.02f, 0.06f, 1, 0.74f, 0.85f, 0.15f),
        CarBodyStyle.MINIBUS => new(2.5f, 0.36f, 0.2f, 0.8f, 0.1f, 1.05f, 0.88f, 1.15f, 0f, 1.15f, 1.15f, 0.02f, 0.8f, 0f, 0.02f, 0.05f, 4, 0f, 0.85f, 0.17f),
        CarBodyStyle.BUS => new(3.2f, 0.5f, 0.3f, 1f, 0.02f, 1.05f, 0.995f, 1.1f, 0f, 1.1f, 1.1f, 0.02f, 0.985f, 0f, 0.01f, 0.03f, 5, 0f, 0.8f, 0.22f),
        _ => new(3.6f, 0.52f, 0.45f, 1.1f, 0.05f, 1.2f, 0.97f, 1.8f, 0.62f, 1.8f, 1.8f, 0.05f, 0.95f, 0.62f, 0.02f, 0.08f, 1, 0f, 0.8f, 0.17f),
    };

    readonly record struct StylePreset(
        float Height,
        float Radius,
        float Clearance,
        float Nose,
        float NoseRun,
        float HoodFront,
        float CowlF,
        float CowlY,
        float CabinRearF,
        float BeltRearY,
        float Tail,
        float TailRun,
        float RoofFrontF,
        float RoofRearF,
        float Shoulder,
        float CabinTaper,
        int Windows,
        float PanelFraction,
        float FrontAxle,
        float RearAxle);
}
