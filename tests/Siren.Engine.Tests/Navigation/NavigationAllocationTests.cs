/*
 * Measures the managed memory that 300 agents cost per frame while they chase a circling target
 * past a wall and a door. A warm-up runs first, then the same Frame function runs under the meter,
 * with the door moved halfway. The counters checked at the end show that path work really took
 * place in the run.
 */
using System.Numerics;
using Siren.Engine.Navigation;
using Siren.Engine.Tests.Support;

namespace Siren.Engine.Tests.Navigation;

[Collection(AllocationCollection.Name)]
public class NavigationAllocationTests
{
    [Fact]
    public void ACrowdChasingAMovingTargetAllocatesNothingPerFrame()
    {
        var f = new NavFixture(40f);
        f.Wall("a", -12, 0, 6, 0);
        var door = f.Box("door", new Vector3(9, 1.1f, 0), new Vector3(2, 2.2f, 0.1f));
        var agents = new List<NavAgent>();
        for (int i = 0; i < 300; i++) agents.Add(f.Agent(new Vector3(-15 + (i % 30), 0, -15 + (i / 30) * 0.9f)));
        float t = 0;
        // Called directly and not turned into a delegate, so capturing t allocates no closure.
        void Frame()
        {
            t += TestWorld.Frame;
            // The target runs a circle through several cells; the door is moved now and then.
            var target = new Vector3(MathF.Cos(t * 0.5f) * 8, 0, 6 + MathF.Sin(t * 0.5f) * 4);
            foreach (var a in agents) a.Destination = target;
            f.World.Step();
        }
        for (int i = 0; i < 600; i++) Frame();
        int builds = f.Nav.FieldBuildCount;
        var before = AllocationMeter.Start();
        for (int i = 0; i < 300; i++)
        {
            if (i == 150) door.Transform.Position = new Vector3(9, 1.1f, 3);
            Frame();
        }
        // Stopped before the asserts, whose message strings may allocate.
        long allocated = before.Stop();
        Assert.True(f.Nav.FieldBuildCount > builds, "the target kept changing cells");
        Assert.True(f.Nav.RebakeCount > 0, "the moved door was seen");
        // Allows 7200 bytes in all, under 24 a frame on average.
        Assert.True(allocated < 300 * 24, $"{allocated} bytes allocated over 300 frames");
    }
}
