using System.Numerics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Engine.Tests.Support;

namespace Siren.Engine.Tests.Objects;

public class CopyPoolTests
{
    /// <summary>Writes what the copy sees of its life: frames it updated in, start calls.</summary>
    private sealed class Probe : Behaviour
    {
        public int Starts, Frames;
        protected internal override void OnStart() => Starts++;
        protected internal override void OnFrame() => Frames++;
    }

    private static SceneObject Template(TestWorld w)
    {
        var t = w.Engine.CreateTemplate("shot");
        t.Tag = "Bullet";
        t.AddComponent<RigidBody>().UseGravity = false;
        t.AddComponent<Probe>();
        return t;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    [InlineData(0.25f)]
    public void A_release_takes_effect_on_the_same_frame_as_the_removal_of_a_plain_copy(float delay)
    {
        var w = new TestWorld();
        var t = Template(w);
        w.Step();
        var pooled = w.Engine.Pools.Of(t).Take(Vector3.Zero, Quaternion.Identity);
        var plain = w.Engine.Copy(t, Vector3.Zero, Quaternion.Identity);
        var plainProbe = plain.GetComponent<Probe>();
        w.Engine.Release(pooled, delay);
        w.Engine.Remove(plain, delay);
        for (int frame = 0; frame < 30 && plain.Exists; frame++)
        {
            Assert.True(pooled.ActiveSelf);
            w.Step();
        }
        Assert.False(plain.Exists);
        Assert.True(pooled.Exists);
        Assert.False(pooled.ActiveSelf);
        Assert.Equal(plainProbe.Frames, pooled.GetComponent<Probe>().Frames);
    }

    [Fact]
    public void A_copy_taken_again_starts_afresh_and_an_old_release_does_not_end_its_new_use()
    {
        var w = new TestWorld();
        var t = Template(w);
        w.Step();
        var pool = w.Engine.Pools.Of(t);
        var first = pool.Take(new Vector3(1, 2, 3), Quaternion.Identity);
        w.Step();
        first.Tag = "Spent";
        first.GetComponent<RigidBody>().AngularVelocity = new Vector3(0, 9, 0);
        first.Transform.LocalScale = new Vector3(3);
        w.Engine.Release(first, 0.05f);   // its life
        w.Engine.Release(first);          // and struck something now: given back this frame
        w.Step();
        Assert.False(first.ActiveSelf);

        var again = pool.Take(new Vector3(4, 5, 6), Quaternion.Identity);
        Assert.Same(first, again);
        Assert.Equal("Bullet", again.Tag);
        Assert.Equal(Vector3.One, again.Transform.LocalScale);
        Assert.Equal(new Vector3(4, 5, 6), again.Transform.Position);
        Assert.Equal(Vector3.Zero, again.GetComponent<RigidBody>().AngularVelocity);
        w.Step();
        Assert.Equal(2, again.GetComponent<Probe>().Starts); // its start call came again, on the next frame
        w.StepSeconds(0.2f);
        Assert.True(again.ActiveSelf);                        // the first use's life did not end the second
        Assert.Equal(1, pool.Count);
        Assert.Equal(0, w.Engine.Pools.PendingCount);
    }

    [Fact]
    public void A_copy_taken_again_has_its_parts_where_the_template_has_them_shown_or_hidden_and_flying_again()
    {
        // A fire ball: its root stays where it was made while its body flies off, sticks (kinematic) where it lands
        // and its trail is put out; taken again, all of that is as on a new copy.
        var w = new TestWorld();
        var t = w.Engine.CreateTemplate("ball");
        var body = w.Engine.CreateObject("Sphere", t);
        body.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        body.AddComponent<RigidBody>();
        var trail = w.Engine.CreateObject("Trail", body);
        var spare = w.Engine.CreateObject("Spare", t);
        spare.SetActive(false);
        w.Step();
        var pool = w.Engine.Pools.Of(t);
        var first = pool.Take(Vector3.Zero, Quaternion.Identity);
        w.Step();
        var sphere = first.FindChild("Sphere");
        sphere.Transform.LocalPosition = new Vector3(7, -3, 2);
        sphere.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f);
        sphere.GetComponent<RigidBody>().IsKinematic = true;
        sphere.FindChild("Trail").SetActive(false);
        first.FindChild("Spare").SetActive(true);
        w.Engine.Release(first);
        w.Step();

        var again = pool.Take(new Vector3(10, 0, 0), Quaternion.Identity);
        Assert.Same(first, again);
        Assert.Equal(new Vector3(10, 0.5f, 0), sphere.Transform.Position);
        Assert.Equal(Quaternion.Identity, sphere.Transform.LocalRotation);
        Assert.False(sphere.GetComponent<RigidBody>().IsKinematic);
        Assert.True(sphere.FindChild("Trail").ActiveInHierarchy);
        Assert.False(again.FindChild("Spare").ActiveSelf);
        w.StepSeconds(0.3f);
        Assert.True(sphere.Transform.Position.Y < 0.2f, "the body falls again");
    }

