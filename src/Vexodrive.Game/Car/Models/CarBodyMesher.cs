/*
 * Turns a design into a finished blueprint in one pass: Build creates a mesher, runs its steps in
 * a fixed order and returns the blueprint they filled. The two loft steps pick stations along z,
 * ask a section method for the right half of the outline there, mirror it into a closed ring and
 * skin neighbouring rings. Loft writes faces to the blueprint's layers and also records the
 * surface in the shared projector, so the lofts have to run before steps that rely on that
 * surface. The rear of the car lies at negative z and the front at positive z, with z = 0 halfway.
 */
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Geometry;

namespace Vexodrive.Game.Car.Models;

/// <summary>
/// Builds a player car from its <see cref="CarDesign"/>: the lower body and the glasshouse are each a loft of
/// cross-sections along the car (so noses, tails and roofs come out rounded and the sills dip around the wheel
/// arches), then lamps, grilles, vents and trim are projected onto that skin. The low-detail variant samples
/// the same lines more coarsely, so it keeps the silhouette with fewer faces.
/// </summary>
public sealed partial class CarBodyMesher
{
    readonly CarDesign d;
    readonly float length;
    readonly float width;
    readonly bool low;
    readonly VehicleBlueprint bp;
    /// <summary>
    /// Filled by Loft and Cap as they emit faces, so it is empty until BuildBody has run.
    /// </summary>
    readonly SurfaceProjector skin = new();
    /// <summary>
    /// Takes z in car space, not the 0 to 1 fractions used by the design; the constructor converts
    /// the deck points.
    /// </summary>
    readonly MonotoneCurve deck;
    /// <summary>
    /// The waist height wanted along the whole car; LowerHalf shifts it where the section is too
    /// shallow to hold it.
    /// </summary>
    readonly float waistBase;

