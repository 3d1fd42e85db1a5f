using System.Numerics;
using Raylib_cs;
using Siren.Engine;
using EngineCamera = Siren.Engine.Graphics.Camera;
using EngineColor = Siren.Engine.Graphics.Color;

namespace Siren.Desktop.Rendering;

/// <summary>
/// Draws the world each frame: the sky gradient, the merged static chunks and dynamic renderers with
/// the scene shader, lines, decals and particles, text meshes, the small-viewport cameras into their rectangles,
/// the flat maps (the minimap), and the full-screen tint. The UI is drawn on top by the caller.
/// </summary>
public sealed partial class SceneRenderer : IDisposable
{
    /// <summary>Cleared to this when no camera draws the world (between scenes, a broken scene).</summary>
    public static readonly Raylib_cs.Color NoCameraColor = new(18, 20, 26, 255);

    private readonly GameEngine engine;
    private readonly PrimitiveMeshes primitives = new();
    private SceneGeometry geometry;
    private readonly EffectsBuilder effects = new();
    private readonly DecalBuilder decals = new();
    private readonly LightSelection lights = new();
    private readonly WorldTextPainter texts = new();
    private readonly MapPainter maps = new();
    // Per-vertex lamps, per-pixel lamps, and no lamps at all (the draws no lamp reaches), each in its patterned and
    // plain kind; and the effects' own.
    private SurfaceShaders shader, lampShader, dayShader;
    private SceneShader effectsShader;
    private Raylib_cs.Material bareMaterial;
    private Texture2D patterns;
    private float[] chunkDistances = new float[16];
    private int[] chunkOrder = new int[16];
    // Per chunk in view (in chunkOrder's order): its lighting form and the lamps that reach it (a mask).
    private int[] chunkForms = new int[16], chunkLights = new int[16];
    private readonly GpuMesh dynamicMesh = new(baked: true), dynamicPatternedMesh = new(baked: true), transparentMesh = new(), lineMesh = new(), blendedMesh = new(), glowMesh = new(), decalMesh = new();
    private readonly List<EngineCamera> overlayCameras = new();
    private readonly Dictionary<EngineCamera, RenderTexture2D> targets = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineCamera> staleTargets = new();

    /// <summary>Small-viewport cameras (the minimap) draw the world into their target once in this many frames.</summary>
    public const int OverlayRedrawFrames = 4;

    private int frameCount;
    private readonly Frustum[] cullViews = new Frustum[8];

    public SceneRenderer(GameEngine engine) { this.engine = engine; }

    /// <summary>Draw calls of the last frame's world pass (meshes, sky, texts, viewports, tint).</summary>
    public int DrawCalls { get; private set; }
    public int Triangles { get; private set; }
    public SceneGeometry Geometry => geometry;

    /// <summary>Call after the window is open.</summary>
    public void Load()
    {
        patterns = PatternAtlas.Load();
        shader = new SurfaceShaders(patterns);
        // Effects are lit by the sun and the ambient light only.
        effectsShader = new SceneShader(patterns, particles: true, pointLights: false);
        lampShader = new SurfaceShaders(patterns, pixelLights: true);
        dayShader = new SurfaceShaders(patterns, pointLights: false);
        if (!shader.IsValid || !effectsShader.IsValid || !lampShader.IsValid || !dayShader.IsValid) engine.Errors.Write("renderer: the scene shader did not compile; drawing with the default shader");
        bareMaterial = Raylib.LoadMaterialDefault();
        dynamicMesh.Prepare(SceneGeometry.MovingCapacity); dynamicPatternedMesh.Prepare(SceneGeometry.MovingCapacity); transparentMesh.Prepare(); lineMesh.Prepare(); blendedMesh.Prepare(); glowMesh.Prepare(); decalMesh.Prepare();
        geometry = new SceneGeometry(primitives);
        texts.Load();
    }

    /// <summary>How many times the flat maps' ground plans were drawn into their textures.</summary>
    public int MapPlanRedraws => maps.PlanRedraws;

    /// <summary>Draws the world into the current frame (between BeginDrawing and EndDrawing).</summary>
    public void Draw(int screenW, int screenH) => Draw(screenW, screenH, bare: false);

    /// <summary>
    /// The same triangles and texts of the main view with the library's default shader and nothing else (no
    /// lighting, fog, patterns or minimap): what a plain program drawing these primitives costs, for the render
    /// probe's ratio.
    /// </summary>
    public void DrawBare(int screenW, int screenH) => Draw(screenW, screenH, bare: true);

