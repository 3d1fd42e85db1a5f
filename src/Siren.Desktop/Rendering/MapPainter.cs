using System.Numerics;
using Raylib_cs;
using Siren.Engine.Graphics;
using EngineColor = Siren.Engine.Graphics.Color;

namespace Siren.Desktop.Rendering;

/// <summary>
/// Draws each <see cref="MapView"/> as flat shapes in its rectangle: the background, the layers' footprints
/// (tall ones with a short shadow to the lower right, as if lit from the upper left), then the markers, dots
/// that the ones kept in view turn into arrows on the edge when they are off the map.
/// The footprints do not change while a level plays, so they are drawn once, north up, into a texture of the
/// whole plan at one and a half times the map's scale (a drawn texture has no multisampling: the bilinear
/// shrinking smooths the edges instead; twice the scale looks the same to the eye and costs nearly twice the pixels to
/// make on a level's first frame), and each frame shows the part in view with one turned, textured quad; it is drawn again
/// only when <see cref="MapPlanStamp"/> says the plan changed (the window's size, a layer showing). Shadows
/// are part of that picture, so they fall to the plan's lower right and turn with the ground.
/// </summary>
public sealed class MapPainter : IDisposable
{
    private const int RoundSegments = 12;
    /// <summary>Texture pixels per map pixel: the edges' smoothing.</summary>
    private const float Supersample = 1.5f;
    /// <summary>The largest side of a plan's texture; a bigger plan is drawn at a lower resolution.</summary>
    private const int MaxTextureSide = 4096;
    private const int GlZero = 0, GlOne = 1, GlFuncAdd = 0x8006;
    private static readonly Raylib_cs.Color Shadow = new(0, 0, 0, 96);

    private readonly List<Plan> plans = new();

    /// <summary>How many times a plan was drawn into its texture (once a level, while nothing changes it).</summary>
    public int PlanRedraws { get; private set; }

    /// <summary>Draws every shown map; returns the draw calls it took.</summary>
    public int Draw(GraphicsRegistry graphics, int screenW, int screenH)
    {
        int calls = 0;
        var maps = graphics.Maps;
        for (int i = 0; i < maps.Count; i++)
        {
            var map = maps[i];
            if (!map.Enabled || map.Viewport.Z <= 0 || map.Viewport.W <= 0) continue;
            var p = new MapProjection(map, screenW, screenH);
            float uiScale = screenH / 720f;
            var plan = PlanFor(map);
            if (plan.Stamp.Renew(map, p.Scale, uiScale)) { Redraw(plan, map, p.Scale, uiScale); PlanRedraws++; calls++; }
            Paint(map, p, plan, uiScale);
            calls++;
        }
        // Free the plans of maps that are gone.
        for (int i = plans.Count - 1; i >= 0; i--)
            if (!maps.Contains(plans[i].Map)) { plans[i].Unload(); plans.RemoveAt(i); }
        return calls;
    }

    public void Dispose()
    {
        foreach (var plan in plans) plan.Unload();
        plans.Clear();
    }

    private Plan PlanFor(MapView map)
    {
        for (int i = 0; i < plans.Count; i++) if (plans[i].Map == map) return plans[i];
        var plan = new Plan(map);
        plans.Add(plan);
        return plan;
    }

