using System.Numerics;
using Siren.Engine.Audio;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Engine.SceneComponents;
using Siren.Engine.Vehicles;
using Siren.Game.Tests.Support;
using Siren.Game.World;

namespace Siren.Game.Tests.World;

public class CrashFeedbackTests
{
    private sealed class Fixture
    {
        public readonly WorldKit K = new();
        public DrivableVehicle Car;
        public CrashFeedback Crash;
        public CameraShake Shake;
        public readonly List<OneShot> Sounds = new();
        public Collider Wall;

        /// <summary>The first patrol car on a floor, driven by the player (no keys held), in front of a long wall.</summary>
        public Fixture()
        {
            var e = K.Engine;
            using (e.Batch())
            {
                K.Floor("Ground");
                Wall = K.Box("Wall", new Vector3(0, 1.5f, 10), new Vector3(38, 3, 1), "Concrete").GetComponent<Collider>();
                var car = e.Copy(e.Vehicles.VehicleList[0], new Vector3(0, 0.05f, 0), Quaternion.Identity);
                Car = car.GetComponent<DrivableVehicle>();
                Crash = car.GetComponent<CrashFeedback>();
                var cam = e.CreateObject("Camera");
                cam.AddComponent<Siren.Engine.Graphics.Camera>();
                Shake = cam.AddComponent<CameraShake>();
                cam.AddComponent<VehicleCamera>();
            }
            e.Vehicles.RegisterPlayerVehicle(Car);
            Car.SetCanControl(true);
            K.World.Step(30); // settle on the springs
            e.Audio.DrainOneShots(Sounds);
            Sounds.Clear();
        }

        /// <summary>
        /// Launches the car at a speed, heading the given degrees off straight at the wall, from where it meets the
        /// wall a couple of metres on, and runs until just after it touches.
        /// </summary>
        public Vector3 DriveIn(float speed, float degreesOff)
        {
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degreesOff * MathF.PI / 180f);
            var dir = Vector3.Transform(Vector3.UnitZ, rot);
            Car.Transform.SetPositionAndRotation(new Vector3(degreesOff > 45 ? -12f : 0f, Car.Transform.Position.Y, 4.5f), rot);
            Car.Body.Velocity = dir * speed;
            for (int i = 0; i < 240 && !Wall.IsTouchingAnything; i++) K.World.Step();
            Assert.True(Wall.IsTouchingAnything, "the car never reached the wall");
            K.World.Step(3);
            K.Engine.Audio.DrainOneShots(Sounds);
            return Car.Body.Velocity;
        }
    }

    [Theory]
    [InlineData(3f, 0f, false)]   // a nudge
    [InlineData(20f, 80f, false)] // a scrape along the wall: fast, but hardly into it
    [InlineData(9f, 0f, true)]
    [InlineData(22f, 0f, true)]
    [InlineData(22f, 35f, true)]
    public void Only_a_hard_hit_gives_sparks_a_crunch_and_a_shake_scaled_by_how_hard(float speed, float degreesOff, bool crash)
    {
        var f = new Fixture();
        f.DriveIn(speed, degreesOff);
        var crunches = f.Sounds.Where(s => s.Clip.Name == "crunch").ToList();
        if (!crash)
        {
            Assert.Equal(0, f.Crash.Crashes);
            Assert.Empty(crunches);
            Assert.Equal(0, f.Crash.sparks.ParticleCount);
            Assert.Equal(0, f.Shake.ActiveShakes);
            return;
        }
        Assert.Equal(1, f.Crash.Crashes);
        var crunch = Assert.Single(crunches);
        Assert.True(f.Crash.sparks.ParticleCount >= 10);
        Assert.Equal(1, f.Shake.ActiveShakes);
        // The sparks fly from the wall's face, where the car met it.
        Assert.InRange(f.Crash.sparks.Transform.Position.Z, 8.5f, 10f);
        float expected = Math.Clamp((f.Crash.LastClosingSpeed - f.Crash.GrazeSpeed) / (f.Crash.HardSpeed - f.Crash.GrazeSpeed), 0, 1);
        Assert.Equal(expected, f.Crash.LastStrength, 3);
        Assert.Equal(0.35f + 0.65f * expected, crunch.Volume / f.Crash.crunch.Volume, 2);
        Assert.Empty(f.K.World.Errors);
    }

    [Fact]
    public void A_harder_hit_sprays_more_sparks_louder_and_the_car_bounces_back_off_the_wall()
    {
        var soft = new Fixture();
        soft.DriveIn(9f, 0f);
        var hard = new Fixture();
        var after = hard.DriveIn(22f, 0f);
        Assert.True(hard.Crash.LastStrength > soft.Crash.LastStrength + 0.4f);
        Assert.True(hard.Crash.sparks.ParticleCount > soft.Crash.sparks.ParticleCount);
        Assert.True(hard.Sounds.Single(s => s.Clip.Name == "crunch").Volume > soft.Sounds.Single(s => s.Clip.Name == "crunch").Volume);
        // Not a dead stop against the wall: the car rolls back from it.
        Assert.True(after.Z < -0.8f, $"after the hit the car moves at {after.Z:0.00} m/s along the way it came");
        Assert.True(after.Z > -hard.Crash.MaxBounce - 0.5f, "bounced back harder than the cap");
        Assert.True(hard.Car.Transform.Position.Y < 1f, "the bounce lifted the car");
    }

    [Fact]
    public void A_crash_leaves_the_shared_random_numbers_as_they_were_and_looks_the_same_in_a_replay()
    {
        var calm = new Fixture();
        calm.DriveIn(3f, 0f);
        var crashed = new Fixture();
        crashed.DriveIn(22f, 0f);
        var replay = new Fixture();
        replay.DriveIn(22f, 0f);
        Assert.Equal(0, calm.Crash.Crashes);
        Assert.Equal(1, crashed.Crash.Crashes);
        // Whatever the run draws next (traffic, gunmen, a recorded script's events) is what it would have been without the crash.
        var expected = Enumerable.Range(0, 8).Select(_ => calm.K.Engine.Random.Next()).ToArray();
        Assert.Equal(expected, Enumerable.Range(0, 8).Select(_ => crashed.K.Engine.Random.Next()).ToArray());
        // The sparks still scatter, the same way each time the run is replayed.
        var sparks = crashed.Crash.sparks.Particles.ToArray();
        Assert.Contains(sparks, p => Vector3.Distance(p.Velocity, sparks[0].Velocity) > 0.5f);
        Assert.Equal(sparks.Select(p => p.Velocity), replay.Crash.sparks.Particles.ToArray().Select(p => p.Velocity));
    }

    [Fact]
    public void Knocking_over_a_light_prop_is_no_crash()
    {
        var f = new Fixture();
        f.K.Box("Cone", new Vector3(0, 0.4f, 5), new Vector3(0.4f, 0.8f, 0.4f), "Untagged", body: true);
        f.K.World.Step();
        f.Car.Body.Velocity = new Vector3(0, 0, 12);
        f.K.World.Step(25);
        Assert.True(f.Car.Transform.Position.Z > 4f);
        Assert.Equal(0, f.Crash.Crashes);
    }
}
