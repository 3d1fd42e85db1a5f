using Siren.Engine.UI;

namespace Siren.Engine.Tests.UI;

public class UiScaleTests
{
    [Theory]
    [InlineData(1.5f, 2f, 1.5f)]    // a HUD takes the whole scale
    [InlineData(1.5f, 1f, 1f)]      // a full-frame menu grows no larger than the window
    [InlineData(0.75f, 1f, 0.75f)]  // but shrinks
    [InlineData(9f, 2f, 1.5f)]      // the player's scale is clamped to 150 %
    [InlineData(0.1f, 2f, 0.75f)]   // and to 75 %
    public void A_canvas_scales_by_the_players_ui_scale_up_to_its_own_limit(float multiplier, float canvasMax, float expected)
    {
        var w = new Support.TestWorld();
        var canvas = w.Create("Canvas").AddComponent<Canvas>();
        canvas.MaxUiScale = canvasMax;
        w.Engine.UI.ScaleMultiplier = multiplier;
        Assert.Equal(expected * 1.5f, canvas.ScaleFor(1920, 1080), 4);
    }

    /// <summary>A layout that holds down to a 4:3 frame follows the height in windows down to 4:3, the width past it.</summary>
    [Theory]
    [InlineData(1280f, 800, 600, 0.625f)]   // fitted to the full frame: the width decides
    [InlineData(960f, 800, 600, 0.8333f)]   // holds at 4:3: the height decides
    [InlineData(960f, 1024, 768, 1.0667f)]
    [InlineData(960f, 1280, 720, 1f)]
    [InlineData(960f, 2560, 1080, 1.5f)]    // wider than 16:9: the height decides either way
    [InlineData(960f, 600, 600, 0.625f)]    // narrower than 4:3: the width decides again
    [InlineData(2000f, 800, 600, 0.625f)]   // no wider than the reference frame
    public void A_canvas_follows_the_height_down_to_the_narrowest_frame_it_holds_in(float narrowest, int width, int height, float expected)
    {
        var w = new Support.TestWorld();
        var canvas = w.Create("Canvas").AddComponent<Canvas>();
        canvas.NarrowestWidth = narrowest;
        Assert.Equal(expected, canvas.ScaleFor(width, height), 3);
    }
}
