/*
 * Drives agents through small scenes built with NavFixture: round walls, through doors that close,
 * open or break, and in crowds. A typical test places colliders and agents, sets Destination, runs
 * the world and then reads HasArrived, IsPathPartial and the positions. HasArrived alone does not
 * prove that the goal was reached, since it is also true at the end of a partial path, so the
 * tests check it together with IsPathPartial or a distance.
 */
using System.Numerics;
using Siren.Engine.Navigation;
using Siren.Engine.Physics;

namespace Siren.Engine.Tests.Navigation;

public class CrowdNavigationTests
{
    [Fact]
    public void AgentWalksAroundAWallToReachAPointBehindIt()
    {
        var f = new NavFixture();
        // The wall spans x from -6 to 6 between start and goal, which both lie at x = 0. Going
        // round an end takes at least 2 × √(6² + 4²), about 14.4 m, instead of 8 m.
        var wall = f.Wall("wall", -6, 0, 6, 0);
        var a = f.Agent(new Vector3(0, 0, -4));
        a.Destination = new Vector3(0, 0, 4);
        f.Run(10f, new[] { a }, wall);
        Assert.True(a.HasArrived, $"at {a.Transform.Position}");
        Assert.False(a.IsPathPartial);
        Assert.Equal(0f, a.Transform.Position.Y, 3);
        Assert.True(Vector3.Distance(a.Transform.Position, new Vector3(0, 0, 4)) < 0.1f);
    }

    [Theory]
    [InlineData(17f, 5f)]
    [InlineData(9f, 13f)]
    [InlineData(-16f, 15f)]
    public void InTheOpenAnAgentWalksStraightToItsGoalNotInDogLegs(float tx, float tz)
    {
        var f = new NavFixture(40f);
        f.Box("pillar", new Vector3(-15, 1, -15), new Vector3(1, 2, 1)); // something off the way
        var start = new Vector3(-16, 0, -13);
        var a = f.Agent(start);
        var target = new Vector3(tx, 0, tz);
        a.Destination = target;
        var line = Vector3.Normalize(target - start);
        float worst = 0;
        // The limit of 900 steps keeps a stuck agent from looping for ever; the arrival check
        // after the loop then fails.
        for (int i = 0; i < 900 && !a.HasArrived; i++)
        {
            f.World.Step();
            var off = a.Transform.Position - start;
            // Taking away the part along the line leaves the sideways error. For a line along x,
            // an offset of (3, 0, 0.1) becomes (0, 0, 0.1), so 0.1 m is recorded.
            off -= line * Vector3.Dot(off, line);
            worst = MathF.Max(worst, off.Length());
        }
        Assert.True(a.HasArrived);
        Assert.True(worst < 0.2f, $"strayed {worst} m from the straight line");
    }

    /// <summary>A room closed on all sides but one doorway, with a door in it.</summary>
    private static (NavFixture f, BoxCollider[] walls, BoxCollider door) Room()
    {
        var f = new NavFixture();
        var walls = new[]
        {
            f.Wall("north", -4, 4, 4, 4), f.Wall("west", -4, -4, -4, 4), f.Wall("east", 4, -4, 4, 4),
            f.Wall("southLeft", -4, -4, -1, -4), f.Wall("southRight", 1, -4, 4, -4),
        };
        // The two south walls leave a gap from x = -1 to 1, which the 2 m wide door fills. Its
        // centre at 1.1 is half its height, so it stands on the ground.
        var door = f.Box("door", new Vector3(0, 1.1f, -4), new Vector3(2, 2.2f, 0.1f));
        return (f, walls, door);
    }

    [Fact]
    public void ClosedDoorKeepsAgentsOutUntilItIsBroken()
    {
        var (f, walls, door) = Room();
        var a = f.Agent(new Vector3(0, 0, -8));
        a.Destination = new Vector3(0, 0, -2);
        var solid = walls.Append(door).ToArray();
        f.Run(4f, new[] { a }, solid);
        // It cannot get in: it goes as near as it can, outside the door, and stops there.
        Assert.True(a.IsPathPartial);
        // Arrived here means at the end of the path it could get, not at the Destination.
        Assert.True(a.HasArrived);
        Assert.True(a.Velocity.Length() < 0.05f);
        // The door's outer face is at z = -4.05, so the agent must stand clear of it but within
        // about 1.15 m.
        Assert.True(a.Transform.Position.Z > -5.2f && a.Transform.Position.Z < -4.3f, $"at {a.Transform.Position}");
        Assert.InRange(a.Transform.Position.X, -0.8f, 0.8f);

        // Broken: its collider is gone and the doorway opens.
        f.Engine.Remove(door);
        // Destination is not set again: the agent has to notice the open doorway and plan anew by
        // itself.
        f.Run(5f, new[] { a }, walls);
        Assert.False(a.IsPathPartial);
        Assert.True(a.HasArrived, $"at {a.Transform.Position}");
        Assert.True(Vector3.Distance(a.Transform.Position, new Vector3(0, 0, -2)) < 0.1f);
    }

