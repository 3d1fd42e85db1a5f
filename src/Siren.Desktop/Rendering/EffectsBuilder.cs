using System.Numerics;
using Siren.Engine.Graphics;

namespace Siren.Desktop.Rendering;

/// <summary>
/// Builds this frame's lines (flat ribbons on the ground, or ribbons facing the camera) and particles
/// (soft round quads facing the camera) into vertex batches: opaque lines, see-through effects, and
/// glowing (added) particles.
/// </summary>
public sealed class EffectsBuilder
{
    /// <summary>How far flat lines float above the points they join, so they do not flicker into the road.</summary>
    public const float GroundLift = 0.04f;

    public VertexBatch OpaqueLines { get; } = new(1024);
    public VertexBatch Blended { get; } = new(8192);
    public VertexBatch Glow { get; } = new(8192);

    public void Build(GraphicsRegistry graphics, in CameraView view)
    {
        OpaqueLines.Clear(); Blended.Clear(); Glow.Clear();
        var lines = graphics.Lines;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (!line.Enabled || line.Points.Count < 2 || line.Width <= 0) continue;
            var style = new SurfaceStyle(line.Color, Color.Black, SurfaceKind.Unlit, null);
            var target = line.Color.A < 0.999f ? Blended : OpaqueLines;
            AddLine(target, line, view, style);
        }

        var systems = graphics.Particles;
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            var list = ps.Particles;
            if (list.Length == 0) continue;
            var target = ps.Glow ? Glow : Blended;
            foreach (ref readonly var p in list)
            {
                var c = ps.ColorOf(p);
                if (c.A <= 0.003f || p.Size <= 0) continue;
                var style = new SurfaceStyle(c, Color.Black, SurfaceKind.Particle, null);
                AddBillboard(target, WorldSpace.ToRender(p.Position), p.Size * 0.5f, view, style);
            }
        }
    }

    private static void AddLine(VertexBatch target, LineRenderer line, in CameraView view, in SurfaceStyle style)
    {
        var pts = line.Points;
        float half = line.Width * 0.5f;
        for (int i = 0; i + 1 < pts.Count; i++)
        {
            var a = WorldSpace.ToRender(pts[i]);
            var b = WorldSpace.ToRender(pts[i + 1]);
            var dir = b - a;
            if (dir.LengthSquared() < 1e-10f) continue;
            Vector3 side, normal;
            if (line.Flat)
            {
                var flat = new Vector3(dir.X, 0, dir.Z);
                if (flat.LengthSquared() < 1e-10f) continue;
                normal = Vector3.UnitY;
                side = Vector3.Normalize(Vector3.Cross(flat, normal)) * half;
                a.Y += GroundLift; b.Y += GroundLift;
                // Reach half a width past each end so that the corners of a bent line have no gaps.
                var along = Vector3.Normalize(flat) * half;
                a -= along; b += along;
            }
            else
            {
                var toEye = view.Position - (a + b) * 0.5f;
                var s = Vector3.Cross(dir, toEye);
                if (s.LengthSquared() < 1e-10f) continue;
                side = Vector3.Normalize(s) * half;
                normal = Vector3.Normalize(toEye);
            }
            target.AddQuadFacing(a - side, b - side, b + side, a + side, normal, style);
        }
    }

    private static void AddBillboard(VertexBatch target, Vector3 center, float half, in CameraView view, in SurfaceStyle style)
    {
        var r = view.Right * half;
        var u = view.Up * half;
        target.AddQuad(center - r - u, center + r - u, center + r + u, center - r + u, -view.Forward, style,
            new Vector2(-1, -1), new Vector2(1, -1), new Vector2(1, 1), new Vector2(-1, 1));
    }
}
