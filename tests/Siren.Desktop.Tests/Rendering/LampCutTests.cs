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

    private static (StaticChunk chunk, Vector3 lamp) FloorUnderLamp(Carrier carrier, float floorSize = 40f)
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
        return (g.Chunks.Single(c => c.VertexCount > 0), WorldSpace.ToRender(lampObject.Transform.Position));
    }

    [Fact]
    public void A_floor_under_a_fixed_lamp_is_cut_finer_the_nearer_the_lamp_and_left_whole_beyond_its_reach()
    {
        var (chunk, lamp) = FloorUnderLamp(Carrier.Fixed);
        Assert.True(chunk.CutFor(lamp, 10f));
        Assert.False(chunk.CutFor(lamp + new Vector3(1, 0, 0), 10f), "a lamp somewhere else was not cut for");
        var batch = chunk.DebugBatch;
        float longestOutside = 0;
        for (int t = 0; t < batch.Count; t += 3)
        {
            Vector3 a = batch.PositionAt(t), b = batch.PositionAt(t + 1), c = batch.PositionAt(t + 2);
            float longest = MathF.Max(Vector3.Distance(a, b), MathF.Max(Vector3.Distance(b, c), Vector3.Distance(c, a)));
            var min = Vector3.Min(a, Vector3.Min(b, c)); var max = Vector3.Max(a, Vector3.Max(b, c));
            float d = Vector3.Distance(Vector3.Clamp(lamp, min, max), lamp);
            if (d < 10f) Assert.True(longest <= VertexBatch.LampEdge(d) + 1e-3f, $"a face {d:F1} m from the lamp keeps a {longest:F1} m edge");
            else longestOutside = MathF.Max(longestOutside, longest);
        }
        Assert.True(longestOutside > 10f, "faces out of the lamp's reach stay big");
    }

    [Theory]
    [InlineData(Carrier.Body)]
    [InlineData(Carrier.Far)]
    public void A_lamp_a_body_carries_or_one_that_reaches_too_far_cuts_nothing(Carrier carrier)
    {
        var (chunk, lamp) = FloorUnderLamp(carrier);
        Assert.False(chunk.CutFor(lamp, 1f));
        Assert.Equal(12, chunk.VertexCount); // the plane as it was: two triangles on each side
    }

    [Fact]
    public void A_cut_that_would_make_too_many_faces_is_given_up_and_the_chunk_built_as_it_was()
    {
        const int Storeys = 40;
        // Floors stacked under the lamp, a storey every 10 cm: cutting all of them would pass the chunk's budget.
        var engine = new GameEngine();
        for (int i = 0; i < Storeys; i++)
        {
            var floor = engine.CreateObject("floor").AddComponent<MeshRenderer>();
            floor.Shape = PrimitiveShape.Plane;
            floor.Transform.LocalScale = new Vector3(39, 1, 39);
            floor.Transform.Position = new Vector3(20, i * 0.1f, 20);
        }
        var lamp = engine.CreateObject("lamp").AddComponent<Light>();
        lamp.Kind = LightKind.Point; lamp.Range = 25f;
        lamp.Transform.Position = new Vector3(20, 0.5f, 20);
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
}
