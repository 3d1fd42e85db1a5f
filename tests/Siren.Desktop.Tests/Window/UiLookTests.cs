/*
 * Checks how the desktop host draws button states, cuts partly filled rectangles and places ads,
 * all without opening a window. The button, fill and ad slot tests pass in plain values and
 * compare the colours or rectangles that come back. The interstitial test instead feeds one
 * overlay a sequence of pointer states, where a result depends on the calls before it. In these
 * screen rectangles y grows downwards, so a negative offset lifts and a bar filled from the bottom
 * keeps its lower edge.
 */
using System.Numerics;
using Siren.Desktop.Ui;
using Siren.Engine;
using Siren.Engine.Graphics;
using Siren.Engine.Services;
using Siren.Engine.UI;

namespace Siren.Desktop.Tests.Window;

public class UiLookTests
{
    private static readonly Color Blue = Color.FromHex("#2f80ed");

    /// <summary>
    /// Distance between the largest and smallest channel, 0 for a pure grey. It is not divided by
    /// the largest channel, so darkening a colour lowers it too.
    /// </summary>
    private static float Saturation(Color c) => MathF.Max(c.R, MathF.Max(c.G, c.B)) - MathF.Min(c.R, MathF.Min(c.G, c.B));

    [Fact]
    public void Button_states_look_different_from_normal()
    {
        var b = new Button();
        var normal = ButtonLook.For(b, 1).Apply(Blue);

        b.IsHovered = true;
        var hover = ButtonLook.For(b, 1);
        Assert.True(UiColor.Luminance(hover.Apply(Blue)) > UiColor.Luminance(normal) + 0.03f, "hover must brighten");
        Assert.True(hover.OffsetY < 0, "hover lifts the button");

        // Hover is still set from the step above: the pressed look needs both flags, as the
        // dragged-off step further down shows.
        b.IsPressed = true;
        var pressed = ButtonLook.For(b, 2);
        Assert.True(UiColor.Luminance(pressed.Apply(Blue)) < UiColor.Luminance(normal) - 0.03f, "pressed must darken");
        Assert.Equal(4, pressed.OffsetY);                 // 2 px at reference size, scaled with the window

        b.IsHovered = false;                              // held, but dragged off: a release will not click
        var off = ButtonLook.For(b, 1);
        Assert.Equal(normal, off.Apply(Blue));
        Assert.Equal(0, off.OffsetY);
        // Hover and press are now both on again, so the checks that follow show that being
        // unusable wins over either.
        b.IsHovered = true;

        b.Interactable = false;
        var unusable = ButtonLook.For(b, 1);
        Assert.True(Saturation(unusable.Apply(Blue)) < Saturation(normal) * 0.3f, "an unusable button goes grey");
        Assert.True(unusable.ChildTint.R < 1, "its label and icon dim with it");
        Assert.Equal(0, unusable.OffsetY);
    }

