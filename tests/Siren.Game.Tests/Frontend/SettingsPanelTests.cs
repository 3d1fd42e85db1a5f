using Siren.Engine.Input;
using Siren.Engine.UI;
using Siren.Game.Content.Kit;
using Siren.Game.Frontend;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.Frontend;

public class SettingsPanelTests
{
    private static (GameWorld w, SettingsPanel panel, RebindPrompt prompt) OpenSettings()
    {
        var w = new GameWorld().Load(1);
        w.Step(3);
        w.Click("SETTINGS Button");
        var panel = w.Engine.FindFirst<SettingsPanel>();
        Assert.True(panel.Object.ActiveInHierarchy);
        return (w, panel, w.Engine.FindFirst<RebindPrompt>());
    }

    private static List<string> TabOrder(GameWorld w, int presses)
    {
        var names = new List<string>();
        for (int i = 0; i < presses; i++)
        {
            w.Engine.Input.Tap(Key.Tab);
            w.Step();
            names.Add(w.Engine.UI.Navigation.Focused?.Object.Name);
        }
        return names;
    }

    [Fact]
    public void The_focus_ring_reaches_the_tabs_then_the_page_rows_then_done_in_reading_order()
    {
        var (w, panel, _) = OpenSettings();
        var order = TabOrder(w, 11);
        Assert.Equal(new[]
        {
            null, // the first key only shows the ring (on the first control)
            "CONTROLS Tab", "MOUSE Tab", "DISPLAY Tab", "COMFORT Tab", "GENERAL Tab",
            "Master Slider", "Music Slider", "Effects Slider", "Done Button", "AUDIO Tab",
        }.Skip(1), order.Skip(1));
        Assert.Equal("AUDIO Tab", order[0]);

        // A tab pressed with the focus shows its page; the ring then walks that page's rows.
        w.Engine.UI.Navigation.Focus(panel.tabs[3]);
        w.Engine.Input.Tap(Key.Enter);
        w.Step();
        Assert.Equal(3, panel.Page);
        var display = TabOrder(w, 6).Skip(2).ToList();   // COMFORT and GENERAL come first, then the rows
        Assert.Equal(new[] { "Window Button", "VSync Button", "Frame Cap Button", "UI Scale Slider" }, display);

        // The pad's left stick steps the focus like the D-pad: once per push.
        var nav = w.Engine.UI.Navigation;
        nav.Focus(w.Engine.FindAll<Slider>().First(x => x.Object.Name == "UI Scale Slider"));
        w.Engine.Input.SetGamepadAxis(GamepadAxis.LeftY, -0.9f);
        w.Step(3);
        Assert.Equal("Frame Cap Button", nav.Focused.Object.Name);
        w.Engine.Input.SetGamepadAxis(GamepadAxis.LeftY, 0f);
        w.Step();
        w.Engine.Input.SetGamepadAxis(GamepadAxis.LeftY, 0.9f);
        w.Step();
        w.Engine.Input.SetGamepadAxis(GamepadAxis.LeftY, 0f);
        w.Step();
        Assert.Equal("UI Scale Slider", nav.Focused.Object.Name);

        // Right on a focused slider moves it, and the setting follows at once.
        w.Engine.Input.Tap(Key.Right);
        w.Step();
        Assert.True(GameSettings.Current.UiScale > 1f);
        Assert.Equal(GameSettings.Current.UiScale, w.Engine.UI.ScaleMultiplier);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void Rebinding_warns_of_a_conflict_takes_the_key_on_a_second_press_and_reset_brings_the_defaults_back()
    {
        var (w, panel, prompt) = OpenSettings();
        w.Click("CONTROLS Tab");
        w.Click("Throttle Key Button");
        Assert.True(prompt.IsOpen);
        w.Engine.Input.Tap(Key.Space);            // the handbrake's key
        w.Step();
        Assert.True(prompt.IsOpen);
        Assert.Contains("Space is already used by Handbrake", prompt.Warning);
        var b = w.Engine.Input.Bindings;
        Assert.Equal(Key.W, b.Find("Throttle")[BindingSlot.Key]);
        w.Engine.Input.Tap(Key.Space);            // again: moved
        w.Step(2);
        Assert.False(prompt.IsOpen);
        Assert.Equal(Key.Space, b.Find("Throttle")[BindingSlot.Key]);
        Assert.Equal(Key.None, b.Find("Handbrake")[BindingSlot.Key]);
        Assert.Equal(Key.PadB, b.Find("Handbrake")[BindingSlot.Pad]);
        var label = UiKit.LabelOf(w.Engine.FindAll<Button>().First(x => x.Object.Name == "Throttle Key Button"));
        Assert.Equal("Space", label.Text);
        Assert.True(panel.Object.ActiveInHierarchy);   // the keys that answered the prompt did not close the settings

        // Esc cancels without a change.
        w.Click("Nitro Key Button");
        w.Engine.Input.Tap(Key.Escape);
        w.Step(2);
        Assert.False(prompt.IsOpen);
        Assert.True(panel.Object.ActiveInHierarchy);
        Assert.Equal(Key.LeftShift, b.Find("Nitro")[BindingSlot.Key]);

        w.Click("Reset Controls Button");
        Assert.Equal(Key.W, b.Find("Throttle")[BindingSlot.Key]);
        Assert.Equal(Key.Space, b.Find("Handbrake")[BindingSlot.Key]);
        Assert.Equal("W", label.Text);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void A_binding_that_would_leave_an_action_without_any_key_is_refused_with_a_message()
    {
        var (w, _, prompt) = OpenSettings();
        w.Click("CONTROLS Tab");
        // "Siren" has H and the pad's Y: take Y for the car gun, then H for the throttle — Siren would be left with nothing.
        var b = w.Engine.Input.Bindings;
        Assert.True(GameSettings.Current.Bind("Fire Gun", BindingSlot.Pad, Key.PadY, takeFromOther: true).Done);
        w.Click("Throttle Key Button");
        w.Engine.Input.Tap(Key.H); w.Step();
        w.Engine.Input.Tap(Key.H); w.Step();
        Assert.True(prompt.IsOpen);
        Assert.Contains("Siren on / off would be left without a key", prompt.Warning);
        Assert.Equal(Key.H, b.Find("Siren")[BindingSlot.Key]);
        Assert.Equal(Key.W, b.Find("Throttle")[BindingSlot.Key]);
        // Backspace would empty a slot; on an action with nothing else it is refused too.
        prompt.Cancel(); w.Step(2);
        w.Click("Siren Key Button");
        w.Engine.Input.Tap(Key.Backspace); w.Step();
        Assert.Contains("needs at least one key", prompt.Warning);
        Assert.Equal(Key.H, b.Find("Siren")[BindingSlot.Key]);
    }

    [Fact]
    public void The_pad_column_takes_only_pad_buttons_and_the_pads_back_button_cancels()
    {
        var (w, _, prompt) = OpenSettings();
        w.Click("CONTROLS Tab");
        var b = w.Engine.Input.Bindings;
        w.Click("Siren Pad Button");
        w.Engine.Input.Tap(Key.K); w.Step();               // a key is not a pad button: still waiting
        Assert.True(prompt.IsOpen);
        w.Engine.Input.Tap(Key.PadBack); w.Step(2);
        Assert.False(prompt.IsOpen);
        Assert.Equal(Key.PadY, b.Find("Siren")[BindingSlot.Pad]);
        w.Click("Siren Pad Button");
        w.Engine.Input.Tap(Key.PadRightStick); w.Step(2);  // the right stick press drives nothing: taken at once
        Assert.False(prompt.IsOpen);
        Assert.Equal(Key.PadRightStick, b.Find("Siren")[BindingSlot.Pad]);
        Assert.Equal(Key.H, b.Find("Siren")[BindingSlot.Key]);
    }

    [Fact]
    public void The_left_mouse_button_is_refused_as_the_pause_key_since_it_presses_the_pause_screens_buttons()
    {
        var (w, _, prompt) = OpenSettings();
        w.Click("CONTROLS Tab");
        w.Click("Pause Key Button");
        Assert.True(prompt.IsOpen);
        prompt.Offer(Key.Mouse0);
        prompt.Offer(Key.Mouse0); // a second press does not force it either
        Assert.True(prompt.IsOpen);
        Assert.Contains("cannot pause too", prompt.Warning);
        Assert.Equal(Key.Escape, w.Engine.Input.Bindings.Find("Pause")[BindingSlot.Key]);
        prompt.Offer(Key.P);
        w.Step(2);
        Assert.False(prompt.IsOpen);
        Assert.Equal(Key.P, w.Engine.Input.Bindings.Find("Pause")[BindingSlot.Key]);
    }
}
