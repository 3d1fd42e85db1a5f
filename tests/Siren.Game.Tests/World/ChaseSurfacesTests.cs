/*
 * Checks that the chase level's objects carry the tags that surface effects and chase logic depend
 * on, and that bullets still act on what they hit. Each test loads its own level and steps two
 * frames before looking at it. The bullet test finds a projectile template through the rifles,
 * launches copies of it with Fire, then steps time and reads the damage, the blood and the
 * barrel's state.
 */
using System.Numerics;
using Siren.Engine.Objects;
using Siren.Engine.OnFootPack;
using Siren.Engine.Physics;
using Siren.Game.Chase;
using Siren.Game.Tests.Chase;
using Siren.Game.World;

namespace Siren.Game.Tests.World;

public class ChaseSurfacesTests
{
    [Fact]
    public void Surfaces_are_tagged_by_material_and_every_tag_the_chase_reads_is_kept()
    {
        var w = ChaseSceneTests.Level(2);
        w.Step(2);
        var e = w.Engine;
        var all = e.AllObjects.ToList();
        // Single also fails if a second object is named Asphalt.
        Assert.Equal("Concrete", all.Single(o => o.Name == "Asphalt").Tag);
        Assert.All(all.Where(o => o.Name == "Building"), o => Assert.Equal("Concrete", o.Tag));
        Assert.All(all.Where(o => o.GetComponent<BulletHitCharacterCount>() != null), o => Assert.Equal("Blood", o.Tag));
        Assert.Equal("Metal", all.First(o => o.Name == "Crashed Van").Tag);
        Assert.Contains(all, o => o.Tag == "Dirt" && o.GetComponent<Collider>() != null);
        Assert.All(all.Where(o => o.Name.StartsWith("Player Vehicle ")), o => Assert.Equal("Player", o.Tag));
        // Zones, the fleeing vehicle and the bullets keep the tags the chase reads.
        var tags = all.Select(o => o.Tag).ToHashSet();
        // Assert.Subset takes the superset first: every tag listed here must occur in the scene,
        // and further tags are allowed. The strings must match the scene letter for letter,
        // "outsid" included.
        Assert.Subset(tags, new HashSet<string> { "chase", "fight", "gates", "car", "inside", "outsid", "targets", "Player" });
        // Tagging by material must pass trigger volumes by, or a zone would lose the tag it is
        // recognised by.
        Assert.All(all.Where(o => o.GetComponent<Collider>() is { IsTrigger: true }), o => Assert.NotEqual("Concrete", o.Tag));
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void An_officer_bullet_still_counts_on_a_gunman_and_leaves_blood_and_a_range_barrel_explodes()
    {
        var w = ChaseSceneTests.Level(2);
        w.Step(2);
        var e = w.Engine;
        var depot = e.AllObjects.First(o => o.Name == "Depot Fight");
        // Shown before the search below, because FindAll without its true argument leaves hidden
        // objects out.
        depot.SetActive(true);
        w.Step(2);
        var gunman = e.FindAll<BulletHitCharacterCount>().First();
        var template = ChaseTemplates(w).First(o => o.Name == "Officer Bullet");
        Assert.Equal("bullet", template.Tag);
        Assert.NotNull(template.GetComponent<Projectile>());
        // The shot starts 6 m up and 10 m away and aims 1.1 m above the gunman's root. That is
        // about 11.1 m, or 0.09 s at 120 m/s, so 0.3 s is ample for the hit.
        Fire(w, template, gunman.Transform.Position + new Vector3(0, 6, 10), gunman.Transform.Position + new Vector3(0, 1.1f, 0));
        w.StepSeconds(0.3f);
        Assert.True(gunman.enemyhealthbar.Value < 100);
        Assert.Contains(e.AllObjects, o => o.Name == "Blood Hit");
        var barrel = e.FindAll<ExplosiveBarrel>().First();
        Fire(w, template, barrel.Transform.Position + new Vector3(0, 1, 12), barrel.Transform.Position);
        w.StepSeconds(0.3f);
        Assert.True(barrel.HasExploded);
        w.StepSeconds(5f);
        // Nothing is left in the world (the officer's pooled bullets wait hidden for the next shots).
        Assert.Equal(0, e.AllObjects.Count(o => o.ActiveInHierarchy && o.Name is "Blood Hit" or "Concrete Hit" or "Officer Bullet"));
        Assert.Empty(w.Errors);
    }

    /// <summary>
    /// Launches a copy of the template without going through a rifle: it is turned along the line
    /// of flight and given its speed directly. The two points must differ, since a zero vector has
    /// no direction to normalize. The hit comes only when the caller steps the world.
    /// </summary>
    private static void Fire(Tests.Support.GameWorld w, SceneObject template, Vector3 from, Vector3 at)
    {
        var dir = Vector3.Normalize(at - from);
        var b = w.Engine.Copy(template, from, EulerMath.LookRotation(dir, Vector3.UnitY));
        b.GetComponent<RigidBody>().Velocity = dir * 120f;
    }

    /// <summary>The chase scene's projectile templates, which are reached through the rifles that fire them.</summary>
    private static IEnumerable<SceneObject> ChaseTemplates(Tests.Support.GameWorld w) =>
        w.Engine.FindAll<Siren.Game.OnFoot.assault57>(true).Select(g => g.physical_bullet).Where(p => p != null).Distinct();
}
