/*
 * Turns the measurements of a TrafficBodyShape into coloured geometry, sorted into the paint,
 * trim, glass and lamp layers of a VehicleBlueprint. Build is the way in: it creates the
 * blueprint, lets the Add methods append quads and boxes layer by layer, and records the wheel
 * positions last. The methods share no fields, only the shape and the blueprint, so they agree on
 * where a surface lies by repeating the same formulas. A change to the outline in AddLowerBody
 * therefore has to be followed in AddFront and AddRear.
 */
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Geometry;
using Vexodrive.Game.Car.Models;

namespace Vexodrive.Game.Traffic.Models;

/// <summary>
/// Builds a road vehicle with a bonnet and a cabin (everything up to buses) from its <see cref="TrafficBodyShape"/>:
/// the lower body with cut wheel arches, the tapered cabin with inset glass, lamps, grille, bumpers, sills,
/// mirrors and the style's extras.
/// </summary>
public static class TrafficBodyMesher
{
    /// <summary>
    /// The blueprint comes back unbaked; TrafficCarBuilder.Blueprint calls Bake on it once the
    /// layers are filled. Low detail cuts the arches with 4 segments instead of 9 and drops
    /// mirrors, front indicators, the chrome strip, spoiler struts and roof rails.
    /// </summary>
    public static VehicleBlueprint Build(TrafficBodyShape s, bool lowDetail)
    {
        var bp = new VehicleBlueprint(s.Width, s.Length, s.Height);
        var paint = bp.Layer(VehicleBlueprint.Body);
        var trim = bp.Layer(VehicleBlueprint.Trim);
        AddLowerBody(paint, s, lowDetail ? 4 : 9);
        AddCabin(paint, bp.Layer(VehicleBlueprint.Glass), s);
        AddFront(bp, trim, s, lowDetail);
        AddRear(bp, trim, s);
        AddSills(trim, s);
        if (!lowDetail)
        {
            AddMirrors(paint, trim, s);
        }
        AddExtras(paint, trim, s, lowDetail);
        // The wheels get the same radius and axles that the arches were cut with, so both stay
        // lined up.
        bp.AddWheelSpots(s.Width, s.WheelRadius, s.Axles);
        return bp;
    }

