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
}
