using System.Numerics;
using Siren.Engine.Objects;

namespace Siren.Engine.Physics;

/// <summary>
/// A rigid body: the colliders on its object and its children move with it. Kinematic bodies are moved
/// by code and push dynamic ones; dynamic bodies are moved by the physics world.
/// </summary>
public sealed partial class RigidBody : Component
{
    private float mass = 1f;
    private bool isKinematic;
    private bool useGravity = true;
    private RigidBodyConstraints constraints;

    public float Mass { get => mass; set { mass = MathF.Max(0.001f, value); OnBodySettingsChanged(); } }
    public bool IsKinematic { get => isKinematic; set { if (isKinematic == value) return; isKinematic = value; OnBodySettingsChanged(); } }
    public bool UseGravity { get => useGravity; set { useGravity = value; OnBodySettingsChanged(); } }
    public RigidBodyConstraints Constraints { get => constraints; set { constraints = value; OnBodySettingsChanged(); } }
    /// <summary>Linear damping per second (0 = none).</summary>
    public float Drag { get; set; }
    /// <summary>Angular damping per second.</summary>
    public float AngularDrag { get; set; } = 0.05f;
    /// <summary>Bodies that move fast and are small (bullets) sweep their path so they do not tunnel.</summary>
    public bool ContinuousCollision { get; set; }
}