    /// <summary>
    /// Traces the side view as one closed loop of (z, y) points and extrudes it across the width.
    /// The loop starts under the tail, climbs the rear face, runs forward along the top, drops down
    /// the nose and returns along the floor, so the order of the Add calls is the order of the
    /// edges.
    /// </summary>
    static void AddLowerBody(MeshBuilder paint, TrafficBodyShape s, int archSegments)
    {
        var zr = s.Rear;
        var zf = s.Front;
        var cl = s.Clearance;
        var pts = new List<Vector2>();
        var colors = new List<Color>();
        void Add(float z, float y, Color edge)
        {
            pts.Add(new Vector2(z, y));
            colors.Add(edge);
        }
        var paintColor = VehiclePalette.Paint;
        var under = VehiclePalette.Underbody;
        // The bumper edge rises 14 cm, or 30 % of the tail height above the clearance if that is
        // less. AddFront and AddRear repeat this formula for the bottom of their faces.
        var bumper = MathF.Min(0.14f, (s.TailY - cl) * 0.3f);
        Add(zr + 0.12f, cl, paintColor);
        Add(zr, cl + bumper, paintColor);
        Add(zr, s.TailY - (s.TailRun * 0.6f), paintColor);
        Add(zr + s.TailRun, s.TailY, paintColor);
        // The belt point is left out when the cabin reaches the tail, or the outline would double
        // back on itself. A VAN has its cabin rear at the very rear of the car, so its top line
        // runs straight from the deck point to the cowl.
        if (s.CabinRearZ > zr + s.TailRun + 0.02f)
        {
            Add(s.CabinRearZ, s.BeltRearY, paintColor);
        }
        Add(s.CowlZ, s.CowlY, paintColor);
        // A bonnet point is added only if it lies more than 2 cm ahead of the cowl. A BUS has its
        // cowl at 99.5 % of the length and a nose run of 2 cm, so one of 12 m gets the point and
        // one of 6 m doesn't.
        if (zf - s.NoseRun > s.CowlZ + 0.02f)
        {
            Add(zf - s.NoseRun, s.HoodFrontY, paintColor);
        }
        Add(zf, s.NoseY, paintColor);
        Add(zf, cl + bumper, paintColor);
        Add(zf - 0.12f, cl, under);
        var r = s.WheelRadius;
        // Copied before the arches are appended, so that TopAt measures against the upper outline
        // alone.
        var top = new List<Vector2>(pts);
        // Axles must come front first, since the loop is now heading rearwards along the floor.
        // The clamp needs r + 0.005 to be no more than ArchRadius, which holds for wheel radii
        // from about 0.0275 m; below that Math.Clamp throws.
        foreach (var axle in s.Axles)
        {
            // The arch stays under the wing's top line, or it would open a hole in the bonnet.
            var ra = Math.Clamp(TopAt(top, axle) - 0.04f - r, r + 0.005f, s.ArchRadius);
            // Angle at which the arch circle crosses floor height, measured at the wheel's centre.
            // With r 0.32, clearance 0.14 and ra 0.378 it is asin(-0.476), about -28 degrees, so
            // the arc sweeps some 237 degrees from the front edge over the wheel to the rear edge.
            var start = MathF.Asin(Math.Clamp((cl - r) / ra, -1f, 1f));
            for (var i = 0; i <= archSegments; i++)
            {
                var a = start + ((MathF.PI - (2f * start)) * i / archSegments);
                Add(axle + (ra * MathF.Cos(a)), r + (ra * MathF.Sin(a)), under);
            }
        }
        // Each point carries the colour of the edge that leaves it: the floor and the arches are the dark underside.
        VehicleGeometry.AddExtrudedOutline(paint, pts, s.Width, paintColor, i => colors[i], s.ShoulderTaper, s.TaperFromY);
    }

    /// <summary>Height of the upper outline (points rear to front along the top) at a z.</summary>
    static float TopAt(List<Vector2> outline, float z)
    {
        var best = 0f;
        for (var i = 0; i + 1 < outline.Count; i++)
        {
            var a = outline[i];
            var b = outline[i + 1];
            // Only edges that run forward count, which skips the upright faces and the bumper
            // undercuts and also avoids dividing by zero. A z outside the outline leaves the
            // result at 0.
            if (b.X > a.X && z >= a.X && z <= b.X)
            {
                best = MathF.Max(best, Mathf.Lerp(a.Y, b.Y, (z - a.X) / (b.X - a.X)));
            }
        }
        return best;
    }

