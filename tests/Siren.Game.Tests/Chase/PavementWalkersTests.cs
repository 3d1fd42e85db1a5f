using System.Numerics;
using Siren.Engine.Objects;
using Siren.Game.Chase;
using Siren.Game.Content.Templates.Characters;
using Siren.Game.Tests.Support;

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
