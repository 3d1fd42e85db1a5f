/*
 * Checks the engine's vehicle list and its two roles, the active vehicle and the player's vehicle.
 * Registering a player vehicle sets both roles and unregistering clears only the player's, while a
 * scene load clears both. Spawning copies a listed template, so changes made to the template
 * beforehand reach the copy.
 */
using System.Numerics;
using Siren.Engine.Vehicles;

namespace Siren.Engine.Tests.Vehicles;

public class VehiclePackageTests
{
    [Fact]
    public void SpawnCopiesTheTemplateOfAnIndexAtThePoseAndRejectsOthers()
    {
        var f = new VehicleFixture();
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f);
        var v = f.Engine.Vehicles.Spawn(0, new Vector3(5, 0, -3), rot);
        Assert.NotNull(v);
        Assert.NotSame(f.Template, v.Object);
        // Exact equality works because no step has run since the spawn to move the car.
        Assert.Equal(new Vector3(5, 0, -3), v.Transform.Position);
        Assert.True(Quaternion.Dot(rot, v.Transform.Rotation) > 0.9999f);
        Assert.Equal(4, v.Wheels.Length);
        // The copy's wheel references must point at its own children; the template's wheels would
        // fail here.
        Assert.All(v.Wheels, w => Assert.True(w.IsChildOf(v.Transform)));
        // The fixture lists one template, so 1 is just past the end and -1 just before the start;
        // both give null instead of throwing.
        Assert.Null(f.Engine.Vehicles.Spawn(1, Vector3.Zero, Quaternion.Identity));
        Assert.Null(f.Engine.Vehicles.Spawn(-1, Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void RegisteringMakesThePlayersVehicleActiveAndUnregisteringKeepsTheActiveOne()
    {
        var f = new VehicleFixture();
        var pkg = f.Engine.Vehicles;
        var a = pkg.Spawn(0, Vector3.Zero, Quaternion.Identity);
        var b = pkg.Spawn(0, new Vector3(8, 0, 0), Quaternion.Identity);
        pkg.SetActiveVehicle(a);
        Assert.Same(a, pkg.ActiveVehicle);
        // Being active does not make a vehicle the player's.
        Assert.Null(pkg.PlayerVehicle);
        pkg.RegisterPlayerVehicle(b);
        Assert.Same(b, pkg.PlayerVehicle);
        Assert.Same(b, pkg.ActiveVehicle);
        pkg.UnregisterPlayerVehicle();
        Assert.Null(pkg.PlayerVehicle);
        Assert.Same(b, pkg.ActiveVehicle);
    }

    [Fact]
    public void ASceneLoadClearsThePlayerAndActiveVehiclesButKeepsTheListAndTheLayout()
    {
        var f = new VehicleFixture();
        var pkg = f.Engine.Vehicles;
        f.Engine.Scenes.Table.Add("Other", _ => { });
        var v = pkg.Spawn(0, Vector3.Zero, Quaternion.Identity);
        pkg.RegisterPlayerVehicle(v);
        pkg.ControlMode = TouchControlMode.Arrows;
        f.Engine.Scenes.Load(1);
        // The load is given a step to take effect before the results are read.
        f.World.Step();
        Assert.False(v.Exists);
        Assert.Null(pkg.PlayerVehicle);
        Assert.Null(pkg.ActiveVehicle);
        Assert.Equal(TouchControlMode.Arrows, pkg.ControlMode);
        Assert.True(f.Template.Exists);
        // Spawning still works because both the list entry and the template it refers to outlived
        // the load.
        Assert.NotNull(pkg.Spawn(0, Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void AVehicleSetToRegisterItselfBecomesThePlayersWhenShown()
    {
        var f = new VehicleFixture();
        f.Template.GetComponent<DrivableVehicle>().RegisterAsPlayerOnStart = true;
        var v = f.Engine.Vehicles.Spawn(0, Vector3.Zero, Quaternion.Identity);
        // Hidden before its first step, so the vehicle has had no chance to register itself; that
        // has to wait until it is shown.
        v.Object.SetActive(false);
        f.World.Step();
        Assert.Null(f.Engine.Vehicles.PlayerVehicle);
        v.Object.SetActive(true);
        f.World.Step();
        Assert.Same(v, f.Engine.Vehicles.PlayerVehicle);
        // Registering itself also brings control, with no call to SetCanControl.
        Assert.True(v.UnderPlayerControl);
    }
}
