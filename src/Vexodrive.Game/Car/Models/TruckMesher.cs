/*
 * Builds a truck as a blueprint of coloured mesh layers plus mounting data: wheel spots, exhaust
 * and stop-lamp points, plate and underglow. Build works from the cab backwards in a space where
 * +z is forward, +x is the truck's right and y = 0 is the ground, with the truck centred on z = 0.
 * The cargo kind picks the rear axles and the helper that fills the space behind the cab. The axle
 * list must be complete before the underglow, fuel tank, wheels and mudguards, which are placed
 * from it. Parts that share a face are offset by a few millimetres so that their surfaces don't
 * coincide.
 */
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Geometry;

namespace Vexodrive.Game.Car.Models;

/// <summary>
/// Cab-over trucks: a tall flat-fronted cab with a big screen over the front axle, a ladder chassis, and a
/// box, tank or trailer behind (or nothing, for a tractor).
/// </summary>
public static class TruckMesher
{
    /// <summary>
    /// Shared by the arch, the wheel spots and the mudguards, so the three stay matched when it
    /// changes.
    /// </summary>
    const float WheelRadius = 0.5f;
    const float CabFloor = 0.42f;

    /// <summary>
    /// Returns a new blueprint filled from the overall size. With lowDetail the silhouette, lamps
    /// and wheels stay, while grille bars, visor, mirrors, cargo ribs and tank bands are dropped
    /// and round parts get fewer segments.
    /// </summary>
    public static VehicleBlueprint Build(float width, float length, float height, TruckCargo cargo, bool lowDetail, Color cargoColor)
    {
        var bp = new VehicleBlueprint(width, length, height);
        var paint = bp.Layer(VehicleBlueprint.Body);
        var trim = bp.Layer(VehicleBlueprint.Trim);
        var glass = bp.Layer(VehicleBlueprint.Glass);
        var zf = length / 2f;
        var zr = -length / 2f;
        // A tractor's cab takes the full height; with cargo, height belongs to the load and the
        // cab stops at 3.3.
        var cabHeight = cargo == TruckCargo.NONE ? height : MathF.Min(height, 3.3f);
        // Short trucks get a shorter cab: length 5 gives 2.1, while 8 would give 3.36 and is held
        // to 2.3.
        var cabLength = MathF.Min(2.3f, length * 0.42f);
        var cabRear = zf - cabLength;
        var frontAxle = zf - 1.15f;
        const float taper = 0.08f;
        const float taperFrom = 2.1f;
        // Half the cab's width at height y: full up to 2.1, then narrowing evenly by 0.08 at the
        // roof. With cabHeight 3.3, y = 2.7 is halfway and loses 0.04. The extrusion gets the same
        // two taper constants, so glass placed with this follows the flanks.
        float Half(float y) => (width / 2f) - (taper * Math.Clamp((y - taperFrom) / (cabHeight - taperFrom), 0f, 1f));

        // Cab outline with the front wheel's arch.
        var pts = new List<Vector2>
        {
            new(cabRear, CabFloor),
            new(cabRear, cabHeight - 0.05f),
            new(cabRear + 0.08f, cabHeight),
            new(zf - 0.35f, cabHeight),
            new(zf - 0.06f, cabHeight - 0.32f),
            new(zf, 1.55f),
            new(zf, 0.55f),
            new(zf - 0.1f, CabFloor),
        };
        // One colour per outline point, for the edge from that point to the next. The last of
        // these eight starts the underside, so it is dark. Any point added to pts needs its entry
        // here, as the extrusion looks colours up by index.
        var edges = new List<Color>();
        for (var i = 0; i < pts.Count; i++)
        {
            edges.Add(i == pts.Count - 1 ? VehiclePalette.Underbody : VehiclePalette.Paint);
        }
        var ra = WheelRadius + 0.08f;
        // The angle at which the arch circle crosses the cab floor: asin(-0.08 / 0.58), about
        // -0.14 rad, just below the axle's level.
        var start = MathF.Asin((CabFloor - WheelRadius) / ra);
        var segments = lowDetail ? 4 : 8;
        // Sweeps from start to PI - start, front to rear over the wheel. Both angles have the same
        // sine, so both ends land exactly on CabFloor and the outline closes along the floor.
        for (var i = 0; i <= segments; i++)
        {
            var a = start + ((MathF.PI - (2f * start)) * i / segments);
            pts.Add(new Vector2(frontAxle + (ra * MathF.Cos(a)), WheelRadius + (ra * MathF.Sin(a))));
            edges.Add(VehiclePalette.Underbody);
        }
        VehicleGeometry.AddExtrudedOutline(paint, pts, width, VehiclePalette.Paint, i => edges[i], taper, taperFrom);

        // Windscreen on the raked front, door windows on the flanks.
        var y0 = 1.6f;
        var y1 = cabHeight - 0.36f;
        // These z offsets follow the outline's raked edge, which leans back 0.06 between y = 1.55
        // and cabHeight - 0.32. Move them together with those points, or the glass leaves the
        // paint.
        var screenA = new Vector3(Half(y0), y0, zf - 0.003f);
        var screenB = new Vector3(Half(y1), y1, zf - 0.058f);
        VehicleGeometry.AddInsetQuad(glass, screenA, screenB, screenB with { X = -screenB.X }, screenA with { X = -screenA.X }, 0.05f, 0.95f, 0.02f, 0.96f, 0.006f, VehiclePalette.Glass);
        var wy0 = 1.7f;
        var wy1 = cabHeight - 0.45f;
        var wz0 = cabRear + 0.9f;
        var wz1 = zf - 0.22f;
        foreach (var side in new[] { -1f, 1f })
        {
            var xa = side * (Half(wy0) + 0.006f);
            var xb = side * (Half(wy1) + 0.006f);
            // The corner order is reversed between the flanks so that each window's winding faces
            // outward.
            if (side > 0f)
            {
                glass.AddQuad(new Vector3(xa, wy0, wz0), new Vector3(xb, wy1, wz0), new Vector3(xb, wy1, wz1), new Vector3(xa, wy0, wz1), VehiclePalette.Glass);
            }
            else
            {
                glass.AddQuad(new Vector3(xa, wy0, wz1), new Vector3(xb, wy1, wz1), new Vector3(xb, wy1, wz0), new Vector3(xa, wy0, wz0), VehiclePalette.Glass);
            }
        }

        // Face: grille with bright bars, bumper, lamps, visor, mirrors.
        var grilleHalf = (width / 2f) - 0.35f;
        // The outline is vertical at zf from y = 0.55 to 1.55, so the grille can be one flat quad;
        // the bars sit 0.003 in front of it.
        FrontQuad(trim, zf + 0.004f, grilleHalf, 0.8f, 1.45f, VehiclePalette.Grille);
        if (!lowDetail)
        {
            for (var i = 0; i < 4; i++)
            {
                var y = 0.88f + (i * 0.16f);
                FrontQuad(trim, zf + 0.007f, grilleHalf * 0.96f, y, y + 0.035f, VehiclePalette.Chrome);
            }
            paint.AddBox(new Vector3(0f, cabHeight - 0.25f, zf - 0.14f), new Vector3(width - 0.2f, 0.08f, 0.3f), VehiclePalette.Paint);
            foreach (var side in new[] { -1f, 1f })
            {
                trim.AddBox(new Vector3(side * ((width / 2f) + 0.18f), 2.05f, zf - 0.35f), new Vector3(0.07f, 0.42f, 0.16f), VehiclePalette.Plastic);
                trim.AddBox(new Vector3(side * ((width / 2f) + 0.07f), 2.2f, zf - 0.35f), new Vector3(0.18f, 0.03f, 0.03f), VehiclePalette.Plastic);
            }
        }
        trim.AddBox(new Vector3(0f, 0.55f, zf - 0.02f), new Vector3(width + 0.02f, 0.3f, 0.12f), VehiclePalette.Plastic);
        var lamps = bp.Layer(VehicleBlueprint.Headlights);
        foreach (var side in new[] { -1f, 1f })
        {
            lamps.AddBox(new Vector3(side * ((width / 2f) - 0.3f), 0.62f, zf + 0.045f), new Vector3(0.34f, 0.13f, 0.03f), VehiclePalette.Headlamp);
            trim.AddBox(new Vector3(side * ((width / 2f) - 0.06f), 0.62f, zf + 0.043f), new Vector3(0.08f, 0.1f, 0.03f), VehiclePalette.IndicatorLens);
            // The lit copy sits 0.007 ahead of the unlit lens, on its own layer, so it covers the
            // lens when drawn.
            bp.Layer(side < 0 ? VehicleBlueprint.BlinkerLeft : VehicleBlueprint.BlinkerRight)
                .AddBox(new Vector3(side * ((width / 2f) - 0.06f), 0.62f, zf + 0.05f), new Vector3(0.08f, 0.1f, 0.03f), VehiclePalette.IndicatorLit);
        }

        // Chassis rails the length of the truck.
        foreach (var side in new[] { -1f, 1f })
        {
            // Centre and length come from the same two ends, zr + 0.1 and cabRear + 0.4, so the
            // rails reach 0.4 under the cab. Change an end in both places.
            trim.AddBox(new Vector3(side * 0.42f, 0.9f, (zr + 0.1f + cabRear + 0.4f) / 2f), new Vector3(0.12f, 0.26f, cabRear + 0.4f - zr - 0.1f), VehiclePalette.Underbody);
        }

        // Index 0 is the front axle, and every case below must add at least one more, since
        // axles[1] is read afterwards.
        var axles = new List<float> { frontAxle };
        switch (cargo)
        {
            case TruckCargo.NONE:
                axles.Add(zr + 1.05f);
                if (length > 6.6f)
                {
                    axles.Add(zr + 2.4f);
                }
                AddTractorBack(bp, paint, trim, width, cabHeight, cabRear, zr, lowDetail);
                break;
            case TruckCargo.BOX:
                axles.Add(zr + MathF.Max(1.5f, length * 0.22f));
                AddBox(trim, width, height, cabRear - 0.12f, zr, cargoColor, lowDetail, 1.15f);
                break;
            case TruckCargo.TANK:
                // The first axle added becomes axles[1], which bounds the underglow and fuel tank:
                // here the rearmost one, for a trailer the one just behind the cab.
                axles.Add(zr + 1.2f);
                axles.Add(zr + 2.5f);
                AddTank(trim, width, height, cabRear - 0.25f, zr + 0.15f, lowDetail);
                break;
            // Covers TRAILER and any value without a case of its own.
            default:
                axles.Add(cabRear - 0.55f);
                axles.Add(zr + 1.2f);
                axles.Add(zr + 2.5f);
                AddBox(trim, width, height, cabRear - 0.4f, zr, cargoColor, lowDetail, 1.3f);
                break;
        }
        AddRearBar(bp, trim, width, zr);
        // The glow fills the gap between the front arch and axles[1], less ra at each end. A box
        // truck of length 8 has axles at 2.85 and -2.24, so it runs from 2.27 to -1.66: centre
        // 0.305, length 3.93.
        bp.Underglow = new Vector3(0f, 0.4f, (frontAxle - ra + axles[1] + ra) / 2f);
        bp.UnderglowSize = new Vector2(0.7f, frontAxle - ra - axles[1] - ra);
        if (cargo != TruckCargo.NONE)
        {
            AddFuelTank(trim, width, frontAxle - ra - 0.15f, axles[1] + ra + 0.2f);
        }
        for (var i = 0; i < axles.Count; i++)
        {
            // Gives "front", "back", "back2", "back3" in the order the axles were added, so
            // reordering them renames the wheels.
            var name = i == 0 ? "front" : i == 1 ? "back" : "back" + i;
            // Puts the tyre's outer face 0.03 inside the body's width.
            var x = (width / 2f) - (TireBuilder.WidthFor(WheelRadius) / 2f) - 0.03f;
            bp.Wheels.Add(new WheelSpot("tire_" + name + "_left", new Vector3(-x, WheelRadius, axles[i]), WheelRadius, true));
            bp.Wheels.Add(new WheelSpot("tire_" + name + "_right", new Vector3(x, WheelRadius, axles[i]), WheelRadius, false));
            if (i > 0)
            {
                // Mudguards over the exposed rear wheels.
                foreach (var side in new[] { -1f, 1f })
                {
                    // Each guard is 1.25 long, so tandem axles 1.3 apart keep a 0.05 gap between
                    // theirs.
                    trim.AddBox(new Vector3(side * x, (2f * WheelRadius) + 0.1f, axles[i]), new Vector3(TireBuilder.WidthFor(WheelRadius) + 0.08f, 0.05f, (2f * WheelRadius) + 0.25f), VehiclePalette.Plastic);
                }
            }
        }
        return bp;
    }

