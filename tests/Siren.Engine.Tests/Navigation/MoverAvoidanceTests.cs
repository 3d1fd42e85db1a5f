using System.Numerics;
using Siren.Engine.Navigation;
using Siren.Engine.Physics;
using Siren.Engine.Tests.Support;

namespace Siren.Engine.Tests.Navigation;

/// <summary>Agents give way to the player's character mover as to an agent more important than any.</summary>
public class MoverAvoidanceTests
{
    private static CharacterMover Player(NavFixture f, Vector3 feet)
    {
        var o = f.World.Create("player");
        o.Transform.Position = feet;
        var mover = o.AddComponent<CharacterMover>();
        mover.Height = 1.8f;
        mover.Radius = 0.4f;
        mover.Center = new Vector3(0, 0.9f, 0); // origin at the feet
        return mover;
    }

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Fact]
    public void APackHuntingThePlayerClosesRoundHimInsteadOfIntoHim()
    {
        var f = new NavFixture(30f);
        var player = Player(f, new Vector3(0, 0, 0));
        var agents = new List<NavAgent>();
        // All of them come from one side, the way a pack runs up behind its prey.
        for (int i = 0; i < 24; i++)
        {
            var a = f.Agent(new Vector3(-6 + (i % 8) * 1.6f, 0, -8 - (i / 8) * 1.6f));
            a.Radius = 0.35f;
            a.AvoidancePriority = i * 4;
            a.Destination = player.Transform.Position;
            agents.Add(a);
        }
        float closest = float.MaxValue;
        for (int frame = 0; frame < 900; frame++)
        {
            f.World.Step();
            if (frame > 300) foreach (var a in agents) closest = MathF.Min(closest, Flat(a.Transform.Position, player.Transform.Position));
        }
        // Touching is 0.75 m, centre to centre; none comes closer, although every one of them heads for his feet
        // and those behind push on those in front.
        Assert.True(closest > 0.74f, $"an agent came within {closest:F2} m of the player");
        Assert.Equal(Vector3.Zero, player.Transform.Position);
        // They stand all round him, not in a heap on the side they came from.
        var ring = agents.Where(a => Flat(a.Transform.Position, Vector3.Zero) < 1.3f).ToList();
        Assert.True(ring.Count >= 5, $"{ring.Count} agents next to him on {ring.Select(a => Quadrant(a.Transform.Position)).Distinct().Count()} sides");
        int sides = ring.Select(a => Quadrant(a.Transform.Position)).Distinct().Count();
        Assert.True(sides >= 3, $"next to him on {sides} sides only");
        // And they have settled there, pressed against him or against those in front, at most shuffling round him.
        Assert.True(agents.Count(a => a.HasArrived) >= 16, $"{agents.Count(a => a.HasArrived)} of 24 stand");
        Assert.All(agents, a => Assert.True(a.Velocity.Length() < 0.5f, $"{a.Name} at {a.Transform.Position} still walks at {a.Velocity.Length():F2} m/s"));
    }

    private static int Quadrant(Vector3 p) => (p.X >= 0 ? 1 : 0) + (p.Z >= 0 ? 2 : 0);

    [Theory]
    [InlineData(0f, true)]   // on the agents' floor: they step aside
    [InlineData(4f, false)]  // on a floor above them (a walkway): not in their way
    public void ThePlayerWalkingIntoAStandingCrowdPushesItAsideAndIsNeverPushed(float height, bool inTheWay)
    {
        var f = new NavFixture(30f);
        var player = Player(f, new Vector3(-6, height, 0));
        var agents = new List<NavAgent>();
        for (int i = 0; i < 9; i++)
        {
            var a = f.Agent(new Vector3(-1 + (i % 3), 0, -1 + (i / 3)));
            a.Radius = 0.35f;
            agents.Add(a);
        }
        var start = agents.Select(a => a.Transform.Position).ToArray();
        float closest = float.MaxValue;
        // He walks at 3 m/s straight through where they stand, along z = 0.
        for (int frame = 0; frame < 240; frame++)
        {
            var p = player.Transform.Position;
            player.Transform.Position = new Vector3(MathF.Min(6f, p.X + 3f * TestWorld.Frame), height, 0);
            f.World.Step();
            foreach (var a in agents) closest = MathF.Min(closest, Flat(a.Transform.Position, player.Transform.Position));
        }
        Assert.Equal(6f, player.Transform.Position.X, 3);
        if (inTheWay)
        {
            Assert.True(closest > 0.74f, $"an agent stood {closest:F2} m from him");
            Assert.Contains(agents, a => MathF.Abs(a.Transform.Position.Z) > 0.7f);
        }
        else
            for (int i = 0; i < agents.Count; i++) Assert.True(Vector3.Distance(start[i], agents[i].Transform.Position) < 0.05f, $"{agents[i].Name} moved");
    }
}