    static void AddCabin(MeshBuilder paint, MeshBuilder glass, TrafficBodyShape s)
    {
        // The cabin's foot is set 12 mm inside the body at its higher belt end, so its sides rise
        // from within the shoulder and are not flush with it.
        var wb = s.HalfWidthAt(MathF.Max(s.CowlY, s.BeltRearY)) - 0.012f;
        var wt = wb - s.CabinTaper;
        var h = s.Height;
        Vector3 RB(float x) => new(x, s.BeltRearY, s.CabinRearZ);
        Vector3 RR(float x) => new(x, h, s.RoofRearZ);
        Vector3 FR(float x) => new(x, h, s.RoofFrontZ);
        Vector3 FB(float x) => new(x, s.CowlY, s.CowlZ);
        var c = VehiclePalette.Paint;
        paint.AddQuad(RB(wb), RR(wt), FR(wt), FB(wb), c);
        // The left side lists its corners in the reverse order of the right side, because
        // mirroring x would otherwise turn the face inwards. The five quads leave the bottom open,
        // where the lower body closes it.
        paint.AddQuad(FB(-wb), FR(-wt), RR(-wt), RB(-wb), c);
        paint.AddQuad(RR(-wt), FR(-wt), FR(wt), RR(wt), c);
        paint.AddQuad(FB(wb), FR(wt), FR(-wt), FB(-wb), c);
        paint.AddQuad(RB(-wb), RR(-wt), RR(wt), RB(wb), c);

        var g = VehiclePalette.Glass;
        const float lift = 0.006f;
        var screen = Vector3.Distance(FB(0f), FR(0f));
        // Inset limits are fractions of the quad, so widths in metres are divided by the edge they
        // lie on: 7 cm on a foot 1.6 m wide gives about 0.044.
        var pillar = 0.07f / (2f * wb);
        VehicleGeometry.AddInsetQuad(glass, FB(wb), FR(wt), FR(-wt), FB(-wb), pillar, 1f - pillar, 0.03f, 1f - (0.05f / MathF.Max(screen, 0.1f)), lift, g);
        var back = Vector3.Distance(RB(0f), RR(0f));
        // A rear wall of 15 cm or less gets no glass. Just above that limit the pane's top is near
        // 0.53, still over the 0.35 at which the glass of a VAN or BUS begins.
        if (back > 0.15f)
        {
            var bottom = s.Style is CarBodyStyle.VAN or CarBodyStyle.BUS ? 0.35f : 0.05f;
            VehicleGeometry.AddInsetQuad(glass, RB(-wb), RR(-wt), RR(wt), RB(wb), pillar * 1.4f, 1f - (pillar * 1.4f), bottom, 1f - (0.07f / back), lift, g);
        }

        // Side windows along the quad rear-foot → front-foot, split by pillars.
        var cabinLength = MathF.Max(s.CowlZ - s.CabinRearZ, 0.5f);
        var rearPillar = (s.Style is CarBodyStyle.HATCHBACK or CarBodyStyle.SUV or CarBodyStyle.ESTATE ? 0.16f : 0.1f) / cabinLength;
        var gap = 0.09f / cabinLength;
        // The glass begins after the rear pillar or the solid panel, whichever reaches further. A
        // VAN with its 0.74 panel keeps one window in the front quarter.
        var u0 = MathF.Max(rearPillar, s.SidePanelFraction);
        var u1 = 1f - (0.05f / cabinLength);
        var n = Math.Max(1, s.SideWindows);
        // Splits what is left after the gaps evenly. For a 2.36 m HATCHBACK cabin with two
        // windows, u runs from 0.068 to 0.979 with a gap of 0.038, so each pane is about 0.436
        // wide.
        var each = (u1 - u0 - (gap * (n - 1))) / n;
        for (var i = 0; i < n; i++)
        {
            var a = u0 + (i * (each + gap));
            var b = a + each;
            VehicleGeometry.AddInsetQuad(glass, RB(wb), RR(wt), FR(wt), FB(wb), a, b, 0.07f, 0.9f, lift, g);
            // This quad starts at the front foot, so the fractions are flipped to put the panes
            // opposite those on the other side.
            VehicleGeometry.AddInsetQuad(glass, FB(-wb), FR(-wt), RR(-wt), RB(-wb), 1f - b, 1f - a, 0.07f, 0.9f, lift, g);
        }
    }

