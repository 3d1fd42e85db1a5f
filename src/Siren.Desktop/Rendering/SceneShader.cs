using System.Numerics;
using Raylib_cs;

namespace Siren.Desktop.Rendering;

/// <summary>
/// The one shader of the world, shaped for software rendering, where every instruction of the fragment
/// shader is paid for every pixel of every draw (branches and loops run for all pixels of a block): the
/// lighting (one sun, ambient, the point lights that reach the draw, emission) and the fog are worked out per
/// vertex; a pixel then only reads its pattern from the baked <see cref="PatternAtlas"/> and blends the two colours
/// its surface takes at both ends of it. The vertex stage is kept to its light and fog too (software rendering runs
/// it for every vertex of every draw on one thread): whatever does not change from frame to frame (the surface
/// colours across the pattern, the kind, the pattern's coordinates in atlas tiles) comes worked out in the vertex
/// (see <see cref="SurfaceStyle"/>). Faces are flat (each
/// triangle carries its own normal), and very big faces are cut into smaller ones when batched, so a lamp
/// still shows on a wide ground and the ground under the eye is not fogged by its far corners.
/// </summary>
public sealed unsafe class SceneShader : IDisposable
{
    public const int MaxPointLights = 8;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        // The emission over its range (rgb) and the kind (a, in 255ths).
        in vec4 vertexColor;
        // The surface colour at pattern value 0 and the alpha.
        in vec4 vertexTangent;
        // The change of the surface colour towards pattern value 1, and the pattern's number + 1 (0: none).
        in vec4 vertexBoneWeights;
        // The fixed lamps' light baked into a still vertex: red and green as one whole number in 1/1024 steps
        // (red × 4096 + green), blue as it is; zero where none is baked.
        in vec2 vertexTexCoord2;
        //DEFINES
        uniform mat4 mvp;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform int pointCount;
        uniform vec3 pointPos[8];
        uniform vec3 pointColor[8];
        uniform float pointInvRange[8];
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        // The colour at pattern value 0 (rgb) and the alpha; the change towards value 1.
        out vec4 color0;
        out vec3 color1;
        out vec2 fragUv;
        flat out float tile;
        flat out int kind;
        #ifdef PIXEL_LIGHTS
        // The surface colour at both ends of the pattern (one per face: flat, not interpolated) and how clear of the
        // fog the point is, for the lamps the pixel adds.
        flat out vec3 surface0;
        flat out vec3 surface1;
        out float clear;
        out vec3 fragPos;
        flat out vec3 fragNormal;
        #endif

