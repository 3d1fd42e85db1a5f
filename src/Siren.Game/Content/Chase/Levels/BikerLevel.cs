/*
 * Builds the biker himself and the two scenes that can end his chase. Motorbike assembles the bike
 * and gives the scene manager its laugh, ram sparks and marker. Build prepares a hidden arrest
 * scene, handed over as cutscene3, and a hidden crash scene that a trigger zone at the dead end
 * shows. Either scene, once enabled, hides the controls and the chased bike, and the crash also
 * calls the manager's destroyed ending after 1.2 seconds.
 */
using System.Numerics;
using Siren.Engine.Audio;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Engine.SceneComponents;
using Siren.Engine.Vehicles;
using Siren.Game.Chase;
using Siren.Game.Content.Kit;
using Siren.Game.Content.Templates.Effects;
using Siren.Game.Content.Templates.Props;
using Siren.Game.Content.Templates.Vehicles;
using Siren.Game.Frontend;

namespace Siren.Game.Content.Chase.Levels;

/// <summary>Level 3: the biker, rammed down or cornered at the dead end.</summary>
public static class BikerLevel
{
    /// <summary>The biker: a kinematic motorbike with rider, a ram zone tagged "biker" around it, and his laugh.</summary>
    public static SceneObject Motorbike(ChaseBuild b, SceneObject world, Vector3 at, Quaternion rotation)
    {
        var e = b.E;
        var bike = e.CreateObject("Biker", world);
        bike.Transform.SetPositionAndRotation(at, rotation);
        var body = bike.AddComponent<RigidBody>();
        body.IsKinematic = true; body.UseGravity = false;
        MotorbikeModel.Build(e, "Motorbike", bike);
        var ram = ChaseCity.Zone(e, "Ram Zone", "biker", Vector3.Zero, new Vector3(2.6f, 2.2f, 3.6f), bike);
        // Keeps the zone centred on the bike's own origin, wherever in the world the bike was
        // placed.
        ram.Transform.LocalPosition = Vector3.Zero;
        var laugh = bike.AddComponent<AudioSource>();
        laugh.Clip = e.Audio.Clips.Get("laugh"); laugh.SpatialBlend = 0.6f; laugh.MaxDistance = 120f;
        b.M.laugh = laugh;
        var hit = ChaseEffects.Burst(e, "Ram Sparks", bike, new Vector3(0, 0.8f, -1f), new Color(1f, 0.9f, 0.5f), new Color(1f, 0.4f, 0.1f, 0f), 24, 7f, 0.22f, 0.4f, e.Audio.Clips.Get("impact"));
        // Without this the sparks would go off as soon as the bike appears; they wait to be played
        // through b.M.hit.
        hit.PlayOnShow = false;
        b.M.hit = hit;
        var tag = Shapes.Group(e, "Biker Marker", new Vector3(0, 2.6f, 0), parent: bike);
        // Turned 180 degrees about x so the cone's tip points down at the rider.
        Shapes.Prim(e, "Arrow", PrimitiveShape.Cone, Shapes.Glow(Palette.Red, 1f, "biker marker"), Vector3.Zero, new Vector3(0.7f, 0.8f, 0.7f), new Vector3(180, 0, 0), tag);
        tag.AddComponent<IdleSpinBob>();
        b.M.TLF.Add(tag);
        return bike;
    }

    public static void Build(ChaseBuild b, ChaseLevelScript ls, SceneObject world)
    {
        var e = b.E;
        var end = new Vector3(73.5f, 0, 205);
        StreetProps.Barrier(e, end + new Vector3(0, 0, 8), 0, 14, world);
        // Rammed three times: the biker goes down and is cuffed.
        var rammed = Shapes.Group(e, "Biker Down Cutscene", parent: world);
        var at = new Vector3(-100, 0, 136.5f);
        EndingScenes.BikerDown(b, rammed, at + new Vector3(2.2f, 0, 0.4f), 100, at, 80, officerFrom: at + new Vector3(-7, 0, 1.8f), officerTo: at + new Vector3(-1.6f, 0, 1.2f));
        CutsceneKit.CutsceneCamera(e, rammed, at + new Vector3(-8, 4, -8), at);
        // Also makes sure the scene has a ChaseCustomEvents with an OnEnableEvent list, which the
        // next statement adds to; with the two swapped, that list could still be null.
        CutsceneKit.HideControlsDuring(b, ls, rammed);
        // The bike that was rammed is the one lying in the scene: the one on the route goes.
        rammed.GetComponent<ChaseCustomEvents>().OnEnableEvent.Add(() => ls.vesta.SetActive(false), "SetActive(false)", ls.vesta);
        rammed.SetActive(false);
        b.M.cutscene3 = rammed;
        // Cornered at the dead end: the bike crashes into the barrier (the destroyed ending).
        var crash = Shapes.Group(e, "Biker Crash Cutscene", parent: world);
        ChaseEffects.Explosion(e, crash, end + new Vector3(0, 0.5f, 5));
        EndingScenes.BikerDown(b, crash, end + new Vector3(0.6f, 0, 5.6f), 70, end + new Vector3(-2.4f, 0, 3.2f), 200, burning: true);
        CutsceneKit.CutsceneCamera(e, crash, end + new Vector3(-10, 5, -12), end + new Vector3(0, 1, 5));
        var crashEvents = crash.AddComponent<ChaseCustomEvents>();
        crashEvents.DelayEventTime = 1.2f;
        // Assigned before HideControlsDuring, which appends to an existing list. In the other
        // order this new list would replace the calls that hide the controls.
        crashEvents.OnEnableEvent = new CallList().Add(() => ls.vesta.SetActive(false), "SetActive(false)", ls.vesta);
        crashEvents.EventAfterTime = new CallList().Add(b.M.destroyed, nameof(ChaseSceneManage.destroyed), b.M);
        CutsceneKit.HideControlsDuring(b, ls, crash);
        crash.SetActive(false);
        // With end at z 205 the zone spans z 200 to 210 and x 66.5 to 80.5, stopping 3 m short of
        // the barrier at z 213. It answers to the player's tag, so the player's arrival springs
        // the crash, not the biker's.
        var trap = ChaseCity.Zone(e, "Dead End", "deadend", end, new Vector3(14, 4, 10), world);
        var trapEvents = trap.AddComponent<ChaseCustomEvents>();
        trapEvents.TriggerTagToDetect = "Player";
        // Only the enter event is wired here; 9999 seconds puts the delayed stage nearly three
        // hours off.
        trapEvents.DelayEventTime = 9999f;
        trapEvents.OnTriggerEnterEvent = new CallList().Add(() => crash.SetActive(true), "SetActive(true)", crash);
    }
}
