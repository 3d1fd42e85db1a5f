using System.Numerics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Game.Chase;
using Siren.Game.Content.Templates.Characters;
using Siren.Game.Tests.Support;
using Siren.Game.World;

namespace Siren.Game.Tests.Chase;

public class PavementWalkersTests
{
    /// <summary>
    /// One walker on the south side of a block's ring, walking west; a car comes along that side from the west
    /// at a speed, passing a few metres to one side of the walker's line. A fast car close to the line is run
    /// from (the walker gets across and is never touched, then walks its ring again); a slow one, or one that
    /// passes well clear, is not.
    /// </summary>
    [Theory]
    [InlineData(16f, 0f, true)]
    [InlineData(22f, 1.5f, true)]
    [InlineData(3f, 0f, false)]
    [InlineData(16f, 7f, false)]
    public void A_walker_runs_out_of_the_way_of_a_fast_car_coming_at_it(float speed, float offLine, bool runs)
    {
        var w = GameWorld.Empty();
        var e = w.Engine;
        var walkers = e.CreateObject("Walkers").AddComponent<PavementWalkers>();
        walkers.HideBeyond = 0;
        var person = PersonFigure.Build(e, "Walker", PersonFigure.Bystander, new Vector3(-6, 0.12f, -walkers.Ring), 270);
        walkers.People.Add(person);
        walkers.Centres.Add(Vector3.Zero);
        walkers.Clockwise.Add(true);
        var car = e.CreateObject("Car").Transform;
        car.Position = new Vector3(-60, 0, -walkers.Ring + offLine);
        walkers.Watch.Add(car);
        w.Step();
        float closest = float.MaxValue;
        bool ran = false;
        for (int i = 0; i < 60 * 5; i++)
        {
            if (speed < 5f && car.Position.X > person.Transform.Position.X + 5f) break;
            car.Position += new Vector3(speed / 60f, 0, 0);
            w.Step();
            ran |= walkers.IsDodging(0);
            closest = MathF.Min(closest, Vector2.Distance(new(car.Position.X, car.Position.Z), new(person.Transform.Position.X, person.Transform.Position.Z)));
        }
        Assert.Equal(runs, ran);
        if (runs)
        {
            Assert.True(closest > 1.8f, $"the car came within {closest:0.00} m");
            Assert.Equal(0, walkers.KnockedDown);
            Assert.Equal(1, walkers.Dodges);
            // Gone: back on the ring, walking.
            car.Position = new Vector3(500, 0, 500);
            w.StepSeconds(4f);
            Assert.False(walkers.IsDodging(0));
            Assert.InRange(person.Transform.Position.Z, -walkers.Ring - 0.2f, -walkers.Ring + 0.2f);
            float x = person.Transform.Position.X;
            w.StepSeconds(1f);
            Assert.InRange(x - person.Transform.Position.X, 1f, 1.6f);
        }
        Assert.Empty(w.Errors);
    }

