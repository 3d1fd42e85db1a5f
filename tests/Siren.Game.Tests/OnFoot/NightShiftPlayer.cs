using System.Globalization;
using System.Numerics;
using System.Text;
using Siren.Engine;
using Siren.Engine.Input;
using Siren.Engine.Objects;
using Siren.Game.OnFoot;
using Siren.Game.OnFoot.NightShift;
using Siren.Game.Tests.Support;
using Siren.Game.World;

namespace Siren.Game.Tests.OnFoot;

/// <summary>
/// A scripted night-shift player that plays through the engine's input only (keys, the mouse pointer) and
/// writes down every input it gives, frame by frame, in the host's input-script form. It may look at the
/// game to decide (where the items lie, where the creatures are), as a player looks at the screen.
/// </summary>
public sealed class NightShiftPlayer
{
    public readonly GameWorld W;
    public readonly StringBuilder Script = new();
    public int Frame { get; private set; }
    private readonly bool[] held = new bool[(int)Key.Count];
    private int burst;
    private Vector2 pointer = Vector2.Zero;

    public GameEngine E => W.Engine;
    public NightShiftManager Shift => NightShiftManager.ins;
    public polygon_fps_controller P => Shift.player;
    public Transform Cam => P.cam.Transform;

    public NightShiftPlayer(GameWorld w)
    {
        W = w;
        // The pointer is put where the engine's starts (0, 0) on the first frame: in the window that cancels out the
        // real pointer's place, so the view does not turn by it and a window run starts like a headless one.
        E.Input.SetPointer(pointer);
        Line($"{Frame} pointer {(int)pointer.X} {(int)pointer.Y}");
    }

    private void Line(string s) => Script.Append(s).Append('\n');

    public void Note(string comment) => Line("# " + comment);

    public void Hold(Key k, bool down)
    {
        if (held[(int)k] == down) return;
        held[(int)k] = down;
        E.Input.SetKey(k, down);
        Line($"{Frame} key {k} {(down ? "down" : "up")}");
    }

    public void ReleaseAll()
    {
        for (int k = 1; k < held.Length; k++) Hold((Key)k, false);
    }

    public void Tap(Key k)
    {
        E.Input.Tap(k);
        Line($"{Frame} tap {k}");
    }

    public void Screenshot(string file) => Line($"{Frame} screenshot {file}");

    /// <summary>Moves the mouse by whole pixels (the pointer is the script's, so a window run moves it alike).</summary>
    public void Mouse(Vector2 delta)
    {
        var d = new Vector2(MathF.Round(delta.X), MathF.Round(delta.Y));
        if (d == Vector2.Zero) return;
        pointer += d;
        E.Input.SetPointer(pointer);
        Line($"{Frame} pointer {(int)pointer.X} {(int)pointer.Y}");
    }

    public void Step()
    {
        W.Step();
        Frame++;
    }

    public void Step(int n) { for (int i = 0; i < n; i++) Step(); }

    // ---- looking --------------------------------------------------------------------------------

    /// <summary>0.2 degrees per pixel: 0.1 sensitivity times 120 at 60 frames a second; halved while aiming.</summary>
    private float DegreesPerPixel => held[(int)Key.Mouse1] ? 0.1f : 0.2f;

    /// <summary>Turns the view toward a point by at most <paramref name="maxDegrees"/> this frame; returns the error left, degrees.</summary>
    public float LookAt(Vector3 point, float maxDegrees = 12f)
    {
        var to = point - Cam.Position;
        float wantYaw = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
        float wantPitch = -MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * 180f / MathF.PI;
        float dYaw = Wrap(wantYaw - P.Transform.EulerAngles.Y), dPitch = wantPitch - P.saved_roation_X;
        float k = DegreesPerPixel;
        Mouse(new Vector2(Math.Clamp(dYaw, -maxDegrees, maxDegrees) / k, Math.Clamp(dPitch, -maxDegrees, maxDegrees) / k));
        return MathF.Max(MathF.Abs(dYaw), MathF.Abs(dPitch));
    }

    private static float Wrap(float a) { while (a > 180) a -= 360; while (a < -180) a += 360; return a; }

    /// <summary>What the camera's ray rests on.</summary>
    public SceneObject Aimed()
    {
        return E.Physics.RaycastIgnoring(Cam.Position, Cam.Forward, out var hit, 60f, false, -1, P.controller) ? hit.Collider.Object : null;
    }

    // ---- taking an item -------------------------------------------------------------------------

