using System.Numerics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;

namespace Siren.Game.World;

/// <summary>
/// The pieces of a creature's head, hidden until the head is blown off. When shown, the pieces leave the
/// body and fly apart from where the head was, each removing itself after 12 s, and the neck's blood spray
/// (if any) throws its drops.
/// </summary>
public sealed class HeadDebris : Behaviour
{
    /// <summary>Speed of the burst, in metres per second.</summary>
    public float burst = 4f;
    /// <summary>The neck's spray, thrown when the head comes off.</summary>
    public spawn_blood spray;

    protected override void OnEnabled()
    {
        var centre = Transform.Position;
        var pieces = new List<Transform>(Transform.Children);
        var random = Engine.Random;
        foreach (var piece in pieces)
        {
            var body = piece.Object.GetComponent<RigidBody>();
            if (body == null) continue;
            piece.SetParent(null);
            var away = piece.Position - centre;
            if (away.LengthSquared() < 1e-4f) away = new Vector3(0, 1, 0);
            var dir = Vector3.Normalize(Vector3.Normalize(away) + new Vector3(0, 0.8f, 0));
            body.Velocity = dir * burst * (0.6f + 0.8f * (float)random.NextDouble());
            body.AngularVelocity = new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f) * 12f;
            piece.Object.AddComponent<timer_destroy>().ticks = 1200;
        }
        if (spray != null && spray.Exists) spray.blood_spawining();
    }
}
