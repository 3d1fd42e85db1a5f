using System.Numerics;
using Siren.Engine.Physics;
using Siren.Game.Tests.Support;
using Siren.Game.World;

namespace Siren.Game.Tests.World;

[Collection(AllocationCollection.Name)]
public class CreatureAllocationTests
{
    /// <summary>
    /// 200 of the game's creatures hunt a target that keeps moving: pursuit, target refreshes, walk variants,
    /// cries, the attack pose, their agents and their animators' states and clips. Once warm (every creature
    /// has started and cried), a frame creates nothing, the physics of their kinematic bones included: the
    /// pack closes in round its target, where the bones of neighbours overlap.
    /// </summary>
    [Fact]
    public void Two_hundred_hunting_creatures_allocate_nothing_per_steady_frame()
    {
        var k = new CreatureKit();
        var target = k.Target(new Vector3(0, 0, 0));
        var creatures = new List<killer_bunny>();
        using (k.Engine.Batch())
            for (int i = 0; i < 200; i++)
                creatures.Add(k.Creature(new Vector3(-24 + (i % 20) * 2.5f, 0, -24 + (i / 20) * 5f)));
        float angle = 0;
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                angle += GameWorld.Frame * 0.3f;
                target.Transform.Position = new Vector3(MathF.Cos(angle) * 12f, 0, MathF.Sin(angle) * 12f);
                k.Step();
            }
        }
        // Past the first cries (250 to 999 frames in), and long enough for every animator's list of played
        // states to reach its full length of 64 (a creature changes state a few times a second at most).
        Frames(4200);
        var before = AllocationMeter.Start();
        Frames(600);
        long bytes = before.Stop();

        Assert.Empty(k.World.Errors);
        Assert.All(creatures, c => Assert.Same(target, c.Target_list[0]));
        Assert.Contains(creatures, c => c.in_bunny_sound);
        Assert.Contains(creatures, c => c.in_hitting);
        Assert.Contains(creatures, c => c.IsWalking);
        Assert.All(creatures, c => Assert.All(c.bones, b => Assert.True(b.GetComponent<Collider>().IsInWorld)));
        Assert.True(bytes == 0, $"{bytes} bytes in 600 frames ({bytes / 600} per frame)");
    }
}
