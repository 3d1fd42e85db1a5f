/*
 * Runs a whole engine frame by frame on simulated pointer and key input, to pin down what a
 * blocked UI lets through. One button counts its clicks while the UI is blocked, then unblocked in
 * mid-press, then open. The count has to stay 0 through the first two stages and reach 1 in the
 * last, which also proves that the zeros did not come from a pointer that missed the button.
 */
using System.Numerics;
using Siren.Engine;
using Siren.Engine.Input;
using Siren.Engine.UI;

namespace Siren.Desktop.Tests.Window;

public class UiBlockTests
{
    [Fact]
    public void A_blocked_ui_takes_no_clicks_or_shortcuts_and_counts_the_pointer_as_over_it()
    {
        var engine = new GameEngine();
        engine.Scenes.Table.Add("Test", _ => { });
        engine.Scenes.LoadNow(0);
        var canvas = engine.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var obj = engine.CreateObject("Button", canvas);
        obj.AddComponent<UiRect>().At(new Vector2(0.5f), Vector2.Zero, new Vector2(200, 80));
        obj.AddComponent<Image>();
        var button = obj.AddComponent<Button>();
        button.Shortcut = Key.Enter;
        int clicks = 0;
        button.OnClick.Add(() => clicks++, "Count");

        // Press and release get a frame each, so the engine sees the key go down before it comes
        // up.
        void Click()
        {
            engine.Input.SetPointer(new Vector2(640, 360));
            engine.Input.SetKey(Key.Mouse0, true);
            engine.RunFrame(1 / 60f);
            engine.Input.SetKey(Key.Mouse0, false);
            engine.RunFrame(1 / 60f);
        }

        engine.UI.Blocked = true;
        Click();
        engine.Input.Tap(Key.Enter);
        engine.RunFrame(1 / 60f);
        Assert.Equal(0, clicks);
        Assert.True(engine.UI.PointerOverUi);
        Assert.False(button.IsHovered || button.IsPressed);

        // Pressed while blocked, released after: no click either.
        engine.Input.SetKey(Key.Mouse0, true);
        engine.RunFrame(1 / 60f);
        engine.UI.Blocked = false;
        engine.Input.SetKey(Key.Mouse0, false);
        engine.RunFrame(1 / 60f);
        Assert.Equal(0, clicks);

        Click();
        Assert.Equal(1, clicks);
        Assert.Empty(engine.Errors.Lines);
    }
}
