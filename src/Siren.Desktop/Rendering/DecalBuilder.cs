using System.Numerics;
using Siren.Engine.Graphics;

namespace Siren.Desktop.Rendering;

/// <summary>
/// Builds this frame's decals into one vertex batch. Each mark is lifted off its surface along its normal by
/// a little more than the depth buffer can tell apart at its distance, and the batch is drawn blended without
/// writing depth, so marks neither flicker with the surface under them nor hide each other's edges.
/// </summary>
public sealed class DecalBuilder
{
    /// <summary>Lift at the eye, in metres.</summary>
    public const float BaseLift = 0.004f;
    /// <summary>Extra lift per metre of distance from the eye (depth precision falls with distance).</summary>
    public const float LiftPerMetre = 0.0005f;

    public VertexBatch Batch { get; } = new(1024);

    public void Build(GraphicsRegistry graphics, in CameraView view, double gameTime)
    {
        Batch.Clear();
        var decals = graphics.Decals;
        var eye = WorldSpace.FromRender(view.Position);
        float far2 = view.Far * view.Far;
        for (int i = 0; i < decals.Count; i++)
        {
            var d = decals[i];
            float opacity = d.Opacity(gameTime);
            if (opacity <= 0.003f || d.Size.X <= 0 || d.Size.Y <= 0) continue;
            var t = d.Transform;
            var center = t.Position;
            if (Vector3.DistanceSquared(center, eye) > far2) continue;
            Add(Batch, d, t.WorldMatrix, eye, opacity);
        }
    }

    /// <summary>One mark's quad, in render space, facing along the mark's forward axis.</summary>
    public static void Add(VertexBatch batch, Decal d, in Matrix4x4 world, Vector3 eyeEngine, float opacity)
    {
        float hx = d.Size.X * 0.5f, hy = d.Size.Y * 0.5f;
        var normal = Vector3.TransformNormal(Vector3.UnitZ, world);
        if (normal.LengthSquared() < 1e-12f) return;
        normal = Vector3.Normalize(normal);
        var center = world.Translation;
        float lift = BaseLift + LiftPerMetre * Vector3.Distance(center, eyeEngine);
        var offset = normal * lift;
        var a = Vector3.Transform(new Vector3(-hx, -hy, 0), world) + offset;
        var b = Vector3.Transform(new Vector3(hx, -hy, 0), world) + offset;
        var c = Vector3.Transform(new Vector3(hx, hy, 0), world) + offset;
        var e = Vector3.Transform(new Vector3(-hx, hy, 0), world) + offset;
        var color = d.Color;
        color = new Color(color.R, color.G, color.B, color.A * opacity);
        bool round = d.Round && d.Texture == null;
        var kind = round ? (d.Unlit ? SurfaceKind.RoundDecalUnlit : SurfaceKind.RoundDecal) : (d.Unlit ? SurfaceKind.Unlit : SurfaceKind.Lit);
        var style = new SurfaceStyle(color, Color.Black, kind, d.Texture);
        Vector2 ua, ub, uc, ud;
        if (round) { ua = new(-1, -1); ub = new(1, -1); uc = new(1, 1); ud = new(-1, 1); }
        else
        {
            // A pattern keeps its size in metres, like on any surface.
            float s = d.Texture != null && d.Texture.Scale > 0.0001f ? d.Texture.Scale : 1f;
            ua = new(-hx / s, -hy / s); ub = new(hx / s, -hy / s); uc = new(hx / s, hy / s); ud = new(-hx / s, hy / s);
        }
        batch.AddQuadFacing(WorldSpace.ToRender(a), WorldSpace.ToRender(b), WorldSpace.ToRender(c), WorldSpace.ToRender(e),
            WorldSpace.ToRender(normal), style, ua, ub, uc, ud);
    }
}
