using System.Numerics;
using Raylib_cs;
using Siren.Engine.Graphics;
using EngineColor = Siren.Engine.Graphics.Color;

namespace Siren.Desktop.Rendering;

/// <summary>
/// Draws each <see cref="MapView"/> as flat shapes in its rectangle: the background, the layers' footprints
/// (tall ones with a short shadow to the lower right, as if lit from the upper left), then the markers, dots
/// that the ones kept in view turn into arrows on the edge when they are off the map. A few hundred
/// triangles in one batch, instead of a second view of the city.
/// </summary>
public sealed class MapPainter
{
    private const int RoundSegments = 12;
    private static readonly Raylib_cs.Color Shadow = new(0, 0, 0, 96);

    /// <summary>Draws every shown map; returns the draw calls it took.</summary>
    public int Draw(GraphicsRegistry graphics, int screenW, int screenH)
    {
        int calls = 0;
        var maps = graphics.Maps;
        for (int i = 0; i < maps.Count; i++)
        {
            var map = maps[i];
            if (!map.Enabled || map.Viewport.Z <= 0 || map.Viewport.W <= 0) continue;
            Paint(map, new MapProjection(map, screenW, screenH), screenH / 720f);
            calls++;
        }
        return calls;
    }

    private static void Paint(MapView map, in MapProjection p, float uiScale)
    {
        Raylib.BeginScissorMode((int)p.Left, (int)p.Top, (int)MathF.Ceiling(p.Width), (int)MathF.Ceiling(p.Height));
        // Shapes are wound whichever way their turn leaves them.
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawRectangle((int)p.Left, (int)p.Top, (int)MathF.Ceiling(p.Width), (int)MathF.Ceiling(p.Height), SceneRenderer.ToRl(map.Background));
        float reach = p.ReachMetres;
        Rlgl.Begin(DrawMode.Triangles);
        for (int l = 0; l < map.Layers.Count; l++)
        {
            var layer = map.Layers[l];
            if (!layer.Built || layer.Root == null || !layer.Root.Exists || !layer.Root.ActiveInHierarchy) continue;
            var shapes = layer.Shapes;
            for (int s = 0; s < shapes.Count; s++)
            {
                var shape = shapes[s];
                float extent = 0.5f * (shape.Size.X + shape.Size.Y);
                if (Vector2.DistanceSquared(shape.Center, map.Center) > (reach + extent) * (reach + extent)) continue;
                // Narrow parts (lane marks, walls) stay a pixel wide at the map's scale.
                var size = Vector2.Max(shape.Size, new Vector2(1f / p.Scale));
                if (shape.Top > 3f)
                {
                    float drop = Math.Clamp(shape.Top * 0.12f * p.Scale, 1.5f, 5f * uiScale);
                    Emit(p, shape.Center, size, shape.Yaw, shape.Kind, new Vector2(drop, drop), Shadow);
                }
                Emit(p, shape.Center, size, shape.Yaw, shape.Kind, Vector2.Zero, SceneRenderer.ToRl(shape.Color));
            }
        }
        Rlgl.End();
        DrawMarkers(map, p, uiScale);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndScissorMode();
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
}
