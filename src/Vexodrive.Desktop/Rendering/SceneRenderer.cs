/*
 * Turns the engine's world of cameras, renderers, shadows, trails and effects into GL draw calls,
 * once a frame through RenderFrame or on demand through Render. Both set the world field and end
 * in RenderCamera, which clears, works out the camera's matrices and view planes, then runs the
 * opaque, sky, shadow, trail and translucent steps in that order. The steps share per-camera state
 * (viewProjection, the camera axes, the translucent list, the bound program), so they make sense
 * only inside RenderCamera. Meshes and textures come from GpuResources, whose frame counter
 * RenderFrame advances; loose quads are streamed through DynamicGeometry.
 */
using System.Numerics;
using Raylib_cs;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Rendering;
using EngineCamera = Vexodrive.Engine.Rendering.Camera;
using EngineColor = Vexodrive.Engine.Core.Color;
using EngineMaterial = Vexodrive.Engine.Rendering.Material;
using EngineTexture = Vexodrive.Engine.Rendering.Texture;
using Mesh = Vexodrive.Engine.Rendering.Mesh;

namespace Vexodrive.Desktop.Rendering;

/// <summary>
/// Draws the engine's render world through raylib's GL layer: every enabled camera in depth order (into its
/// target picture or the window), opaque meshes front to back as they come, the sky, blob shadows, trails, then
/// translucent meshes, billboards and particles back to front. The engine's left-handed view frame maps straight
/// onto clip space (see <see cref="EngineCamera.ProjectionMatrix"/>), so +x is on the right; only the triangle
/// winding is turned around, at upload. Nothing here allocates once the scene's objects are on the card.
/// </summary>
sealed class SceneRenderer : IRenderBackend, IDisposable
{
    /// <summary>
    /// Budget handed to GpuResources.Keep for meshes that are not drawn. All cameras of a frame
    /// share it: with 20 unseen new meshes, 8 go up in the first frame, 8 in the second and 4 in
    /// the third. Meshes in view do not count against it.
    /// </summary>
    const int UnseenUploadsPerFrame = 8;
    readonly SurfaceProgram[] programs;
    readonly Shader sky;
    readonly int skyInvViewProj;
    readonly int skyCameraPos;
    readonly int skyTop;
    readonly int skyHorizon;
    readonly int skyFog;
    readonly int skyLightDir;
    readonly int skyLightColor;
    readonly GpuResources gpu = new();
    readonly DynamicGeometry dynamic = new();
    readonly GpuMesh skyQuad = new();
    /// <summary>
    /// Fallback picture for billboards and particles whose material has no texture.
    /// </summary>
    readonly EngineTexture particleSprite = SpriteTextures.RadialFalloff("particle", 64, 1.5f);
    readonly EngineTexture shadowSprite = SpriteTextures.RadialFalloff("blob shadow", 64, 0.8f);
    readonly List<EngineCamera> cameras = new();
    /// <summary>
    /// Filled in two steps for each camera: DrawOpaque adds the translucent meshes it meets,
    /// CollectEffects adds billboards and particle effects. Items hold an index into the world's
    /// lists, so those lists must not change before DrawTranslucent has read them.
    /// </summary>
    readonly List<TranslucentItem> translucent = new();
    /// <summary>
    /// Marks, by ShaderKind, the programs that already hold this camera's uniforms. It is cleared
    /// for each camera because the camera position is one of them.
    /// </summary>
    readonly bool[] prepared = new bool[Enum.GetValues<ShaderKind>().Length];
    readonly Vector4[] planes = new Vector4[6];
    readonly OffscreenScene offscreen = new();
    /// <summary>
    /// Set by RenderFrame or Render before any drawing; the drawing methods read it with a
    /// null-forgiving mark and rely on that.
    /// </summary>
    RenderWorld? world;
    Matrix4x4 viewProjection;
    Vector3 cameraPosition;
    Vector3 cameraRight;
    Vector3 cameraUp;
    /// <summary>
    /// The program Use bound last. Code that binds another shader by itself must set this to null,
    /// or Use would skip a bind that is needed.
    /// </summary>
    SurfaceProgram? current;
    int unseenUploads;
    float renderScale = 1f;

