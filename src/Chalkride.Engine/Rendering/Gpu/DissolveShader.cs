/*
 * Compiles the dissolve fragment shader on first request and keeps it with its uniform locations
 * until GpuResources raises Unloaded. TryGet must return true before SetParameters is called,
 * because it is what fills in those locations. A failed compile is remembered too, so sprites fall
 * back without a new attempt and warning each time.
 */
using Raylib_cs;

namespace Chalkride.Engine;

/// <summary>The reveal effect: a sprite appears through noisy holes as "_Fade" runs from 0 to 1, with a bright dusty rim.</summary>
internal static class DissolveShader
{
    /// <summary>
    /// Noise n lies between 0 and 1, and a pixel shows once fade * 1.24 exceeds it. At fade 0.5 the
    /// limit is 0.62: noise 0.3 is plain, 0.55 shows with a rim, 0.7 is hidden. At 0.9 the limit is
    /// 1.116, which leaves even the highest noise almost no glow.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float fade;
        uniform float grain;
        uniform float aspect;
        uniform vec4 uvRect;
        out vec4 finalColor;

        float hash(vec2 p)
        {
            p = fract(p * vec2(123.34, 456.21));
            p += dot(p, p + 45.32);
            return fract(p.x * p.y);
        }

        float noise(vec2 p)
        {
            vec2 i = floor(p);
            vec2 f = fract(p);
            vec2 u = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1.0, 0.0)), u.x),
                       mix(hash(i + vec2(0.0, 1.0)), hash(i + vec2(1.0, 1.0)), u.x), u.y);
        }

        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor;
            // Grain counts cells across the longer side, so cells stay round on long sprites.
            // The sprite may sit anywhere on an atlas page: the grain follows the sprite, not the page.
            vec2 local = (fragTexCoord - uvRect.xy) / uvRect.zw;
            vec2 q = local * vec2(max(aspect, 1.0), max(1.0 / aspect, 1.0)) * grain;
            float n = noise(q) * 0.7 + noise(q * 2.7 + 7.1) * 0.3;
            const float rim = 0.12;
            // Fully shown, rim and all, a little before fade reaches 1 (the fade-in's last step may stop short of it).
            float d = fade * (1.0 + 2.0 * rim) - n;
            float shown = smoothstep(0.0, 0.02, d);
            float glow = 1.0 - smoothstep(0.0, rim, d);
            vec3 rgb = mix(c.rgb, vec3(1.0, 0.95, 0.78), glow * 0.85);
            finalColor = vec4(rgb, c.a * shown);
        }
        """;

    private static Shader s_shader;
    private static bool s_loaded, s_failed;
    private static int s_fade, s_grain, s_aspect, s_uvRect;

    static DissolveShader() { GpuResources.Unloaded += () => { s_loaded = false; s_failed = false; }; }

    /// <summary>The shader, or false when this GL cannot build it (then sprites draw plain).</summary>
    public static bool TryGet(out Shader shader)
    {
        if (!s_loaded && !s_failed)
        {
            // Null picks raylib's default vertex shader, which supplies fragTexCoord and fragColor
            // under those names.
            var sh = Raylib.LoadShaderFromMemory(null, Fragment);
            // On a failed compile raylib can hand back its default shader instead of id 0, so both
            // count as failure.
            if (sh.Id == 0 || sh.Id == Rlgl.GetShaderIdDefault())
            {
                s_failed = true;
                Log.Warning("The dissolve shader did not compile; sprites that use it draw without the effect.");
            }
            else
            {
                s_shader = GpuResources.AddShader(sh);
                // These names must match the uniforms in Fragment; raylib gives -1 for one it
                // cannot find.
                s_fade = Raylib.GetShaderLocation(sh, "fade");
                s_grain = Raylib.GetShaderLocation(sh, "grain");
                s_aspect = Raylib.GetShaderLocation(sh, "aspect");
                s_uvRect = Raylib.GetShaderLocation(sh, "uvRect");
                s_loaded = true;
            }
        }
        shader = s_shader;
        return s_loaded;
    }

    /// <summary>From this fade on the picture is whole and rimless; drawing it plain looks the same.</summary>
    public const float FullyShown = 0.9f;

    public static void SetParameters(Shader sh, float fade, float grain, float aspect, System.Numerics.Vector4 uvRect)
    {
        // The values belong to the shader, not to one sprite, so quads waiting in raylib's batch
        // must be drawn before they change. uvRect is origin then size in texture coordinates; the
        // shader divides by the size and by aspect, so neither may be zero.
        Raylib.SetShaderValue(sh, s_uvRect, uvRect, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(sh, s_fade, fade, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(sh, s_grain, grain, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(sh, s_aspect, aspect, ShaderUniformDataType.Float);
    }
}
