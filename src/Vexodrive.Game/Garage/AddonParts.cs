/*
 * Turns a car's body outline into add-on meshes, placed in the car's own coordinates with the tail
 * at min.Z and the nose at max.Z. Spoilers and body kits are sets of boxes collected in a
 * MeshBuilder and hung under the car by a shared helper. The neon glow is one textured quad with a
 * material of its own. Sizes mix shares of the body's width or length with fixed offsets, so parts
 * follow the outline of each car.
 */
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Geometry;
using Vexodrive.Engine.Rendering;

namespace Vexodrive.Game.Garage;

/// <summary>Builds the add-on objects of one car from its body outline: spoilers, body kits and the neon glow.</summary>
public static class AddonParts
{
    static readonly Color carbon = new(0.07f, 0.075f, 0.085f);
    static readonly Color trim = new(0.16f, 0.17f, 0.19f);

    /// <summary>Spoiler 0 is the bare deck; 1 a lip, 2 a wing on two posts, 3 a tall racing wing.</summary>
    public const int spoilerCount = 4;

    /// <summary>Body kit 0 is the bare body; 1 side skirts, 2 skirts with a front splitter and rear diffuser.</summary>
    public const int decalSetCount = 3;

    /// <summary>A spoiler: its carbon parts, and a child "paint" whose material takes the body colour.</summary>
    public static GameObject? spoiler(int index, CarBodyOutline body, Transform car, Color paint)
    {
        // Null stands for the bare car, which fits the empty slots AddonPartsManager allows in its
        // part list.
        if (index <= 0)
        {
            return null;
        }
        var rearZ = body.min.Z;
        // The deck height is taken over the last 14% of the body's length, where the spoiler sits.
        var deck = body.topBetween(rearZ, rearZ + (body.length * 0.14f));
        var span = body.width * 0.86f;
        var mb = new MeshBuilder();
        var painted = new MeshBuilder();
        // White vertices leave the colour to the material, so the painted part can take any body
        // colour.
        var white = Color.White;
        switch (index)
        {
            case 1:
                painted.AddBox(new Vector3(0f, deck + 0.03f, rearZ + 0.12f), new Vector3(span * 0.92f, 0.05f, 0.2f), white);
                break;
            case 2:
                // Boxes are given by centre and full size: the posts run from deck - 0.01 to deck
                // + 0.21, sunk slightly into the deck and ending inside the wing (deck + 0.18 to
                // deck + 0.22). Changing the wing's height means changing the posts too.
                var wing2 = deck + 0.2f;
                foreach (var side in new[] { -1f, 1f })
                {
                    mb.AddBox(new Vector3(side * span * 0.32f, deck + 0.1f, rearZ + 0.22f), new Vector3(0.05f, 0.22f, 0.12f), carbon);
                }
                painted.AddBox(new Vector3(0f, wing2, rearZ + 0.2f), new Vector3(span, 0.04f, 0.3f), white);
                break;
            // Any index from 3 up gets this shape.
            default:
                var wing3 = deck + 0.36f;
                foreach (var side in new[] { -1f, 1f })
                {
                    mb.AddBox(new Vector3(side * span * 0.28f, deck + 0.18f, rearZ + 0.24f), new Vector3(0.04f, 0.38f, 0.16f), carbon);
                    // End plates close the wing at its tips.
                    mb.AddBox(new Vector3(side * span * 0.5f, wing3, rearZ + 0.16f), new Vector3(0.02f, 0.16f, 0.38f), carbon);
                }
                mb.AddBox(new Vector3(0f, wing3, rearZ + 0.18f), new Vector3(span, 0.045f, 0.36f), carbon);
                painted.AddBox(new Vector3(0f, wing3 + 0.05f, rearZ + 0.06f), new Vector3(span * 0.98f, 0.04f, 0.08f), white);
                break;
        }
        var go = part("spoiler" + index, mb, car);
        // Being a child of the spoiler, the painted part is hidden and shown with it. The helper
        // has just added the renderer and material, so neither can be null here.
        part("paint", painted, go.Transform).GetComponent<MeshRenderer>()!.Material!.Color = paint;
        return go;
    }

