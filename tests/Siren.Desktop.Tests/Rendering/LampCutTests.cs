using System.Numerics;
using Siren.Desktop.Rendering;
using Siren.Engine;
using Siren.Engine.Graphics;
using Siren.Engine.Physics;

namespace Siren.Desktop.Tests.Rendering;

/// <summary>
/// Still geometry under a fixed lamp is cut finely near it, so that the renderer can light it per vertex and still
/// show the lamp's pool; what no such lamp reaches, or what would take too many faces, stays as it was.
/// </summary>
public class LampCutTests
{
    public enum Carrier { Fixed, Body, Far }

    /// <summary>A floor 40 m across under one lamp: the chunks that hold it (those of the lamp's cells, when it is shared out among them) and the lamp.</summary>
    private static (List<StaticChunk> chunks, Vector3 lamp) FloorUnderLamp(Carrier carrier, float floorSize = 40f)
    {
        var engine = new GameEngine();
        var floor = engine.CreateObject("floor").AddComponent<MeshRenderer>();
        floor.Shape = PrimitiveShape.Plane;
        floor.Transform.LocalScale = new Vector3(floorSize, 1, floorSize);
        var lampObject = engine.CreateObject("lamp");
        if (carrier == Carrier.Body) lampObject.AddComponent<RigidBody>().IsKinematic = true;
        var lamp = lampObject.AddComponent<Light>();
        lamp.Kind = LightKind.Point;
        lamp.Range = carrier == Carrier.Far ? SceneGeometry.MaxCutRange * 2 : 10f;
        lampObject.Transform.Position = new Vector3(5, 3, 5);
        var g = new SceneGeometry(new PrimitiveMeshes(), gpu: false);
        g.Gather(engine.Graphics);
        return (g.Chunks.Where(c => c.VertexCount > 0).ToList(), WorldSpace.ToRender(lampObject.Transform.Position));
    }

    [Fact]
    public void A_floor_under_a_fixed_lamp_is_cut_finer_the_nearer_the_lamp_and_left_whole_beyond_its_reach()
    {
        var (chunks, lamp) = FloorUnderLamp(Carrier.Fixed);
        float longestOutside = 0;
        foreach (var chunk in chunks)
        {
            Assert.True(chunk.CutFor(lamp, 10f));
            Assert.False(chunk.CutFor(lamp + new Vector3(1, 0, 0), 10f), "a lamp somewhere else was not cut for");
            var batch = chunk.DebugBatch;
            for (int t = 0; t < batch.Count; t += 3)
            {
                Vector3 a = batch.PositionAt(t), b = batch.PositionAt(t + 1), c = batch.PositionAt(t + 2);
                float longest = MathF.Max(Vector3.Distance(a, b), MathF.Max(Vector3.Distance(b, c), Vector3.Distance(c, a)));
                var min = Vector3.Min(a, Vector3.Min(b, c)); var max = Vector3.Max(a, Vector3.Max(b, c));
                float d = Vector3.Distance(Vector3.Clamp(lamp, min, max), lamp);
                if (d < 10f) Assert.True(longest <= VertexBatch.LampEdge(d) + 1e-3f, $"a face {d:F1} m from the lamp keeps a {longest:F1} m edge");
                else longestOutside = MathF.Max(longestOutside, longest);
            }
        }
        Assert.True(longestOutside > 10f, "faces out of the lamp's reach stay big");
    }

    [Theory]
    [InlineData(Carrier.Body)]
    [InlineData(Carrier.Far)]
    public void A_lamp_a_body_carries_or_one_that_reaches_too_far_cuts_nothing(Carrier carrier)
    {
        var (chunks, lamp) = FloorUnderLamp(carrier);
        var chunk = Assert.Single(chunks);
        Assert.False(chunk.CutFor(lamp, 1f));
        Assert.Equal(12, chunk.VertexCount); // the plane as it was: two triangles on each side
    }

