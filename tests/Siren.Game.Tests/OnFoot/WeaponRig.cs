using System.Numerics;
using Siren.Engine;
using Siren.Engine.Graphics;
using Siren.Engine.Input;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Game.Content.Kit;
using Siren.Game.Content.Templates.Characters;
using Siren.Game.Content.Templates.Weapons;
using Siren.Game.OnFoot;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.OnFoot;

/// <summary>
/// An armed officer on a floor: the officer rig with its controller, the three hand weapons as the game
/// builds them, and a shot register. Tests drive it through keys and buttons (Mouse0 fires, Mouse1 aims,
/// R reloads, Shift and W run) and may change the weapons' settings in <c>extra</c> before the first frame.
/// </summary>
public sealed class WeaponRig
{
    public readonly GameWorld W;
    public readonly OfficerRig Officer;
    public readonly HandWeapons.Set Weapons;
    public readonly shoot_handle Register;

    public GameEngine E => W.Engine;
    public InputState Input => W.Engine.Input;
    public polygon_fps_controller P => Officer.Controller;
    public assault57 Rifle => Weapons.Rifle;
    public old_pistol Pistol => Weapons.Pistol;
    public axe Axe => Weapons.Axe;
    public Transform Cam => Officer.Cam.Transform;

    public WeaponRig(string held = "Assault57", Action<WeaponRig> extra = null, int seed = 1)
    {
        W = GameWorld.Empty(seed: seed);
        var e = W.Engine;
        using (e.Batch())
        {
            Shapes.Ground(e, 200, Color.White);
            Officer = OfficerRig.Build(e, null, new Vector3(0, 0.05f, 0), 0);
            Weapons = HandWeapons.Arm(e, Officer, held);
            Register = P.shoot_handle.GetComponent<shoot_handle>();
            extra?.Invoke(this);
        }
        W.Step(10); // settle on the floor
    }

    public void Step(int frames = 1) => W.Step(frames);
    public void StepSeconds(float s) => W.StepSeconds(s);

    public void Press(Key k) => Input.SetKey(k, true);
    public void Release(Key k) => Input.SetKey(k, false);

    /// <summary>Holds fire for a number of frames and releases it, with a frame after.</summary>
    public void FireFor(int frames)
    {
        Press(Key.Mouse0);
        Step(frames);
        Release(Key.Mouse0);
        Step();
    }

    /// <summary>A wall across the view, a given distance ahead of the camera, with a tag.</summary>
    public SceneObject WallAhead(float distance, string tag = "stone", float width = 12f)
    {
        SceneObject o;
        using (E.Batch())
        {
            o = Shapes.Box(E, "Wall " + tag, Color.White, new Vector3(0, Cam.Position.Y, Cam.Position.Z + distance), new Vector3(width, 6, 0.4f));
            o.Tag = tag;
            o.AddComponent<BoxCollider>();
        }
        return o;
    }

    /// <summary>
    /// Puts a pick-up of that name <paramref name="distance"/> ahead of the camera, presses E, lets the swap settle for
    /// <paramref name="settle"/> frames and checks it was taken.
    /// </summary>
    public void TakeWithE(string id, float distance, float size, int settle)
    {
        SceneObject item;
        using (E.Batch())
        {
            item = Shapes.Box(E, "Item " + id, Color.White, Cam.Position + Cam.Forward * distance, new Vector3(size, size, size));
            item.AddComponent<BoxCollider>();
            item.Tag = "eq";
            item.AddComponent<equipment>().ID = id;
        }
        Step();
        Input.Tap(Key.E);
        Step(settle);
        Assert.False(item.Exists, $"{id} was not taken");
    }
}
