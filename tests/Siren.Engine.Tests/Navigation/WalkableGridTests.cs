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
