using System.Numerics;
using Siren.Engine;
using Siren.Engine.Audio;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Engine.Storage;
using Siren.Engine.UI;
using Siren.Game.Frontend;
using Siren.Game.Parking;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.Parking;

/// <summary>
/// A numbered-level fixture without gravity: a box car with the contact handler, three obstacles and a wall
/// in a row, a "Finish" trigger, the flow manager with its panels, the level picker and the hit counter.
/// The car touches things by being set moving towards them, so every contact comes from the physics world.
/// </summary>
public sealed class NumberedRig
{
    public GameWorld World { get; }
    public GameEngine Engine => World.Engine;
    public PlayerCollision Car { get; }
    public RigidBody Body { get; }
    public GamePlayManager Manager { get; }
    public LevelPicker Picker { get; }
    public TextLabel Counter { get; }
    public List<SceneObject> Obstacles { get; } = new();
    public SceneObject Wall { get; }
    public SceneObject FinishZone { get; }
    public Material SharedObstacleMaterial { get; } = new(new Color(0.9f, 0.6f, 0.1f), "obstacle");

    public NumberedRig(int levelNum = 1, Dictionary<string, int> stored = null)
    {
        var data = new ProgressData();
        if (stored != null) foreach (var (k, v) in stored) data.Ints[k] = v;
        World = GameWorld.Empty(data);
        MenuController.levelNum = levelNum;
        Engine.Physics.Gravity = Vector3.Zero;
        using (Engine.Batch())
        {
            var car = Engine.CreateObject("Car");
            car.Transform.Position = new Vector3(0, 1, -20);
            car.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 4);
            Body = car.AddComponent<RigidBody>();
            Body.UseGravity = false;
            Car = car.AddComponent<PlayerCollision>();
            Car.HitSound = car.AddComponent<AudioSource>();
            Car.HitSound.Clip = new AudioClip("hit", new float[4410]);
            Car.FinishCam = Hidden("Finish Camera");

            for (int i = 0; i < 3; i++) Obstacles.Add(Solid("Cone " + i, new Vector3(-20 + 10 * i, 1, 0), "Obstacle"));
            Wall = Solid("Wall", new Vector3(10, 1, 0), "Untagged");
            FinishZone = Engine.CreateObject("Finish Zone");
            FinishZone.Tag = "Finish";
            FinishZone.Transform.Position = new Vector3(20, 1, 0);
            var zone = FinishZone.AddComponent<BoxCollider>();
            zone.Size = new Vector3(4, 2, 4);
            zone.IsTrigger = true;

            var flow = Engine.CreateObject("Flow");
            Manager = flow.AddComponent<GamePlayManager>();
            Manager.CompletePanel = Hidden("Complete");
            Manager.FailPanel = Hidden("Fail");
            Manager.PausePanel = Hidden("Pause");
            Manager.GpMusic = Engine.CreateObject("Music");
            Manager.HornSound = flow.AddComponent<AudioSource>();
            Manager.HornSound.Clip = new AudioClip("horn", new float[4410]);

            Picker = flow.AddComponent<LevelPicker>();
            Picker.DrivoCam = Engine.CreateObject("Driving Camera");
            Picker.Controlls = Engine.CreateObject("Touch Controls");
            Picker.Levelnum = Engine.CreateObject("Level Number").AddComponent<TextLabel>();
            for (int i = 0; i < 5; i++)
            {
                Picker.levels.Add(Engine.CreateObject("Level " + (i + 1)));
                var start = Engine.CreateObject("Start " + (i + 1));
                start.Transform.Position = new Vector3(i * 3, 1, -30);
                Picker.Positions.Add(start.Transform);
            }
            var counter = Engine.CreateObject("Hits");
            Counter = counter.AddComponent<TextLabel>();
            counter.AddComponent<CollisionCounter>();
        }
        World.Step(3);
    }

    private SceneObject Hidden(string name)
    {
        var o = Engine.CreateObject(name);
        o.SetActive(false);
        return o;
    }

    private SceneObject Solid(string name, Vector3 at, string tag)
    {
        var o = Engine.CreateObject(name);
        o.Tag = tag;
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = new Vector3(1, 2, 1);
        o.AddComponent<MeshRenderer>().Material = SharedObstacleMaterial;
        return o;
    }

    /// <summary>Sends the car at an object from 3 m away until they touch, then parks it clear of everything.</summary>
    public void Touch(SceneObject target)
    {
        var before = Contacts;
        Body.Velocity = Vector3.Zero;
        Car.Transform.Position = target.Transform.Position + new Vector3(0, 0, -4);
        Car.Transform.Rotation = Quaternion.Identity;
        World.Step();
        Body.Velocity = new Vector3(0, 0, 6);
        for (int i = 0; i < 60 && Contacts == before; i++) World.Step();
        Assert.True(Contacts > before, "the car never touched " + target.Name);
        Park();
    }

    /// <summary>Moves the car well clear of every object, at rest.</summary>
    public void Park()
    {
        if (Body.IsKinematic) return;
        Body.Velocity = Vector3.Zero;
        Body.AngularVelocity = Vector3.Zero;
        Car.Transform.Position = new Vector3(0, 1, -20);
        Car.Transform.Rotation = Quaternion.Identity;
        World.Step();
    }

    /// <summary>Contacts the car has seen, counted by a recorder on it.</summary>
    public int Contacts => Car.GetComponent<ContactCounter>()?.Count ?? AddCounter();

    private int AddCounter() { Car.Object.AddComponent<ContactCounter>(); return 0; }

    public bool Shown(SceneObject o) => o.ActiveInHierarchy;
    public double Now => Engine.Clock.GameTime;
}

/// <summary>Counts contact starts on its object (the test's view of "the car touched something").</summary>
public sealed class ContactCounter : Behaviour
{
    public int Count;
    protected override void OnCollisionEnter(Collision collision) => Count++;
}