    private void Draw(int screenW, int screenH, bool bare)
    {
        DrawCalls = 0; Triangles = 0;
        if (!bare) frameCount++;
        var graphics = engine.Graphics;
        var main = graphics.MainCamera;
        // What can be seen this frame: the main view and the insets (they share the moving renderers' buffers).
        int views = 0;
        if (main != null) cullViews[views++] = new CameraView(main, screenW / (float)Math.Max(1, screenH), engine.Quality.DrawDistance).Frustum;
        var cams = graphics.Cameras;
        for (int i = 0; i < cams.Count && views < cullViews.Length; i++)
            if (IsOverlay(cams[i])) cullViews[views++] = new CameraView(cams[i], cams[i].Viewport.Z * screenW / Math.Max(1f, cams[i].Viewport.W * screenH)).Frustum;
        // Each model with levels of detail takes the level of how big it shows in the main view (the insets draw the same).
        if (main != null) ChooseDetail(graphics, main);
        // Moving primitives that show small in the main view are cut coarser.
        geometry.Detail = main == null ? default : ShapeDetail.For(main, screenH);
        // Seen from the main camera alone (no inset looking from elsewhere), the moving faces turned away from it are left out.
        geometry.MovingEye = main != null && views == 1 && main.OrthographicSize <= 0 ? WorldSpace.ToRender(main.Transform.Position) : null;
        // With no main camera nothing is drawn but the insets; cull nothing rather than guess.
        geometry.Gather(graphics, main == null ? ReadOnlySpan<Frustum>.Empty : cullViews.AsSpan(0, views));
        UploadDynamic();

        if (main == null)
        {
            Raylib.ClearBackground(NoCameraColor);
        }
        else
        {
            var view = new CameraView(main, screenW / (float)Math.Max(1, screenH), engine.Quality.DrawDistance);
            effects.Build(graphics, view);
            decals.Build(graphics, view, engine.Clock.GameTime);
            decalMesh.Upload(decals.Batch);
            geometry.Shadows.Build(engine.Physics, effects.Blended, view.Frustum);
            lineMesh.Upload(effects.OpaqueLines);
            blendedMesh.Upload(effects.Blended);
            glowMesh.Upload(effects.Glow);
            lights.Select(graphics, view.Position);
            shader.SetLights(lights.SunDirection, lights.SunColor, lights.Ambient, lights.PointCount, lights.Positions, lights.Colors, lights.Ranges);
            lampShader.SetLights(lights.SunDirection, lights.SunColor, lights.Ambient, lights.PointCount, lights.Positions, lights.Colors, lights.Ranges);
            dayShader.SetLights(lights.SunDirection, lights.SunColor, lights.Ambient, 0, lights.Positions, lights.Colors, lights.Ranges);

            Raylib.ClearBackground(ToRl(main.SkyHorizon));
            DrawSky(view, screenW, screenH);
            DrawWorld(view, true, bare);
            DrawCalls += texts.Draw(engine, view, screenW, screenH);
            if (bare) return;
            DrawOverlayCameras(screenW, screenH);
            DrawCalls += maps.Draw(graphics, screenW, screenH);
        }

        var tint = graphics.ScreenTint;
        if (tint.A > 0.002f)
        {
            Raylib.DrawRectangle(0, 0, screenW, screenH, ToRl(tint));
            DrawCalls++;
        }
    }

    private static void ChooseDetail(Siren.Engine.Graphics.GraphicsRegistry graphics, EngineCamera main)
    {
        var models = graphics.DetailModels;
        for (int i = 0; i < models.Count; i++) models[i].ChooseFor(main);
    }

    private void UploadDynamic()
    {
        dynamicMesh.Upload(geometry.Dynamic);
        dynamicPatternedMesh.Upload(geometry.DynamicPatterned);
        transparentMesh.Upload(geometry.Transparent);
    }

    private void DrawSky(in CameraView view, int w, int h)
    {
        if (view.IsOrthographic) return;
        // Where the horizon crosses the screen centre: above the centre when looking down, below when looking up.
        float pitch = MathF.Asin(Math.Clamp(view.Forward.Y, -1f, 1f));
        float tanHalf = MathF.Tan(view.Camera.FovY * 0.5f * MathF.PI / 180f);
        float horizonY = h * 0.5f + MathF.Tan(pitch) / tanHalf * h * 0.5f;
        if (horizonY <= 0) return;
        int skyHeight = (int)MathF.Min(horizonY, h * 8f);
        Raylib.DrawRectangleGradientV(0, (int)horizonY - skyHeight, w, skyHeight, ToRl(view.Source.SkyTop), ToRl(view.Source.SkyHorizon));
        DrawCalls++;
    }

