using System.Numerics;
using Siren.Engine;
using Siren.Engine.Input;
using Siren.Engine.Objects;
using Siren.Engine.OnFootPack;
using Siren.Engine.UI;
using Siren.Game.Chase;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.Chase;

/// <summary>
/// Plays a chase level the way a person does, through the engine's input only: clicks HUD buttons with the
/// pointer, holds the driving keys to steer after a point, holds F to fire, taps G for missiles, and moves
/// the mouse and clicks in the first-person fights. It never calls a behaviour's operation itself. Every input
/// it gives is written down, frame by frame, in the host's input-script form (<see cref="Script"/>), so a
/// won play-through can be replayed by the host (docs/scripts/chase-level*.txt).
/// </summary>
public sealed class ChasePlayer
{
    public readonly GameWorld World;
    private GameEngine E => World.Engine;
    private InputState In => E.Input;
    private readonly List<Vector3> trail = new();
    private double lastCrumb = -1;
    public int Frames;
    public readonly List<string> Notes = new();
    /// <summary>The input given so far, as host input-script lines.</summary>
    public readonly System.Text.StringBuilder Script = new();
    private readonly bool[] held = new bool[(int)Key.Count];
    private Vector2 pointer;

    public ChasePlayer(GameWorld world) { World = world; }

