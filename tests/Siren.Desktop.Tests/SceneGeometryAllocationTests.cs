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
            d.Lifetime = 1000f;
            d.FadeTime = 999f;
            d.Place(new Vector3(i, 0, 3), Vector3.UnitY);
        }
        var cam = engine.CreateObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 3, -5);
        var decals = new DecalBuilder();
        void Frame(int n)
        {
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
}
