/*
 * Draws one fixed scene in two ways, through the engine and through plain raylib calls, and prints
 * both frame rates with their ratio. The mesh list and the panel layout are built once and shared,
 * so both sides draw the same shapes in the same places. All the runs follow one another in a
 * single window, which must be open before any of them starts because they load GPU resources. A
 * change to the camera, colours or panels on one side has to be made on the other too, or the
 * ratio stops comparing like with like. The shader setup and mesh upload helpers also serve the
 * busy race benchmark.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Vexodrive.Desktop.Interface;
using Vexodrive.Desktop.Rendering;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Geometry;
using Vexodrive.Engine.Hosting;
using Vexodrive.Engine.Rendering;
using Vexodrive.Engine.UI;
using EngineCamera = Vexodrive.Engine.Rendering.Camera;
using EngineColor = Vexodrive.Engine.Core.Color;
using EngineMesh = Vexodrive.Engine.Rendering.Mesh;
using Image = Vexodrive.Engine.UI.Image;
using Material = Vexodrive.Engine.Rendering.Material;

namespace Vexodrive.Bench;

/// <summary>
/// Frames per second of 300 lit meshes and 60 widgets at 1280×720 through the engine's renderer, beside a bare
/// raylib loop that draws the same meshes with the same lit program and the same panels and text, in one window.
/// Run under a display (xvfb-run -a); on a machine without a GPU that is the software rasterizer.
/// </summary>
static class RenderBenchmark
{
    const int Width = 1280;
    const int Height = 720;
    /// <summary>
    /// Frames drawn before the clock starts, so that one-time costs such as compilation and first
    /// uploads stay out of the figures.
    /// </summary>
    const int Warmup = 30;
    const int Frames = 240;
    const int MeshCount = 300;
    /// <summary>
    /// Each panel holds one label, so 30 panels make the 60 widgets.
    /// </summary>
    const int PanelCount = 30;

    public static void Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // raylib reads this flag while creating the window, so it has to be set first.
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Width, Height, "render benchmark");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("render: no window could be opened (run under a display, e.g. xvfb-run -a)");
            return;
        }
        // Zero lifts raylib's frame cap; with a cap both loops could show the same rate and the
        // ratio would say nothing.
        Raylib.SetTargetFPS(0);
        var meshes = BuildMeshes();
        var (engineFps, bytesPerFrame) = RunEngine(meshes, sky: false);
        var (skyFps, _) = RunEngine(meshes, sky: true);
        var bareFps = RunBare(meshes);
        Raylib.CloseWindow();
        Console.WriteLine($"render_engine_fps: {engineFps:F1}");
        Console.WriteLine($"render_bare_fps: {bareFps:F1}");
        Console.WriteLine($"render_ratio: {engineFps / bareFps:F3}");
        Console.WriteLine($"render_engine_bytes_per_frame: {bytesPerFrame:F0}");
        // The bare loop has no sky; this is what the engine's sky dome adds on top of the same scene.
        Console.WriteLine($"render_engine_with_sky_fps: {skyFps:F1}");
    }

    /// <summary>
    /// Builds four shapes and hands them out in turn, so the 300 entries refer to only four mesh
    /// objects.
    /// </summary>
    static List<(EngineMesh Mesh, Matrix4x4 Place, EngineColor Colour)> BuildMeshes()
    {
        var list = new List<(EngineMesh, Matrix4x4, EngineColor)>();
        var shapes = new EngineMesh[4];
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, new Vector3(1.2f, 1f, 2.2f), EngineColor.White);
        shapes[0] = b.Build("box");
        b.Clear();
        b.AddCylinderY(Vector3.Zero, 0.5f, 0.4f, 2f, 16, EngineColor.White);
        shapes[1] = b.Build("cylinder");
        b.Clear();
        b.AddCylinderY(Vector3.Zero, 0.9f, 0f, 2.5f, 12, EngineColor.White, capTop: false);
        shapes[2] = b.Build("cone");
        b.Clear();
        b.AddExtrudedProfile([new(-1.1f, 0.2f), new(-1.1f, 0.5f), new(-0.4f, 0.8f), new(0.5f, 0.8f), new(1.1f, 0.5f), new(1.1f, 0.2f)], 0.9f, EngineColor.White);
        shapes[3] = b.Build("car");
        for (var i = 0; i < MeshCount; i++)
        {
            // Rows of 20, centred on x = 0 and 3 apart in depth. Entry 45 is column 5 of row 2: x
            // = (5 - 9.5) * 2.2 = -9.9 and z = 6 + 2 * 3 = 12. The division i / 20 must stay a
            // whole-number one, or the rows would slant.
            var x = ((i % 20) - 9.5f) * 2.2f;
            var z = 6f + ((i / 20) * 3f);
            // With System.Numerics the left matrix applies first, so each mesh turns about its own
            // origin and then moves; swapped, it would swing around the world's origin.
            var place = Matrix4x4.CreateRotationY(i * 0.37f) * Matrix4x4.CreateTranslation(x, 0f, z);
            list.Add((shapes[i % shapes.Length], place, EngineColor.FromHsv(i / (float)MeshCount, 0.6f, 0.9f)));
        }
        return list;
    }

    static (double Fps, double BytesPerFrame) RunEngine(List<(EngineMesh Mesh, Matrix4x4 Place, EngineColor Colour)> meshes, bool sky)
    {
        var data = Path.Combine(Path.GetTempPath(), "vexodrive-bench", Guid.NewGuid().ToString("N"));
        var app = new App(new AppOptions { DataDir = data });
        app.Scenes.Register("bench", _ => { });
        app.Scenes.LoadScene("bench");
        // A requested scene loads on the next tick, so this one of zero length brings it in before
        // any object is created.
        app.Tick(0f);
        var camera = new GameObject("camera").AddComponent<EngineCamera>();
        camera.Transform.Position = new Vector3(0f, 9f, -14f);
        camera.Transform.EulerAngles = new Vector3(22f, 0f, 0f);
        camera.DrawSky = sky;
        camera.ClearColor = new EngineColor(0.75f, 0.82f, 0.9f);
        foreach (var (mesh, place, colour) in meshes)
        {
            var go = new GameObject("mesh");
            // The scale is dropped without loss because the places are made only of a rotation and
            // a translation.
            Matrix4x4.Decompose(place, out _, out var rotation, out var position);
            go.Transform.SetLocalPositionAndRotation(position, rotation);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = new Material { Color = colour };
        }
        var canvas = new GameObject("ui").AddComponent<Canvas>();
        for (var i = 0; i < PanelCount; i++)
        {
            var panel = canvas.Root.Add(new Image
            {
                Color = new EngineColor(0.1f, 0.12f, 0.2f, 0.8f),
                CornerRadius = 10f,
                AnchorMin = Vector2.Zero,
                AnchorMax = Vector2.Zero,
                Pivot = Vector2.Zero,
                AnchoredPosition = PanelPosition(i),
                SizeDelta = new Vector2(190f, 40f),
            });
            panel.Add(new Label { Text = $"Widget {i} · Ready", FontSize = 20f, AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = new Vector2(-16f, 0f) });
        }
        var renderer = new SceneRenderer();
        var fonts = new FontLibrary(Path.Combine(AppContext.BaseDirectory, "Fonts"));
        var ui = new UiRenderer(fonts, renderer.Resources);
        app.Ui.TextMeasurer = fonts;
        void Frame()
        {
            app.Tick(1f / 60f);
            Raylib.BeginDrawing();
            renderer.RenderFrame(app.Rendering, Width, Height);
            ui.Draw(app.Ui);
            Raylib.EndDrawing();
            app.EndFrame();
        }
        for (var i = 0; i < Warmup; i++)
        {
            Frame();
        }
        // Counts this thread's allocations only; work the engine did on another thread would not
        // show.
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < Frames; i++)
        {
            Frame();
        }
        var seconds = clock.Elapsed.TotalSeconds;
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)Frames;
        // Released here while the window, and with it the GL context, is still open; the next run
        // builds its own.
        renderer.Dispose();
        fonts.Dispose();
        app.Dispose();
        return (Frames / seconds, bytes);
    }

    static double RunBare(List<(EngineMesh Mesh, Matrix4x4 Place, EngineColor Colour)> meshes)
    {
        // GLSL wants the version line ahead of everything but comments and blanks, and LIT has to
        // be defined before the source that tests for it.
        var shader = Raylib.LoadShaderFromMemory(ShaderSources.SurfaceVertex, "#version 330\n#define LIT\n" + ShaderSources.SurfaceFragment);
        SetOnce(shader);
        var colourLoc = Raylib.GetShaderLocation(shader, "colDiffuse");
        // Keyed by mesh, so the 300 draws share four uploads.
        var uploaded = new Dictionary<EngineMesh, Raylib_cs.Mesh>();
        var draws = new List<(Raylib_cs.Mesh Mesh, Matrix4x4 Transform, Vector4 Colour)>();
        foreach (var (mesh, place, colour) in meshes)
        {
            if (!uploaded.TryGetValue(mesh, out var gpu))
            {
                gpu = Upload(mesh);
                uploaded[mesh] = gpu;
            }
            // raylib's matrices are the transpose of System.Numerics ones.
            draws.Add((gpu, Matrix4x4.Transpose(place), new Vector4(colour.R, colour.G, colour.B, 1f)));
        }
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        // Stands where the engine's camera stands. The target lies 24 ahead and 9 below, which
        // tilts the view down by about 20.6 degrees.
        var camera = new Camera3D(new Vector3(0f, 9f, -14f), new Vector3(0f, 0f, 10f), Vector3.UnitY, 60f, CameraProjection.Perspective);
        var font = Raylib.LoadFontEx(Path.Combine(AppContext.BaseDirectory, "Fonts", FontLibrary.FontFile), 32, null!, 0);
        void Frame()
        {
            Raylib.BeginDrawing();
            // The engine camera's clear colour in bytes: 0.75, 0.82 and 0.9 of 255 come to about
            // 191, 209 and 230.
            Raylib.ClearBackground(new Raylib_cs.Color(190, 210, 230, 255));
            Raylib.BeginMode3D(camera);
            foreach (var (mesh, transform, colour) in draws)
            {
                Raylib.SetShaderValue(shader, colourLoc, colour, ShaderUniformDataType.Vec4);
                Raylib.DrawMesh(mesh, material, transform);
            }
            Raylib.EndMode3D();
            for (var i = 0; i < PanelCount; i++)
            {
                var p = PanelPosition(i);
                // Panel positions count up from the bottom edge, raylib's down from the top, so y
                // is flipped and the panel's height taken off. Panel 7 is at (225, 70), which
                // gives a top edge of 720 - 70 - 40 = 610.
                var rect = new Rectangle(p.X, Height - p.Y - 40f, 190f, 40f);
                // raylib takes roundness as a share of half the shorter side: 0.5 * 40 / 2 = 10,
                // the corner radius of the engine's panels.
                Raylib.DrawRectangleRounded(rect, 0.5f, 10, new Raylib_cs.Color(26, 31, 51, 204));
                Raylib.DrawTextEx(font, $"Widget {i} · Ready", new Vector2(rect.X + 8f, rect.Y + 10f), 20f, 0f, Raylib_cs.Color.White);
            }
            Raylib.EndDrawing();
        }
        for (var i = 0; i < Warmup; i++)
        {
            Frame();
        }
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < Frames; i++)
        {
            Frame();
        }
        var fps = Frames / clock.Elapsed.TotalSeconds;
        // Goes through the uploads rather than the draws, where each handle occurs many times and
        // would be freed more than once.
        foreach (var gpu in uploaded.Values)
        {
            Raylib.UnloadMesh(gpu);
        }
        Raylib.UnloadFont(font);
        Raylib.UnloadShader(shader);
        return fps;
    }

    /// <summary>
    /// Six to a row, with gaps of 15 across and 10 up between panels of 190 by 40. The last, panel
    /// 29, starts at (1045, 220) and ends at x = 1235, inside the 1280 window.
    /// </summary>
    static Vector2 PanelPosition(int i) => new(20f + ((i % 6) * 205f), 20f + ((i / 6) * 50f));

    /// <summary>
    /// Uniforms keep their values in the program until they are set again, so one call before the
    /// first frame is enough.
    /// </summary>
    internal static void SetOnce(Shader shader)
    {
        // Every value travels as a Vector4 and the type tells how many leading components are
        // read: Vec3 ignores the last one, Float all but the first.
        void Vec(string name, Vector4 v, ShaderUniformDataType type) =>
            Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, name), v, type);
        Vec("uvTransform", new Vector4(1f, 1f, 0f, 0f), ShaderUniformDataType.Vec4);
        // The fourth component is zero, so normalizing all four gives the three that are read unit
        // length.
        Vec("lightDir", Vector4.Normalize(new Vector4(-0.4f, -1f, 0.5f, 0f)), ShaderUniformDataType.Vec3);
        Vec("lightColor", new Vector4(1f, 0.97f, 0.9f, 0f), ShaderUniformDataType.Vec3);
        Vec("ambient", new Vector4(0.45f, 0.5f, 0.6f, 0f), ShaderUniformDataType.Vec3);
        Vec("cameraPos", new Vector4(0f, 9f, -14f, 0f), ShaderUniformDataType.Vec3);
        Vec("fogColor", new Vector4(0.75f, 0.82f, 0.9f, 0f), ShaderUniformDataType.Vec3);
        Vec("fogRange", new Vector4(60f, 320f, 0f, 0f), ShaderUniformDataType.Vec2);
        Vec("fogOn", new Vector4(1f, 0f, 0f, 0f), ShaderUniformDataType.Float);
    }

    /// <summary>
    /// Copies a mesh into raylib's own arrays and sends it to the GPU; the caller must unload it.
    /// Indices are 16-bit and the cast does not check, so index 65,536 would wrap to 0: pass no
    /// mesh with more than 65,535 vertices. Normals and UVs must not outnumber the vertices, or
    /// CopyTo throws.
    /// </summary>
    internal static Raylib_cs.Mesh Upload(EngineMesh source)
    {
        var mesh = new Raylib_cs.Mesh(source.Vertices.Length, source.Triangles.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        source.Vertices.CopyTo(mesh.VerticesAs<Vector3>());
        source.Normals.CopyTo(mesh.NormalsAs<Vector3>());
        source.UVs.CopyTo(mesh.TexCoordsAs<Vector2>());
        mesh.ColorsAs<byte>().Fill(255);
        // Seen through raylib's right-handed camera the picture is mirrored, which turns the winding the right way round.
        var indices = mesh.IndicesAs<ushort>();
        for (var i = 0; i < source.Triangles.Length; i++)
        {
            indices[i] = (ushort)source.Triangles[i];
        }
        // The upload writes the GPU ids into this struct, so it has to come before the copy is
        // returned; false asks for static buffers.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
