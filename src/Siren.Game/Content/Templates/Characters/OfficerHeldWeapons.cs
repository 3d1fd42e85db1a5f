using System.Numerics;
using Siren.Engine;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Game.Content.Kit;
using Siren.Game.Content.Templates.Weapons;
using Siren.Game.OnFoot;

namespace Siren.Game.Content.Templates.Characters;

/// <summary>
/// The officer's body holding his weapon, for third-person view: arms from the shoulders, gloved hands, and a copy
/// of each first-person weapon built by the weapon's own model builder at the same scale, hung from an aim
/// pivot in front of the face exactly as the first-person weapon hangs from the eyes, so every grip and part
/// lines up. <see cref="HeldWeaponPose"/> keeps them moving. All of it hangs under the body's upper half, which
/// is shown only in third-person view.
/// </summary>
public static class OfficerHeldWeapons
{
    /// <summary>The aim pivot in the hips' frame: the body's eyes, a little right of the nose so the stock sits at the right cheek.</summary>
    public static readonly Vector3 AimPivot = new(0.08f, 0.84f, 0.08f);
    /// <summary>The shoulder joints in the hips' frame, at the ends of the shoulder block.</summary>
    private static readonly Vector3 LeftShoulder = new(-0.25f, 0.55f, 0.02f), RightShoulder = new(0.25f, 0.55f, 0.02f);
    /// <summary>How far under the eyes a raised firearm's sights are, metres.</summary>
    private const float SightsUnderEye = 0.02f;
    /// <summary>
    /// The copies are a little larger than life, in keeping with the body's stocky build (a torso half a metre
    /// across, a head to match): at life size a pistol in his hands is a speck from the camera behind him.
    /// </summary>
    private const float FirearmScale = 1.3f, AxeScale = 1.15f;
    /// <summary>The copy's flash against the first-person one: at the camera's three metres or so it reads as a shot.</summary>
    public const float FlashSize = 3f;
    private const float UpperArm = 0.31f, Forearm = 0.3f, ArmThickness = 0.11f;

    /// <summary>Gives the body copies of the first-person weapons built as <paramref name="shapes"/> (null ones left out), and the arms that hold them.</summary>
    public static HeldWeaponPose Build(GameEngine e, OfficerRig rig, WeaponLook look, params WeaponShape[] shapes)
    {
        var torso = rig.UpperBody;
        var sleeve = Shapes.Mat(PersonFigure.Officer.Shirt, name: "officer body sleeve");
        var glove = Shapes.Mat(OfficerRig.Glove, name: "officer body glove");

        var aim = Shapes.Group(e, "Held Weapon Aim", AimPivot, parent: torso);
        var pose = Shapes.Group(e, "Held Weapon Pose", parent: aim);
        var held = new List<HeldCopy>();
        foreach (var view in shapes)
        {
            if (view == null) continue;
            var (copy, sights, scale) = view.Root.Name switch
            {
                "Assault57" => (RifleModel.Shape(e, look, pose, working: false), RifleModel.Held.Y + RifleModel.IronSightLine, FirearmScale),
                "old_pistol" => (PistolModel.Shape(e, look, pose, working: false), PistolModel.Held.Y + PistolModel.SlideTop, FirearmScale),
                "fireaxe" => (AxeModel.Shape(e, look, pose), 0f, AxeScale),
                var other => throw new ArgumentException($"no body copy for the weapon '{other}'", nameof(shapes)),
            };
            var h = Pair(view, copy);
            // A firearm comes up until its sights are a little under the eyes; the axe is held as it is.
            h.raise = new Vector3(0, sights < -SightsUnderEye ? -sights - SightsUnderEye : 0f, 0);
            h.scale = scale;
            h.flash_size = FlashSize;
            copy.Root.Transform.LocalPosition += h.raise;
            copy.Root.Transform.LocalScale = new Vector3(scale);
            held.Add(h);
        }

        // On the body, not under the upper half: that is hidden in first person, and the pose must see the view change back.
        var p = rig.Body.AddComponent<HeldWeaponPose>();
        p.controller = rig.Controller;
        p.upper_body = torso;
        p.view_model = rig.Arms;
        p.view_pose = rig.Pose.pose;
        p.view_left_hand = rig.Pose.leftHand;
        p.view_right_hand = rig.Pose.rightHand;
        p.aim = aim.Transform;
        p.pose = pose.Transform;
        p.left_hand = Hand(e, "Left Held Hand", glove, pose);
        p.right_hand = Hand(e, "Right Held Hand", glove, pose);
        p.left_arm = Arm(e, "Left Body Arm", torso, sleeve, LeftShoulder, new Vector3(-0.8f, -1f, -0.2f));
        p.right_arm = Arm(e, "Right Body Arm", torso, sleeve, RightShoulder, new Vector3(0.8f, -1f, -0.2f));
        p.weapons = held.ToArray();
        // What hides when a wall behind brings the camera up to the head: the head models and all under the upper
        // body (torso, arms, hands, the copies).
        var close = torso.GetComponentsInChildren<MeshRenderer>(includeHidden: true);
        foreach (var h in rig.HeadsFor)
            if (h != torso) h.GetComponentsInChildren(close, includeHidden: true);
        p.close_hidden = close.ToArray();
        return p;
    }

