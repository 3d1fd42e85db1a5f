using System.Numerics;
using Siren.Engine.Tests.Support;
using Siren.Engine.UI;

namespace Siren.Engine.Tests.UI;

public class CanvasLayoutTests
{
    /// <summary>A card made for the 1280×720 reference frame stays on screen at any window shape.</summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(2520, 720)]   // 21:9 and wider
    [InlineData(720, 1280)]   // portrait
    public void A_reference_sized_card_fits_every_window_shape(int width, int height)
    {
        var world = new TestWorld();
        world.Engine.Screen.Width = width;
        world.Engine.Screen.Height = height;
        var canvas = world.Create("canvas");
        canvas.AddComponent<Canvas>();
        var card = world.Create("card", canvas).AddComponent<UiRect>().At(new Vector2(0.5f), Vector2.Zero, new Vector2(1200, 680));

        world.Engine.UI.Layout();

        Assert.InRange(card.Rect.X, 0, width);
        Assert.InRange(card.Rect.Y, 0, height);
        Assert.InRange(card.Rect.X + card.Rect.Width, 0, width);
        Assert.InRange(card.Rect.Y + card.Rect.Height, 0, height);
        Assert.Equal(1200f / 680f, card.Rect.Width / card.Rect.Height, 3);
    }

    /// <summary>
    /// Laying out with the hidden elements reaches a hidden panel on a shown canvas and every element of a
    /// hidden canvas, where they would stand once shown; a removed canvas is no longer among them.
    /// </summary>
    [Fact]
    public void Hidden_panels_and_canvases_are_laid_out_where_they_will_show_and_removed_ones_drop_out()
    {
        var world = new TestWorld();
        world.Engine.Screen.Width = 1280;
        world.Engine.Screen.Height = 720;
        var shown = world.Create("hud");
        shown.AddComponent<Canvas>();
        var panelObject = world.Create("panel", shown);
        var panel = panelObject.AddComponent<UiRect>().At(new Vector2(0.5f), Vector2.Zero, new Vector2(400, 200));
        panelObject.SetActive(false);
        var hiddenCanvas = world.Create("screens");
        hiddenCanvas.AddComponent<Canvas>();
        var card = world.Create("card", hiddenCanvas).AddComponent<UiRect>().At(new Vector2(0.5f), Vector2.Zero, new Vector2(600, 300));
        hiddenCanvas.SetActive(false);
        var gone = world.Create("gone");
        gone.AddComponent<Canvas>();
        world.Step();

        world.Engine.UI.Layout();
        Assert.Equal(0, panel.Rect.Width);
        Assert.Equal(0, card.Rect.Width);

        world.Engine.Remove(gone);
        world.Step();
        world.Engine.UI.Layout(includeHidden: true);
        Assert.Equal(new ScreenRect(440, 260, 400, 200), panel.Rect);
        Assert.Equal(new ScreenRect(340, 210, 600, 300), card.Rect);
        Assert.Equal(["hud", "screens"], world.Engine.UI.AllCanvases().Select(c => c.Object.Name));

        // Shown later, they stand where they were laid out.
        panelObject.SetActive(true);
        hiddenCanvas.SetActive(true);
        world.Engine.UI.Layout();
        Assert.Equal(new ScreenRect(440, 260, 400, 200), panel.Rect);
        Assert.Equal(new ScreenRect(340, 210, 600, 300), card.Rect);
    }
}
