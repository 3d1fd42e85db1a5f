using System.Numerics;
using Siren.Engine.Animation;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Game.World;

namespace Siren.Game.Content.Templates.Props;

/// <summary>Doors with glass panes that shatter or come off their hinge, security boxes and jail doors.</summary>
public sealed partial class BreakableProps
{
    /// <summary>How a door gives way when its strength is used up.</summary>
    public enum DoorBreak { Shatters, OffItsHinge, Never }

    /// <summary>
    /// A door with a glass pane hung in a doorway, standing open against the wall so the way through stays
    /// clear. <paramref name="hinge"/> is on the floor at the hinge edge of the opening; <paramref name="closedAlong"/>
    /// is the direction from the hinge across the opening and <paramref name="openAlong"/> the direction the
    /// open leaf lies in. Strikes on the leaf and on the pane reach the door through <see cref="ImpactRelay"/>.
    /// </summary>
    public destroy_object Door(SceneObject parent, string name, Vector3 hinge, Vector3 openAlong, float width, float height, bool metal, DoorBreak breaks, int strength = 160, int glassStrength = 25)
    {
        var d = Vector3.Normalize(openAlong with { Y = 0 });
        float yaw = MathF.Atan2(-d.Z, d.X) * 180f / MathF.PI; // the leaf's +x lies along the open direction
        var root = Root(name, metal ? "metall_door" : "wood_door", hinge + d * (width / 2f) + new Vector3(0, height / 2f + 0.01f, 0), 0, parent);
        root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        var body = root.AddComponent<RigidBody>();
        body.Mass = metal ? 40f : 22f; body.AngularDrag = 2f;
        var joint = root.AddComponent<HingeJoint>();
        joint.Anchor = new Vector3(-width / 2f, 0, 0);
        joint.Axis = Vector3.UnitY;
        joint.UseLimits = true; joint.MinAngle = -95f; joint.MaxAngle = 95f;
        joint.UseSpring = true; joint.TargetAngle = 0f; joint.SpringForce = 60f;
        var m = metal ? DoorSteel : DoorWood;
        float t = 0.07f, paneBottom = height * 0.52f, paneTop = height * 0.86f, paneH = paneTop - paneBottom, stile = 0.14f;
        float y0 = -height / 2f;
        // The leaf: the solid parts around the pane, one collider for the whole leaf below and above the pane.
        var lower = Part(e, "Lower Panel", PrimitiveShape.Cube, m, new Vector3(0, y0 + paneBottom / 2f, 0), new Vector3(width, paneBottom, t), root);
        lower.AddComponent<BoxCollider>();
        var top = Part(e, "Top Rail", PrimitiveShape.Cube, m, new Vector3(0, y0 + (paneTop + height) / 2f, 0), new Vector3(width, height - paneTop, t), root);
        top.AddComponent<BoxCollider>();
        var stileL = Part(e, "Stile", PrimitiveShape.Cube, m, new Vector3(-width / 2f + stile / 2f, y0 + paneBottom + paneH / 2f, 0), new Vector3(stile, paneH, t), root);
        stileL.AddComponent<BoxCollider>();
        var stileR = Part(e, "Stile", PrimitiveShape.Cube, m, new Vector3(width / 2f - stile / 2f, y0 + paneBottom + paneH / 2f, 0), new Vector3(stile, paneH, t), root);
        stileR.AddComponent<BoxCollider>();
        var handle = Part(e, "Handle", PrimitiveShape.Cube, Rim, new Vector3(width / 2f - 0.12f, y0 + 1.05f, -0.06f), new Vector3(0.14f, 0.03f, 0.03f), root);
        float paneW = width - 2 * stile;
        // The pane: the glass itself and the glazing beads at its sides, named "left" and "right".
        var glass = Part(e, "Glass", PrimitiveShape.Cube, Glass, new Vector3(0, y0 + paneBottom + paneH / 2f, 0), new Vector3(paneW - 0.06f, paneH, 0.015f), root);
        glass.Tag = "glass";
        glass.AddComponent<BoxCollider>();
        glass.GetComponent<MeshRenderer>().CastShadows = false;
        var beadL = Part(e, "left", PrimitiveShape.Cube, WoodDark, new Vector3(-paneW / 2f + 0.015f, y0 + paneBottom + paneH / 2f, 0), new Vector3(0.03f, paneH, 0.04f), root);
        beadL.AddComponent<BoxCollider>();
        var beadR = Part(e, "right", PrimitiveShape.Cube, WoodDark, new Vector3(paneW / 2f - 0.015f, y0 + paneBottom + paneH / 2f, 0), new Vector3(0.03f, paneH, 0.04f), root);
        beadR.AddComponent<BoxCollider>();
        // The frame left when the pane is gone: jagged teeth of glass in the corners.
        var bare = e.CreateObject("Door Without Glass", root);
        for (int i = 0; i < 4; i++)
        {
            float sx = i % 2 == 0 ? -1 : 1, sy = i < 2 ? -1 : 1;
            Part(e, "Tooth", PrimitiveShape.Wedge, GlassShard, new Vector3(sx * (paneW / 2f - 0.09f), y0 + paneBottom + paneH / 2f + sy * (paneH / 2f - 0.07f), 0),
                new Vector3(0.12f, 0.12f, 0.012f), bare, new Vector3(0, 0, i * 90 + 45));
        }
        bare.SetActive(false);
        var shards = new List<SceneObject>();
        for (int i = 0; i < 6; i++)
            shards.Add(Debris("Shard", "glass", GlassShard, new Vector3((i % 3 - 1) * paneW * 0.3f, y0 + paneBottom + paneH * (i < 3 ? 0.3f : 0.7f), 0), new Vector3(paneW * 0.26f, paneH * 0.35f, 0.012f), root, 0.15f, 6, new Vector3(0, 0, i * 23)));
        var splinters = new List<SceneObject>();
        for (int i = 0; i < 6; i++)
            splinters.Add(Debris(metal ? "Door Plate" : "Splinter", metal ? "metall" : "wood", m, new Vector3((i % 2 - 0.5f) * width * 0.5f, y0 + height * (i / 2 + 0.5f) / 3f, 0), new Vector3(width * 0.48f, height * 0.3f, t), root, 2.5f, 20, new Vector3(0, 0, i * 11 - 25)));

        var door = root.AddComponent<destroy_object>();
        door.strenght = strength; door.glass_strenght = glassStrength;
        door.is_door = breaks != DoorBreak.Never;
        door.break_able = breaks == DoorBreak.Shatters;
        door.connected_glass = true;
        door.to_disaper = new[] { lower, top, stileL, stileR, handle, beadL, beadR };
        door.break_pieces = splinters.ToArray();
        door.to_disaper_glass = new[] { glass, beadL, beadR };
        door.break_pieces_glass = shards.ToArray();
        door.door_without_glass = bare;
        door.glass_breaks = e.Audio.Clips.Get("glass_shatter");

        var pane = glass.AddComponent<to_parent_connect>();
        pane.aim_object = root;
        var paneRelay = glass.AddComponent<ImpactRelay>();
        paneRelay.pane = pane; paneRelay.own = glass.GetComponent<Collider>(); paneRelay.minSpeed = 1.5f;
        ImpactRelay first = null;
        foreach (var leaf in new[] { lower, top, stileL, stileR })
        {
            var relay = leaf.AddComponent<ImpactRelay>();
            relay.door = door; relay.own = leaf.GetComponent<Collider>(); relay.leader = first;
            first ??= relay;
        }
        return door;
    }