    /// <summary>Pairs the moving parts of a first-person weapon with its copy's (same builder, same order and names).</summary>
    private static HeldCopy Pair(WeaponShape view, WeaponShape copy)
    {
        if (view.Moving.Count != copy.Moving.Count) throw new InvalidOperationException($"the body copy of '{view.Root.Name}' has other moving parts");
        var h = new HeldCopy
        {
            view = view.Root,
            body = copy.Root,
            from = new Transform[view.Moving.Count],
            to = new Transform[copy.Moving.Count],
            firearm = view.Root.GetComponent<Firearm>(),
            view_start = view.Start, body_start = copy.Start,
            view_port = view.Port, body_port = copy.Port,
        };
        var lasers = new List<laser_script>();
        var viewOrigins = new List<SceneObject>();
        var bodyOrigins = new List<SceneObject>();
        for (int i = 0; i < view.Moving.Count; i++)
        {
            if (view.Moving[i].Name != copy.Moving[i].Name) throw new InvalidOperationException($"'{view.Moving[i].Name}' has no namesake on the body copy");
            h.from[i] = view.Moving[i].Transform;
            h.to[i] = copy.Moving[i].Transform;
            // A laser's beam leaves from the copy in third-person view, so its dot falls where the copy points.
            var viewOrigin = view.Moving[i].FindChild(AttachmentModels.LaserOrigin);
            var laser = viewOrigin?.GetComponent<laser_script>();
            var bodyOrigin = copy.Moving[i].FindChild(AttachmentModels.LaserOrigin);
            if (laser == null || bodyOrigin == null) continue;
            lasers.Add(laser);
            viewOrigins.Add(viewOrigin);
            bodyOrigins.Add(bodyOrigin);
        }
        h.lasers = lasers.ToArray();
        h.view_laser_origins = viewOrigins.ToArray();
        h.body_laser_origins = bodyOrigins.ToArray();
        copy.Root.SetActive(false);
        return h;
    }

    private static Transform Hand(GameEngine e, string name, Material glove, SceneObject pose)
    {
        var hand = Shapes.Group(e, name, parent: pose);
        Shapes.Prim(e, "Glove", PrimitiveShape.Cube, glove, Vector3.Zero, new Vector3(0.075f, 0.1f, 0.11f), parent: hand);
        return hand.Transform;
    }

    private static BodyArm Arm(GameEngine e, string name, SceneObject torso, Material sleeve, Vector3 shoulder, Vector3 bend)
    {
        var upper = Shapes.Prim(e, name + " Upper", PrimitiveShape.Cube, sleeve, shoulder, new Vector3(ArmThickness, ArmThickness, UpperArm), parent: torso);
        var fore = Shapes.Prim(e, name + " Fore", PrimitiveShape.Cube, sleeve, shoulder, new Vector3(ArmThickness * 0.9f, ArmThickness * 0.9f, Forearm), parent: torso);
        return new BodyArm
        {
            torso = torso.Transform,
            shoulder = shoulder,
            elbow_bend = bend,
            upper = upper.Transform,
            fore = fore.Transform,
            upper_length = UpperArm,
            fore_length = Forearm,
        };
    }
}
