using Siren.Engine.Objects;

namespace Siren.Game.World;

/// <summary>
/// The line a world behaviour writes to the error log when a reference the scene should have set is
/// missing: the handler ends there, and the scene's author can see which field on which object to fill.
/// </summary>
internal static class SceneReference
{
    /// <summary>Writes the missing-reference line and returns false, so a handler reads <c>if (!SceneReference.Present(...)) return;</c>.</summary>
    public static bool Present(object value, Behaviour where, string field)
    {
        if (value != null && (value is not SceneObject o || o.Exists) && (value is not Component c || c.Exists)) return true;
        where.Engine.Errors.Write($"[error] {where.GetType().Name} on '{where.Object?.Name}': {field} is not set");
        return false;
    }
}
