using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Geometry;
using Vexodrive.Engine.Rendering;
using Vexodrive.Engine.Tweens;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Shared;

namespace Vexodrive.Game.World;

// What the race scene gives the camera: the rig, the view table, the start sweep's curve and the finish flag.
public sealed partial class CameraController
{
    const float flagSeconds = 2.6f;

    /// <summary>
    /// The views. The hood and back entries sit on top of each car's own camera offsets from the catalogue,
    /// which carry the differences between a low supercar and the truck cab; these values are the common part.
    /// </summary>
    public static CameraSettings[] defaultViews() =>
    [
        // High behind the car on the centre line: all four lanes in sight, the car drifting across them.
        new() { name = "Top", mode = CameraMode.TOP, height = defaultHeight, offsetZ = -10f, angle = defaultAngle, fixedX = true, fov = 58f },
        // Just ahead of the windscreen over the bonnet (in the truck cab: the driver's eye, under the sun visor). The
        // body leans less so the bonnet does not swing through the view.
        new() { name = "Hood", mode = CameraMode.HOOD, height = 1.05f, offsetZ = 0.62f, angle = 3f, fixedAngle = true, fov = 62f, fog = true, carRotationMultiplier = 0.35f },
        // A chase view close behind the car, high enough to see the road over its roof.
        new() { name = "Back", mode = CameraMode.BACK, height = 3.1f, offsetZ = -8f, angle = 11f, fixedAngle = true, fov = 60f, fog = true, carRotationMultiplier = 0.8f },
        // Slow motion comes in closer with a narrower lens and lets the body lean harder. It gets no car
        // offsets, so it stays high enough to look over the truck cab.
        new() { name = "Slow motion", mode = CameraMode.SLOWMOTION, height = 5.5f, offsetZ = -8.5f, angle = 18f, fixedAngle = true, fov = 52f, fog = true, carRotationMultiplier = 1.2f },
    ];

    /// <summary>Builds the race camera, disabled until the race enables it when the car is ready.</summary>
    public static CameraController create()
    {
        var rig = new GameObject("RaceCamera");
        var views = defaultViews();
        var top = views[0];
        rig.Transform.SetLocalPositionAndRotation(new Vector3(0f, top.height, top.offsetZ), Mathf.Euler(top.angle, 0f, 0f));
        var lens = new GameObject("MainCamera", rig.Transform);
        var camera = lens.AddComponent<Camera>();
        camera.FieldOfView = top.fov;
        camera.NearClip = 0.15f;
        camera.FarClip = 400f;
        var controller = rig.AddComponent<CameraController>();
        controller.cameraSettings = views;
        controller.currentCameraSettings = top;
        controller.cam = camera;
        controller.fieldOfView = top.fov;
        controller.speedEffects = SpeedEffects.attach(lens, controller);
        // Quick off the mark, settling gently behind the car.
        controller.starterAnimationCurve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 2.2f), new Keyframe(1f, 1f, 0f, 0f));
        controller.flagAnimator = buildFlag(rig, lens.Transform);
        controller.Enabled = false;
        return controller;
    }

    /// <summary>A chequered flag that swings into the corner of the view and waves when the player finishes.</summary>
    static Animator buildFlag(GameObject rig, Transform lens)
    {
        var flag = new GameObject("FinishFlag", lens);
        var renderer = flag.AddComponent<MeshRenderer>();
        renderer.Mesh = flagMesh();
        renderer.Material = new Material(ShaderKind.Unlit) { DoubleSided = true };
        renderer.CastsShadow = false;
        flag.SetActive(false);
        var shown = new Vector3(1.05f, 0.35f, 3.4f);
        var hidden = new Vector3(3.6f, 0.35f, 3.4f);
        var animator = rig.AddComponent<Animator>();
        animator.AddState(flagAnimationName, flagSeconds, t =>
        {
            flag.SetActive(t < 1f);
            var enter = Mathf.Clamp01(t / 0.15f);
            var leave = Mathf.Clamp01((t - 0.85f) / 0.15f);
            var slide = (1f - ((1f - enter) * (1f - enter))) - (leave * leave);
            flag.Transform.LocalPosition = Vector3.Lerp(hidden, shown, slide);
            var wave = MathF.Sin(t * flagSeconds * 9f);
            flag.Transform.LocalRotation = Mathf.Euler(0f, -20f + (wave * 18f), -8f + (wave * 4f));
        });
        return animator;
    }

    static Mesh flagMesh()
    {
        const int columns = 6;
        const int rows = 4;
        const float cell = 0.16f;
        const float top = 0.95f;
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 0.25f, 0f), new Vector3(0.035f, 1.5f, 0.035f), new Color(0.75f, 0.75f, 0.78f));
        var ink = new Color(0.08f, 0.08f, 0.09f);
        for (var row = 0; row < rows; row++)
        {
            for (var column = 0; column < columns; column++)
            {
                var x0 = 0.02f + (column * cell);
                var y1 = top - (row * cell);
                var colour = (row + column) % 2 == 0 ? Color.White : ink;
                b.AddQuad(new Vector3(x0, y1 - cell, 0f), new Vector3(x0, y1, 0f), new Vector3(x0 + cell, y1, 0f), new Vector3(x0 + cell, y1 - cell, 0f), colour);
            }
        }
        return b.Build("finishflag");
    }
}
