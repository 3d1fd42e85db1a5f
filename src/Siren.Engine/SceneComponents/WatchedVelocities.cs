using System.Numerics;
using Siren.Engine.Objects;

namespace Siren.Engine.SceneComponents;

/// <summary>
/// Velocities of objects that are moved rather than pushed (path followers, the player's car), worked out from
/// how far each went since the last step. A first sighting, or a move faster than the jump speed (a respawn),
/// counts as standing still, so a teleport never reads as a car coming at full tilt.
/// </summary>
public sealed class WatchedVelocities
{
    private readonly float jumpSpeed;
    private readonly bool horizontal;
    private Vector3[] last = Array.Empty<Vector3>();
    private Vector3[] velocity = Array.Empty<Vector3>();
    private bool[] known = Array.Empty<bool>();

    /// <param name="jumpSpeed">Speeds at or above this (m/s) are taken for a jump and read as zero.</param>
    /// <param name="horizontal">Compare only the ground-plane speed with the jump speed.</param>
    public WatchedVelocities(float jumpSpeed, bool horizontal = false)
    {
        this.jumpSpeed = jumpSpeed;
        this.horizontal = horizontal;
    }

    public int Count => velocity.Length;

    /// <summary>The velocity found for a slot at its last step.</summary>
    public Vector3 this[int slot] => velocity[slot];

    /// <summary>Makes room for exactly this many slots; a change of count forgets every slot.</summary>
    public void EnsureSlots(int count)
    {
        if (velocity.Length == count) return;
        last = new Vector3[count];
        velocity = new Vector3[count];
        known = new bool[count];
    }

    /// <summary>Steps one slot: <paramref name="who"/> null (gone or hidden) forgets it and reads zero.</summary>
    public Vector3 Step(int slot, Transform who, float dt)
    {
        if (who == null) { known[slot] = false; velocity[slot] = Vector3.Zero; return Vector3.Zero; }
        var p = who.Position;
        var v = (p - last[slot]) / dt;
        float speed2 = horizontal ? v.X * v.X + v.Z * v.Z : v.LengthSquared();
        velocity[slot] = known[slot] && speed2 < jumpSpeed * jumpSpeed ? v : Vector3.Zero;
        last[slot] = p;
        known[slot] = true;
        return velocity[slot];
    }
}
