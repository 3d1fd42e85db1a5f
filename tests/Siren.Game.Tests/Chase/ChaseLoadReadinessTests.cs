using Siren.Engine.Graphics;
using Siren.Engine.SceneComponents;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.Chase;

/// <summary>What the chase readies while it loads, so its first frame is light, must be what that frame would have made.</summary>
public class ChaseLoadReadinessTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 2)]
    [InlineData(2, 4)]
    [InlineData(3, 1)]
    [InlineData(4, 3)]
    public void The_minimap_plan_taken_while_the_chase_loads_is_the_plan_of_the_city_its_first_frame_shows(int level, int vehicle)
    {
        var w = ChaseSceneTests.Level(level, vehicle);
        w.Step();
        // The city's plan, the bulk of the map, is the one taken as the scene is built; a level's own streets give
        // theirs as the level shows.
        var city = w.Engine.FindFirst<Minimap>().View.Layers[0];
        Assert.Equal("City", city.Root.Name);
        Assert.True(city.Built);
        var now = new List<MapShape>();
        MapFootprints.Add(city.Root, now);
        Assert.True(now.Count > 100, $"{now.Count} shapes");
        Assert.Equal(now, city.Shapes);
        Assert.Empty(w.Errors);
    }
}
