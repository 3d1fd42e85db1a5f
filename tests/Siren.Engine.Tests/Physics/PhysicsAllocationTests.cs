using System.Numerics;
using Siren.Engine.Physics;
using Siren.Engine.Tests.Support;

namespace Siren.Engine.Tests.Physics;

[Collection(AllocationCollection.Name)]
public class PhysicsAllocationTests
{
    [Fact]
    public void SteppingABusySceneAllocatesNothingInSteadyState()
    {
        var f = new PhysicsFixture();
        f.Ground();
        var zone = f.Box("zone", new Vector3(0, 1, 0), new Vector3(3, 2, 3), trigger: true);
        var counter = zone.Object.AddComponent<EventCounter>();
        var balls = new List<RigidBody>();
        for (int i = 0; i < 20; i++) balls.Add(f.Ball("ball" + i, new Vector3(i % 5 - 2, 1 + i / 5, 0), 0.3f));
        var cart = f.Crate("cart", new Vector3(-6, 0.5f, 3));
        cart.IsKinematic = true;
        var mover = f.World.Create("player").AddComponent<CharacterMover>();
        mover.Transform.Position = new Vector3(0, 1, -5);
        var hits = new List<RaycastHit>();
        var found = new List<Collider>();
        float t = 0;

        void Step()
        {
            t += 0.02f;
            // Keep things moving: the cart sweeps through the zone, balls are kicked back into it.
            cart.MovePosition(new Vector3(MathF.Sin(t) * 6, 0.5f, 0));
            foreach (var b in balls) if (b.IsSleeping || b.Transform.Position.Y < 0.5f) b.Velocity = new Vector3(0, 4, 0);
            mover.SimpleMove(new Vector3(MathF.Cos(t) * 2, 0, 0));
            f.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _);
            f.Physics.RaycastAll(new Vector3(-8, 0.5f, 0), Vector3.UnitX, 16, hits, true);
            f.Physics.SphereCast(new Vector3(0, 5, 0), 0.3f, -Vector3.UnitY, out _);
            f.Physics.OverlapSphere(Vector3.Zero, 2, found, true);
            f.Physics.Step(0.02f);
            f.Physics.DispatchEvents();
        }