        void main()
        {
            kind = int(vertexColor.a * 255.0 + 0.5);
            tile = max(vertexBoneWeights.w - 1.0, 0.0);
            fragUv = vertexTexCoord;
            vec3 n = vertexNormal;
            // Lit surfaces and lit marks take the light; unlit ones, particles and shadows show their colour as it is.
            bool lit = kind == 0 || kind == 4;
            vec3 light = ambient * (0.8 + 0.2 * n.y) + sunColor * max(dot(n, -sunDir), 0.0);
        #if !defined(PIXEL_LIGHTS) && !defined(NO_POINT_LIGHTS)
            for (int i = 0; i < pointCount; i++)
            {
                vec3 toLight = pointPos[i] - vertexPosition;
                float dd = dot(toLight, toLight);
                float inv = inversesqrt(max(dd, 1e-8));
                float att = clamp(1.0 - dd * inv * pointInvRange[i], 0.0, 1.0);
                light += pointColor[i] * (att * att * (0.35 + 0.65 * max(dot(n, toLight) * inv, 0.0)));
            }
        #endif
            float bakedHi = floor(vertexTexCoord2.x * (1.0 / 4096.0));
            light += vec3(bakedHi * (1.0 / 1024.0), (vertexTexCoord2.x - bakedHi * 4096.0) * (1.0 / 1024.0), vertexTexCoord2.y);
            light = lit ? light : vec3(1.0);
            color0 = vec4(vertexTangent.rgb * light + vertexColor.rgb * GLOW_RANGE, vertexTangent.a);
            color1 = vertexBoneWeights.rgb * light;
            // Fog per vertex: big faces are cut to at most MaxEdge, so a face near the eye stays clear.
            float fog = clamp((length(vertexPosition - viewPos) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            color0.rgb = mix(color0.rgb, fogColor, fog);
            color1 *= 1.0 - fog;
            // Particles and shadows fade out into the fog instead of turning its colour.
            if (kind == 2 || kind == 3) color0.a *= 1.0 - fog;
        #ifdef PIXEL_LIGHTS
            clear = 1.0 - fog;
            surface0 = lit ? vertexTangent.rgb : vec3(0.0);
            surface1 = lit ? vertexBoneWeights.rgb : vec3(0.0);
            fragPos = vertexPosition;
            fragNormal = n;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentTemplate = """
        #version 330
        //DEFINES
        in vec4 color0;
        in vec3 color1;
        in vec2 fragUv;
        flat in float tile;
        flat in int kind;
        uniform sampler2D texture0;
        #ifdef PIXEL_LIGHTS
        flat in vec3 surface0;
        flat in vec3 surface1;
        in float clear;
        in vec3 fragPos;
        flat in vec3 fragNormal;
        uniform int pointCount;
        uniform vec3 pointPos[8];
        uniform vec3 pointColor[8];
        uniform float pointInvRange[8];
        #endif
        out vec4 finalColor;

        void main()
        {
            vec4 color = color0;
        #ifdef PARTICLES
            if (kind >= 2)
            {
                // Soft round particles, shadows (a solid middle) and round marks (a soft edge).
                float d = length(fragUv);
                if (d > 1.0) discard;
                color.a *= 1.0 - smoothstep(kind == 3 ? 0.5 : kind >= 4 ? 0.6 : 0.35, 1.0, d);
            }
        #endif
        #ifdef PLAIN
            float t = 0.0;
        #else
            // The pattern's tile in the atlas (read unfiltered: windows and bricks keep sharp edges).
            float t = textureLod(texture0, vec2((tile + fract(fragUv.x)) * 0.125, fragUv.y), 0.0).r;
            color.rgb += color1 * t;
        #endif
        #ifdef PIXEL_LIGHTS
            vec3 light = vec3(0.0);
            for (int i = 0; i < pointCount; i++)
            {
                // One inverse square root for the distance and the direction: no division per lamp per pixel.
                vec3 toLight = pointPos[i] - fragPos;
                float dd = dot(toLight, toLight);
                float inv = inversesqrt(max(dd, 1e-8));
                float att = clamp(1.0 - dd * inv * pointInvRange[i], 0.0, 1.0);
                light += pointColor[i] * (att * att * (0.35 + 0.65 * max(dot(fragNormal, toLight) * inv, 0.0)));
            }
            color.rgb += (surface0 + surface1 * t) * (light * clear);
        #endif
            finalColor = color;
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
    /// <param name="patterns">The baked <see cref="PatternAtlas"/>.</param>
    /// <param name="pixelLights">
    /// Lights the point lights per pixel instead of per vertex: for the chunks a fixed lamp reaches (a room's, a
    /// street's), whose walls, floors and ceilings are too big for the light of their corners to show its pool.
    /// </param>
    /// <param name="pointLights">
    /// False leaves the point lights out altogether, for the draws no lamp reaches (a city by day): the software
    /// rasteriser pays for the light loop of every vertex even when it runs no round.
    /// </param>
    /// <param name="plain">
    /// For surfaces without a pattern: the pixel reads no texture at all, the one read the default shader's
    /// pixel does not make (its texture is a single texel).
    /// </param>
    public SceneShader(Texture2D patterns, bool particles = false, bool pixelLights = false, bool pointLights = true, bool plain = false)
    {
        string defines = (particles ? "#define PARTICLES\n" : "") + (pixelLights ? "#define PIXEL_LIGHTS\n" : "")
            + (pointLights ? "" : "#define NO_POINT_LIGHTS\n") + (plain ? "#define PLAIN\n" : "");
        string fragment = FragmentTemplate.Replace("//DEFINES", defines);
        string vertex = VertexSource.Replace("//DEFINES", defines).Replace("GLOW_RANGE", SurfaceStyle.GlowRange.ToString("0.0###", System.Globalization.CultureInfo.InvariantCulture));
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        // The surface colours' change rides in the bone-weight buffer: the shader must read it from that slot.
        int weights = Raylib.GetShaderLocationAttrib(Shader, "vertexBoneWeights");
        SlotsAgree = weights == GpuMesh.BoneWeightsSlot || weights == -1; // -1: the plain kind reads no pattern
        locSunDir = Raylib.GetShaderLocation(Shader, "sunDir");
        locSunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        locAmbient = Raylib.GetShaderLocation(Shader, "ambient");
        locPointCount = Raylib.GetShaderLocation(Shader, "pointCount");
        locPointPos = Raylib.GetShaderLocation(Shader, "pointPos");
        locPointColor = Raylib.GetShaderLocation(Shader, "pointColor");
        locPointRange = Raylib.GetShaderLocation(Shader, "pointInvRange");
        locViewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        locFogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        locFogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        var material = Raylib.LoadMaterialDefault();
        material.Shader = Shader;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = patterns;
        Material = material;
    }

    /// <summary>True when the driver compiled and linked the shader (otherwise raylib fell back to its default).</summary>
    public bool IsValid => Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault() && SlotsAgree;

    private bool SlotsAgree { get; }

    private readonly Vector3[] allPos = new Vector3[MaxPointLights], allColor = new Vector3[MaxPointLights];
    private readonly float[] allRange = new float[MaxPointLights];
    private readonly Vector3[] usedPos = new Vector3[MaxPointLights], usedColor = new Vector3[MaxPointLights];
    private readonly float[] usedRange = new float[MaxPointLights];
    private int allCount;
    /// <summary>Which of this frame's lights the shader holds now (bit i: light i), -1 before the first upload.</summary>
    private int uploadedMask = -1;

    /// <summary>This frame's sun and point lights; every light reaches every draw until <see cref="UseLightsNear"/> narrows them.</summary>
    public void SetLights(Vector3 sunDirection, Vector3 sunColor, Vector3 ambient, int count,
        Vector3[] positions, Vector3[] colors, float[] ranges)
    {
        Set(locSunDir, sunDirection);
        Set(locSunColor, sunColor);
        Set(locAmbient, ambient);
        allCount = Math.Min(count, MaxPointLights);
        Array.Copy(positions, allPos, allCount);
        Array.Copy(colors, allColor, allCount);
        Array.Copy(ranges, allRange, allCount);
        uploadedMask = -1;
        Upload((1 << allCount) - 1);
    }

    /// <summary>
    /// Keeps only the point lights whose reach touches the box (render space) for the next draws: every vertex
    /// loops over the lights it is given, and most of a city lies beyond every lamp's reach.
    /// </summary>
    public void UseLightsNear(Vector3 min, Vector3 max) => Upload(LightsNear(min, max));

    /// <summary>Which of this frame's point lights reach the box (bit i: light i).</summary>
    public int LightsNear(Vector3 min, Vector3 max)
    {
        int mask = 0;
        for (int i = 0; i < allCount; i++)
        {
            var nearest = Vector3.Clamp(allPos[i], min, max);
            if (Vector3.DistanceSquared(nearest, allPos[i]) < allRange[i] * allRange[i]) mask |= 1 << i;
        }
        return mask;
    }

    /// <summary>The lights of a mask from <see cref="LightsNear"/> for the next draws.</summary>
    public void UseLights(int mask) => Upload(mask & ((1 << allCount) - 1));

    /// <summary>No point lights for the next draws (the minimap: seen from high above, lamps do not show).</summary>
    public void UseNoPointLights() => Upload(0);

    /// <summary>All of this frame's point lights for the next draws.</summary>
    public void UseAllLights() => Upload((1 << allCount) - 1);

    private void Upload(int mask)
    {
        if (mask == uploadedMask) return;
        uploadedMask = mask;
        int n = 0;
        for (int i = 0; i < allCount; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            usedPos[n] = allPos[i]; usedColor[n] = allColor[i]; usedRange[n] = 1f / MathF.Max(allRange[i], 1e-4f); n++;
        }
        Raylib.SetShaderValue(Shader, locPointCount, &n, ShaderUniformDataType.Int);
        if (n == 0) return;
        fixed (Vector3* p = usedPos) Raylib.SetShaderValueV(Shader, locPointPos, p, ShaderUniformDataType.Vec3, n);
        fixed (Vector3* p = usedColor) Raylib.SetShaderValueV(Shader, locPointColor, p, ShaderUniformDataType.Vec3, n);
        fixed (float* p = usedRange) Raylib.SetShaderValueV(Shader, locPointRange, p, ShaderUniformDataType.Float, n);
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