    [Fact]
    public void A_growing_pool_makes_a_copy_only_while_every_earlier_one_is_in_use()
    {
        var w = new TestWorld();
        var t = Template(w);
        var pool = w.Engine.Pools.Of(t, fill: 2);
        Assert.Equal(2, pool.Count);
        Assert.All(w.Engine.AllObjects.Where(o => o.Name == t.Name && !o.IsTemplate), o => Assert.False(o.ActiveSelf));
        w.Step();
        // One shot a frame, each living 0.1 s: seven in the air at once, never more copies than that.
        for (int i = 0; i < 120; i++)
        {
            w.Engine.Release(pool.Take(Vector3.Zero, Quaternion.Identity), 0.1f);
            w.Step();
        }
        Assert.InRange(pool.Count, 6, 8);
        Assert.Same(pool, w.Engine.Pools.Of(t));
    }

    [Fact]
    public void Releasing_what_came_from_no_pool_removes_it_and_a_new_scene_starts_its_pools_over()
    {
        var w = new TestWorld();
        var plain = w.Create("plain");
        w.Engine.Release(plain);
        w.Step();
        Assert.False(plain.Exists);

        var t = Template(w);
        var old = w.Engine.Pools.Of(t, fill: 3);
        w.Engine.Release(old.Take(Vector3.Zero, Quaternion.Identity), 1f);
        w.Engine.Scenes.LoadNow(0);
        w.Step(90);                      // the release of a copy gone with its scene is dropped quietly
        Assert.Equal(0, w.Engine.Pools.PendingCount);
        Assert.Empty(w.Errors);
        var t2 = Template(w);
        Assert.NotSame(old, w.Engine.Pools.Of(t2));
    }
}

[Collection(AllocationCollection.Name)]
public class CopyPoolWarmTests
{
    private sealed class Starts : Behaviour
    {
        public int Count;
        protected internal override void OnStart() => Count++;
    }

    /// <summary>A shot's copy: a body, a collider, a burst of particles and a sound that play when it shows.</summary>
    private static SceneObject Template(TestWorld w)
    {
        var t = w.Engine.CreateTemplate("shot");
        t.AddComponent<RigidBody>().UseGravity = false;
        t.AddComponent<SphereCollider>().Radius = 0.1f;
        var p = t.AddComponent<Siren.Engine.Graphics.ParticleSystem>();
        p.BurstCount = 6; p.MaxParticles = 8; p.Loop = false;
        var bang = t.AddComponent<Siren.Engine.Audio.AudioSource>();
        bang.Clip = new Siren.Engine.Audio.AudioClip("bang", new float[22050]);
        bang.PlayOnShow = true;
        t.AddComponent<Starts>();
        return t;
    }

    [Fact]
    public void Copies_filled_while_a_scene_is_built_are_made_ready_with_it_without_playing_and_their_first_use_makes_nothing()
    {
        var w = new TestWorld();
        CopyPool pool;
        using (w.Engine.Batch()) pool = w.Engine.Pools.Of(Template(w), 8);
        int draws = w.Engine.Random.Next();
        w.Step();
        var copies = w.Engine.AllObjects.Where(o => o.Name == "shot" && o.Exists).ToList();
        Assert.Equal(8, copies.Count);
        Assert.All(copies, c =>
        {
            Assert.False(c.ActiveSelf);
            Assert.Equal(0, c.GetComponent<Starts>().Count);
            Assert.False(c.GetComponent<Siren.Engine.Audio.AudioSource>().IsPlaying);
        });
        // The same random numbers as without the pool: making the copies ready played nothing that draws them.
        var plain = new TestWorld();
        using (plain.Engine.Batch()) Template(plain);
        Assert.Equal(plain.Engine.Random.Next(), draws);

        long library = w.Engine.Physics.LibraryAllocatedBytes;
        var meter = AllocationMeter.Start();
        var taken = new List<SceneObject>(8);
        for (int i = 0; i < 8; i++) taken.Add(pool.Take(new Vector3(i, 1, 0), Quaternion.Identity));
        w.Step();
        long bytes = meter.Stop();
        long own = bytes - (w.Engine.Physics.LibraryAllocatedBytes - library);
        Assert.All(taken, c =>
        {
            Assert.True(c.GetComponent<Collider>().IsInWorld);
            Assert.Equal(1, c.GetComponent<Starts>().Count);
            Assert.True(c.GetComponent<Siren.Engine.Audio.AudioSource>().IsPlaying);
            Assert.True(c.GetComponent<Siren.Engine.Graphics.ParticleSystem>().ParticleCount > 0);
        });
        // Their bodies, shapes and buffers were made with the scene (made at the first use, they cost over 1 KB a
        // copy); what is left is the engine's lists of sounds and updates reaching a new peak of eight at once.
        Assert.True(own < 8 * 200, $"{own} bytes of the engine's own for the first use of 8 copies made ready with the scene");
    }
}
