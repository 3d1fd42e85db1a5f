/*
 * Checks the widgets that UiKit builds: a slider's fill, a button's click and the binding of an
 * operation by name. Each test makes a canvas in an empty world inside a batch and then looks at
 * the result.
 */
using System.Numerics;
using Siren.Engine.Input;
using Siren.Engine.UI;
using Siren.Game.Content.Kit;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.Frontend;

public class UiKitTests
{
    [Fact]
    public void Kit_slider_has_the_health_bar_layout_and_fills_with_its_value()
    {
        var w = GameWorld.Empty();
        Slider s;
        using (w.Engine.Batch())
        {
            var canvas = UiKit.Canvas(w.Engine);
            s = UiKit.Slider(canvas, "Bar", UiKit.Center, Vector2.Zero, new Vector2(300, 24), 0, 90, 45, interactable: true);
        }
        Assert.Equal("Fill", s.FillImage.Object.Name);
        // The range is 0 to 90 and the value 45, so the fill is 45 / 90 = 0.5. Setting Value to 90
        // below updates it at once, without a frame in between.
        Assert.Equal(0.5f, s.FillImage.FillAmount, 3);
        s.Value = 90;
        Assert.Equal(1f, s.FillImage.FillAmount, 3);
    }

    [Fact]
    public void A_pointer_click_on_a_kit_button_reaches_its_binding_through_label_and_icon()
    {
        var w = GameWorld.Empty();
        int clicks = 0;
        Button b;
        using (w.Engine.Batch())
        {
            var canvas = UiKit.Canvas(w.Engine);
            var panel = UiKit.Screen(canvas, "Panel");
            b = UiKit.Button(panel, "Go", UiKit.Center, Vector2.Zero, new Vector2(240, 64), () => clicks++, "Go", icon: "play");
        }
        w.Step();
        w.Click(b);
        Assert.Equal(1, clicks);
        // The button was given "Go" twice, so this does not tell which of the two arguments names
        // the operation.
        Assert.Equal("Go", b.OnClick.Bindings[0].Operation);
    }

    [Fact]
    public void Binding_an_operation_by_name_fails_at_build_time_when_it_does_not_exist()
    {
        var w = GameWorld.Empty();
        using (w.Engine.Batch())
        {
            var canvas = UiKit.Canvas(w.Engine);
            var b = UiKit.Button(canvas, "X", UiKit.Center, Vector2.Zero, new Vector2(100, 40), null, null);
            var handle = canvas.AddComponent<SliderHandle>();
            // The target component exists and only the name is wrong. The error comes from Bind
            // itself, so a mistyped name shows up while the screen is built and not at the first
            // click.
            Assert.Throws<MissingMethodException>(() => UiKit.Bind(b, handle, "NoSuchOperation"));
        }
    }
}
