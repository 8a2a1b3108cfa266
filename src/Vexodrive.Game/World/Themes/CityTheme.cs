/*
 * Builds the dusk city as a set of road tiles handed to a ThemeBuilder. The build method sets
 * light and textures, registers each tile kind under an integer id with a list of other ids and a
 * draw callback, then returns the finished GameObject. The draw methods fill a TileSketch with
 * road, props, facades and glow through shared helpers for streets, towers, lamps and tunnel
 * walls. Tiles with random scenery start from a fixed seed, so a given quality repeats its layout;
 * low quality draws less and so also uses fewer random numbers. The three tunnel kinds must agree
 * on the tube's shape where they meet.
 */
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Randomness;

namespace Vexodrive.Game.World.Themes;

/// <summary>
/// A city highway at dusk: lit towers close to the road, street lights, an overpass, a long tunnel
/// (a dark zone, lit by its own lamps) and a lower district with a park and billboards.
/// </summary>
[LevelTheme("city")]
static class CityTheme
{
    /// <summary>
    /// These ids tag the tiles and also fill the lists passed with them, so each kind needs its own
    /// number. Several tiles may share one id, as the two Downtown variants do.
    /// </summary>
    const int downtown = 0;
    const int overpass = 1;
    const int tunnelEntry = 2;
    const int tunnel = 3;
    const int tunnelExit = 4;
    const int lowrise = 5;

    // Tall enough that the race camera (about 10 units up) stays under the roof.
    const float tunnelHeight = 14f;
    const float tunnelHalfWidth = 9.5f;
    /// <summary>
    /// The cover starts here on the entry tile and ends at exitZ on the exit tile. Tube, portal,
    /// street lights and dark zone are all placed from these two values, so they move together.
    /// </summary>
    const float portalZ = 30f;
    const float exitZ = 20f;

    static readonly Color pavement = new(0.3f, 0.3f, 0.33f);
    static readonly Color sidewalk = new(0.55f, 0.54f, 0.52f);
    static readonly Color concrete = new(0.7f, 0.69f, 0.66f);
    static readonly Color lamp = new(1f, 0.86f, 0.55f);
    static readonly Color tunnelLamp = new(1f, 0.78f, 0.45f);
    static readonly Color asphalt = new(0.34f, 0.34f, 0.37f);
    static readonly Color paint = new(0.92f, 0.92f, 0.88f);

    public static GameObject build(bool low)
    {
        // The sun vector need not have unit length, because ThemeLighting.apply normalizes it. Its
        // downward part is 0.35 of a length of about 0.99, which puts the sun only some 21 degrees
        // above the horizon.
        var lighting = new ThemeLighting
        {
            sunDirection = new Vector3(-0.7f, -0.35f, 0.6f),
            sunColor = new Color(1f, 0.62f, 0.4f),
            sunIntensity = 0.75f,
            ambientColor = new Color(0.36f, 0.36f, 0.5f),
            fogColor = new Color(0.42f, 0.34f, 0.45f),
            fogStart = 50f,
            fogEnd = 260f,
            skyHorizonColor = new Color(0.96f, 0.56f, 0.4f),
            skyTopColor = new Color(0.14f, 0.16f, 0.38f),
        };
        var facade = ThemeTextures.windows(41, new Color(0.85f, 0.85f, 0.9f), new Color(1f, 0.88f, 0.55f), new Color(0.22f, 0.26f, 0.36f), 0.45f);
        var theme = new ThemeBuilder(low ? "CityLow" : "City", low, lighting, new HSVSettings { bFactor = 0.88f, sFactor = 0.95f },
            ThemeTextures.grain(51, 0.8f, 1f, 0.6f), facade);
        theme.sky(new Color(1f, 0.7f, 0.45f), 0.7f, 0.3f, pavement);
        // Registered again below with the same id and list; only the seed differs, which gives one
        // kind two different skylines.
        theme.tile("Downtown", downtown, [overpass, tunnelEntry, lowrise], 2, 5, s => drawDowntown(s, 121));
        theme.tile("Overpass", overpass, [downtown, lowrise], 0, 0, drawOverpass);
        theme.tile("Downtown", downtown, [overpass, tunnelEntry, lowrise], 2, 5, s => drawDowntown(s, 242));
        // The tunnel ids form a chain: entry lists only tunnel, and tunnel lists only exit. The
        // geometry depends on that order, since the entry's tube runs to the tile's end and the
        // next two start theirs at 0.
        theme.tile("TunnelEntry", tunnelEntry, [tunnel], 0, 0, drawTunnelEntry);
        theme.tile("Tunnel", tunnel, [tunnelExit], 2, 4, drawTunnel);
        theme.tile("TunnelExit", tunnelExit, [downtown, lowrise], 0, 0, drawTunnelExit);
        theme.tile("Lowrise", lowrise, [downtown, overpass, tunnelEntry], 1, 3, drawLowrise);
        return theme.build();
    }

