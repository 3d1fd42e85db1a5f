using System.Numerics;
using Siren.Engine.SceneComponents;
using Siren.Engine.Tests.Support;

namespace Siren.Engine.Tests.SceneComponents;

public class MinimapTests
{
    [Theory]
    [InlineData(1, "Car1")]
    [InlineData(0, "Car0")]
    [InlineData(9, null)]
    public void TheMapHangsAboveTheStoredVehicleLookingDown(int stored, string expected)
    {
        var w = new TestWorld();
        w.Engine.Store.SetInt("SelectedDrivoVehicle", stored);
        var cars = new[] { w.Create("Car0"), w.Create("Car1") };
        cars[0].Transform.Position = new Vector3(5, 0, 5);
        cars[1].Transform.Position = new Vector3(-40, 1, 12);
        var map = w.Add<Minimap>("Map");
        map.Vehicles.AddRange(cars);
        w.Step();
        Assert.Equal(expected, map.Target?.Name);
        Assert.True(map.View.HalfHeight > 0);
        Assert.True(map.View.Viewport.Z < 1f);
        if (expected == null) return;
        var car = map.Target;
        car.Transform.Position += new Vector3(30, 0, -7);
        car.Transform.EulerAngles = new Vector3(0, 90, 0);
        w.Step();
        var p = map.Transform.Position;
        Assert.Equal(car.Transform.Position.X, p.X, 3);
        Assert.Equal(car.Transform.Position.Z, p.Z, 3);
        Assert.True(p.Y > car.Transform.Position.Y + 20f);
        Assert.True(Vector3.Dot(map.Transform.Forward, -Vector3.UnitY) > 0.999f);
        // Heading-up: the car's forward is the top of the map.
        Assert.True(Vector3.Dot(map.Transform.Up, car.Transform.Forward) > 0.99f);
        Assert.Equal(new Vector2(car.Transform.Position.X, car.Transform.Position.Z), map.View.Center);
        Assert.Equal(90f, map.View.Heading, 3);
    }
}
