using Siren.Engine.Objects;

namespace Siren.Game.World;

/// <summary>
/// The creatures' target registry, on the one object tagged "targets". Everything creatures may hunt is
/// appended here (the on-foot player registers itself when it starts); nothing is ever removed.
/// </summary>
public sealed class targets_for_bunny : Behaviour
{
    public List<SceneObject> bunny_targets = new();

    /// <summary>Appends a target, without a duplicate check: an object registered twice is listed twice.</summary>
    public void Add_Target(SceneObject me)
    {
        bunny_targets.Add(me);
    }
}
