using System.Numerics;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;

namespace Siren.Game.OnFoot;

/// <summary>
/// The weapon in the officer's hands as the third-person camera sees it. The first-person arms and weapons go on
/// doing the work in both views (shots leave from the camera, the axe's blade strikes from the first-person
/// swing); this shows it on the body. The body holds a copy of the weapon in hand, and only that one, following
/// its first-person twin's moving parts (magazine, bolt, fitted attachments) and the arms' pose (sway, run,
/// reload, recoil, the axe's swing); the copy is turned to point at what the middle of the view looks at, where
/// the shots go, and the body's arms reach from the shoulders to its grips. While the body shows the weapon,
/// the first-person arms and weapons are hidden from the camera (they would float at the officer's chin), and
/// the flash, the shot's sound and the casings come from the body's copy.
/// </summary>
public sealed class HeldWeaponPose : Behaviour
{
    // ---- set in the scene -------------------------------------------------------------------------
    public polygon_fps_controller controller;
    /// <summary>The body's upper half: shown only in third-person view, with the arms and the held copies under it.</summary>
    public SceneObject upper_body;
    /// <summary>The first-person arms (hands, sleeves and the weapons under them).</summary>
    public SceneObject view_model;
    /// <summary>The first-person arms' pose and hands, which the body's pose and hands copy.</summary>
    public Transform view_pose, view_left_hand, view_right_hand;
    /// <summary>The body's aim pivot (in front of the face), its pose under it and the hands under that.</summary>
    public Transform aim, pose, left_hand, right_hand;
    public BodyArm left_arm, right_arm;
    public HeldCopy[] weapons = Array.Empty<HeldCopy>();
    /// <summary>The held copy points at what the view's middle meets, but never closer than this in front of the officer, metres.</summary>
    public float near_aim = 2.5f;
    /// <summary>How far the view's middle is looked along; beyond it the copy points at this distance.</summary>
    public float far_aim = 80f;
    /// <summary>
    /// The body seen in third-person view (head, torso, arms, the held copies), hidden while a wall behind the
    /// officer has brought the camera up to his head: the view would be the inside of it, or arms as thick as
    /// the screen. The first-person arms and weapon, made to be seen from that near, show instead.
    /// </summary>
    public MeshRenderer[] close_hidden = Array.Empty<MeshRenderer>();
    /// <summary>Nearer the eyes than this the camera hides <see cref="close_hidden"/>, metres.</summary>
    public float close_range = 0.8f;

    // ---- run-time state ---------------------------------------------------------------------------
    /// <summary>True while the body shows the weapon (third-person view).</summary>
    public bool on_body;
    /// <summary>The distance along the view the held copy points at, eased so a sweep over near and far things does not jerk it.</summary>
    public float aim_distance;
    /// <summary>True while the camera is up to the head: <see cref="close_hidden"/> hidden, the first-person model shown.</summary>
    public bool close_up;

    /// <summary>How far the body has gone over to its running carry (0 not running, 1 running), eased.</summary>
    public float run_weight;

    /// <summary>
    /// The body's carry while running: the weapon up in front of the face as when standing, tipped a touch down.
    /// The first-person run pose drops the weapon and turns it across the chest, out of the way of the view; on the
    /// body that same pose sinks it behind the shoulders, out of sight of the camera behind him and out of his hands.
    /// </summary>
    public static readonly Vector3 RunCarryPosition = new(0.01f, -0.015f, 0.02f);
    public static readonly Quaternion RunCarryRotation = EulerMath.FromEuler(new Vector3(3f, -4f, 0f));

    [NotCopied] private List<MeshRenderer> view_renderers;

    /// <summary>The list of the view model's parts, sized while the scene is built (the officer is built hidden in a chase).</summary>
    protected override void OnPrepare()
    {
        view_renderers = new List<MeshRenderer>();
        view_model?.GetComponentsInChildren(view_renderers, includeHidden: true);
    }

    protected override void OnStart()
    {
        view_renderers ??= new List<MeshRenderer>();
        view_renderers.Clear();
        view_model?.GetComponentsInChildren(view_renderers, includeHidden: true);
        foreach (var w in weapons) w.body?.SetActive(false);
    }