    /// <summary>
    /// A wall-mounted security box: a steel cabinet whose door swings open and shut on a tap from nearby.
    /// <paramref name="at"/> is the foot of the wall under it; the box faces along its yaw.
    /// </summary>
    public openclosesecuritybox SecurityBox(SceneObject parent, Vector3 at, float yaw, float height = 1.1f)
    {
        var o = Root("Security Box", "metall", at + new Vector3(0, height, 0), yaw, parent);
        o.AddComponent<BoxCollider>().Size = new Vector3(0.7f, 0.6f, 0.45f);
        Part(e, "Cabinet", PrimitiveShape.Cube, Safe, Vector3.Zero, new Vector3(0.7f, 0.6f, 0.45f), o);
        Part(e, "Inside", PrimitiveShape.Cube, Scorched, new Vector3(0, 0, 0.205f), new Vector3(0.6f, 0.5f, 0.04f), o);
        Part(e, "Files", PrimitiveShape.Cube, Paper, new Vector3(-0.1f, -0.12f, 0.12f), new Vector3(0.3f, 0.22f, 0.2f), o);
        var hinge = e.CreateObject("Door Hinge", o);
        hinge.Transform.LocalPosition = new Vector3(-0.33f, 0, 0.24f);
        Part(e, "Box Door", PrimitiveShape.Cube, SafeDoor, new Vector3(0.33f, 0, 0), new Vector3(0.66f, 0.56f, 0.04f), hinge);
        Part(e, "Dial", PrimitiveShape.Cylinder, Rim, new Vector3(0.5f, 0.05f, 0.03f), new Vector3(0.12f, 0.02f, 0.12f), hinge, new Vector3(90, 0, 0));
        var animator = o.AddComponent<Animator>();
        animator.States.Add(Swing("Opening", "Door Hinge", 0f, -105f));
        animator.States.Add(Swing("Closing", "Door Hinge", -105f, 0f));
        var box = o.AddComponent<openclosesecuritybox>();
        box.openandcloseSB = animator;
        return box;
    }

    /// <summary>A cell's jail door hung in the gap of its bars, swinging open and shut on a tap from nearby.</summary>
    public openclosesejail JailDoor(SceneObject parent, Vector3 hinge, float yaw, float width, float height)
    {
        var o = Root("Jail Door", "metall", hinge, yaw, parent);
        var leaf = e.CreateObject("Leaf", o);
        var c = leaf.AddComponent<BoxCollider>();
        c.Size = new Vector3(width, height, 0.08f); c.Center = new Vector3(width / 2f, height / 2f, 0);
        for (float x = 0.08f; x < width; x += 0.16f)
            Part(e, "Bar", PrimitiveShape.Cylinder, Bars, new Vector3(x, height / 2f, 0), new Vector3(0.04f, height, 0.04f), leaf);
        foreach (float y in new[] { 0.1f, height * 0.55f, height - 0.08f })
            Part(e, "Rail", PrimitiveShape.Cube, Bars, new Vector3(width / 2f, y, 0), new Vector3(width, 0.06f, 0.06f), leaf);
        Part(e, "Lock", PrimitiveShape.Cube, Rim, new Vector3(width - 0.1f, 1.05f, 0), new Vector3(0.14f, 0.2f, 0.1f), leaf);
        var animator = o.AddComponent<Animator>();
        animator.States.Add(Swing("Openingjail", "Leaf", 0f, -100f, 0.9f));
        animator.States.Add(Swing("Closingjail", "Leaf", -100f, 0f, 0.9f));
        var jail = o.AddComponent<openclosesejail>();
        jail.openandclosejail = animator;
        return jail;
    }

    private static AnimationClip Swing(string name, string path, float from, float to, float seconds = 0.6f) =>
        new AnimationClip { Name = name, Length = seconds }.Track(path, TrackProperty.LocalEulerAngles, (0f, new Vector3(0, from, 0)), (seconds, new Vector3(0, to, 0)));
}