    private void DrawWorld(in CameraView view, bool withEffects, bool bare = false)
    {
        var sky = view.Source.SkyHorizon;
        float fogEnd = view.Far;
        // A quality level that draws less far pulls the fog in with it, so the world still fades out before it ends.
        float fogStart = Math.Clamp(view.Source.FogStart, 0f, fogEnd * (view.Far < view.Source.Far ? 0.6f : 1f));
        shader.SetView(view.Position, new Vector3(sky.R, sky.G, sky.B), fogStart, fogEnd);
        effectsShader.SetView(view.Position, new Vector3(sky.R, sky.G, sky.B), fogStart, fogEnd);
        lampShader.SetView(view.Position, new Vector3(sky.R, sky.G, sky.B), fogStart, fogEnd);
        dayShader.SetView(view.Position, new Vector3(sky.R, sky.G, sky.B), fogStart, fogEnd);

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetClipPlanes(view.Near, view.Far);
        Raylib.BeginMode3D(view.Camera);
        // Without a lamp in reach (or from high above, where lamps do not show) the draws take the shader without the light loop.
        bool lamps = withEffects && lights.PointCount > 0;
        var lit = lamps ? shader : dayShader;
        var patterned = bare ? bareMaterial : lit.Patterned.Material;
        if (withEffects) shader.UseAllLights(); else shader.UseNoPointLights();
        var moving = lamps && MovingPartsLit() ? shader : dayShader;
        int visible = SortVisibleChunks(view);
        var chunks = geometry.Chunks;
        for (int k = 0; k < visible; k++)
        {
            var c = chunks[chunkOrder[k]];
            int form = lamps ? VertexLampForm : DayForm, near = 0;
            if (withEffects && lamps)
            {
                // A chunk a fixed lamp reaches (a room's, a street's) is lit per pixel, as its faces are too big for
                // per-vertex light to show the lamp's pool; the rest take per vertex only the lamps that reach them
                // (those on cars and guns move, and their light shows on the small faces of what is near them).
                // Lamps whose light the chunk's vertices hold already are left out of the shader's loop.
                near = shader.LightsNear(c.Min, c.Max);
                if (c.BakedCount > 0) near &= ~BakedLamps(c, near);
                form = near == 0 ? DayForm : CutForFixedLamps(c, near & lights.FixedMask) ? VertexLampForm : PixelLampForm;
            }
            chunkForms[k] = form;
            chunkLights[k] = near;
            Triangles += c.VertexCount / 3;
        }
        // Draws grouped by shader, each group nearest first (the depth test then skips most of what lies behind):
        // a change of shader between two draws costs the software rasteriser more than the few pixels drawn over
        // twice, and chunk by chunk the plain and patterned kinds would change it at every draw.
        int movingForm = moving == shader ? VertexLampForm : DayForm;
        for (int kind = 0; kind < 2; kind++)
        {
            bool plainKind = kind == 0;
            for (int form = 0; form < FormCount; form++)
            {
                var forms = FormShaders(form);
                var material = bare ? bareMaterial : plainKind ? forms.Plain.Material : forms.Patterned.Material;
                if (form == movingForm)
                {
                    var own = plainKind ? shader.Plain : shader.Patterned;
                    // The fixed lamps are in the moving vertices already (lit on the CPU as they were batched).
                    if (withEffects) own.UseLights(~CpuLitLamps()); else own.UseNoPointLights();
                    var mesh = plainKind ? dynamicMesh : dynamicPatternedMesh;
                    if (mesh.Draw(material)) DrawCalls++;
                }
                for (int k = 0; k < visible; k++)
                {
                    if (chunkForms[k] != form) continue;
                    var c = chunks[chunkOrder[k]];
                    var mesh = plainKind ? c.Plain : c.Patterned;
                    if (mesh == null || mesh.VertexCount == 0) continue;
                    // Only the shader about to draw: setting the other kind's lamps would make the library switch to
                    // it and back, a change of shader between two draws all the same.
                    if (form != DayForm) (plainKind ? forms.Plain : forms.Patterned).UseLights(chunkLights[k]);
                    if (mesh.Draw(material)) DrawCalls++;
                }
            }
        }
        Triangles += (dynamicMesh.VertexCount + dynamicPatternedMesh.VertexCount) / 3;
        if (withEffects) shader.Patterned.UseAllLights();
        Count(lineMesh.Draw(patterned), lineMesh);
        Rlgl.DisableDepthMask();
        var fx = bare ? bareMaterial : effectsShader.Material;
        // Marks on surfaces first: what is see-through (glass, effects) lies over them. Round marks cut their
        // corners away, so they take the effects shader: the one that may discard pixels.
        if (withEffects) Count(decalMesh.Draw(fx), decalMesh);
        Count(transparentMesh.Draw(patterned), transparentMesh);
        if (withEffects)
        {
            Count(blendedMesh.Draw(fx), blendedMesh);
            Raylib.BeginBlendMode(BlendMode.Additive);
            Count(glowMesh.Draw(fx), glowMesh);
            Raylib.EndBlendMode();
        }
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
        Rlgl.SetClipPlanes(0.01, 1000.0);
    }

