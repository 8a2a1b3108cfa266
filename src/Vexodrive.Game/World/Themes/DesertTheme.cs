/*
 * Builds the desert as road tiles registered with a ThemeBuilder: two dune variants, mesas, a
 * canyon and a fuel stop. Each draw method creates a generator from its own fixed seed, lays the
 * shared roadside first and then adds its scenery, passing that one generator to the helpers. The
 * order of random draws therefore decides the layout, and adding or removing a draw shifts
 * whatever comes after it. Low quality uses fewer props and segments, so its layout departs from
 * the full one even with the same seed.
 */
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Randomness;

namespace Vexodrive.Game.World.Themes;

/// <summary>A hot, hazy desert: sand and dunes, rocks and cacti, table mountains, a canyon, a lonely fuel stop.</summary>
[LevelTheme("desert")]
static class DesertTheme
{
    const int dunes = 0;
    const int mesas = 1;
    const int canyon = 2;
    const int roadstop = 3;

    static readonly Color sand = new(0.88f, 0.72f, 0.48f);
    static readonly Color paleSand = new(0.93f, 0.8f, 0.58f);
    static readonly Color redRock = new(0.72f, 0.38f, 0.22f);
    static readonly Color darkRock = new(0.55f, 0.3f, 0.2f);
    static readonly Color cactus = new(0.3f, 0.48f, 0.24f);
    static readonly Color asphalt = new(0.38f, 0.36f, 0.36f);
    static readonly Color paint = new(0.96f, 0.9f, 0.7f);

    public static GameObject build(bool low)
    {
        // ThemeLighting.apply normalizes the sun vector, so only its direction counts. The
        // downward 0.75 of a length of about 0.99 puts this sun roughly 49 degrees up.
        var lighting = new ThemeLighting
        {
            sunDirection = new Vector3(0.35f, -0.75f, 0.55f),
            sunColor = new Color(1f, 0.9f, 0.72f),
            sunIntensity = 1.1f,
            ambientColor = new Color(0.58f, 0.5f, 0.45f),
            fogColor = new Color(0.93f, 0.82f, 0.66f),
            fogStart = 70f,
            fogEnd = 300f,
            skyHorizonColor = new Color(0.96f, 0.84f, 0.64f),
            skyTopColor = new Color(0.38f, 0.6f, 0.86f),
        };
        var theme = new ThemeBuilder(low ? "DesertLow" : "Desert", low, lighting, new HSVSettings { bFactor = 1.05f, sFactor = 0.9f },
            ThemeTextures.grain(31, 0.86f, 1f, 0.25f));
        theme.sky(new Color(1f, 0.92f, 0.7f), 0.6f, 0.15f, sand);
        // Both Dunes tiles share the id and the list and differ only in seed, so the kind has two
        // layouts.
        theme.tile("Dunes", dunes, [mesas, canyon, roadstop], 2, 5, s => drawDunes(s, 111));
        theme.tile("Mesas", mesas, [dunes, canyon], 1, 3, drawMesas);
        theme.tile("Dunes", dunes, [mesas, canyon, roadstop], 2, 5, s => drawDunes(s, 222));
        theme.tile("Canyon", canyon, [dunes, mesas], 2, 4, drawCanyon);
        theme.tile("Roadstop", roadstop, [dunes], 0, 0, drawRoadstop);
        return theme.build();
    }

    static void roadside(TileSketch s, RandomGenerator random, bool farMesas = true)
    {
        RoadKit.road(s, asphalt, paint);
        RoadKit.guardRails(s.props, new Color(0.66f, 0.64f, 0.6f), new Color(0.48f, 0.42f, 0.36f), s.low);
        RoadKit.verges(s.terrain, paleSand, sand, 8f);
        // Mesas and Canyon pass false because they bring their own large rock near the road.
        // Returning here also leaves the generator untouched, so their later draws start from the
        // seed's first number.
        if (!farMesas)
        {
            return;
        }
        var count = s.low ? 1 : 3;
        for (var i = 0; i < count; i++)
        {
            // Even indices go right and odd ones left: full quality puts two mesas on the right
            // and one on the left, low quality a single one on the right.
            var side = i % 2 == 0 ? 1f : -1f;
            mesa(s, new Vector3(side * random.Range(150f, 230f), 0f, random.Range(0f, 50f)), random.Range(20f, 40f), random.Range(14f, 30f), random);
        }
    }

