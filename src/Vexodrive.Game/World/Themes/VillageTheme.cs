/*
 * Builds the summer farmland theme as one GameObject, in a full and a low-detail version.
 * ThemeCatalog finds the class by its key and calls build, which sets up light and sky, registers
 * the tile kinds with their drawing methods and lets ThemeBuilder assemble the result. Each tile's
 * drawing method makes a generator from a fixed seed, has roadside draw the shared road and hills,
 * then adds its own scenery to the sketch's meshes. The order of random draws is part of the look:
 * one draw more or less shifts what follows it in that tile.
 */
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Randomness;

namespace Vexodrive.Game.World.Themes;

/// <summary>Farmland on a summer afternoon: patchwork fields, hedges, farmhouses, woods and a hamlet.</summary>
[LevelTheme("village")]
static class VillageTheme
{
    /// <summary>
    /// Ids of the tile kinds. An id marks a kind's own tile calls and also appears in the lists of
    /// other kinds, so the values must stay distinct.
    /// </summary>
    const int fields = 0;
    const int farm = 1;
    const int woods = 2;
    const int hamlet = 3;

    /// <summary>
    /// Goes to the sky as well as to the near verge, so a change here shows in both.
    /// </summary>
    static readonly Color grass = new(0.36f, 0.56f, 0.22f);
    static readonly Color meadow = new(0.44f, 0.62f, 0.25f);
    static readonly Color wheat = new(0.84f, 0.72f, 0.36f);
    static readonly Color soil = new(0.47f, 0.34f, 0.21f);
    static readonly Color hedge = new(0.17f, 0.36f, 0.13f);
    static readonly Color leaves = new(0.24f, 0.45f, 0.16f);
    static readonly Color hills = new(0.32f, 0.5f, 0.26f);
    static readonly Color asphalt = new(0.42f, 0.42f, 0.44f);
    static readonly Color paint = new(0.95f, 0.95f, 0.92f);

    /// <summary>
    /// ThemeCatalog looks this method up by name and must find it public and static. Its single
    /// bool parameter is what marks the theme as having a low-detail version.
    /// </summary>
    public static GameObject build(bool low)
    {
        var lighting = new ThemeLighting
        {
            sunDirection = new Vector3(-0.45f, -0.8f, 0.4f),
            sunColor = new Color(1f, 0.95f, 0.82f),
            sunIntensity = 1f,
            ambientColor = new Color(0.5f, 0.55f, 0.6f),
            fogColor = new Color(0.74f, 0.84f, 0.92f),
            fogStart = 80f,
            fogEnd = 330f,
            skyHorizonColor = new Color(0.78f, 0.88f, 0.96f),
            skyTopColor = new Color(0.28f, 0.52f, 0.88f),
        };
        var theme = new ThemeBuilder(low ? "VillageLow" : "Village", low, lighting, new HSVSettings { bFactor = 1f, sFactor = 1f },
            ThemeTextures.grain(21, 0.82f, 1f, 0.35f));
        theme.sky(new Color(1f, 0.96f, 0.85f), 0.35f, 0.8f, grass);
        // The same kind is registered twice, here with seed 101 and below with 202, which gives
        // two different field layouts under one id. The lambda supplies the seed, as a drawing
        // method is handed only the sketch.
        theme.tile("Fields", fields, [farm, woods, hamlet], 2, 5, s => drawFields(s, 101));
        theme.tile("Farm", farm, [fields, woods], 0, 0, drawFarm);
        theme.tile("Woods", woods, [fields, hamlet], 2, 4, drawWoods);
        theme.tile("Fields", fields, [farm, woods, hamlet], 2, 5, s => drawFields(s, 202));
        theme.tile("Hamlet", hamlet, [fields, farm], 1, 3, drawHamlet);
        return theme.build();
    }

    /// <summary>
    /// Takes the tile's own generator and draws from it before the tile's scenery does. Low detail
    /// makes two hills instead of four and so uses fewer draws, which is why the scenery after it
    /// also lands differently in the two versions.
    /// </summary>
    static void roadside(TileSketch s, RandomGenerator random)
    {
        RoadKit.road(s, asphalt, paint);
        RoadKit.guardRails(s.props, new Color(0.72f, 0.74f, 0.76f), new Color(0.5f, 0.5f, 0.52f), s.low);
        RoadKit.verges(s.terrain, grass, meadow);
        var hillCount = s.low ? 2 : 4;
        for (var i = 0; i < hillCount; i++)
        {
            // Alternating sides gives even the low-detail pair one hill left and one right.
            var side = i % 2 == 0 ? -1f : 1f;
            var at = new Vector3(side * random.Range(120f, 200f), -2f, random.Range(0f, 50f));
            Shapes.blob(s.props, at, new Vector3(random.Range(35f, 60f), random.Range(12f, 24f), random.Range(30f, 45f)), 6, Props.vary(hills, random, 0.1f));
        }
    }