    [Fact]
    public void A_cut_that_would_make_too_many_faces_is_given_up_and_the_chunk_built_as_it_was()
    {
        const int Storeys = 40;
        // Floors stacked under the lamp, a storey every 10 cm, each within one lamp cell: cutting all of them would
        // pass the chunk's budget.
        var engine = new GameEngine();
        for (int i = 0; i < Storeys; i++)
        {
            var floor = engine.CreateObject("floor").AddComponent<MeshRenderer>();
            floor.Shape = PrimitiveShape.Plane;
            floor.Transform.LocalScale = new Vector3(17, 1, 17);
            floor.Transform.Position = new Vector3(10, i * 0.1f, 10);
        }
        var lamp = engine.CreateObject("lamp").AddComponent<Light>();
        lamp.Kind = LightKind.Point; lamp.Range = 25f;
        lamp.Transform.Position = new Vector3(10, 0.5f, 10);
        var g = new SceneGeometry(new PrimitiveMeshes(), gpu: false);
        g.Gather(engine.Graphics);
        var chunk = g.Chunks.Single(c => c.VertexCount > 0);
        Assert.True(chunk.CutRefused);
        Assert.False(chunk.CutFor(WorldSpace.ToRender(lamp.Transform.Position), 25f));
        Assert.Equal(Storeys * 12, chunk.VertexCount); // each plane as it was: two triangles on each side
    }

