using System.Numerics;
using Siren.Engine.Graphics;
using Siren.Game.Content.Templates.Creatures;
using Siren.Game.World;

namespace Siren.Game.Tests.World;

/// <summary>The creature's levels of detail: what each level draws, and that the head coming off or the fire show at every level.</summary>
public class CreatureDetailTests
{
    private static (CreatureKit k, killer_bunny c, DetailLevels d) Creature()
    {
        var k = new CreatureKit();
        k.Pool();
        var c = k.Creature(Vector3.Zero);
        k.Step();
        return (k, c, c.GetComponent<DetailLevels>());
    }

    /// <summary>The names of the parts drawn at a level, in order, with repeats.</summary>
    private static List<string> Drawn(killer_bunny c, DetailLevels d, int level)
    {
        // A size well inside each level's band.
        d.Choose(level switch { 0 => 10f, 1 => 0.25f, _ => 0.02f });
        Assert.Equal(level, d.Level);
        return c.Object.GetComponentsInChildren<MeshRenderer>().Where(r => r.IsDrawn).Select(r => r.Object.Name).OrderBy(n => n).ToList();
    }

    // What makes the creature itself, seen from near or far: its body, head, long ears, red eyes, limbs and blood.
    private static readonly string[] Silhouette =
    {
        "Pelvis", "Chest", "Cranium", "Snout", "Eye", "Eye", "Outer", "Outer", "Inner", "Inner", "Thigh", "Thigh", "Shin", "Shin",
        "Upper Arm", "Upper Arm", "Forearm", "Forearm", "Hand", "Hand", "Paw", "Paw", "Blood Smear", "Bloody Claws", "Bloody Claws",
    };

    [Fact]
    public void Each_level_keeps_the_silhouette_and_draws_fewer_parts_and_up_close_every_detail_shows()
    {
        var (_, c, d) = Creature();
        Assert.NotNull(d);
        Assert.Equal(3, d.LevelCount);
        var levels = Enumerable.Range(0, 3).Select(l => Drawn(c, d, l)).ToList();
        foreach (var parts in levels)
            foreach (var g in Silhouette.GroupBy(n => n))
                Assert.True(parts.Count(p => p == g.Key) == g.Count(), $"{g.Key}: {parts.Count(p => p == g.Key)} drawn, {g.Count()} wanted");
        Assert.True(levels[0].Count > levels[1].Count && levels[1].Count > levels[2].Count, string.Join(" / ", levels.Select(l => l.Count)));

        // Up close: every part the creature is built of, the coarse level's stand-ins aside.
        var all = c.Object.GetComponentsInChildren<MeshRenderer>().Where(r => r.Visible && r.Object.ActiveInHierarchy)
            .Where(r => r.Object.Name != "Toe Claws").Select(r => r.Object.Name).OrderBy(n => n).ToList();
        Assert.Equal(all, levels[0]);
        foreach (var detail in new[] { "Tooth", "Upper Fangs", "Spine", "Toe Claw", "Tail", "Rib", "Brow" }) Assert.Contains(detail, levels[0]);
        // Every named part is drawn at some level.
        Assert.All(c.Object.GetComponentsInChildren<MeshRenderer>(true), r => Assert.True((r.DetailMask & 0b111) != 0, r.Object.Name));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_blown_off_head_is_gone_and_the_stump_shows_at_every_level(int level)
    {
        var (k, c, d) = Creature();
        var head = CreatureKit.Part(c, "Head");
        head.head_break_force = 5;
        head.take_dmg(6);
        k.Step();
        var parts = Drawn(c, d, level);
        foreach (var gone in new[] { "Cranium", "Snout", "Eye", "Outer", "Maw", "Jaw Bone" }) Assert.DoesNotContain(gone, parts);
        Assert.Contains("Stump", parts);
    }

    [Fact]
    public void A_burning_creature_is_charred_at_every_level()
    {
        var (k, c, d) = Creature();
        c.start_burning();
        k.Step();
        var fur = c.Object.GetComponentsInChildren<MeshRenderer>().Where(r => r.Material?.Name == KillerCreature.FurName).ToList();
        Assert.NotEmpty(fur);
        for (int level = 0; level < 3; level++)
        {
            Drawn(c, d, level);
            var shown = fur.Where(r => r.IsDrawn).ToList();
            Assert.NotEmpty(shown);
            Assert.All(shown, r => Assert.Same(c.burning_skin, r.Material.Texture));
        }
    }
}