    /// <summary>
    /// A car the walker does not see coming (not one it watches) crosses the pavement at the walker standing
    /// there, square on, clipping it with a corner, creeping, or passing clear. A real hit (the car's box touching
    /// the walker's body, corners too) knocks the walker down with a thud and throws them clear of the car's path,
    /// so the car never drives through a standing person; the car feels a person's weight, not a wall. A creeping
    /// car makes the walker step aside instead, and one that passes clear touches no one. A knocked-down walker
    /// gets up again and walks its ring.
    /// </summary>
    [Theory]
    [InlineData(14f, 0f, true)]
    [InlineData(14f, 1.1f, true)]
    [InlineData(1.5f, 0.3f, false)]
    [InlineData(14f, 1.5f, false)]
    public void A_car_that_hits_a_walker_knocks_them_down_clear_of_its_path(float speed, float offLine, bool knocked)
    {
        var w = GameWorld.Empty();
        var e = w.Engine;
        var ground = e.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
        var walkers = e.CreateObject("Walkers").AddComponent<PavementWalkers>();
        walkers.HideBeyond = 0;
        walkers.WalkSpeed = 0;
        walkers.HitClip = e.Audio.Clips.Get("hit");
        var person = PersonFigure.Build(e, "Walker", PersonFigure.Bystander, new Vector3(0, 0.12f, -walkers.Ring), 270);
        walkers.People.Add(person);
        walkers.Centres.Add(Vector3.Zero);
        walkers.Clockwise.Add(true);
        // A car's box, gliding just clear of the ground so its speed changes only by what it hits.
        var car = e.CreateObject("Car");
        var body = car.AddComponent<RigidBody>();
        body.Mass = 1400f;
        body.UseGravity = false;
        car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.3f, 4.4f);
        car.Transform.Position = new Vector3(offLine, 0.8f, -walkers.Ring - 4f - speed);
        w.Step();
        body.Velocity = new Vector3(0, 0, speed);
        long shots = e.Audio.OneShotCount;
        bool touched = false;
        for (int i = 0; i < 60 * 6 && car.Transform.Position.Z < -walkers.Ring + 6f; i++)
        {
            w.Step();
            var p = person.Transform.Position;
            var c = car.Transform.Position;
            // The walker's middle inside the car's box (seen from above), standing: driven through.
            if (MathF.Abs(p.X - c.X) < 0.9f && MathF.Abs(p.Z - c.Z) < 2.2f && !walkers.IsDown(0)) touched = true;
        }
        float after = body.Velocity.Length();
        var at = person.Transform.Position;
        if (knocked)
        {
            Assert.Equal(1, walkers.KnockedDown);
            Assert.Same(body, walkers.LastKnockedBy);
            Assert.True(walkers.IsDown(0));
            Assert.Equal(PersonPose.Down, person.GetComponent<PersonGait>().Pose);
            Assert.True(e.Audio.OneShotCount > shots, "no thud");
            Assert.False(touched, "the car drove through a standing walker");
            Assert.True(MathF.Abs(at.X - car.Transform.Position.X) > 0.9f + 0.3f, $"the walker lies at {at} in the car's path");
            Assert.InRange(after, speed * 0.9f, speed - 0.3f);
            walkers.WalkSpeed = 1.3f;
            w.StepSeconds(walkers.DownTime + 4f);
            Assert.False(walkers.IsDown(0));
            Assert.NotEqual(PersonPose.Down, person.GetComponent<PersonGait>().Pose);
            Assert.InRange(at.Z, -walkers.Ring - 6f, -walkers.Ring + 6f);
            Assert.InRange(person.Transform.Position.Z, -walkers.Ring - 0.3f, -walkers.Ring + 0.3f);
        }
        else
        {
            Assert.Equal(0, walkers.KnockedDown);
            Assert.Equal(speed, after, 3);
            // Stepped out of the creeping car's way, or left standing where it was by one passing clear.
            if (speed < walkers.KnockSpeed) Assert.False(touched, "the creeping car drove through the walker");
            else Assert.Equal(0f, at.X, 2);
        }
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void Walkers_far_from_the_driven_car_are_hidden_and_shown_again_when_it_comes_near()
    {
        var w = ChaseSceneTests.Level(3);
        w.Step(3);
        var walkers = w.Engine.FindFirst<PavementWalkers>();
        Assert.True(walkers.People.Count >= 16, $"{walkers.People.Count} walkers");
        var car = w.Engine.Vehicles.ActiveVehicle.Transform;
        for (int i = 0; i < walkers.People.Count; i++)
        {
            float d = Vector2.Distance(new(car.Position.X, car.Position.Z), new(walkers.People[i].Transform.Position.X, walkers.People[i].Transform.Position.Z));
            if (d > walkers.HideBeyond + 1f) Assert.False(walkers.People[i].ActiveInHierarchy, $"walker {i} at {d:0} m is drawn");
            if (d < walkers.HideBeyond - 11f) Assert.True(walkers.People[i].ActiveInHierarchy, $"walker {i} at {d:0} m is hidden");
        }
        Assert.Empty(w.Errors);
    }
}
