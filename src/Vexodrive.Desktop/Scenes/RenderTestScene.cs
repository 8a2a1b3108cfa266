/*
 * Builds a fixed test scene in code when the scene manager runs the registered builder. Build sets
 * light and fog, then passes two results along: the car goes to the effects, the picture camera
 * and the motion component, and the picture camera's render texture goes to the interface. Effects
 * must be attached before the picture camera is built, because that step puts the children the car
 * has at that moment on the camera's layer. RenderTestMotion later finds the skid trail by its
 * type and the timer by its name in the first canvas.
 */
using System.Numerics;
using Vexodrive.Engine.Audio;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Geometry;
using Vexodrive.Engine.Rendering;
using Vexodrive.Engine.UI;

namespace Vexodrive.Desktop.Scenes;

/// <summary>
/// "rendertest": a small stretch of road that exercises the renderer (lit and painted meshes, fog into the sky,
/// a flare, smoke, a skid trail, blob shadows) under a panel with text and a button. The window test checks its
/// screenshot; the red cube stands at +x, so it must appear on the right half.
/// </summary>
static class RenderTestScene
{
    public const string Name = "rendertest";

    /// <summary>
    /// Only hands the builder over. Build reads App.Current instead of this app, which matches when
    /// the load is applied from Tick, since Tick makes its own app current first.
    /// </summary>
    public static void Register(App app) => app.Scenes.Register(Name, Build);

    static void Build(Scene scene)
    {
        var settings = App.Current.Rendering.Settings;
        // The raw vector is about 1.27 long; normalizing gives roughly (-0.39, -0.79, 0.47), so
        // the length does not scale the lighting.
        settings.LightDirection = Vector3.Normalize(new Vector3(-0.5f, -1f, 0.6f));
        settings.AmbientColor = new Color(0.42f, 0.46f, 0.55f);
        settings.FogColor = new Color(0.78f, 0.84f, 0.9f);
        settings.SkyHorizonColor = new Color(0.82f, 0.88f, 0.95f);
        settings.SkyTopColor = new Color(0.25f, 0.45f, 0.82f);
        settings.FogStart = 25f;
        settings.FogEnd = 220f;

        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 3.2f, -9f);
        camera.Transform.EulerAngles = new Vector3(9f, 0f, 0f);
        camera.FieldOfView = 55f;
        // The ground runs on to z = 800, past this plane, but the fog ends at 220, so the cut
        // falls where the ground has already faded out.
        camera.FarClip = 600f;