    /// <summary>
    /// Kits build on each other: every index from 1 up has the skirts, and from 2 up the front and
    /// rear pieces are added.
    /// </summary>
    public static GameObject? decalSet(int index, CarBodyOutline body, Transform car)
    {
        if (index <= 0)
        {
            return null;
        }
        var mb = new MeshBuilder();
        var sill = body.min.Y + 0.06f;
        // Measured low on the body, so the skirts hug the sills rather than the widest point.
        var half = body.halfWidthBelow(sill + 0.25f);
        var skirtLength = body.length * 0.5f;
        foreach (var side in new[] { -1f, 1f })
        {
            mb.AddBox(new Vector3(side * (half + 0.01f), sill + 0.04f, (body.min.Z + body.max.Z) * 0.5f), new Vector3(0.05f, 0.1f, skirtLength), carbon);
        }
        if (index >= 2)
        {
            // The splitter reaches 0.04 ahead of the nose.
            mb.AddBox(new Vector3(0f, sill, body.max.Z - 0.08f), new Vector3(body.width * 0.86f, 0.035f, 0.24f), carbon);
            // Five fins, 0.14 of the width apart, reach 0.28 to each side and so stay on the
            // diffuser plate, which reaches 0.36.
            for (var fin = -2; fin <= 2; fin++)
            {
                mb.AddBox(new Vector3(fin * body.width * 0.14f, sill + 0.05f, body.min.Z + 0.12f), new Vector3(0.025f, 0.12f, 0.26f), trim);
            }
            mb.AddBox(new Vector3(0f, sill, body.min.Z + 0.12f), new Vector3(body.width * 0.72f, 0.03f, 0.26f), carbon);
        }
        return part("bodykit" + index, mb, car);
    }

    /// <summary>A soft pool of light on the ground under the car, brightest in the middle.</summary>
    public static (GameObject glow, Material material) neon(CarBodyOutline body, Transform car)
    {
        var go = new GameObject("neon", car);
        var renderer = go.AddComponent<MeshRenderer>();
        var mb = new MeshBuilder();
        // The quad overhangs the body by 0.35 at each side and 0.2 at each end, so light shows
        // around the car.
        var hx = (body.width * 0.5f) + 0.35f;
        var hz = (body.length * 0.5f) + 0.2f;
        var cz = (body.min.Z + body.max.Z) * 0.5f;
        // Lies just above the car's zero height to keep clear of the ground surface.
        mb.AddQuad(new Vector3(-hx, 0.015f, cz - hz), new Vector3(-hx, 0.015f, cz + hz), new Vector3(hx, 0.015f, cz + hz), new Vector3(hx, 0.015f, cz - hz), Color.White);
        renderer.Mesh = mb.Build("neon glow");
        var material = new Material(ShaderKind.Additive) { Texture = glowTexture(), DoubleSided = true };
        renderer.Material = material;
        renderer.CastsShadow = false;
        // The material is handed back so the caller can change the glow's colour.
        return (go, material);
    }

    static GameObject part(string name, MeshBuilder mb, Transform car)
    {
        var go = new GameObject(name, car);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mb.Build(name);
        renderer.Material = new Material(ShaderKind.Lit);
        return go;
    }

    static Texture glowTexture()
    {
        const int size = 64;
        var texture = new Texture(size, size, "neon glow") { Repeat = false };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Pixel centres map to -1..1: column 0 gives -0.984.
                var dx = ((x + 0.5f) / size * 2f) - 1f;
                var dy = ((y + 0.5f) / size * 2f) - 1f;
                // A rounded rectangle falloff: strong under the body, fading past its edges.
                var d = MathF.Max(MathF.Abs(dx) * 1.05f, MathF.Abs(dy));
                // Full strength up to d = 0.55, nothing from d = 1. Squaring softens the fade: d =
                // 0.775 gives a = 0.5 and an alpha of 0.25.
                var a = Mathf.Clamp01((1f - d) / 0.45f);
                texture.SetPixel(x, y, Color.White with { A = a * a });
            }
        }
        texture.MarkChanged();
        return texture;
    }
}
