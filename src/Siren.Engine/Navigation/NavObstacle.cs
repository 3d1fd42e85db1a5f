using Siren.Engine.Objects;

namespace Siren.Engine.Navigation;

/// <summary>
/// Makes the solid colliders of its object (and its children) block the walkable grid although they are
/// not static: a sliding gate, a moved barrier. The cells under them are blocked where the colliders are
/// now; when the object moves the grid follows, and when a collider goes its cells open again. Static
/// colliders need no obstacle, nor do hinged bodies (doors): the grid follows those by itself.
/// </summary>
public sealed class NavObstacle : Component
{
    [NotCopied] internal bool registered;

    internal override void Activate() => Engine.Navigation.AddObstacle(this);
    internal override void Deactivate() => Engine.Navigation.RemoveObstacle(this);
}
