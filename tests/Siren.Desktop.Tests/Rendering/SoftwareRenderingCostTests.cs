/*
 * Runs the renderer's CPU-side steps and reads back what they produce: atlas bytes, batched
 * vertices, chosen lights, frustum answers and cull counts. Nothing is drawn, and each test builds
 * its own objects, so no state passes between them. Scenes are laid out in world space, but
 * vertices and frustums are in render space, where Z is mirrored, so a thing ahead at +Z is read
 * back at -Z. Gather runs after a frame's moves, as it sorts still renderers from moving ones by
 * them.
 */
using System.Numerics;
using Siren.Desktop.Rendering;
using Siren.Engine;
using Siren.Engine.Graphics;
using EngineCamera = Siren.Engine.Graphics.Camera;

namespace Siren.Desktop.Tests.Rendering;

/// <summary>
/// The pieces that keep the renderer cheap under software rendering: the baked pattern atlas, big faces cut
/// for per-vertex light and fog, lights ordered nearest first, and moving renderers left out when no view sees them.
/// </summary>
public class SoftwareRenderingCostTests
{
    [Theory]
    [InlineData(TexturePattern.Checker)]
    [InlineData(TexturePattern.Stripes)]
    [InlineData(TexturePattern.Bricks)]
    [InlineData(TexturePattern.Windows)]
    [InlineData(TexturePattern.Gradient)]
    public void Each_atlas_tile_holds_its_pattern_at_the_texel_centres(TexturePattern pattern)
    {
        var texels = PatternAtlas.Bake();
        // The atlas is one row of square tiles with one byte per texel, so texel (x, y) of tile k
        // sits at y * width + k * TileSize + x. Pattern takes k + 1, because pattern number 0
        // marks a plain surface.
        int k = (int)pattern, width = PatternAtlas.Tiles * PatternAtlas.TileSize;
        float units = PatternAtlas.UnitsPerTile[k];
        foreach (var (x, y) in new[] { (0, 0), (37, 201), (128, 64), (255, 255), (90, 17) })
        {
            // The half texel moves the sample to the centre: x = 0 is read at 0.5 / TileSize of
            // the tile's span, not on its edge.
            float u = (x + 0.5f) / PatternAtlas.TileSize * units, v = (y + 0.5f) / PatternAtlas.TileSize * units;
            float expected = Math.Clamp(PatternAtlas.Pattern(k + 1, u, v, units), 0f, 1f);
            Assert.Equal(expected, texels[y * width + k * PatternAtlas.TileSize + x] / 255f, 2);
        }
    }

    [Theory]
    [InlineData(TexturePattern.Noise)]
    [InlineData(TexturePattern.Asphalt)]
    [InlineData(TexturePattern.Grass)]
    public void Noise_tiles_join_without_a_seam_where_they_repeat(TexturePattern pattern)
    {
        // A seam is a jump between the last texel column (row) and the first one, larger than between neighbours inside.
        var texels = PatternAtlas.Bake();
        int k = (int)pattern, n = PatternAtlas.TileSize, width = PatternAtlas.Tiles * n;
        byte At(int x, int y) => texels[y * width + k * n + x];
        double inside = 0, across = 0, insideRows = 0, acrossRows = 0;
        for (int i = 0; i < n; i++)
        {
            // Bytes widen to int before the subtraction, so a step from 10 to 3 counts as 7 and
            // does not wrap.
            inside += Math.Abs(At(n / 2, i) - At(n / 2 - 1, i));
            across += Math.Abs(At(0, i) - At(n - 1, i));
            insideRows += Math.Abs(At(i, n / 2) - At(i, n / 2 - 1));
            acrossRows += Math.Abs(At(i, 0) - At(i, n - 1));
        }
        // Both sums hold n jumps, so on average the edge may jump up to twice the inner step plus
        // one level: an inner average of 3 allows anything below 7. The added n leaves room when
        // the two middle columns are equal.
        Assert.True(across < inside * 2 + n, $"columns: across the edge {across / n:F1}, inside {inside / n:F1}");
        Assert.True(acrossRows < insideRows * 2 + n, $"rows: across the edge {acrossRows / n:F1}, inside {insideRows / n:F1}");
    }

    [Fact]
    public void A_big_ground_is_cut_into_faces_no_longer_than_the_limit_with_its_area_and_pattern_kept()
    {
        var shapes = new PrimitiveMeshes();
        var batch = new VertexBatch();
        var style = new SurfaceStyle(Color.Grey, Color.Black, SurfaceKind.Lit, new ProceduralTexture(TexturePattern.Asphalt, Color.Black, Color.White));
        var world = Matrix4x4.CreateScale(300, 1, 200);
        batch.AddShape(shapes.Triangles(PrimitiveShape.Plane, 0), world, style);
        Assert.True(batch.TriangleCount > 2);
        float area = 0;
        for (int t = 0; t < batch.Count; t += 3)
        {
            Vector3 a = batch.PositionAt(t), b = batch.PositionAt(t + 1), c = batch.PositionAt(t + 2);
            Assert.True(Vector3.Distance(a, b) <= VertexBatch.MaxEdge + 1e-3f && Vector3.Distance(b, c) <= VertexBatch.MaxEdge + 1e-3f
                && Vector3.Distance(c, a) <= VertexBatch.MaxEdge + 1e-3f, $"triangle {t / 3} has an edge over the limit");
            // The cross product's length is twice the triangle's area and its direction follows
            // the corner order, so it serves both the area sum and the winding check.
            var cross = Vector3.Cross(b - a, c - a);
            area += cross.Length() / 2;
            Assert.True(Vector3.Dot(cross, batch.NormalAt(t)) > 0, "a cut face keeps its winding");
            // The pattern's coordinates stay the plane's own: in metres along X and Z (the render space mirrors Z).
            for (int i = 0; i < 3; i++)
            {
                var p = batch.PositionAt(t + i);
                var uv = batch.PatternUvAt(t + i);
                Assert.Equal(p.X, uv.X, 2);
                Assert.Equal(-p.Z, uv.Y, 2);
            }
        }
        Assert.Equal(300f * 200f, area, 0);
    }

