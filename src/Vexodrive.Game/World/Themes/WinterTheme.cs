/*
 * Builds the snowy mountain theme as one GameObject, in full detail only. ThemeCatalog finds the
 * class by its key and calls build, which sets the light, the sky and the tile kinds and returns
 * what ThemeBuilder assembles. Each tile's drawing method seeds its own generator with a constant
 * and calls roadside first, which adds road, snowbanks and peaks, before it draws its own scenery.
 * Since both share that generator, a changed number of draws in roadside rearranges the random
 * scenery of all the tiles.
 */
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Randomness;

namespace Vexodrive.Game.World.Themes;

/// <summary>A snowbound mountain road under a grey sky: pine forest, open snowfields, a frozen lake, log cabins.</summary>
[LevelTheme("winter")]
static class WinterTheme
{
    /// <summary>
    /// Ids of the tile kinds, used in a kind's own tile calls and in the lists of other kinds, so
    /// they must stay distinct.
    /// </summary>
    const int pines = 0;
    const int snowfield = 1;
    const int frozenLake = 2;
    const int cabins = 3;

    /// <summary>
    /// Shared by sky, far verge, snowbanks, peaks, pines and cabin roofs, so a change recolours all
    /// of them together.
    /// </summary>
    static readonly Color snow = new(0.93f, 0.95f, 1f);
    static readonly Color shadowSnow = new(0.8f, 0.85f, 0.94f);
    static readonly Color needles = new(0.12f, 0.27f, 0.2f);
    static readonly Color mountain = new(0.45f, 0.5f, 0.6f);
    static readonly Color ice = new(0.66f, 0.8f, 0.9f);
    static readonly Color logs = new(0.45f, 0.3f, 0.2f);
    static readonly Color asphalt = new(0.4f, 0.41f, 0.45f);
    static readonly Color paint = new(0.9f, 0.92f, 0.95f);

    /// <summary>
    /// Having no parameter, it is wrapped by ThemeCatalog as a theme without low detail, and a
    /// request for the key with "Low" appended yields null.
    /// </summary>
    public static GameObject build()
    {
        var lighting = new ThemeLighting
        {
            sunDirection = new Vector3(0.3f, -0.6f, 0.75f),
            sunColor = new Color(0.9f, 0.94f, 1f),
            sunIntensity = 0.7f,
            ambientColor = new Color(0.62f, 0.66f, 0.75f),
            fogColor = new Color(0.84f, 0.88f, 0.94f),
            fogStart = 40f,
            fogEnd = 250f,
            skyHorizonColor = new Color(0.86f, 0.9f, 0.95f),
            skyTopColor = new Color(0.52f, 0.62f, 0.78f),
        };
        var theme = new ThemeBuilder("Winter", false, lighting, new HSVSettings { bFactor = 0.95f, sFactor = 0.8f },
            ThemeTextures.grain(61, 0.9f, 1f, 0.2f));
        theme.sky(new Color(0.95f, 0.95f, 0.98f), 0.2f, 0.5f, snow);
        // Registered twice under one id with different seeds, for two layouts of the forest.
        theme.tile("Pines", pines, [snowfield, frozenLake, cabins], 2, 5, s => drawPines(s, 131));
        theme.tile("Snowfield", snowfield, [pines, cabins], 1, 4, drawSnowfield);
        theme.tile("Pines", pines, [snowfield, frozenLake, cabins], 2, 5, s => drawPines(s, 262));
        theme.tile("FrozenLake", frozenLake, [pines, snowfield], 1, 3, drawFrozenLake);
        theme.tile("Cabins", cabins, [pines, snowfield], 1, 2, drawCabins);
        return theme.build();
    }

    static void roadside(TileSketch s, RandomGenerator random)
    {
        RoadKit.road(s, asphalt, paint);
        RoadKit.guardRails(s.props, new Color(0.7f, 0.72f, 0.76f), new Color(0.45f, 0.46f, 0.5f), s.low);
        // The narrow near width of 3 keeps the shaded snow to a strip from 7.3 to 10.3 beside the
        // road; clean snow runs on from there.
        RoadKit.verges(s.terrain, shadowSnow, snow, 3f);
        // Ploughed snow banked up behind the rails.
        foreach (var side in new[] { -1f, 1f })
        {
            // Banks stand at z = 5, 17.5, 30 and 42.5. The next would be at 55, which is 5 on a
            // following tile, so the spacing carries on across the joint. A bank reaches 7.5 each
            // way, so neighbours overlap even when both are shifted apart by 1.
            for (var z = 5f; z < RoadKit.tileLength; z += 12.5f)
            {
                Shapes.blob(s.props, new Vector3(side * 9f, -0.2f, z + random.Range(-1f, 1f)), new Vector3(1.8f, 0.9f, 7.5f), 5, snow);
            }
        }
        for (var i = 0; i < 2; i++)
        {
            var side = i == 0 ? -1f : 1f;
            var at = new Vector3(side * random.Range(140f, 220f), -5f, random.Range(0f, 50f));
            var radius = random.Range(45f, 70f);
            var height = random.Range(50f, 80f);
            // A peak is a rock stump with a snow cap on it. The cap starts with the stump's top
            // radius and has the same slope, so the flank runs straight. With radius and height 60
            // the rock goes from -5 to 28 and narrows to 27, and the cap ends in a point at 55.
            Shapes.cone(s.props, at, radius, radius * 0.45f, height * 0.55f, 7, Props.vary(mountain, random, 0.08f));
            Shapes.cone(s.props, at + new Vector3(0f, height * 0.55f, 0f), radius * 0.45f, 0f, height * 0.45f, 7, snow);
        }
    }