    [Fact]
    public void ADoorThatClosesBehindAnAgentShutsTheWayAndAMovingObstacleFollowsItsCollider()
    {
        var (f, walls, door) = Room();
        // The door is a swinging (kinematic) body that blocks through an obstacle.
        f.Engine.Remove(door);
        var leaf = f.World.Create("leaf");
        leaf.Transform.Position = new Vector3(0, 1.1f, -4);
        leaf.AddComponent<BoxCollider>().Size = new Vector3(2, 2.2f, 0.1f);
        leaf.AddComponent<RigidBody>().IsKinematic = true;
        // This is what makes the moving body block the grid. The hinged leaf in the next test has
        // a body but no obstacle, and the way stays open.
        leaf.AddComponent<NavObstacle>();
        f.World.Step();
        // Bakes here only if the step has not already done so, because CanReach needs a finished
        // grid.
        Assert.True(f.Nav.IsBaked || f.Nav.Bake());
        Assert.False(f.Nav.CanReach(new Vector3(0, 0, -8), Vector3.Zero));
        // Opened: the leaf slides aside, into the wall.
        leaf.Transform.Position = new Vector3(2.2f, 1.1f, -4);
        // The obstacle follows its collider during a step. At x = 2.2 the leaf covers 1.2 to 3.2,
        // clear of the gap that ends at 1.
        f.World.Step();
        Assert.True(f.Nav.CanReach(new Vector3(0, 0, -8), Vector3.Zero));
        var a = f.Agent(new Vector3(0, 0, -8));
        a.Destination = Vector3.Zero;
        f.Run(5f, new[] { a }, walls);
        Assert.True(a.HasArrived);
        // Closed again with the agent inside: the way out is shut.
        leaf.Transform.Position = new Vector3(0, 1.1f, -4);
        f.World.Step();
        a.Destination = new Vector3(0, 0, -8);
        f.Run(4f, new[] { a }, walls);
        Assert.True(a.IsPathPartial);
        // Inside the room means z above -4, the line of the doorway.
        Assert.True(a.Transform.Position.Z > -4f);
    }

    [Fact]
    public void AnAgentsBodyPushesAHingedDoorOpenAndWalksThrough()
    {
        var (f, walls, door) = Room();
        f.Engine.Remove(door);
        var leaf = f.World.Create("leaf");
        leaf.Transform.Position = new Vector3(0, 1.1f, -4);
        leaf.AddComponent<BoxCollider>().Size = new Vector3(1.9f, 2.2f, 0.1f);
        leaf.AddComponent<RigidBody>().Mass = 10;
        var hinge = leaf.AddComponent<HingeJoint>();
        // Half of the leaf's 1.9 m width, which puts the hinge on its left edge. The leaf is 0.1 m
        // narrower than the gap, so it has room to swing.
        hinge.Anchor = new Vector3(-0.95f, 0, 0);
        f.World.Step(2);
        // A push door is no wall: the way in stays open on the grid.
        Assert.True(f.Nav.IsBaked || f.Nav.Bake());
        Assert.True(f.Nav.CanReach(new Vector3(0, 0, -8), new Vector3(0, 0, -2)));
        var a = f.Agent(new Vector3(0, 0, -8));
        a.Speed = 2f;
        var body = a.Object.AddComponent<BoxCollider>();
        body.Size = new Vector3(0.5f, 1.6f, 0.5f);
        // With a height of 1.6 the box reaches from 0.1 to 1.7, so it does not scrape the floor.
        body.Center = new Vector3(0, 0.9f, 0);
        // A kinematic body pushes the door without being pushed back by it.
        a.Object.AddComponent<RigidBody>().IsKinematic = true;
        a.Destination = new Vector3(0, 0, -2);
        f.Run(8f, new[] { a }, walls);
        Assert.True(a.HasArrived, $"at {a.Transform.Position}");
        // The angle shows that the door was really moved and not walked through. Its sign depends
        // on the way it swings, so the size is compared.
        Assert.True(MathF.Abs(hinge.Angle) > 30f, $"door at {hinge.Angle} degrees");
    }

