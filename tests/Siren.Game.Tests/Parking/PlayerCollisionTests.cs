/*
 * Checks how the car's contacts in the numbered levels are counted and signalled, and how they end
 * the run. Each test builds a NumberedRig, touches obstacles or the wall or sends the car through
 * the finish, and times what follows from rig.Now. Failure comes by three routes: 4 s after the
 * third hit, when an earlier flash ends with three hits counted, or at once on a later contact.
 * The count is the static CollisionCounter.ScoreValue, so the tests rely on it being zero once a
 * new rig is built.
 */
using Siren.Engine.Graphics;
using Siren.Game.Parking;

namespace Siren.Game.Tests.Parking;

public class PlayerCollisionTests
{
    private static Color ColorOf(Siren.Engine.Objects.SceneObject o) => o.GetComponent<MeshRenderer>().Material.Color;

    [Fact]
    public void An_obstacle_counts_once_and_flashes_red_and_white_on_its_own_material()
    {
        var rig = new NumberedRig();
        var cone = rig.Obstacles[0];
        rig.Touch(cone);
        double hitAt = rig.Now;
        Assert.Equal(1, CollisionCounter.ScoreValue);
        // The first hit takes the obstacle's tag away, and the second touch below then adds
        // neither to the count nor to the sounds.
        Assert.Equal("Untagged", cone.Tag);
        Assert.Equal(1, rig.Car.HitSound.PlayCount);
        // The label is read only after another step, whereas the count is already right at the
        // touch.
        rig.World.Step();
        Assert.Equal(" 1/3", rig.Counter.Text);

        rig.Touch(cone); // the same obstacle again
        Assert.Equal(1, CollisionCounter.ScoreValue);
        Assert.Equal(1, rig.Car.HitSound.PlayCount);

        var seen = new List<(double at, bool red)>();
        bool? last = null;
        while (rig.Now - hitAt < 4.5)
        {
            rig.World.Step();
            // The green channel tells the two colours apart: it is near 0 for red and near 1 for
            // white.
            bool red = ColorOf(cone).G < 0.5f;
            // A colour is noted only when green is within 0.01 of either end, so the shades
            // between are passed over. Because last changes only then, each stretch of red or
            // white is noted once, and the null start lets the first one through.
            if (red != last && ColorOf(cone) is var c && (c.G < 0.01f || c.G > 0.99f)) { seen.Add((rig.Now - hitAt, red)); last = red; }
        }
        // red at 1 s, white at 2 s, red at 3 s, white at 4 s (within a frame)
        Assert.Equal(new[] { true, false, true, false }, seen.Select(s => s.red));
        // Each colour may come up to 0.6 s early but only 0.05 s late: the first between 0.4 and
        // 1.05 s, the fourth between 3.4 and 4.05 s.
        for (int i = 0; i < 4; i++) Assert.InRange(seen[i].at, i + 1 - 0.6, i + 1 + 0.05);
        Assert.Equal(PlayerCollision.White, ColorOf(cone));
        // the other obstacles share the authored material and never changed
        Assert.Equal(rig.SharedObstacleMaterial.Color, ColorOf(rig.Obstacles[1]));
        Assert.False(rig.Shown(rig.Manager.FailPanel));
    }

    [Fact]
    public void The_third_hit_shows_3_of_3_at_once_and_fails_after_4_s_of_play_a_pause_in_between_waits()
    {
        var rig = new NumberedRig();
        rig.Touch(rig.Obstacles[0]);
        rig.Touch(rig.Obstacles[1]);
        // Let the first two flashes end first: a flash that ends once three hits are counted fails the level too.
        rig.World.StepSeconds(4.5f);
        Assert.False(rig.Shown(rig.Manager.FailPanel));
        rig.Touch(rig.Obstacles[2]);
        double hitAt = rig.Now;
        rig.World.Step();
        Assert.Equal(" 3/3", rig.Counter.Text);
        rig.Manager.GamePause(); // the pause stops the clock the failure waits on
        rig.World.StepSeconds(10f);
        Assert.False(rig.Shown(rig.Manager.FailPanel));
        rig.Manager.GameResume();

        while (rig.Now - hitAt < 3.9) rig.World.Step();
        Assert.False(rig.Shown(rig.Manager.FailPanel));
        Assert.False(rig.Body.IsKinematic);
        rig.World.StepSeconds(0.2f);
        Assert.True(rig.Shown(rig.Manager.FailPanel));
        Assert.True(rig.Body.IsKinematic);
        Assert.False(rig.Shown(rig.Manager.GpMusic));
    }

    [Fact]
    public void A_flash_that_ends_after_the_third_hit_fails_the_level_then()
    {
        var rig = new NumberedRig();
        rig.Touch(rig.Obstacles[0]);
        double firstAt = rig.Now;
        rig.Touch(rig.Obstacles[1]);
        rig.Touch(rig.Obstacles[2]);
        // All three touches must fit well inside the first flash, or it would end before the third
        // hit is counted.
        Assert.True(rig.Now - firstAt < 3.5);
        while (rig.Now - firstAt < 3.9) rig.World.Step();
        Assert.False(rig.Shown(rig.Manager.FailPanel));
        // This crosses 4 s from the first hit, when its flash ends. The third hit's own 4 s
        // started later, so the flash is what fails the level here.
        rig.World.StepSeconds(0.2f);
        Assert.True(rig.Shown(rig.Manager.FailPanel));
    }

