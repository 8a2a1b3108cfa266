using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Geometry;
using Vexodrive.Engine.Rendering;
using Vexodrive.Game.Car.Looks;
using Vexodrive.Game.Data;

namespace Vexodrive.Game.Menus;

/// <summary>
/// The game's key art, drawn live by its own renderer: a car on an open four-lane road at dusk, lit from the front,
/// the road running back between street lamps to a glowing horizon and dark hills. The splash and the loader put
/// their titles over it. It is built on the scene's second frame, so the first one (the title alone) shows at once,
/// and not at all once the player asked to skip the start-up waits.
/// </summary>
public sealed class KeyArtStage : Component
{
    /// <summary>The car of the picture and the catalogue colour it wears.</summary>
    public const string heroModel = "viper_gts";
    public const int heroColor = 2;

    static readonly Color asphalt = new(0.12f, 0.12f, 0.14f);
    static readonly Color marking = new(0.92f, 0.92f, 0.88f);
    static readonly Color verge = new(0.42f, 0.3f, 0.24f);
    static readonly Color hills = new(0.13f, 0.08f, 0.16f);
    static readonly Color lampGlow = new(1f, 0.72f, 0.38f, 0.9f);

    public Camera? camera;
    public GameObject? car;
    int frames;

    public static KeyArtStage build(Transform parent) => new GameObject("KeyArt", parent).AddComponent<KeyArtStage>();

    // A player who has already pressed to skip is on the way to the menu: the picture would only hold it up.
    protected override void Update()
    {
        if (++frames == 2 && !LoaderScreen.skipRequested)
        {
            buildStage();
        }
    }

    void buildStage()
    {
        light();
        add("road", road(), new Material(ShaderKind.Lit));
        add("hills", hillLine(), new Material(ShaderKind.Unlit) { DoubleSided = true });
        streetLamps();
        placeCar();
        var go = new GameObject("KeyArtCamera", Transform);
        var eye = new Vector3(-3.4f, 1.05f, 5.6f);
        go.Transform.Position = eye;
        go.Transform.Rotation = Mathf.LookRotation(new Vector3(0.35f, 0.95f, -0.6f) - eye, Vector3.UnitY);
        camera = go.AddComponent<Camera>();
        camera.FieldOfView = 38f;
        camera.NearClip = 0.1f;
        camera.FarClip = 900f;
    }

    static void light()
    {
        var s = App.Current.Rendering.Settings;
        // The sun has just set behind the road; a warm light from the viewer's side picks out the car's face.
        s.LightDirection = Vector3.Normalize(new Vector3(0.45f, -0.55f, -1f));
        s.LightColor = new Color(1f, 0.86f, 0.72f);
        s.LightIntensity = 1.1f;
        s.AmbientColor = new Color(0.32f, 0.3f, 0.42f);
        s.FogEnabled = true;
        s.FogColor = new Color(0.74f, 0.42f, 0.32f);
        s.FogStart = 50f;
        s.FogEnd = 520f;
        s.SkyHorizonColor = new Color(1f, 0.58f, 0.32f);
        s.SkyTopColor = new Color(0.07f, 0.09f, 0.24f);
    }

    static MeshBuilder road()
    {
        var mb = new MeshBuilder();
        floor(mb, -600f, 600f, -900f, 80f, -0.02f, verge);
        floor(mb, -7.2f, 7.2f, -900f, 80f, 0f, asphalt);
        foreach (var x in new[] { -6.7f, 6.7f })
        {
            floor(mb, x - 0.1f, x + 0.1f, -900f, 80f, 0.005f, marking);
        }
        for (var z = 60f; z > -700f; z -= 10f)
        {
            foreach (var x in new[] { -3.4f, 0f, 3.4f })
            {
                floor(mb, x - 0.08f, x + 0.08f, z - 3.5f, z, 0.005f, marking);
            }
        }
        return mb;
    }

    static void floor(MeshBuilder mb, float x0, float x1, float z0, float z1, float y, Color colour) =>
        mb.AddQuad(new Vector3(x0, y, z0), new Vector3(x0, y, z1), new Vector3(x1, y, z1), new Vector3(x1, y, z0), colour);

    /// <summary>A jagged line of hills across the far end of the road, dark against the afterglow.</summary>
    static MeshBuilder hillLine()
    {
        var mb = new MeshBuilder();
        float[] heights = [18f, 34f, 22f, 46f, 30f, 14f, 38f, 26f, 52f, 20f, 31f, 16f];
        const float step = 110f;
        for (var i = 0; i < heights.Length; i++)
        {
            var x = -660f + (i * step);
            var z = -620f - ((i % 3) * 40f);
            mb.AddTriangle(new Vector3(x - step, 0f, z), new Vector3(x, heights[i], z), new Vector3(x + step, 0f, z), hills);
        }
        return mb;
    }

    void streetLamps()
    {
        var poles = new MeshBuilder();
        var glowTexture = App.Current.Resources.Load<Texture>(CarEffects.glowTexturePath);
        for (var i = 0; i < 14; i++)
        {
            var z = 24f - (i * 34f);
            foreach (var side in new[] { -1f, 1f })
            {
                var x = side * 8.6f;
                poles.AddBox(new Vector3(x, 3.6f, z), new Vector3(0.16f, 7.2f, 0.16f), new Color(0.2f, 0.2f, 0.23f));
                poles.AddBox(new Vector3(x - (side * 1.1f), 7.15f, z), new Vector3(2.2f, 0.12f, 0.2f), new Color(0.2f, 0.2f, 0.23f));
                var glow = new GameObject("lampGlow", Transform).AddComponent<Billboard>();
                glow.Transform.Position = new Vector3(x - (side * 2f), 7f, z);
                glow.Material = new Material(ShaderKind.Additive) { Color = lampGlow, Texture = glowTexture };
                glow.Size = new Vector2(3.2f, 3.2f);
            }
        }
        add("lampPoles", poles, new Material(ShaderKind.Lit));
    }

    void placeCar()
    {
        car = App.Current.Resources.Instantiate("Cars/" + heroModel);
        if (car == null)
        {
            return;
        }
        car.Transform.SetParent(Transform, worldPositionStays: false);
        // Turned a little toward the viewer, in the second lane from the left.
        car.Transform.SetLocalPositionAndRotation(new Vector3(0.3f, 0f, 0f), Mathf.Euler(0f, -14f, 0f));
        var data = CarCatalogue.withModel(heroModel);
        if (car.GetComponent<CarAppearance>() is { } looks && data != null)
        {
            looks.setColor(data.availableColors[Math.Min(heroColor, data.availableColors.Length - 1)]);
            looks.setTires(data.availableTires[0], lowDetail: false);
            looks.removePlate();
            looks.shadowGarageTransform?.GameObject.SetActive(false);
        }
    }

    void add(string name, MeshBuilder mb, Material material)
    {
        var go = new GameObject(name, Transform);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mb.Build("key art " + name);
        renderer.Material = material;
        renderer.CastsShadow = false;
    }
}
