using System.Numerics;
using Siren.Desktop.Rendering;

namespace Siren.Desktop.Tests.Rendering;

/// <summary>Where the ground shows on a flat map: turned with its heading, at its scale, and markers held on its edge.</summary>
public class MapProjectionTests
{
    // A map 200 × 100 px at (10, 20) showing 50 m from top to bottom: 2 px a metre, its middle at (110, 70).
    private static MapProjection Map(float heading) => new(new Vector2(100, -40), heading, 25f, 10, 20, 200, 100);

    [Theory]
    [InlineData(0f, 0f, 10f, 110f, 50f)]     // heading north: 10 m north is 20 px up
    [InlineData(0f, 10f, 0f, 130f, 70f)]     // and east is to the right
    [InlineData(90f, 10f, 0f, 110f, 50f)]    // heading east: east is up
    [InlineData(90f, 0f, 10f, 90f, 70f)]     // and north is to the left
    [InlineData(180f, 0f, 10f, 110f, 90f)]   // heading south: north is down
    public void Ground_points_show_turned_with_the_heading(float heading, float east, float north, float x, float y)
    {
        var at = Map(heading).ToScreen(new Vector2(100 + east, -40 + north));
        Assert.Equal(x, at.X, 3);
        Assert.Equal(y, at.Y, 3);
    }

    [Theory]
    [InlineData(120f, 60f, false, 120f, 60f)]   // inside: stays
    [InlineData(310f, 70f, true, 205f, 70f)]    // far right: onto the right edge, 5 px in
    [InlineData(110f, -130f, true, 110f, 25f)]  // far above: onto the top edge
    [InlineData(410f, 220f, true, 200f, 115f)]   // off a corner: along the line from the middle
    public void Markers_off_the_map_are_held_on_its_edge_in_their_direction(float x, float y, bool moved, float ex, float ey)
    {
        var kept = Map(0).KeepInside(new Vector2(x, y), 5f, out bool wasMoved);
        Assert.Equal(moved, wasMoved);
        Assert.Equal(ex, kept.X, 3);
        Assert.Equal(ey, kept.Y, 3);
    }
}