    /// <summary>Walks to a pick-up, looks at it and presses E until it is taken; false if it takes too long.</summary>
    public bool Take(string id, Func<bool> taken, int maxFrames = 900)
    {
        var item = E.Find("Pick-up " + id);
        if (item == null) return false;
        for (int i = 0; i < maxFrames && !taken(); i++)
        {
            var at = item.Transform.Position + new Vector3(0, 0.04f, 0);
            float err = LookAt(at, 8f);
            var flat = at - P.Transform.Position; flat.Y = 0;
            Hold(Key.W, err < 20f && flat.Length() > 1.3f);
            if (err < 3f && Aimed() == item && i % 6 == 0) Tap(Key.E);
            Step();
        }
        Hold(Key.W, false);
        return taken();
    }

    // ---- fighting -------------------------------------------------------------------------------

    public killer_bunny NearestCreature(float within = 60f)
    {
        killer_bunny best = null;
        float bestD = within;
        foreach (var b in E.FindAll<killer_bunny>())
        {
            if (b.IsDead) continue;
            float d = Vector3.Distance(b.Transform.Position, P.Transform.Position);
            if (d < bestD) { bestD = d; best = b; }
        }
        return best;
    }

    /// <summary>The creature's chest, where a shot counts.</summary>
    public static Vector3 ChestOf(killer_bunny b)
    {
        var torso = FindNamed(b.Object.Transform, "Torso");
        return torso != null ? torso.TransformPoint(new Vector3(0, 0.4f, 0)) : b.Transform.Position + new Vector3(0, 1.1f, 0);
    }

    private static Transform FindNamed(Transform t, string name)
    {
        if (t.Object.Name == name) return t;
        foreach (var c in t.Children) { var f = FindNamed(c, name); if (f != null) return f; }
        return null;
    }

    /// <summary>Whether the camera sees the creature's chest (no wall in between).</summary>
    public bool Sees(killer_bunny b)
    {
        var to = ChestOf(b) - Cam.Position;
        if (!E.Physics.RaycastIgnoring(Cam.Position, Vector3.Normalize(to), out var hit, to.Length() + 0.5f, false, -1, P.controller)) return true;
        return hit.Collider.Object.GetComponentInParent<killer_bunny>() == b;
    }

    /// <summary>The nearest creature in sight, else the nearest at all.</summary>
    public killer_bunny Target(out bool seen)
    {
        killer_bunny best = null, bestSeen = null;
        float bestD = 80f, bestSeenD = 80f;
        foreach (var b in E.FindAll<killer_bunny>())
        {
            if (b.IsDead) continue;
            float d = Vector3.Distance(b.Transform.Position, P.Transform.Position);
            if (d < bestD) { bestD = d; best = b; }
            if (d < bestSeenD && Sees(b)) { bestSeenD = d; bestSeen = b; }
        }
        seen = bestSeen != null;
        return bestSeen ?? best;
    }

    /// <summary>One frame of the fight: turn onto the nearest creature in sight and fire while on it; reload in a lull.</summary>
    public void FightFrame(Firearm gun, float reloadBelow)
    {
        var target = Target(out bool seen);
        bool canReload = gun != null && gun.stored_bullets > 0 && !gun.InReload && gun.magazine_current < gun.magazine_max;
        if (target == null)
        {
            Hold(Key.Mouse0, false);
            Hold(Key.R, canReload && gun.magazine_current < reloadBelow);
            Step();
            return;
        }
        float d = Vector3.Distance(target.Transform.Position, P.Transform.Position);
        LookAt(ChestOf(target), 15f);
        bool empty = gun != null && gun.magazine_current <= 0;
        bool onIt = seen && Aimed()?.GetComponentInParent<killer_bunny>() == target;
        Hold(Key.R, canReload && (empty || !seen && d > 6f && gun.magazine_current < reloadBelow));
        // Short bursts: letting go for a frame after a few shots brings the spread back to nothing.
        burst = held[(int)Key.Mouse0] ? burst + 1 : 0;
        Hold(Key.Mouse0, onIt && !empty && burst < 22);
        // Step back from a creature at arm's length while there is room behind.
        var back = -P.Transform.Forward; back.Y = 0;
        bool room = !E.Physics.RaycastIgnoring(P.Transform.Position + new Vector3(0, 0.5f, 0), Vector3.Normalize(back), out _, 1.6f, false, -1, P.controller);
        Hold(Key.S, d < 2.4f && room);
        Step();
    }

    public string Text() => Script.ToString();

    public static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
