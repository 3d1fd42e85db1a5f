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

    /// <summary>
    /// Bursts and reloads, round after round: each reload takes from the reserve, which changes the ammunition
    /// text's second number. Past the first round, neither the shots nor the reloads nor the texts allocate.
    /// </summary>
    [Fact]
    public void Bursts_and_reloads_allocate_nothing_past_the_first_round()
    {
        var r = new WeaponRig("Assault57");
        void Round()
        {
            r.FireFor(40);
            r.Press(Key.R); r.Step(); r.Release(Key.R);
            r.StepSeconds(3f);
        }
        Round();
        int reserve = r.Rifle.stored_bullets;
        var before = AllocationMeter.Start();
        Round();
        Round();
        long bytes = before.Stop();

        Assert.True(r.Rifle.stored_bullets < reserve, "the reloads took rounds from the reserve");
        Assert.Equal(r.Rifle.magazine_current + " / " + r.Rifle.stored_bullets, r.P.ammo_gui.Text);
        Assert.Empty(r.W.Errors);
        Assert.Equal(0, bytes);
    }
}
