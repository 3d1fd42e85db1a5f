using System.Numerics;
using Siren.Engine.Animation;
using Siren.Engine.Objects;

namespace Siren.Game.OnFoot;

/// <summary>
/// The first-person arms as the arms animator asks for them. The held weapon writes its integer ("assault57",
/// "old_pistol" or "axe") and the floats "Power_bolt" and "weapon_speed"; this pose reads them and sways the
/// arms while walking, lowers and turns them while running, kicks them back on a shot, dips them through a
/// reload and swings the axe. The hands take the grip of the weapon in hand, and the sleeves reach from the
/// shoulders to the hands.
/// </summary>
public sealed class ArmsPose : Behaviour
{
    public Animator ani;
    /// <summary>The weapon objects; the active one sets the grip and which animator integer is read.</summary>
    public SceneObject rifle, pistol, fireaxe;
    /// <summary>Moved and turned as a whole; the weapons and hands hang under it.</summary>
    public Transform pose;
    public Transform leftHand, rightHand, leftSleeve, rightSleeve;
    /// <summary>Shoulder points in the arms' own frame (the sleeves start there).</summary>
    public Vector3 leftShoulder = new(-0.24f, -0.36f, -0.2f), rightShoulder = new(0.3f, -0.4f, -0.22f);

    [NotCopied] private float clock, actionTime;
    [NotCopied] private int lastValue = int.MinValue;

    private static readonly (Vector3 right, Vector3 left) RifleGrip = (new(0.1f, -0.25f, 0.25f), new(0.1f, -0.2f, 0.6f));
    private static readonly (Vector3 right, Vector3 left) PistolGrip = (new(0.11f, -0.22f, 0.39f), new(0.085f, -0.235f, 0.37f));
    private static readonly (Vector3 right, Vector3 left) AxeGrip = (new(0.22f, -0.25f, 0.34f), new(0.18f, -0.31f, 0.16f));
    private static readonly (Vector3 right, Vector3 left) EmptyGrip = (new(0.26f, -0.5f, 0.22f), new(-0.2f, -0.5f, 0.22f));

    /// <summary>One axe strike: 0.1 s to the hit window, the window itself, and the frame that starts the next.</summary>
    private const float StrikeLength = 0.1f + 0.576975f;

    protected override void OnFrame()
    {
        if (pose == null) return;
        float dt = Clock.FrameTime;
        clock += dt;
        var kind = Kind();
        var grip = kind switch { 1 => RifleGrip, 2 => PistolGrip, 3 => AxeGrip, _ => EmptyGrip };
        int value = ani == null ? 0 : kind switch
        {
            1 => ani.GetInteger("assault57"),
            2 => ani.GetInteger("old_pistol"),
            3 => ani.GetInteger("axe"),
            _ => 0,
        };
        if (value != lastValue) { lastValue = value; actionTime = 0; } else actionTime += dt;
        float bolt = ani == null ? -1f : ani.GetFloat("Power_bolt");
        float pace = ani == null ? 1f : ani.GetFloat("weapon_speed");
        if (pace <= 0) pace = 1f;

        var (walk, run, aim, reload, fire) = Meaning(kind, value);
        var pos = Vector3.Zero;
        var rot = Vector3.Zero;
        // Breathing, always a little.
        pos.Y += MathF.Sin(clock * 1.7f) * 0.004f;
        if (walk)
        {
            float s = clock * 9f * pace;
            float amp = aim ? 0.35f : 1f;
            pos += new Vector3(MathF.Sin(s * 0.5f) * 0.018f, -MathF.Abs(MathF.Sin(s * 0.5f)) * 0.016f, 0) * amp;
            rot.Z += MathF.Sin(s * 0.5f) * 2f * amp;
        }
        if (run)
        {
            float s = clock * 14f;
            pos += new Vector3(0.06f + MathF.Sin(s * 0.5f) * 0.03f, -0.1f - MathF.Abs(MathF.Sin(s * 0.5f)) * 0.03f, -0.05f);
            rot += new Vector3(18f, -32f, 12f);
        }
        if (reload)
        {
            // Down, tilt the weapon over, and back up as the reload ends.
            float k = MathF.Min(1f, actionTime * 5f) * MathF.Min(1f, MathF.Max(0f, (ReloadLength(kind, value) - actionTime) * 5f));
            pos += new Vector3(-0.02f, -0.12f, -0.04f) * k;
            rot += new Vector3(22f, 10f, 35f) * k;
        }
        if (kind != 3 && bolt > 0)
        {
            pos.Z -= 0.06f * bolt;
            rot.X -= 5f * bolt;
        }
        if (kind == 3 && value == 3) SwingAxe(ref pos, ref rot);
        if (fire && kind != 3) pos.Y += 0.004f * MathF.Sin(clock * 60f);

        float t = Math.Clamp(dt * 14f, 0f, 1f);
        pose.LocalPosition = Vector3.Lerp(pose.LocalPosition, pos, t);
        var target = EulerMath.FromEuler(rot);
        pose.LocalRotation = Quaternion.Slerp(pose.LocalRotation, target, kind == 3 && value == 3 ? Math.Clamp(dt * 30f, 0f, 1f) : t);

        Place(rightHand, rightSleeve, grip.right, rightShoulder);
        Place(leftHand, leftSleeve, grip.left, leftShoulder);
    }