    static void drawPines(TileSketch s, int seed)
    {
        var random = new RandomGenerator(seed);
        roadside(s, random);
        var count = s.low ? 14 : 30;
        for (var i = 0; i < count; i++)
        {
            var at = Props.scatter(random, 12f, 60f);
            Props.pine(s.props, at, random.Range(8f, 15f), Props.vary(needles, random, 0.2f), snow, s.low);
        }
    }

    static void drawSnowfield(TileSketch s)
    {
        var random = new RandomGenerator(353);
        roadside(s, random);
        // Both fences run the full 0 to 50, so they reach the tile's ends without a gap.
        Props.fence(s.props, -14f, 0f, 50f, logs, s.low);
        Props.fence(s.props, 16f, 0f, 50f, logs, s.low);
        for (var i = 0; i < 6; i++)
        {
            // Only the height is replaced: sinking the centre to -0.5 leaves shallow drifts whose
            // tops lie between 0.5 and 2.
            Shapes.blob(s.props, Props.scatter(random, 20f, 90f) with { Y = -0.5f }, new Vector3(random.Range(6f, 14f), random.Range(1f, 2.5f), random.Range(5f, 10f)), 5, snow);
        }
        for (var i = 0; i < 4; i++)
        {
            Props.pine(s.props, Props.scatter(random, 30f, 70f), random.Range(7f, 12f), needles, snow, s.low);
        }
    }

    static void drawFrozenLake(TileSketch s)
    {
        var random = new RandomGenerator(373);
        roadside(s, random);
        // The lake fills the right side only, from 13 to 120. The pines of the first loop start at
        // 125, on the far shore.
        Shapes.patch(s.terrain, 13f, 120f, 0f, 50f, 0f, ice, 0.05f);
        Shapes.patch(s.terrain, 11.5f, 13f, 0f, 50f, 0.01f, shadowSnow);
        for (var i = 0; i < 8; i++)
        {
            Props.pine(s.props, new Vector3(random.Range(125f, 150f), 0f, random.Range(0f, 50f)), random.Range(10f, 16f), needles, snow, s.low);
        }
        for (var i = 0; i < (s.low ? 8 : 16); i++)
        {
            // Keeps the scattered z but replaces x with a negative one, so these trees stand on
            // the left and none on the ice. The x that scatter chose is thrown away.
            Props.pine(s.props, Props.scatter(random, 12f, 40f) with { X = -random.Range(12f, 50f) }, random.Range(8f, 14f), Props.vary(needles, random, 0.2f), snow, s.low);
        }
    }

    static void drawCabins(TileSketch s)
    {
        var random = new RandomGenerator(393);
        roadside(s, random);
        var window = new Color(1f, 0.8f, 0.45f);
        foreach (var (x, z) in new[] { (-18f, 10f), (-20f, 34f), (19f, 22f) })
        {
            var size = new Vector3(6f, 3.5f, 8f);
            var at = new Vector3(x, 0f, z);
            // Raised by half its height, so the cabin stands on the ground.
            Shapes.box(s.props, at + new Vector3(0f, size.Y / 2f, 0f), size, logs);
            Shapes.roof(s.props, at + new Vector3(0f, size.Y, 0f), size.X + 1.2f, size.Z + 1.2f, 2.6f, snow);
            // Picks the wall that faces the road: +3.03 for a cabin on the left, -3.03 on the
            // right. The extra 0.03 brings the 0.05 thick window just out of the wall at 3, so the
            // logs do not hide it.
            var face = x < 0f ? (size.X / 2f) + 0.03f : -(size.X / 2f) - 0.03f;
            Shapes.box(s.glow, at + new Vector3(face, 1.8f, 0f), new Vector3(0.05f, 1f, 1.6f), window);
            // The chimney is on the half away from the road. It spans 4.25 to 6.75, so its foot is
            // hidden in the roof and its top clears the ridge at 6.1.
            Shapes.box(s.props, at + new Vector3(-face * 0.5f, size.Y + 2f, size.Z * 0.25f), new Vector3(0.7f, 2.5f, 0.7f), new Color(0.5f, 0.45f, 0.42f));
        }
        for (var i = 0; i < (s.low ? 6 : 12); i++)
        {
            // Starts at 26, behind the outermost cabin wall at 23.
            Props.pine(s.props, Props.scatter(random, 26f, 60f), random.Range(8f, 14f), needles, snow, s.low);
        }
    }
}
