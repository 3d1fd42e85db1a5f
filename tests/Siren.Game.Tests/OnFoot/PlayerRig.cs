using System.Numerics;
using Siren.Engine;
using Siren.Engine.Animation;
using Siren.Engine.Audio;
using Siren.Engine.Graphics;
using Siren.Engine.Input;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Game.Content.Kit;
using Siren.Game.OnFoot;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.OnFoot;

/// <summary>
/// A small on-foot fixture: a floor, and a player with a character mover, its controller, a leg animator,
/// a footstep source, an aim bone carrying the camera, two head models, HUD texts and three weapon objects
/// (empty groups unless a test gives them behaviours).
/// </summary>
public sealed class PlayerRig
{
    public readonly GameWorld W;
    public readonly polygon_fps_controller P;
    public readonly SceneObject Root, Bone, Cam, Rifle, Axe, Pistol, Arms, Crosshair;
    public readonly AudioClip Walk, Run, Side, Duck;

    public GameEngine E => W.Engine;
    public InputState Input => W.Engine.Input;

    public PlayerRig(bool rifle = false, bool axe = false, bool pistol = false, Action<PlayerRig> extra = null)
    {
        W = GameWorld.Empty();
        var e = W.Engine;
        Walk = new AudioClip("walk", new float[100]);
        Run = new AudioClip("run", new float[100]);
        Side = new AudioClip("side", new float[100]);
        Duck = new AudioClip("duck", new float[100]);
        using (e.Batch())
        {
            Shapes.Ground(e, 200, Color.White);
            Root = Shapes.Group(e, "Polygon_FPS_prefab", new Vector3(0, 0.05f, 0));
            var mover = Root.AddComponent<CharacterMover>();
            mover.Height = 1.8f; mover.Radius = 0.35f; mover.Center = new Vector3(0, 0.9f, 0);
            var source = Root.AddComponent<AudioSource>();
            source.Loop = true;
            Bone = Shapes.Group(e, "Aim", new Vector3(0, 1.6f, 0), parent: Root);
            Cam = Shapes.Group(e, "Cam", parent: Bone);
            Arms = Shapes.Group(e, "Arms", parent: Bone);
            Arms.AddComponent<Animator>();
            Rifle = Shapes.Group(e, "Rifle", parent: Arms);
            Axe = Shapes.Group(e, "Axe", parent: Arms);
            Pistol = Shapes.Group(e, "Pistol", parent: Arms);
            Rifle.SetActive(rifle); Axe.SetActive(axe); Pistol.SetActive(pistol);
            Crosshair = Shapes.Group(e, "Crosshair");
            P = Root.AddComponent<polygon_fps_controller>();
            P.controller = mover;
            P.ani = Root.AddComponent<Animator>();
            P.walk_sound = source;
            P.walk_clip = Walk; P.run_clip = Run; P.walk_side_clip = Side; P.walk_duck_clip = Duck;
            P.vertical_aim_bone_default = Bone;
            P.cam = Cam;
            P.min_angle = -60; P.max_angle = 60;
            P.vertical_speed = 120; P.horizontal_speed = 120;
            P.heads = new[] { Shapes.Group(e, "Head", parent: Root), Shapes.Group(e, "Cap", parent: Root) };
            P.health_gui = Shapes.Group(e, "Health Text").AddComponent<TextMesh>();
            P.ammo_gui = Shapes.Group(e, "Ammo Text").AddComponent<TextMesh>();
            P.player_health = 100;
            P.aim_point = Crosshair;
            P.active_assault57 = Rifle; P.active_fireaxe = Axe; P.active_old_pistol = Pistol;
            P.Icon_assault57 = Shapes.Group(e, "Rifle Icon");
            P.Icon_fireaxe = Shapes.Group(e, "Axe Icon");
            P.Icon_old_pistol = Shapes.Group(e, "Pistol Icon");
            P.animator_obj = Arms;
            extra?.Invoke(this);
        }
        W.Step(10); // settle on the floor
    }

    /// <summary>Holds the given keys, runs frames, and leaves the keys held.</summary>
    public void Hold(params Key[] keys)
    {
        foreach (var k in keys) Input.SetKey(k, true);
        W.Step(3);
    }

    public void ReleaseAll()
    {
        for (var k = Key.None + 1; k < Key.Count; k++) Input.SetKey(k, false);
        W.Step(2);
    }

    /// <summary>A pick-up item in front of the camera: a box tagged "eq" carrying an <see cref="equipment"/> with this name.</summary>
    public SceneObject ItemAhead(string id, float distance = 2f, string tag = "eq")
    {
        SceneObject o;
        using (E.Batch())
        {
            o = Shapes.Box(E, "Item " + id, Color.White, Cam.Transform.Position + Cam.Transform.Forward * distance, new Vector3(0.5f, 0.5f, 0.5f));
            o.AddComponent<BoxCollider>();
            o.Tag = tag;
            o.AddComponent<equipment>().ID = id;
        }
        W.Step();
        return o;
    }

    /// <summary>Presses E for a frame.</summary>
    public void Use()
    {
        Input.Tap(Key.E);
        W.Step(2);
    }
}
