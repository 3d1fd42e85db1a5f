using System.Numerics;
using Siren.Engine;
using Siren.Engine.Audio;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Engine.UI;
using Siren.Engine.Vehicles;
using Siren.Game.Chase;
using Siren.Game.Content.Templates.Characters;
using Siren.Game.Content.Templates.Effects;
using Siren.Game.Content.Templates.Props;
using Siren.Game.Content.Templates.Vehicles;
using static Siren.Game.Content.Kit.UiKit;
using Siren.Game.Frontend;

namespace Siren.Game.Content.Chase.Levels;

/// <summary>The pieces the level cutscenes share: car copies, cameras, hiding the controls, the cut.</summary>
public static class CutsceneKit
{
    /// <summary>Copies of each of the player's vehicles for a cutscene, all hidden; the one of the chosen vehicle is shown by the scene.</summary>
    public static void CarCopies(ChaseBuild b, ChaseLevelScript ls, SceneObject world, Vector3 at, float yaw)
    {
        var e = b.E;
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        for (int i = 0; i < e.Vehicles.VehicleList.Count; i++)
        {
            var v = e.Vehicles.Spawn(i, at, rot);
            var o = v.Object;
            o.Transform.SetParent(world.Transform);
            o.Name = "Cutscene Car " + i;
            o.GetComponent<RigidBody>().IsKinematic = true;
            v.StartWithSiren = true;
            o.SetActive(false);
            ls.car.Add(o);
        }
    }

    public static SceneObject CutsceneCamera(GameEngine e, SceneObject parent, Vector3 at, Vector3 lookAt)
    {
        var o = e.CreateObject("Cutscene Camera", parent);
        o.Transform.Position = at;
        o.Transform.LookAt(lookAt);
        var c = o.AddComponent<Camera>();
        c.Depth = 5; c.FieldOfView = 50;
        return o;
    }

    /// <summary>
    /// While a cutscene plays the driving controls give way to the picture, and so do the on-foot ones: an
    /// ending can come while the officer stands by his car, and its enter button would do nothing then.
    /// </summary>
    public static void HideControlsDuring(ChaseBuild b, ChaseLevelScript ls, SceneObject scene)
    {
        var controls = b.Hud.Controls;
        var onFoot = ls.controls;
        var ev = scene.GetComponent<ChaseCustomEvents>() ?? scene.AddComponent<ChaseCustomEvents>();
        (ev.OnEnableEvent ??= new CallList()).Add(() => controls.SetActive(false), "SetActive(false)", controls)
            .Add(() => onFoot.SetActive(false), "SetActive(false)", onFoot);
    }

    /// <summary>A cutscene lifts the black overlay a moment after it appears, so the capture reads as a cut.</summary>
    public static void CutsceneEvents(ChaseBuild b, ChaseLevelScript ls, SceneObject scene, float delay)
    {
        HideControlsDuring(b, ls, scene);
        var ev = scene.GetComponent<ChaseCustomEvents>();
        ev.DelayEventTime = delay;
        ev.EventAfterTime = new CallList().Add(() => b.M.BlackScreenObject.SetActive(false), "SetActive(false)", b.M.BlackScreenObject);
        // The cutscene's sound cue: a siren whoop played over whatever the cutscene's source plays.
        var sound = scene.AddComponent<AudioSource>();
        sound.Volume = 0.6f;
        var cue = scene.AddComponent<CamEventsScript>();
        cue.sound = sound;
        var siren = b.E.Audio.Clips.Get("siren");
        ev.OnEnableEvent.Add(() => cue.Run(siren), nameof(CamEventsScript.Run), cue);
    }
}
