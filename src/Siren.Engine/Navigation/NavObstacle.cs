using Siren.Engine.Objects;

namespace Siren.Engine.Navigation;

/// <summary>
/// Makes the solid colliders of its object (and its children) block the walkable grid although they are
/// not static: a locked door on a rigid body, a sliding gate, a parked car that can be shoved. The cells under
/// them are blocked where the colliders are now; when the object moves the grid follows, and when a collider
/// goes (a door broken into pieces) its cells open again. Static colliders need no obstacle: the grid follows
/// them by itself. Without one, rigid bodies do not block: agents walk into a push door and swing it open.
/// </summary>
public sealed class NavObstacle : Component
{
    [NotCopied] internal bool registered;

    internal override void Activate() => Engine.Navigation.AddObstacle(this);
    internal override void Deactivate() => Engine.Navigation.RemoveObstacle(this);
}
