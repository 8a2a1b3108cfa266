using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Geometry;
using Vexodrive.Engine.Rendering;

namespace Vexodrive.Game.Garage;

/// <summary>
/// The garage's 3-D room: a dark polished floor with a lit turntable, a curved backdrop that fades into
/// shadow, soft overhead light panels, and the orbit camera. The car stands on <see cref="turntable"/>.
/// </summary>
public sealed class GarageStudio : Component
{
    /// <summary>The layer of everything in the studio, so a picture camera can leave out the rest.</summary>
    public const int garageLayer = 9;

    static readonly Color floorColor = new(0.11f, 0.12f, 0.14f);
    static readonly Color floorLineColor = new(0.16f, 0.17f, 0.2f);
    static readonly Color tableColor = new(0.2f, 0.21f, 0.24f);
    static readonly Color rimColor = new(1f, 0.72f, 0.18f);
    static readonly Color wallLow = new(0.13f, 0.15f, 0.19f);
    static readonly Color wallHigh = new(0.035f, 0.04f, 0.055f);

    public Transform turntable = null!;
    public GarageCameraController cameraController = null!;

    /// <summary>Turntable spin in degrees per second while nothing else moves the view; 0 stands still.</summary>
    public float spin;

    /// <summary>
    /// Use this rather than adding the component directly: turntable and cameraController stay null
    /// until buildRoom has run, and Update uses turntable as soon as spin is set.
    /// </summary>
    public static GarageStudio build(Transform? parent)
    {
        var go = new GameObject("GarageStudio", parent);
        var studio = go.AddComponent<GarageStudio>();
        studio.buildRoom();
        return studio;
    }

    /// <summary>The lighting of the room; the race scene sets its own when it loads.</summary>
    public static void light()
    {
        // These settings belong to the application's renderer, not to this object, so they stay in
        // force until something else writes them.
        var settings = App.Current.Rendering.Settings;
        settings.LightDirection = Vector3.Normalize(new Vector3(-0.35f, -1f, -0.45f));
        settings.LightColor = new Color(1f, 0.97f, 0.92f);
        settings.LightIntensity = 1.05f;
        settings.AmbientColor = new Color(0.42f, 0.45f, 0.52f);
        settings.FogEnabled = true;
        settings.FogColor = wallHigh;
        // The car stands a few units from the camera and stays clear of the fog, while distant
        // floor fades into the same colour the camera clears to.
        settings.FogStart = 14f;
        settings.FogEnd = 30f;
        settings.SkyHorizonColor = wallLow;
        settings.SkyTopColor = wallHigh;
    }

    protected override void Update()
    {
        if (spin != 0f)
        {
            // Unscaled time keeps the spin going when game time is slowed or paused. A spin of 90
            // over a 0.02 second frame adds 1.8 degrees; X and Z are written as zero, so any tilt
            // is lost.
            turntable.LocalRotation = Mathf.Euler(0f, Mathf.ToEuler(turntable.LocalRotation).Y + (spin * Engine.Timing.Time.UnscaledDeltaTime), 0f);
        }
    }