    protected override void OnLateFrame()
    {
        if (controller == null || upper_body == null) return;
        bool third = upper_body.ActiveInHierarchy;
        var eyes = controller.vertical_aim_bone_default;
        bool close = third && eyes != null && controller.cam != null
            && Vector3.DistanceSquared(controller.cam.Transform.Position, eyes.Transform.Position) < close_range * close_range;
        Show(third, close);
        if (!third) return;

        HeldCopy held = null;
        foreach (var w in weapons)
        {
            bool inHand = w.view != null && w.view.Exists && w.view.ActiveSelf;
            if (w.body.ActiveSelf != inHand) w.body.SetActive(inHand);
            if (inHand) held = w;
        }
        held?.Follow();

        float want = controller.running ? 1f : 0f;
        run_weight += (want - run_weight) * Math.Clamp(Clock.FrameTime * 10f, 0f, 1f);
        if (run_weight < 0.001f)
        {
            pose.LocalPosition = view_pose.LocalPosition;
            pose.LocalRotation = view_pose.LocalRotation;
        }
        else
        {
            // The first-person sway (side to side with the stride) stays, the drop and the turn across the chest go.
            var carry = RunCarryPosition + new Vector3(view_pose.LocalPosition.X - 0.06f, 0, 0) * 0.5f;
            pose.LocalPosition = Vector3.Lerp(view_pose.LocalPosition, carry, run_weight);
            pose.LocalRotation = Quaternion.Slerp(view_pose.LocalRotation, RunCarryRotation, run_weight);
        }
        Aim(held);

        var body = controller.Transform;
        if (held != null)
        {
            left_hand.LocalPosition = held.Grip(view_left_hand.LocalPosition);
            right_hand.LocalPosition = held.Grip(view_right_hand.LocalPosition);
            left_arm?.Reach(left_hand.Position, body);
            right_arm?.Reach(right_hand.Position, body);
        }
        else
        {
            // Nothing in hand: the arms hang at the sides.
            left_arm?.Hang(body);
            right_arm?.Hang(body);
            left_hand.Position = left_arm != null ? left_arm.HandAt : left_hand.Position;
            right_hand.Position = right_arm != null ? right_arm.HandAt : right_hand.Position;
        }
    }

    /// <summary>
    /// Into or out of third-person view, and into or out of the close-up: the body or the first-person model shows,
    /// and the muzzles change over to the one in sight.
    /// </summary>
    private void Show(bool third, bool close)
    {
        if (third == on_body && close == close_up) return;
        if (third != on_body) aim_distance = 0;
        on_body = third;
        close_up = close;
        bool bodyShown = third && !close;
        if (view_renderers != null)
            foreach (var r in view_renderers) r.Visible = !bodyShown;
        foreach (var r in close_hidden) r.Visible = !close;
        foreach (var w in weapons) w.MuzzleOnBody(bodyShown);
    }

    /// <summary>Turns the aim pivot so the held copy's barrel runs to the point the view's middle meets.</summary>
    private void Aim(HeldCopy held)
    {
        var cam = controller.cam;
        if (cam == null) return;
        var from = cam.Transform.Position;
        var along = cam.Transform.Forward;
        float want = far_aim;
        if (Engine.Physics.RaycastIgnoring(from, along, out var hit, far_aim, false, -1, controller.controller)) want = hit.Distance;
        // Whatever stands between the camera and a little way in front of the officer is not what he aims at.
        float least = Vector3.Dot(aim.Position - from, along) + near_aim;
        if (want < least) want = least;
        aim_distance = aim_distance <= 0 ? want : aim_distance + (want - aim_distance) * Math.Clamp(Clock.FrameTime * 10f, 0f, 1f);
        var target = from + along * aim_distance;

        var up = controller.Transform.Up;
        var rotation = EulerMath.LookRotation(target - aim.Position, up);
        if (held != null)
        {
            // The barrel runs beside and below the pivot, not through it: aim once more from where it runs.
            var line = held.body.Transform.LocalPosition;
            var start = aim.Position + Vector3.Transform(new Vector3(line.X, line.Y, 0), rotation);
            rotation = EulerMath.LookRotation(target - start, up);
        }
        aim.Rotation = rotation;
    }
}

/// <summary>A copy of a weapon held by the body, and the first-person weapon it shows.</summary>
public sealed class HeldCopy
{
    /// <summary>The first-person weapon object; the copy shows while it is the one in hand.</summary>
    public SceneObject view;
    public SceneObject body;
    /// <summary>Moving parts of the first-person weapon and their namesakes on the copy, pair by pair.</summary>
    public Transform[] from = Array.Empty<Transform>(), to = Array.Empty<Transform>();
    /// <summary>The first-person firearm (null for the axe), whose flash, sound and casings come from the copy in third-person view.</summary>
    public Firearm firearm;
    public SceneObject view_start, body_start, view_port, body_port;
    /// <summary>The first-person weapon's lasers and the origins on the copy their beams leave from in third-person view.</summary>
    public laser_script[] lasers = Array.Empty<laser_script>();
    public SceneObject[] view_laser_origins = Array.Empty<SceneObject>(), body_laser_origins = Array.Empty<SceneObject>();
    /// <summary>
    /// How much higher the copy (and the hands on it) is held than the first-person weapon: the first-person view
    /// holds it low under the eye, a body seen from behind shoulders it with the sights at the eye.
    /// </summary>
    public Vector3 raise;
    /// <summary>How much larger the copy is than the first-person weapon (the body is drawn stockier than life).</summary>
    public float scale = 1f;
    /// <summary>
    /// How many times larger the flash is at the copy's muzzle than at the first-person one: seen from the camera a
    /// few metres behind him, a flash sized for a muzzle half a metre from the eye is a spark.
    /// </summary>
    public float flash_size = 1f;

