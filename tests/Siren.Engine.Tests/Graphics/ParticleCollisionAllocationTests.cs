/*
 * Runs a steady looping spray against the floor and demands that, after a warm-up, neither the
 * collision callbacks nor the event fetches allocate.
 */
using Siren.Engine.Tests.Support;

namespace Siren.Engine.Tests.Graphics;

[Collection(AllocationCollection.Name)]
public class ParticleCollisionAllocationTests
{
    [Fact]
    public void Colliding_particles_and_fetching_their_events_allocate_nothing()
    {
        var (world, ps, _) = ParticleCollisionTests.Spray(burst: 0);
        ps.RateOverTime = 120;
        ps.Loop = true;
        var listener = ps.Object.AddComponent<ParticleListener>();
        listener.System = ps;
        ps.Play();
        world.StepSeconds(3f);
        // Room is reserved before the meter starts, because a growing list would itself allocate.
        listener.Contacts.Capacity = 100_000;
        listener.Heard.Capacity = 100_000;
        int before = listener.Contacts.Count;
        var meter = AllocationMeter.Start();
        world.StepSeconds(2f);
        Assert.Equal(0, meter.Stop());
        // Without new contacts a zero reading would prove nothing.
        Assert.True(listener.Contacts.Count > before);
    }
}
