/*
 * Checks which collisions ParkingDamage counts as crashes, and that the third one fails the level.
 * Build sets up the car and three targets 20 m apart, and Ram throws the car at one of them and
 * brings it back to its waiting place. The tests then compare the crash count, the HUD text and
 * the failed panel. Each case builds its own rig, so the counts start from zero.
 */
using System.Numerics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Engine.UI;
using Siren.Game.Parking;

namespace Siren.Game.Tests.Parking;

public class ParkingDamageTests
{
    private sealed class Rig
    {
        public ParkingRig Parking;
        public ParkingDamage Damage;
        public RigidBody Car;
        public SceneObject Wall, Cone, ParkedCar;
        public TextLabel Reason, Hud;
    }

    /// <summary>A box car without gravity, a wall, a light cone and a parked (kinematic) car in a row.</summary>
    private static Rig Build()
    {
        var r = new Rig { Parking = new ParkingRig() };
        var e = r.Parking.Engine;
        // There is no ground in this scene. Without gravity the car stays level with the targets
        // and moves only as Ram tells it to.
        e.Physics.Gravity = Vector3.Zero;
        using (e.Batch())
        {
            var car = e.CreateObject("Car");
            car.Transform.Position = new Vector3(0, 1, -30);
            car.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 4);
            r.Car = car.AddComponent<RigidBody>();
            r.Car.Mass = 1400f;
            r.Car.UseGravity = false;
            r.Damage = car.AddComponent<ParkingDamage>();
            r.Hud = e.CreateObject("Hud").AddComponent<TextLabel>();
            r.Reason = e.CreateObject("Reason").AddComponent<TextLabel>();
            r.Damage.DamageText = r.Hud;
            r.Damage.FailReason = r.Reason;
            r.Wall = Box(e, "Wall", new Vector3(0, 1, 0), null);
            r.Cone = Box(e, "Cone", new Vector3(20, 1, 0), 6f);
            r.ParkedCar = Box(e, "Parked Car", new Vector3(40, 1, 0), 1200f);
            // The parked car has a body, as the cone does, but a kinematic one that a knock can't
            // push away, so it is expected to count like the wall.
            r.ParkedCar.GetComponent<RigidBody>().IsKinematic = true;
        }
        r.Parking.World.Step(2);
        return r;
    }

    /// <summary>
    /// A null mass gives a bare collider with no body, as for the wall; a number adds a body of
    /// that mass without gravity.
    /// </summary>
    private static SceneObject Box(Siren.Engine.GameEngine e, string name, Vector3 at, float? mass)
    {
        var o = e.CreateObject(name);
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = new Vector3(3, 2, 1);
        if (mass is { } m) { var b = o.AddComponent<RigidBody>(); b.Mass = m; b.UseGravity = false; }
        return o;
    }

    /// <summary>Sends the car at an object from 4 m away at a speed, lets them meet, then parks it far away at rest.</summary>
    private static void Ram(Rig r, SceneObject target, float speed)
    {
        r.Car.Velocity = Vector3.Zero;
        // The 4 m are between centres. Less half the car (2 m) and half the target (0.5 m), a gap
        // of 1.5 m is left, which 9 m/s closes in about 0.17 s.
        r.Car.Transform.Position = target.Transform.Position + new Vector3(0, 0, -4f);
        r.Car.Transform.Rotation = Quaternion.Identity;
        r.Parking.World.Step();
        r.Car.Velocity = new Vector3(0, 0, speed);
        r.Parking.World.StepSeconds(0.6f);
        // The spin is cleared along with the speed, since a hit can leave the car turning.
        r.Car.Velocity = Vector3.Zero;
        r.Car.AngularVelocity = Vector3.Zero;
        r.Car.Transform.Position = new Vector3(0, 1, -30);
        // This time passes away from the targets, so one contact is over before the next ram
        // begins.
        r.Parking.World.StepSeconds(0.6f);
    }

    [Theory]
    // target, speed, crashes counted
    [InlineData("Wall", 9f, 1)]
    [InlineData("Wall", 2f, 0)]
    [InlineData("Cone", 9f, 0)]
    [InlineData("Parked Car", 9f, 1)]
    public void Only_hard_knocks_into_solid_things_count(string target, float speed, int counted)
    {
        var r = Build();
        var o = target switch { "Wall" => r.Wall, "Cone" => r.Cone, _ => r.ParkedCar };
        Ram(r, o, speed);
        Assert.Equal(counted, r.Damage.Crashes);
        Assert.Equal(" " + counted + "/3", r.Hud.Text);
        Assert.False(r.Parking.Manager.failed.ActiveInHierarchy);
    }

    [Fact]
    public void The_third_crash_fails_the_level_with_its_reason()
    {
        var r = Build();
        Ram(r, r.Wall, 9f);
        Ram(r, r.ParkedCar, 9f);
        Assert.False(r.Parking.Manager.failed.ActiveInHierarchy);
        // The wall is hit for the second time and still counts: crashes are counted per knock, not
        // per object.
        Ram(r, r.Wall, 9f);
        Assert.Equal(3, r.Damage.Crashes);
        Assert.True(r.Parking.Manager.failed.ActiveInHierarchy);
        Assert.Equal(r.Damage.Reason, r.Reason.Text);
        Assert.Single(r.Parking.Engine.Analytics.Events, x => x.Name == "ModeLevelFail");
    }
}
