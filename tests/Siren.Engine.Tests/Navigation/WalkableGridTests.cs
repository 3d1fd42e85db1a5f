using System.Numerics;
using Siren.Engine.Navigation;
using Siren.Engine.Physics;

namespace Siren.Engine.Tests.Navigation;

public class WalkableGridTests
{
    [Fact]
    public void WallsAndTheirMarginAreBlockedTheOpenFloorIsNot()
    {
        var f = new NavFixture();
        f.Wall("wall", -5, 0, 5, 0);
        Assert.True(f.Nav.Bake());
        Assert.True(f.Nav.IsWalkable(new Vector3(0, 0, 3)));
        Assert.False(f.Nav.IsWalkable(new Vector3(0, 0, 0)));
        Assert.False(f.Nav.IsWalkable(new Vector3(2, 0, 0.3f))); // within the agent radius of the wall
        Assert.True(f.Nav.IsWalkable(new Vector3(6, 0, 0)));     // past its end
        Assert.False(f.Nav.IsWalkable(new Vector3(30, 0, 0)));   // off the ground
        Assert.Equal(0f, f.Nav.FloorHeight(new Vector3(0, 0, 3)), 3);
        Assert.Equal(1, f.Nav.RegionCount);
    }

    [Theory]
    [InlineData(0.2f, true)]   // a kerb: stepped onto
    [InlineData(0.6f, false)]  // a crate: in the way
    public void LowStepsAreWalkedOntoHigherOnesBlock(float height, bool walkable)
    {
        var f = new NavFixture();
        f.Box("block", new Vector3(0, height / 2, 0), new Vector3(3, height, 3));
        f.Nav.Bake();
        // Its top is a floor either way; only the kerb's can be stepped onto from the ground.
        Assert.Equal(height, f.Nav.FloorHeight(new Vector3(0, 0, 0)), 3);
        Assert.Equal(walkable, f.Nav.CanReach(new Vector3(0, 0, -5), Vector3.Zero));
        // An agent walks across it or around it, standing on the floor it is on.
        var a = f.Agent(new Vector3(0, 0, -5));
        a.Destination = new Vector3(0, 0, 5);
        float highest = 0;
        for (int i = 0; i < 240 && !a.HasArrived; i++) { f.World.Step(); highest = MathF.Max(highest, a.Transform.Position.Y); }
        Assert.True(a.HasArrived);
        Assert.Equal(walkable ? height : 0f, highest, 3);
    }

    [Theory]
    [InlineData(0.3f, 1.8f, true, false)]  // a slim agent fits the 1.2 m gap but not under the 1.5 m beam
    [InlineData(0.7f, 1.8f, false, false)] // a wide one fits neither
    [InlineData(0.3f, 1.2f, true, true)]   // a short one also walks under the beam
    public void TheAgentsSizeDecidesWhichGapsAndHeadroomsLetItThrough(float radius, float height, bool gap, bool beam)
    {
        var f = new NavFixture();
        // A wall across the ground at z = 0 with a 1.2 m gap at x = -4, and a beam under which a second way
        // leads at x = 4 (the wall stops below it).
        f.Wall("left", -10, 0, -4.6f, 0);
        f.Wall("middle", -3.4f, 0, 3, 0);
        f.Wall("right", 5, 0, 10, 0);
        f.Box("beam", new Vector3(4, 2.25f, 0), new Vector3(2, 1.5f, 0.2f));
        f.Nav.Settings.CellSize = 0.25f;
        f.Nav.Settings.AgentRadius = radius;
        f.Nav.Settings.AgentHeight = height;
        f.Nav.Bake();
        Assert.Equal(gap, f.Nav.IsWalkable(new Vector3(-4, 0, 0)));
        Assert.Equal(beam, f.Nav.IsWalkable(new Vector3(4, 0, 0)));
        Assert.Equal(gap || beam, f.Nav.CanReach(new Vector3(0, 0, -3), new Vector3(0, 0, 3)));
    }

    [Fact]
    public void RoofsOverheadLeaveTheFloorUnderThemWalkableTablesDoNot()
    {
        var f = new NavFixture();
        f.Box("roof", new Vector3(-4, 3.1f, 0), new Vector3(4, 0.2f, 4));
        f.Box("table", new Vector3(4, 0.8f, 0), new Vector3(2, 0.1f, 2));
        f.Nav.Bake();
        Assert.True(f.Nav.IsWalkable(new Vector3(-4, 0, 0)));
        Assert.Equal(0f, f.Nav.FloorHeight(new Vector3(-4, 0, 0)), 3);
        // Its top is an island no agent can get onto from the floor.
        Assert.Equal(0.85f, f.Nav.FloorHeight(new Vector3(4, 0, 0)), 3);
        Assert.False(f.Nav.CanReach(new Vector3(4, 0, -5), new Vector3(4, 0, 0)));
        Assert.True(f.Nav.CanReach(new Vector3(4, 0, -5), new Vector3(-4, 0, 0)));
    }

    [Fact]
    public void EachSceneStartsFromTheDefaultsAndOneThatSetsAnAreaIsBakedWhenBuilt()
    {
        var e = new GameEngine();
        e.Scenes.Table.Add("Yard", eng =>
        {
            eng.Navigation.Settings.AreaMin = new Vector3(-10, -1, -10);
            eng.Navigation.Settings.AreaMax = new Vector3(10, 3, 10);
            eng.Navigation.Settings.CellSize = 0.25f;
            var g = eng.CreateObject("ground");
            g.Transform.Position = new Vector3(0, -0.5f, 0);
            g.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        });
        e.Scenes.Table.Add("Street", eng =>
        {
            var g = eng.CreateObject("road");
            g.Transform.Position = new Vector3(0, -0.5f, 0);
            g.AddComponent<BoxCollider>().Size = new Vector3(100, 1, 8);
        });
        e.Scenes.LoadNow(0);
        Assert.True(e.Navigation.IsBaked);
        Assert.Equal(80, e.Navigation.GridWidth); // 20 m of the 40 m ground, in quarter-metre cells
        e.Scenes.LoadNow(1);
        Assert.False(e.Navigation.IsBaked);
        Assert.Equal(0.5f, e.Navigation.Settings.CellSize);
        // Baked on demand when the first agent walks: over the road's bounds.
        e.CreateObject("walker").AddComponent<NavAgent>();
        e.RunFrame(1f / 60f);
        Assert.True(e.Navigation.IsBaked);
        Assert.Equal(200, e.Navigation.GridWidth);
    }
}
