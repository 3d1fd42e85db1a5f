/*
 * Checks which vehicle a Minimap follows, how its downward view is placed and turned, and where
 * the map sits in the window. The vehicle is an index read from the engine's store, so tests write
 * that value before the first step. Further steps then let the map follow a moved vehicle, and the
 * tests compare its transform, View and Viewport with hand-worked values.
 */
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
        // Checked before the early return, so the view must be usable even when index 9 matches no
        // vehicle.
        Assert.True(map.View.HalfHeight > 0);
        Assert.True(map.View.Viewport.Z < 1f);
        if (expected == null) return;
        var car = map.Target;
        // Moves and turns the car after the map has found it, which tells continuous following
        // apart from a single placement at the start.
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
        // The centre is a 2D point whose second component is the world's Z, not its height.
        Assert.Equal(new Vector2(car.Transform.Position.X, car.Transform.Position.Z), map.View.Center);
        Assert.Equal(90f, map.View.Heading, 3);
    }

    [Fact]
    public void The_map_of_a_moving_vehicle_is_centred_where_the_vehicle_is_drawn_so_it_glides_in_frames_with_no_step()
    {
        var w = new TestWorld();
        var car = w.Create("Car0");
        car.AddComponent<Siren.Engine.Physics.BoxCollider>();
        var body = car.AddComponent<Siren.Engine.Physics.RigidBody>();
        body.UseGravity = false;
        body.Velocity = new Vector3(0, 0, 15);
        var map = w.Add<Minimap>("Map");
        map.Vehicles.Add(car);
        // A few frames run first so that start-up does not affect the first difference measured.
        w.Step(3);
        float last = map.View.Center.Y;
        for (int i = 0; i < 12; i++)
        {
            w.Step();
            // At 15 m/s a 1/60 s frame must move the centre by 0.25 m each time. A centre taken
            // from the simulated position would stand still in frames without a physics step and
            // jump in the others.
            Assert.Equal(15f / 60f, map.View.Center.Y - last, 3);
            last = map.View.Center.Y;
        }
        // The map's own object stays where the simulation has the vehicle.
        Assert.Equal(car.Transform.Position.Z, map.Transform.Position.Z);
    }

    /// <summary>A map placed in reference pixels keeps its shape and its corner, and follows the window within a frame.</summary>
    [Theory]
    [InlineData(1280, 720, 1070, 20, 190, 125)]  // 16:9: reference pixels are screen pixels
    [InlineData(800, 600, 625, 16.67f, 158.33f, 104.17f)] // 4:3: scaled by the height, the frame 960 wide
    [InlineData(2560, 1080, 2245, 30, 285, 187.5f)] // 21:9: scaled by the height, the map stays in the corner
    public void A_map_placed_in_reference_pixels_keeps_its_shape_in_every_window(int width, int height, float x, float y, float w, float h)
    {
        var world = new TestWorld();
        var map = world.Add<Minimap>("Map");
        map.ReferenceSize = new Vector2(190, 125);
        map.Corner = new Vector2(1, 0);
        // With Corner at (1, 0), the map's right edge lies 20 reference pixels inside the window's
        // right edge: 1280 - 20 - 190 = 1070. At 2560 × 1080 the scale is 1080 / 720 = 1.5, so x =
        // 2560 - 210 × 1.5 = 2245.
        map.Offset = new Vector2(-20, 20);
        // At 800 × 600 the scale is 600 / 720, which makes the window exactly 960 reference pixels
        // wide. This limit therefore does not shrink the map any further.
        map.NarrowestWidth = 960;
        world.Engine.Screen.Width = width; world.Engine.Screen.Height = height;
        world.Step();
        // The viewport is given as fractions of the window, so each part is multiplied by the
        // width or height before it is compared in pixels.
        var v = map.Viewport;
        Assert.Equal(x, v.X * width, 1);
        Assert.Equal(y, v.Y * height, 1);
        Assert.Equal(w, v.Z * width, 1);
        Assert.Equal(h, v.W * height, 1);
    }
}
