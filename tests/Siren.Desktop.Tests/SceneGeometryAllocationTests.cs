using System.Numerics;
using Siren.Desktop.Rendering;
using Siren.Desktop.Tests.Support;
using Siren.Engine;
using Siren.Engine.Graphics;

namespace Siren.Desktop.Tests;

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
        for (int i = 0; i < renderers.Count; i++) old.Add(renderers[i].Object);
        foreach (var o in old) engine.Remove(o);
        Build("new");
        engine.RunFrame(1 / 60f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        g.Gather(engine.Graphics);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(40, g.StaticCount);
        Assert.Equal(40 * 36, g.Chunks.Sum(c => c.VertexCount));
        Assert.True(bytes == 0, $"{bytes} bytes to take over 40 renderers' slots");
    }
}
