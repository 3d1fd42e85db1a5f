using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.Tests.Support;

namespace Siren.Engine.Tests.Objects;

[Collection(AllocationCollection.Name)]
public class RemovalAllocationTests
{
    /// <summary>
    /// Removing objects with a tree of children under them (a broken window's panes, a door's parts) makes nothing
    /// once one such removal has been made: the children are walked from a list kept for removals.
    /// </summary>
    [Fact]
    public void Removing_objects_with_children_allocates_nothing_once_warm()
    {
        var world = new TestWorld();
        SceneObject Tree(int n)
        {
            var root = world.Create("root " + n);
            for (int i = 0; i < 6; i++)
            {
                var part = world.Create("part", root);
                part.AddComponent<MeshRenderer>();
                for (int j = 0; j < 4; j++) world.Create("piece", part);
            }
            return root;
        }
        var trees = new List<SceneObject>();
        for (int n = 0; n < 6; n++) trees.Add(Tree(n));
        world.Step();
        world.Engine.Remove(trees[0]);
        world.Step();

        var meter = AllocationMeter.Start();
        for (int n = 1; n < trees.Count; n++)
        {
            world.Engine.Remove(trees[n]);
            world.Step();
        }
        long bytes = meter.Stop();

        Assert.All(trees, t => Assert.False(t.Exists));
        Assert.Equal(0, bytes);
    }
}
