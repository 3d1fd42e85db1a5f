using System.Numerics;
using Siren.Engine.Objects;
using Siren.Engine.SceneComponents;

namespace Siren.Game.Chase;

/// <summary>
/// The fleeing driver's foot on the pedal: the closer the player's vehicle comes, the faster the path follower
/// runs, so a pursuer has to keep up through every corner instead of closing in once and staying there. Far
/// behind, the fleeing vehicle eases to its cruising pace and waits to be found.
/// </summary>
public sealed class FleeingPace : Behaviour
{
    public PathFollower follower;
    /// <summary>Pace with the pursuer far behind, m/s.</summary>
    public float cruise = 11f;
    /// <summary>Pace with the pursuer on its bumper, m/s.</summary>
    public float flat = 20f;
    /// <summary>Gap (m) at and below which it runs flat out.</summary>
    public float near = 15f;
    /// <summary>Gap (m) at and beyond which it cruises.</summary>
    public float far = 70f;

    protected override void OnFrame()
    {
        var v = Engine.Vehicles.ActiveVehicle;
        if (follower == null || v == null || !v.Object.ActiveInHierarchy) return;
        float gap = Vector3.Distance(v.Transform.Position, Transform.Position);
        float t = Math.Clamp((far - gap) / MathF.Max(1f, far - near), 0f, 1f);
        follower.Speed = cruise + (flat - cruise) * t;
    }
}