    /// <summary>Engine milliseconds of every frame played (for the frame-time figures of a scripted drive).</summary>
    public readonly List<double> FrameMs = new();

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            World.Step();
            FrameMs.Add((System.Diagnostics.Stopwatch.GetTimestamp() - t0) * 1000.0 / System.Diagnostics.Stopwatch.Frequency);
            Frames++;
        }
    }

    /// <summary>
    /// Presses the pointer over a shown button and lets go on the next frame, the way the host's script
    /// "click" does; fails if the button is not there.
    /// </summary>
    public void Click(Button button)
    {
        Assert.True(button.Object.ActiveInHierarchy, $"button {button.Object.Name} is not shown");
        In.CursorLocked = false;
        Step();
        E.UI.Layout();
        pointer = button.Object.GetComponent<UiRect>().Rect.Center;
        Script.Append($"{Frames} click {button.Object.Name}\n");
        In.SetPointer(pointer);
        In.SetKey(Key.Mouse0, true);
        held[(int)Key.Mouse0] = true;
        Step();
        In.SetKey(Key.Mouse0, false);
        held[(int)Key.Mouse0] = false;
        Step();
        Step();
    }

    public void Note(string comment) => Script.Append("# ").Append(comment).Append('\n');

    /// <summary>Moves the mouse by whole pixels, written down as the pointer's new place.</summary>
    private void Mouse(Vector2 delta)
    {
        var d = new Vector2(MathF.Round(delta.X), MathF.Round(delta.Y));
        if (d == Vector2.Zero) return;
        pointer += d;
        In.SetPointer(pointer);
        Script.Append($"{Frames} pointer {(int)pointer.X} {(int)pointer.Y}\n");
    }

    private void Tap(Key k)
    {
        In.Tap(k);
        Script.Append($"{Frames} tap {k}\n");
    }

    public Button ButtonNamed(string name) =>
        E.FindAll<Button>().FirstOrDefault(b => b.Object.Name == name) ?? throw new Xunit.Sdk.XunitException("no shown button " + name);

    public void EnterCar()
    {
        Step(5);
        Click(ChaseLevelScript.ins.EnterCarBtn.GetComponent<Button>());
        Step(70); // the black overlay lifts after 1 s
        Assert.True(ChaseSceneManage.ins.canvas.ActiveSelf);
    }

    public void Hold(Key k, bool on)
    {
        if (held[(int)k] == on) return;
        held[(int)k] = on;
        In.SetKey(k, on);
        Script.Append($"{Frames} key {k} {(on ? "down" : "up")}\n");
    }

    public void ReleaseAll()
    {
        foreach (var k in new[] { Key.W, Key.S, Key.A, Key.D, Key.F, Key.Space, Key.LeftShift, Key.Mouse0, Key.C }) Hold(k, false);
    }

    /// <summary>Steers towards a ground point with A/D and drives with W (or brakes with S).</summary>
    public void SteerTowards(Vector3 point, bool throttle, bool brake = false)
    {
        var car = E.Vehicles.ActiveVehicle.Transform;
        var f = car.Forward; f.Y = 0;
        var d = point - car.Position; d.Y = 0;
        if (d.LengthSquared() < 0.01f || f.LengthSquared() < 1e-4f) { Hold(Key.A, false); Hold(Key.D, false); }
        else
        {
            f = Vector3.Normalize(f); d = Vector3.Normalize(d);
            float side = f.Z * d.X - f.X * d.Z;
            float ahead = Vector3.Dot(f, d);
            bool right = side > 0.05f || (ahead < 0 && side >= 0);
            bool left = side < -0.05f || (ahead < 0 && side < 0);
            Hold(Key.D, right); Hold(Key.A, left);
        }
        Hold(Key.W, throttle && !brake);
        Hold(Key.S, brake);
    }

    /// <summary>
    /// Follows the fleeing vehicle along the trail it leaves (so it turns where the street turns), keeps
    /// a distance, and fires while it is ahead. Runs until <paramref name="done"/> or the frame budget ends.
    /// </summary>
    public bool Pursue(Func<bool> done, int maxFrames, float keep = 14f, bool fire = true, bool missiles = true, Func<bool> backOff = null)
    {
        var vesta = ChaseLevelScript.ins.vesta;
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) { ReleaseAll(); return true; }
            var car = E.Vehicles.ActiveVehicle?.Transform;
            if (car == null || !car.Object.ActiveInHierarchy || vesta == null || !vesta.ActiveInHierarchy) { ReleaseAll(); Step(); continue; }
            if (E.Clock.GameTime - lastCrumb > 0.2)
            {
                lastCrumb = E.Clock.GameTime;
                if (trail.Count == 0 || Vector3.Distance(trail[^1], vesta.Transform.Position) > 1f) trail.Add(vesta.Transform.Position);
            }
            float speed = E.Vehicles.ActiveVehicle.SpeedKmh;
            float look = MathF.Max(8f, speed / 3.6f * 0.45f);
            while (trail.Count > 1 && Vector3.Distance(trail[0], car.Position) < look) trail.RemoveAt(0);
            var aim = trail.Count > 0 ? trail[0] : vesta.Transform.Position;
            // A trail point behind the car (a corner overshot) is still where the road goes: turn back to it
            // rather than at the target through the buildings.
            float gap = Vector3.Distance(car.Position, vesta.Transform.Position);
            // Never overtake: a target beside or behind the car means wait for it.
            bool passed = Vector3.Dot(car.Forward, vesta.Transform.Position - car.Position) < 0.5f && gap < 12f;
            bool retreat = (backOff?.Invoke() ?? false) || passed;
            // Close in fast when far, match the target's pace when near, slow for corners ahead.
            float wanted = Math.Clamp(40f + (gap - keep) * 3f, 15f, 110f);
            // Brake for a corner ahead: the trail bends away from the car's heading within the next stretch.
            float bend = CornerAhead(car, speed);
            if (bend > 25f) wanted = MathF.Min(wanted, bend > 60f ? 30f : 45f);
            if (Recovering(car, speed)) continue;
            SteerTowards(aim, throttle: !retreat && speed < wanted, brake: retreat || speed > wanted + 20f);
            Hold(Key.LeftShift, gap > 60f && !retreat);
            Hold(Key.F, fire && gap < 70f);
            if (missiles && gap < 60f && i % 30 == 0) Tap(Key.G);
            if (i % 120 == 0) Notes.Add($"t={E.Clock.GameTime:0.0} car={car.Position:0.0} v={E.Vehicles.ActiveVehicle.SpeedKmh:0} vesta={vesta.Transform.Position:0.0} gap={gap:0.0} trail={trail.Count}");
            Step();
        }
        ReleaseAll();
        return done();
    }

    /// <summary>Degrees between the car's heading and the trail some seconds ahead (the further the faster it goes).</summary>
    private float CornerAhead(Transform car, float speedKmh)
    {
        float reach = MathF.Max(18f, speedKmh / 3.6f * 1.6f);
        Vector3? far = null;
        foreach (var pt in trail)
        {
            if (Vector3.Distance(pt, car.Position) > reach) { far = pt; break; }
        }
        // The trail ends at the target: nothing beyond reach means the bend, if any, is at the target itself.
        far ??= ChaseLevelScript.ins.vesta.Transform.Position;
        var f = car.Forward; f.Y = 0;
        var d = far.Value - car.Position; d.Y = 0;
        if (f.LengthSquared() < 1e-4f || d.LengthSquared() < 1e-4f) return 0f;
        float cos = Vector3.Dot(Vector3.Normalize(f), Vector3.Normalize(d));
        return MathF.Acos(Math.Clamp(cos, -1f, 1f)) * 180f / MathF.PI;
    }

    private int stuckFrames, reverseFrames;

    /// <summary>Backs away from a wall the car has run into (no speed while trying to drive), steering the other way.</summary>
    private bool Recovering(Transform car, float speed)
    {
        if (reverseFrames > 0)
        {
            reverseFrames--;
            Hold(Key.W, false); Hold(Key.S, true); Hold(Key.F, false);
            Step();
            return true;
        }
        if (In.GetKey(Key.W) && speed < 3f) stuckFrames++; else stuckFrames = 0;
        if (stuckFrames > 60)
        {
            stuckFrames = 0;
            reverseFrames = 150;
            bool wasRight = In.GetKey(Key.D);
            Hold(Key.D, !wasRight); Hold(Key.A, wasRight);
            Notes.Add($"t={E.Clock.GameTime:0.0} backing off a wall at {car.Position:0.0}");
        }
        return false;
    }

    /// <summary>Drives to a point along a straight street.</summary>
    public bool DriveTo(Vector3 point, Func<bool> done, int maxFrames, float maxKmh = 999f)
    {
        for (int i = 0; i < maxFrames && !done(); i++)
        {
            float dist = Vector3.Distance(E.Vehicles.ActiveVehicle.Transform.Position, point);
            float speed = E.Vehicles.ActiveVehicle.SpeedKmh;
            SteerTowards(point, throttle: dist > 6f && speed < maxKmh, brake: dist <= 6f || speed > maxKmh + 15f);
            Step();
        }
        ReleaseAll();
        return done();
    }

    /// <summary>Level 2's drive: east to the crossing before the roadworks, round the corner at a sensible speed, south to the depot.</summary>
    public bool DriveToDepot(Func<bool> arrived)
    {
        var car = E.Vehicles.ActiveVehicle.Transform;
        var corner = new Vector3(66.5f, 0, -73.5f);
        if (!DriveTo(corner, () => Vector3.Distance(car.Position, corner) < 9f, 60 * 30, maxKmh: 50f)) return false;
        return DriveTo(new Vector3(66.5f, 0, -200), arrived, 60 * 30, maxKmh: 60f);
    }

    /// <summary>
    /// In a first-person fight. With a <paramref name="cover"/> spot it walks there, crouches behind the cover
    /// and rises only while a gunman is up to shoot at, for a second at most, then ducks again; without one it
    /// stands where it is and shoots. It turns the view onto each living gunman with the mouse and fires while
    /// the sights are on him, reloading (R) when the magazine the HUD shows runs dry.
    /// </summary>
    public bool Gunfight(IEnumerable<BulletHitCharacterCount> gunmen, Func<bool> done, int maxFrames, Vector3? cover = null, bool shoot = true)
    {
        var fp = E.FindFirst<Siren.Game.OnFoot.polygon_fps_controller>();
        Assert.NotNull(fp);
        var rifle = E.FindFirst<Siren.Game.OnFoot.assault57>();
        var crouch = fp.GetComponent<CrouchView>();
        var targets = gunmen.ToList();
        int i = 0;
        if (cover is { } spot)
        {
            for (; i < maxFrames && !done(); i++)
            {
                var d = spot - fp.Transform.Position; d.Y = 0;
                if (d.Length() < 0.3f) break;
                var f = fp.Transform.Forward; f.Y = 0; f = Vector3.Normalize(f);
                var r = new Vector3(f.Z, 0, -f.X);
                float ahead = Vector3.Dot(d, f), side = Vector3.Dot(d, r);
                Hold(Key.W, ahead > 0.15f); Hold(Key.S, ahead < -0.15f);
                Hold(Key.D, side > 0.15f); Hold(Key.A, side < -0.15f);
                Step();
            }
            Hold(Key.W, false); Hold(Key.S, false); Hold(Key.A, false); Hold(Key.D, false);
        }
        bool useCover = cover != null;
        bool rise = !useCover;
        int upFrames = 0, downFrames = 0;
        for (; i < maxFrames && !done(); i++)
        {
            if (rifle != null && rifle.magazine_current == 0 && !rifle.InReload)
            {
                Hold(Key.Mouse0, false);
                Hold(Key.C, useCover);
                rise = !useCover;
                Hold(Key.R, true);
                Step(2);
                Hold(Key.R, false);
                continue;
            }
            var alive = targets.Where(t => t.health > 10 && t.Object.ActiveInHierarchy).ToList();
            if (alive.Count == 0) { Hold(Key.Mouse0, false); Step(); continue; }
            // A gunman standing up to fire is the one to shoot; otherwise keep the sights on the next one.
            var up = alive.FirstOrDefault(t => t.GetComponent<GunmanCover>()?.State is GunmanCover.Phase.Up or GunmanCover.Phase.Moving);
            var target = up ?? alive[0];
            if (useCover)
            {
                // Up for a second at most, and only while someone is up to shoot at; then down for a third of one.
                if (rise && (up == null || upFrames >= 60)) { rise = false; downFrames = 0; }
                else if (!rise && up != null && downFrames >= 20) { rise = true; upFrames = 0; }
                if (rise) upFrames++; else downFrames++;
                Hold(Key.C, !rise);
            }
            var view = fp.cam.Transform.Position;
            var to = target.Transform.Position + new Vector3(0, 1.4f, 0) - view;
            float wantYaw = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
            float wantPitch = -MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * 180f / MathF.PI;
            float dYaw = Wrap(wantYaw - fp.Transform.EulerAngles.Y), dPitch = wantPitch - fp.saved_roation_X;
            // 0.2 degrees per pixel of mouse motion (sensitivity 0.1, look speed 120 at 60 frames a second).
            Mouse(new Vector2(Math.Clamp(dYaw, -25, 25) / 0.2f, Math.Clamp(dPitch, -25, 25) / 0.2f));
            // Fire only when the sights are on him, he is up and the view has risen over the cover.
            bool standing = crouch == null || !crouch.Crouched && view.Y - fp.Transform.Position.Y > 1.5f;
            Hold(Key.Mouse0, shoot && rise && standing && up != null && MathF.Abs(dYaw) < 0.6f && MathF.Abs(dPitch) < 1f);
            Step();
        }
        Hold(Key.Mouse0, false);
        Hold(Key.C, false);
        return done();
    }

    private static float Wrap(float a) { while (a > 180) a -= 360; while (a < -180) a += 360; return a; }

    /// <summary>Lets time run (the ending's banners and cutscenes) until the complete panel shows.</summary>
    public bool WaitFor(Func<bool> done, int maxFrames)
    {
        ReleaseAll();
        for (int i = 0; i < maxFrames && !done(); i++) Step();
        return done();
    }
}
