using System.Numerics;
using Raylib_cs;

namespace Siren.Desktop.Rendering;

/// <summary>
/// The one shader of the world: flat-shaded lighting (one sun, up to eight point lights, ambient, emission),
/// procedural patterns on each object's surface, soft round particles, and distance fog towards the horizon colour.
/// </summary>
public sealed unsafe class SceneShader : IDisposable
{
    public const int MaxPointLights = 8;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 vertexTangent;
        uniform mat4 mvp;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec4 fragExtra;
        out vec2 fragUv;
        out vec2 fragUv2;
        void main()
        {
            fragPos = vertexPosition;
            fragNormal = vertexNormal;
            fragColor = vertexColor;
            fragExtra = vertexTangent;
            fragUv = vertexTexCoord;
            fragUv2 = vertexTexCoord2;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentTemplate = """
        #version 330
        //DEFINES
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec4 fragExtra;
        in vec2 fragUv;
        in vec2 fragUv2;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform int pointCount;
        uniform vec3 pointPos[8];
        uniform vec3 pointColor[8];
        uniform float pointRange[8];
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;

        vec3 unpack(float v)
        {
            float r = floor(v / 65536.0);
            float g = floor((v - r * 65536.0) / 256.0);
            float b = v - r * 65536.0 - g * 256.0;
            return vec3(r, g, b) / 255.0;
        }

        float hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }

        float valueNoise(vec2 p)
        {
            vec2 i = floor(p); vec2 f = fract(p);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1, 0)), f.x), mix(hash(i + vec2(0, 1)), hash(i + vec2(1, 1)), f.x), f.y);
        }

        // How much of the second pattern colour shows at a point: 0 is colour A, 1 is colour B.
        float pattern(int id, vec2 uv)
        {
            if (id == 1) return mod(floor(uv.x) + floor(uv.y), 2.0);
            if (id == 2) return step(0.5, fract(uv.x));
            if (id == 3) return valueNoise(uv * 4.0);
            if (id == 4) {
                float row = floor(uv.y * 2.0);
                vec2 f = vec2(fract(uv.x + 0.5 * mod(row, 2.0)), fract(uv.y * 2.0));
                return (f.x < 0.05 || f.y < 0.1) ? 1.0 : 0.0;
            }
            if (id == 5) return valueNoise(uv * 12.0) * 0.6 + hash(floor(uv * 40.0)) * 0.4;
            if (id == 6) return valueNoise(uv * 3.0) * 0.7 + valueNoise(uv * 17.0) * 0.3;
            if (id == 7) {
                vec2 f = fract(uv);
                float lit = step(0.55, hash(floor(uv)));
                return (f.x > 0.2 && f.x < 0.8 && f.y > 0.25 && f.y < 0.8) ? 0.6 + 0.4 * lit : 0.0;
            }
            if (id == 8) return clamp(fract(uv.y), 0.0, 1.0);
            return 0.0;
        }

        void main()
        {
            vec4 base = fragColor;
            int code = int(fragExtra.w + 0.5);
            int kind = code % 8;
            int id = code / 8;
            float dist = length(fragPos - viewPos);
            float fog = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
        #ifdef PARTICLES
            if (kind >= 2)
            {
                float d = length(fragUv);
                if (d > 1.0) discard;
                base.a *= 1.0 - smoothstep(kind == 3 ? 0.5 : 0.35, 1.0, d);
                finalColor = vec4(mix(base.rgb, fogColor, fog), base.a * (1.0 - fog));
                return;
            }
        #endif
            if (kind >= 4)
            {
                // A round mark on a surface: soft edge, then lit or unlit like any surface.
                float d = length(fragUv);
                if (d > 1.0) discard;
                base.a *= 1.0 - smoothstep(0.6, 1.0, d);
                kind -= 4;
            }
            vec3 n = normalize(fragNormal);
            // Windows belong on walls: roofs and floors of a windowed block keep its plain colour.
            if (id > 0) base.rgb *= mix(unpack(fragUv2.x), unpack(fragUv2.y), id == 7 && abs(n.y) > 0.7 ? 0.0 : pattern(id, fragUv));
            vec3 color;
            if (kind == 1) color = base.rgb + fragExtra.rgb;
            else
            {
                vec3 light = ambient * (0.8 + 0.2 * n.y) + sunColor * max(dot(n, -sunDir), 0.0);
                for (int i = 0; i < pointCount; i++)
                {
                    vec3 toLight = pointPos[i] - fragPos;
                    float d = length(toLight);
                    float att = clamp(1.0 - d / pointRange[i], 0.0, 1.0);
                    light += pointColor[i] * att * att * (0.35 + 0.65 * max(dot(n, toLight / max(d, 0.0001)), 0.0));
                }
                color = base.rgb * light + fragExtra.rgb;
            }
            finalColor = vec4(mix(color, fogColor, fog), base.a);
        }
        """;

    private readonly int locSunDir, locSunColor, locAmbient, locPointCount, locPointPos, locPointColor, locPointRange,
        locViewPos, locFogColor, locFogRange;

    public Shader Shader { get; }
    public Raylib_cs.Material Material { get; }

    /// <param name="particles">
    /// With particles, soft round quads cut their corners away. Only the effects pass uses that: a shader that
    /// can discard fragments loses the early depth test, which is what keeps software rendering fast.
    /// </param>
    public SceneShader(bool particles = false)
    {
        string fragment = FragmentTemplate.Replace("//DEFINES", particles ? "#define PARTICLES" : "");
        Shader = Raylib.LoadShaderFromMemory(VertexSource, fragment);
        locSunDir = Raylib.GetShaderLocation(Shader, "sunDir");
        locSunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        locAmbient = Raylib.GetShaderLocation(Shader, "ambient");
        locPointCount = Raylib.GetShaderLocation(Shader, "pointCount");
        locPointPos = Raylib.GetShaderLocation(Shader, "pointPos");
        locPointColor = Raylib.GetShaderLocation(Shader, "pointColor");
        locPointRange = Raylib.GetShaderLocation(Shader, "pointRange");
        locViewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        locFogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        locFogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        var material = Raylib.LoadMaterialDefault();
        material.Shader = Shader;
        Material = material;
    }

    /// <summary>True when the driver compiled and linked the shader (otherwise raylib fell back to its default).</summary>
    public bool IsValid => Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();

    public void SetLights(Vector3 sunDirection, Vector3 sunColor, Vector3 ambient, int count,
        Vector3[] positions, Vector3[] colors, float[] ranges)
    {
        Set(locSunDir, sunDirection);
        Set(locSunColor, sunColor);
        Set(locAmbient, ambient);
        int n = Math.Min(count, MaxPointLights);
        Raylib.SetShaderValue(Shader, locPointCount, &n, ShaderUniformDataType.Int);
        if (n > 0)
        {
            fixed (Vector3* p = positions) Raylib.SetShaderValueV(Shader, locPointPos, p, ShaderUniformDataType.Vec3, n);
            fixed (Vector3* p = colors) Raylib.SetShaderValueV(Shader, locPointColor, p, ShaderUniformDataType.Vec3, n);
            fixed (float* p = ranges) Raylib.SetShaderValueV(Shader, locPointRange, p, ShaderUniformDataType.Float, n);
        }
    }

    public void SetView(Vector3 viewPosition, Vector3 fogColor, float fogStart, float fogEnd)
    {
        Set(locViewPos, viewPosition);
        Set(locFogColor, fogColor);
        var range = new Vector2(fogStart, fogEnd);
        Raylib.SetShaderValue(Shader, locFogRange, &range, ShaderUniformDataType.Vec2);
    }

    private void Set(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
