/*
 * Measures the bytes allocated while SceneGeometry follows renderers that are replaced, keep
 * moving or come to rest, and expects none. Each test first warms up with the same kind of work,
 * so that buffers have grown before AllocationMeter.Start. Stop is read before the assertions,
 * whose LINQ and message strings would otherwise be counted. Vertex and member counts are checked
 * as well, so that zero bytes cannot come from work left undone.
 */
using System.Numerics;
using Siren.Desktop.Rendering;
using Siren.Desktop.Tests.Support;
using Siren.Engine;
using Siren.Engine.Graphics;

namespace Siren.Desktop.Tests;

/// <summary>
/// xUnit runs the tests of one collection one after another, so they do not allocate during each
/// other's measurements.
/// </summary>
[Collection(AllocationCollection.Name)]
public class SceneGeometryAllocationTests
{
    [Fact]
    public void Renderers_that_replace_others_take_over_their_slots_without_allocating()
    {
        // A level that rebuilds its scene, or a garage that swaps its car: as many renderers go as come.
        var engine = new GameEngine();
        var g = new SceneGeometry(new PrimitiveMeshes(), gpu: false);
        void Build(string name)
        {
            // Lays out eight columns and five rows, 3 m apart: i = 13 stands at X = 15, Z = 3.
            // Both builds use the same places, so the new cubes land where the old ones stood.
            for (int i = 0; i < 40; i++)
            {
                var o = engine.CreateObject(name + i);
                o.AddComponent<MeshRenderer>();
                o.Transform.Position = new Vector3(i % 8 * 3, 0, i / 8 * 3);
            }
        }
        Build("old");
        engine.RunFrame(1 / 60f);
        for (int i = 0; i < 3; i++) g.Gather(engine.Graphics);

        var renderers = engine.Graphics.Renderers;
        var old = new List<Siren.Engine.Objects.SceneObject>();
        // Copied out first, so that removing objects does not disturb the list being walked.
        for (int i = 0; i < renderers.Count; i++) old.Add(renderers[i].Object);
        foreach (var o in old) engine.Remove(o);
        Build("new");
        // Removal, creation and the engine's frame stay outside the measurement; the single gather
        // after them meets all 40 departures and 40 arrivals at once.
        engine.RunFrame(1 / 60f);
        var before = AllocationMeter.Start();
        g.Gather(engine.Graphics);
        long bytes = before.Stop();

        Assert.Equal(40, g.StaticCount);
        Assert.Equal(40 * 36, g.Chunks.Sum(c => c.VertexCount));
        Assert.True(bytes == 0, $"{bytes} bytes to take over 40 renderers' slots");
    }