    /// <summary>
    /// Needs a current GL context, and so do the field initializers that run before it, since
    /// shaders are compiled and a mesh is uploaded here.
    /// </summary>
    public SceneRenderer()
    {
        var kinds = Enum.GetValues<ShaderKind>();
        // Indexed by the enum's numeric value, so the ShaderKind values must run from 0 without
        // gaps; a gap would put the last kind past the end of the array.
        programs = new SurfaceProgram[kinds.Length];
        foreach (var kind in kinds)
        {
            programs[(int)kind] = new SurfaceProgram(kind);
        }
        sky = Raylib.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        skyInvViewProj = Raylib.GetShaderLocation(sky, "invViewProj");
        skyCameraPos = Raylib.GetShaderLocation(sky, "cameraPos");
        skyTop = Raylib.GetShaderLocation(sky, "skyTop");
        skyHorizon = Raylib.GetShaderLocation(sky, "skyHorizon");
        skyFog = Raylib.GetShaderLocation(sky, "fogColor");
        skyLightDir = Raylib.GetShaderLocation(sky, "lightDir");
        skyLightColor = Raylib.GetShaderLocation(sky, "lightColor");
        // Corners from -1 to 1 span the whole of clip space. This mesh is uploaded straight into
        // its own GpuMesh and not through GpuResources, so the sweep for unused objects does not
        // see it and Dispose has to free it.
        var quad = new Mesh("sky")
        {
            Vertices = [new(-1f, -1f, 0f), new(-1f, 1f, 0f), new(1f, 1f, 0f), new(1f, -1f, 0f)],
            Triangles = [0, 1, 2, 0, 2, 3],
        };
        quad.MarkChanged();
        skyQuad.Upload(quad);
    }

    /// <summary>Meshes and textures currently on the card (for the benchmark and tests).</summary>
    public GpuResources Resources => gpu;

    public string DeviceName { get; } = GlDevice.RendererName();

    /// <summary>Whether the window's picture goes through the edge-smoothing pass (the top quality level).</summary>
    public bool SmoothEdges { get; set; }

    /// <summary>Share of the window's width and height the 3-D scene is drawn at (above 0, at most 1), then stretched to it.</summary>
    public float RenderScale
    {
        get => renderScale;
        // At 0.75 a 1920×1080 window gets a 1440×810 scene. The lower limit keeps a zero or
        // negative setting from asking for an empty picture.
        set => renderScale = Math.Clamp(value, 0.1f, 1f);
    }

    /// <summary>Told where each pass of the window's picture ends (the benchmark's per-pass times).</summary>
    public IPassTimer? PassTimer { get; set; }

