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
}
