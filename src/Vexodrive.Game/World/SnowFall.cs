/*
 * Draws snow as two copies of one flake mesh that take turns falling through the same air. create
 * returns an object without a parent, so the caller has to attach it to whatever the snow should
 * follow. Awake builds the mesh once and shares it between two child layers, and LateUpdate only
 * moves those layers, driven by the running total in fallen.
 */
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Geometry;
using Vexodrive.Engine.Rendering;
using Vexodrive.Engine.Timing;

namespace Vexodrive.Game.World;

/// <summary>
/// Falling snow carried by the race camera: it keeps itself level and on the ground while following the
/// camera's x and z. Two stacked layers of flakes scroll down and wrap, so nothing is rebuilt per frame.
/// </summary>
public sealed class SnowFall : Component
{
    const float layerHeight = 24f;
    const float fallSpeed = 3.5f;
    const int flakesPerLayer = 320;

    readonly Transform[] layers = new Transform[2];
    float fallen;

    public static GameObject create()
    {
        var go = new GameObject("Snow");
        go.AddComponent<SnowFall>();
        return go;
    }

    protected override void Awake()
    {
        var mesh = buildFlakes();
        var material = new Material(ShaderKind.Transparent) { Color = new Color(1f, 1f, 1f, 0.85f), DoubleSided = true };
        for (var i = 0; i < layers.Length; i++)
        {
            var layer = new GameObject("SnowLayer", Transform);
            var renderer = layer.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.Material = material;
            renderer.CastsShadow = false;
            layers[i] = layer.Transform;
        }
    }

    protected override void LateUpdate()
    {
        // Rotation and height are overwritten each frame because the parent's movement would
        // otherwise tilt and lift the snow.
        Transform.Rotation = Quaternion.Identity;
        var p = Transform.Position;
        Transform.Position = p with { Y = 0f };
        fallen += Time.DeltaTime * fallSpeed;
        for (var i = 0; i < layers.Length; i++)
        {
            // Offsets run from 24 down to -24, half a cycle apart. At fallen = 0 the layers sit at
            // 24 and 0; at 24 they have swapped. A layer jumps back up only when it is wholly
            // below ground.
            var offset = layerHeight - Mathf.Repeat(fallen + (i * layerHeight), layerHeight * 2f);
            layers[i].LocalPosition = new Vector3(0f, offset, 0f);
        }
    }

    static Mesh buildFlakes()
    {
        var random = App.Current.CosmeticRandom;
        var b = new MeshBuilder();
        const float size = 0.09f;
        for (var i = 0; i < flakesPerLayer; i++)
        {
            var c = new Vector3(random.Range(-30f, 30f), random.Range(0f, layerHeight), random.Range(-6f, 70f));
            var tilt = random.Range(-0.5f, 0.5f);
            // size is half a flake's width, and right and up stay perpendicular, so tilt turns the
            // square without skewing it.
            var right = new Vector3(size, tilt * size, 0f);
            var up = new Vector3(-tilt * size, size, 0f);
            b.AddQuad(c - right - up, c - right + up, c + right + up, c + right - up, Color.White);
        }
        return b.Build("snowflakes");
    }
}
