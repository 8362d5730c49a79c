using Raylib_cs;

namespace Chalkride.Engine;

/// <summary>The reveal effect: a sprite appears through noisy holes as "_Fade" runs from 0 to 1, with a bright dusty rim.</summary>
internal static class DissolveShader
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float fade;
        uniform float grain;
        uniform float aspect;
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
            vec2 q = fragTexCoord * vec2(max(aspect, 1.0), max(1.0 / aspect, 1.0)) * grain;
            float n = noise(q) * 0.7 + noise(q * 2.7 + 7.1) * 0.3;
            const float rim = 0.12;
            float d = fade * (1.0 + rim) - n;
            float shown = smoothstep(0.0, 0.02, d);
            float glow = 1.0 - smoothstep(0.0, rim, d);
            vec3 rgb = mix(c.rgb, vec3(1.0, 0.95, 0.78), glow * 0.85);
            finalColor = vec4(rgb, c.a * shown);
        }
        """;

    private static Shader s_shader;
    private static bool s_loaded, s_failed;
    private static int s_fade, s_grain, s_aspect;

    static DissolveShader() { GpuResources.Unloaded += () => { s_loaded = false; s_failed = false; }; }

    /// <summary>The shader, or false when this GL cannot build it (then sprites draw plain).</summary>
    public static bool TryGet(out Shader shader)
    {
        if (!s_loaded && !s_failed)
        {
            var sh = Raylib.LoadShaderFromMemory(null, Fragment);
            if (sh.Id == 0 || sh.Id == Rlgl.GetShaderIdDefault())
            {
                s_failed = true;
                Log.Warning("The dissolve shader did not compile; sprites that use it draw without the effect.");
            }
            else
            {
                s_shader = GpuResources.AddShader(sh);
                s_fade = Raylib.GetShaderLocation(sh, "fade");
                s_grain = Raylib.GetShaderLocation(sh, "grain");
                s_aspect = Raylib.GetShaderLocation(sh, "aspect");
                s_loaded = true;
            }
        }
        shader = s_shader;
        return s_loaded;
    }

    public static void SetParameters(Shader sh, float fade, float grain, float aspect)
    {
        Raylib.SetShaderValue(sh, s_fade, fade, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(sh, s_grain, grain, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(sh, s_aspect, aspect, ShaderUniformDataType.Float);
    }
}
