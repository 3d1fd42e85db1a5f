using System.Numerics;
using Siren.Engine.Animation;
using Siren.Engine.Audio;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.Tests.Support;
using Siren.Engine.UI;

namespace Siren.Engine.Tests.Scenes;

/// <summary>
/// A level shows parts it built hidden in the middle of play (a gunfight's props and gunmen, a cutscene, a result
/// panel). Showing them must allocate nothing on that frame: the sets of what is drawn, heard and covered, the
/// start queue and the update lists have room for everything the scene holds, particle systems have their buffers,
/// and an animator's first parameters fit in the room it was made with.
/// </summary>
[Collection(AllocationCollection.Name)]
public class ShowingHiddenPartsAllocationTests
{
    private sealed class Walker : Behaviour
    {
        public Animator Body;
        protected internal override void OnFrame()
        {
            Body.SetInteger("pose", 1);
            Body.SetFloat("stride", 1.2f);
            Body.SetBool("armed", true);
        }
        protected internal override void OnLateFrame() { }
        protected internal override void OnPhysicsStep() { }
    }

    private static SceneObject Part(GameEngine e, SceneObject group, int i)
    {
        var o = e.CreateObject("Part " + i, group);
        o.Transform.Position = new Vector3(i, 0, 0);
        o.AddComponent<MeshRenderer>();
        var flame = o.AddComponent<ParticleSystem>();
        flame.PlayOnShow = false;
        o.AddComponent<AudioSource>().PlayOnShow = false;
        var body = o.AddComponent<Animator>();
        o.AddComponent<Walker>().Body = body;
        if (i % 4 == 0) o.AddComponent<Light>();
        if (i % 4 == 1) o.AddComponent<LineRenderer>();
        if (i % 4 == 2) o.AddComponent<TextMesh>();
        if (i % 4 == 3) o.AddComponent<ScreenCover>();
        return o;
    }

    [Fact]
    public void Showing_a_large_hidden_part_of_a_built_scene_allocates_nothing()
    {
        SceneObject small = null, large = null;
        var engine = new GameEngine();
        engine.Scenes.Table.Add("Level", e =>
        {
            // A small part first, shown and hidden once below so that every path has run before the measure; the
            // large one holds far more of each kind than the sets, lists and buffers would start with.
            small = e.CreateObject("Small");
            for (int i = 0; i < 4; i++) Part(e, small, i);
            small.SetActive(false);
            large = e.CreateObject("Large");
            for (int i = 0; i < 400; i++) Part(e, large, i);
            large.SetActive(false);
        });
        engine.Scenes.LoadNow(0);
        for (int i = 0; i < 3; i++) engine.RunFrame(1f / 60f);
        small.SetActive(true);
        for (int i = 0; i < 3; i++) engine.RunFrame(1f / 60f);
        small.SetActive(false);
        engine.RunFrame(1f / 60f);

        var meter = AllocationMeter.Start();
        large.SetActive(true);
        for (int i = 0; i < 3; i++) engine.RunFrame(1f / 60f); // their start calls, physics steps, frames and late frames
        long bytes = meter.Stop();

        Assert.Equal(0, bytes);
        Assert.Equal(0, engine.Errors.Count);
        // They are really shown and running: drawn, listed and posed.
        Assert.Equal(400, engine.Graphics.Renderers.Count);
        Assert.Equal(400, engine.Graphics.Particles.Count);
        Assert.Equal(100, engine.UI.Covers.Count);
        Assert.Equal(1, large.Transform.GetChild(399).Object.GetComponent<Animator>().GetInteger("pose"));
    }
}
