using System.Numerics;
using Siren.Engine.Physics;
using Siren.Game.Chase;
using Siren.Game.Content.Templates.Vehicles;
using Siren.Game.Tests.Support;
using Siren.Game.World;

namespace Siren.Game.Tests.Chase;

public class FleeingModelsTests
{
    /// <summary>
    /// The van and the armed truck look different from the saloon but drive, ram and take hits the same way:
    /// the same box, mass and kinematic setting, and the wheels and hit flash where the level behaviours look.
    /// </summary>
    [Fact]
    public void The_van_and_the_truck_keep_the_saloons_body_and_the_child_order_level_behaviours_use()
    {
        var w = GameWorld.Empty();
        var e = w.Engine;
        var saloon = VehicleTemplates.BuildFleeingCar(e);
        foreach (var model in new[] { VehicleTemplates.BuildFleeingVan(e), VehicleTemplates.BuildArmedTruck(e) })
        {
            var a = saloon.GetComponent<BoxCollider>(); var b = model.GetComponent<BoxCollider>();
            Assert.Equal(a.Size, b.Size);
            Assert.Equal(a.Center, b.Center);
            Assert.Equal(saloon.GetComponent<RigidBody>().Mass, model.GetComponent<RigidBody>().Mass);
            Assert.Equal(saloon.GetComponent<RigidBody>().IsKinematic, model.GetComponent<RigidBody>().IsKinematic);
            Assert.Equal(saloon.Transform.ChildCount, model.Transform.ChildCount);
            Assert.Equal(new[] { "WheelFL", "WheelFR", "WheelRL", "WheelRR" }, Enumerable.Range(3, 4).Select(i => model.Child(i).Name));
            Assert.Equal("HitFlash", model.Child(VehicleModelBuilder.HitFlashChild).Name);
        }
        Assert.NotNull(VehicleTemplates.BuildArmedTruck(e).FindChild(ArmedTruckBody.MountPath + "/" + ArmedTruckBody.MuzzleName));
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void The_trucks_gun_mount_swings_round_after_the_police_car_and_holds_once_its_gunner_is_down()
    {
        var w = ChaseSceneTests.Level(4);
        w.Step(2);
        var truck = ChaseLevelScript.ins.vesta;
        var mount = truck.FindChild(ArmedTruckBody.MountPath).Transform;
        var gunner = ChaseSceneManage.ins.gunner;
        Assert.Equal(PersonPose.Aim, gunner.GetComponent<PersonGait>().Pose);
        var car = w.Engine.Vehicles.ActiveVehicle.Transform;
        float Off()
        {
            var to = car.Position - mount.Position; to.Y = 0;
            var f = mount.Forward; f.Y = 0;
            return MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(to), Vector3.Normalize(f)), -1, 1)) * 180f / MathF.PI;
        }
        w.StepSeconds(2.5f);
        Assert.True(Off() < 3f, $"the gun points {Off()}° off the car");

        // Put the car on the truck's other side: the mount turns at its own pace, not at once.
        gunner.SetActive(false);
        float held = mount.LocalEulerAngles.Y;
        car.Position = truck.Transform.Position + truck.Transform.Forward * 20f;
        w.StepSeconds(1f);
        Assert.Equal(held, mount.LocalEulerAngles.Y, 3);
        gunner.SetActive(true);
        w.Step(6);
        Assert.True(Off() > 90f, "the mount jumped round");
        w.StepSeconds(2.5f);
        Assert.True(Off() < 3f, $"the gun points {Off()}° off the car");
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void The_biker_rides_seated_and_the_fallen_bike_lies_on_its_side()
    {
        var w = ChaseSceneTests.Level(3);
        w.Step(2);
        var bike = ChaseLevelScript.ins.vesta;
        var rider = bike.GetComponentsInChildren<PersonGait>(true).Single();
        w.StepSeconds(1f);
        Assert.Equal(PersonPose.Ride, rider.Shown);
        var fallen = w.Engine.AllObjects.Single(o => o.Name == "Fallen Bike");
        Assert.True(Vector3.Dot(fallen.Transform.Up, Vector3.UnitY) < 0.2f, "the fallen bike stands upright");
        Assert.Empty(w.Errors);
    }
}
