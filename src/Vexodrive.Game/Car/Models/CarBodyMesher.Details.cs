/*
 * Adds the fittings to a car body: window panes, lamps, grilles, bumpers, plate recess, arch trim,
 * door lines, mirrors, spoilers and roof or bed parts. Flat outlines are laid on the body through
 * OnFront, OnRear, OnSide and OnTop, which all call skin.Project, while solid parts are added as
 * boxes. The skin must therefore be ready before these methods run. Along the way they also store
 * points in bp, such as the stop lamps, the plate, the spoiler mount and the bonnet camera. The
 * low flag selects coarser shapes and leaves out small parts. Z grows from the rear of the car to
 * the front.
 */
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Geometry;

namespace Vexodrive.Game.Car.Models;

public sealed partial class CarBodyMesher
{
    int Rings => low ? 1 : 2;

    /// <summary>The glasshouse's cross-section polyline of one panel: across the roof, or up one side.</summary>
    List<Vector3> PanelLine(float z, int panel)
    {
        var half = GlasshouseHalf(z);
        // Points 0 to edge of the half section form the roof panel, and edge + 1 is the lower end
        // of a side pane; the final point is not used here. The section therefore needs at least
        // three points.
        var edge = half.Count - 3;
        var line = new List<Vector3>();
        switch (panel)
        {
            case 0:
                // The mirrored half stops before index 0, so the centre point enters the line
                // once. With edge = 3 the line has 3 + 4 = 7 points, running from negative to
                // positive x.
                for (var i = edge; i > 0; i--)
                {
                    line.Add(new Vector3(-half[i].X, half[i].Y, z));
                }
                for (var i = 0; i <= edge; i++)
                {
                    line.Add(new Vector3(half[i].X, half[i].Y, z));
                }
                break;
            default:
                var side = panel == 1 ? 1f : -1f;
                line.Add(new Vector3(side * half[edge + 1].X, half[edge + 1].Y, z));
                line.Add(new Vector3(side * half[edge].X, half[edge].Y, z));
                break;
        }
        return line;
    }

    /// <summary>
    /// Finds the point at fraction s of a polyline, measured by length after taking an inset off
    /// each end. With a length of 1.5 and insets of 0.07, s = 0.5 lands at 0.07 + 1.36 / 2 = 0.75.
    /// If the insets use up the whole line, each s gives the same point, no further along than the
    /// middle. The line must not be empty.
    /// </summary>
    static Vector3 Along(List<Vector3> line, float inset0, float inset1, float s)
    {
        var total = 0f;
        for (var i = 0; i + 1 < line.Count; i++)
        {
            total += Vector3.Distance(line[i], line[i + 1]);
        }
        var usable = MathF.Max(0f, total - inset0 - inset1);
        var at = MathF.Min(inset0, total / 2f) + (usable * s);
        for (var i = 0; i + 1 < line.Count; i++)
        {
            var seg = Vector3.Distance(line[i], line[i + 1]);
            // The last segment is taken even when rounding leaves the distance slightly beyond it;
            // the clamp then gives its end point.
            if (at <= seg || i + 2 == line.Count)
            {
                return Vector3.Lerp(line[i], line[i + 1], seg < 1e-6f ? 0f : Math.Clamp(at / seg, 0f, 1f));
            }
            at -= seg;
        }
        return line[^1];
    }