    private int Kind()
    {
        if (rifle != null && rifle.ActiveSelf) return 1;
        if (pistol != null && pistol.ActiveSelf) return 2;
        if (fireaxe != null && fireaxe.ActiveSelf) return 3;
        return 0;
    }

    /// <summary>What an animator value means for the pose: walking, running, aiming, reloading, firing.</summary>
    private static (bool walk, bool run, bool aim, bool reload, bool fire) Meaning(int kind, int v) => kind switch
    {
        1 => (v == 2 || v == 6, v == 8, v == 4 || v == 6 || v == 7, v == 3 || v == 5, v == 1 || v == 7),
        2 => (v is 3 or 4 or 8 or 9, v is 12 or 13, v is 5 or 6 or 7 or 8 or 9, v is 10 or 11, v is 2 or 7),
        3 => (v == 1, v == 2, false, false, false),
        _ => (false, false, false, false, false),
    };

    private static float ReloadLength(int kind, int v) => (kind, v) switch
    {
        (1, 5) => 1.2581f,
        (1, 3) => 1.79968f,
        (2, 10) => 1.37f,
        (2, 11) => 1.16f,
        _ => 1f,
    };

    /// <summary>Wind up over the shoulder, chop down and across through the hit window, and recover.</summary>
    private void SwingAxe(ref Vector3 pos, ref Vector3 rot)
    {
        float s = actionTime % StrikeLength;
        float raise, chop;
        if (s < 0.1f) { raise = s / 0.1f; chop = 0; }
        else if (s < 0.32f) { raise = 1 - (s - 0.1f) / 0.22f; chop = (s - 0.1f) / 0.22f; }
        else { raise = 0; chop = 1 - (s - 0.32f) / (StrikeLength - 0.32f); }
        pos += new Vector3(0.05f * raise - 0.12f * chop, 0.16f * raise - 0.08f * chop, -0.05f * raise + 0.12f * chop);
        rot += new Vector3(-55f * raise + 70f * chop, 10f * raise - 25f * chop, -20f * raise + 25f * chop);
    }

    /// <summary>Puts a hand at its grip and stretches its sleeve from the shoulder to it.</summary>
    private void Place(Transform hand, Transform sleeve, Vector3 grip, Vector3 shoulder)
    {
        if (hand != null) hand.LocalPosition = grip;
        if (sleeve == null || hand == null) return;
        var parent = sleeve.Parent;
        var from = parent != null ? parent.TransformPoint(shoulder) : shoulder;
        var to = hand.Position;
        var d = to - from;
        float len = d.Length();
        if (len < 1e-4f) return;
        sleeve.Position = (from + to) * 0.5f;
        sleeve.Rotation = EulerMath.LookRotation(d / len, parent != null ? parent.Up : Vector3.UnitY);
        var s = sleeve.LocalScale;
        sleeve.LocalScale = new Vector3(s.X, s.Y, len);
    }
}