    /// <summary>
    /// Draws every camera of the world for this frame (call between BeginDrawing and the interface). Cameras with
    /// a target picture draw into it; the others into the window, the first of them clearing it.
    /// </summary>
    public void RenderFrame(RenderWorld renderWorld, int width, int height)
    {
        world = renderWorld;
        // This counter is the clock for releasing resources. Render does not advance it, so
        // pictures made between frames count as used in the last frame drawn.
        gpu.Frame++;
        unseenUploads = UnseenUploadsPerFrame;
        cameras.Clear();
        var list = renderWorld.Cameras;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].IsActiveAndEnabled)
            {
                cameras.Add(list[i]);
            }
        }
        // Few cameras: an insertion sort keeps the order stable without allocating.
        for (var i = 1; i < cameras.Count; i++)
        {
            // The strict comparison below leaves cameras of equal depth in the world's order:
            // depths 1, 0, 1 become 0, 1, 1 with the two ones unswapped. Later cameras draw over
            // earlier ones, so the order is visible.
            var c = cameras[i];
            var j = i - 1;
            while (j >= 0 && cameras[j].Depth > c.Depth)
            {
                cameras[j + 1] = cameras[j];
                j--;
            }
            cameras[j + 1] = c;
        }
        var screenCleared = false;
        // The scene takes the detour through a picture when it must be smoothed or stretched;
        // otherwise it is drawn straight into the window. Each side is kept at one pixel or more,
        // as rounding a tiny window could give 0.
        var offscreenScene = SmoothEdges || renderScale < 1f;
        var (sceneWidth, sceneHeight) = offscreenScene
            ? (Math.Max(1, (int)MathF.Round(width * renderScale)), Math.Max(1, (int)MathF.Round(height * renderScale)))
            : (width, height);
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (camera.Target != null)
            {
                RenderToTarget(camera);
                continue;
            }
            // The timer and the off-screen picture start at the first window camera, not at the
            // top of the loop, so cameras with a target that come before it are outside the timed
            // work.
            if (!screenCleared)
            {
                PassTimer?.Begin();
                if (offscreenScene)
                {
                    offscreen.Begin(sceneWidth, sceneHeight);
                }
            }
            RenderCamera(camera, sceneWidth, sceneHeight, clearColour: !screenCleared);
            screenCleared = true;
        }
        // With no window camera, offscreen.Begin was not called, so offscreen.End must not be
        // either; the window is cleared to black instead of keeping old contents.
        if (!screenCleared)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
        }
        else if (offscreenScene)
        {
            offscreen.End(width, height, SmoothEdges);
            PassTimer?.Ended(RenderPass.EdgeSmoothing);
        }
        // The sweep walks all the dictionaries, so it runs at intervals. Together with the 600
        // frames GpuResources waits, an object is freed between 601 and 900 frames after its last
        // use.
        if (gpu.Frame % 300 == 0)
        {
            gpu.ReleaseUnused();
        }
    }

    /// <summary>Immediate render into the camera's picture (car pictures made between frames).</summary>
    public void Render(EngineCamera camera)
    {
        if (camera.Target == null || !App.IsRunning)
        {
            return;
        }
        // The field may be unset or hold the world of an earlier frame, so the running app's world
        // is taken afresh.
        world = App.Current.Rendering;
        RenderToTarget(camera);
    }

    /// <summary>
    /// The unload calls go to the driver, so this must run while the GL context still exists.
    /// </summary>
    public void Dispose()
    {
        foreach (var p in programs)
        {
            p.Dispose();
        }
        Raylib.UnloadShader(sky);
        offscreen.Dispose();
        skyQuad.Dispose();
        dynamic.Dispose();
        gpu.Dispose();
    }

    /// <summary>
    /// The caller has checked that the camera has a target. The picture is always cleared first, so
    /// two cameras sharing one target do not add up: the later one replaces the earlier.
    /// </summary>
    unsafe void RenderToTarget(EngineCamera camera)
    {
        var target = camera.Target!;
        var rt = gpu.Target(target);
        Raylib.BeginTextureMode(rt);
        RenderCamera(camera, target.Width, target.Height, clearColour: true);
        Raylib.EndTextureMode();
        // Reading back makes the processor wait for the card to finish, so it is done just for
        // targets that ask for their pixels.
        if (!target.ReadBack)
        {
            return;
        }
        var image = Raylib.LoadImageFromTexture(rt.Texture);
        // The row arithmetic below counts four bytes a pixel, so the image is brought to RGBA8
        // whatever format it was read in.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var rowBytes = target.Width * 4;
        var source = (byte*)image.Data;
        // The card keeps rows bottom up; the engine's pictures run from the top.
        for (var y = 0; y < target.Height; y++)
        {
            // Rows are swapped end for end: in a picture 64 high, row 0 of the engine's pixels
            // comes from row 63 of the image. Pixels must hold at least width × height × 4 bytes.
            new ReadOnlySpan<byte>(source + ((target.Height - 1 - y) * rowBytes), rowBytes)
                .CopyTo(target.Pixels.AsSpan(y * rowBytes, rowBytes));
        }
        // The image is native memory the garbage collector does not manage, so it is freed by
        // hand, after the last row is copied.
        Raylib.UnloadImage(image);
        target.MarkChanged();
    }

    /// <summary>
    /// Draws one camera into whatever framebuffer is bound, at the given size. With clearColour
    /// false the picture already there stays and depth alone is reset, which lets a second window
    /// camera draw over the first.
    /// </summary>
    void RenderCamera(EngineCamera camera, int width, int height, bool clearColour)
    {
        var settings = world!.Settings;
        // raylib collects its own 2-D drawing and sends it later. Sending it now keeps it from
        // being drawn with the viewport, depth and blend state set below.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, width, height);
        // A window camera that draws the sky clears to the fog colour; a target picture, or a
        // camera without sky, uses its own clear colour, and that keeps its alpha.
        var clear = camera.Target != null || !camera.DrawSky ? camera.ClearColor : settings.FogColor;
        if (clearColour)
        {
            Rlgl.ClearColor(Byte(clear.R), Byte(clear.G), Byte(clear.B), Byte(clear.A));
            Rlgl.ClearScreenBuffers();
        }
        else
        {
            ClearDepthOnly();
        }
        var view = camera.ViewMatrix;
        viewProjection = view * ProjectionFor(camera, width, height);
        // Must follow the line that sets viewProjection, and come before DrawOpaque, which culls
        // against these planes.
        ExtractPlanes();
        var rotation = camera.Transform.Rotation;
        cameraPosition = camera.Transform.Position;
        cameraRight = Vector3.Transform(Vector3.UnitX, rotation);
        cameraUp = Vector3.Transform(Vector3.UnitY, rotation);
        Array.Clear(prepared);
        // Forces the first Use to bind its program, as the end of the previous camera, or raylib's
        // drawing since, has changed what is bound.
        current = null;
        translucent.Clear();

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableColorBlend();
        // Cameras with a target are left out, so the timer gets the passes of window cameras
        // alone.
        var timer = camera.Target == null ? PassTimer : null;
        if (timer == null)
        {
            // Without a timer the pass argument is not looked at, so this one call draws all
            // groups together.
            DrawOpaque(camera, null, RenderPass.Road);
        }
        else
        {
            // Counts on Road, Scenery and Cars being neighbours in the enum. A renderer for which
            // the timer names any other pass would not be drawn while timing, nor would a
            // translucent one be collected.
            for (var pass = RenderPass.Road; pass <= RenderPass.Cars; pass++)
            {
                DrawOpaque(camera, timer, pass);
                timer.Ended(pass);
            }
        }
        Rlgl.EnableColorBlend();
        if (camera.DrawSky && camera.Target == null)
        {
            DrawSky(settings);
        }
        timer?.Ended(RenderPass.Sky);
        // From here on depth is tested but not written: solid things still hide effects behind
        // them, while translucent ones do not cut holes in each other. Culling is off so that flat
        // quads show from both sides.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        // Shadows and trails are not sorted by distance; they go first, so every collected
        // translucent item blends over them.
        DrawShadows(camera);
        DrawTrails(camera);
        timer?.Ended(RenderPass.ShadowsAndTrails);
        CollectEffects(camera);
        SortTranslucent();
        DrawTranslucent(camera);
        timer?.Ended(RenderPass.Effects);

        // Puts back the state raylib's own 2-D drawing expects, since the interface is drawn next:
        // no depth test, its own shader, texture slot 0 and the full render size as viewport.
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableShader();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    static Matrix4x4 ProjectionFor(EngineCamera camera, int width, int height)
    {
        // The camera's own aspect follows Screen; a picture's follows the picture, a window pass the real window.
        if (camera.Target != null || height <= 0 || MathF.Abs(camera.Aspect - ((float)width / height)) < 1e-4f)
        {
            return camera.ProjectionMatrix;
        }
        var p = camera.ProjectionMatrix;
        // M11 scales x, so correcting it alone keeps the vertical view and widens or narrows the
        // sides. A camera aspect of 2 on a picture of aspect 1.6 multiplies it by 1.25, which
        // keeps round things round.
        p.M11 *= camera.Aspect / ((float)width / height);
        return p;
    }

    static void ClearDepthOnly()
    {
        // rlgl clears colour and depth together; a full-screen colour mask keeps the picture.
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        // The mask stays in force until changed, so leaving it off would make all later drawing
        // invisible.
        Rlgl.ColorMask(true, true, true, true);
    }

    /// <summary>
    /// Sends each renderer one of four ways: skipped when it has nothing to draw, kept on the card
    /// when unseen, put on the translucent list for later, or drawn now.
    /// </summary>
    void DrawOpaque(EngineCamera camera, IPassTimer? timer, RenderPass pass)
    {
        var renderers = world!.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            var material = r.Material;
            if (mesh == null || material == null || mesh.Triangles.Length == 0)
            {
                continue;
            }
            // The view test comes last because it is the dearest. With a timer, renderers of the
            // other two groups also land in this branch and are drawn or collected in their own
            // turn.
            if (!r.Visible || !camera.DrawsLayer(r.GameObject.Layer) || (timer != null && timer.OpaquePassOf(r) != pass)
                || !IsInView(r.Transform.LocalToWorldMatrix, mesh))
            {
                // Whatever the world holds stays on the card, seen or not: a brake lamp first lit or a parked car
                // first in view would otherwise be uploaded (and allocate) in the middle of a race, and one out
                // of view for a while would be released and uploaded again. The unseen ones go up a few a frame,
                // so a new scene's first frame does not wait for all of them.
                gpu.Keep(mesh, ref unseenUploads);
                continue;
            }
            var kind = material.Kind;
            if (kind is ShaderKind.Transparent or ShaderKind.Additive or ShaderKind.Opponent)
            {
                // The middle of the bounds stands for the whole mesh when sorting. The squared
                // distance is enough, as only the order matters, and saves a square root.
                var centre = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, r.Transform.LocalToWorldMatrix);
                translucent.Add(new TranslucentItem(TranslucentSource.Mesh, i, Vector3.DistanceSquared(centre, cameraPosition)));
                continue;
            }
            DrawMesh(r, gpu.Mesh(mesh), material, kind);
        }
    }

    void DrawMesh(MeshRenderer r, GpuMesh mesh, EngineMaterial material, ShaderKind kind)
    {
        var program = Use(kind);
        var model = r.Transform.LocalToWorldMatrix;
        SurfaceProgram.SetMatrix(program.Mvp, model * viewProjection);
        SurfaceProgram.SetMatrix(program.Model, model);
        // The transposed inverse keeps normals at right angles to a surface under uneven scale:
        // with scale (2, 1, 1) a normal's x is halved, not doubled. A model with a zero scale has
        // no inverse and falls back to identity.
        SurfaceProgram.SetMatrix(program.Normal, Matrix4x4.Invert(model, out var inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity);
        // Light is sampled at one point for the whole mesh. Renderers that share an anchor
        // therefore get the same light, wherever their own origins lie.
        var anchor = r.LightingAnchor != null ? r.LightingAnchor.Position : model.Translation;
        world!.SampleLighting(anchor, out var ambient, out var lightScale);
        var settings = world.Settings;
        // These replace the scene-wide values Use wrote. With intensity 1.2 and a sampled scale of
        // 0.5 the light colour is multiplied by 0.6.
        SurfaceProgram.SetRgb(program.Ambient, ambient);
        SurfaceProgram.SetRgb(program.LightColor, settings.LightColor * (settings.LightIntensity * lightScale));
        if (r.Material!.DoubleSided)
        {
            Rlgl.DisableBackfaceCulling();
        }
        SetMaterial(program, material, kind);
        mesh.Draw();
        // Solid meshes after this one expect culling on. The translucent kinds are left out
        // because DrawTranslucentMesh sets culling itself after each draw.
        if (r.Material.DoubleSided && kind is not (ShaderKind.Transparent or ShaderKind.Additive or ShaderKind.Opponent))
        {
            Rlgl.EnableBackfaceCulling();
        }
    }

    void SetMaterial(SurfaceProgram program, EngineMaterial material, ShaderKind kind)
    {
        var settings = world!.Settings;
        var tint = material.GetColor("_TintColor", EngineColor.White);
        // Painted kinds take their own paint colour and fall back to the material's colour when
        // none is set; the tint multiplies either.
        var colour = kind is ShaderKind.CarPaint or ShaderKind.Opponent ? material.GetColor("_PaintColor", material.Color) : material.Color;
        SurfaceProgram.SetRgba(program.Diffuse, colour * tint);
        SurfaceProgram.SetRgb(program.Emission, material.Emission);
        var scale = material.TextureScale;
        var offset = material.TextureOffset;
        SurfaceProgram.SetVec4(program.UvTransform, new Vector4(scale.X, scale.Y, offset.X, offset.Y));
        var bottomUp = false;
        // Without a texture raylib's plain white one is bound, so the colour comes through
        // unchanged. Render targets report bottomUp, and FlipV then tells the shader to turn the
        // picture over.
        var texture = material.Texture != null ? gpu.Texture(material.Texture, out bottomUp, inWorld: true) : Rlgl.GetTextureIdDefault();
        SurfaceProgram.SetFloat(program.FlipV, bottomUp ? 1f : 0f);
        SurfaceProgram.SetTexture(program.Texture0, 0, texture);
        // Other kinds need no reset here: each kind has its own program, where Use has set decal
        // and reflection to off and opacity to 1.
        if (kind is ShaderKind.CarPaint or ShaderKind.Opponent)
        {
            var decal = material.GetTexture("_DecalTex");
            SurfaceProgram.SetFloat(program.HasDecal, decal != null ? 1f : 0f);
            SurfaceProgram.SetTexture(program.DecalTex, 1, decal != null ? gpu.Texture(decal, out _, inWorld: true) : Rlgl.GetTextureIdDefault());
            // A reflection on the material wins over the one set for the whole scene; with
            // neither, HasReflection is 0.
            var reflection = material.GetTexture("_ReflectionTex") ?? settings.GetGlobalTexture("_ReflectionTex");
            SurfaceProgram.SetFloat(program.HasReflection, reflection != null ? 1f : 0f);
            SurfaceProgram.SetTexture(program.ReflectionTex, 2, reflection != null ? gpu.Texture(reflection, out _) : Rlgl.GetTextureIdDefault());
            SurfaceProgram.SetFloat(program.Reflectivity, material.GetFloat("_Reflectivity", 0.35f));
            var opacity = kind == ShaderKind.Opponent ? Mathf.Clamp01(settings.GetGlobalFloat("_OpponentOpacity", 1f)) : 1f;
            SurfaceProgram.SetFloat(program.Opacity, opacity);
            // Slots 1 and 2 were used above, and texture calls act on the active slot, so slot 0
            // is made active again.
            Rlgl.ActiveTextureSlot(0);
        }
    }

    /// <summary>
    /// Returns the kind's program, bound and holding this camera's uniforms. Binding comes first
    /// because GL writes uniforms to the bound program. A program keeps its values while others are
    /// bound, so switching back and forth within a camera costs a bind and no rewriting.
    /// </summary>
    SurfaceProgram Use(ShaderKind kind)
    {
        var program = programs[(int)kind];
        if (current != program)
        {
            Rlgl.EnableShader(program.Id);
            current = program;
        }
        if (!prepared[(int)kind])
        {
            prepared[(int)kind] = true;
            var s = world!.Settings;
            SurfaceProgram.SetVec3(program.LightDir, SafeNormalize(s.LightDirection));
            SurfaceProgram.SetVec3(program.CameraPos, cameraPosition);
            SurfaceProgram.SetRgb(program.FogColor, s.FogColor);
            SurfaceProgram.SetVec2(program.FogRange, new Vector2(s.FogStart, s.FogEnd));
            SurfaceProgram.SetFloat(program.FogOn, s.FogEnabled ? 1f : 0f);
            SurfaceProgram.SetRgb(program.SkyTop, s.SkyTopColor);
            SurfaceProgram.SetRgb(program.SkyHorizon, s.SkyHorizonColor);
            SurfaceProgram.SetRgb(program.Ambient, s.AmbientColor);
            SurfaceProgram.SetRgb(program.LightColor, s.LightColor * s.LightIntensity);
            SurfaceProgram.SetFloat(program.Opacity, 1f);
            SurfaceProgram.SetFloat(program.HasDecal, 0f);
            SurfaceProgram.SetFloat(program.HasReflection, 0f);
            SurfaceProgram.SetMatrix(program.Model, Matrix4x4.Identity);
            SurfaceProgram.SetMatrix(program.Normal, Matrix4x4.Identity);
        }
        return program;
    }

    /// <summary>
    /// Runs after the solid meshes with the depth test still on, and writes no depth itself.
    /// </summary>
    void DrawSky(RenderSettings s)
    {
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.EnableShader(sky.Id);
        current = null;
        var inverse = Matrix4x4.Invert(viewProjection, out var inv) ? inv : Matrix4x4.Identity;
        SurfaceProgram.SetMatrix(skyInvViewProj, inverse);
        SurfaceProgram.SetVec3(skyCameraPos, cameraPosition);
        SurfaceProgram.SetRgb(skyTop, s.SkyTopColor);
        SurfaceProgram.SetRgb(skyHorizon, s.SkyHorizonColor);
        // With fog off the horizon colour is passed as fog colour, so the sky does not show a fog
        // the scene lacks.
        SurfaceProgram.SetRgb(skyFog, s.FogEnabled ? s.FogColor : s.SkyHorizonColor);
        SurfaceProgram.SetVec3(skyLightDir, SafeNormalize(s.LightDirection));
        SurfaceProgram.SetRgb(skyLightColor, s.LightColor * s.LightIntensity);
        skyQuad.Draw();
        Rlgl.EnableDepthMask();
    }

    void DrawShadows(EngineCamera camera)
    {
        var shadows = world!.Shadows;
        if (shadows.Count == 0)
        {
            return;
        }
        var program = BeginDynamic(ShaderKind.Transparent, shadowSprite, EngineColor.White);
        for (var i = 0; i < shadows.Count; i++)
        {
            var s = shadows[i];
            if (!s.Visible || s.Opacity <= 0f || !camera.DrawsLayer(s.GameObject.Layer))
            {
                continue;
            }
            if (!dynamic.HasRoom(1))
            {
                dynamic.Flush();
            }
            var m = s.Transform.LocalToWorldMatrix;
            // The shadow lies flat in its object's own x-z plane, so Size.Y runs along z: a size
            // of (2, 4) reaches 1 to each side and 2 to front and back.
            var hx = s.Size.X * 0.5f;
            var hz = s.Size.Y * 0.5f;
            var colour = new EngineColor(0f, 0f, 0f, Mathf.Clamp01(s.Opacity));
            dynamic.Quad(
                Vector3.Transform(new Vector3(-hx, 0f, -hz), m),
                Vector3.Transform(new Vector3(hx, 0f, -hz), m),
                Vector3.Transform(new Vector3(hx, 0f, hz), m),
                Vector3.Transform(new Vector3(-hx, 0f, hz), m),
                colour);
        }
        dynamic.Flush();
        _ = program;
    }

    void DrawTrails(EngineCamera camera)
    {
        var trails = world!.Trails;
        for (var t = 0; t < trails.Count; t++)
        {
            var trail = trails[t];
            // A strip needs two points to span one quad.
            if (!trail.Visible || trail.Count < 2 || !camera.DrawsLayer(trail.GameObject.Layer))
            {
                continue;
            }
            var material = trail.Material;
            var kind = material.Kind;
            BeginDynamic(kind == ShaderKind.Additive ? ShaderKind.Additive : ShaderKind.Transparent, material.Texture, material.Color * material.GetColor("_TintColor", EngineColor.White));
            for (var i = 1; i < trail.Count; i++)
            {
                var a = trail[i - 1];
                var b = trail[i];
                // A point that starts a segment is not joined to the one before it, which leaves a
                // gap. Of points 0 to 4 with 3 starting a segment, quads are made for 0–1, 1–2 and
                // 3–4.
                if (b.StartsSegment)
                {
                    continue;
                }
                if (!dynamic.HasRoom(1))
                {
                    dynamic.Flush();
                }
                var near = EngineColor.White.WithAlpha(trail.FadeOf(a));
                var far = EngineColor.White.WithAlpha(trail.FadeOf(b));
                dynamic.Quad(a.Position - a.Side, a.Position + a.Side, b.Position + b.Side, b.Position - b.Side, near, far, new Vector2(0f, 0f), new Vector2(1f, 1f));
            }
            dynamic.Flush();
        }
    }

    void CollectEffects(EngineCamera camera)
    {
        var billboards = world!.Billboards;
        for (var i = 0; i < billboards.Count; i++)
        {
            var b = billboards[i];
            if (b.Visible && camera.DrawsLayer(b.GameObject.Layer))
            {
                translucent.Add(new TranslucentItem(TranslucentSource.Billboard, i, Vector3.DistanceSquared(b.Transform.Position, cameraPosition)));
            }
        }
        var effects = world.ParticleEffects;
        for (var i = 0; i < effects.Count; i++)
        {
            var e = effects[i];
            if (e.Visible && e.Count > 0 && camera.DrawsLayer(e.GameObject.Layer))
            {
                // An effect is sorted as one item by its transform's position. Its particles are
                // drawn in their stored order and cannot interleave with other translucent items.
                translucent.Add(new TranslucentItem(TranslucentSource.Particles, i, Vector3.DistanceSquared(e.Transform.Position, cameraPosition)));
            }
        }
    }

    void SortTranslucent()
    {
        // Far to near; insertion sort is allocation-free and quick on the nearly sorted lists of consecutive frames.
        for (var i = 1; i < translucent.Count; i++)
        {
            var item = translucent[i];
            var j = i - 1;
            // Distances are squared: 4, 25, 9 become 25, 9, 4. Equal ones keep the order of
            // collection, which is meshes, then billboards, then particles.
            while (j >= 0 && translucent[j].Distance < item.Distance)
            {
                translucent[j + 1] = translucent[j];
                j--;
            }
            translucent[j + 1] = item;
        }
    }

    void DrawTranslucent(EngineCamera camera)
    {
        for (var i = 0; i < translucent.Count; i++)
        {
            var item = translucent[i];
            switch (item.Source)
            {
                case TranslucentSource.Mesh:
                    DrawTranslucentMesh(world!.Renderers[item.Index]);
                    break;
                case TranslucentSource.Billboard:
                    DrawBillboard(world!.Billboards[item.Index]);
                    break;
                default:
                    DrawParticles(world!.ParticleEffects[item.Index]);
                    break;
            }
        }
        _ = camera;
        // The last item may have left additive blending on.
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    void DrawTranslucentMesh(MeshRenderer r)
    {
        var kind = r.Material!.Kind;
        Rlgl.SetBlendMode(kind == ShaderKind.Additive ? BlendMode.Additive : BlendMode.Alpha);
        // The fading opponent writes depth so its own far side stays hidden; glass and glows do not.
        if (kind == ShaderKind.Opponent)
        {
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
        }
        DrawMesh(r, gpu.Mesh(r.Mesh!), r.Material, kind);
        // Back to what the rest of the translucent pass relies on, whatever this mesh changed: no
        // depth writes and no culling.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
    }

    void DrawBillboard(Billboard b)
    {
        var material = b.Material;
        // Anything not Transparent glows additively here, whereas DrawParticles does the reverse
        // and treats anything not Additive as Transparent.
        var kind = material.Kind == ShaderKind.Transparent ? ShaderKind.Transparent : ShaderKind.Additive;
        Rlgl.SetBlendMode(kind == ShaderKind.Additive ? BlendMode.Additive : BlendMode.Alpha);
        BeginDynamic(kind, material.Texture ?? particleSprite, material.Color * material.GetColor("_TintColor", EngineColor.White));
        var scale = b.Transform.LossyScale;
        // Half the width, since the corners lie to both sides of the centre: a size of 2 at scale
        // 3 reaches 3 each way. The absolute value keeps a negative scale from mirroring the
        // picture.
        var right = (b.FaceCamera ? cameraRight : b.Transform.Right) * (b.Size.X * 0.5f * MathF.Abs(scale.X));
        var up = (b.FaceCamera ? cameraUp : b.Transform.Up) * (b.Size.Y * 0.5f * MathF.Abs(scale.Y));
        var c = b.Transform.Position;
        dynamic.Quad(c - right + up, c + right + up, c + right - up, c - right - up, EngineColor.White);
        // Sent at once, because the next item may need another texture, colour or blend mode.
        dynamic.Flush();
    }

    void DrawParticles(ParticleEffect effect)
    {
        var material = effect.Material;
        var kind = material.Kind == ShaderKind.Additive ? ShaderKind.Additive : ShaderKind.Transparent;
        Rlgl.SetBlendMode(kind == ShaderKind.Additive ? BlendMode.Additive : BlendMode.Alpha);
        BeginDynamic(kind, material.Texture ?? particleSprite, material.Color * material.GetColor("_TintColor", EngineColor.White));
        var local = effect.WorldSpace ? Matrix4x4.Identity : effect.Transform.LocalToWorldMatrix;
        // Particle size follows the transform's x scale alone, so an unevenly scaled effect still
        // has square particles. World-space effects ignore the transform for position and size
        // alike.
        var scale = effect.WorldSpace ? 1f : MathF.Abs(effect.Transform.LossyScale.X);
        var particles = effect.Particles;
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            // All quads of the effect share one program and texture, so a flush in the middle
            // merely splits them over two draws.
            if (!dynamic.HasRoom(1))
            {
                dynamic.Flush();
            }
            var centre = effect.WorldSpace ? p.Position : Vector3.Transform(p.Position, local);
            var half = effect.SizeOf(p) * 0.5f * scale;
            var colour = effect.ColorOf(p);
            if (effect.VelocityStretch > 0f && StretchedQuad(effect, in p, local, centre, half, colour))
            {
                continue;
            }
            var (sin, cos) = MathF.SinCos(p.Rotation * Mathf.Deg2Rad);
            // Turns the camera's axes within the picture plane: at 90 degrees right becomes the
            // camera's up, and up becomes the camera's left.
            var right = ((cameraRight * cos) + (cameraUp * sin)) * half;
            var up = ((cameraUp * cos) - (cameraRight * sin)) * half;
            dynamic.Quad(centre - right + up, centre + right + up, centre + right - up, centre - right - up, colour);
        }
        dynamic.Flush();
    }

    /// <summary>
    /// A particle drawn as a streak from where it is back along its motion, as wide as its size and turned to face
    /// the camera about its own line; false when it barely moves or runs straight at the camera (drawn round then).
    /// </summary>
    bool StretchedQuad(ParticleEffect effect, in Particle p, Matrix4x4 local, Vector3 head, float half, EngineColor colour)
    {
        // A velocity is a direction, so the matrix's rotation and scale apply to it but not its
        // translation.
        var motion = effect.WorldSpace ? p.Velocity : Vector3.TransformNormal(p.Velocity, local);
        var trail = motion * effect.VelocityStretch;
        // The cross product is at right angles to both the motion and the line of sight, which
        // turns the streak's flat side to the camera. Its length falls to zero when the particle
        // stands still or moves along that line, and dividing by it would then fail.
        var across = Vector3.Cross(trail, head - cameraPosition);
        var length = across.Length();
        if (length < 1e-5f)
        {
            return false;
        }
        // Makes the vector exactly half a particle wide, so the streak is as wide as the particle.
        // A velocity of 20 with a stretch of 0.05 gives a streak 1 long.
        across *= half / length;
        var tail = head - trail;
        // Brightest at the head, thinning out along the trail.
        dynamic.Quad(tail - across, tail + across, head + across, head - across, colour.WithAlpha(colour.A * 0.15f), colour, new Vector2(0f, 0f), new Vector2(1f, 1f));
        return true;
    }

    /// <summary>Binds a program for streamed quads: world-space vertices, a texture and a colour, no lighting.</summary>
    SurfaceProgram BeginDynamic(ShaderKind kind, EngineTexture? texture, EngineColor colour)
    {
        var program = Use(kind);
        // The vertices are already in world space, so no model matrix enters. Emission and the UV
        // transform are written too, as a mesh drawn earlier with this program may have left its
        // own. The caller adds quads and must flush before the next uniform change.
        SurfaceProgram.SetMatrix(program.Mvp, viewProjection);
        SurfaceProgram.SetMatrix(program.Model, Matrix4x4.Identity);
        SurfaceProgram.SetRgba(program.Diffuse, colour);
        SurfaceProgram.SetRgb(program.Emission, EngineColor.Black);
        SurfaceProgram.SetVec4(program.UvTransform, new Vector4(1f, 1f, 0f, 0f));
        var bottomUp = false;
        var id = texture != null ? gpu.Texture(texture, out bottomUp) : Rlgl.GetTextureIdDefault();
        SurfaceProgram.SetFloat(program.FlipV, bottomUp ? 1f : 0f);
        SurfaceProgram.SetTexture(program.Texture0, 0, id);
        dynamic.Begin();
        return program;
    }

    /// <summary>
    /// Tests a sphere around the mesh's bounds. It errs towards drawing: a mesh just outside a
    /// corner of the view may pass, but one whose bounds reach into view is not dropped.
    /// </summary>
    bool IsInView(Matrix4x4 model, Mesh mesh)
    {
        var centre = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, model);
        var sx = new Vector3(model.M11, model.M12, model.M13).Length();
        var sy = new Vector3(model.M21, model.M22, model.M23).Length();
        var sz = new Vector3(model.M31, model.M32, model.M33).Length();
        // Half the diagonal of the bounds, times the largest axis scale. Bounds from -1 to 1 on
        // each axis give about 1.73, and with scale (2, 1, 1) about 3.46.
        var radius = (mesh.BoundsMax - mesh.BoundsMin).Length() * 0.5f * MathF.Max(sx, MathF.Max(sy, sz));
        for (var i = 0; i < planes.Length; i++)
        {
            var p = planes[i];
            if ((p.X * centre.X) + (p.Y * centre.Y) + (p.Z * centre.Z) + p.W < -radius)
            {
                return false;
            }
        }
        return true;
    }

    void ExtractPlanes()
    {
        var m = viewProjection;
        // Row vectors: clip = v × M, so each clip coordinate is a column of M.
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        // OpenGL keeps points with -w ≤ x, y, z ≤ w, so w + x ≥ 0 is the left plane, w - x ≥ 0 the
        // right, and so on for y and z. The normals point inwards, so a negative result means
        // outside.
        planes[0] = NormalizePlane(c3 + c0);
        planes[1] = NormalizePlane(c3 - c0);
        planes[2] = NormalizePlane(c3 + c1);
        planes[3] = NormalizePlane(c3 - c1);
        planes[4] = NormalizePlane(c3 + c2);
        planes[5] = NormalizePlane(c3 - c2);
    }

    /// <summary>
    /// Unit normals make the plane equation give a true distance, which IsInView compares with a
    /// radius. A plane with almost no normal is returned as it is, to avoid dividing by zero.
    /// </summary>
    static Vector4 NormalizePlane(Vector4 p)
    {
        var length = new Vector3(p.X, p.Y, p.Z).Length();
        return length < 1e-8f ? p : p / length;
    }

    /// <summary>
    /// A zero vector would normalize to NaN and spoil the lighting, so light without a direction
    /// shines straight down.
    /// </summary>
    static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() < 1e-12f ? -Vector3.UnitY : Vector3.Normalize(v);

    /// <summary>
    /// Colours beyond the 0 to 1 range are cut off, not wrapped: 1.2 gives 306 and ends as 255.
    /// </summary>
    static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
