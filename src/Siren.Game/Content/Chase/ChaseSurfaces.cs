using System.Numerics;
using Siren.Engine;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Game.Chase;
using Siren.Game.Content.Kit;
using Siren.Game.Content.Templates.Effects;
using Siren.Game.Content.Templates.Props;
using Siren.Game.World;

namespace Siren.Game.Content.Chase;

/// <summary>
/// What the gunfights' bullets strike: the officer's and the gunmen's bullets become physical bullets that
/// leave an impact by surface, and the city's solid things are tagged by what they are made of ("Concrete"
/// for the road, walls and buildings, "Metal" for cars and gates, "Dirt" for verges, "Blood" for people).
/// Only surfaces that carry no tag the chase reads are retagged: the player's car, the zones and the
/// bullets keep theirs. The depot fight also gets its range pieces: targets, explosive barrels, gas tanks.
/// </summary>
public static class ChaseSurfaces
{
    /// <summary>Tags that mean nothing to the chase's rules and may be replaced by a surface tag.</summary>
    private static readonly HashSet<string> Replaceable = new() { "Untagged", "Ground", "Enemy", "Officer" };

    private static readonly Material Verge = new(new Color(0.3f, 0.24f, 0.15f), "verge")
    { Texture = new ProceduralTexture(TexturePattern.Noise, new Color(0.32f, 0.25f, 0.16f), new Color(0.24f, 0.2f, 0.12f), 1.5f, 9) };

    public static void Install(ChaseBuild b, IReadOnlyList<SceneObject> levels, SceneObject trafficCar)
    {
        var e = b.E;
        var hits = new Hits(e);
        Arm(hits, b.OfficerBullet, 1.5f);
        Arm(hits, b.EnemyShot, 1f);
        TagCity(b.City.Root);
        foreach (var level in levels) TagLevel(level);
        if (trafficCar != null) TagTree(trafficCar, "Metal");
        if (levels.Count > 2)
        {
            var depot = Find(levels[2], "Depot Fight");
            if (depot != null) DepotRange(e, depot);
        }
        // A fight's impacts come from pools made now, with room for as many of each as show at once when the rifle's
        // full-automatic fire and the gunmen's shots land together (16 fell short: the pool then copied mid-fight).
        ProjectileLauncher.Prepare(e, hits.Concrete.Object, 32);
        ProjectileLauncher.Prepare(e, hits.Dirt.Object, 32);
        ProjectileLauncher.Prepare(e, hits.Metal.Object, 16);
        ProjectileLauncher.Prepare(e, hits.Blood.Object, 32);
    }

    /// <summary>The effect templates a bullet copies where it strikes, one per surface.</summary>
    private sealed class Hits(GameEngine e)
    {
        // Gunfights are fought across a street: bursts twice the size of the station's, so they read at 30 m.
        public readonly Transform Concrete = ImpactEffects.HitTemplate(e, "Concrete Hit", Surface.Stone, 4, 2.2f).Transform;
        public readonly Transform Metal = ImpactEffects.HitTemplate(e, "Metal Hit", Surface.Metal, 4, 2.2f).Transform;
        public readonly Transform Dirt = ImpactEffects.HitTemplate(e, "Dirt Hit", Surface.Dirt, 4, 2.2f).Transform;
        public readonly Transform Blood = ImpactEffects.HitTemplate(e, "Blood Hit", Surface.Blood, 2, 2.2f).Transform;
    }

    private static void Arm(Hits hits, SceneObject bulletTemplate, float life)
    {
        if (bulletTemplate == null || bulletTemplate.GetComponent<Projectile>() != null) return;
        var p = bulletTemplate.AddComponent<Projectile>();
        p.destroyAfter = life;
        // Tagged surfaces stop a bullet at once; an untagged one (a crate, a lamp) lets it through for a few metres more.
        p.destroyOnImpact = false;
        p.minDestroyTime = 0.05f; p.maxDestroyTime = 0.1f;
        p.bloodImpactPrefabs = new[] { hits.Blood };
        p.metalImpactPrefabs = new[] { hits.Metal };
        p.dirtImpactPrefabs = new[] { hits.Dirt };
        p.concreteImpactPrefabs = new[] { hits.Concrete };
    }