    static void AddFront(VehicleBlueprint bp, MeshBuilder trim, TrafficBodyShape s, bool lowDetail)
    {
        var zf = s.Front;
        var cl = s.Clearance;
        var faceTop = s.NoseY;
        var faceBottom = cl + MathF.Min(0.14f, (s.TailY - cl) * 0.3f);
        var faceHeight = faceTop - faceBottom;
        var half = s.HalfWidthAt(faceTop) - 0.04f;
        var lampW = MathF.Min(0.42f, s.Width * 0.2f);
        var lampH = MathF.Min(0.13f, faceHeight * 0.32f);
        var lampY = faceTop - (lampH / 2f) - 0.03f;
        var lamps = bp.Layer(VehicleBlueprint.Headlights);
        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * (half - (lampW / 2f));
            trim.AddBox(new Vector3(x, lampY, zf - 0.01f), new Vector3(lampW + 0.03f, lampH + 0.03f, 0.04f), VehiclePalette.LampBezel);
            lamps.AddBox(new Vector3(x, lampY, zf + 0.005f), new Vector3(lampW, lampH, 0.03f), VehiclePalette.Headlamp);
            // Lit indicators go into their own layers, 6 mm ahead of the lens, so that showing the
            // layer covers the lens. AddRear fills the same two layers in both detail levels.
            if (!lowDetail)
            {
                bp.Layer(side < 0 ? VehicleBlueprint.BlinkerLeft : VehicleBlueprint.BlinkerRight)
                    .AddBox(new Vector3(side * (half - 0.03f), lampY, zf + 0.01f), new Vector3(0.07f, lampH * 0.8f, 0.03f), VehiclePalette.IndicatorLit);
                trim.AddBox(new Vector3(side * (half - 0.03f), lampY, zf + 0.004f), new Vector3(0.07f, lampH * 0.8f, 0.03f), VehiclePalette.IndicatorLens);
            }
        }
        var grilleHalf = half - lampW - 0.05f;
        var grilleTop = s.Style == CarBodyStyle.SUPERCAR ? faceBottom + (faceHeight * 0.45f) : lampY + (lampH / 2f);
        // The flat parts sit 3, 4 and 6 mm ahead of the face so that they don't flicker against it
        // or each other. The grille starts at 20 % of the face height, above the lip, which ends
        // at 18 % or lower.
        FrontQuad(trim, zf + 0.004f, grilleHalf, faceBottom + (faceHeight * 0.2f), grilleTop, VehiclePalette.Grille);
        if (!lowDetail)
        {
            FrontQuad(trim, zf + 0.006f, grilleHalf * 0.95f, grilleTop - 0.025f, grilleTop - 0.012f, VehiclePalette.Chrome);
        }
        // Lower lip of the bumper.
        FrontQuad(trim, zf + 0.003f, half + 0.02f, faceBottom, faceBottom + MathF.Min(0.08f, faceHeight * 0.18f), VehiclePalette.Plastic);
    }

    static void AddRear(VehicleBlueprint bp, MeshBuilder trim, TrafficBodyShape s)
    {
        var zr = s.Rear;
        var cl = s.Clearance;
        var faceBottom = cl + MathF.Min(0.14f, (s.TailY - cl) * 0.3f);
        // Matches the point where the outline's rear face ends and the deck edge begins to round
        // off.
        var faceTop = s.TailY - (s.TailRun * 0.6f);
        var faceHeight = faceTop - faceBottom;
        var lampH = MathF.Min(0.14f, faceHeight * 0.3f);
        var lampY = faceTop - (lampH / 2f) - 0.04f;
        var half = s.HalfWidthAt(lampY) - 0.03f;
        var lampW = MathF.Min(0.38f, s.Width * 0.19f);
        // Tall bodies carry narrow upright lamps low on the corners. The half width was taken at
        // the earlier, higher position, where the body is no wider than down here, so the lamps
        // stay within the sides.
        if (s.Style is CarBodyStyle.VAN or CarBodyStyle.MINIBUS or CarBodyStyle.BUS or CarBodyStyle.SUV)
        {
            lampW = 0.14f;
            lampH = MathF.Min(0.34f, faceHeight * 0.4f);
            lampY = faceBottom + (lampH / 2f) + 0.1f;
        }
        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * (half - (lampW / 2f));
            var center = new Vector3(x, lampY, zr + 0.008f);
            trim.AddBox(center, new Vector3(lampW, lampH, 0.04f), VehiclePalette.TailLens);
            bp.Layer(side < 0 ? VehicleBlueprint.StopLeft : VehicleBlueprint.StopRight)
                .AddBox(center - new Vector3(0f, 0f, 0.006f), new Vector3(lampW * 0.96f, lampH * 0.92f, 0.04f), VehiclePalette.TailLit);
            bp.StopPoints.Add(center - new Vector3(0f, 0f, 0.04f));
            var blinker = new Vector3(side * (half - lampW - 0.045f), lampY, zr + 0.006f);
            trim.AddBox(blinker, new Vector3(0.07f, lampH * 0.7f, 0.035f), VehiclePalette.IndicatorLens);
            bp.Layer(side < 0 ? VehicleBlueprint.BlinkerLeft : VehicleBlueprint.BlinkerRight)
                .AddBox(blinker - new Vector3(0f, 0f, 0.005f), new Vector3(0.07f, lampH * 0.7f, 0.035f), VehiclePalette.IndicatorLit);
        }
        RearQuad(trim, zr - 0.004f, s.HalfWidthAt(faceBottom) + 0.015f, faceBottom - 0.02f, faceBottom + MathF.Min(0.1f, faceHeight * 0.25f), VehiclePalette.Plastic);
        var plateY = faceBottom + MathF.Min(0.1f, faceHeight * 0.25f) + 0.09f;
        // The plate is set only where it clears the lamps' lower edge, or on styles whose lamps
        // stand at the corners. On a HATCHBACK 1.45 m high the plate centre is 0.47 and the lamps
        // end at 0.766, so it fits.
        if (plateY + 0.06f < lampY - (lampH / 2f) || s.Style is CarBodyStyle.VAN or CarBodyStyle.MINIBUS or CarBodyStyle.BUS or CarBodyStyle.SUV)
        {
            bp.Plate = new Vector3(0f, plateY, zr - 0.012f);
            RearQuad(trim, zr - 0.006f, 0.29f, plateY - 0.075f, plateY + 0.075f, VehiclePalette.Plastic);
        }
    }

    static void AddSills(MeshBuilder trim, TrafficBodyShape s)
    {
        if (s.Axles.Length < 2)
        {
            return;
        }
        var ra = s.ArchRadius;
        // Uses the full ArchRadius, which the cut arches never exceed, plus 3 cm of margin. If the
        // two ends meet or cross there is no room for a sill.
        var front = s.Axles[0] - ra - 0.03f;
        var back = s.Axles[^1] + ra + 0.03f;
        if (front <= back)
        {
            return;
        }
        var h = MathF.Min(0.1f, s.WheelRadius * 0.3f);
        foreach (var side in new[] { -1f, 1f })
        {
            trim.AddBox(new Vector3(side * ((s.Width / 2f) + 0.004f), s.Clearance + (h / 2f), (front + back) / 2f), new Vector3(0.03f, h, front - back), VehiclePalette.Plastic);
        }
    }

    static void AddMirrors(MeshBuilder paint, MeshBuilder trim, TrafficBodyShape s)
    {
        var big = s.Style is CarBodyStyle.VAN or CarBodyStyle.MINIBUS or CarBodyStyle.BUS;
        var size = big ? new Vector3(0.08f, 0.28f, 0.12f) : new Vector3(0.16f, 0.1f, 0.1f);
        var y = s.CowlY + (big ? 0.35f : 0.09f);
        var z = s.CowlZ - (big ? 0.05f : 0.15f);
        // Puts the housing's inner face on the body side; the small bracket box then overlaps
        // both.
        var x = s.HalfWidthAt(s.CowlY) + (size.X / 2f);
        foreach (var side in new[] { -1f, 1f })
        {
            paint.AddBox(new Vector3(side * x, y, z), size, VehiclePalette.Paint);
            trim.AddBox(new Vector3(side * (x - (size.X / 2f) - 0.01f), y - 0.02f, z), new Vector3(0.04f, 0.035f, 0.06f), VehiclePalette.Plastic);
        }
    }

    static void AddExtras(MeshBuilder paint, MeshBuilder trim, TrafficBodyShape s, bool lowDetail)
    {
        if (s.Spoiler)
        {
            var z = s.Rear + 0.14f;
            var y = s.TailY + (s.Style == CarBodyStyle.SUPERCAR ? 0.2f : 0.1f);
            var span = s.HalfWidthAt(s.TailY) * 1.7f;
            paint.AddBox(new Vector3(0f, y, z), new Vector3(span, 0.035f, 0.26f), VehiclePalette.Paint);
            trim.AddBox(new Vector3(0f, y + 0.02f, z - 0.12f), new Vector3(span, 0.02f, 0.03f), VehiclePalette.Plastic);
            if (!lowDetail)
            {
                foreach (var side in new[] { -1f, 1f })
                {
                    // The strut's height is the gap between deck and wing, and its centre lies
                    // halfway, so it follows either spoiler height.
                    trim.AddBox(new Vector3(side * span * 0.35f, (y + s.TailY) / 2f, z), new Vector3(0.04f, y - s.TailY, 0.1f), VehiclePalette.Plastic);
                }
            }
        }
        if (s.HoodScoop)
        {
            var z = (s.CowlZ + s.Front) / 2f;
            var y = Mathf.Lerp(s.CowlY, s.HoodFrontY, 0.5f);
            paint.AddBox(new Vector3(0f, y + 0.03f, z), new Vector3(0.55f, 0.08f, 0.7f), VehiclePalette.Paint);
            trim.AddBox(new Vector3(0f, y + 0.04f, z + 0.351f), new Vector3(0.45f, 0.05f, 0.01f), VehiclePalette.Grille);
        }
        if (s.RoofRails && !lowDetail)
        {
            var x = (s.HalfWidthAt(s.BeltRearY) - s.CabinTaper) * 0.85f;
            var len = (s.RoofFrontZ - s.RoofRearZ) * 0.85f;
            foreach (var side in new[] { -1f, 1f })
            {
                trim.AddBox(new Vector3(side * x, s.Height + 0.04f, (s.RoofFrontZ + s.RoofRearZ) / 2f), new Vector3(0.04f, 0.04f, len), VehiclePalette.Plastic);
            }
        }
        if (s.RoofSign)
        {
            // Not tied to lowDetail, so the sign also appears on the simplified bodies used in
            // traffic.
            trim.AddBox(new Vector3(0f, s.Height + 0.08f, (s.RoofFrontZ + s.RoofRearZ) / 2f), new Vector3(0.6f, 0.16f, 0.22f), new Color(0.95f, 0.93f, 0.8f));
        }
        if (s.PickupBed)
        {
            var w = s.HalfWidthAt(s.TailY) - 0.07f;
            var y = s.TailY + 0.004f;
            var z0 = s.Rear + s.TailRun + 0.03f;
            var z1 = s.CabinRearZ - 0.06f;
            // The bed is a dark sheet 4 mm above the deck, not a recess in the outline.
            trim.AddQuad(new Vector3(-w, y, z0), new Vector3(-w, y, z1), new Vector3(w, y, z1), new Vector3(w, y, z0), VehiclePalette.Underbody);
        }
    }

    /// <summary>
    /// Corners start at +x so that the quad faces forward; RearQuad starts at -x to face backward.
    /// </summary>
    static void FrontQuad(MeshBuilder mb, float z, float half, float y0, float y1, Color c) =>
        mb.AddQuad(new Vector3(half, y0, z), new Vector3(half, y1, z), new Vector3(-half, y1, z), new Vector3(-half, y0, z), c);

    static void RearQuad(MeshBuilder mb, float z, float half, float y0, float y1, Color c) =>
        mb.AddQuad(new Vector3(-half, y0, z), new Vector3(-half, y1, z), new Vector3(half, y1, z), new Vector3(half, y0, z), c);
}