    [Fact]
    public void Moving_two_material_renderers_and_fading_decals_allocate_nothing_per_frame()
    {
        var engine = new GameEngine();
        var g = new SceneGeometry(new PrimitiveMeshes(), gpu: false);
        var parts = new List<MeshRenderer>();
        for (int i = 0; i < 20; i++)
        {
            var r = engine.CreateObject("barrel" + i).AddComponent<MeshRenderer>();
            r.Shape = PrimitiveShape.Cylinder;
            r.SetMaterials(new Material(new Color(0.8f, 0.2f, 0.1f)), new Material(new Color(0.3f, 0.3f, 0.3f)));
            parts.Add(r);
            var d = engine.CreateObject("mark" + i).AddComponent<Decal>();
            // The whole run is 180 frames of 1/60 s, or 3 s, so no decal runs out and all 20 are
            // still there at the end.
            d.Lifetime = 1000f;
            d.FadeTime = 999f;
            d.Place(new Vector3(i, 0, 3), Vector3.UnitY);
        }
        var cam = engine.CreateObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 3, -5);
        var decals = new DecalBuilder();
        void Frame(int n)
        {
            // The height differs from the frame before in every frame, also when n % 50 falls from
            // 49 to 0, so no barrel settles into a chunk.
            for (int k = 0; k < parts.Count; k++) parts[k].Transform.Position = new Vector3(k, 0.01f * (n % 50), 0);
            parts[n % parts.Count].Materials[1].Color = new Color(0.01f * (n % 90), 0.2f, 0.2f); // charring as it burns
            engine.RunFrame(1 / 60f);
            g.Gather(engine.Graphics);
            decals.Build(engine.Graphics, new CameraView(cam, 16f / 9f), engine.Clock.GameTime);
        }
        for (int n = 0; n < 60; n++) Frame(n);
        var before = AllocationMeter.Start();
        for (int n = 60; n < 180; n++) Frame(n);
        long bytes = before.Stop();
        Assert.True(bytes == 0, $"{bytes} bytes over 120 frames");
        Assert.Equal(20 * 6, decals.Batch.Count);
        Assert.True(g.Dynamic.Count > 0);
    }

    [Fact]
    public void A_crowded_cell_takes_in_more_than_its_own_parts_coming_to_rest_and_leaving_again_without_allocating()
    {
        // A station cell of 768 parts where a busy night's fallen come to rest: more than twice what it held at first.
        var engine = new GameEngine();
        var g = new SceneGeometry(new PrimitiveMeshes(), gpu: false);
        var walls = new List<MeshRenderer>();
        for (int i = 0; i < 768; i++)
        {
            var r = engine.CreateObject("wall" + i).AddComponent<MeshRenderer>();
            r.Transform.Position = new Vector3(i % 32, 0, i / 32);
            walls.Add(r);
        }
        for (int n = 0; n < 3; n++) { engine.RunFrame(1 / 60f); g.Gather(engine.Graphics); }
        // Single throws if the 32 by 24 m block of walls spans more than one chunk. The same chunk
        // object is checked to the end, so it has to outlive its members' coming and going.
        var cell = g.Chunks.Single();
        // Made in another cell (a new renderer is taken as still and joins at once), then falling into this one.
        var fallen = new List<MeshRenderer>();
        for (int i = 0; i < 1000; i++)
        {
            var r = engine.CreateObject("fallen" + i).AddComponent<MeshRenderer>();
            r.Transform.Position = new Vector3(100 + i % 30, 1, i / 30);
            fallen.Add(r);
        }
        engine.RunFrame(1 / 60f);
        g.Gather(engine.Graphics);
        // Every other one of the fallen and the first and last walls stir (they leave the cell from its middle and
        // both ends), and all lie still again: "rest" frames from the given one on keep everything where it is.
        var stirring = fallen.Where((_, i) => i % 2 == 0).Append(walls[0]).Append(walls[^1]).ToList();
        void Frames(IReadOnlyList<MeshRenderer> moving, int count, Func<MeshRenderer, int, Vector3> at)
        {
            for (int n = 0; n < count; n++)
            {
                // Walked by index, since foreach over the interface would allocate an enumerator
                // inside the measured frames.
                for (int k = 0; k < moving.Count; k++) moving[k].Transform.Position = at(moving[k], n);
                engine.RunFrame(1 / 60f);
                g.Gather(engine.Graphics);
            }
        }
        var home = new Dictionary<MeshRenderer, Vector3>();
        for (int k = 0; k < fallen.Count; k++) home[fallen[k]] = new Vector3(k % 30, 1, k / 30);
        home[walls[0]] = walls[0].Transform.Position;
        home[walls[^1]] = walls[^1].Transform.Position;
        Frames(fallen, 40, (r, n) => home[r] + new Vector3(0, 0.01f * (n + 1), 0));
        // Made once out here because the lambda captures home: written in the measured call, it
        // would allocate a delegate there.
        Func<MeshRenderer, int, Vector3> atHome = (r, n) => home[r];
        // The first of these frames is itself a move, back down from 0.4 m. SettleFrames still
        // ones follow, and one to spare.
        Frames(fallen, SceneGeometry.SettleFrames + 2, atHome);
        Assert.Equal(768 + 1000, cell.MemberCount);
        Assert.Equal((768 + 1000) * 36, cell.VertexCount);

        Frames(stirring, 2, (r, n) => home[r] + new Vector3(0, 0.5f + 0.01f * n, 0));
        // 500 of the fallen and two walls have left, so 1768 - 502 = 1266 members remain.
        Assert.Equal(768 + 1000 - stirring.Count, cell.MemberCount);
        Assert.Equal((768 + 1000 - stirring.Count) * 36, cell.VertexCount);

        var meter = AllocationMeter.Start();
        Frames(stirring, SceneGeometry.SettleFrames + 2, atHome);
        long bytes = meter.Stop();
        Assert.Equal(768 + 1000, cell.MemberCount);
        Assert.Equal((768 + 1000) * 36, cell.VertexCount);
        // StaticCount spans all chunks, so matching the cell's own count shows that nothing stayed
        // behind in the cell near X = 100.
        Assert.Equal(768 + 1000, g.StaticCount);
        Assert.True(bytes == 0, $"{bytes} bytes while {stirring.Count} renderers came to rest again in a cell of {cell.MemberCount}");
    }
}
