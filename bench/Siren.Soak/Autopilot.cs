using System.Numerics;
using Siren.Desktop.Input;
using Siren.Engine;
using Siren.Engine.Input;
using Siren.Game.Chase;

namespace Siren.Soak;

/// <summary>
/// The purposeful half of a guided segment: in a chase it gets into the car, drives after the fleeing
/// vehicle with W/A/D and fires (F held, G now and then), and in a first-person fight turns onto a standing
/// gunman with the mouse and fires; so random input also reaches captures, fights, endings and the result
/// panels. It owns the keys it drives with; the random player keeps tapping, clicking and pausing beside it.
/// Like the random player it only writes input-script events.
/// </summary>
public sealed class Autopilot
{
    public static readonly Key[] OwnedKeys = { Key.W, Key.S, Key.A, Key.D, Key.F, Key.Mouse0 };
    private readonly bool[] want = new bool[(int)Key.Count];
    private readonly bool[] held = new bool[(int)Key.Count];
    private readonly Random rng;
    private Vector2 pointer = new(640, 360);
    private int stuckFrames, reverseFrames, rams, backOffUntil;
    // Looked up twice a second rather than every frame: a scan of every object is not free.
    private readonly List<BulletHitCharacterCount> gunmen = new();
    private int lookedUpAt = -1000;

    public Autopilot(int seed) { rng = new Random(seed); }

    public void Decide(GameEngine engine, int frame, List<InputScriptEvent> into)
    {
        Array.Clear(want);
        if (engine.Scenes.ActiveIndex == 3 && engine.Clock.TimeScale > 0) Chase(engine, frame, into);
        foreach (var k in OwnedKeys)
        {
            if (want[(int)k] == held[(int)k]) continue;
            held[(int)k] = want[(int)k];
            into.Add(new InputScriptEvent(frame, want[(int)k] ? InputScriptAction.KeyDown : InputScriptAction.KeyUp, k));
        }
    }

    /// <summary>Lets go of every key it holds.</summary>
    public void ReleaseAll(int frame, List<InputScriptEvent> into)
    {
        foreach (var k in OwnedKeys)
            if (held[(int)k]) { held[(int)k] = false; into.Add(new InputScriptEvent(frame, InputScriptAction.KeyUp, k)); }
    }

    private void Chase(GameEngine engine, int frame, List<InputScriptEvent> into)
    {
        var ls = ChaseLevelScript.ins;
        var m = ChaseSceneManage.ins;
        if (ls == null || m == null) return;
        if (ls.EnterCarBtn != null && ls.EnterCarBtn.ActiveInHierarchy && frame % 45 == 0) into.Add(new InputScriptEvent(frame, InputScriptAction.Tap, Key.E));

        if (frame - lookedUpAt >= 30 || frame < lookedUpAt)
        {
            lookedUpAt = frame;
            gunmen.Clear();
            engine.FindAll(gunmen);
        }
        // On foot in a fight: whatever first-person view draws the world, with a gunman standing in the fight.
        var view = engine.Graphics.MainCamera;
        if (view != null && view.Object != m.Camera && Fight(engine, view.Transform, frame, into)) return;

        var car = engine.Vehicles.ActiveVehicle;
        if (car == null || !car.Object.ActiveInHierarchy || m.Camera == null || !m.Camera.ActiveInHierarchy) return;
        var vesta = ls.vesta;
        // With no one to chase (before the chase starts, or on a level without one) drive down the street ahead.
        var goal = vesta != null && vesta.ActiveInHierarchy ? vesta.Transform.Position : car.Transform.Position + car.Transform.Forward * 30f;
        var t = car.Transform;
        var f = t.Forward; f.Y = 0;
        var d = goal - t.Position; d.Y = 0;
        float gap = d.Length();
        if (reverseFrames > 0)
        {
            reverseFrames--;
            want[(int)Key.S] = true;
            want[(int)(frame % 200 < 100 ? Key.A : Key.D)] = true;
            return;
        }
        float speed = car.SpeedKmh;
        if (speed < 3f) stuckFrames++; else stuckFrames = 0;
        if (stuckFrames > 90) { stuckFrames = 0; reverseFrames = 50 + rng.Next(40); return; }
        if (f.LengthSquared() > 1e-4f && d.LengthSquared() > 0.01f)
        {
            f = Vector3.Normalize(f); d = Vector3.Normalize(d);
            float side = f.Z * d.X - f.X * d.Z;
            want[(int)Key.D] = side > 0.08f;
            want[(int)Key.A] = side < -0.08f;
        }
        // The biker is caught by ramming him: close right in, and drop back a little after each ram.
        bool ram = m.Level == 3;
        if (ram && m.hitcountvalue != rams) { rams = m.hitcountvalue; backOffUntil = frame + 50; }
        float keep = ram ? 1f : 14f;
        float wanted = frame < backOffUntil ? 0f : Math.Clamp(40f + (gap - keep) * 3f, 15f, 110f);
        want[(int)Key.W] = speed < wanted;
        want[(int)Key.S] = speed > wanted + 25f || (frame < backOffUntil && speed > 5f);
        want[(int)Key.F] = vesta != null && gap < 70f;
        if (vesta != null && gap < 60f && frame % 40 == 0) into.Add(new InputScriptEvent(frame, InputScriptAction.Tap, Key.G));
    }

    /// <summary>Turns the view onto the nearest standing gunman with the mouse and fires once on him; false with none in reach.</summary>
    private bool Fight(GameEngine engine, Siren.Engine.Objects.Transform view, int frame, List<InputScriptEvent> into)
    {
        BulletHitCharacterCount target = null;
        float best = 90f;
        foreach (var g in gunmen)
        {
            if (!g.Object.Exists || !g.Object.ActiveInHierarchy || g.health <= 10) continue;
            float d = Vector3.Distance(g.Transform.Position, view.Position);
            if (d < best) { best = d; target = g; }
        }
        if (target == null) return false;
        var to = target.Transform.Position + new Vector3(0, 1.15f, 0) - view.Position;
        var f = view.Forward;
        float yaw = MathF.Atan2(f.X, f.Z) * 180f / MathF.PI, pitch = -MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * 180f / MathF.PI;
        float wantYaw = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
        float wantPitch = -MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * 180f / MathF.PI;
        float dYaw = Wrap(wantYaw - yaw), dPitch = wantPitch - pitch;
        // The pointer's motion turns the view (about 0.2 degrees a pixel at the default sensitivity; half of
        // that is asked for, so a view that turns faster does not swing past); a little shake keeps it human.
        var move = new Vector2(Math.Clamp(dYaw, -20, 20) / 0.4f + (rng.NextSingle() - 0.5f) * 6f, Math.Clamp(dPitch, -20, 20) / 0.4f);
        pointer = engine.Input.PointerPosition + move;
        into.Add(new InputScriptEvent(frame, InputScriptAction.Pointer, X: MathF.Round(pointer.X), Y: MathF.Round(pointer.Y)));
        want[(int)Key.Mouse0] = MathF.Abs(dYaw) < 3f && MathF.Abs(dPitch) < 3f;
        return true;
    }

    private static float Wrap(float a) { while (a > 180) a -= 360; while (a < -180) a += 360; return a; }
}