    [Fact]
    public void ACrowdSharesOneDistanceFieldPerTargetCell()
    {
        var f = new NavFixture(40f);
        f.Wall("wall", -10, 0, 10, 0);
        var agents = new List<NavAgent>();
        // Forty agents in three staggered rows, x from -15 to 14.25, so they start from many
        // different cells.
        for (int i = 0; i < 40; i++) agents.Add(f.Agent(new Vector3(-15 + i * 0.75f, 0, -12 + (i % 3))));
        var target = new Vector3(0.1f, 0, 8.1f);
        foreach (var a in agents) a.Destination = target;
        f.World.Step();
        Assert.Equal(1, f.Nav.FieldBuildCount);
        // The target moves about inside its cell: nothing is built again.
        for (int i = 0; i < 30; i++)
        {
            // The shifts stay below 0.2 m in x and 0.07 m in z, small enough to keep the target in
            // its cell.
            var t = target + new Vector3(0.02f * (i % 10), 0, 0.01f * (i % 7));
            foreach (var a in agents) a.Destination = t;
            f.World.Step();
        }
        Assert.Equal(1, f.Nav.FieldBuildCount);
        // It moves on, cell by cell: one field for each cell it enters, whatever the crowd's size.
        float cell = f.Nav.CellSize;
        for (int i = 1; i <= 5; i++)
        {
            foreach (var a in agents) a.Destination = target + new Vector3(i * cell, 0, 0);
            f.World.Step();
        }
        // The first field plus one for each of the five cells entered since.
        Assert.Equal(6, f.Nav.FieldBuildCount);
    }

    [Fact]
    public void AgentsKeepApartAndTheLessImportantOneGivesWay()
    {
        var f = new NavFixture();
        var important = f.Agent(new Vector3(-0.1f, 0, 0), "important");
        var other = f.Agent(new Vector3(0.1f, 0, 0), "other");
        // The lower number is the more important agent, the one that should hold its ground.
        important.AvoidancePriority = 10;
        other.AvoidancePriority = 90;
        // Neither agent has a destination, so what moves them from their starting gap of 0.2 m is
        // the need to keep apart.
        f.World.Step(30);
        float gap = Vector3.Distance(important.Transform.Position, other.Transform.Position);
        Assert.True(gap > 0.6f, $"gap {gap}");
        float movedImportant = Vector3.Distance(important.Transform.Position, new Vector3(-0.1f, 0, 0));
        float movedOther = Vector3.Distance(other.Transform.Position, new Vector3(0.1f, 0, 0));
        Assert.True(movedOther > movedImportant * 3, $"{movedImportant} vs {movedOther}");
    }

    [Fact]
    public void ManyAgentsHuntingOneTargetArriveAroundItWithoutPilingUp()
    {
        var f = new NavFixture(30f);
        var walls = new[] { f.Wall("a", -8, 2, 3, 2), f.Wall("b", -3, -4, 8, -4) };
        var agents = new List<NavAgent>();
        for (int i = 0; i < 30; i++)
        {
            // Three rows of ten, x from -12 to 9.6 and z from -11 to -8, all on the near side of
            // both walls.
            var a = f.Agent(new Vector3(-12 + (i % 10) * 2.4f, 0, -11 + (i / 10) * 1.5f));
            a.StoppingDistance = 0.5f;
            agents.Add(a);
        }
        var target = new Vector3(0, 0, 10);
        foreach (var a in agents) a.Destination = target;
        f.Run(15f, agents, walls);
        // All made it to the far side of both walls and stand around the target, none on top of another.
        string all = string.Join("\n", agents.Select(a => $"{a.Transform.Position} d={Vector3.Distance(a.Transform.Position, target):F2} arr={a.HasArrived} v={a.Velocity.Length():F2} rem={a.RemainingDistance:F2}"));
        // Thirty agents cannot all stand within the stopping distance of 0.5 m, so a wider ring is
        // allowed. Being within 4.5 m of z = 10 still means z above 5.5, beyond both walls.
        foreach (var a in agents) Assert.True(Vector3.Distance(a.Transform.Position, target) < 4.5f, all);
        Assert.All(agents, a => Assert.True(a.IsOnNavigation));
        // The inner loop starts after i, so each pair is compared once and no agent with itself.
        for (int i = 0; i < agents.Count; i++)
            for (int j = i + 1; j < agents.Count; j++)
                Assert.True(Vector3.Distance(agents[i].Transform.Position, agents[j].Transform.Position) > 0.4f,
                    $"{agents[i].Name} {agents[i].Transform.Position} and {agents[j].Name} {agents[j].Transform.Position}");
    }
}
