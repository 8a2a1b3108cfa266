using System.Numerics;

namespace Vexodrive.Game.Car.Models;

/// <summary>What sits on the back deck.</summary>
public enum SpoilerKind
{
    NONE,

    /// <summary>A small lip along the boot lid's edge.</summary>
    LIP,

    /// <summary>A blade over the hatch at the roof's end.</summary>
    ROOF,

    /// <summary>A wing on two stands.</summary>
    WING,

    /// <summary>A tall, wide race wing with end plates.</summary>
    HIGH_WING,
}

/// <summary>A lamp, grille or vent of the front or rear: its centre (x, height) on the car's right side, and its outline.</summary>
/// <remarks>Features with a centre off the middle are repeated mirrored on the left.</remarks>
public sealed record FaceFeature(Vector2 Centre, Vector2[] Shape)
{
    public bool Mirrored => MathF.Abs(Centre.X) > 1e-4f;
}

/// <summary>
/// How one catalogue model is built: the side profile of its lower body (bumper to bumper), its glasshouse,
/// the rounding of nose and tail seen from above, its lamps, grille, vents and extras. Lengths along the car
/// are fractions of the catalogue length from the rear (0) to the front (1); widths come from the catalogue
/// footprint; heights are metres above the ground.
/// </summary>
public sealed record CarDesign
{
    public CarBodyStyle Style { get; init; }

    /// <summary>Top of the roof.</summary>
    public float Height { get; init; }

    public float WheelRadius { get; init; } = 0.33f;

    public float Clearance { get; init; } = 0.15f;

    public float FrontAxle { get; init; } = 0.8f;

    public float RearAxle { get; init; } = 0.18f;

    /// <summary>Top line of the lower body, tail to nose: (fraction along, height). Smoothed between points.</summary>
    public Vector2[] Deck { get; init; } = [];

    /// <summary>Lower edge of the nose and tail faces: the bumpers tuck up to these heights.</summary>
    public float NoseBottom { get; init; } = 0.3f;

    public float TailBottom { get; init; } = 0.32f;

    /// <summary>How far back from the nose (and forward from the tail) the underside starts to tuck up.</summary>
    public float NoseTuck { get; init; } = 0.3f;

    public float TailTuck { get; init; } = 0.25f;

    /// <summary>Radius of the corners seen from above.</summary>
    public float NoseRound { get; init; } = 0.3f;

    public float TailRound { get; init; } = 0.22f;

    /// <summary>How much narrower the top of the lower body is than its widest line, per side.</summary>
    public float Shoulder { get; init; } = 0.06f;

    /// <summary>Height of the widest line, as a fraction between the sills and the belt.</summary>
    public float Waist { get; init; } = 0.5f;

    /// <summary>How far the sills tuck in under the widest line, per side.</summary>
    public float SillTuck { get; init; } = 0.05f;

    /// <summary>Rise of the bonnet's and boot's middle over their edges.</summary>
    public float Crown { get; init; } = 0.03f;

    /// <summary>Rise of the wings' top edges over the bonnet's middle line (a valley between the wings when above the crown).</summary>
    public float WingRise { get; init; }

    /// <summary>Glasshouse, in fractions along the car: foot of the windscreen, roof front and rear edges, foot of the rear window.</summary>
    public float Cowl { get; init; } = 0.64f;

    public float RoofFront { get; init; } = 0.5f;

    public float RoofRear { get; init; } = 0.25f;

    public float CabinRear { get; init; } = 0.12f;

    /// <summary>Rise of the roof's middle over its edges.</summary>
    public float RoofCrown { get; init; } = 0.04f;

    /// <summary>How much narrower the roof is than the glasshouse's foot, per side.</summary>
    public float Tumblehome { get; init; } = 0.16f;

    /// <summary>How far the glasshouse's foot sits in from the wings' top edges.</summary>
    public float CabinInset { get; init; } = 0.05f;

    public float ScreenBulge { get; init; } = 0.03f;

    /// <summary>Where the side glass starts at the rear, and the pillars that split it, as fractions along the car.</summary>
    public float SideGlassRear { get; init; } = 0.2f;

    public float[] Pillars { get; init; } = [];

    public FaceFeature[] Headlamps { get; init; } = [];

    /// <summary>Thin lit strips in or beside the headlamps.</summary>
    public FaceFeature[] Daylights { get; init; } = [];

    public FaceFeature[] Grilles { get; init; } = [];

    /// <summary>Bright bars across the grilles.</summary>
    public int GrilleBars { get; init; }

    public bool ChromeGrille { get; init; }

    /// <summary>Dark openings in the bumpers.</summary>
    public FaceFeature[] Intakes { get; init; } = [];

    public bool Splitter { get; init; }

    public FaceFeature[] TailLamps { get; init; } = [];

    /// <summary>A light across the tail between the lamps, lit with them when braking.</summary>
    public FaceFeature? LightBar { get; init; }

    /// <summary>Dark panels on the tail (between the lamps, around the pipes).</summary>
    public FaceFeature[] RearPanels { get; init; } = [];

    public float PlateY { get; init; } = 0.5f;

    public bool Diffuser { get; init; }

    public float PipeRadius { get; init; } = 0.045f;

    public SpoilerKind Spoiler { get; init; }

    public bool HoodScoop { get; init; }

    /// <summary>Dark vents in the bonnet, seen from the driver's seat.</summary>
    public bool HoodVents { get; init; }

    /// <summary>Intakes in the flanks ahead of the rear wheels (engines behind the seats).</summary>
    public bool SideIntakes { get; init; }

    public bool RoofRails { get; init; }

    /// <summary>Unpainted plastic along the sills and around the arches.</summary>
    public bool Cladding { get; init; }

    /// <summary>An open load bed from the cab's back to the tail.</summary>
    public bool Bed { get; init; }

    public int Doors { get; init; } = 4;
}
