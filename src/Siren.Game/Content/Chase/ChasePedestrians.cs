using System.Numerics;
using Siren.Engine;
using Siren.Engine.Graphics;
using Siren.Game.Chase;
using Siren.Game.Content.Kit;
using Siren.Game.Content.Templates.Characters;

namespace Siren.Game.Content.Chase;

/// <summary>
/// People on the pavements of the blocks along a chase level's streets: two a block, walking round it in
/// opposite directions, dressed from a small wardrobe. They get out of the way of the chase; one a car hits
/// anyway is knocked down with a thud and gets up again.
/// </summary>
public static class ChasePedestrians
{
    private static readonly Color[] Shirts =
    {
        new(0.3f, 0.55f, 0.35f), new(0.75f, 0.3f, 0.3f), new(0.85f, 0.75f, 0.35f), new(0.35f, 0.45f, 0.75f),
        new(0.9f, 0.9f, 0.88f), new(0.55f, 0.35f, 0.6f),
    };
    private static readonly Color[] Trousers = { new(0.3f, 0.28f, 0.25f), new(0.15f, 0.18f, 0.3f), new(0.45f, 0.4f, 0.32f), new(0.12f, 0.12f, 0.13f) };
    private static readonly Color[] Skins = { new(0.9f, 0.74f, 0.6f), new(0.62f, 0.45f, 0.34f), new(0.42f, 0.3f, 0.22f), new(0.8f, 0.62f, 0.5f) };

    public const int PerBlock = 2;

    public static PavementWalkers Build(GameEngine e, LevelPlan plan, ChaseLevelScript level)
    {
        var root = Shapes.Group(e, "Pedestrians");
        var walkers = root.AddComponent<PavementWalkers>();
        walkers.HitClip = e.Audio.Clips.Get("hit");
        if (plan == null) return walkers;
        if (level?.vesta != null) walkers.Watch.Add(level.vesta.Transform);
        int n = 0;
        foreach (var c in ChaseTraffic.Blocks(plan))
        {
            for (int k = 0; k < PerBlock; k++, n++)
            {
                var outfit = new Outfit(Shirts[n % Shirts.Length], Trousers[n * 7 % Trousers.Length], Skins[n * 5 % Skins.Length]);
                // One on the south side, one on the north, on the pavement's top.
                var at = c + new Vector3(k == 0 ? -6f : 6f, 0.12f, k == 0 ? -walkers.Ring : walkers.Ring);
                var person = PersonFigure.Build(e, "Pedestrian", outfit, at, k == 0 ? 270 : 90, root);
                walkers.People.Add(person);
                walkers.Centres.Add(new Vector3(c.X, 0, c.Z));
                walkers.Clockwise.Add(k == 0);
            }
        }
        return walkers;
    }
}
