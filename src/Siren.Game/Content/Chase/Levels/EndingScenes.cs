using System.Numerics;
using Siren.Engine;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Game.Chase;
using Siren.Game.Content.Kit;
using Siren.Game.Content.Templates.Characters;
using Siren.Game.Content.Templates.Effects;
using Siren.Game.World;

namespace Siren.Game.Content.Chase.Levels;

/// <summary>
/// How the chase endings look: the armed truck burning on its side with its gunner on the road, the biker's
/// bike on its side with the rider beside it, the arrest played out. Every ending holds the clock while it runs.
/// </summary>
public static class EndingScenes
{
    private static readonly Material Burnt = new(new Color(0.3f, 0.27f, 0.24f), "burnt wreck")
    { Texture = new ProceduralTexture(TexturePattern.Noise, new Color(0.36f, 0.3f, 0.25f), new Color(0.08f, 0.07f, 0.06f), 2.5f, 13) };

    /// <summary>The ending's object holds the level clock when it shows.</summary>
    public static void HoldsClock(ChaseBuild b, SceneObject ending) => ending.AddComponent<EndingHoldsClock>().clock = b.Hud.Clock;

    /// <summary>
    /// The truck's explosion leaves it burning (flames and smoke shown with the wreck), rolled onto its side and
    /// charred, its gunner lying on the road, the suspect bar empty; the driving controls give way to it.
    /// </summary>
    public static void TruckWreck(ChaseBuild b, ChaseLevelScript ls, SceneObject truck, SceneObject gunner, SceneObject explosion)
    {
        var e = b.E;
        var wreck = explosion.AddComponent<WreckBurns>();
        wreck.vehicle = truck.Transform;
        wreck.rider = gunner;
        wreck.burnt = Burnt;
        wreck.suspectBar = b.Hud.TargetBar;
        foreach (var (at, size) in new[] { (new Vector3(0, 1.2f, 1.6f), 2.4f), (new Vector3(0, 1.6f, -1.2f), 3f), (new Vector3(0.6f, 0.8f, -2.2f), 1.6f) })
        {
            var fire = FireEffects.PropFire(e, truck, at, size);
            wreck.flames.Add(fire.Transform);
            b.M.T.Add(fire);
        }
        var down = PersonFigure.Build(e, "Gunner Down", PersonFigure.Gunman, Vector3.Zero, 0, ls.Level, PersonPose.Down, followSpeed: false);
        down.SetActive(false);
        wreck.riderDown = down;
        HoldsClock(b, explosion);
        // The blast is the ending's picture: the driving controls leave the screen with it, as in every other ending.
        CutsceneKit.HideControlsDuring(b, ls, explosion);
    }

    /// <summary>
    /// The arrest plays out (the officer walks up, the suspect climbs out and puts his hands up), the suspect bar
    /// runs out as it starts, and the clock holds.
    /// </summary>
    public static void Arrest(ChaseBuild b, SceneObject scene, SceneObject officer, SceneObject suspect,
        Vector3 officerFrom, Vector3 officerTo, Vector3 suspectFrom, Vector3 suspectTo)
    {
        var e = b.E;
        var play = scene.AddComponent<ArrestCutscene>();
        play.officer = officer.Transform; play.officerGait = officer.GetComponent<PersonGait>();
        play.suspect = suspect.Transform; play.suspectGait = suspect.GetComponent<PersonGait>();
        play.officerFrom = Shapes.Group(e, "Officer From", officerFrom, parent: scene).Transform;
        play.officerTo = Shapes.Group(e, "Officer To", officerTo, parent: scene).Transform;
        play.suspectFrom = Shapes.Group(e, "Suspect From", suspectFrom, parent: scene).Transform;
        play.suspectTo = Shapes.Group(e, "Suspect To", suspectTo, parent: scene).Transform;
        EmptiesSuspectBar(b, scene);
        HoldsClock(b, scene);
    }

    /// <summary>The suspect's health bar runs out when the ending shows.</summary>
    public static void EmptiesSuspectBar(ChaseBuild b, SceneObject ending)
    {
        var bar = b.Hud.TargetBar;
        var ev = ending.GetComponent<ChaseCustomEvents>() ?? ending.AddComponent<ChaseCustomEvents>();
        (ev.OnEnableEvent ??= new CallList()).Add(() => bar.Value = bar.MinValue, "Value", bar);
    }


    /// <summary>The biker's bike lying on its left side on the road, facing <paramref name="yaw"/>.</summary>
    public static SceneObject FallenBike(GameEngine e, SceneObject parent, Vector3 at, float yaw, string name = "Fallen Bike")
    {
        // Built upright (wheels on the ground, +Z forward), then laid over on its side about its length.
        var g = Shapes.Group(e, name, at + new Vector3(0, 0.17f, 0), new Vector3(0, yaw, 88), parent);
        var bike = Siren.Game.Content.Templates.Vehicles.MotorbikeModel.Build(e, "Bike", g, rider: false);
        bike.Transform.LocalPosition = new Vector3(0, -0.02f, 0);
        return g;
    }

    /// <summary>
    /// The biker's end: his bike on its side with him lying beside it, and (where given) an officer walking up
    /// to him; <paramref name="burning"/> sets the bike alight. The clock holds while it shows.
    /// </summary>
    public static void BikerDown(ChaseBuild b, SceneObject scene, Vector3 bikeAt, float bikeYaw, Vector3 riderAt, float riderYaw,
        Vector3? officerFrom = null, Vector3? officerTo = null, bool burning = false)
    {
        var e = b.E;
        var bike = FallenBike(e, scene, bikeAt, bikeYaw, burning ? "Crashed Bike" : "Fallen Bike");
        if (burning)
        {
            var fire = FireEffects.PropFire(e, scene, bikeAt + new Vector3(0, 0.4f, 0), 1.4f);
            fire.SetActive(true);
        }
        _ = bike;
        PersonFigure.Build(e, "Biker", PersonFigure.Suspect, riderAt, riderYaw, scene, PersonPose.Down, followSpeed: false);
        if (officerFrom is { } from && officerTo is { } to)
        {
            var d = to - from;
            var cop = PersonFigure.Build(e, "Officer", PersonFigure.Officer, from, MathF.Atan2(d.X, d.Z) * 180f / MathF.PI, scene);
            var walk = cop.AddComponent<Moving>();
            walk.PathFollow = Shapes.Group(e, "Officer Walk", parent: scene).AddComponent<Siren.Engine.SceneComponents.WaypointPath>();
            walk.PathFollow.Points.Add(Shapes.Group(e, "To", to, parent: walk.PathFollow.Object).Transform);
            walk.speed = 1.6f;
            walk.reachDisance = 0.1f;
        }
        HoldsClock(b, scene);
    }

    /// <summary>The gunmen of a fight lying where they fell when <paramref name="scene"/> shows; walkers (if given) go to them.</summary>
    public static void FallenGunmen(ChaseBuild b, SceneObject scene, IReadOnlyList<SceneObject> gunmen, List<WaypointWalker> walkers)
    {
        var e = b.E;
        var stand = scene.AddComponent<FallenStandIns>();
        foreach (var g in gunmen)
        {
            stand.fallen.Add(g.Transform);
            var down = PersonFigure.Build(e, g.Name + " Down", PersonFigure.Gunman, g.Transform.Position, 0, scene, PersonPose.Down, followSpeed: false);
            down.SetActive(false);
            stand.standIns.Add(down);
        }
        if (walkers != null) stand.walkers = walkers;
        HoldsClock(b, scene);
    }
}
