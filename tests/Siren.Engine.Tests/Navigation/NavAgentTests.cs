/*
 * Moves agents by stepping a fresh TestWorld in each test and reads their transforms, velocity and
 * arrival state between steps. The tests place no colliders, so speed, stopping and recovery are
 * checked without walls in the way. Warp is the exception to stepping: its result is checked
 * before the next step.
 */
using System.Numerics;
using Siren.Engine.Navigation;
using Siren.Engine.Tests.Support;

namespace Siren.Engine.Tests.Navigation;

public class NavAgentTests
{
    private static NavAgent Agent(TestWorld w, Vector3 at, string name = "agent")
    {
        var o = w.Create(name);
        o.Transform.Position = at;
        return o.AddComponent<NavAgent>();
    }

    [Fact]
    public void WalksToItsDestinationAtItsSpeedAndStops()
    {
        var w = new TestWorld();
        var a = Agent(w, Vector3.Zero);
        a.Speed = 2f;
        // Full speed is reached in 2 / 100 = 0.02 s, so one second covers about 2 of the 4 m, and
        // the next two seconds leave time to stop.
        a.Acceleration = 100f;
        a.Destination = new Vector3(4, 0, 0);
        w.StepSeconds(1f);
        Assert.InRange(a.Transform.Position.X, 1.8f, 2.1f);
        Assert.InRange(a.RemainingDistance, 1.9f, 2.2f);
        Assert.Equal(2f, a.Velocity.Length(), 1);
        w.StepSeconds(2f);
        Assert.Equal(4f, a.Transform.Position.X, 1);
        Assert.True(a.HasArrived);
        Assert.True(a.Velocity.Length() < 0.01f);
    }

    [Fact]
    public void SpeedZeroOrStoppedHoldsTheAgentAndKeepsTheDestination()
    {
        var w = new TestWorld();
        var a = Agent(w, Vector3.Zero);
        // Sheds 3.5 m/s in 0.0035 s, so braking adds too little distance to upset the comparisons
        // with x.
        a.Acceleration = 1000f;
        a.Destination = new Vector3(10, 0, 0);
        w.StepSeconds(0.5f);
        float x = a.Transform.Position.X;
        a.Speed = 0;
        w.StepSeconds(0.5f);
        Assert.Equal(x, a.Transform.Position.X, 1);
        a.Speed = 3.5f;
        a.IsStopped = true;
        w.StepSeconds(0.5f);
        Assert.Equal(x, a.Transform.Position.X, 1);
        Assert.Equal(new Vector3(10, 0, 0), a.Destination);
        a.IsStopped = false;
        w.StepSeconds(0.5f);
        // Half a second at 3.5 m/s gives about 1.75 m, walked without setting the destination
        // again.
        Assert.True(a.Transform.Position.X > x + 1f);
    }

    [Fact]
    public void AnObjectMovedToNoNumberIsPutBackAndTheCrowdGoesOn()
    {
        var w = new TestWorld();
        var a = Agent(w, Vector3.Zero);
        // Starts 0.2 m from the first agent, close enough for one's bad position to matter to the
        // other.
        var b = Agent(w, new Vector3(0.2f, 0, 0), "other");
        a.Destination = b.Destination = new Vector3(5, 0, 0);
        w.Step(10);
        var before = a.Transform.Position;
        a.Transform.Position = new Vector3(float.NaN, 0, 0);
        w.Step(10);
        Assert.Empty(w.Errors);
        Assert.True(float.IsFinite(a.Transform.Position.X) && a.Transform.Position.X > before.X);
        Assert.True(float.IsFinite(b.Transform.Position.X));
    }

    [Fact]
    public void RemovedAgentLeavesTheWorldAndWarpMovesAtOnce()
    {
        var w = new TestWorld();
        var a = Agent(w, Vector3.Zero);
        w.Step();
        Assert.Equal(1, w.Engine.Navigation.AgentCount);
        Assert.True(a.Warp(new Vector3(3, 0, 3)));
        Assert.Equal(new Vector3(3, 0, 3), a.Transform.Position);
        w.Engine.Remove(a);
        w.Step();
        Assert.Equal(0, w.Engine.Navigation.AgentCount);
    }
}
