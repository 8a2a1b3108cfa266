using ShaderKind = Vexodrive.Engine.Rendering.ShaderKind;

namespace Vexodrive.Desktop.Rendering;

/// <summary>
/// GLSL 330 programs of the 3-D renderer. One surface source is compiled once per <see cref="ShaderKind"/> with
/// a define picking its lighting; the sky is a screen-filling quad of its own.
/// Matrices arrive transposed from System.Numerics, so the usual <c>matrix * vector</c> order applies.
/// </summary>
static class ShaderSources
{
    public const string SurfaceVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        uniform float flipV;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec2 fragRawTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = (matModel * vec4(vertexPosition, 1.0)).xyz;
            vec2 uv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragTexCoord = flipV > 0.5 ? vec2(uv.x, 1.0 - uv.y) : uv;
            fragRawTexCoord = vertexTexCoord;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string SurfaceFragment = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec2 fragRawTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D decalTex;
        uniform sampler2D reflectionTex;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 cameraPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float fogOn;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform float hasDecal;
        uniform float hasReflection;
        uniform float reflectivity;
        uniform float opacity;
        out vec4 finalColor;

        vec3 skyReflection(vec3 r)
        {
            if (hasReflection > 0.5)
            {
                vec2 uv = vec2(atan(r.x, r.z) / 6.2831853 + 0.5, acos(clamp(r.y, -1.0, 1.0)) / 3.1415927);
                return texture(reflectionTex, uv).rgb;
            }
            float up = clamp(r.y, 0.0, 1.0);
            vec3 ground = skyHorizon * 0.35;
            return r.y < 0.0 ? mix(skyHorizon, ground, clamp(-r.y * 4.0, 0.0, 1.0)) : mix(skyHorizon, skyTop, sqrt(up));
        }

        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            vec4 base = texel * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 toEye = normalize(cameraPos - fragPosition);
            vec3 color;
        #if defined(LIT) || defined(CARPAINT)
            float diffuse = max(dot(n, -lightDir), 0.0);
        #endif
        #ifdef CARPAINT
            // The paint's vertex alpha says where a decal may lie (never under the glass); the paint stays opaque.
            if (hasDecal > 0.5)
            {
                vec4 decal = texture(decalTex, fragRawTexCoord);
                base.rgb = mix(base.rgb, decal.rgb, decal.a * fragColor.a);
            }
            base.a = texel.a * colDiffuse.a;
            vec3 h = normalize(toEye - lightDir);
            float spec = pow(max(dot(n, h), 0.0), 48.0) * (diffuse > 0.0 ? 1.0 : 0.0);
            float fresnel = 0.15 + 0.85 * pow(1.0 - max(dot(n, toEye), 0.0), 4.0);
            vec3 reflected = skyReflection(reflect(-toEye, n));
            color = base.rgb * (ambient + lightColor * diffuse);
            color = mix(color, reflected, clamp(reflectivity * fresnel, 0.0, 1.0)) + lightColor * spec * 0.8;
            base.a *= opacity;
        #elif defined(LIT)
            color = base.rgb * (ambient + lightColor * diffuse);
        #else
            color = base.rgb;
        #endif
            color += emission;
            float dist = length(fragPosition - cameraPos);
            float fog = fogOn * clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
        #ifdef ADDITIVE
            finalColor = vec4(color * base.a * (1.0 - fog), 1.0);
        #else
            finalColor = vec4(mix(color, fogColor, fog), base.a);
        #endif
        }
        """;

    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        out vec2 ndc;
        void main()
        {
            ndc = vertexPosition.xy;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec2 ndc;
        uniform mat4 invViewProj;
        uniform vec3 cameraPos;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 fogColor;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        out vec4 finalColor;
        void main()
        {
            vec4 far = invViewProj * vec4(ndc, 1.0, 1.0);
            vec3 dir = normalize(far.xyz / far.w - cameraPos);
            float up = clamp(dir.y, 0.0, 1.0);
            vec3 sky = mix(skyHorizon, skyTop, pow(up, 0.6));
            // Haze: the horizon band melts into the fog colour so distant geometry fades into the sky.
            sky = mix(sky, fogColor, pow(1.0 - up, 8.0) * 0.8);
            float sun = pow(max(dot(dir, -lightDir), 0.0), 400.0);
            float glow = pow(max(dot(dir, -lightDir), 0.0), 12.0) * 0.25;
            vec3 color = dir.y < 0.0 ? fogColor : sky + lightColor * (sun + glow);
            finalColor = vec4(color, 1.0);
        }
        """;
    /// <summary>
    /// Edge smoothing on the finished picture, one to one: where the brightness of the four diagonal neighbours
    /// shows a step, the pixel is blended with the pair of them that lies along the step. Every read is unfiltered
    /// (a software rasterizer does those several times faster than a filtered one), five a pixel.
    /// </summary>
    public const string EdgeSmoothingFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        const vec3 toLuma = vec3(0.299, 0.587, 0.114);
        void main()
        {
            ivec2 p = ivec2(fragTexCoord / texel);
            vec3 c = texelFetch(texture0, p, 0).rgb;
            vec3 nw = texelFetch(texture0, p + ivec2(-1, 1), 0).rgb;
            vec3 ne = texelFetch(texture0, p + ivec2(1, 1), 0).rgb;
            vec3 sw = texelFetch(texture0, p + ivec2(-1, -1), 0).rgb;
            vec3 se = texelFetch(texture0, p + ivec2(1, -1), 0).rgb;
            float lnw = dot(nw, toLuma);
            float lne = dot(ne, toLuma);
            float lsw = dot(sw, toLuma);
            float lse = dot(se, toLuma);
            // The step runs across the larger of the two diagonal differences; its pixels lie along the other one.
            float acrossMain = abs(lnw - lse);
            float acrossOther = abs(lne - lsw);
            vec3 along = acrossMain > acrossOther ? 0.5 * (ne + sw) : 0.5 * (nw + se);
            // In flat areas the step is too small to count: the pixel keeps its colour.
            float weight = 0.5 * smoothstep(0.04, 0.2, max(acrossMain, acrossOther));
            finalColor = vec4(mix(c, along, weight), 1.0);
        }
        """;
}