    [Fact]
    public void A_small_face_is_not_cut()
    {
        // The longest edge is a face's diagonal, 4 * √2 or about 5.66 m, so the cube keeps its
        // twelve triangles (six faces of two) only while MaxEdge is at least that.
        var batch = new VertexBatch();
        batch.AddShape(new PrimitiveMeshes().Triangles(PrimitiveShape.Cube), Matrix4x4.CreateScale(4), SurfaceStyle.Of(null));
        Assert.Equal(12, batch.TriangleCount);
    }

    [Fact]
    public void Point_lights_are_handed_on_nearest_the_eye_first()
    {
        var engine = new GameEngine();
        // Mixed on purpose, so that neither creation order nor its reverse can pass for nearest
        // first.
        float[] distances = { 30, 5, 60, 12, 2, 45, 20, 8, 90, 3 };
        foreach (float d in distances)
        {
            var o = engine.CreateObject("lamp");
            var l = o.AddComponent<Light>();
            l.Kind = LightKind.Point; l.Range = 10; l.Intensity = 1;
            o.Transform.Position = new Vector3(d, 0, 0);
        }
        var lights = new LightSelection();
        lights.Select(engine.Graphics, Vector3.Zero);
        Assert.Equal(SceneShader.MaxPointLights, lights.PointCount);
        // The lamps stand along +X from an eye at the origin, so X is the distance itself. Take
        // leaves out whatever Positions holds past PointCount.
        var seen = lights.Positions.Take(lights.PointCount).Select(p => p.X).ToArray();
        Assert.Equal(distances.OrderBy(d => d).Take(SceneShader.MaxPointLights).ToArray(), seen);
    }

    [Theory]
    [InlineData(0, 0, 20, 1, true)]     // ahead
    [InlineData(0, 0, -20, 1, false)]   // behind
    [InlineData(0, 0, -1.5, 2, true)]   // behind, but big enough to reach into view
    [InlineData(40, 0, 20, 1, false)]   // far off to the side
    [InlineData(0, 0, 300, 1, false)]   // past the far plane
    public void A_sphere_is_seen_by_the_view_when_any_of_it_is_inside(float x, float y, float z, float radius, bool seen)
    {
        var engine = new GameEngine();
        var cam = engine.CreateObject("eye").AddComponent<EngineCamera>();
        cam.FieldOfView = 60; cam.Far = 200;
        // At 20 m the 60° lens sees 20 * tan 30° * 16/9, about 20.5 m, to each side, so a sphere
        // of radius 1 at X = 40 is out. The one at Z = -1.5 with radius 2 reaches 0.5 m in front
        // of the eye.
        var view = new CameraView(cam, 16f / 9f);
        Assert.Equal(seen, view.Frustum.IntersectsSphere(WorldSpace.ToRender(new Vector3(x, y, z)), radius));
    }

    [Fact]
    public void Moving_renderers_no_view_sees_are_left_out_and_come_back_when_seen()
    {
        var engine = new GameEngine();
        var cam = engine.CreateObject("eye").AddComponent<EngineCamera>();
        cam.FieldOfView = 60; cam.Far = 200;
        var ahead = engine.CreateObject("ahead").AddComponent<MeshRenderer>();
        var behind = engine.CreateObject("behind").AddComponent<MeshRenderer>();
        ahead.Transform.Position = new Vector3(0, 0, 10);
        behind.Transform.Position = new Vector3(0, 0, -10);
        var g = new SceneGeometry(new PrimitiveMeshes(), gpu: false);
        var views = new[] { new CameraView(cam, 16f / 9f).Frustum };
        // Moving every frame keeps both out of the static chunks.
        for (int i = 0; i < 3; i++)
        {
            ahead.Transform.Position += new Vector3(0.01f, 0, 0);
            behind.Transform.Position += new Vector3(0.01f, 0, 0);
            g.Gather(engine.Graphics, views);
        }
        Assert.Equal(36, g.Dynamic.Count);
        // Culled covers the last gather alone; summed over the loop it would be higher.
        Assert.Equal(1, g.Culled);
        Assert.True(g.Dynamic.PositionAt(0).Z < 0, "the one drawn is the one ahead (render space looks down -Z)");

        // A second view (the minimap's) that sees the one behind brings it back.
        var map = engine.CreateObject("map").AddComponent<EngineCamera>();
        map.OrthographicSize = 20; map.Far = 200;
        map.Transform.Position = new Vector3(0, 50, -10);
        map.Transform.EulerAngles = new Vector3(90, 0, 0);
        // Only this cube moves again. The one ahead still counts as moving, because SettleFrames
        // gathers have not yet passed since its last move.
        behind.Transform.Position += new Vector3(0.01f, 0, 0);
        g.Gather(engine.Graphics, new[] { views[0], new CameraView(map, 1f).Frustum });
        Assert.Equal(72, g.Dynamic.Count);
        Assert.Equal(0, g.Culled);
    }
}
