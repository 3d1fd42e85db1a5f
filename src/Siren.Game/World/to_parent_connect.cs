using Siren.Engine.Objects;

namespace Siren.Game.World;

/// <summary>A glass pane of a door: hands its hits to the door's pane strength.</summary>
public sealed class to_parent_connect : Behaviour
{
    /// <summary>The door that carries <see cref="destroy_object"/>.</summary>
    public SceneObject aim_object;

    public void hitted_glass(int dmg)
    {
        if (!SceneReference.Present(aim_object, this, nameof(aim_object))) return;
        var door = aim_object.GetComponent<destroy_object>();
        if (!SceneReference.Present(door, this, "aim_object's destroy_object")) return;
        door.Input_damage(dmg, true);
    }
}