    [Fact]
    public void After_three_hits_any_other_contact_fails_at_once_without_sound()
    {
        var rig = new NumberedRig();
        foreach (var cone in rig.Obstacles) rig.Touch(cone);
        rig.World.StepSeconds(5f);
        // The level has failed by now. Hiding the panel and freeing the body undoes that, so that
        // the panel can only reappear through the next contact.
        rig.Manager.FailPanel.SetActive(false);
        rig.Body.IsKinematic = false;
        rig.Park();
        int sounds = rig.Car.HitSound.PlayCount;

        rig.Touch(rig.Wall);
        Assert.True(rig.Shown(rig.Manager.FailPanel));
        Assert.Equal(sounds, rig.Car.HitSound.PlayCount);
        Assert.Equal(3, CollisionCounter.ScoreValue);
    }

    [Fact]
    public void A_wall_before_three_hits_does_nothing()
    {
        var rig = new NumberedRig();
        rig.Touch(rig.Obstacles[0]);
        rig.Touch(rig.Wall);
        // 5 s is longer than the 4 s a failure takes, so a delayed one would show as well.
        rig.World.StepSeconds(5f);
        Assert.Equal(1, CollisionCounter.ScoreValue);
        Assert.False(rig.Shown(rig.Manager.FailPanel));
    }

    [Fact]
    public void Crossing_the_finish_after_the_third_hit_pays_nothing_and_the_run_still_fails()
    {
        var rig = new NumberedRig(levelNum: 2, new() { ["Coin"] = 40, ["levels"] = 2 });
        foreach (var cone in rig.Obstacles) rig.Touch(cone);
        rig.Body.Velocity = System.Numerics.Vector3.Zero;
        // From 6 m before the zone, 8 m/s for 1.5 s covers 12 m, enough to carry the car right
        // through it.
        rig.Car.Transform.Position = rig.FinishZone.Transform.Position + new System.Numerics.Vector3(0, 0, -6);
        rig.World.Step();
        rig.Body.Velocity = new System.Numerics.Vector3(0, 0, 8);
        rig.World.StepSeconds(1.5f);

        Assert.Equal(40, rig.Engine.Store.GetInt("Coin"));
        Assert.False(rig.Shown(rig.Car.FinishCam));
        Assert.True(rig.Shown(rig.Picker.DrivoCam));
        // Together with the 1.5 s above this makes 5.5 s, past the 4 s wait, so crossing the
        // finish has not called the failure off.
        rig.World.StepSeconds(4f);
        Assert.True(rig.Shown(rig.Manager.FailPanel));
        Assert.False(rig.Shown(rig.Manager.CompletePanel));
        Assert.Equal(2, rig.Engine.Store.GetInt("levels"));
        Assert.Equal(40, rig.Engine.Store.GetInt("Coin"));
    }

    [Fact]
    public void Finish_after_two_hits_pays_300_stops_the_car_and_completes_3_s_later()
    {
        var rig = new NumberedRig(levelNum: 2, new() { ["Coin"] = 40 });
        rig.Touch(rig.Obstacles[0]);
        rig.Touch(rig.Obstacles[1]);
        rig.Body.Velocity = System.Numerics.Vector3.Zero;
        rig.Car.Transform.Position = rig.FinishZone.Transform.Position + new System.Numerics.Vector3(0, 0, -6);
        rig.World.Step();
        rig.Body.Velocity = new System.Numerics.Vector3(0, 0, 8);
        // The loop stops on the step in which the zone disappears, which fixes the finish time to
        // within a step; the limit of 60 steps ends it if the car never gets there.
        for (int i = 0; i < 60 && rig.Shown(rig.FinishZone); i++) rig.World.Step();
        double finishAt = rig.Now;

        // 40 coins stored at the start + 300 for the finish = 340.
        Assert.Equal(340, rig.Engine.Store.GetInt("Coin"));
        Assert.False(rig.Shown(rig.FinishZone));
        Assert.True(rig.Body.IsKinematic);
        Assert.True(rig.Shown(rig.Car.FinishCam));
        Assert.False(rig.Shown(rig.Picker.DrivoCam));
        Assert.False(rig.Shown(rig.Picker.Controlls));
        Assert.Equal(0, rig.Engine.Store.GetInt("coins")); // the modes' balance is a different key

        while (rig.Now - finishAt < 2.9) rig.World.Step();
        Assert.False(rig.Shown(rig.Manager.CompletePanel));
        // 2.9 + 0.2 = 3.1 s, so the panel has to appear around the 3 s mark.
        rig.World.StepSeconds(0.2f);
        Assert.True(rig.Shown(rig.Manager.CompletePanel));
        // Completing level 2 stores 3, whereas the failed run above left the value at 2.
        Assert.Equal(3, rig.Engine.Store.GetInt("levels"));
        Assert.False(rig.Shown(rig.Manager.FailPanel));
    }
}
