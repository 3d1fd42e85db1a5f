/*
 * Builds the arrest scene once, hidden, with everyone placed by offsets from one anchor point, and
 * hands it to the scene manager as cutlevend. Showing that object is what starts it: the events
 * wired through CutsceneKit then hide the controls, sound the siren and lift the black overlay 0.8
 * seconds later. The copies of the player's vehicles hang under the world rather than the scene,
 * so they have to be shown separately.
 */
using System.Numerics;
using Siren.Engine.Audio;
using Siren.Engine.Graphics;
using Siren.Engine.Input;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Engine.UI;
using Siren.Engine.Vehicles;
using Siren.Game.Chase;
using Siren.Game.Content.Kit;
using Siren.Game.Content.Templates.Characters;
using Siren.Game.Content.Templates.Props;
using Siren.Game.Content.Templates.Vehicles;
using Siren.Game.Frontend;

using Siren.Game.World;

namespace Siren.Game.Content.Chase.Levels;

/// <summary>Level 0: the suspect is caught and arrested in a short cutscene.</summary>
public static class ArrestLevel
{
    public static void Build(ChaseBuild b, ChaseLevelScript ls, SceneObject world)
    {
        var e = b.E;
        var at = new Vector3(0, 0, 66.5f);
        var scene = Shapes.Group(e, "Arrest Cutscene", parent: world);
        var template = VehicleTemplates.BuildFleeingCar(e, "Caught Car");
        var caught = e.Copy(template, at + new Vector3(5, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 100 * MathF.PI / 180f), scene);
        // Kinematic, so physics can't push the car out of its place beside the suspect.
        caught.GetComponent<RigidBody>().IsKinematic = true;
        var suspect = PersonFigure.Build(e, "Suspect", PersonFigure.Suspect, at + new Vector3(5, 0, 1.2f), 0, scene);
        var officer = PersonFigure.Build(e, "Officer A", PersonFigure.Officer, at + new Vector3(-3, 0, 1.6f), 90, scene);
        // The second officer covers from beside the police car.
        PersonFigure.Build(e, "Officer B", PersonFigure.Officer, at + new Vector3(-1.2f, 0, -1.7f), 70, scene, PersonPose.Aim, followSpeed: false);
        var camera = CutsceneKit.CutsceneCamera(e, scene, at + new Vector3(-9, 4.5f, 10), at + new Vector3(2, 1, 1));
        CutsceneKit.CutsceneEvents(b, ls, scene, 0.8f);
        EndingScenes.Arrest(b, scene, officer, suspect,
            officerFrom: at + new Vector3(-3, 0, 1.6f), officerTo: at + new Vector3(2.2f, 0, 3.1f),
            suspectFrom: at + new Vector3(5, 0, 1.2f), suspectTo: at + new Vector3(5.3f, 0, 3.3f));
        scene.SetActive(false);
        b.M.cutlevend = scene;
        // Fills ls.car with one hidden copy per player vehicle. It has to run before the camera's
        // target list below, which is built from ls.car and would otherwise miss them.
        CutsceneKit.CarCopies(b, ls, world, at + new Vector3(-3, 0, 0), 90);
        // The camera keeps the arrest in the picture: it turns to a point between the cars, one per vehicle.
        var focus = Shapes.Group(e, "Arrest Focus", at + new Vector3(1.8f, 1f, 1.8f), parent: scene).Transform;
        var look = camera.AddComponent<LookAtCar>();
        // Every entry is the same point, so the aim does not depend on which vehicle's entry is
        // taken.
        look.target = ls.car.Select(_ => focus).ToList();
        look.tar = focus;
    }
}
