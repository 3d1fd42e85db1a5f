using Siren.Engine.Objects;

namespace Siren.Game.World;

/// <summary>
/// The registry on the object named "props_active": six lists of props set per scene, and the heads of
/// the creatures, which every creature adds when it starts. Creatures need it to exist to start.
/// </summary>
public sealed class find_destory_able_props : Behaviour
{
    public SceneObject[] objs_1 = Array.Empty<SceneObject>();
    public SceneObject[] objs_2 = Array.Empty<SceneObject>();
    public SceneObject[] objs_3 = Array.Empty<SceneObject>();
    public SceneObject[] objs_4 = Array.Empty<SceneObject>();
    public SceneObject[] objs_5 = Array.Empty<SceneObject>();
    public SceneObject[] objs_6 = Array.Empty<SceneObject>();
    /// <summary>Creature heads, appended as creatures start.</summary>
    public List<Transform> objs_7 = new();
}