    static void drawFields(TileSketch s, int seed)
    {
        var random = new RandomGenerator(seed);
        roadside(s, random);
        Color[] crops = [wheat, soil, meadow, wheat, new(0.55f, 0.66f, 0.2f)];
        foreach (var side in new[] { -1f, 1f })
        {
            var z = 0f;
            while (z < RoadKit.tileLength)
            {
                // Cuts the last strip off at the tile's end. With draws of 20, 18 and 24 the
                // strips end at 20, 38 and 50, the third being cut to 12; a last strip can
                // therefore be shorter than the 12 minimum.
                var length = MathF.Min(random.Range(12f, 26f), RoadKit.tileLength - z);
                // Needs the integer Range to leave out its upper bound, or the index could run
                // past the last crop.
                var colour = crops[random.Range(0, crops.Length)];
                // Lies at height 0, above the verge at -0.06, so the two surfaces do not flicker
                // through each other. Verge grass stays visible from the shoulder at 7.3 out to
                // 11.
                Shapes.patch(s.terrain, side * 11f, side * random.Range(60f, 110f), z, z + length, 0f, Props.vary(colour, random, 0.06f));
                z += length;
            }
            // A hedge between verge and field, broken by a gate.
            var gate = random.Range(10f, 40f);
            // Two boxes leave a gap from gate - 1 to gate + 2. For gate = 20 the first covers z 1
            // to 19 and the second 22 to 50. Keeping gate within 10 to 40 leaves both at least 8
            // long.
            Shapes.box(s.props, new Vector3(side * 10f, 0.7f, gate / 2f), new Vector3(1.2f, 1.4f, gate - 2f), hedge);
            Shapes.box(s.props, new Vector3(side * 10f, 0.7f, (gate + 2f + RoadKit.tileLength) / 2f), new Vector3(1.2f, 1.4f, RoadKit.tileLength - gate - 2f), hedge);
        }
        var trees = s.low ? 2 : 5;
        for (var i = 0; i < trees; i++)
        {
            var at = Props.scatter(random, 13f, 45f);
            Props.tree(s.props, at, random.Range(6f, 10f), Props.vary(leaves, random, 0.15f), s.low);
        }
    }

    static void drawFarm(TileSketch s)
    {
        var random = new RandomGenerator(303);
        roadside(s, random);
        Shapes.patch(s.terrain, -11f, -70f, 0f, 50f, 0f, meadow);
        Shapes.patch(s.terrain, 11f, 90f, 0f, 50f, 0f, wheat);
        Props.house(s.props, new Vector3(-20f, 0f, 18f), new Vector3(8f, 5f, 11f), new Color(0.93f, 0.88f, 0.78f), new Color(0.62f, 0.22f, 0.16f), new Color(0.25f, 0.3f, 0.38f), s.low);
        Props.house(s.props, new Vector3(-24f, 0f, 38f), new Vector3(10f, 6.5f, 14f), new Color(0.66f, 0.18f, 0.14f), new Color(0.3f, 0.3f, 0.32f), new Color(0.35f, 0.2f, 0.12f), s.low);
        // The silo: equal radii make the cone a cylinder 11 high. The blob below sits at that
        // height with the same radius and side count, so it closes the top as a dome.
        Shapes.cone(s.props, new Vector3(-33f, 0f, 28f), 2.4f, 2.4f, 11f, s.low ? 6 : 10, new Color(0.78f, 0.8f, 0.82f));
        Shapes.blob(s.props, new Vector3(-33f, 11f, 28f), new Vector3(2.4f, 1.6f, 2.4f), s.low ? 6 : 10, new Color(0.6f, 0.62f, 0.66f));
        Props.fence(s.props, -12f, 2f, 48f, new Color(0.55f, 0.4f, 0.26f), s.low);
        Props.fence(s.props, 12f, 2f, 48f, new Color(0.55f, 0.4f, 0.26f), s.low);
        var bales = s.low ? 3 : 7;
        for (var i = 0; i < bales; i++)
        {
            var at = new Vector3(random.Range(18f, 60f), 0.7f, random.Range(3f, 47f));
            // Taking 0.7 off the height puts the base of the 1.4 high bale on the ground.
            Shapes.cone(s.props, at - new Vector3(0f, 0.7f, 0f), 0.8f, 0.8f, 1.4f, 6, new Color(0.86f, 0.74f, 0.4f));
        }
        for (var i = 0; i < (s.low ? 2 : 4); i++)
        {
            // A fixed diagonal row, from (-15, 4) to (-36, 13) at full detail, that passes in
            // front of the farmhouse. Only height and colour are random, so no trunk can land
            // inside a building.
            Props.tree(s.props, new Vector3(-15f - (i * 7f), 0f, 4f + (i * 3f)), random.Range(7f, 10f), Props.vary(leaves, random, 0.15f), s.low);
        }
    }

