/*
 * Feeds MapPlanStamp.Renew one change at a time, each case with its own engine, map and stamp, and
 * checks whether it answers true (draw again) or false (keep the plan). The theory first renews
 * twice to settle the stamp, then applies the change picked by its name and renews twice more. A
 * name in Changes with no matching switch case leaves the map as it is, which is how "nothing"
 * works.
 */
using System.Numerics;
using Siren.Desktop.Rendering;
using Siren.Engine;
using Siren.Engine.Graphics;

namespace Siren.Desktop.Tests.Rendering;

/// <summary>
/// When a flat map's cached ground plan must be drawn again: never while only the car moves and turns the map,
/// but when the window's size changes its scale, its background changes, or a layer shows, hides or is swapped.
/// </summary>
public class MapPlanStampTests
{
    public static TheoryData<string, bool> Changes => new()
    {
        { "nothing", false },
        { "centre and heading", false },
        { "map width", false },
        { "scale", true },
        { "ui scale", true },
        { "background", true },
        { "level layer shows", true },
        { "city layer hides", true },
        { "city layer swapped", true },
        { "layer added", true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_plan_is_drawn_again_only_when_what_it_shows_changed(string change, bool redraw)
    {
        var engine = new GameEngine();
        engine.Scenes.Table.Add("Test", _ => { });
        engine.Scenes.LoadNow(0);
        var map = engine.CreateObject("map").AddComponent<MapView>();
        var city = Layer(engine, "city", shown: true, new Vector2(0, 0), new Vector2(40, 10));
        // Starts hidden, so that its own case can show it.
        var level = Layer(engine, "level", shown: false, new Vector2(50, 0));
        map.Layers.Add(city); map.Layers.Add(level);
        var stamp = new MapPlanStamp();
        // Both reach the stamp as arguments of Renew, so the scale cases change these locals and
        // leave the map alone.
        float scale = 1.04f, ui = 1f;
        // A new stamp has no plan behind it, so the first call must answer true and the second,
        // with equal input, false.
        Assert.True(stamp.Renew(map, scale, ui));
        Assert.False(stamp.Renew(map, scale, ui));

        switch (change)
        {
            case "centre and heading": map.Center = new Vector2(30, -12); map.Heading = 135; break;
            case "map width": map.Viewport = map.Viewport with { Z = 0.4f }; break;
            case "scale": scale = 1.56f; break;
            case "ui scale": ui = 1.5f; break;
            case "background": map.Background = new Color(0.3f, 0.1f, 0.1f); break;
            case "level layer shows": level.Root.SetActive(true); break;
            case "city layer hides": city.Root.SetActive(false); break;
            // The new layer takes the same index and is shown too, so neither the number of layers
            // nor their visibility gives the swap away.
            case "city layer swapped": map.Layers[0] = Layer(engine, "other city", shown: true, new Vector2(5, 5), new Vector2(9, 9)); break;
            case "layer added": map.Layers.Add(Layer(engine, "depot", shown: true, new Vector2(1, 1), new Vector2(2, 2))); break;
        }
        Assert.Equal(redraw, stamp.Renew(map, scale, ui));
        // Once drawn again, a steady frame keeps the new plan.
        Assert.False(stamp.Renew(map, scale, ui));
    }

    private static MapLayer Layer(GameEngine engine, string name, bool shown, params Vector2[] centres)
    {
        var root = engine.CreateObject(name);
        root.SetActive(shown);
        var layer = new MapLayer { Root = root, Built = true };
        foreach (var c in centres) layer.Shapes.Add(new MapShape(c, new Vector2(6, 6), 0, Color.White, 10));
        return layer;
    }
}
