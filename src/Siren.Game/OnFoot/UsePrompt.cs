using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Engine.UI;

namespace Siren.Game.OnFoot;

/// <summary>
/// Tells the player what the use key would take: while the camera's ray rests on a pick-up item (tagged "eq"
/// with a name the player can use), the prompt shows "E  TAKE" and the item's name.
/// </summary>
public sealed class UsePrompt : Behaviour
{
    public SceneObject cam;
    /// <summary>The player's own collider, which the ray starts inside.</summary>
    public Collider own;
    public SceneObject panel;
    public TextLabel label;
    [NotCopied] private string shownId;

    private static readonly Dictionary<string, string> Names = new()
    {
        ["Assault57"] = "E   TAKE THE RIFLE", ["axe"] = "E   TAKE THE FIRE AXE", ["old_pistol"] = "E   TAKE THE PISTOL",
        ["lamp_a"] = "E   FIT THE WEAPON LIGHT", ["lamp_laser_a"] = "E   FIT THE LIGHT AND LASER", ["lamp_laser_b"] = "E   FIT THE LONG LIGHT AND LASER",
        ["laser_a"] = "E   FIT THE LASER",
        ["red_dot_a"] = "E   FIT RED DOT A", ["red_dot_b"] = "E   FIT RED DOT B", ["red_dot_c"] = "E   FIT RED DOT C",
        ["red_dot_d"] = "E   FIT RED DOT D", ["red_dot_e"] = "E   FIT RED DOT E",
        ["scope_a"] = "E   FIT SCOPE A", ["scope_b"] = "E   FIT SCOPE B", ["scope_c"] = "E   FIT SCOPE C",
        ["suppressor_a"] = "E   FIT SUPPRESSOR A", ["suppressor_c"] = "E   FIT SUPPRESSOR C", ["suppressor_d"] = "E   FIT SUPPRESSOR D",
    };

    protected override void OnLateFrame()
    {
        string id = null;
        if (cam != null && Engine.Physics.RaycastIgnoring(cam.Transform.Position, cam.Transform.Forward, out var hit, 30f, false, -1, own))
        {
            var item = hit.Collider.Object;
            if (item.Tag == "eq" && item.TryGetComponent<equipment>(out var eq) && eq.ID != null && Names.ContainsKey(eq.ID)) id = eq.ID;
        }
        if (id == shownId) return;
        shownId = id;
        if (label != null && id != null) label.Text = Names[id];
        panel?.SetActive(id != null);
    }
}