    /// <summary>Where a first-person hand's grip (in the arms' pose frame) is on the copy, raised and scaled with it.</summary>
    public Vector3 Grip(Vector3 viewHand)
    {
        var root = view.Transform.LocalPosition;
        return root + raise + (viewHand - root) * scale;
    }

    /// <summary>Shows, hides and moves the copy's parts as the first-person weapon's are.</summary>
    public void Follow()
    {
        for (int i = 0; i < from.Length; i++)
        {
            var a = from[i];
            var b = to[i];
            bool shown = a.Object.ActiveSelf;
            if (b.Object.ActiveSelf != shown) b.Object.SetActive(shown);
            if (!shown) continue;
            if (b.LocalPosition != a.LocalPosition) b.LocalPosition = a.LocalPosition;
            if (b.LocalRotation != a.LocalRotation) b.LocalRotation = a.LocalRotation;
        }
    }

    /// <summary>Moves the firearm's muzzle point, ejection port and laser beams onto the copy, or back to the first-person weapon.</summary>
    public void MuzzleOnBody(bool onBody)
    {
        for (int i = 0; i < lasers.Length; i++)
            lasers[i].originShooting = onBody ? body_laser_origins[i] : view_laser_origins[i];
        if (firearm == null) return;
        if (view_start != null && body_start != null)
        {
            var (now, then) = onBody ? (body_start, view_start) : (view_start, body_start);
            // The muzzle point sits where the weapon's suppressor put it; the two points share the weapon's frame.
            now.Transform.LocalPosition = then.Transform.LocalPosition;
            firearm.Shoot_start_point = now;
        }
        firearm.flash_size = onBody ? flash_size : 1f;
        if (view_port != null && body_port != null) firearm.Bullet_shell_output = onBody ? body_port : view_port;
    }
}

/// <summary>One of the body's arms: an upper arm and a forearm reaching from a shoulder on the torso to a hand.</summary>
public sealed class BodyArm
{
    /// <summary>The torso the shoulder is fixed to.</summary>
    public Transform torso;
    /// <summary>The shoulder joint, and the way the elbow bends (down and out), in the torso's frame.</summary>
    public Vector3 shoulder, elbow_bend;
    public Transform upper, fore;
    public float upper_length = 0.3f, fore_length = 0.3f;

    /// <summary>Where the hand of a hanging arm is.</summary>
    public Vector3 HandAt { get; private set; }

    /// <summary>Bends the elbow so the hand reaches <paramref name="hand"/>; past the arm's reach both parts stretch.</summary>
    public void Reach(Vector3 hand, Transform body)
    {
        var s = torso.TransformPoint(shoulder);
        var d = hand - s;
        float len = d.Length();
        if (len < 1e-4f) return;
        var dir = d / len;
        float a = upper_length, b = fore_length;
        Vector3 elbow;
        if (len >= a + b) elbow = s + d * (a / (a + b));
        else
        {
            var bend = torso.TransformDirection(elbow_bend);
            bend -= dir * Vector3.Dot(bend, dir);
            if (bend.LengthSquared() < 1e-8f) bend = -body.Up;
            bend = Vector3.Normalize(bend);
            float cos = Math.Clamp((a * a + len * len - b * b) / (2 * a * len), -1f, 1f);
            elbow = s + dir * (a * cos) + bend * (a * MathF.Sqrt(1 - cos * cos));
        }
        Span(upper, s, elbow, body);
        Span(fore, elbow, hand, body);
    }

    /// <summary>The arm straight down at the side.</summary>
    public void Hang(Transform body)
    {
        var s = torso.TransformPoint(shoulder);
        var down = -body.Up;
        var elbow = s + down * upper_length;
        HandAt = elbow + down * fore_length + body.Forward * 0.03f;
        Span(upper, s, elbow, body);
        Span(fore, elbow, HandAt, body);
    }

    private static void Span(Transform part, Vector3 from, Vector3 to, Transform body)
    {
        if (part == null) return;
        var d = to - from;
        float len = d.Length();
        if (len < 1e-4f) return;
        part.Position = (from + to) * 0.5f;
        var dir = d / len;
        // An arm that runs up or down is turned about the body's forward axis, one that runs forward about its up.
        part.Rotation = EulerMath.LookRotation(dir, MathF.Abs(Vector3.Dot(dir, body.Up)) > 0.9f ? body.Forward : body.Up);
        var size = part.LocalScale;
        // The length is the world distance; under a body drawn at another size the part's own scale is that distance over it.
        float above = part.Parent != null ? part.Parent.LossyScale.Z : 1f;
        part.LocalScale = new Vector3(size.X, size.Y, len / (above > 1e-4f ? above : 1f));
    }
}
