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

    /// <summary>
    /// A spoiler standing where the body says a spoiler goes (its mount: the boot lid, or the roof's rear edge over
    /// a hatch), every strut's foot on the surface under it; carbon parts, and a child "paint" whose material takes
    /// the body colour.
    /// </summary>
    public static GameObject? spoiler(int index, CarBodyOutline body, Transform car, Color paint, Vector3? mount)
    {
        if (index <= 0)
        {
            return null;
        }
        var rearZ = body.min.Z;
        var at = mount ?? new Vector3(0f, body.topBetween(rearZ, rearZ + (body.length * 0.14f)), rearZ + 0.26f);
        var z = at.Z;
        // Over a hatch the spoiler sits on the roof's edge: short struts keep it close to the roof line.
        var onRoof = at.Y > body.max.Y - 0.12f;
        var rise = onRoof ? 0.45f : 1f;
        // A roof is narrower than the body by its tumblehome; a boot lid nearly as wide as the body there.
        var span = onRoof ? body.width * 0.6f : MathF.Min(body.width * 0.86f, (body.halfWidthAt(z - 0.3f, z + 0.3f, body.max.Y) * 2f) - 0.06f);
        var mb = new MeshBuilder();
        var painted = new MeshBuilder();
        var white = Color.White;
        switch (index)
        {
            case 1:
                // A lip along the lid's trailing edge, resting on it at its ends; its middle sinks into the lid's crown.
                var lipZ = onRoof ? z : MathF.Max(rearZ + 0.08f, z - 0.12f);
                var lip = span * 0.8f;
                var ends = MathF.Min(body.surfaceAt(-lip * 0.45f, lipZ), body.surfaceAt(lip * 0.45f, lipZ));
                painted.AddBox(new Vector3(0f, ends + 0.025f, lipZ), new Vector3(lip, 0.07f, 0.18f), white);
                break;
            case 2:
                var wing2 = strutsUnder(mb, body, span * 0.32f, z, 0.2f * rise, new Vector3(0.05f, 0f, 0.12f));
                painted.AddBox(new Vector3(0f, wing2 + 0.02f, z - 0.02f), new Vector3(span, 0.04f, 0.3f), white);
                break;
            default:
                var wing3 = strutsUnder(mb, body, span * 0.28f, z, 0.36f * rise, new Vector3(0.04f, 0f, 0.16f));
                foreach (var side in new[] { -1f, 1f })
                {
                    mb.AddBox(new Vector3(side * span * 0.5f, wing3 + 0.02f, z - 0.06f), new Vector3(0.02f, 0.16f, 0.38f), carbon);
                }
                mb.AddBox(new Vector3(0f, wing3 + 0.02f, z - 0.04f), new Vector3(span, 0.045f, 0.36f), carbon);
                painted.AddBox(new Vector3(0f, wing3 + 0.07f, z - 0.16f), new Vector3(span * 0.98f, 0.04f, 0.08f), white);
                break;
        }
        var go = part("spoiler" + index, mb, car);
        part("paint", painted, go.Transform).GetComponent<MeshRenderer>()!.Material!.Color = paint;
        return go;
    }

    /// <summary>
    /// Two struts at ±x, each from the surface under it (a little into it) up to the wing; returns the height of
    /// the wing's underside, <paramref name="reach"/> over the higher foot.
    /// </summary>
    static float strutsUnder(MeshBuilder mb, CarBodyOutline body, float x, float z, float reach, Vector3 size)
    {
        var left = body.surfaceAt(-x, z);
        var right = body.surfaceAt(x, z);
        var wing = MathF.Max(left, right) + reach;
        foreach (var (side, foot) in new[] { (-1f, left), (1f, right) })
        {
            var bottom = foot - 0.05f;
            mb.AddBox(new Vector3(side * x, (bottom + wing) * 0.5f, z), new Vector3(size.X, wing - bottom, size.Z), carbon);
        }
        return wing;
    }

    /// <summary>
    /// A body kit that follows the body: skirts along the sills between the wheel arches, as wide as the body there,
    /// and with the second kit a splitter under the nose and a diffuser under the tail, each as wide as its bumper.
    /// </summary>
    public static GameObject? decalSet(int index, CarBodyOutline body, Transform car, float frontAxle, float rearAxle, float wheelRadius)
    {
        if (index <= 0)
        {
            return null;
        }
        var mb = new MeshBuilder();
        var sill = body.min.Y + 0.06f;
        var arch = wheelRadius + 0.12f;
        var skirtFrom = rearAxle + arch;
        var skirtTo = frontAxle - arch;
        var half = body.halfWidthAt(skirtFrom, skirtTo, sill + 0.25f);
        foreach (var side in new[] { -1f, 1f })
        {
            mb.AddBox(new Vector3(side * (half - 0.01f), sill + 0.04f, (skirtFrom + skirtTo) * 0.5f), new Vector3(0.06f, 0.11f, skirtTo - skirtFrom), carbon);
        }
        if (index >= 2)
        {
            var noseHalf = body.halfWidthAt(body.max.Z - 0.3f, body.max.Z, sill + 0.3f);
            mb.AddBox(new Vector3(0f, sill, body.max.Z - 0.1f), new Vector3((noseHalf * 2f) - 0.12f, 0.035f, 0.26f), carbon);
            var tailHalf = body.halfWidthAt(body.min.Z, body.min.Z + 0.3f, sill + 0.3f);
            for (var fin = -2; fin <= 2; fin++)
            {
                mb.AddBox(new Vector3(fin * tailHalf * 0.28f, sill + 0.05f, body.min.Z + 0.14f), new Vector3(0.025f, 0.12f, 0.26f), trim);
            }
            mb.AddBox(new Vector3(0f, sill, body.min.Z + 0.14f), new Vector3(tailHalf * 1.44f, 0.03f, 0.26f), carbon);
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
