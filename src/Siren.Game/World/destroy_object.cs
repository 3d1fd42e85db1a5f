using Siren.Engine.Audio;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;

namespace Siren.Game.World;

/// <summary>
/// A door with a glass pane, each with its own strength. A used-up door either shatters into debris or
/// comes off its hinge and becomes a loose wooden or metal object; a used-up pane shatters on its own.
/// </summary>
public sealed class destroy_object : Behaviour
{
    public int strenght = 100;
    public int glass_strenght = 20;
    /// <summary>Only a door breaks: without it both breaks do nothing (the strengths still go down).</summary>
    public bool is_door;
    /// <summary>The door shatters into debris; otherwise it comes off its hinge.</summary>
    public bool break_able;
    /// <summary>Shattering the door also shatters its pane.</summary>
    public bool connected_glass;
    public SceneObject[] break_pieces = Array.Empty<SceneObject>();
    public SceneObject[] to_disaper = Array.Empty<SceneObject>();
    public SceneObject[] break_pieces_glass = Array.Empty<SceneObject>();
    public SceneObject[] to_disaper_glass = Array.Empty<SceneObject>();
    /// <summary>The door without its pane: shown when the pane shatters, removed when the door shatters.</summary>
    public SceneObject door_without_glass;
    public AudioClip glass_breaks;

    /// <summary>A hit on the pane (<paramref name="is_glass"/>) or on the door.</summary>
    public void Input_damage(int value, bool is_glass)
    {
        if (is_glass)
        {
            glass_strenght -= value;
            if (glass_strenght < 0) Destroy_glass();
        }
        else
        {
            strenght -= value;
            if (strenght < 0) Destroy_object();
        }
    }

    public void Destroy_object()
    {
        if (!is_door) return;
        if (break_able)
        {
            foreach (var part in to_disaper)
            {
                if (part == null || !part.Exists) continue;
                var c = part.GetComponent<Collider>();
                if (c != null) Engine.Remove(c);
                var r = part.GetComponent<MeshRenderer>();
                if (r != null) Engine.Remove(r);
                var h = part.GetComponent<HingeJoint>();
                if (h != null) Engine.Remove(h);
            }
            foreach (var piece in break_pieces)
                if (piece != null && piece.Exists) piece.SetActive(true);
            if (connected_glass) Destroy_glass();
            if (door_without_glass != null) Engine.Remove(door_without_glass);
            return;
        }
        // Off the hinge: from now on a loose object, hit like any other wooden or metal thing.
        var hinge = GetComponent<HingeJoint>();
        if (hinge != null) Engine.Remove(hinge);
        if (Object.Tag == "wood_door") Object.Tag = "wood";
        else if (Object.Tag == "metall_door") Object.Tag = "metall";
    }

    public void Destroy_glass()
    {
        if (!is_door) return;
        Engine.Audio.PlayClipAtPoint(glass_breaks, Transform.Position);
        foreach (var part in to_disaper_glass)
        {
            if (part == null || !part.Exists) continue;
            var c = part.GetComponent<Collider>();
            if (c != null && part.Name != "left" && part.Name != "right") Engine.Remove(c);
            var r = part.GetComponent<MeshRenderer>();
            if (r != null) Engine.Remove(r);
        }
        foreach (var piece in break_pieces_glass)
            if (piece != null && piece.Exists) piece.SetActive(true);
        if (door_without_glass != null && door_without_glass.Exists) door_without_glass.SetActive(true);
    }
}