    static void street(TileSketch s, float roadLight = 1f)
    {
        RoadKit.road(s, asphalt, paint, roadLight);
        // The multiplication is meant for brightness only, so alpha is set back to 1 to keep the
        // dimmed barriers opaque.
        RoadKit.concreteBarriers(s.props, (concrete * roadLight) with { A = 1f });
        RoadKit.verges(s.terrain, sidewalk, pavement, 6f);
    }

    static void lights(TileSketch s, float z0, float z1)
    {
        // With z0 = 6 and z1 = 50 the left lamps stand at 6 and 31 and the right ones at 18.5 and
        // 43.5; low quality keeps only the first pair. Only the left lamp is tested against z1, so
        // a right lamp may stand up to 12.5 further on.
        for (var z = z0; z < z1; z += s.low ? 50f : 25f)
        {
            Props.streetLight(s.props, s.glow, -8.4f, z, new Color(0.35f, 0.36f, 0.4f), lamp);
            Props.streetLight(s.props, s.glow, 8.4f, z + 12.5f, new Color(0.35f, 0.36f, 0.4f), lamp);
        }
    }

    /// <summary>A tower: window facades on its sides, a plain roof with a plant room on top.</summary>
    static void tower(TileSketch s, Vector3 footCenter, Vector3 size, Color tint)
    {
        // Sizes are rounded to whole cells of 3.5 units, at least one, and each cell takes an
        // eighth of the texture, so a wall ends on a cell's edge. A wall 14 wide and 35 high gets
        // 4/8 = 0.5 by 10/8 = 1.25, the latter relying on the texture repeating.
        var uv = new Vector2(MathF.Max(1f, MathF.Round(size.X / 3.5f)) / 8f, MathF.Max(1f, MathF.Round(size.Y / 3.5f)) / 8f);
        var c = footCenter + new Vector3(0f, size.Y / 2f, 0f);
        var h = size / 2f;
        // Turns a corner given as -1 or 1 on each axis into a point on the tower's box.
        Vector3 P(float x, float y, float z) => c + new Vector3(x * h.X, y * h.Y, z * h.Z);
        var uvSide = new Vector2(MathF.Max(1f, MathF.Round(size.Z / 3.5f)) / 8f, uv.Y);
        Shapes.quad(s.facades, P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), -Vector3.UnitZ, Shapes.shade(tint, -Vector3.UnitZ), uv);
        Shapes.quad(s.facades, P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), Vector3.UnitZ, Shapes.shade(tint, Vector3.UnitZ), uv);
        Shapes.quad(s.facades, P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), -Vector3.UnitX, Shapes.shade(tint, -Vector3.UnitX), uvSide);
        Shapes.quad(s.facades, P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), Vector3.UnitX, Shapes.shade(tint, Vector3.UnitX), uvSide);
        // The roof height is size.Y alone, without footCenter.Y, so the foot has to stand at
        // height 0, as it does for each caller here.
        Shapes.patch(s.props, c.X - h.X, c.X + h.X, c.Z - h.Z, c.Z + h.Z, size.Y, new Color(0.25f, 0.25f, 0.28f));
        if (!s.low && size.Y > 30f)
        {
            // Boxes are placed by their centre: 1.5 up with a height of 3 rests this one on the
            // roof, and the red light starts at its top, 3 above the roof.
            Shapes.box(s.props, footCenter + new Vector3(0f, size.Y + 1.5f, 0f), new Vector3(size.X * 0.4f, 3f, size.Z * 0.4f), new Color(0.4f, 0.4f, 0.44f));
            Shapes.box(s.glow, footCenter + new Vector3(0f, size.Y + 3.4f, 0f), new Vector3(0.4f, 0.8f, 0.4f), new Color(1f, 0.2f, 0.15f), bottom: true);
        }
    }

    static Color towerTint(RandomGenerator random)
    {
        Color[] tints = [new(0.55f, 0.62f, 0.75f), new(0.7f, 0.66f, 0.6f), new(0.5f, 0.55f, 0.6f), new(0.62f, 0.7f, 0.72f), new(0.75f, 0.6f, 0.55f)];
        return tints[random.Range(0, tints.Length)];
    }

    static void towerRow(TileSketch s, RandomGenerator random, float side, float inner, float minHeight, float maxHeight)
    {
        var z = 0f;
        // No tower starts in the last 4 units, and the depth is cut to what is left, so the row
        // stays inside the tile and its last plot is never thinner than 4.
        while (z < RoadKit.tileLength - 4f)
        {
            var depth = MathF.Min(random.Range(12f, 20f), RoadKit.tileLength - z);
            var width = random.Range(12f, 20f);
            var height = random.Range(minHeight, maxHeight);
            // The inner distance is to the near face, so half the width is added to reach the
            // centre. Taking 1.5 off the depth leaves a gap between neighbours while z still
            // advances by the full plot.
            tower(s, new Vector3(side * (inner + (width / 2f)), 0f, z + (depth / 2f)), new Vector3(width, height, depth - 1.5f), towerTint(random));
            z += depth;
        }
        // This tower's near face is at inner + 29, behind the front row, which reaches at most
        // inner + 20. Low quality also skips its random draws, so a row drawn afterwards from the
        // same generator differs between the qualities.
        if (!s.low)
        {
            // A second, taller row behind gives the skyline depth.
            tower(s, new Vector3(side * (inner + 38f), 0f, random.Range(10f, 40f)), new Vector3(18f, random.Range(maxHeight, maxHeight * 1.6f), 18f), towerTint(random));
        }
    }

    static void drawDowntown(TileSketch s, int seed)
    {
        var random = new RandomGenerator(seed);
        street(s);
        lights(s, 6f, 50f);
        towerRow(s, random, -1f, 14f, 22f, 55f);
        towerRow(s, random, 1f, 14f, 22f, 55f);
    }

    static void drawOverpass(TileSketch s)
    {
        var random = new RandomGenerator(363);
        street(s);
        lights(s, 6f, 50f);
        // Deck high enough that the race camera passes beneath it.
        Shapes.box(s.props, new Vector3(0f, 13.2f, 25f), new Vector3(160f, 1.6f, 12f), concrete, bottom: true);
        Shapes.box(s.props, new Vector3(0f, 14.6f, 19.3f), new Vector3(160f, 1.2f, 0.4f), new Color(0.8f, 0.78f, 0.74f));
        Shapes.box(s.props, new Vector3(0f, 14.6f, 30.7f), new Vector3(160f, 1.2f, 0.4f), new Color(0.8f, 0.78f, 0.74f));
        // The pillars rise from 0 to 12.4, exactly the underside of the deck. The inner pair
        // leaves the road free, its near faces being 9.7 from the centre line.
        foreach (var x in new[] { -10.5f, 10.5f, -34f, 34f })
        {
            Shapes.box(s.props, new Vector3(x, 6.2f, 25f), new Vector3(1.6f, 12.4f, 6f), concrete);
        }
        if (!s.low)
        {
            Shapes.box(s.glow, new Vector3(0f, 12.35f, 25f), new Vector3(14f, 0.1f, 0.4f), tunnelLamp, bottom: true);
        }
        // Starting at 40 keeps the towers behind the outer pillars, which end at 34.8.
        towerRow(s, random, -1f, 40f, 25f, 45f);
        towerRow(s, random, 1f, 40f, 25f, 45f);
    }

    /// <summary>Walls, roof and lamp strips of a covered stretch from z0 to z1.</summary>
    static void tube(TileSketch s, float z0, float z1)
    {
        var length = z1 - z0;
        var mid = (z0 + z1) / 2f;
        var wall = new Color(0.5f, 0.5f, 0.48f);
        foreach (var side in new[] { -1f, 1f })
        {
            // Half the wall's thickness is added, so its inner face lies exactly at
            // tunnelHalfWidth; the lamp strip below is set just inside that face.
            Shapes.box(s.props, new Vector3(side * (tunnelHalfWidth + 0.5f), tunnelHeight / 2f, mid), new Vector3(1f, tunnelHeight, length), wall);
            Shapes.box(s.glow, new Vector3(side * (tunnelHalfWidth - 0.05f), 9f, mid), new Vector3(0.1f, 0.35f, length), tunnelLamp);
        }
        Shapes.box(s.props, new Vector3(0f, tunnelHeight + 0.5f, mid), new Vector3((tunnelHalfWidth * 2f) + 2f, 1f, length), new Color(0.2f, 0.2f, 0.22f), bottom: true);
        var spacing = s.low ? 12.5f : 6.25f;
        // Starting half a spacing in centres each lamp in its own stretch. On the exit tile, 0 to
        // 20, that gives lamps at 3.125, 9.375 and 15.625, or at 6.25 and 18.75 on low quality.
        for (var z = z0 + (spacing / 2f); z < z1; z += spacing)
        {
            Shapes.box(s.glow, new Vector3(0f, tunnelHeight - 0.05f, z), new Vector3(3f, 0.1f, 1.2f), tunnelLamp, bottom: true);
        }
    }

    /// <summary>The concrete face around a tunnel mouth at z, with the hill it runs into.</summary>
    static void portal(TileSketch s, float z, float hillFrom, float hillTo)
    {
        var face = new Color(0.62f, 0.6f, 0.56f);
        // The face above the mouth starts at tunnelHeight, and the side faces below start at
        // tunnelHalfWidth, so the opening matches the tube. Change those constants rather than
        // these offsets.
        Shapes.box(s.props, new Vector3(0f, tunnelHeight + 4f, z), new Vector3((tunnelHalfWidth * 2f) + 8f, 8f, 1.5f), face);
        foreach (var side in new[] { -1f, 1f })
        {
            Shapes.box(s.props, new Vector3(side * (tunnelHalfWidth + 14f), 10f, z), new Vector3(28f, 20f, 1.5f), face);
        }
        // The midpoint and the absolute length make the order of hillFrom and hillTo irrelevant.
        // Callers keep the hill 0.75 from z, half the face's thickness, so it begins at the back
        // of the face.
        Shapes.box(s.props, new Vector3(0f, 11f, (hillFrom + hillTo) / 2f), new Vector3(90f, 22f, MathF.Abs(hillTo - hillFrom)), new Color(0.26f, 0.34f, 0.24f));
        for (var x = -30f; x <= 30f; x += 12f)
        {
            Shapes.blob(s.props, new Vector3(x, 22f, (hillFrom + hillTo) / 2f), new Vector3(6f, 4f, 6f), s.low ? 4 : 6, new Color(0.2f, 0.32f, 0.18f));
        }
        Shapes.box(s.glow, new Vector3(0f, tunnelHeight + 1.2f, z - 0.8f), new Vector3(8f, 1.2f, 0.1f), new Color(0.2f, 0.85f, 0.35f));
    }

    static void drawTunnelEntry(TileSketch s)
    {
        var random = new RandomGenerator(484);
        RoadKit.road(s, asphalt, paint);
        RoadKit.concreteBarriers(s.props, concrete);
        RoadKit.verges(s.terrain, sidewalk, pavement, 6f);
        lights(s, 6f, portalZ - 6f);
        tube(s, portalZ, RoadKit.tileLength);
        portal(s, portalZ, portalZ + 0.75f, RoadKit.tileLength);
        towerRow(s, random, -1f, 40f, 20f, 40f);
        // The zone uses the same limits as the tube. With the whole tunnel tile and the exit's 0
        // to exitZ, the darkness runs unbroken from portal to portal.
        s.darkZone = (portalZ, RoadKit.tileLength);
    }

    static void drawTunnel(TileSketch s)
    {
        street(s, 0.55f);
        tube(s, 0f, RoadKit.tileLength);
        s.darkZone = (0f, RoadKit.tileLength);
    }

    static void drawTunnelExit(TileSketch s)
    {
        var random = new RandomGenerator(505);
        RoadKit.road(s, asphalt, paint);
        RoadKit.concreteBarriers(s.props, concrete);
        RoadKit.verges(s.terrain, sidewalk, pavement, 6f);
        tube(s, 0f, exitZ);
        portal(s, exitZ, 0f, exitZ - 0.75f);
        lights(s, exitZ + 6f, RoadKit.tileLength);
        towerRow(s, random, 1f, 30f, 20f, 45f);
        s.darkZone = (0f, exitZ);
    }

    static void drawLowrise(TileSketch s)
    {
        var random = new RandomGenerator(626);
        street(s);
        lights(s, 6f, 50f);
        // Left: a park with trees behind a low wall; right: shops with lit billboards on their roofs.
        Shapes.patch(s.terrain, -13.3f, -60f, 0f, 50f, 0f, new Color(0.22f, 0.34f, 0.2f));
        // The wall spans x from -13.7 to -13.3, covering the edge of the park's ground.
        Shapes.box(s.props, new Vector3(-13.5f, 0.5f, 25f), new Vector3(0.4f, 1f, 50f), concrete);
        for (var i = 0; i < (s.low ? 4 : 10); i++)
        {
            Props.tree(s.props, new Vector3(-random.Range(16f, 55f), 0f, random.Range(2f, 48f)), random.Range(6f, 10f), Props.vary(new Color(0.2f, 0.36f, 0.18f), random, 0.2f), s.low);
        }
        var z = 2f;
        while (z < 46f)
        {
            var depth = random.Range(10f, 15f);
            var height = random.Range(6f, 12f);
            tower(s, new Vector3(20f, 0f, z + (depth / 2f)), new Vector3(12f, height, depth - 1f), towerTint(random));
            if (random.Value < 0.6f)
            {
                Color[] boards = [new(0.95f, 0.3f, 0.5f), new(0.3f, 0.75f, 0.95f), new(1f, 0.8f, 0.25f)];
                // Shops are at most 12 high, so they never get the rooftop box that tower adds
                // above 30. The board hangs from 1 to 4 units over the roof, near its road side,
                // on roughly 60% of the shops.
                Shapes.box(s.glow, new Vector3(15f, height + 2.5f, z + (depth / 2f)), new Vector3(0.3f, 3f, depth * 0.7f), boards[random.Range(0, boards.Length)], bottom: true);
            }
            z += depth;
        }
        tower(s, new Vector3(-90f, 0f, 25f), new Vector3(20f, 70f, 20f), towerTint(random));
    }
}
