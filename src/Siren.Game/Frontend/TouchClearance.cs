using System.Numerics;
using Siren.Engine.Objects;
using Siren.Engine.UI;
using Siren.Engine.Vehicles;

namespace Siren.Game.Frontend;

/// <summary>
/// Makes room on a driving HUD for the on-screen controls: while the wheel, the pedals and the nitro button
/// are on the screen, each listed element stands in its other place (or is hidden), and goes back to its own
/// once they leave. The steering cluster takes the bottom left, the pedals the bottom right and the nitro the
/// right edge above them, so what sits there for a keyboard player (the speed readout, the fire buttons, the
/// key hints) must move. Sits on an always-shown HUD object: an element it hides cannot bring itself back.
/// </summary>
public sealed class TouchClearance : Behaviour
{
    /// <summary>One element and where it stands while the on-screen controls show.</summary>
    public sealed class Place
    {
        public UiRect Rect;
        /// <summary>Hidden while the controls show instead of moved.</summary>
        public bool Hide;
        public Vector2 Anchor;
        public Vector2 Position;
        internal Vector2 HomeMin, HomeMax, HomePosition;
        internal bool HiddenByUs, Known;
    }

    public TouchControls Touch;
    public List<Place> Places = new();

    [NotCopied] private bool applied;

    /// <summary>Moves <paramref name="element"/> to <paramref name="position"/> from <paramref name="anchor"/> while the controls show.</summary>
    public TouchClearance MoveTo(SceneObject element, Vector2 anchor, Vector2 position)
    {
        Places.Add(new Place { Rect = element.GetComponent<UiRect>(), Anchor = anchor, Position = position });
        return this;
    }

    /// <summary>Hides <paramref name="element"/> while the controls show.</summary>
    public TouchClearance HideUnder(SceneObject element)
    {
        Places.Add(new Place { Rect = element.GetComponent<UiRect>(), Hide = true });
        return this;
    }

    protected override void OnEnabled() => Follow();
    protected override void OnLateFrame() => Follow();

    private void Follow()
    {
        bool showing = Touch != null && Touch.Showing;
        if (showing == applied) return;
        applied = showing;
        foreach (var p in Places)
        {
            if (p.Rect == null || !p.Rect.Object.Exists) continue;
            // An element's own place is the one it had before it first moved.
            if (!p.Known) { p.Known = true; p.HomeMin = p.Rect.AnchorMin; p.HomeMax = p.Rect.AnchorMax; p.HomePosition = p.Rect.Position; }
            if (p.Hide)
            {
                // Only ever hides what it shows again: an element the level hid for its own reasons stays hidden.
                if (showing && p.Rect.Object.ActiveSelf) { p.Rect.Object.SetActive(false); p.HiddenByUs = true; }
                else if (!showing && p.HiddenByUs) { p.Rect.Object.SetActive(true); p.HiddenByUs = false; }
                continue;
            }
            p.Rect.AnchorMin = showing ? p.Anchor : p.HomeMin;
            p.Rect.AnchorMax = showing ? p.Anchor : p.HomeMax;
            p.Rect.Position = showing ? p.Position : p.HomePosition;
        }
    }
}
