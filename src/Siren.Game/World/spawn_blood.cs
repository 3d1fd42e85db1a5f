using System.Numerics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;

namespace Siren.Game.World;

/// <summary>
/// A blood spray: throws a fixed set of physical drops out of its own position in a random spray whenever
/// scene content calls <see cref="blood_spawining"/>. The drops are reused: a new throw gathers them back.
/// </summary>
public sealed class spawn_blood : Behaviour
{
    /// <summary>The drops, children of the spawner, each with a rigid body.</summary>
    public List<SceneObject> blood_boxes = new();
    /// <summary>Spread: the largest random offset added to each axis of the throw direction.</summary>
    public float angle;
    /// <summary>The largest impulse strength.</summary>
    public float power;

    /// <summary>Throws every drop once, in order.</summary>
    public void blood_spawining()
    {
        var random = Engine.Random;
        for (int i = 0; i < blood_boxes.Count; i++)
        {
            var drop = blood_boxes[i];
            drop.Transform.LocalPosition = Vector3.Zero;
            drop.Transform.Position += new Vector3(Range(random, -0.05f, 0.05f), Range(random, -0.05f, 0.05f), Range(random, -0.05f, 0.05f));
            var body = drop.GetComponent<RigidBody>();
            // Each throw starts from rest, so the spray never depends on where in the world the spawner stands.
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            drop.SetActive(true);
            float s = Range(random, 0f, power);
            var local = new Vector3(0, 0, 1);
            local.X += Range(random, -angle, angle);
            local.Y += Range(random, -angle, angle);
            local.Z += Range(random, -angle, angle);
            body.AddForce(s * Transform.TransformDirection(local), ForceMode.Impulse);
        }
    }

    private static float Range(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);
}