    static void drawWoods(TileSketch s)
    {
        var random = new RandomGenerator(404);
        roadside(s, random);
        Shapes.patch(s.terrain, -11f, -90f, 0f, 50f, 0f, new Color(0.26f, 0.4f, 0.17f));
        Shapes.patch(s.terrain, 11f, 90f, 0f, 50f, 0f, new Color(0.26f, 0.4f, 0.17f));
        // Far more trees than on the other tiles, so this is the count that weighs most on the
        // tile's size.
        var trees = s.low ? 14 : 34;
        for (var i = 0; i < trees; i++)
        {
            var at = Props.scatter(random, 11f, 60f);
            Props.tree(s.props, at, random.Range(8f, 14f), Props.vary(leaves, random, 0.2f), s.low);
        }
    }

    static void drawHamlet(TileSketch s)
    {
        var random = new RandomGenerator(505);
        roadside(s, random);
        Shapes.patch(s.terrain, -10f, -40f, 0f, 50f, 0f, new Color(0.55f, 0.53f, 0.48f), 0.25f);
        Shapes.patch(s.terrain, 10f, 40f, 0f, 50f, 0f, new Color(0.55f, 0.53f, 0.48f), 0.25f);
        Color[] walls = [new(0.95f, 0.9f, 0.8f), new(0.92f, 0.82f, 0.62f), new(0.85f, 0.88f, 0.9f), new(0.8f, 0.62f, 0.5f)];
        Color[] roofs = [new(0.62f, 0.24f, 0.17f), new(0.4f, 0.28f, 0.22f), new(0.3f, 0.32f, 0.38f)];
        foreach (var side in new[] { -1f, 1f })
        {
            // Gives houses at z = 6, 19, 32 and 45. The deepest house is 10, so neighbours keep at
            // least 3 between them and the last one ends at 50 at the latest.
            for (var z = 6f; z < 50f; z += 13f)
            {
                var size = new Vector3(random.Range(6f, 8f), random.Range(4f, 6.5f), random.Range(7f, 10f));
                // The nearest centre, 14, less half the greatest width, 4, puts a front wall at 10
                // at the closest, clear of the guard rail at 7.6. Arguments are evaluated left to
                // right, so position, wall and roof are drawn in that order.
                Props.house(s.props, new Vector3(side * random.Range(14f, 17f), 0f, z), size, walls[random.Range(0, walls.Length)], roofs[random.Range(0, roofs.Length)], new Color(0.25f, 0.3f, 0.38f), s.low);
            }
        }
        // The church: nave and a spire that shows from far down the road.
        Shapes.box(s.props, new Vector3(-32f, 4f, 25f), new Vector3(10f, 8f, 18f), new Color(0.82f, 0.8f, 0.74f));
        Shapes.roof(s.props, new Vector3(-32f, 8f, 25f), 10.8f, 18.8f, 5f, new Color(0.36f, 0.32f, 0.34f));
        // The tower stands from the ground to 18, where the four-sided spire starts and rises to
        // 27, far above houses that are at most 6.5 high before their roofs.
        Shapes.box(s.props, new Vector3(-32f, 9f, 13f), new Vector3(4.5f, 18f, 4.5f), new Color(0.82f, 0.8f, 0.74f));
        Shapes.cone(s.props, new Vector3(-32f, 18f, 13f), 3.3f, 0f, 9f, 4, new Color(0.3f, 0.34f, 0.4f));
        for (var i = 0; i < (s.low ? 2 : 5); i++)
        {
            Props.tree(s.props, Props.scatter(random, 22f, 40f), random.Range(6f, 9f), Props.vary(leaves, random, 0.15f), s.low);
        }
    }
}
