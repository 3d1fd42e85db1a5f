using System.Numerics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Game.Tests.Support;
using Siren.Game.World;

namespace Siren.Game.Tests.World;

[Collection(AllocationCollection.Name)]
public class CreatureAllocationTests
{
    /// <summary>
    /// 200 of the game's creatures hunt a target that keeps moving: pursuit, target refreshes, walk variants,
    /// cries, the attack pose, their agents and their animators' states and clips. Once warm (every creature
    /// has started and cried), a frame creates nothing, the physics of their kinematic bones included: the
    /// pack closes in round its target, where the bones of neighbours overlap.
    /// </summary>
    [Fact]
    public void Two_hundred_hunting_creatures_allocate_nothing_per_steady_frame()
    {
        var k = new CreatureKit();
        var target = k.Target(new Vector3(0, 0, 0));
        var creatures = new List<killer_bunny>();
        using (k.Engine.Batch())
            for (int i = 0; i < 200; i++)
                creatures.Add(k.Creature(new Vector3(-24 + (i % 20) * 2.5f, 0, -24 + (i / 20) * 5f)));
        float angle = 0;
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                angle += GameWorld.Frame * 0.3f;
                target.Transform.Position = new Vector3(MathF.Cos(angle) * 12f, 0, MathF.Sin(angle) * 12f);
                k.Step();
            }
        }
        // Past the first cries (250 to 999 frames in), and long enough for every animator's list of played
        // states to reach its full length of 64 (a creature changes state a few times a second at most).
        Frames(4200);
        var before = AllocationMeter.Start();
        Frames(600);
        long bytes = before.Stop();

        Assert.Empty(k.World.Errors);
        Assert.All(creatures, c => Assert.Same(target, c.Target_list[0]));
        Assert.Contains(creatures, c => c.in_bunny_sound);
        Assert.Contains(creatures, c => c.in_hitting);
        Assert.Contains(creatures, c => c.IsWalking);
        Assert.All(creatures, c => Assert.All(c.bones, b => Assert.True(b.GetComponent<Collider>().IsInWorld)));
        Assert.True(bytes == 0, $"{bytes} bytes in 600 frames ({bytes / 600} per frame)");
    }

    /// <summary>
    /// The night shift's creatures come from the pool of their template: one whose corpse went back comes again
    /// as a new one, and copies nothing. Its whole life, the spawn, the hunt, the fire, the head blown off, the fall
    /// and the corpse going back, costs a small part of what making one costs: what is left is the physics
    /// library's, for the ragdoll's joints made again where the bones are let go and the head's pieces' bodies
    /// coming back into its world, plus its bytes for new contacts inside its step.
    /// </summary>
    [Fact]
    public void A_creature_that_comes_again_from_the_pool_copies_nothing_over_its_whole_life()
    {
        var k = new CreatureKit();
        using (k.Engine.Batch()) k.Pool();
        k.Target(new Vector3(0, 0, 10));
        k.Step();
        var pool = k.Engine.Pools.Of(k.Template, 1);
        void Life(Vector3 at)
        {
            var c = pool.Take(at, Quaternion.Identity).GetComponent<killer_bunny>();
            k.StepSeconds(1.5f);
            c.start_burning();
            k.StepSeconds(0.4f);
            c.head.Object.GetComponent<bunny_receive_dmg>().take_dmg(1000);
            k.StepSeconds(12.5f);
        }
        Life(new Vector3(-5, 0, 0));
        Life(new Vector3(5, 0, 0));
        var meter = AllocationMeter.Start();
        Life(new Vector3(-5, 0, 0));
        long life = meter.Stop();
        meter = AllocationMeter.Start();
        var plain = k.Engine.Copy(k.Template, new Vector3(5, 0, 0), Quaternion.Identity);
        long copy = meter.Stop();
        k.Engine.Remove(plain);
        k.Step();

        Assert.Equal(1, pool.Count);
        Assert.True(k.World.Errors.Count == 0, string.Join("\n", k.World.Errors));
        Assert.True(life * 5 < copy, $"{life} bytes over a creature's life from the pool, against {copy} to make one");
    }

    /// <summary>
    /// A night shift's creature pool, made ready with its scene: creatures come from it, hunt, die (shot in the
    /// body, or with the head blown off and its pieces flying), lie 12 s as ragdolls and go back. Once each copy
    /// has lived twice, a whole life allocates nothing: the bones keep their bodies and the ragdoll its joints
    /// while the copy waits in the pool, the head's pieces keep theirs, and the physics library finds room made
    /// ahead for the contacts and islands of a falling body.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pooled_creature_dies_and_comes_again_allocating_nothing_once_warm(bool headBlownOff)
    {
        var k = new CreatureKit();
        CopyPool pool;
        using (k.Engine.Batch()) { k.Pool(); pool = k.Engine.Pools.Of(k.Template, 2); }
        k.Target(new Vector3(0, 0, 10));
        k.Step();
        killer_bunny last = null;
        void Life(int n)
        {
            last = pool.Take(new Vector3(n % 3 - 1, 0, 0) * 4f, Quaternion.Identity).GetComponent<killer_bunny>();
            k.StepSeconds(1.5f);
            var part = headBlownOff ? last.head.Object : last.bones[1];
            part.GetComponent<bunny_receive_dmg>().take_dmg(1000);
            k.StepSeconds(12.5f);
        }
        for (int n = 0; n < 6; n++) Life(n);
        var meter = AllocationMeter.Start();
        Life(6);
        Life(7);
        long bytes = meter.Stop();

        Assert.True(k.World.Errors.Count == 0, string.Join("\n", k.World.Errors));
        Assert.Equal(2, pool.Count);
        Assert.True(last.IsDead);
        Assert.False(last.Object.ActiveSelf); // back in the pool
        Assert.True(bytes == 0, $"{bytes} bytes over two lives");
    }
}