    /// <summary>Draws the shown layers' footprints north up into the plan's texture, sized to hold them all.</summary>
    private static void Redraw(Plan plan, MapView map, float scale, float uiScale)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int l = 0; l < map.Layers.Count; l++)
        {
            var layer = map.Layers[l];
            if (!MapPlanStamp.Shown(layer)) continue;
            foreach (var shape in layer.Shapes)
            {
                float r = 0.5f * shape.Size.Length() + 1f / scale;
                min = Vector2.Min(min, shape.Center - new Vector2(r));
                max = Vector2.Max(max, shape.Center + new Vector2(r));
            }
        }
        if (min.X > max.X) { plan.Unload(); return; }
        // Room for the shadows and a rim of background, so the bilinear edge blends into it.
        float rim = (5f * uiScale + 4f) / scale;
        min -= new Vector2(rim); max += new Vector2(rim);
        float texScale = scale * Supersample;
        var span = max - min;
        texScale = MathF.Min(texScale, MaxTextureSide / MathF.Max(span.X, span.Y));
        int w = Math.Max(1, (int)MathF.Ceiling(span.X * texScale)), h = Math.Max(1, (int)MathF.Ceiling(span.Y * texScale));
        // The ground the texture covers, to its pixel edges.
        var mid = 0.5f * (min + max);
        var half = new Vector2(w, h) * (0.5f / texScale);
        plan.Min = mid - half; plan.Max = mid + half;
        plan.Unload();
        var target = LoadColourTarget(w, h);
        if (target.Id == 0) return;
        var tp = new MapProjection(mid, 0f, h / (2f * texScale), 0, 0, w, h);
        float k = tp.Scale / scale;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(SceneRenderer.ToRl(map.Background));
        // Shapes are wound whichever way their turn leaves them.
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Triangles);
        for (int l = 0; l < map.Layers.Count; l++)
        {
            var layer = map.Layers[l];
            if (!MapPlanStamp.Shown(layer)) continue;
            var shapes = layer.Shapes;
            for (int s = 0; s < shapes.Count; s++)
            {
                var shape = shapes[s];
                // Narrow parts (lane marks, walls) stay a pixel wide at the map's scale.
                var size = Vector2.Max(shape.Size, new Vector2(1f / scale));
                if (shape.Top > 3f)
                {
                    float drop = Math.Clamp(shape.Top * 0.12f * scale, 1.5f, 5f * uiScale) * k;
                    Emit(tp, shape.Center, size, shape.Yaw, shape.Kind, new Vector2(drop, drop), Shadow);
                }
                Emit(tp, shape.Center, size, shape.Yaw, shape.Kind, Vector2.Zero, SceneRenderer.ToRl(shape.Color));
            }
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndTextureMode();
        // Shown from a plain texture, not the target: the software rasteriser samples a texture that was drawn into
        // slower, even once its framebuffer is let go (measured: the chase frame's scene pass 0.5-0.8 ms longer, for
        // a quad). So the picture is read back once and uploaded as a texture of its own; the copy keeps the
        // target's rows, bottom up.
        var picture = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.UnloadRenderTexture(target);
        plan.Texture = Raylib.LoadTextureFromImage(picture);
        Raylib.UnloadImage(picture);
        plan.Loaded = plan.Texture.Id != 0;
        if (!plan.Loaded) return;
        Raylib.SetTextureFilter(plan.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(plan.Texture, TextureWrap.Clamp);
    }

    /// <summary>
    /// A framebuffer with a colour texture and no depth buffer: flat shapes drawn in order need none, and under the
    /// software rasteriser making, clearing and keeping a depth buffer of the plan's size cost as much as its colours.
    /// </summary>
    private static unsafe RenderTexture2D LoadColourTarget(int w, int h)
    {
        var target = new RenderTexture2D();
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return target;
        uint tex = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (tex == 0 || !Rlgl.FramebufferComplete(fbo))
        {
            Rlgl.UnloadFramebuffer(fbo);
            if (tex != 0) Rlgl.UnloadTexture(tex);
            return target;
        }
        target.Id = fbo;
        target.Texture = new Texture2D { Id = tex, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        return target;
    }

    private static void Paint(MapView map, in MapProjection p, Plan plan, float uiScale)
    {
        Raylib.BeginScissorMode((int)p.Left, (int)p.Top, (int)MathF.Ceiling(p.Width), (int)MathF.Ceiling(p.Height));
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawRectangle((int)p.Left, (int)p.Top, (int)MathF.Ceiling(p.Width), (int)MathF.Ceiling(p.Height), SceneRenderer.ToRl(map.Background));
        if (plan.Loaded) DrawPlan(map, p, plan);
        DrawMarkers(map, p, uiScale);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndScissorMode();
    }

    /// <summary>The part of the plan in reach of the map's corners, as one quad turned with the heading.</summary>
    private static void DrawPlan(MapView map, in MapProjection p, Plan plan)
    {
        float reach = p.ReachMetres;
        var lo = Vector2.Max(map.Center - new Vector2(reach), plan.Min);
        var hi = Vector2.Min(map.Center + new Vector2(reach), plan.Max);
        if (lo.X >= hi.X || lo.Y >= hi.Y) return;
        // The texture holds colours already blended over an opaque background; its alpha is not coverage, so
        // it is copied as it is rather than blended again.
        Rlgl.SetBlendFactors(GlOne, GlZero, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.Custom);
        Rlgl.SetTexture(plan.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Corner(p, plan, new Vector2(lo.X, hi.Y));
        Corner(p, plan, new Vector2(lo.X, lo.Y));
        Corner(p, plan, new Vector2(hi.X, lo.Y));
        Corner(p, plan, new Vector2(hi.X, hi.Y));
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndBlendMode();
    }

    /// <summary>One corner of the quad: a ground point on the screen and in the texture (whose rows run bottom up).</summary>
    private static void Corner(in MapProjection p, Plan plan, Vector2 ground)
    {
        var span = plan.Max - plan.Min;
        Rlgl.TexCoord2f((ground.X - plan.Min.X) / span.X, (ground.Y - plan.Min.Y) / span.Y);
        Vertex(p.ToScreen(ground));
    }

    private static void Emit(in MapProjection p, Vector2 centre, Vector2 size, float yaw, MapShapeKind kind, Vector2 offset, Raylib_cs.Color color)
    {
        float a = yaw * MathF.PI / 180f;
        var along = p.ToScreenDirection(new Vector2(MathF.Sin(a), MathF.Cos(a))) * (size.Y * 0.5f);
        var across = p.ToScreenDirection(new Vector2(MathF.Cos(a), -MathF.Sin(a))) * (size.X * 0.5f);
        var c = p.ToScreen(centre) + offset;
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        if (kind == MapShapeKind.Round)
        {
            var prev = c + across;
            for (int i = 1; i <= RoundSegments; i++)
            {
                float t = i * (2f * MathF.PI / RoundSegments);
                var next = c + across * MathF.Cos(t) + along * MathF.Sin(t);
                Vertex(c); Vertex(prev); Vertex(next);
                prev = next;
            }
            return;
        }
        Vector2 v0 = c - across - along, v1 = c + across - along, v2 = c + across + along, v3 = c - across + along;
        Vertex(v0); Vertex(v1); Vertex(v2);
        Vertex(v0); Vertex(v2); Vertex(v3);
    }

    private static void Vertex(Vector2 v) => Rlgl.Vertex2f(v.X, v.Y);

    private static void DrawMarkers(MapView map, in MapProjection p, float uiScale)
    {
        var middle = p.Middle;
        for (int i = 0; i < map.Markers.Count; i++)
        {
            var m = map.Markers[i];
            if (m.Target == null || !m.Target.Exists || !m.Target.ActiveInHierarchy) continue;
            var w = m.Target.Transform.Position;
            float r = m.Radius * uiScale;
            var at = p.ToScreen(new Vector2(w.X, w.Z));
            var color = SceneRenderer.ToRl(m.Color);
            var inside = p.KeepInside(at, r + 2f, out bool off);
            if (off && !m.KeepInView) continue;
            if (off)
            {
                // An arrow on the edge, pointing the way to it.
                var dir = Vector2.Normalize(at - middle);
                var side = new Vector2(-dir.Y, dir.X);
                var tip = inside + dir * r;
                Triangle(tip + dir * 2f, inside - dir * (r + 1.5f) + side * (r + 2f), inside - dir * (r + 1.5f) - side * (r + 2f), Raylib_cs.Color.White);
                Triangle(tip, inside - dir * r + side * r, inside - dir * r - side * r, color);
                continue;
            }
            Raylib.DrawCircleV(at, r + 1.5f * uiScale, Raylib_cs.Color.White);
            Raylib.DrawCircleV(at, r, color);
        }
    }

    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, Raylib_cs.Color color)
    {
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vertex(a); Vertex(b); Vertex(c);
        Rlgl.End();
    }

    /// <summary>One map's cached ground plan: its texture and the ground it covers.</summary>
    private sealed class Plan(MapView map)
    {
        public readonly MapView Map = map;
        public readonly MapPlanStamp Stamp = new();
        public Texture2D Texture;
        public bool Loaded;
        public Vector2 Min, Max;

        public void Unload()
        {
            if (Loaded) Raylib.UnloadTexture(Texture);
            Loaded = false;
        }
    }
}