    /// <summary>The ground, the city wall, the buildings and the station are concrete; the station's gate leaves metal.</summary>
    private static void TagCity(SceneObject city)
    {
        foreach (var o in Solids(city))
        {
            if (IsVehicle(o)) { TagTree(o, "Metal"); continue; }
            if (o.Name == "Tree") { Retag(o, "Dirt"); continue; }
            bool metal = o.Transform.Parent?.Parent?.Object.Name == "Gates" || o.Name.Contains("Lamp") || o.Name.Contains("Pole");
            Retag(o, metal ? "Metal" : "Concrete");
        }
    }

    /// <summary>In a level: vehicles are metal, people with a body are blood, barriers metal, everything else solid concrete, crates left alone.</summary>
    private static void TagLevel(SceneObject level)
    {
        foreach (var o in Solids(level))
        {
            if (o.GetComponent<Projectile>() != null) continue;
            var vehicle = VehicleOf(o);
            if (vehicle != null) { Retag(o, "Metal"); continue; }
            if (o.GetComponent<BulletHitCharacterCount>() != null || o.Name == "First-person Officer") { Retag(o, "Blood"); continue; }
            if (o.Name == "Barrier") { Retag(o, "Metal"); continue; }
            if (o.Name == "Crate" || o.Name.Contains("Zone")) continue;
            if (o.Name is "Depot Shed" or "Wall" or "Building" or "Kerb") Retag(o, "Concrete");
        }
    }

    private static void TagTree(SceneObject root, string tag)
    {
        Retag(root, tag);
        foreach (var o in Solids(root)) Retag(o, tag);
    }

    private static void Retag(SceneObject o, string tag)
    {
        if (Replaceable.Contains(o.Tag)) o.Tag = tag;
    }

    /// <summary>Every object under a root that carries a solid (non-trigger) collider.</summary>
    private static IEnumerable<SceneObject> Solids(SceneObject root)
    {
        var stack = new Stack<Transform>();
        stack.Push(root.Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            var c = t.Object.GetComponent<Collider>();
            if (c != null && !c.IsTrigger) yield return t.Object;
            for (int i = 0; i < t.ChildCount; i++) stack.Push(t.GetChild(i));
        }
    }

    private static bool IsVehicle(SceneObject o) => o.FindChild("Body/Hull") != null;

    private static SceneObject VehicleOf(SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent) if (IsVehicle(t.Object)) return t.Object;
        return null;
    }

    private static SceneObject Find(SceneObject root, string name)
    {
        if (root.Name == name) return root;
        for (int i = 0; i < root.Transform.ChildCount; i++)
        {
            var found = Find(root.Transform.GetChild(i).Object, name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// The depot yard's practice range and its dangers: two targets by the barrier, explosive barrels beside the
    /// gunmen's cover, gas tanks at the shed's corners, and dirt verges along both sides of the yard.
    /// </summary>
    private static void DepotRange(GameEngine e, SceneObject area)
    {
        var kit = new BreakableProps(e);
        var g = e.CreateObject("Depot Range", area);
        kit.RangeTarget(g, new Vector3(57.5f, 0, -190f), 0);
        kit.RangeTarget(g, new Vector3(82.5f, 0, -190f), 0);
        kit.ExplosiveBarrel(g, new Vector3(64.2f, 0, -203.2f));
        kit.ExplosiveBarrel(g, new Vector3(79.8f, 0, -202.2f));
        kit.ExplosiveBarrel(g, new Vector3(71.4f, 0, -209.6f));
        kit.GasTank(g, new Vector3(57.5f, 0, -226f));
        kit.GasTank(g, new Vector3(83f, 0, -225f));
        foreach (float x in new[] { 53.5f, 86.5f })
        {
            var verge = Shapes.Prim(e, "Verge", PrimitiveShape.Cube, Verge, new Vector3(x, 0.02f, -205f), new Vector3(5f, 0.04f, 52f), parent: g);
            verge.Tag = "Dirt";
            verge.AddComponent<BoxCollider>();
        }
    }
}