    /// <summary>
    /// Deck points have to be in ascending X, since the curve does not sort them, and there must be
    /// at least one.
    /// </summary>
    CarBodyMesher(CarDesign design, float width, float length, bool lowDetail)
    {
        d = design;
        this.width = width;
        this.length = length;
        low = lowDetail;
        bp = new VehicleBlueprint(width, length, design.Height);
        var points = new Vector2[design.Deck.Length];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = new Vector2(Z(design.Deck[i].X), design.Deck[i].Y);
        }
        deck = new MonotoneCurve(points);
        var lowest = float.MaxValue;
        foreach (var p in design.Deck)
        {
            lowest = MathF.Min(lowest, p.Y);
        }
        // Waist is a fraction of the way from the clearance to the lowest deck point: clearance
        // 0.15, lowest deck 0.65 and Waist 0.6 give 0.45.
        waistBase = design.Clearance + ((lowest - design.Clearance) * design.Waist);
    }

    /// <summary>
    /// The body comes first because the glasshouse and the details after it build on its surface.
    /// Axle positions are fractions in the design, so they go through Z before the wheel spots are
    /// added.
    /// </summary>
    public static VehicleBlueprint Build(CarDesign design, float width, float length, bool lowDetail)
    {
        var m = new CarBodyMesher(design, width, length, lowDetail);
        m.BuildBody();
        m.BuildGlasshouse();
        m.AddFront();
        m.AddRear();
        m.AddFlanks();
        m.AddExtras();
        m.AddAddOnMounts();
        m.bp.DecalAllowed = m.DecalAllowed;
        m.bp.AddWheelSpots(width, design.WheelRadius, [m.Z(design.FrontAxle), m.Z(design.RearAxle)]);
        return m.bp;
    }

    float Front => length / 2f;

    float Rear => -length / 2f;

    /// <summary>
    /// Fraction 0 is the rear end and 1 the front: with length 4.4, 0.25 gives -1.1.
    /// </summary>
    float Z(float fraction) => (-length / 2f) + (fraction * length);

    /// <summary>
    /// The arch is 0.07 larger than the wheel, which leaves a gap around it.
    /// </summary>
    float ArchRadius => d.WheelRadius + 0.07f;

    MeshBuilder Paint => bp.Layer(VehicleBlueprint.Body);

    MeshBuilder Trim => bp.Layer(VehicleBlueprint.Trim);

    /// <summary>Top of the lower body's middle line at a z.</summary>
    float DeckAt(float z) => deck.At(z);

    /// <summary>Half width at a z, the corners rounded off seen from above.</summary>
    float HalfWidth(float z)
    {
        // Both corners are quarter circles in plan. With NoseRound 0.4 the half width loses the
        // full 0.4 at the tip, about 0.054 at 0.2 behind it, and nothing from 0.4 on. A round of 0
        // skips its branch within the car's length, so there is no division by zero.
        var hw = width / 2f;
        var fromFront = Front - z;
        if (fromFront < d.NoseRound)
        {
            var s = 1f - (fromFront / d.NoseRound);
            // The Max keeps the root real if z lies slightly beyond the end and s exceeds 1.
            hw -= d.NoseRound * (1f - MathF.Sqrt(MathF.Max(0f, 1f - (s * s))));
        }
        var fromRear = z - Rear;
        if (fromRear < d.TailRound)
        {
            var s = 1f - (fromRear / d.TailRound);
            hw -= d.TailRound * (1f - MathF.Sqrt(MathF.Max(0f, 1f - (s * s))));
        }
        return hw;
    }

    /// <summary>Lower edge of the body: the clearance, the bumpers' tuck at the ends and the wheel arches.</summary>
    float BottomAt(float z)
    {
        var y = d.Clearance;
        // Runs from 0 where the tuck begins to 1 at the tip, then is eased so the lower edge
        // leaves the clearance and meets the end without a kink. The division needs a non-zero
        // NoseTuck, and the tail likewise a non-zero TailTuck.
        var nose = Mathf.Clamp01((z - (Front - d.NoseTuck)) / d.NoseTuck);
        y = MathF.Max(y, Mathf.Lerp(d.Clearance, d.NoseBottom, nose * nose * (3f - (2f * nose))));
        var tail = Mathf.Clamp01(((Rear + d.TailTuck) - z) / d.TailTuck);
        y = MathF.Max(y, Mathf.Lerp(d.Clearance, d.TailBottom, tail * tail * (3f - (2f * tail))));
        foreach (var axle in new[] { Z(d.FrontAxle), Z(d.RearAxle) })
        {
            var dz = z - axle;
            if (MathF.Abs(dz) < ArchRadius)
            {
                // The arch is a half circle centred at wheel height: a wheel radius of 0.33 gives
                // an arch radius of 0.40 and a peak at 0.73. At its rim the lower edge steps
                // straight up from the sill to wheel height, which is why LowerStations samples
                // closely on both sides of that step.
                y = MathF.Max(y, d.WheelRadius + MathF.Sqrt((ArchRadius * ArchRadius) - (dz * dz)));
            }
        }
        return y;
    }

    /// <summary>The right half of the lower body's cross-section, from the middle of the top round to the middle of the underside.</summary>
    List<Vector2> LowerHalf(float z)
    {
        // The number of points depends on the detail level and not on z. Loft joins point j of one
        // ring to point j of the next, so a point added for some stations alone would break the
        // skin.
        var hw = HalfWidth(z);
        var top = DeckAt(z);
        // Keeps the section at least 0.03 deep where an arch or a tucked end would reach the deck;
        // the heights below then stay in order.
        var bottom = MathF.Min(BottomAt(z), top - 0.03f);
        var h = top - bottom;
        var edge = hw - d.Shoulder;
        var shoulderY = top - MathF.Min(0.08f, h * 0.3f);
        // Holds the waist between the lower edge and the shoulder. With top 0.80, bottom 0.20 and
        // waistBase 0.45 it stays at 0.45; over an arch with bottom 0.73 the depth is 0.07, so it
        // rises to 0.744, under a shoulder at 0.779.
        var waist = MathF.Min(MathF.Max(waistBase, bottom + (h * 0.2f)), shoulderY - (h * 0.1f));
        var pts = new List<Vector2> { new(0f, top + d.Crown) };
        if (!low)
        {
            pts.Add(new Vector2(edge * 0.55f, top + (d.Crown * 0.72f) + (d.WingRise * 0.35f)));
        }
        pts.Add(new Vector2(edge, top + d.WingRise));
        pts.Add(new Vector2(hw - (d.Shoulder * 0.2f), shoulderY));
        pts.Add(new Vector2(hw, waist));
        if (!low)
        {
            pts.Add(new Vector2(hw - (d.SillTuck * 0.4f), Mathf.Lerp(bottom, waist, 0.3f)));
        }
        pts.Add(new Vector2(hw - d.SillTuck, bottom));
        pts.Add(new Vector2(0f, bottom));
        return pts;
    }

    /// <summary>Where the glasshouse stands at a z: its foot's height and half width, and the roof line above it.</summary>
    (float Foot, float FootHalf, float Top) GlasshouseAt(float z)
    {
        // Sinks the foot 0.02 below the deck line so the glasshouse overlaps the body instead of
        // merely touching it.
        var foot = DeckAt(z) - 0.02f;
        var footHalf = HalfWidth(z) - d.Shoulder - d.CabinInset;
        var cowl = Z(d.Cowl);
        var roofFront = Z(d.RoofFront);
        var roofRear = Z(d.RoofRear);
        var cabinRear = Z(d.CabinRear);
        const float roofSag = 0.03f;
        // Leaves room for what is added later: Height 1.20 and RoofCrown 0.04 give 1.13, the sag
        // term lifts mid-roof to 1.16, and a full crown brings the middle line to 1.20.
        var roofY = d.Height - d.RoofCrown - roofSag;
        float top;
        if (z >= roofFront)
        {
            var t = Mathf.Clamp01((z - roofFront) / MathF.Max(cowl - roofFront, 0.01f));
            // The bulge is zero at both ends of the glass, so the screen meets the roof at
            // roofFront and comes down to the foot at the cowl. The rear glass does the same
            // towards cabinRear.
            top = Mathf.Lerp(roofY, DeckAt(cowl) - 0.02f, t) + (d.ScreenBulge * MathF.Sin(MathF.PI * t));
        }
        else if (z >= roofRear)
        {
            var t = (z - roofRear) / MathF.Max(roofFront - roofRear, 0.01f);
            top = roofY + (roofSag * MathF.Sin(MathF.PI * t));
        }
        else
        {
            var t = Mathf.Clamp01((roofRear - z) / MathF.Max(roofRear - cabinRear, 0.01f));
            top = Mathf.Lerp(roofY, DeckAt(cabinRear) - 0.02f, t) + (d.ScreenBulge * 0.8f * MathF.Sin(MathF.PI * t));
        }
        // Stops the roof line dropping below the foot, which would turn the section inside out.
        return (foot, footHalf, MathF.Max(top, foot));
    }

    List<Vector2> GlasshouseHalf(float z)
    {
        var (foot, footHalf, top) = GlasshouseAt(z);
        // Goes from 0 where the roof line meets the foot towards 1 at full height. Side lean and
        // crown scale with it, so both fade out at the cowl and at the rear of the cabin.
        var rise = Mathf.Clamp01((top - foot) / MathF.Max(d.Height - foot, 0.1f));
        var roofHalf = footHalf - (d.Tumblehome * rise);
        var crown = d.RoofCrown * rise;
        var pts = new List<Vector2> { new(0f, top + crown) };
        if (!low)
        {
            pts.Add(new Vector2(roofHalf * 0.6f, top + (crown * 0.68f)));
        }
        pts.Add(new Vector2(roofHalf, top));
        pts.Add(new Vector2(footHalf, foot));
        pts.Add(new Vector2(0f, foot));
        return pts;
    }

    /// <summary>Stations along the car: close together where the lines bend (corners, arches, glass edges).</summary>
    List<float> LowerStations()
    {
        var zs = new List<float>();
        var corner = low ? 2 : 5;
        for (var k = 0; k <= corner; k++)
        {
            // Equal steps of angle around the corner's quarter circle, which crowds stations near
            // the tip where the width changes fastest. The k = 0 pair is the exact front and rear
            // end.
            var a = k * MathF.PI / 2f / corner;
            zs.Add(Front - (d.NoseRound * (1f - MathF.Cos(a))));
            zs.Add(Rear + (d.TailRound * (1f - MathF.Cos(a))));
        }
        var archSegments = low ? 4 : 10;
        foreach (var axle in new[] { Z(d.FrontAxle), Z(d.RearAxle) })
        {
            for (var k = 0; k <= archSegments; k++)
            {
                // The 0.999 keeps the outermost samples just inside the arch, where BottomAt still
                // returns the arch's height. The stations 0.02 outside it catch the sill, and that
                // gap is wider than the spacing at which Tidy drops a station.
                zs.Add(axle + (ArchRadius * MathF.Cos(k * MathF.PI / archSegments) * 0.999f));
            }
            zs.Add(axle - ArchRadius - 0.02f);
            zs.Add(axle + ArchRadius + 0.02f);
        }
        foreach (var p in d.Deck)
        {
            zs.Add(Z(p.X));
        }
        zs.Add(Front - d.NoseTuck);
        zs.Add(Rear + d.TailTuck);
        zs.AddRange([Z(d.Cowl), Z(d.RoofFront), Z(d.RoofRear), Z(d.CabinRear)]);
        // Fills long straight stretches, so gaps between stations stay near this step.
        var step = low ? 0.6f : 0.22f;
        for (var z = Rear; z < Front; z += step)
        {
            zs.Add(z);
        }
        return Tidy(zs, Rear, Front);
    }

    List<float> GlasshouseStations()
    {
        var cowl = Z(d.Cowl);
        var roofFront = Z(d.RoofFront);
        var roofRear = Z(d.RoofRear);
        var cabinRear = Z(d.CabinRear);
        var n = low ? 2 : 5;
        var zs = new List<float>();
        for (var k = 0; k <= n; k++)
        {
            // Spreads stations evenly over the rear glass, roof and screen. Shared edges such as
            // roofFront come up twice and Tidy drops the repeat: low detail yields 9 values and
            // normally 7 stations.
            var t = (float)k / n;
            zs.Add(Mathf.Lerp(roofFront, cowl, t));
            zs.Add(Mathf.Lerp(roofRear, roofFront, t));
            zs.Add(Mathf.Lerp(cabinRear, roofRear, t));
        }
        return Tidy(zs, cabinRear, cowl);
    }

    /// <summary>
    /// Sorts the stations, drops those out of range and thins those within 0.012 of the last one
    /// kept, which would give sliver faces. At least one must lie in range, as the ends are written
    /// by index.
    /// </summary>
    static List<float> Tidy(List<float> zs, float from, float to)
    {
        zs.Sort();
        var result = new List<float>();
        foreach (var z in zs)
        {
            if (z < from - 1e-4f || z > to + 1e-4f)
            {
                continue;
            }
            if (result.Count == 0 || z - result[^1] > 0.012f)
            {
                result.Add(Math.Clamp(z, from, to));
            }
        }
        result[0] = from;
        // The last station kept may sit just short of the end, with the end itself thinned out, so
        // it is moved there to keep the full length.
        result[^1] = to;
        return result;
    }

    void BuildBody()
    {
        var (rings, colors, creases, half) = PaintedRings(LowerStations(), LowerHalf);
        // The strips either side of the middle of the underside are the dark floor.
        colors[half - 2] = VehiclePalette.Underbody;
        // Index half - 1 is the middle of the underside, so strips half - 2 and half - 1 lie right
        // and left of it. The creases at half - 2 and half are the two sill corners, which keep
        // the floor's shading off the flanks.
        colors[half - 1] = VehiclePalette.Underbody;
        creases[half - 2] = true;
        creases[half] = true;
        Loft(Paint, rings, colors, creases, capStart: true, capEnd: true);
    }

    void BuildGlasshouse()
    {
        var (rings, colors, creases, half) = PaintedRings(GlasshouseStations(), GlasshouseHalf);
        // The foot of the glasshouse sits inside the lower body: no faces there.
        colors[half - 2] = Color.Clear;
        colors[half - 1] = Color.Clear;
        // Creases half - 3 and half + 1 are the roof edges, half - 2 and half the feet, on the
        // right and left.
        creases[half - 3] = true;
        creases[half - 2] = true;
        creases[half] = true;
        creases[half + 1] = true;
        // No caps are needed: at the cowl and the cabin's rear the roof line has come down to the
        // foot, so the end rings are flat.
        Loft(Paint, rings, colors, creases, capStart: false, capEnd: false);
        AddGlass();
    }

    /// <summary>One ring per station, every strip painted and none creased: the callers mark their own strips.</summary>
    static (List<Vector3[]> rings, Color[] colors, bool[] creases, int half) PaintedRings(List<float> stations, Func<float, List<Vector2>> section)
    {
        var rings = new List<Vector3[]>(stations.Count);
        foreach (var z in stations)
        {
            rings.Add(Ring(section(z), z));
        }
        var m = rings[0].Length;
        var colors = new Color[m];
        Array.Fill(colors, VehiclePalette.Paint);
        // Recovers the half-section's point count from the ring length: 10 points around mean 6 in
        // the half. Callers count their strips and creases back from it.
        return (rings, colors, new bool[m], (m + 2) / 2);
    }

    /// <summary>A closed ring from a right half-section: down the right side, then back up the left.</summary>
    static Vector3[] Ring(List<Vector2> half, float z)
    {
        // The two middle points are not mirrored, hence the minus 2. For 6 points the right side
        // fills 0 to 5 and the left fills 9 down to 6, so point 1 faces point 9.
        var ring = new Vector3[(2 * half.Count) - 2];
        for (var i = 0; i < half.Count; i++)
        {
            ring[i] = new Vector3(half[i].X, half[i].Y, z);
        }
        for (var i = 1; i < half.Count - 1; i++)
        {
            ring[ring.Length - i] = new Vector3(-half[i].X, half[i].Y, z);
        }
        return ring;
    }

    /// <summary>
    /// Skins consecutive rings with quads, strip j running from point j to point j + 1 in its colour (clear for
    /// none). Normals are shared across a point unless it is a crease, so curves shade smoothly and edges stay sharp.
    /// </summary>
    void Loft(MeshBuilder mb, List<Vector3[]> rings, Color[] colors, bool[] creases, bool capStart, bool capEnd)
    {
        // Rings must run from rear to front and have equal point counts; colours and creases are
        // indexed by the same points.
        var n = rings.Count;
        var m = rings[0].Length;
        Vector3 Centre(int i)
        {
            var c = Vector3.Zero;
            foreach (var p in rings[i])
            {
                c += p;
            }
            return c / m;
        }
        var centres = new Vector3[n];
        for (var i = 0; i < n; i++)
        {
            centres[i] = Centre(i);
        }
        Vector3 Normal(int i, int j, int strip)
        {
            // Uses the rings on both sides, or the one neighbour at either end of the loft.
            var along = rings[Math.Min(i + 1, n - 1)][j] - rings[Math.Max(i - 1, 0)][j];
            if (along.LengthSquared() < 1e-8f)
            {
                along = Vector3.UnitZ;
            }
            var prev = (j + m - 1) % m;
            var next = (j + 1) % m;
            Vector3 around;
            if (!creases[j])
            {
                around = rings[i][next] - rings[i][prev];
            }
            else
            {
                // At a crease the normal comes from the strip being drawn alone: the edge leaving
                // the point if the strip starts there, otherwise the edge arriving at it. The two
                // strips thus get different normals at the same point.
                around = strip == j ? rings[i][next] - rings[i][j] : rings[i][j] - rings[i][prev];
            }
            var nrm = Vector3.Cross(along, around);
            var outward = rings[i][j] - centres[i];
            outward.Z = 0f;
            // Where neighbouring points coincide the cross product vanishes, so the direction away
            // from the ring's centre stands in, or straight up if that is zero too.
            if (nrm.LengthSquared() < 1e-10f)
            {
                return outward.LengthSquared() < 1e-10f ? Vector3.UnitY : Vector3.Normalize(outward);
            }
            nrm = Vector3.Normalize(nrm);
            // The sign of the cross product is not relied on; the normal is flipped to point away
            // from the ring's centre.
            return Vector3.Dot(nrm, outward) < 0f ? -nrm : nrm;
        }
        for (var i = 0; i + 1 < n; i++)
        {
            for (var j = 0; j < m; j++)
            {
                var k = (j + 1) % m;
                var a = rings[i][j];
                var b = rings[i][k];
                var c = rings[i + 1][k];
                var e = rings[i + 1][j];
                // Comes before the colour test, so clear strips are still recorded in the
                // projector though no face is drawn.
                skin.AddQuad(a, b, c, e);
                if (colors[j].A <= 0f)
                {
                    continue;
                }
                var outward = ((a + b + c + e) / 4f) - ((centres[i] + centres[i + 1]) / 2f);
                outward.Z = 0f;
                SurfaceProjector.Quad(mb, a, b, c, e, Normal(i, j, j), Normal(i, k, j), Normal(i + 1, k, j), Normal(i + 1, j, j), outward, colors[j]);
            }
        }
        if (capStart)
        {
            // Stations ascend in z, so the first ring is the rear end and its cap faces -z.
            Cap(mb, rings[0], centres[0], -Vector3.UnitZ);
        }
        if (capEnd)
        {
            Cap(mb, rings[^1], centres[^1], Vector3.UnitZ);
        }
    }

    void Cap(MeshBuilder mb, Vector3[] ring, Vector3 centre, Vector3 outward)
    {
        // Closes the end with a fan of triangles around the ring's average point, with one flat
        // normal for them all.
        for (var j = 0; j < ring.Length; j++)
        {
            var a = ring[j];
            var b = ring[(j + 1) % ring.Length];
            skin.AddTriangle(centre, a, b);
            SurfaceProjector.Triangle(mb, centre, a, b, outward, VehiclePalette.Paint);
        }
    }

    /// <summary>A monotone cubic through points sorted by x: smooth, and never overshoots between them.</summary>
    sealed class MonotoneCurve
    {
        readonly Vector2[] p;
        /// <summary>
        /// Slope of the curve at each point, fixed once in the constructor and used by At.
        /// </summary>
        readonly float[] m;

        public MonotoneCurve(Vector2[] points)
        {
            p = points;
            var n = p.Length;
            m = new float[n];
            var slopes = new float[Math.Max(n - 1, 0)];
            for (var i = 0; i + 1 < n; i++)
            {
                // The floor on the spacing avoids dividing by zero when two points share an X.
                slopes[i] = (p[i + 1].Y - p[i].Y) / MathF.Max(p[i + 1].X - p[i].X, 1e-4f);
            }
            for (var i = 0; i < n; i++)
            {
                if (i == 0 || i == n - 1)
                {
                    m[i] = slopes.Length == 0 ? 0f : slopes[i == 0 ? 0 : n - 2];
                }
                else if (slopes[i - 1] * slopes[i] <= 0f)
                {
                    // A peak, dip or flat stretch gets a level tangent, which keeps the curve from
                    // passing beyond the point.
                    m[i] = 0f;
                }
                else
                {
                    // The harmonic mean leans towards the gentler slope: 1 and 3 give 1.5 rather
                    // than 2.
                    m[i] = 2f / ((1f / slopes[i - 1]) + (1f / slopes[i]));
                }
            }
        }

        public float At(float x)
        {
            // Beyond either end the curve holds the end height. This also guarantees that the
            // search below stops inside the array and finds an interval of non-zero width.
            if (x <= p[0].X)
            {
                return p[0].Y;
            }
            if (x >= p[^1].X)
            {
                return p[^1].Y;
            }
            var i = 0;
            while (x > p[i + 1].X)
            {
                i++;
            }
            var h = p[i + 1].X - p[i].X;
            var t = (x - p[i].X) / h;
            var t2 = t * t;
            var t3 = t2 * t;
            // Cubic Hermite blend of the two heights and the two slopes; the slopes are multiplied
            // by h because t runs from 0 to 1 over the interval.
            return (((2f * t3) - (3f * t2) + 1f) * p[i].Y) + ((t3 - (2f * t2) + t) * h * m[i]) + (((-2f * t3) + (3f * t2)) * p[i + 1].Y) + ((t3 - t2) * h * m[i + 1]);
        }
    }
}
