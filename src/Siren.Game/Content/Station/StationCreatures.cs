using System.Numerics;
using Siren.Engine;
using Siren.Engine.Objects;
using Siren.Game.Content.Kit;
using Siren.Game.Content.Templates.Characters;
using Siren.Game.Content.Templates.Creatures;
using Siren.Game.World;

namespace Siren.Game.Content.Station;

/// <summary>
/// The creatures' side of the station: the target registry (tagged "targets"), the prop registry the
/// creatures need (named "props_active"), the walkable grid's extent, the creature template and the spawner
/// whose points stand just inside the fences.
/// </summary>
public static class StationCreatures
{
    /// <summary>Physics steps between two creatures (one every 3 s of play).</summary>
    public const int SpawnTicks = 149;

    public sealed class Parts
    {
        public targets_for_bunny Targets;
        public bunny_spawn Spawner;
        public SceneObject Creature;
    }

    public static Parts Build(StationLayout layout, bool withDecoy)
    {
        var e = layout.Engine;
        var nav = e.Navigation.Settings;
        nav.AreaMin = new Vector3(StationLayout.YardMin.X - 2, -1, StationLayout.StreetMin.Z - 1);
        nav.AreaMax = new Vector3(StationLayout.YardMax.X + 2, 4, StationLayout.YardMax.Z + 2);
        nav.AgentRadius = 0.4f;

        var targetsObj = e.CreateObject("Creature Targets", layout.Root);
        targetsObj.Tag = "targets";
        var targets = targetsObj.AddComponent<targets_for_bunny>();
        if (e.Find("props_active") == null)
            e.CreateObject("props_active", layout.Root).AddComponent<find_destory_able_props>();

        var creature = KillerCreature.Build(e);
        // In the station the creatures come over the fences.
        var climb = creature.AddComponent<FenceClimb>();
        climb.agent = creature.GetComponent<Siren.Engine.Navigation.NavAgent>();
        climb.fence_min = StationLayout.YardMin;
        climb.fence_max = StationLayout.YardMax;
        climb.fence_height = StationLayout.FenceHeight;
        var spawnerObj = e.CreateObject("Creature Spawner", layout.Root);
        var spawner = spawnerObj.AddComponent<bunny_spawn>();
        spawner.killer_bunny = creature;
        spawner.spawn_ticks = SpawnTicks;
        spawner.spawn_ticks_current = 50;
        spawner.start_bunny_spawn = true;
        for (int i = 0; i < StationLayout.FenceSpawns.Length; i++)
            Shapes.Group(e, "Spawn Point " + (i + 1), StationLayout.FenceSpawns[i], parent: spawnerObj);
        // Creatures face into the yard as they drop down from the fence.
        spawnerObj.Transform.Rotation = Quaternion.Identity;

        if (withDecoy) Decoy(e, layout);
        return new Parts { Targets = targets, Spawner = spawner, Creature = creature };
    }

    /// <summary>Creatures made ready in the engine's pool of their template while the station is built.</summary>
    public const int CreaturesReady = 8;

    /// <summary>
    /// Fills the spawner's pool once the creature template is whole (the night shift's report is put on it after
    /// the creatures are built), so the first waves copy no creature; later ones take back the corpses that went.
    /// </summary>
    public static void Prepare(GameEngine e, Parts parts)
    {
        if (parts.Creature != null && parts.Creature.Exists) e.Pools.Of(parts.Creature, CreaturesReady);
    }

    /// <summary>An officer on patrol for the creatures to hunt: through the yard, in at the front door, along the corridor and out at the back.</summary>
    private static void Decoy(GameEngine e, StationLayout layout)
    {
        var officer = PersonFigure.Build(e, "Patrolling Officer", PersonFigure.Officer, new Vector3(0, 0, -12), 0f, layout.Root);
        var walk = officer.AddComponent<PatrolDecoy>();
        walk.speed = 2.6f;
        walk.points.AddRange(new[]
        {
            new Vector3(-9, 0, 6), StationLayout.FrontDoor.Center + new Vector3(0, 0, -1), StationLayout.Office.At(0.5f, 0.6f),
            StationLayout.OfficeDoor.Center + new Vector3(0, 0, 1.5f), StationLayout.BackDoor.Center + new Vector3(-2, 0, 0),
            StationLayout.BackDoor.Center + new Vector3(3, 0, 0), new Vector3(26, 0, 12), new Vector3(14, 0, -10), new Vector3(0, 0, -12),
        });
    }
}
