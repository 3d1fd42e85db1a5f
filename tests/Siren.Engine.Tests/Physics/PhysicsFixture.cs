/*
 * Sets up small physics scenes for tests and records the contact events that objects in them
 * receive. A PhysicsFixture owns one TestWorld, and its helpers add named objects to it, returning
 * the collider for bodiless shapes and the RigidBody for balls and crates. Callers then advance
 * time with Steps or Seconds, both in 0.02 s increments. An EventRecorder attached to an object
 * appends to Log in arrival order, so a test can compare whole sequences.
 */
using System.Numerics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Engine.Tests.Support;

namespace Siren.Engine.Tests.Physics;

/// <summary>Records the physics events a behaviour receives, as "enter:name" lines.</summary>
internal sealed class EventRecorder : Behaviour
{
    public readonly List<string> Log = new();
    public readonly List<Collision> Collisions = new();
    public readonly List<ContactPoint> FirstContacts = new();
    public Vector3 FirstRelativeVelocity;

    protected internal override void OnTriggerEnter(Collider other) => Log.Add("enter:" + other.Name);
    protected internal override void OnTriggerExit(Collider other) => Log.Add("exit:" + other.Name);
    protected internal override void OnCollisionEnter(Collision c)
    {
        Log.Add("hit:" + c.Collider.Name);
        // Contacts are copied out only until a collision has supplied some, so later hits leave
        // the first impact's points and relative velocity as they were.
        if (FirstContacts.Count == 0) { FirstContacts.AddRange(c.Contacts); FirstRelativeVelocity = c.RelativeVelocity; }
    }
    protected internal override void OnCollisionExit(Collision c) => Log.Add("unhit:" + c.Collider.Name);
}

/// <summary>Small scenes built from primitives for the physics tests.</summary>
internal sealed class PhysicsFixture
{
    public readonly TestWorld World = new();
    public GameEngine Engine => World.Engine;
    public PhysicsWorld Physics => World.Engine.Physics;

    /// <summary>A static box whose top face is at y = 0, 40 m wide.</summary>
    public BoxCollider Ground(string name = "ground")
    {
        var o = World.Create(name);
        // The box is 1 m high, so a centre at -0.5 puts its top face at y = 0.
        o.Transform.Position = new Vector3(0, -0.5f, 0);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(40, 1, 40);
        return box;
    }

    public BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var o = World.Create(name);
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public RigidBody Ball(string name, Vector3 position, float radius = 0.5f, float mass = 1f)
    {
        var o = World.Create(name);
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>().Radius = radius;
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = mass;
        return rb;
    }

    public RigidBody Crate(string name, Vector3 position, float size = 1f)
    {
        var o = World.Create(name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = new Vector3(size);
        return o.AddComponent<RigidBody>();
    }

    /// <summary>
    /// Counts time in increments, not seconds: Steps(50) covers one second, as Seconds(1) does.
    /// </summary>
    public void Steps(int n) => World.Step(n, 0.02f);
    public void Seconds(float s) => World.StepSeconds(s, 0.02f);
}