    /// <summary>A pane on the glasshouse between two stations, inset from the panel's edges, lifted off the paint.</summary>
    void Pane(float z0, float z1, int panel, float inset0, float inset1)
    {
        if (z1 - z0 < 0.05f)
        {
            return;
        }
        var glass = bp.Layer(VehicleBlueprint.Glass);
        // Rows are at most 0.16 long, or 0.6 in the low model, so a pane of 0.5 gets four rows or
        // one. The roof panel is curved across and needs several columns; a side is a single
        // straight segment and needs one.
        var nz = Math.Max(1, (int)MathF.Ceiling((z1 - z0) / (low ? 0.6f : 0.16f)));
        var ns = panel == 0 ? (low ? 2 : 6) : 1;
        var grid = new Vector3[nz + 1, ns + 1];
        for (var i = 0; i <= nz; i++)
        {
            var line = PanelLine(Mathf.Lerp(z0, z1, (float)i / nz), panel);
            for (var k = 0; k <= ns; k++)
            {
                grid[i, k] = Along(line, inset0, inset1, (float)k / ns);
            }
        }
        // One normal per grid point, so neighbouring quads lift to the same corners and leave no cracks.
        var normals = new Vector3[nz + 1, ns + 1];
        for (var i = 0; i < nz; i++)
        {
            for (var k = 0; k < ns; k++)
            {
                // The cross product of the diagonals grows with the quad's area, so larger quads
                // weigh more in the summed corner normals.
                var n = Vector3.Cross(grid[i + 1, k + 1] - grid[i, k], grid[i, k + 1] - grid[i + 1, k]);
                var mid = (grid[i, k] + grid[i, k + 1] + grid[i + 1, k + 1] + grid[i + 1, k]) / 4f;
                // Outward is judged from a point on the centre line, 0.4 below the foot of the
                // glasshouse. Turning each normal that way before summing keeps neighbours from
                // cancelling each other out.
                var outward = mid - new Vector3(0f, GlasshouseAt(mid.Z).Foot - 0.4f, mid.Z);
                if (Vector3.Dot(n, outward) < 0f)
                {
                    n = -n;
                }
                normals[i, k] += n;
                normals[i, k + 1] += n;
                normals[i + 1, k + 1] += n;
                normals[i + 1, k] += n;
            }
        }
        for (var i = 0; i <= nz; i++)
        {
            for (var k = 0; k <= ns; k++)
            {
                var n = normals[i, k];
                // Quads that collapse to a line or point add no direction, and normalizing a zero
                // vector would give NaN, so such points are lifted straight up.
                normals[i, k] = n.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(n);
                grid[i, k] += normals[i, k] * 0.008f;
            }
        }
        for (var i = 0; i < nz; i++)
        {
            for (var k = 0; k < ns; k++)
            {
                SurfaceProjector.Quad(glass, grid[i, k], grid[i, k + 1], grid[i + 1, k + 1], grid[i + 1, k], normals[i, k], normals[i, k + 1], normals[i + 1, k + 1], normals[i + 1, k], normals[i, k] + normals[i + 1, k + 1], VehiclePalette.Glass);
            }
        }
    }

    void AddGlass()
    {
        var cowl = Z(d.Cowl);
        var roofFront = Z(d.RoofFront);
        var roofRear = Z(d.RoofRear);
        var cabinRear = Z(d.CabinRear);
        Pane(roofFront + 0.03f, cowl - 0.04f, 0, 0.07f, 0.07f);
        Pane(cabinRear + 0.04f, roofRear - 0.03f, 0, 0.09f, 0.09f);
        var bounds = new List<float> { Z(d.SideGlassRear) };
        foreach (var f in d.Pillars)
        {
            bounds.Add(Z(f));
        }
        bounds.Add(cowl - 0.05f);
        // The pillars may come in any order, and the loop below relies on neighbours in the list
        // being neighbours on the car.
        bounds.Sort();
        for (var i = 0; i + 1 < bounds.Count; i++)
        {
            // Each pane stops 0.045 short of a pillar's middle, leaving a post 0.09 wide between
            // two panes; the outermost ends give nothing away. Two pillars make four bounds and so
            // three panes per side. Pane itself drops those shorter than 0.05.
            var z0 = bounds[i] + (i == 0 ? 0f : 0.045f);
            var z1 = bounds[i + 1] - (i + 2 == bounds.Count ? 0f : 0.045f);
            Pane(z0, z1, 1, 0.04f, 0.03f);
            Pane(z0, z1, 2, 0.04f, 0.03f);
        }
    }

    /// <summary>
    /// The outline is in (x, height) and is projected backwards onto the nose. Overlapping shapes
    /// need different lifts, the larger one on top: chrome surround 0.004, grille 0.008, bars
    /// 0.012. Equal lifts would make them fight for the same depth.
    /// </summary>
    bool OnFront(MeshBuilder mb, IReadOnlyList<Vector2> outline, float lift, Color color, int? rings = null) =>
        skin.Project(mb, outline, new Vector3(0f, 0f, Front), Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ, lift, rings ?? Rings, color);