    /// <summary>
    /// The uncut rectangle starts at (10, 20) and measures 100 by 40. A quarter from the left keeps
    /// 100 * 0.25 = 25 of the width; a quarter from the bottom keeps 10 of the height and moves the
    /// top to 20 + 40 - 10 = 50. Amounts are held to 0..1, so 1.5 keeps everything and -1 leaves a
    /// strip of no height at y 60, while NaN counts as 0. A radial fill is not cut here: the whole
    /// rectangle comes back.
    /// </summary>
    [Theory]
    [InlineData(0.25f, FillDirection.LeftToRight, 10, 20, 25, 40)]
    [InlineData(0.25f, FillDirection.BottomToTop, 10, 50, 100, 10)]
    [InlineData(1.5f, FillDirection.LeftToRight, 10, 20, 100, 40)]
    [InlineData(-1f, FillDirection.BottomToTop, 10, 60, 100, 0)]
    [InlineData(float.NaN, FillDirection.LeftToRight, 10, 20, 0, 40)]
    [InlineData(0.5f, FillDirection.Radial, 10, 20, 100, 40)]
    public void Fill_keeps_the_filled_part(float amount, FillDirection dir, float x, float y, float w, float h)
    {
        var cut = FillGeometry.Cut(new ScreenRect(10, 20, 100, 40), amount, dir);
        Assert.Equal(new ScreenRect(x, y, w, h), cut);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(640, 360)]
    [InlineData(1920, 1080)]
    [InlineData(800, 900)]
    public void Ad_slots_sit_in_their_corners_inside_the_window(int w, int h)
    {
        var screen = new ScreenRect(0, 0, w, h);
        // The hundredth of a pixel absorbs float rounding for slots that touch an edge exactly.
        bool Inside(ScreenRect r) => r.X >= -0.01f && r.Y >= -0.01f && r.X + r.Width <= w + 0.01f && r.Y + r.Height <= h + 0.01f;
        var top = AdSlotLayout.Banner(AdSlot.Top, w, h);
        var right = AdSlotLayout.Banner(AdSlot.TopRight, w, h);
        var box = AdSlotLayout.Banner(AdSlot.RectangleBottomLeft, w, h);
        Assert.All(new[] { top, right, box }, r => Assert.True(Inside(r), $"{r} outside {screen}"));
        Assert.Equal(w / 2f, top.Center.X, 2);
        Assert.Equal(0, top.Y);
        Assert.Equal(w, right.X + right.Width, 2);
        Assert.Equal(h, box.Y + box.Height, 2);
        Assert.Equal(0, box.X);
        // A slot's size may follow the window, but its proportions may not: 6.4 to 1 for the
        // banner and 1.2 to 1 for the box, so width and height must share one scale factor.
        Assert.Equal(320f / 50f, top.Width / top.Height, 3);
        Assert.Equal(300f / 250f, box.Width / box.Height, 3);
        var close = AdSlotLayout.CloseButton(w, h);
        Assert.True(Inside(close) && close.Width >= 20, "the close button is on screen and big enough to hit");
    }

    [Fact]
    public void Interstitial_closes_on_a_click_of_its_close_button_or_on_Enter()
    {
        var engine = new GameEngine();
        engine.Ads.ShowPlaceholders = true;
        var overlay = new AdOverlay(engine);
        var close = AdSlotLayout.CloseButton(1280, 720).Center;
        var elsewhere = new Vector2(100, 600);

        // The three flags after the position are pressed, released and Enter. The result tells
        // whether the ad still holds the input once the call is done, so the very call that closes
        // it returns false.
        Assert.False(overlay.HandleInput(close, true, true, false, 1280, 720));   // nothing showing: nothing blocked
        engine.Ads.ShowInterstitial();
        Assert.True(overlay.HandleInput(elsewhere, true, false, false, 1280, 720));
        Assert.True(overlay.HandleInput(close, false, true, false, 1280, 720));   // pressed elsewhere, released on close
        Assert.True(engine.Ads.InterstitialShowing);
        Assert.True(overlay.HandleInput(close, true, false, false, 1280, 720));
        Assert.True(overlay.HandleInput(elsewhere, false, true, false, 1280, 720)); // pressed on close, dragged off
        Assert.True(engine.Ads.InterstitialShowing);
        overlay.HandleInput(close, true, false, false, 1280, 720);
        Assert.False(overlay.HandleInput(close, false, true, false, 1280, 720));
        Assert.False(engine.Ads.InterstitialShowing);

        // With the cursor locked by the game the pointer cannot reach the button: Enter closes it.
        engine.Ads.ShowInterstitial();
        Assert.True(overlay.HandleInput(elsewhere, false, false, false, 1280, 720));
        Assert.False(overlay.HandleInput(elsewhere, false, false, true, 1280, 720));
        Assert.False(engine.Ads.InterstitialShowing);
    }
}