    static void mesa(TileSketch s, Vector3 at, float radius, float height, RandomGenerator random)
    {
        var segments = s.low ? 5 : 7;
        // Two stacked cones: a sloping skirt over 55% of the height and a nearly upright cap over
        // the other 45%, sharing the radius where they meet. With radius 22 and height 26 the
        // skirt narrows from 29.7 to 22 over 14.3 units. The footprint is thus 1.35 times the
        // radius, which matters when placing a mesa near the road.
        Shapes.cone(s.props, at, radius * 1.35f, radius, height * 0.55f, segments, Props.vary(redRock, random, 0.08f));
        Shapes.cone(s.props, at + new Vector3(0f, height * 0.55f, 0f), radius, radius * 0.92f, height * 0.45f, segments, Props.vary(darkRock, random, 0.08f));
    }

    static void saguaro(TileSketch s, Vector3 at, float height, RandomGenerator random)
    {
        var segments = s.low ? 4 : 6;
        var r = height * 0.07f;
        Shapes.cone(s.props, at, r, r * 0.85f, height, segments, cactus);
        // Low quality leaves only the trunk and makes no random draws, while full quality makes
        // one for each arm.
        if (s.low)
        {
            return;
        }
        foreach (var side in new[] { -1f, 1f })
        {
            var armY = height * random.Range(0.35f, 0.6f);
            var reach = height * 0.22f;
            // The arm is a bar from the trunk's axis out to reach, with an upright cone on its
            // end. The cone starts at no more than 0.6 of the height and adds 0.3, so an arm stays
            // below the trunk's top.
            Shapes.box(s.props, at + new Vector3(side * reach / 2f, armY, 0f), new Vector3(reach, r * 1.4f, r * 1.4f), cactus);
            Shapes.cone(s.props, at + new Vector3(side * reach, armY, 0f), r * 0.75f, r * 0.6f, height * 0.3f, segments, cactus);
        }
    }

    static void drawDunes(TileSketch s, int seed)
    {
        var random = new RandomGenerator(seed);
        roadside(s, random);
        var duneCount = s.low ? 3 : 6;
        for (var i = 0; i < duneCount; i++)
        {
            // Sinking the dune one unit hides its lower rim under the sand.
            var at = Props.scatter(random, 25f, 110f) with { Y = -1f };
            Shapes.blob(s.props, at, new Vector3(random.Range(10f, 22f), random.Range(2.5f, 6f), random.Range(8f, 16f)), 6, Props.vary(paleSand, random, 0.05f));
        }
        for (var i = 0; i < (s.low ? 3 : 7); i++)
        {
            Props.rock(s.props, Props.scatter(random, 10f, 50f), random.Range(0.6f, 2.5f), Props.vary(redRock, random, 0.12f), random, s.low);
        }
        for (var i = 0; i < (s.low ? 2 : 5); i++)
        {
            saguaro(s, Props.scatter(random, 11f, 40f), random.Range(3.5f, 6.5f), random);
        }
    }

    static void drawMesas(TileSketch s)
    {
        var random = new RandomGenerator(333);
        roadside(s, random, farMesas: false);
        // The skirts reach 29.7 and 37.8 from the centres, so the nearest rock is about 25 units
        // left and 32 units right of the centre line.
        mesa(s, new Vector3(-55f, 0f, 20f), 22f, 26f, random);
        mesa(s, new Vector3(70f, 0f, 40f), 28f, 34f, random);
        // Weathered spires nearer the road.
        for (var i = 0; i < (s.low ? 2 : 4); i++)
        {
            var at = Props.scatter(random, 18f, 35f);
            Shapes.cone(s.props, at, random.Range(1.5f, 2.5f), random.Range(0.8f, 1.3f), random.Range(7f, 14f), 5, Props.vary(redRock, random, 0.1f));
        }
        for (var i = 0; i < (s.low ? 2 : 6); i++)
        {
            Props.rock(s.props, Props.scatter(random, 10f, 40f), random.Range(0.8f, 3f), Props.vary(darkRock, random, 0.12f), random, s.low);
        }
        saguaro(s, new Vector3(13f, 0f, 12f), 5f, random);
    }

