using System.Numerics;
using Siren.Desktop.Rendering;
using Siren.Engine;
using Siren.Engine.Graphics;

namespace Siren.Desktop.Tests.Rendering;

/// <summary>
/// The light of a fixed lamp that stays as it is goes into the still vertices it reaches, so the shader does not
/// loop over it for every vertex of every frame; a lamp that changes is taken out at once, and one that keeps
/// changing (a flashing one) is never put in.
/// </summary>
public class BakedLampTests
{
    private static (GameEngine engine, SceneGeometry g, Light lamp, Vector3 at) FloorUnderLamp()
    {
        var engine = new GameEngine();
        var floor = engine.CreateObject("floor").AddComponent<MeshRenderer>();
        floor.Shape = PrimitiveShape.Plane;
        floor.Transform.LocalScale = new Vector3(12, 1, 12);
        floor.Transform.Position = new Vector3(10, 0, 10);
        var lamp = engine.CreateObject("lamp").AddComponent<Light>();
        lamp.Kind = LightKind.Point; lamp.Range = 8f; lamp.Color = new Color(1f, 0.5f, 0.25f);
        lamp.Transform.Position = new Vector3(10, 2, 10);
        return (engine, new SceneGeometry(new PrimitiveMeshes(), gpu: false), lamp, WorldSpace.ToRender(lamp.Transform.Position));
    }

    /// <summary>The light baked into each vertex of the floor's top, with the vertex's distance from the lamp.</summary>
    private static List<(float distance, Vector3 light)> TopLights(StaticChunk chunk, Vector3 lamp)
    {
        var list = new List<(float, Vector3)>();
        var b = chunk.DebugBatch;
        for (int v = 0; v < b.Count; v++)
            if (b.NormalAt(v).Y > 0) list.Add((Vector3.Distance(b.PositionAt(v), lamp), chunk.BakedLightAt(v)));
        return list;
    }

    [Fact]
    public void A_settled_lamps_light_is_baked_into_the_faces_it_reaches_and_taken_out_while_it_changes()
    {
        var (engine, g, lamp, at) = FloorUnderLamp();
        g.Gather(engine.Graphics);
        var chunk = g.Chunks.Single(c => c.VertexCount > 0);
        Assert.True(chunk.BakedFor(at, lamp.Range));
        var first = TopLights(chunk, at);
        foreach (var (d, light) in first)
        {
            if (d >= lamp.Range) { Assert.Equal(Vector3.Zero, light); continue; }
            // At the edge of its reach the light is below the baked light's step.
            if (d < 0.8f * lamp.Range) Assert.True(light.X > 0, $"a vertex {d:F1} m from the lamp holds no light");
            // The lamp's own colour (to the baked light's 1/1024 steps).
            Assert.Equal(light.X * 0.5f, light.Y, 0.002f);
            Assert.Equal(light.X * 0.25f, light.Z, 0.002f);
        }
        var byDistance = first.Where(p => p.distance < lamp.Range).OrderBy(p => p.distance).ToList();
        Assert.True(byDistance[0].light.X > byDistance[^1].light.X + 0.1f, "nearer the lamp is no brighter");

        // Brightened: out of the vertices at once (the shader lights it per vertex), back in once it has stayed so.
        lamp.Intensity = 2f;
        for (int i = 0; i < SceneGeometry.LampSettleFrames; i++)
        {
            g.Gather(engine.Graphics);
            Assert.Equal(0, chunk.BakedCount);
            Assert.All(TopLights(chunk, at), p => Assert.Equal(Vector3.Zero, p.light));
        }
        g.Gather(engine.Graphics);
        Assert.True(chunk.BakedFor(at, lamp.Range));
        var twice = TopLights(chunk, at);
        for (int i = 0; i < first.Count; i++) Assert.Equal(2 * first[i].light.X, twice[i].light.X, 0.004f);

        // Flashing: never baked.
        for (int i = 0; i < 3 * SceneGeometry.LampSettleFrames; i++)
        {
            lamp.Enabled = i / 10 % 2 == 1; // off for ten frames, on for ten
            g.Gather(engine.Graphics);
            Assert.Equal(0, chunk.BakedCount);
        }
    }

    [Fact]
    public void A_lamp_that_goes_away_leaves_no_light_behind()
    {
        var (engine, g, lamp, at) = FloorUnderLamp();
        g.Gather(engine.Graphics);
        var chunk = g.Chunks.Single(c => c.VertexCount > 0);
        Assert.Equal(1, chunk.BakedCount);
        engine.Remove(lamp.Object);
        engine.RunFrame(1 / 60f);
        g.Gather(engine.Graphics);
        Assert.Equal(0, chunk.BakedCount);
        Assert.All(TopLights(chunk, at), p => Assert.Equal(Vector3.Zero, p.light));
    }
}