        for (int i = 0; i < 300; i++) Step();
        var before = AllocationMeter.Start();
        for (int i = 0; i < 200; i++) Step();
        long allocated = before.Stop();
        // Nothing is allocated per step. A buffer may still grow once when the scene reaches a new peak
        // of overlapping pairs (a few hundred bytes, once); anything allocated every step would cost at
        // least one small object (24 bytes) per step, 4 800 bytes over these 200 steps.
        Assert.True(allocated < 200 * 24, $"{allocated} bytes allocated over 200 steps");
        Assert.True(counter.Enters > 10 && counter.Exits > 10, "the scene kept producing events");
    }

    [Fact]
    public void BodiesDrivenAcrossGroundTilesAllocateNothingOfTheEngineOwn()
    {
        // Bodies that keep starting and stopping to touch tiles and each other: the library allocates a little
        // in its step for such contacts (kept apart in LibraryAllocatedBytes); the engine's share stays 0.
        var f = new PhysicsFixture();
        for (int x = -5; x < 5; x++)
            for (int z = -5; z < 5; z++)
                f.Box("tile", new Vector3(x * 4f + 2f, -0.5f, z * 4f + 2f), new Vector3(4, 1, 4));
        var crates = new List<RigidBody>();
        for (int i = 0; i < 36; i++) crates.Add(f.Crate("crate" + i, new Vector3((i % 6 - 3) * 3.5f + 1.75f, 0.5f, (i / 6 - 3) * 3.5f + 1.75f)));
        float t = 0;
        void Step()
        {
            t += 0.02f;
            for (int i = 0; i < crates.Count; i++)
            {
                float p = t + i * 0.1f;
                float way = MathF.Sin(p * 1.5f) >= 0 ? 1f : -1f;
                crates[i].AddForce(new Vector3(MathF.Cos(p * 0.3f), 0, MathF.Sin(p * 0.3f)) * (way * 12f));
            }
            f.Physics.Step(0.02f);
            f.Physics.DispatchEvents();
        }

        for (int i = 0; i < 300; i++) Step();
        var start = crates.ConvertAll(c => c.Position);
        long library = f.Physics.LibraryAllocatedBytes;
        var before = AllocationMeter.Start();
        for (int i = 0; i < 200; i++) Step();
        long allocated = before.Stop();
        long own = allocated - (f.Physics.LibraryAllocatedBytes - library);
        Assert.True(own < 200 * 24, $"{own} bytes of the engine's own allocated over 200 steps ({allocated} in all)");
        int crossed = 0;
        for (int i = 0; i < crates.Count; i++) if (Vector3.Distance(start[i], crates[i].Position) > 4f && crates[i].Position.Y > 0) crossed++;
        Assert.True(crossed > crates.Count / 2, $"only {crossed} crates drove onto another tile");
    }

    [Fact]
    public void KinematicContactsWithWallsAllocateNothingInSteadyState()
    {
        var f = new PhysicsFixture();
        f.Ground();
        var wall = f.Box("wall", new Vector3(0, 1, 0), new Vector3(6, 2, 0.2f));
        var hits = wall.Object.AddComponent<HitCounter>();
        var blades = new List<RigidBody>();
        for (int i = 0; i < 10; i++)
        {
            var o = f.World.Create("blade" + i);
            o.Transform.Position = new Vector3(-2.5f + i * 0.5f, 1, -1);
            o.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 0.6f, 0.05f);
            var rb = o.AddComponent<RigidBody>();
            rb.IsKinematic = true;
            blades.Add(rb);
        }
        float t = 0;
        void Step()
        {
            t += 0.02f;
            // Every blade swings through the wall and back out, about once a second.
            for (int i = 0; i < blades.Count; i++)
                blades[i].MovePosition(new Vector3(-2.5f + i * 0.5f, 1, MathF.Sin(t * 6f + i) * 0.8f));
            f.Physics.Step(0.02f);
            f.Physics.DispatchEvents();
        }
        for (int i = 0; i < 300; i++) Step();
        int before = hits.Enters;
        var meter = AllocationMeter.Start();
        for (int i = 0; i < 200; i++) Step();
        long allocated = meter.Stop();
        Assert.True(hits.Enters - before > 20 && hits.Exits > 20, "the blades kept hitting the wall");
        Assert.True(allocated < 200 * 24, $"{allocated} bytes allocated over 200 steps");
    }

    /// <summary>
    /// The first landing of a heap in a new world: six stacks of eight crates fall, each crate onto the one below,
    /// and every contact and island is new to the world. The physics library finds the room made for it ahead
    /// (contact records, their table, its lists, the bodies' sets, the islands' sets), so neither it nor the
    /// engine allocates while the heap falls and settles.
    /// </summary>
    [Fact]
    public void A_heap_landing_for_the_first_time_allocates_nothing()
    {
        WarmThread();
        var f = new PhysicsFixture();
        f.Ground();
        var crates = new List<RigidBody>();
        for (int stack = 0; stack < 6; stack++)
            for (int level = 0; level < 8; level++)
                crates.Add(f.Crate($"crate{stack}.{level}", new Vector3(stack * 3f - 7.5f, 1.5f + level * 1.3f, 0.1f * level)));
        f.Physics.Step(0.02f);
        f.Physics.DispatchEvents();
        long library = f.Physics.LibraryAllocatedBytes;
        var meter = AllocationMeter.Start();
        for (int i = 0; i < 150; i++)
        {
            f.Physics.Step(0.02f);
            f.Physics.DispatchEvents();
        }
        long allocated = meter.Stop();
        Assert.All(crates, c => Assert.True(c.Position.Y < 1.5f + 8 * 1.3f - 1f, $"{c.Name} never fell"));
        Assert.True(crates.Count(c => c.Position.Y > 1.2f) > 20, "the crates did not land on each other");
        Assert.Equal(0, f.Physics.LibraryAllocatedBytes - library);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// A small pile settles in a world of its own first: the library's scratch space for the narrow phase and its
    /// island searches is made once per thread, on the thread's first contacts.
    /// </summary>
    private static void WarmThread()
    {
        var warm = new PhysicsFixture();
        warm.Ground();
        warm.Crate("a", new Vector3(0, 0.6f, 0));
        var b = warm.Crate("b", new Vector3(0.2f, 1.8f, 0));
        for (int i = 0; i < 90; i++)
        {
            if (i == 50) b.Velocity = new Vector3(6, 4, 0); // knocked off: the two bodies' island splits
            warm.Physics.Step(0.02f);
            warm.Physics.DispatchEvents();
        }
    }

    private sealed class HitCounter : Siren.Engine.Objects.Behaviour
    {
        public int Enters, Exits;
        protected internal override void OnCollisionEnter(Collision c) => Enters++;
        protected internal override void OnCollisionExit(Collision c) => Exits++;
    }

    private sealed class EventCounter : Siren.Engine.Objects.Behaviour
    {
        public int Enters, Exits;
        protected internal override void OnTriggerEnter(Collider other) => Enters++;
        protected internal override void OnTriggerExit(Collider other) => Exits++;
    }
}
