using Siren.Engine.Graphics;

namespace Siren.Desktop.Rendering;

/// <summary>
/// What a map's cached ground plan was drawn from: the map's scale and UI scale, its background, and which
/// layers were shown with how many shapes. A layer takes its shapes once, the first time it shows, so these
/// say when the plan must be drawn again (the window's size changed, a level's streets showed or went away);
/// the map's centre and heading only move the cached picture.
/// </summary>
public sealed class MapPlanStamp
{
    private float scale = float.NaN, uiScale = float.NaN;
    private Color background;
    private MapLayer[] layers = Array.Empty<MapLayer>();
    private int[] counts = Array.Empty<int>();
    private int layerCount = -1;

    /// <summary>True when the plan differs from the one last stamped, which it then remembers.</summary>
    public bool Renew(MapView map, float scale, float uiScale)
    {
        if (Matches(map, scale, uiScale)) return false;
        this.scale = scale; this.uiScale = uiScale; background = map.Background;
        layerCount = map.Layers.Count;
        if (layers.Length < layerCount) { layers = new MapLayer[layerCount]; counts = new int[layerCount]; }
        for (int i = 0; i < layerCount; i++) { layers[i] = map.Layers[i]; counts[i] = ShownCount(map.Layers[i]); }
        return true;
    }

    /// <summary>Forgets the stamp, so the next <see cref="Renew"/> draws again (the texture was lost).</summary>
    public void Clear() => layerCount = -1;

    private bool Matches(MapView map, float scale, float uiScale)
    {
        if (scale != this.scale || uiScale != this.uiScale || map.Background != background || map.Layers.Count != layerCount) return false;
        for (int i = 0; i < layerCount; i++)
            if (!ReferenceEquals(map.Layers[i], layers[i]) || ShownCount(map.Layers[i]) != counts[i]) return false;
        return true;
    }

    /// <summary>Whether a layer's shapes are on the plan now (built, and its root shown).</summary>
    public static bool Shown(MapLayer l) => l.Built && l.Root != null && l.Root.Exists && l.Root.ActiveInHierarchy;

    /// <summary>How many shapes a layer puts on the plan now: -1 while it is hidden or not built.</summary>
    private static int ShownCount(MapLayer l) => Shown(l) ? l.Shapes.Count : -1;
}