    void buildRoom()
    {
        light();
        var floor = new MeshBuilder();
        floor.AddQuad(new Vector3(-30f, 0f, -30f), new Vector3(-30f, 0f, 30f), new Vector3(30f, 0f, 30f), new Vector3(30f, 0f, -30f), floorColor);
        // Faint tiles give the floor scale without stealing the eye.
        for (var i = -10; i <= 10; i++)
        {
            var x = i * 2.5f;
            floor.AddQuad(new Vector3(x - 0.012f, 0.002f, -30f), new Vector3(x - 0.012f, 0.002f, 30f), new Vector3(x + 0.012f, 0.002f, 30f), new Vector3(x + 0.012f, 0.002f, -30f), floorLineColor);
            floor.AddQuad(new Vector3(-30f, 0.002f, x + 0.012f), new Vector3(30f, 0.002f, x + 0.012f), new Vector3(30f, 0.002f, x - 0.012f), new Vector3(-30f, 0.002f, x - 0.012f), floorLineColor);
        }
        add("floor", floor, new Material(ShaderKind.Lit));

        var table = new MeshBuilder();
        table.AddCylinderY(new Vector3(0f, 0f, 0f), 3.3f, 3.25f, 0.06f, 64, tableColor);
        add("turntableBase", table, new Material(ShaderKind.Lit));
        var rim = new MeshBuilder();
        rim.AddCylinderY(new Vector3(0f, 0.0f, 0f), 3.36f, 3.36f, 0.045f, 64, Color.White, capTop: false);
        add("turntableRim", rim, new Material(ShaderKind.Unlit) { Color = rimColor });

        // A cyclorama: the wall curves into the floor, so the car stands in front of endless soft grey.
        var wall = new MeshBuilder();
        const int segments = 48;
        const float radius = 13f;
        for (var i = 0; i < segments; i++)
        {
            var a0 = (i * MathF.Tau / segments);
            var a1 = ((i + 1) * MathF.Tau / segments);
            for (var band = 0; band < 6; band++)
            {
                var y0 = band * 1.6f;
                var y1 = (band + 1) * 1.6f;
                var c = Color.Lerp(wallLow, wallHigh, band / 5f);
                wall.AddQuad(ring(a0, radius, y0), ring(a0, radius, y1), ring(a1, radius, y1), ring(a1, radius, y0), c);
            }
        }
        add("backdrop", wall, new Material(ShaderKind.Unlit) { DoubleSided = true });

        var panels = new MeshBuilder();
        foreach (var (x, z) in new[] { (-2.6f, 0f), (2.6f, 0f), (0f, 2.8f), (0f, -2.8f) })
        {
            var w = z == 0f ? 0.8f : 3.2f;
            var d = z == 0f ? 3.6f : 0.8f;
            panels.AddQuad(new Vector3(x - w, 6.5f, z - d), new Vector3(x + w, 6.5f, z - d), new Vector3(x + w, 6.5f, z + d), new Vector3(x - w, 6.5f, z + d), Color.White);
        }
        add("lightPanels", panels, new Material(ShaderKind.Unlit) { DoubleSided = true, Color = new Color(0.95f, 0.96f, 1f) });

        turntable = new GameObject("turntable", Transform).Transform;
        turntable.LocalPosition = new Vector3(0f, 0.06f, 0f);

        var cameraGo = new GameObject("GarageCamera", Transform);
        var camera = cameraGo.AddComponent<Camera>();
        camera.FieldOfView = GarageCameraController.studioLens;
        camera.NearClip = 0.1f;
        camera.FarClip = 60f;
        camera.ClearColor = wallHigh;
        camera.DrawSky = false;
        camera.CullingMask = GarageCameraController.garageMask;
        cameraController = cameraGo.AddComponent<GarageCameraController>();
        cameraController.camera = camera;
        cameraController.target = new GameObject("cameraTarget", Transform).Transform;
        cameraController.vehicleRoot = turntable;
        cameraController.standAtPlayNow();
    }

    /// <summary>
    /// Angle 0 gives (0, y, radius) and a quarter turn gives (radius, y, 0). At y 0 the radius of
    /// 13 becomes 15, so the lowest band slopes from 15 at the floor to 13 at height 1.6.
    /// </summary>
    static Vector3 ring(float angle, float radius, float y)
    {
        // The lowest band bends in towards the floor.
        var r = y <= 0f ? radius + 2f : radius;
        return new Vector3(MathF.Sin(angle) * r, y, MathF.Cos(angle) * r);
    }

    /// <summary>
    /// Puts every room mesh on garageLayer and turns its shadow casting off, so new pieces should
    /// go through here too.
    /// </summary>
    void add(string name, MeshBuilder mb, Material material)
    {
        var go = new GameObject(name, Transform) { Layer = garageLayer };
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mb.Build(name);
        renderer.Material = material;
        renderer.CastsShadow = false;
    }
}
