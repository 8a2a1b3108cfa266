/*
 * Compiles the shared surface source for one shader kind and looks up its uniform locations once,
 * in the constructor. A caller makes the program current through Id, then passes the stored
 * locations to the static setters, which write to whichever program is current and not to a
 * particular instance. A location below zero means the compiled variant lacks that uniform, and
 * the setters then do nothing, so one drawing path can serve all variants. Dispose releases the
 * GPU program.
 */
using System.Numerics;
using Raylib_cs;
using Vexodrive.Engine.Core;
using Color = Vexodrive.Engine.Core.Color;
using ShaderKind = Vexodrive.Engine.Rendering.ShaderKind;

namespace Vexodrive.Desktop.Rendering;

/// <summary>One compiled surface program and the places of its uniforms.</summary>
sealed unsafe class SurfaceProgram : IDisposable
{
    readonly Shader shader;

    public SurfaceProgram(ShaderKind kind)
    {
        Kind = kind;
        // Kinds without a define, such as Unlit and Transparent, take the shader's final #else
        // branch: base colour plus emission and fog, with no lighting. Opponent shares the car
        // paint variant.
        var define = kind switch
        {
            ShaderKind.Lit => "#define LIT\n",
            ShaderKind.CarPaint or ShaderKind.Opponent => "#define CARPAINT\n",
            ShaderKind.Additive => "#define ADDITIVE\n",
            _ => "",
        };
        // GLSL wants #version ahead of other code, so the fragment source carries none and gets it
        // here, followed by the define.
        shader = Raylib.LoadShaderFromMemory(ShaderSources.SurfaceVertex, "#version 330\n" + define + ShaderSources.SurfaceFragment);
        // Raylib can hand back its default shader when compilation fails, and that one counts as
        // valid; comparing ids catches this case.
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException($"the {kind} shader did not compile (see the log above)");
        }
        Mvp = Loc("mvp");
        Model = Loc("matModel");
        Normal = Loc("matNormal");
        UvTransform = Loc("uvTransform");
        FlipV = Loc("flipV");
        Texture0 = Loc("texture0");
        DecalTex = Loc("decalTex");
        ReflectionTex = Loc("reflectionTex");
        Diffuse = Loc("colDiffuse");
        Emission = Loc("emission");
        LightDir = Loc("lightDir");
        LightColor = Loc("lightColor");
        Ambient = Loc("ambient");
        CameraPos = Loc("cameraPos");
        FogColor = Loc("fogColor");
        FogRange = Loc("fogRange");
        FogOn = Loc("fogOn");
        SkyTop = Loc("skyTop");
        SkyHorizon = Loc("skyHorizon");
        HasDecal = Loc("hasDecal");
        HasReflection = Loc("hasReflection");
        Reflectivity = Loc("reflectivity");
        Opacity = Loc("opacity");
    }

    public ShaderKind Kind { get; }

    public uint Id => shader.Id;

    public int Mvp { get; }
    public int Model { get; }
    public int Normal { get; }
    public int UvTransform { get; }
    public int FlipV { get; }
    public int Texture0 { get; }
    public int DecalTex { get; }
    public int ReflectionTex { get; }
    public int Diffuse { get; }
    public int Emission { get; }
    public int LightDir { get; }
    public int LightColor { get; }
    public int Ambient { get; }
    public int CameraPos { get; }
    public int FogColor { get; }
    public int FogRange { get; }
    public int FogOn { get; }
    public int SkyTop { get; }
    public int SkyHorizon { get; }
    public int HasDecal { get; }
    public int HasReflection { get; }
    public int Reflectivity { get; }
    public int Opacity { get; }

    /// <summary>
    /// System.Numerics puts translation in the fourth row, while the shaders multiply matrix *
    /// vector, hence the transpose.
    /// </summary>
    public static void SetMatrix(int loc, Matrix4x4 m)
    {
        if (loc >= 0)
        {
            Rlgl.SetUniformMatrix(loc, Matrix4x4.Transpose(m));
        }
    }

    /// <summary>
    /// The address of v can be taken without pinning because a by-value parameter lives on the
    /// stack; the other setters rely on the same.
    /// </summary>
    public static void SetFloat(int loc, float v)
    {
        if (loc >= 0)
        {
            Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);
        }
    }

    public static void SetVec2(int loc, Vector2 v)
    {
        if (loc >= 0)
        {
            Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec2, 1);
        }
    }

    public static void SetVec3(int loc, Vector3 v)
    {
        if (loc >= 0)
        {
            Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
        }
    }

    public static void SetVec4(int loc, Vector4 v)
    {
        if (loc >= 0)
        {
            Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);
        }
    }

    /// <summary>
    /// Drops alpha, for uniforms declared vec3.
    /// </summary>
    public static void SetRgb(int loc, Color c) => SetVec3(loc, new Vector3(c.R, c.G, c.B));

    public static void SetRgba(int loc, Color c) => SetVec4(loc, new Vector4(c.R, c.G, c.B, c.A));

    /// <summary>Binds a texture to a unit and points the sampler at it.</summary>
    public static void SetTexture(int loc, int unit, uint textureId)
    {
        // Returning before the bind also leaves the active unit and its texture untouched.
        if (loc < 0)
        {
            return;
        }
        Rlgl.ActiveTextureSlot(unit);
        Rlgl.EnableTexture(textureId);
        // A sampler uniform holds the unit number, not the texture id: for unit 2 the value sent
        // is 2. That unit stays active afterwards.
        var u = unit;
        Rlgl.SetUniform(loc, &u, (int)ShaderUniformDataType.Int, 1);
    }

    public void Dispose() => Raylib.UnloadShader(shader);

    /// <summary>
    /// Gives -1 for a name the linked program does not use, for example decalTex outside the car
    /// paint variant.
    /// </summary>
    int Loc(string name) => Raylib.GetShaderLocation(shader, name);
}
