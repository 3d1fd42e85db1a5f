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
    /// The van and the armed truck look different from the saloon but drive and take hits the same way: the same
    /// mass and kinematic setting, and the wheels and hit flash where the level behaviours look. Their boxes are
    /// their own: every part of the model (a van's tall box, the truck's cab, gun and shield, the bumpers and push
    /// bar) lies inside, from the body's underside up, so no part of one is driven or shot through.
    /// </summary>
    [Fact]
    public void The_van_and_the_truck_keep_the_saloons_mass_and_child_order_and_their_colliders_cover_their_models()
    {
        var w = GameWorld.Empty();
        var e = w.Engine;
        var saloon = VehicleTemplates.BuildFleeingCar(e);
        float underside = saloon.GetComponent<BoxCollider>().Center.Y - saloon.GetComponent<BoxCollider>().Size.Y / 2f;
        foreach (var model in new[] { VehicleTemplates.BuildFleeingVan(e), VehicleTemplates.BuildArmedTruck(e) })
        {
            Assert.Equal(saloon.GetComponent<RigidBody>().Mass, model.GetComponent<RigidBody>().Mass);
            Assert.Equal(saloon.GetComponent<RigidBody>().IsKinematic, model.GetComponent<RigidBody>().IsKinematic);
            Assert.Equal(saloon.Transform.ChildCount, model.Transform.ChildCount);
            Assert.Equal(new[] { "WheelFL", "WheelFR", "WheelRL", "WheelRR" }, Enumerable.Range(3, 4).Select(i => model.Child(i).Name));
            Assert.Equal("HitFlash", model.Child(VehicleModelBuilder.HitFlashChild).Name);

            var box = model.GetComponent<BoxCollider>();
            var lo = box.Center - box.Size / 2f;
            var hi = box.Center + box.Size / 2f;
            Assert.Equal(underside, lo.Y, 3);
            // Cubes by their corners, the other shapes by their centres: above the underside, all inside the box.
            foreach (var r in model.GetComponentsInChildren<Siren.Engine.Graphics.MeshRenderer>(true))
            {
                var t = r.Transform;
                var points = r.Shape == Siren.Engine.Graphics.PrimitiveShape.Cube
                    ? Enumerable.Range(0, 8).Select(k => t.TransformPoint(new Vector3((k & 1) - 0.5f, ((k >> 1) & 1) - 0.5f, ((k >> 2) & 1) - 0.5f)))
                    : new[] { t.Position };
                foreach (var p in points)
                {
                    if (p.Y < lo.Y) continue;
                    Assert.True(p.X >= lo.X - 1e-3f && p.X <= hi.X + 1e-3f && p.Y <= hi.Y + 1e-3f && p.Z >= lo.Z - 1e-3f && p.Z <= hi.Z + 1e-3f,
                        $"{model.Name}: {t.Object.Name} reaches {p} outside the collider {lo}..{hi}");
                }
            }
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