    static void AddTractorBack(VehicleBlueprint bp, MeshBuilder paint, MeshBuilder trim, float width, float cabHeight, float cabRear, float zr, bool lowDetail)
    {
        trim.AddBox(new Vector3(0f, 1.12f, zr + 1.1f), new Vector3(1.1f, 0.08f, 1.2f), VehiclePalette.Steel);
        trim.AddBox(new Vector3(0f, 1.18f, zr + 1.1f), new Vector3(0.7f, 0.05f, 0.7f), VehiclePalette.Underbody);
        // Exhaust stacks behind the cab; the catalogue's exhaust points sit at their tops.
        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * ((width / 2f) - 0.25f);
            // Base 1.1 plus this height ends at cabHeight - 0.1, the y of the exhaust points added
            // below; keep the two in step.
            trim.AddCylinderY(new Vector3(x, 1.1f, cabRear - 0.14f), 0.08f, 0.08f, cabHeight - 1.2f, lowDetail ? 6 : 10, VehiclePalette.Chrome);
        }
        if (!lowDetail)
        {
            // Roof fairing's side extenders down the back of the cab.
            paint.AddBox(new Vector3(0f, cabHeight - 0.6f, cabRear - 0.03f), new Vector3(width - 0.3f, 1.1f, 0.05f), VehiclePalette.Paint);
        }
        bp.Exhausts.Add(new Vector3(-((width / 2f) - 0.25f), cabHeight - 0.1f, cabRear - 0.14f));
        bp.Exhausts.Add(new Vector3((width / 2f) - 0.25f, cabHeight - 0.1f, cabRear - 0.14f));
    }

    /// <summary>
    /// A closed body from floor up to height, between front and rear; the caller's front leaves the
    /// gap behind the cab.
    /// </summary>
    static void AddBox(MeshBuilder trim, float width, float height, float front, float rear, Color color, bool lowDetail, float floor)
    {
        var len = front - rear;
        trim.AddBox(new Vector3(0f, (floor + height) / 2f, (front + rear) / 2f), new Vector3(width, height - floor, len), color);
        var rib = Color.Lerp(color, Color.Black, 0.18f);
        if (!lowDetail)
        {
            // Rounds down, so ribs stand at least 0.9 apart, with none at the ends: length 5.58
            // gives 6 bays of 0.93 and 5 ribs. Below 1.8 there are none.
            var count = (int)(len / 0.9f);
            for (var i = 1; i < count; i++)
            {
                var z = rear + (i * len / count);
                foreach (var side in new[] { -1f, 1f })
                {
                    trim.AddBox(new Vector3(side * ((width / 2f) + 0.01f), (floor + height) / 2f, z), new Vector3(0.02f, height - floor - 0.1f, 0.06f), rib);
                }
            }
        }
        // Rear doors: a dark seam down the middle and along the frame.
        trim.AddBox(new Vector3(0f, (floor + height) / 2f, rear - 0.005f), new Vector3(0.03f, height - floor - 0.1f, 0.02f), VehiclePalette.Underbody);
        trim.AddBox(new Vector3(0f, floor + 0.04f, rear - 0.005f), new Vector3(width, 0.08f, 0.02f), rib);
        trim.AddBox(new Vector3(0f, height - 0.04f, rear - 0.005f), new Vector3(width, 0.08f, 0.02f), rib);
        trim.AddBox(new Vector3(0f, floor - 0.05f, (front + rear) / 2f), new Vector3(width - 0.2f, 0.1f, len), VehiclePalette.Underbody);
    }

    static void AddTank(MeshBuilder trim, float width, float height, float front, float rear, bool lowDetail)
    {
        // The tighter of width and height sets the radius. Width 2.5 and height 3.2 give min(1.2,
        // 1.0) = 1.0, so the tank spans y 1.15 to 3.15 and rests in the cradle, whose top is 1.25.
        var radius = MathF.Min(width / 2f - 0.05f, (height - 1.2f) / 2f);
        var centre = new Vector3(0f, height - radius - 0.05f, (front + rear) / 2f);
        VehicleGeometry.AddCylinderZ(trim, centre, radius, front - rear, lowDetail ? 10 : 18, VehiclePalette.Chrome, VehiclePalette.Steel);
        trim.AddBox(new Vector3(0f, height - 0.02f, centre.Z), new Vector3(0.5f, 0.05f, (front - rear) * 0.9f), VehiclePalette.Steel);
        trim.AddBox(new Vector3(0f, 1.15f, centre.Z), new Vector3(width - 0.5f, 0.2f, front - rear), VehiclePalette.Underbody);
        if (!lowDetail)
        {
            for (var i = 0; i < 3; i++)
            {
                // Centres the bands in equal thirds, at 1/6, 1/2 and 5/6 of the tank.
                var z = rear + ((i + 0.5f) * (front - rear) / 3f);
                VehicleGeometry.AddCylinderZ(trim, centre with { Z = z }, radius + 0.015f, 0.08f, 18, VehiclePalette.Steel, VehiclePalette.Steel);
            }
        }
    }

    static void AddFuelTank(MeshBuilder trim, float width, float front, float rear)
    {
        // A gap under 0.6 gets no tank; a longer one gets a tank of at most 1.2, centred in it on
        // the right side only.
        if (front - rear < 0.6f)
        {
            return;
        }
        VehicleGeometry.AddCylinderZ(trim, new Vector3((width / 2f) - 0.35f, 0.72f, (front + rear) / 2f), 0.27f, MathF.Min(1.2f, front - rear), 12, VehiclePalette.Chrome, VehiclePalette.Steel);
    }

    static void AddRearBar(VehicleBlueprint bp, MeshBuilder trim, float width, float zr)
    {
        trim.AddBox(new Vector3(0f, 0.9f, zr + 0.05f), new Vector3(width - 0.1f, 0.22f, 0.1f), VehiclePalette.Underbody);
        foreach (var side in new[] { -1f, 1f })
        {
            var center = new Vector3(side * ((width / 2f) - 0.32f), 0.92f, zr - 0.005f);
            trim.AddBox(center, new Vector3(0.3f, 0.13f, 0.03f), VehiclePalette.TailLens);
            // Rearward is -z, so the lit lamp stands 0.006 behind its lens; being slightly
            // smaller, it leaves a rim of lens showing.
            bp.Layer(side < 0 ? VehicleBlueprint.StopLeft : VehicleBlueprint.StopRight)
                .AddBox(center - new Vector3(0f, 0f, 0.006f), new Vector3(0.29f, 0.12f, 0.03f), VehiclePalette.TailLit);
            // Lies behind the lit lamp's rear face, clear of the mesh.
            bp.StopPoints.Add(center - new Vector3(0f, 0f, 0.04f));
            var blinker = new Vector3(side * ((width / 2f) - 0.1f), 0.92f, zr - 0.005f);
            trim.AddBox(blinker, new Vector3(0.1f, 0.13f, 0.03f), VehiclePalette.IndicatorLens);
            bp.Layer(side < 0 ? VehicleBlueprint.BlinkerLeft : VehicleBlueprint.BlinkerRight)
                .AddBox(blinker - new Vector3(0f, 0f, 0.006f), new Vector3(0.1f, 0.13f, 0.03f), VehiclePalette.IndicatorLit);
        }
        bp.Plate = new Vector3(0f, 0.9f, zr - 0.012f);
    }

    /// <summary>
    /// A quad 2 × half wide, centred on x = 0, with corners ordered so that it faces forward.
    /// </summary>
    static void FrontQuad(MeshBuilder mb, float z, float half, float y0, float y1, Color c) =>
        mb.AddQuad(new Vector3(half, y0, z), new Vector3(half, y1, z), new Vector3(-half, y1, z), new Vector3(-half, y0, z), c);
}