    [Fact]
    public void A_ground_bigger_than_a_cell_keeps_a_chunk_of_its_own_so_the_cells_box_stays_tight()
    {
        // A lamp at the far side of the yard reaches the ground, not the box: sharing a chunk, the box would pay for it.
        var engine = new GameEngine();
        var ground = engine.CreateObject("ground").AddComponent<MeshRenderer>();
        ground.Shape = PrimitiveShape.Plane;
        ground.Transform.LocalScale = new Vector3(200, 1, 200);
        var box = engine.CreateObject("box").AddComponent<MeshRenderer>();
        box.Transform.Position = new Vector3(3, 0.5f, 3);
        var g = new SceneGeometry(new PrimitiveMeshes(), gpu: false);
        g.Gather(engine.Graphics);
        var filled = g.Chunks.Where(c => c.VertexCount > 0).ToList();
        Assert.Equal(2, filled.Count);
        var boxChunk = filled.Single(c => c.VertexCount == 36);
        Assert.True(Vector3.Distance(boxChunk.Min, boxChunk.Max) < 2f, $"the box's chunk spans {boxChunk.Min}..{boxChunk.Max}");
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void Under_fixed_lamps_the_cells_are_smaller_so_each_chunk_is_reached_by_fewer(bool lamps, int chunks)
    {
        // Two rooms' walls 25 m apart in one cell of the street grid.
        var engine = new GameEngine();
        foreach (float x in new[] { 2f, 27f })
        {
            var wall = engine.CreateObject("wall").AddComponent<MeshRenderer>();
            wall.Transform.Position = new Vector3(x, 1, 5);
            if (!lamps) continue;
            var lamp = engine.CreateObject("lamp").AddComponent<Light>();
            lamp.Kind = LightKind.Point; lamp.Range = 8f;
            lamp.Transform.Position = new Vector3(x, 3, 5);
        }
        var g = new SceneGeometry(new PrimitiveMeshes(), gpu: false);
        g.Gather(engine.Graphics);
        Assert.Equal(chunks, g.Chunks.Count(c => c.VertexCount > 0));
    }

    [Fact]
    public void A_ground_under_many_lamps_is_shared_out_among_their_cells_covered_once_and_cut_for_every_lamp_that_reaches_a_chunk()
    {
        // A yard's ground under a row of lamps: whole, it would be reached by all of them and lit per pixel.
        var engine = new GameEngine();
        var ground = engine.CreateObject("ground").AddComponent<MeshRenderer>();
        ground.Shape = PrimitiveShape.Plane;
        ground.Transform.LocalScale = new Vector3(100, 1, 70);
        ground.Transform.Position = new Vector3(3, 0, -4);
        var lamps = new List<(Vector3 at, float range)>();
        for (int i = 0; i < 6; i++)
        {
            var lamp = engine.CreateObject("lamp").AddComponent<Light>();
            lamp.Kind = LightKind.Point; lamp.Range = 12f;
            lamp.Transform.Position = new Vector3(-40 + 16 * i, 5, 10 - 6 * i);
            lamps.Add((WorldSpace.ToRender(lamp.Transform.Position), lamp.Range));
        }
        var g = new SceneGeometry(new PrimitiveMeshes(), gpu: false);
        g.Gather(engine.Graphics);
        Assert.True(g.Chunks.Count(c => c.VertexCount > 0) > 3, "the ground was kept whole");
        AssertCoveredOnce(g, ground.Transform.Position, new Vector2(100, 70));
        foreach (var c in g.Chunks.Where(c => c.VertexCount > 0))
            foreach (var (at, range) in lamps)
                if (Vector3.DistanceSquared(Vector3.Clamp(at, c.Min, c.Max), at) < range * range)
                    Assert.True(c.CutFor(at, range), $"a chunk over {c.Min}..{c.Max} is reached by the lamp at {at} but not cut for it");

        // Moved, it leaves every chunk it had a piece in; still again, it is shared out where it stands now.
        ground.Transform.Position = new Vector3(-7, 0, 5);
        g.Gather(engine.Graphics);
        Assert.Equal(0, g.Chunks.Sum(c => c.VertexCount));
        for (int i = 0; i < SceneGeometry.SettleFrames; i++) g.Gather(engine.Graphics);
        AssertCoveredOnce(g, ground.Transform.Position, new Vector2(100, 70));
    }

    /// <summary>Every point of a level plane of this size (both its sides) lies on exactly one triangle of the chunks, and nothing else does.</summary>
    private static void AssertCoveredOnce(SceneGeometry g, Vector3 centre, Vector2 size)
    {
        var up = new List<(Vector3, Vector3, Vector3)>();
        float upArea = 0, downArea = 0;
        foreach (var c in g.Chunks.Where(c => c.VertexCount > 0))
        {
            var b = c.DebugBatch;
            for (int t = 0; t < b.Count; t += 3)
            {
                var (p, q, r) = (b.PositionAt(t), b.PositionAt(t + 1), b.PositionAt(t + 2));
                float area = Vector3.Cross(q - p, r - p).Length() / 2;
                if (b.NormalAt(t).Y > 0) { up.Add((p, q, r)); upArea += area; } else downArea += area;
            }
        }
        float whole = size.X * size.Y;
        Assert.InRange(upArea, whole * 0.999f, whole * 1.001f);
        Assert.InRange(downArea, whole * 0.999f, whole * 1.001f);
        var rc = WorldSpace.ToRender(centre);
        // Points off the lamp grid's lines (a point on a line lies on the pieces of both sides).
        for (float x = -size.X / 2 + 0.37f; x < size.X / 2; x += 3.1f)
            for (float z = -size.Y / 2 + 0.29f; z < size.Y / 2; z += 2.9f)
            {
                var at = new Vector2(rc.X + x, rc.Z + z);
                Assert.Equal(1, up.Count(f => Inside(at, f)));
            }
    }

    private static bool Inside(Vector2 p, (Vector3 a, Vector3 b, Vector3 c) f)
    {
        static float Side(Vector2 p, Vector3 a, Vector3 b) => (b.X - a.X) * (p.Y - a.Z) - (b.Z - a.Z) * (p.X - a.X);
        float d1 = Side(p, f.a, f.b), d2 = Side(p, f.b, f.c), d3 = Side(p, f.c, f.a);
        return (d1 >= 0 && d2 >= 0 && d3 >= 0) || (d1 <= 0 && d2 <= 0 && d3 <= 0);
    }

    [Theory]
    [InlineData(0.01f, false)]
    [InlineData(0.3f, true)]
    public void A_thin_face_beside_a_lamp_is_left_as_long_as_it_is(float thickness, bool cut)
    {
        // A bar of a cell or a rail of a fence: its light changes along it only, and its two ends show that.
        var engine = new GameEngine();
        var bar = engine.CreateObject("bar").AddComponent<MeshRenderer>();
        bar.Transform.LocalScale = new Vector3(8, thickness, thickness);
        bar.Transform.Position = new Vector3(4, 1, 4);
        var lamp = engine.CreateObject("lamp").AddComponent<Light>();
        lamp.Kind = LightKind.Point; lamp.Range = 10f;
        lamp.Transform.Position = new Vector3(4, 2, 4);
        var g = new SceneGeometry(new PrimitiveMeshes(), gpu: false);
        g.Gather(engine.Graphics);
        var chunk = g.Chunks.Single(c => c.VertexCount > 0);
        Assert.True(chunk.CutFor(WorldSpace.ToRender(lamp.Transform.Position), 10f));
        Assert.Equal(cut, chunk.VertexCount > 36);
    }
}