    /// <summary>
    /// Outline x is the car's own x here too, so a shape with positive x lands on the same side of
    /// the car as it does with OnFront.
    /// </summary>
    bool OnRear(MeshBuilder mb, IReadOnlyList<Vector2> outline, float lift, Color color, int? rings = null) =>
        skin.Project(mb, outline, new Vector3(0f, 0f, Rear), Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, lift, rings ?? Rings, color);

    /// <summary>Onto a flank: the outline in (z, height), seen from that side.</summary>
    bool OnSide(MeshBuilder mb, IReadOnlyList<Vector2> outline, float side, float lift, Color color) =>
        skin.Project(mb, outline, new Vector3(side * width, 0f, 0f), Vector3.UnitZ, Vector3.UnitY, new Vector3(-side, 0f, 0f), lift, Rings, color);

    /// <summary>Onto the top: the outline in (x, z), seen from above.</summary>
    bool OnTop(MeshBuilder mb, IReadOnlyList<Vector2> outline, float lift, Color color) =>
        skin.Project(mb, outline, new Vector3(0f, d.Height + 1f, 0f), Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitY, lift, Rings, color);

    static IEnumerable<Vector2[]> Placed(FaceFeature f)
    {
        yield return Outline.Offset(f.Shape, f.Centre);
        if (f.Mirrored)
        {
            // Both the shape and its centre are flipped: a feature centred at (0.6, 0.7) gets a
            // partner at (-0.6, 0.7) that faces the other way.
            yield return Outline.Offset(Outline.MirrorX(f.Shape), new Vector2(-f.Centre.X, f.Centre.Y));
        }
    }

    void AddFront()
    {
        var lamps = bp.Layer(VehicleBlueprint.Headlights);
        foreach (var grille in d.Grilles)
        {
            foreach (var shape in Placed(grille))
            {
                if (d.ChromeGrille)
                {
                    // The surround is a larger copy lying underneath, so only its rim shows once
                    // the grille covers the middle.
                    OnFront(Trim, Outline.Grow(shape, 0.025f), 0.004f, VehiclePalette.Chrome);
                }
                OnFront(Trim, shape, 0.008f, VehiclePalette.Grille);
                if (d.GrilleBars > 0)
                {
                    AddBars(shape);
                }
            }
        }
        foreach (var intake in d.Intakes)
        {
            foreach (var shape in Placed(intake))
            {
                OnFront(Trim, shape, 0.006f, VehiclePalette.Grille);
            }
        }
        foreach (var lamp in d.Headlamps)
        {
            foreach (var shape in Placed(lamp))
            {
                OnFront(Trim, Outline.Grow(shape, 0.018f), 0.005f, VehiclePalette.LampBezel);
                OnFront(lamps, shape, 0.01f, VehiclePalette.Headlamp);
                if (!low)
                {
                    OnFront(Trim, Outline.Shrink(shape, 0.3f), 0.013f, VehiclePalette.Chrome);
                }
            }
        }
        foreach (var strip in d.Daylights)
        {
            foreach (var shape in Placed(strip))
            {
                // This lift tops the lens at 0.01 and the chrome at 0.013, so a strip that crosses
                // a headlamp stays visible.
                OnFront(lamps, shape, 0.016f, VehiclePalette.Headlamp);
            }
        }
        // Lower lip of the bumper, across the nose under everything else.
        var lipHalf = (width / 2f) - (d.NoseRound * 0.6f);
        OnFront(Trim, Outline.Offset(Outline.RoundedRect(lipHalf * 2f, 0.07f, 0.03f), new Vector2(0f, d.NoseBottom + 0.04f)), 0.003f, VehiclePalette.Plastic);
        if (d.Splitter)
        {
            // The box's top is level with NoseBottom, since 0.012 is half its height, and its
            // front edge ends 0.01 behind Front.
            Trim.AddBox(new Vector3(0f, d.NoseBottom - 0.012f, Front - 0.17f), new Vector3(lipHalf * 2f, 0.024f, 0.32f), VehiclePalette.Plastic);
        }
    }

