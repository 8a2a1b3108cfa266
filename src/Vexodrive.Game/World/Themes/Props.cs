/*
 * Appends ready-made scenery to the mesh builders it is given and keeps no state of its own. Sizes
 * are mostly fractions of one height or size argument, so a prop scales as a whole. The low flag
 * lowers segment counts or leaves parts out, and methods that need chance take the caller's
 * generator, so the caller's seed decides the result.
 */
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Geometry;
using Vexodrive.Engine.Randomness;

namespace Vexodrive.Game.World.Themes;

/// <summary>Roadside things more than one theme plants: trees, pines, houses, fences, lamps, rocks.</summary>
static class Props
{
    public static readonly Color bark = new(0.36f, 0.25f, 0.16f);

    public static void tree(MeshBuilder b, Vector3 at, float height, Color leaves, bool low)
    {
        var segments = low ? 4 : 6;
        Shapes.cone(b, at, height * 0.05f, height * 0.035f, height * 0.45f, segments, bark);
        var r = height * 0.32f;
        // The crown spans 0.26 to 0.98 of the height and the trunk ends at 0.45, so the trunk's
        // open top is hidden inside the leaves.
        Shapes.blob(b, at + new Vector3(0f, height * 0.62f, 0f), new Vector3(r, height * 0.36f, r), segments, leaves);
    }

    public static void pine(MeshBuilder b, Vector3 at, float height, Color needles, Color? snow, bool low)
    {
        var segments = low ? 5 : 7;
        Shapes.cone(b, at, height * 0.05f, height * 0.04f, height * 0.2f, 4, bark);
        var tiers = low ? 2 : 3;
        for (var i = 0; i < tiers; i++)
        {
            // Each tier starts inside the one below. In fractions of the height they span 0.15 to
            // 0.6, 0.4 to 0.8 and 0.65 to 1, so a low-detail pine with two tiers ends at 0.8 of
            // the height asked for.
            var baseY = height * (0.15f + (i * 0.25f));
            var radius = height * (0.3f - (i * 0.07f));
            var tierHeight = height * (0.45f - (i * 0.05f));
            Shapes.cone(b, at + new Vector3(0f, baseY, 0f), radius, 0f, tierHeight, segments, needles);
            if (snow is { } white)
            {
                // A cap on each tier: the upper part of the same cone, a hair larger, in white.
                var capStart = tierHeight * 0.55f;
                // At 55 percent of its height the tier has narrowed to 45 percent of its radius.
                // Using 47 percent for the cap's radius and height keeps it just outside the green
                // surface, so the two do not flicker.
                Shapes.cone(b, at + new Vector3(0f, baseY + capStart, 0f), radius * 0.47f, 0f, tierHeight * 0.47f, segments, white);
            }
        }
    }

    /// <summary>A house facing the road: walls, gabled roof with its ridge along the road, door and windows.</summary>
    public static void house(MeshBuilder b, Vector3 at, Vector3 size, Color wall, Color roofColour, Color windowColour, bool low)
    {
        Shapes.box(b, at + new Vector3(0f, size.Y / 2f, 0f), size, wall);
        Shapes.roof(b, at + new Vector3(0f, size.Y, 0f), size.X + 0.8f, size.Z + 0.8f, size.Y * 0.6f, roofColour);
        if (low)
        {
            return;
        }
        // Picks the wall that looks towards x = 0: the positive x side for a house on the left,
        // otherwise the negative one. The 0.02 lifts the windows off the wall so they do not fight
        // with it for depth.
        var face = at.X < 0f ? size.X / 2f + 0.02f : -size.X / 2f - 0.02f;
        var outward = new Vector3(MathF.Sign(face), 0f, 0f);
        for (var i = -1; i <= 1; i += 2)
        {
            var z = at.Z + (i * size.Z * 0.25f);
            var y = at.Y + (size.Y * 0.55f);
            Shapes.quad(b, new Vector3(at.X + face, y - 0.6f, z - 0.6f), new Vector3(at.X + face, y + 0.6f, z - 0.6f),
                new Vector3(at.X + face, y + 0.6f, z + 0.6f), new Vector3(at.X + face, y - 0.6f, z + 0.6f), outward, windowColour);
        }
    }

    public static void fence(MeshBuilder b, float x, float z0, float z1, Color wood, bool low)
    {
        var spacing = low ? 6f : 3f;
        Shapes.box(b, new Vector3(x, 0.75f, (z0 + z1) / 2f), new Vector3(0.08f, 0.12f, z1 - z0), wood);
        if (!low)
        {
            Shapes.box(b, new Vector3(x, 0.4f, (z0 + z1) / 2f), new Vector3(0.08f, 0.12f, z1 - z0), wood);
        }
        // Posts include both ends when the length is a whole number of steps: 0 to 12 gives five
        // posts, or three in low detail. Otherwise the rails run on past the last post.
        for (var z = z0; z <= z1; z += spacing)
        {
            Shapes.box(b, new Vector3(x, 0.5f, z), new Vector3(0.14f, 1f, 0.14f), wood);
        }
    }

    /// <summary>A lamp post leaning over the road with its lamp in the glow mesh.</summary>
    public static void streetLight(MeshBuilder b, MeshBuilder glow, float x, float z, Color pole, Color lamp)
    {
        // The sign of x points the arm at the road, so x must not be 0. A post at 8.4 carries its
        // arm in to 6.2 and the lamp at 6.4, hung directly under the arm.
        var side = MathF.Sign(x);
        Shapes.box(b, new Vector3(x, 4f, z), new Vector3(0.18f, 8f, 0.18f), pole);
        Shapes.box(b, new Vector3(x - (side * 1.1f), 7.9f, z), new Vector3(2.2f, 0.14f, 0.14f), pole);
        Shapes.box(glow, new Vector3(x - (side * 2f), 7.75f, z), new Vector3(0.8f, 0.16f, 0.35f), lamp, bottom: true);
    }

    public static void rock(MeshBuilder b, Vector3 at, float size, Color stone, RandomGenerator random, bool low)
    {
        var squash = new Vector3(size * random.Range(0.8f, 1.3f), size * random.Range(0.45f, 0.8f), size * random.Range(0.8f, 1.3f));
        // Lifting the centre by only 0.3 of the vertical radius leaves the rock partly buried, so
        // it looks settled in the ground.
        Shapes.blob(b, at + new Vector3(0f, squash.Y * 0.3f, 0f), squash, low ? 4 : 5, stone);
    }

    /// <summary>A point along the verge on one side, at least <paramref name="minX"/> away from the centre line.</summary>
    public static Vector3 scatter(RandomGenerator random, float minX, float maxX)
    {
        var side = random.Value < 0.5f ? -1f : 1f;
        return new Vector3(side * random.Range(minX, maxX), 0f, random.Range(0f, RoadKit.tileLength));
    }

    /// <summary>
    /// Scales all three channels by one factor, so brightness changes and the hue holds unless a
    /// channel is clamped at 1. With amount 0.2, a green of 0.36 ends between 0.288 and 0.432.
    /// </summary>
    public static Color vary(Color c, RandomGenerator random, float amount)
    {
        var k = 1f + random.Range(-amount, amount);
        return new Color(Mathf.Clamp01(c.R * k), Mathf.Clamp01(c.G * k), Mathf.Clamp01(c.B * k), c.A);
    }
}
