/*
 * Runs impacts of all seven kinds through a small recyle_inst pool, first to warm it up and then
 * under an allocation meter, which must read zero.
 */
using System.Numerics;
using Siren.Game.OnFoot;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.World;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which keeps their
/// allocations out of the measurement.
/// </summary>
[Collection(AllocationCollection.Name)]
public class ImpactPoolAllocationTests
{
    [Fact]
    public void Pooled_impacts_allocate_nothing_once_warm()
    {
        var k = new WorldKit();
        recyle_inst pool;
        using (k.Engine.Batch()) pool = k.Pool(4);
        k.Step();
        void Burst(int n)
        {
            for (int i = 0; i < n; i++)
            {
                var at = new Vector3(i % 5, 1, i % 3);
                var facing = new Vector3(0, 1, -1);
                pool.stone_particle_new(at, facing);
                pool.dirt_particle_new(at, facing);
                pool.wood_particle_new(at, facing);
                pool.metall_particle_new(at, facing);
                pool.glass_particle_new(at, facing);
                pool.blood_particle_new(at, facing);
                pool.blood_decal_new(at, facing);
            }
        }
        // Twenty rounds on sets of four use each slot five times, so one-time costs of first use
        // are paid before the meter starts.
        Burst(20);
        k.Step(3);
        var before = AllocationMeter.Start();
        Burst(200);
        Assert.Equal(0, before.Stop());
    }
}
