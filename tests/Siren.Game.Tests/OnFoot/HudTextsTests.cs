using Siren.Game.OnFoot;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.OnFoot;

/// <summary>
/// The officer's health and ammunition texts: each reads as the numbers stand, is the same text while they stand
/// still, and, once the lengths have been seen, a burst, a hit or a reload makes no new string.
/// </summary>
[Collection(AllocationCollection.Name)]
public class HudTextsTests
{
    // A magazine fired down, a reload from the reserve, hits on the officer: the numbers of a fight.
    private static readonly (int Magazine, int Reserve, int Health)[] Fight =
    [
        (30, 270, 100), (29, 270, 100), (28, 270, 95), (10, 270, 95), (9, 270, 90), (0, 270, 90),
        (30, 240, 90), (29, 240, 85), (12, 240, 85), (30, 222, 80), (7, 222, 5), (-1, 0, -5),
    ];

    [Fact]
    public void The_texts_follow_the_numbers_and_a_fight_seen_before_allocates_nothing()
    {
        var texts = new HudTexts();
        foreach (var (m, r, h) in Fight) { texts.Ammo(m, r); texts.Health(h); }

        var ammo = new string[Fight.Length];
        var health = new string[Fight.Length];
        var right = new bool[Fight.Length];
        var meter = AllocationMeter.Start();
        for (int i = 0; i < Fight.Length; i++)
        {
            var (m, r, h) = Fight[i];
            ammo[i] = texts.Ammo(m, r);
            health[i] = texts.Health(h);
            right[i] = ReferenceEquals(ammo[i], texts.Ammo(m, r)); // unchanged numbers, the same text
        }
        long bytes = meter.Stop();

        Assert.Equal(0, bytes);
        Assert.All(right, Assert.True);
        // Read after the loop, the last texts stand as written (earlier ones are written over as the fight goes on).
        Assert.Equal("-1 / 0", ammo[^1]);
        Assert.Equal("HP : -5", health[^1]);
        var fresh = new HudTexts();
        for (int i = 0; i < Fight.Length; i++)
        {
            var (m, r, h) = Fight[i];
            Assert.Equal($"{m} / {r}", fresh.Ammo(m, r));
            Assert.Equal($"HP : {h}", fresh.Health(h));
        }
    }
}