    void AddBars(Vector2[] grille)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in grille)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var h = max.Y - min.Y;
        for (var i = 1; i <= d.GrilleBars; i++)
        {
            // Dividing by the count plus one keeps bars off the upper and lower edges: three bars
            // in a grille 0.2 high sit 0.05, 0.10 and 0.15 above its bottom. The height comes from
            // the bounding box, so slanted outlines are treated as rectangles.
            var y = min.Y + (h * i / (d.GrilleBars + 1f));
            var bar = Outline.Offset(Outline.RoundedRect((max.X - min.X) * 0.86f, MathF.Min(0.025f, h * 0.12f), 0.005f, 1), new Vector2((min.X + max.X) / 2f, y));
            OnFront(Trim, bar, 0.012f, VehiclePalette.Chrome, 1);
        }
    }

    void AddRear()
    {
        foreach (var panel in d.RearPanels)
        {
            foreach (var shape in Placed(panel))
            {
                OnRear(Trim, shape, 0.004f, VehiclePalette.Plastic);
            }
        }
        foreach (var lamp in d.TailLamps)
        {
            var placed = Placed(lamp).ToList();
            for (var i = 0; i < placed.Count; i++)
            {
                var c = Outline.Centre(placed[i]);
                // The side is read from the placed outline, so a mirrored lamp feeds both stop
                // layers. One centred exactly at x = 0 counts as right.
                var right = c.X >= 0f;
                OnRear(Trim, Outline.Grow(placed[i], 0.012f), 0.005f, VehiclePalette.LampBezel);
                OnRear(Trim, placed[i], 0.009f, VehiclePalette.TailLens);
                // The lit face has a layer of its own above the lens, which stays in Trim, so it
                // can be handled apart from the unlit lamp.
                var lit = bp.Layer(right ? VehicleBlueprint.StopRight : VehicleBlueprint.StopLeft);
                OnRear(lit, Outline.Shrink(placed[i], 0.92f), 0.013f, VehiclePalette.TailLit);
                // A ray from 20 behind the car finds the skin at the lamp's centre, and the stored
                // point sits 0.04 further back, clear of the surface. A miss adds no point, so
                // StopPoints can hold fewer entries than there are lamps.
                if (skin.Cast(new Vector3(c.X, c.Y, Rear - 20f), Vector3.UnitZ, out var hit, out _))
                {
                    bp.StopPoints.Add(hit - new Vector3(0f, 0f, 0.04f));
                }
            }
        }
        if (d.LightBar is { } bar)
        {
            OnRear(Trim, Outline.Offset(bar.Shape, bar.Centre), 0.009f, VehiclePalette.TailLens);
            OnRear(bp.Layer(VehicleBlueprint.StopMiddle), Outline.Shrink(Outline.Offset(bar.Shape, bar.Centre), 0.97f), 0.013f, VehiclePalette.TailLit);
        }
        var bumperHalf = (width / 2f) - (d.TailRound * 0.5f);
        OnRear(Trim, Outline.Offset(Outline.RoundedRect(bumperHalf * 2f, 0.09f, 0.03f), new Vector2(0f, d.TailBottom + 0.045f)), 0.003f, VehiclePalette.Plastic);
        if (d.Diffuser)
        {
            var dw = bumperHalf * 1.5f;
            OnRear(Trim, Outline.Offset(Outline.Trapezoid(dw, dw * 0.8f, 0.16f), new Vector2(0f, d.TailBottom + 0.06f)), 0.006f, VehiclePalette.Grille);
            // Five fins stand dw / 6 apart: with dw = 1.2 they are at -0.4, -0.2, 0, 0.2 and 0.4,
            // inside the panel's narrower edge.
            for (var i = -2; i <= 2; i++)
            {
                Trim.AddBox(new Vector3(i * dw / 6f, d.TailBottom - 0.02f, Rear + 0.2f), new Vector3(0.018f, 0.09f, 0.4f), VehiclePalette.Plastic);
            }
        }
        AddPlate();
    }

    /// <summary>The number plate hangs in a dark recess, just off the tail so no corner sinks into a curve.</summary>
    void AddPlate()
    {
        // Half sizes, slightly larger than the 0.26 by 0.057 that PlateCollider tests for a tap.
        const float hw = 0.27f;
        const float hh = 0.065f;
        OnRear(Trim, Outline.Offset(Outline.RoundedRect((hw * 2f) + 0.04f, (hh * 2f) + 0.04f, 0.02f), new Vector2(0f, d.PlateY)), 0.004f, VehiclePalette.Plastic, 1);
        var rearmost = float.MaxValue;
        foreach (var (x, y) in new[] { (-hw, -hh), (hw, -hh), (-hw, hh), (hw, hh), (0f, 0f) })
        {
            if (skin.Cast(new Vector3(x, d.PlateY + y, Rear - 20f), Vector3.UnitZ, out var hit, out _))
            {
                // Smaller z is further back, so the minimum over corners and centre is the point
                // that sticks out most. Hits at -2.10 and -2.12 put the plate at -2.132; if no ray
                // hits, Rear is used instead.
                rearmost = MathF.Min(rearmost, hit.Z);
            }
        }
        bp.Plate = new Vector3(0f, d.PlateY, (rearmost < float.MaxValue ? rearmost : Rear) - 0.012f);
    }

    void AddFlanks()
    {
        var front = Z(d.FrontAxle);
        var rear = Z(d.RearAxle);
        foreach (var side in new[] { -1f, 1f })
        {
            if (d.Cladding)
            {
                // The strip fills the flank between the two wheel arches, with 0.02 left free at
                // each.
                var z0 = rear + ArchRadius + 0.02f;
                var z1 = front - ArchRadius - 0.02f;
                var y = d.Clearance + 0.07f;
                OnSide(Trim, Outline.Offset(Outline.RoundedRect(z1 - z0, 0.15f, 0.02f), new Vector2((z0 + z1) / 2f, y)), side, 0.004f, VehiclePalette.Plastic);
                foreach (var axle in new[] { front, rear })
                {
                    ArchBand(axle, side, 0.075f);
                }
            }
            else if (!low)
            {
                foreach (var axle in new[] { front, rear })
                {
                    ArchBand(axle, side, 0.018f);
                }
            }
            if (d.SideIntakes)
            {
                // The outline reaches 0.36 back from this point, so the intake starts 0.06 ahead
                // of the rear arch.
                var z = rear + ArchRadius + 0.42f;
                var y = Mathf.Lerp(d.Clearance, DeckAt(z), 0.55f);
                OnSide(Trim, Outline.Offset(Outline.Points(new(-0.36f, -0.12f), new(0.2f, -0.1f), new(0.3f, 0.12f), new(-0.3f, 0.09f)), new Vector2(z, y)), side, 0.006f, VehiclePalette.Grille);
            }
            if (!low)
            {
                AddDoorLines(side);
                AddMirror(side);
            }
        }
    }

    void ArchBand(float axle, float side, float thickness)
    {
        var n = low ? 4 : 9;
        var r0 = ArchRadius + 0.004f;
        var r1 = r0 + thickness;
        // Angle at which the band's outer edge is 0.02 above the clearance height. With clearance
        // 0.16, wheel radius 0.32 and r1 = 0.4, the sine is -0.14 / 0.4 = -0.35, so the band runs
        // from about -20° over the top to 200°. The clamp keeps Asin from returning NaN for
        // unusual proportions.
        var start = MathF.Asin(Math.Clamp((d.Clearance + 0.02f - d.WheelRadius) / r1, -1f, 1f));
        for (var k = 0; k < n; k++)
        {
            var a0 = start + ((MathF.PI - (2f * start)) * k / n);
            var a1 = start + ((MathF.PI - (2f * start)) * (k + 1) / n);
            Vector2 P(float a, float r) => new(axle + (r * MathF.Cos(a)), d.WheelRadius + (r * MathF.Sin(a)));
            // Each step is a four-sided piece projected by itself, and neighbours share the
            // corners at their common angle.
            OnSide(Trim, [P(a0, r0), P(a0, r1), P(a1, r1), P(a1, r0)], side, 0.004f, VehiclePalette.Plastic);
        }
    }

    void AddDoorLines(float side)
    {
        var cowl = Z(d.Cowl);
        // Edges are listed from front to back, and each neighbouring pair bounds one door. Two
        // edges give one handle per side; the extra pillar edge of a car with more than two doors
        // gives two.
        var edges = new List<float> { cowl - 0.02f };
        if (d.Doors > 2 && d.Pillars.Length > 0)
        {
            edges.Add(Z(d.Pillars[0]) - 0.02f);
        }
        edges.Add(Z(d.SideGlassRear) + (d.Doors > 2 ? 0.02f : 0.1f));
        foreach (var z in edges)
        {
            var y0 = BottomAt(z) + 0.05f;
            var y1 = DeckAt(z) - 0.04f;
            // Where sill and deck nearly meet there is no room for a line, and a negative height
            // would make a broken outline.
            if (y1 - y0 < 0.15f)
            {
                continue;
            }
            OnSide(Trim, Outline.Offset(Outline.RoundedRect(0.012f, y1 - y0, 0.004f, 1), new Vector2(z, (y0 + y1) / 2f)), side, 0.003f, VehiclePalette.Plastic);
        }
        for (var i = 0; i + 1 < edges.Count; i++)
        {
            var z = edges[i] - 0.2f;
            OnSide(Trim, Outline.Offset(Outline.RoundedRect(0.14f, 0.03f, 0.012f, 2), new Vector2(z, DeckAt(z) - 0.09f)), side, 0.006f, VehiclePalette.Plastic);
        }
    }

    void AddMirror(float side)
    {
        var z = Z(d.Cowl) - 0.16f;
        var (foot, footHalf, _) = GlasshouseAt(z);
        var x = side * (footHalf + 0.1f);
        var y = foot + 0.1f;
        Paint.AddBox(new Vector3(x, y, z), new Vector3(0.15f, 0.1f, 0.1f), VehiclePalette.Paint);
        // The pane is centred 0.001 behind the housing's rear face, so it shows a little beyond
        // the paint.
        Trim.AddBox(new Vector3(x + (side * 0.005f), y, z - 0.051f), new Vector3(0.13f, 0.08f, 0.004f), VehiclePalette.Glass);
        // The arm reaches from 0.01 inside the glasshouse to 0.05 outside it, while the housing
        // starts at 0.025, so both ends overlap and no gap shows.
        Trim.AddBox(new Vector3(side * (footHalf + 0.02f), foot + 0.05f, z), new Vector3(0.06f, 0.04f, 0.05f), VehiclePalette.Plastic);
    }

    void AddAddOnMounts()
    {
        // With CabinRear above 0.1 the mount goes on the rear deck; otherwise it goes on the rear
        // end of the roof.
        if (d.CabinRear > 0.1f)
        {
            var z = Rear + 0.26f;
            bp.SpoilerMount = new Vector3(0f, DeckAt(z) + d.Crown, z);
        }
        else
        {
            var z = Z(d.RoofRear) + 0.12f;
            var (_, _, top) = GlasshouseAt(z);
            bp.SpoilerMount = new Vector3(0f, top + d.RoofCrown, z);
        }
        bp.HoodEye = HoodEye();
        var front = Z(d.FrontAxle) - ArchRadius - 0.05f;
        var rear = Z(d.RearAxle) + ArchRadius + 0.05f;
        bp.Underglow = new Vector3(0f, d.Clearance - 0.01f, (front + rear) / 2f);
        // X is the width between the tucked sills, less 0.1 on each side, and Y is the length
        // between the wheel arches.
        bp.UnderglowSize = new Vector2(width - (2f * d.SillTuck) - 0.2f, front - rear);
    }

    /// <summary>
    /// Just ahead of the windscreen's foot, as high as it takes for the bonnet's skyline (its highest point seen
    /// from there, wherever along it that lies) to sit at the bottom fifth of the hood view, whose lens is pitched
    /// 3° down and 62° high; never far over the roof, never down on the bonnet.
    /// </summary>
    Vector3 HoodEye()
    {
        // The tangent is about 0.51, so the eye must be 0.51 higher for each unit of distance to a
        // bonnet point. A point 1.0 ahead and 0.95 high asks for 1.46.
        var skylineBelowLevel = MathF.Tan(27f * MathF.PI / 180f);
        var eyeZ = Z(d.Cowl) + 0.08f;
        var cowlTop = DeckAt(Z(d.Cowl)) + d.Crown;
        var wanted = cowlTop;
        var scoopFrom = Mathf.Lerp(Z(d.Cowl), Front, 0.45f) - 0.375f;
        for (var z = eyeZ + 0.1f; z < Front; z += 0.05f)
        {
            // The scoop's extent and its 0.09 of height repeat the box that AddExtras builds, so
            // the two places must be changed together.
            var top = DeckAt(z) + d.Crown + (d.HoodScoop && z > scoopFrom && z < scoopFrom + 0.75f ? 0.09f : 0f);
            wanted = MathF.Max(wanted, top + (skylineBelowLevel * (z - eyeZ)));
        }
        // The upper limit is applied last and wins over the lower one. With Height 1.4 and cowlTop
        // 0.95 the eye stays between 1.13 and 1.55.
        var y = MathF.Min(d.Height + 0.15f, MathF.Max(cowlTop + 0.18f, wanted));
        return new Vector3(0f, y, eyeZ);
    }

    /// <summary>
    /// A decal lies on the lower body and on the roof panel; the glasshouse around the windows (the glass sits on
    /// it, the pillars between the panes) stays plain paint.
    /// </summary>
    bool DecalAllowed(Vector3 p)
    {
        var z = p.Z;
        // Ahead of the cowl, behind the cabin, or no higher than the crowned deck counts as lower
        // body. The small margins keep points right on a border from falling on the wrong side
        // through rounding.
        if (z < Z(d.CabinRear) - 0.02f || z > Z(d.Cowl) + 0.02f || p.Y <= DeckAt(z) + d.Crown + 0.015f)
        {
            return true;
        }
        // Between the cowl and the cabin's rear, above the deck, only the roof is left: within its
        // length and at most 0.05 below its top, which shuts out the side windows.
        return z > Z(d.RoofRear) + 0.02f && z < Z(d.RoofFront) - 0.02f && p.Y >= GlasshouseAt(z).Top - 0.05f;
    }

    MeshBuilder Wing => bp.Layer(VehicleBlueprint.FactorySpoiler);

    void AddExtras()
    {
        var tailTop = DeckAt(Rear + 0.2f);
        switch (d.Spoiler)
        {
            case SpoilerKind.LIP:
                // Half of the box's 0.04 height is added to the deck height, so the lip rests on
                // the boot instead of sinking in.
                Wing.AddBox(new Vector3(0f, DeckAt(Rear + 0.12f) + d.Crown + 0.02f, Rear + 0.13f), new Vector3(width - (2f * d.TailRound) - 0.1f, 0.04f, 0.1f), VehiclePalette.Paint);
                break;
            case SpoilerKind.ROOF:
                var (_, footHalf, top) = GlasshouseAt(Z(d.RoofRear));
                // The box runs from 0.05 ahead of the roof's rear end to 0.21 behind it, so most
                // of it overhangs the rear window.
                Wing.AddBox(new Vector3(0f, top + 0.02f, Z(d.RoofRear) - 0.08f), new Vector3((footHalf - d.Tumblehome) * 2f + 0.06f, 0.035f, 0.26f), VehiclePalette.Paint);
                break;
            case SpoilerKind.WING or SpoilerKind.HIGH_WING:
                var high = d.Spoiler == SpoilerKind.HIGH_WING;
                var y = tailTop + (high ? 0.32f : 0.17f);
                var z = Rear + (high ? 0.24f : 0.2f);
                var span = width - (high ? 0.14f : 0.34f);
                Wing.AddBox(new Vector3(0f, y, z), new Vector3(span, 0.035f, high ? 0.3f : 0.24f), VehiclePalette.Paint);
                Wing.AddBox(new Vector3(0f, y + 0.025f, z - 0.12f), new Vector3(span, 0.02f, 0.04f), VehiclePalette.Plastic);
                foreach (var s in new[] { -1f, 1f })
                {
                    var standZ = z + 0.02f;
                    var foot = DeckAt(standZ) + d.Crown;
                    // Each stand is centred between deck and blade and is as tall as the gap, so
                    // it meets both at either wing height. A span of 1.6 puts them at x = ±0.48.
                    Wing.AddBox(new Vector3(s * span * 0.3f, (y + foot) / 2f, standZ), new Vector3(0.03f, y - foot, 0.12f), VehiclePalette.Plastic);
                    if (high)
                    {
                        Wing.AddBox(new Vector3(s * ((span / 2f) + 0.01f), y + 0.02f, z), new Vector3(0.015f, 0.16f, 0.34f), VehiclePalette.Plastic);
                    }
                }
                break;
        }
        if (d.HoodScoop)
        {
            var z = Mathf.Lerp(Z(d.Cowl), Front, 0.45f);
            var y = DeckAt(z) + d.Crown;
            // The box starts 0.01 below the bonnet line, which hides small gaps, and its top is
            // 0.09 above it, the figure HoodEye counts on.
            Paint.AddBox(new Vector3(0f, y + 0.04f, z), new Vector3(0.62f, 0.1f, 0.75f), VehiclePalette.Paint);
            Trim.AddBox(new Vector3(0f, y + 0.05f, z + 0.376f), new Vector3(0.5f, 0.06f, 0.004f), VehiclePalette.Grille);
        }
        if (d.HoodVents)
        {
            var z = Mathf.Lerp(Z(d.Cowl), Front, 0.5f);
            foreach (var s in new[] { -1f, 1f })
            {
                // The sign s turns both the offset and the trapezoid's last argument, which makes
                // the two vents mirror images.
                OnTop(Trim, Outline.Offset(Outline.Trapezoid(0.2f, 0.14f, 0.34f, s * 0.03f), new Vector2(s * 0.26f, z)), 0.006f, VehiclePalette.Grille);
            }
        }
        if (d.RoofRails && !low)
        {
            // Rails keep to the roof's flat middle, where they sit on it along their whole length.
            var z0 = Mathf.Lerp(Z(d.RoofRear), Z(d.RoofFront), 0.15f);
            var z1 = Mathf.Lerp(Z(d.RoofRear), Z(d.RoofFront), 0.8f);
            var (_, footHalf, top) = GlasshouseAt((z0 + z1) / 2f);
            foreach (var s in new[] { -1f, 1f })
            {
                // Height and width are read once, at the middle of the rails, and used for their
                // whole length.
                Trim.AddBox(new Vector3(s * (footHalf - d.Tumblehome - 0.05f), top + 0.03f, (z0 + z1) / 2f), new Vector3(0.035f, 0.035f, z1 - z0), VehiclePalette.Plastic);
            }
        }
        if (d.Bed)
        {
            var z0 = Rear + 0.12f;
            var z1 = Z(d.CabinRear) - 0.08f;
            var inner = (width / 2f) - d.Shoulder - 0.08f;
            OnTop(Trim, Outline.Offset(Outline.RoundedRect(inner * 2f, z1 - z0, 0.02f), new Vector2(0f, (z0 + z1) / 2f)), 0.004f, VehiclePalette.Underbody);
            if (!low)
            {
                for (var i = 1; i < 5; i++)
                {
                    // Four ribs divide the floor into five equal strips: with inner = 0.7 they lie
                    // at -0.42, -0.14, 0.14 and 0.42. Their lift is twice the floor's, so they
                    // stay on top of it.
                    var x = -inner + (i * inner * 2f / 5f);
                    OnTop(Trim, Outline.Offset(Outline.RoundedRect(0.05f, z1 - z0 - 0.06f, 0.01f, 1), new Vector2(x, (z0 + z1) / 2f)), 0.008f, VehiclePalette.Plastic);
                }
            }
        }
    }
}
