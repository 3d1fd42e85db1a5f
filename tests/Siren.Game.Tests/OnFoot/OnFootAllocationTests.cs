using Siren.Engine.Input;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.OnFoot;

[Collection(AllocationCollection.Name)]
public class OnFootAllocationTests
{
    [Fact]
    public void Walking_running_crouching_and_looking_around_allocate_nothing_once_warm()
    {
        var r = new WeaponRig("axe");
        void Round()
        {
            r.Press(Key.W); r.Step(20);
            r.Press(Key.LeftShift); r.Step(20);
            r.Release(Key.LeftShift); r.Press(Key.D); r.Step(20);
            r.Release(Key.W); r.Release(Key.D); r.Press(Key.C); r.Step(20);
            r.Release(Key.C);
            for (int i = 0; i < 20; i++) { r.Input.AddPointerMotion(new System.Numerics.Vector2(3, -1)); r.Step(); }
            r.Step(20);
        }
        Round();
        var before = AllocationMeter.Start();
        Round();
        Assert.Equal(0, before.Stop());
    }

    /// <summary>
    /// Swinging the axe while creatures bite: a strike every 0.68 s, and the health (with its HUD text) falling a
    /// point at a time. Once the first strike has run, neither costs a byte, down to the last point.
    /// </summary>
    [Fact]
    public void Axe_swings_while_the_health_falls_allocate_nothing_once_warm()
    {
        var r = new WeaponRig("axe");
        r.Press(Key.Mouse0);
        r.StepSeconds(1.5f);
        int strikes = r.Axe.Strikes;
        var before = AllocationMeter.Start();
        for (int i = 0; i < 240; i++)
        {
            if (i % 3 == 0) r.P.player_health--;
            r.Step();
        }
        long bytes = before.Stop();
        r.Release(Key.Mouse0);

        Assert.True(r.Axe.Strikes >= strikes + 5, $"{r.Axe.Strikes - strikes} strikes");
        Assert.Equal("HP : 20", r.P.health_gui.Text);
        Assert.Equal(0, bytes);
    }
}
