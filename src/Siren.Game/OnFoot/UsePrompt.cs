using System.Text;
using Siren.Engine.Input;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Engine.UI;
using Siren.Game.Frontend;

namespace Siren.Game.OnFoot;

/// <summary>
/// Tells the player what the use key would take: while the camera's ray rests on a pick-up item (tagged "eq"
/// with a name the player can use), the prompt shows the use key (as the player bound it, on the device used
/// last), "TAKE" and the item's name.
/// </summary>
public sealed class UsePrompt : Behaviour
{
    public SceneObject cam;
    /// <summary>The player's own collider, which the ray starts inside.</summary>
    public Collider own;
    public SceneObject panel;
    public TextLabel label;
    [NotCopied] private string shownId;
    [NotCopied] private int shownBindings = -1;
    [NotCopied] private InputDevice shownDevice;
    [NotCopied] private readonly StringBuilder sb = new();
    [NotCopied] private readonly Dictionary<string, string> rendered = new();

    private static readonly Dictionary<string, string> Names = new()
    {
        ["Assault57"] = "{Use}   TAKE THE RIFLE", ["axe"] = "{Use}   TAKE THE FIRE AXE", ["old_pistol"] = "{Use}   TAKE THE PISTOL",
        ["lamp_a"] = "{Use}   FIT THE WEAPON LIGHT", ["lamp_laser_a"] = "{Use}   FIT THE LIGHT AND LASER", ["lamp_laser_b"] = "{Use}   FIT THE LONG LIGHT AND LASER",
        ["laser_a"] = "{Use}   FIT THE LASER",
        ["red_dot_a"] = "{Use}   FIT RED DOT A", ["red_dot_b"] = "{Use}   FIT RED DOT B", ["red_dot_c"] = "{Use}   FIT RED DOT C",
        ["red_dot_d"] = "{Use}   FIT RED DOT D", ["red_dot_e"] = "{Use}   FIT RED DOT E",
        ["scope_a"] = "{Use}   FIT SCOPE A", ["scope_b"] = "{Use}   FIT SCOPE B", ["scope_c"] = "{Use}   FIT SCOPE C",
        ["suppressor_a"] = "{Use}   FIT SUPPRESSOR A", ["suppressor_c"] = "{Use}   FIT SUPPRESSOR C", ["suppressor_d"] = "{Use}   FIT SUPPRESSOR D",
    };

    protected override void OnLateFrame()
    {
        string id = null;
        if (cam != null && Engine.Physics.RaycastIgnoring(cam.Transform.Position, cam.Transform.Forward, out var hit, 30f, false, -1, own))
        {
            var item = hit.Collider.Object;
            if (item.Tag == "eq" && item.TryGetComponent<equipment>(out var eq) && eq.ID != null && Names.ContainsKey(eq.ID)) id = eq.ID;
        }
        var input = Engine.Input;
        bool keysChanged = input.Bindings.Version != shownBindings || input.LastDevice != shownDevice;
        if (id == shownId && (id == null || !keysChanged)) return;
        if (keysChanged)
        {
            // The texts are made again, all together, only when the bindings or the device change, so looking from item
            // to item (the first time at each too) allocates nothing.
            shownBindings = input.Bindings.Version;
            shownDevice = input.LastDevice;
            foreach (var kv in Names) rendered[kv.Key] = KeyHint.Render(input.Bindings, shownDevice, kv.Value, sb);
        }
        shownId = id;
        if (label != null && id != null) label.Text = rendered[id];
        panel?.SetActive(id != null);
    }
}
