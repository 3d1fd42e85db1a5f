using System.Numerics;
using Siren.Engine;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Game.Content.Kit;
using Siren.Game.Content.Station;
using Siren.Game.Content.Templates.Props;
using Siren.Game.Content.Templates.Vehicles;
using Siren.Game.World;

namespace Siren.Game.Content;

/// <summary>
/// Builds the police station compound at night, home of the on-foot mode: the street and the fenced yard,
/// the station building (office, evidence room, armoury, corridor, cell block, shooting range) with door
/// openings between its rooms, yard and street lamps, parked patrol cars with flashing light bars, the
/// creatures' target registry and their spawner at the fences.
/// </summary>
public static class StationScene
{
    public static void Build(GameEngine engine)
    {
        var e = engine;
        var root = e.CreateObject("Station Compound");
        var layout = new StationLayout
        {
            Engine = e,
            Root = root,
            Grounds = e.CreateObject("Grounds", root),
            Building = e.CreateObject("Station Building", root),
        };

        BuildNight(e);
        StationGrounds.Build(layout);
        StationBuilding.Build(layout);
        BuildParkedCars(e, layout);
        var props = StationProps.Build(layout);
        // The night shift: the officer and his kit in the armoury, the creatures at the fences, the waves and the screens.
        var officer = StationArmoury.Build(layout);
        // Until an on-foot player stands in the station, an officer on patrol is what the creatures hunt (the
        // objects of a scene being built are not live yet, so the officer is asked for by reference, not by name).
        var creatures = StationCreatures.Build(layout, withDecoy: officer?.Root == null);
        NightShiftScreens.Build(e, officer, root, creatures.Spawner);
        StationCreatures.Prepare(e, creatures);
        // The officer's own guns make their flashes, sound emitters and casings now, not at their first shots. The
        // scene is not live while it is built, so the guns are looked for in the officer's tree, not among live objects.
        var guns = new List<Siren.Game.OnFoot.Firearm>();
        officer?.Root?.GetComponentsInChildren(guns, includeHidden: true);
        foreach (var gun in guns) gun.prepare_pools();

        var cam = Shapes.SkyCamera(e, new Vector3(0, 26, -46), new Vector3(0, 0, 6),
            skyTop: NightSkyTop, skyHorizon: NightSkyHorizon, fieldOfView: 58f, fogStart: NightFogStart, name: "Overview Camera");
        cam.Far = 260f;
    }

    /// <summary>The night sky over the compound, for every camera that looks at it (the officer's too).</summary>
    public static readonly Color NightSkyTop = new(0.01f, 0.015f, 0.05f), NightSkyHorizon = new(0.07f, 0.08f, 0.15f);
    public const float NightFogStart = 60f;

    /// <summary>Gives a camera the night sky and the fog that fades the far yard into it.</summary>
    public static void UnderNightSky(Camera c)
    {
        c.SkyTop = NightSkyTop;
        c.SkyHorizon = NightSkyHorizon;
        c.FogStart = NightFogStart;
    }

    /// <summary>A cold moon, a dark sky and a low ambient: the lamps and light bars do the rest.</summary>
    private static void BuildNight(GameEngine e)
    {
        Shapes.Sun(e, new Vector3(58f, -35f, 0f), new Color(0.5f, 0.58f, 0.85f), 0.6f, "Moon");
        e.Graphics.Ambient = new Color(0.15f, 0.16f, 0.25f);
    }

    /// <summary>Patrol cars parked in the yard, light bars flashing.</summary>
    private static void BuildParkedCars(GameEngine e, StationLayout layout)
    {
        var cars = e.CreateObject("Parked Patrol Cars", layout.Grounds);
        var templates = new SceneObject[3];
        for (int i = 0; i < templates.Length; i++)
            templates[i] = VehicleModelBuilder.BuildModel(e, VehicleTemplates.Names[i] + " Parked", VehicleTemplates.Shape(i), dynamic: false);
        for (int i = 0; i < StationLayout.ParkedCars.Length; i++)
        {
            var (at, yaw) = StationLayout.ParkedCars[i];
            var car = e.Copy(templates[i % templates.Length], at + new Vector3(0, 0.02f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f), cars);
            car.Name = "Patrol Car " + (i + 1);
            var flasher = car.AddComponent<LightBarFlasher>();
            flasher.period = 0.45f + 0.07f * i; // out of step with each other, as real bars are
            var red = car.FindChild("LightBar/SirenRed");
            var blue = car.FindChild("LightBar/SirenBlue");
            if (red != null) { red.GetComponentsInChildren(flasher.redRenderers, true); red.GetComponentsInChildren(flasher.redLights, true); }
            if (blue != null) { blue.GetComponentsInChildren(flasher.blueRenderers, true); blue.GetComponentsInChildren(flasher.blueLights, true); }
        }
    }
}