    // The lighting forms a draw of the world takes: no lamps, lamps per vertex, lamps per pixel.
    private const int DayForm = 0, VertexLampForm = 1, PixelLampForm = 2, FormCount = 3;

    private SurfaceShaders FormShaders(int form) => form switch { DayForm => dayShader, VertexLampForm => shader, _ => lampShader };

    /// <summary>Whether the chunk's faces were cut for every fixed lamp of the mask (so per-vertex light shows their pools).</summary>
    private bool CutForFixedLamps(StaticChunk c, int mask)
    {
        for (int i = 0; mask != 0; i++, mask >>= 1)
            if ((mask & 1) != 0 && !c.CutFor(lights.Positions[i], lights.Ranges[i])) return false;
        return true;
    }

    /// <summary>Which lamps of the mask the chunk's vertices hold the light of.</summary>
    private int BakedLamps(StaticChunk c, int mask)
    {
        int baked = 0;
        for (int i = 0; mask >> i != 0; i++)
            if ((mask & (1 << i)) != 0 && (lights.FixedMask & (1 << i)) != 0 && c.BakedFor(lights.Positions[i], lights.Ranges[i])) baked |= 1 << i;
        return baked;
    }

    /// <summary>Whether a point light of this frame reaches the box around the moving parts of both kinds.</summary>
    private bool MovingPartsLit()
    {
        var a = geometry.Dynamic; var b = geometry.DynamicPatterned;
        var min = Vector3.Min(a.BoundsMin, b.BoundsMin);
        var max = Vector3.Max(a.BoundsMax, b.BoundsMax);
        return (shader.LightsNear(min, max) & ~CpuLitLamps()) != 0;
    }

    /// <summary>This frame's lamps the scene geometry lights the moving parts with itself: the fixed ones it tracks.</summary>
    private int CpuLitLamps()
    {
        int mask = 0;
        for (int i = 0; i < lights.PointCount; i++)
            if ((lights.FixedMask & (1 << i)) != 0 && lights.Ranges[i] <= SceneGeometry.MaxCutRange) mask |= 1 << i;
        return mask;
    }

    /// <summary>Puts the indices of the chunks in view into <see cref="chunkOrder"/>, nearest first; returns how many.</summary>
    private int SortVisibleChunks(in CameraView view)
    {
        var chunks = geometry.Chunks;
        if (chunkOrder.Length < chunks.Count)
        {
            chunkOrder = new int[chunks.Count * 2];
            chunkDistances = new float[chunks.Count * 2];
            chunkForms = new int[chunks.Count * 2];
            chunkLights = new int[chunks.Count * 2];
        }
        int n = 0;
        for (int i = 0; i < chunks.Count; i++)
        {
            var c = chunks[i];
            if (c.VertexCount == 0 || !view.Frustum.Intersects(c.Min, c.Max)) continue;
            var nearest = Vector3.Clamp(view.Position, c.Min, c.Max);
            chunkDistances[n] = Vector3.DistanceSquared(nearest, view.Position);
            chunkOrder[n++] = i;
        }
        Array.Sort(chunkDistances, chunkOrder, 0, n);
        return n;
    }

    private void Count(bool drew, GpuMesh mesh)
    {
        if (!drew) return;
        DrawCalls++;
        Triangles += mesh.VertexCount / 3;
    }

    public static Raylib_cs.Color ToRl(EngineColor c) =>
        new((byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
            (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    public void Dispose()
    {
        foreach (var rt in targets.Values) Raylib.UnloadRenderTexture(rt);
        targets.Clear();
        maps.Dispose();
        geometry?.Dispose();
        dynamicMesh.Dispose(); dynamicPatternedMesh.Dispose(); transparentMesh.Dispose(); lineMesh.Dispose(); blendedMesh.Dispose(); glowMesh.Dispose(); decalMesh.Dispose();
        texts.Dispose();
        shader?.Dispose();
        effectsShader?.Dispose();
        lampShader?.Dispose();
        dayShader?.Dispose();
        if (patterns.Id != 0) Raylib.UnloadTexture(patterns);
    }
}