        BuildGround();
        BuildCubes();
        var car = BuildCar();
        BuildEffects(car);
        var picture = BuildPictureCamera(car);
        BuildInterface(picture);
        // The motion turns the car's root, so body, wheels, shadow, flares and smoke sway
        // together; the skid trail has no parent and is moved separately.
        new GameObject("Motion").AddComponent<RenderTestMotion>().Car = car.Transform;
    }

    /// <summary>
    /// Takes mesh and material as given, so a caller can build one of each and place it many times.
    /// </summary>
    static MeshRenderer Place(string name, Mesh mesh, Material material, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }

    static void BuildGround()
    {
        var grass = new MeshBuilder();
        // Corners go near left, far left, far right, near right; the road and lane marks keep this
        // order so that they face the same way. The quad is 800 by 850, so 80 by 85 repeats make
        // square tiles of 10 units.
        grass.AddQuad(new Vector3(-400f, 0f, -50f), new Vector3(-400f, 0f, 800f), new Vector3(400f, 0f, 800f), new Vector3(400f, 0f, -50f),
            new Color(0.36f, 0.55f, 0.25f), new Vector2(80f, 85f));
        var grassTexture = new Texture(64, 64, "grass");
        for (var y = 0; y < 64; y++)
        {
            for (var x = 0; x < 64; x++)
            {
                // Drawing from the cosmetic generator leaves the gameplay sequence untouched by
                // these 4096 draws. One value for all three channels varies brightness without
                // shifting the hue.
                var n = App.Current.CosmeticRandom.Range(0.85f, 1.1f);
                grassTexture.SetPixel(x, y, new Color(n, n, n));
            }
        }
        grassTexture.MarkChanged();
        Place("Grass", grass.Build("grass"), new Material { Texture = grassTexture }, Vector3.Zero);

        var road = new MeshBuilder();
        // Flat layers are separated by height: grass at 0, road at 0.01, lane marks at 0.02,
        // shadow and skid at 0.03. At equal heights they would compete for the same depth and
        // flicker.
        road.AddQuad(new Vector3(-7f, 0.01f, -50f), new Vector3(-7f, 0.01f, 800f), new Vector3(7f, 0.01f, 800f), new Vector3(7f, 0.01f, -50f),
            new Color(0.3f, 0.3f, 0.33f));
        // Marks are 5 long with gaps of 7. The last row starts at 788 and ends at 793, still on
        // the road. They join the road's mesh, so they need no objects of their own.
        for (var z = -40f; z < 800f; z += 12f)
        {
            foreach (var x in (ReadOnlySpan<float>)[-3.4f, 0f, 3.4f])
            {
                road.AddQuad(new Vector3(x - 0.08f, 0.02f, z), new Vector3(x - 0.08f, 0.02f, z + 5f), new Vector3(x + 0.08f, 0.02f, z + 5f),
                    new Vector3(x + 0.08f, 0.02f, z), new Color(0.95f, 0.95f, 0.9f));
            }
        }
        Place("Road", road.Build("road"), new Material(), Vector3.Zero);

        var pole = new MeshBuilder();
        pole.AddCylinderY(Vector3.Zero, 0.15f, 0.12f, 6f, 10, new Color(0.7f, 0.72f, 0.75f));
        pole.AddBox(new Vector3(0f, 6f, 0f), new Vector3(0.5f, 0.25f, 0.5f), new Color(0.9f, 0.88f, 0.7f));
        var poleMesh = pole.Build("pole");
        var tree = new MeshBuilder();
        tree.AddCylinderY(Vector3.Zero, 0.3f, 0.25f, 2f, 8, new Color(0.45f, 0.3f, 0.18f));
        // The crown starts at 1.6, below the trunk's top at 2, so no gap shows between them. It
        // narrows to radius 0, which leaves no top to cap.
        tree.AddCylinderY(new Vector3(0f, 1.6f, 0f), 1.8f, 0f, 4.5f, 10, new Color(0.2f, 0.45f, 0.2f), capTop: false);
        var treeMesh = tree.Build("tree");
        var lit = new Material();
        // 25 rounds place 100 objects from two meshes and one material. The remainders scatter the
        // trees without random numbers, so the layout repeats on each run: z = 24 gives x = -17 on
        // the left and 19 on the right.
        for (var z = 0f; z < 600f; z += 24f)
        {
            Place("Pole", poleMesh, lit, new Vector3(-8.5f, 0f, z));
            Place("Pole", poleMesh, lit, new Vector3(8.5f, 0f, z + 12f));
            Place("Tree", treeMesh, lit, new Vector3(-14f - (z % 7f), 0f, z + 5f));
            Place("Tree", treeMesh, lit, new Vector3(15f + (z % 5f), 0f, z + 17f));
        }
    }

    static void BuildCubes()
    {
        var cube = new MeshBuilder();
        // White vertices leave the colour to the material, so both cubes share this mesh. Their
        // height of 0.8 is half the edge, which rests them on the ground.
        cube.AddBox(Vector3.Zero, Vector3.One * 1.6f, Color.White);
        var mesh = cube.Build("cube");
        Place("Red cube", mesh, new Material { Color = new Color(0.9f, 0.05f, 0.05f) }, new Vector3(4.2f, 0.8f, 2f));
        Place("Blue cube", mesh, new Material { Color = new Color(0.1f, 0.3f, 0.9f) }, new Vector3(-4.2f, 0.8f, 8f));
    }

    static GameObject BuildCar()
    {
        var body = new MeshBuilder();
        // Points are (z, height) pairs from the rear, over the roof at 1.45, to the nose, extruded
        // 1.9 across. The rear is at -z, where the flares and smoke sit.
        body.AddExtrudedProfile(
            [new(-2.2f, 0.35f), new(-2.25f, 0.8f), new(-1.1f, 1.0f), new(-0.6f, 1.45f), new(0.9f, 1.45f), new(1.5f, 0.95f), new(2.25f, 0.8f), new(2.2f, 0.35f)],
            1.9f, Color.White, topInset: 0.25f);
        var wheels = new MeshBuilder();
        foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(-0.85f, -1.35f), (0.85f, -1.35f), (-0.85f, 1.4f), (0.85f, 1.4f)])
        {
            // The centre height equals the radius, 0.36, so the wheels just touch the ground.
            wheels.AddCylinderX(new Vector3(x, 0.36f, z), 0.36f, 0.28f, 16, new Color(0.08f, 0.08f, 0.08f), new Color(0.6f, 0.6f, 0.62f));
        }
        var car = new GameObject("Car");
        car.Transform.Position = new Vector3(0f, 0f, 6f);
        var paint = new Material(ShaderKind.CarPaint) { Color = new Color(0.95f, 0.75f, 0.1f) };
        paint.SetFloat("_Reflectivity", 0.45f);
        var bodyRenderer = new GameObject("Body", car.Transform).AddComponent<MeshRenderer>();
        bodyRenderer.Mesh = body.Build("car body");
        bodyRenderer.Material = paint;
        var wheelRenderer = new GameObject("Wheels", car.Transform).AddComponent<MeshRenderer>();
        wheelRenderer.Mesh = wheels.Build("wheels");
        wheelRenderer.Material = new Material();
        var shadow = new GameObject("Shadow", car.Transform).AddComponent<BlobShadow>();
        shadow.Transform.LocalPosition = new Vector3(0f, 0.03f, 0f);
        // The body is 1.9 by 4.5, so the shadow reaches 0.35 beyond it on each side.
        shadow.Size = new Vector2(2.6f, 5.2f);
        return car;
    }

    static void BuildEffects(GameObject car)
    {
        foreach (var x in (ReadOnlySpan<float>)[-0.7f, 0.7f])
        {
            var flare = new GameObject("Flare", car.Transform).AddComponent<Billboard>();
            // The body ends at z = -2.25; placing the flares at -2.3 keeps them from being buried
            // in it.
            flare.Transform.LocalPosition = new Vector3(x, 0.85f, -2.3f);
            flare.Size = new Vector2(0.9f, 0.9f);
            flare.Material.Color = new Color(1f, 0.55f, 0.2f);
        }
        var smoke = new GameObject("Smoke", car.Transform).AddComponent<ParticleEffect>();
        smoke.Transform.LocalPosition = new Vector3(0.6f, 0.3f, -2.3f);
        smoke.Transform.LocalRotation = Mathf.Euler(-60f, 180f, 0f);
        // With a life of 1.6 seconds, about 48 particles are alive at once. The upward gravity
        // below makes them rise, and the end colour's zero alpha lets them fade instead of
        // vanishing abruptly.
        smoke.EmissionRate = 30f;
        smoke.Lifetime = 1.6f;
        smoke.StartSpeed = 1.2f;
        smoke.SpreadAngle = 25f;
        smoke.StartSize = 0.4f;
        smoke.EndSize = 1.8f;
        smoke.Gravity = new Vector3(0f, 0.6f, 0f);
        smoke.StartColor = new Color(0.85f, 0.85f, 0.88f, 0.7f);
        smoke.EndColor = new Color(0.9f, 0.9f, 0.92f, 0f);
        smoke.MaxSpin = 40f;

        var skid = new GameObject("Skid").AddComponent<TrailRenderer>();
        // Placed before emitting is switched on, so the trail does not begin at the origin. The
        // motion advances it 6 units a second, so a 30 second lifetime keeps about 180 units of
        // it.
        skid.Transform.Position = new Vector3(-1.5f, 0.03f, 0f);
        skid.Width = 0.3f;
        skid.Emitting = true;
        skid.Lifetime = 30f;
    }

    /// <summary>A second camera that sees only the car's layer and renders it into a picture for the panel.</summary>
    static RenderTexture BuildPictureCamera(GameObject car)
    {
        // Reaches direct children only, which suffices while the parts hang straight from the
        // root. Anything parented to the car after this loop keeps its own layer and is missing
        // from the picture.
        foreach (var r in car.Transform.Children)
        {
            r.GameObject.Layer = CarLayer;
        }
        var picture = new RenderTexture(240, 136, "car picture");
        var camera = new GameObject("Picture camera").AddComponent<Camera>();
        camera.Transform.Position = car.Transform.Position + new Vector3(-5.5f, 2f, 3.5f);
        // The direction is target minus camera position, so the position must be set first: (0,
        // 0.7, 6) - (-5.5, 2, 9.5) = (5.5, -1.3, -3.5). It is computed once, which is enough
        // because the car turns but stays in place.
        camera.Transform.Rotation = Mathf.LookRotation(car.Transform.Position + new Vector3(0f, 0.7f, 0f) - camera.Transform.Position, Vector3.UnitY);
        camera.FieldOfView = 40f;
        // The mask has one bit per layer; 1 << 8 is 256, so this camera draws that layer alone.
        camera.CullingMask = 1 << CarLayer;
        camera.ClearColor = new Color(0.2f, 0.24f, 0.34f, 1f);
        camera.Target = picture;
        return picture;
    }

    /// <summary>
    /// Must stay within 0 to 31: an int shift takes its count modulo 32, so 32 would select layer
    /// 0.
    /// </summary>
    const int CarLayer = 8;

    static void BuildInterface(RenderTexture picture)
    {
        var canvas = new GameObject("Interface").AddComponent<Canvas>();
        var panel = canvas.Root.Add(new Image
        {
            Name = "Panel",
            Color = new Color(0.08f, 0.1f, 0.16f, 0.82f),
            CornerRadius = 18f,
            AnchorMin = new Vector2(0f, 1f),
            AnchorMax = new Vector2(0f, 1f),
            Pivot = new Vector2(0f, 1f),
            AnchoredPosition = new Vector2(24f, -24f),
            SizeDelta = new Vector2(470f, 250f),
        });
        // Anchors at 0 and 1 stretch the label across the panel, and the size is added to that
        // span: 470 - 40 = 430, a margin of 20 on each side. The next two labels do the same.
        panel.Add(new Label
        {
            Name = "Title",
            Text = "Vexodrive render test",
            FontSize = 34f,
            ShadowEnabled = true,
            ShadowOffset = new Vector2(2f, -2f),
            AnchorMin = new Vector2(0f, 1f),
            AnchorMax = new Vector2(1f, 1f),
            Pivot = new Vector2(0.5f, 1f),
            AnchoredPosition = new Vector2(0f, -16f),
            SizeDelta = new Vector2(-40f, 44f),
        });
        panel.Add(new Label
        {
            Name = "Colours",
            Text = "Speed <color=#ffcc33>248 km/h</color> · <color=#66ddff>Nitro</color> ready",
            FontSize = 22f,
            AnchorMin = new Vector2(0f, 1f),
            AnchorMax = new Vector2(1f, 1f),
            Pivot = new Vector2(0.5f, 1f),
            AnchoredPosition = new Vector2(0f, -66f),
            SizeDelta = new Vector2(-40f, 30f),
        });
        // Umlauts, Turkish letters and Cyrillic exercise glyphs beyond ASCII, so a font lacking
        // them shows up in the screenshot.
        panel.Add(new Label
        {
            Name = "Languages",
            Text = "Größe · Çağrı Işık · Привет, гонщик!",
            FontSize = 20f,
            Color = new Color(0.85f, 0.9f, 1f),
            AnchorMin = new Vector2(0f, 1f),
            AnchorMax = new Vector2(1f, 1f),
            Pivot = new Vector2(0.5f, 1f),
            AnchoredPosition = new Vector2(0f, -100f),
            SizeDelta = new Vector2(-40f, 28f),
        });
        var button = panel.Add(new Button
        {
            Name = "Button",
            Color = new Color(1f, 0.78f, 0.15f),
            CornerRadius = 14f,
            AnchorMin = new Vector2(0f, 0f),
            AnchorMax = new Vector2(0f, 0f),
            Pivot = new Vector2(0f, 0f),
            AnchoredPosition = new Vector2(20f, 20f),
            SizeDelta = new Vector2(220f, 64f),
        });
        var caption = button.Add(new Label
        {
            Name = "Caption",
            Text = "Press me",
            FontSize = 26f,
            Color = new Color(0.1f, 0.1f, 0.12f),
            Alignment = TextAlignment.Middle,
            AnchorMin = Vector2.Zero,
            AnchorMax = Vector2.One,
            SizeDelta = Vector2.Zero,
        });
        // RenderTestMotion searches for this exact name and expects an Image; after a rename the
        // ring would silently stand still. The fill of 0.7 lasts only until the motion's first
        // update.
        var timer = panel.Add(new Image
        {
            Name = "Timer",
            Color = new Color(0.4f, 0.9f, 0.5f),
            FillMethod = FillMethod.Radial,
            FillOrigin = FillOrigin.Top,
            FillAmount = 0.7f,
            AnchorMin = new Vector2(1f, 0f),
            AnchorMax = new Vector2(1f, 0f),
            Pivot = new Vector2(1f, 0f),
            AnchoredPosition = new Vector2(-24f, 16f),
            SizeDelta = new Vector2(72f, 72f),
        });
        // The 120 by 68 box is half the texture's 240 by 136, so the aspect matches. It spans 110
        // to 230 from the panel's right edge: clear of the timer, which ends at 96, and meeting
        // the button's edge at x = 240.
        panel.Add(new Image
        {
            Name = "Car picture",
            Texture = picture,
            CornerRadius = 0f,
            PreserveAspect = true,
            AnchorMin = new Vector2(1f, 0f),
            AnchorMax = new Vector2(1f, 0f),
            Pivot = new Vector2(1f, 0f),
            AnchoredPosition = new Vector2(-110f, 14f),
            SizeDelta = new Vector2(120f, 68f),
        });
        // The decay brings the amplitude from 0.6 down to about 0.009 at 0.06 seconds, so the
        // clip's end is not heard as a second click.
        var click = AudioClip.Synthesize("click", 0.06f, t => MathF.Sin(t * 2400f * MathF.Tau) * MathF.Exp(-t * 70f) * 0.6f);
        var clickSource = canvas.GameObject.AddComponent<AudioSource>();
        clickSource.Clip = click;
        var presses = 0;
        // The handler captures the counter, so it lives as long as the button and starts at 0 with
        // each build. Play restarts the clip, so quick presses cut off the previous click.
        button.Clicked += () =>
        {
            presses++;
            caption.Text = $"Pressed {presses}×";
            clickSource.Play();
        };
        // A source holds one clip, so the hum needs its own or a click would replace it.
        var hum = canvas.GameObject.AddComponent<AudioSource>();
        // 110 and 220 Hz both complete whole cycles in one second, so the loop joins without a
        // jump. The sum stays within 0.75 and is never clamped.
        hum.Clip = AudioClip.Synthesize("hum", 1f, t => (0.5f * MathF.Sin(t * 110f * MathF.Tau)) + (0.25f * MathF.Sin(t * 220f * MathF.Tau)));
        hum.Loop = true;
        hum.Volume = 0.15f;
        // Play starts nothing without a clip, so the clip has to be assigned before this call.
        hum.Play();
        _ = timer;
    }
}
