/*
 * Gives the vehicle tests a world with ground at height zero and one drivable car to spawn. The
 * constructor builds the template from the given stats, or the defaults, and adds it to the
 * engine's vehicle list; SpawnPlayer then makes copies of it that take input. Tests drive the
 * result by holding keys and stepping World.
 */
using System.Numerics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Engine.Tests.Support;
using Siren.Engine.Vehicles;

namespace Siren.Engine.Tests.Vehicles;

/// <summary>A flat ground and a minimal four-wheeled vehicle template registered as vehicle 0.</summary>
public sealed class VehicleFixture
{
    public readonly TestWorld World = new();
    public GameEngine Engine => World.Engine;
    public readonly SceneObject Template;

    public VehicleFixture(VehicleStats? stats = null)
    {
        var ground = Engine.CreateObject("Ground");
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(20000, 1, 20000);
        // The box is 1 m thick, so a centre at -0.5 puts its top at y = 0.
        box.Center = new Vector3(0, -0.5f, 0);
        Template = BuildTemplate(Engine, stats ?? VehicleStats.Default);
        // Lets the template outlive a scene load, so that index 0 can still be spawned afterwards.
        Template.KeepAcrossSceneLoads();
        Engine.Vehicles.VehicleList.Add(Template);
    }

    public static SceneObject BuildTemplate(GameEngine engine, VehicleStats stats)
    {
        var root = engine.CreateTemplate("Car");
        root.AddComponent<RigidBody>();
        var col = root.AddComponent<BoxCollider>();
        // The body spans 0.4 to 1.2 m in height, which keeps its underside off the ground.
        col.Center = new Vector3(0, 0.8f, 0);
        col.Size = new Vector3(1.8f, 0.8f, 4.4f);
        var wheels = new List<Transform>();
        foreach (var (x, z) in new[] { (-0.8f, 1.4f), (0.8f, 1.4f), (-0.8f, -1.4f), (0.8f, -1.4f) })
        {
            var w = engine.CreateObject("Wheel", root);
            w.Transform.LocalPosition = new Vector3(x, 0.36f, z);
            wheels.Add(w.Transform);
        }
        var drive = root.AddComponent<DrivableVehicle>();
        drive.Stats = stats;
        drive.Wheels = wheels.ToArray();
        // Matches the axles placed above, at z = 1.4 and z = -1.4.
        drive.Wheelbase = 2.8f;
        return root;
    }

    /// <summary>Spawns vehicle 0 on the ground, lets it settle and makes it the player's, under control.</summary>
    public DrivableVehicle SpawnPlayer(Vector3? at = null, bool control = true)
    {
        var v = Engine.Vehicles.Spawn(0, at ?? Vector3.Zero, Quaternion.Identity);
        // Settling comes before registration, so callers start from a car at rest and their
        // timings exclude this second.
        World.StepSeconds(1f);
        Engine.Vehicles.RegisterPlayerVehicle(v);
        v.SetCanControl(control);
        return v;
    }

    /// <summary>
    /// The key keeps this state through later steps until it is set again.
    /// </summary>
    public void Hold(Siren.Engine.Input.Key key, bool down) => Engine.Input.SetKey(key, down);
}