    static void drawCanyon(TileSketch s)
    {
        var random = new RandomGenerator(444);
        roadside(s, random, farMesas: false);
        foreach (var side in new[] { -1f, 1f })
        {
            var z = 0f;
            while (z < RoadKit.tileLength)
            {
                // Cutting the last block to the remaining length ends the wall exactly at the
                // tile's edge, with no gap and no overlap into the next tile.
                var length = MathF.Min(random.Range(8f, 14f), RoadKit.tileLength - z);
                var inner = random.Range(13f, 17f);
                var height = random.Range(14f, 24f);
                var layers = s.low ? 1 : 3;
                for (var layer = 0; layer < layers; layer++)
                {
                    // The height is split evenly and each layer steps back 1.5. A wall 18 high
                    // gets layers centred at 3, 9 and 15, with faces at inner, inner + 1.5 and
                    // inner + 3; low quality uses one block of the same full height.
                    var h = height / layers;
                    var step = layer * 1.5f;
                    var colour = layer % 2 == 0 ? redRock : Props.vary(darkRock, random, 0.05f);
                    // Adding 10, half the block's width, puts the near face at inner + step, so
                    // the rock never comes closer than 13 to the centre line.
                    Shapes.box(s.props, new Vector3(side * (inner + step + 10f), (h * layer) + (h / 2f), z + (length / 2f)), new Vector3(20f, h, length), colour);
                }
                z += length;
            }
        }
        for (var i = 0; i < (s.low ? 2 : 5); i++)
        {
            // The scatter range ends at 12, short of the nearest wall face at 13, so the rocks lie
            // along the foot of the walls.
            Props.rock(s.props, Props.scatter(random, 9f, 12f), random.Range(0.5f, 1.2f), redRock, random, s.low);
        }
    }

    static void drawRoadstop(TileSketch s)
    {
        var random = new RandomGenerator(555);
        roadside(s, random);
        Shapes.patch(s.terrain, 9f, 40f, 5f, 45f, 0f, new Color(0.45f, 0.43f, 0.42f), 0.25f);
        // Fuel canopy on four posts, the shop behind it and a tall sign by the road.
        var canopyColour = new Color(0.9f, 0.25f, 0.18f);
        foreach (var x in new[] { 18f, 28f })
        {
            foreach (var z in new[] { 18f, 32f })
            {
                Shapes.box(s.props, new Vector3(x, 2.5f, z), new Vector3(0.4f, 5f, 0.4f), new Color(0.85f, 0.85f, 0.85f));
            }
        }
        // The roof's underside is at 5, the height of the posts, and it overhangs their centres by
        // 1.5 on each side.
        Shapes.box(s.props, new Vector3(23f, 5.3f, 25f), new Vector3(13f, 0.6f, 17f), canopyColour, bottom: true);
        Shapes.box(s.props, new Vector3(23f, 0.6f, 21f), new Vector3(1f, 1.2f, 0.6f), new Color(0.95f, 0.95f, 0.9f));
        Shapes.box(s.props, new Vector3(23f, 0.6f, 29f), new Vector3(1f, 1.2f, 0.6f), new Color(0.95f, 0.95f, 0.9f));
        Props.house(s.props, new Vector3(36f, 0f, 25f), new Vector3(8f, 4f, 14f), new Color(0.94f, 0.88f, 0.76f), new Color(0.5f, 0.4f, 0.3f), new Color(0.3f, 0.45f, 0.55f), s.low);
        Shapes.box(s.props, new Vector3(11f, 4.5f, 8f), new Vector3(0.4f, 9f, 0.4f), new Color(0.6f, 0.6f, 0.62f));
        // The sign spans heights 8.5 to 10.5, so it overlaps the top half unit of its 9-unit pole
        // and leaves no gap.
        Shapes.box(s.glow, new Vector3(11f, 9.5f, 8f), new Vector3(0.5f, 2f, 4f), new Color(1f, 0.82f, 0.3f), bottom: true);
        // Power line poles across the sand.
        for (var z = 5f; z < 50f; z += 22f)
        {
            // The loop places poles at z = 5, 27 and 49; each crossbar is centred at 8.4, a little
            // below the pole's top at 9.
            Shapes.box(s.props, new Vector3(-14f, 4.5f, z), new Vector3(0.3f, 9f, 0.3f), new Color(0.42f, 0.32f, 0.22f));
            Shapes.box(s.props, new Vector3(-14f, 8.4f, z), new Vector3(3f, 0.2f, 0.2f), new Color(0.42f, 0.32f, 0.22f));
        }
        saguaro(s, new Vector3(-12f, 0f, 30f), 6f, random);
    }
}
