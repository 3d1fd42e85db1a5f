using Siren.Engine.Objects;
using Siren.Engine.Services;
using Siren.Engine.UI;

namespace Siren.Game.Frontend;

/// <summary>
/// Keeps a piece of HUD out from under a banner: while the banner slot takes room on the screen, the element
/// stands <see cref="Shift"/> reference pixels lower, and back in its place once the slot is hidden. It follows
/// the slot every frame it is shown, and takes the right place whenever it is shown again.
/// </summary>
public sealed class BannerClearance : Behaviour
{
    public AdSlot Slot = AdSlot.Top;
    /// <summary>Reference pixels the element moves down while the slot shows.</summary>
    public float Shift;

    private UiRect rect;
    private float homeY;
    private bool moved;

    /// <summary>Moves <paramref name="element"/> below the slot while it shows: its top edge at <paramref name="top"/> comes to a gap under the banner.</summary>
    public static BannerClearance Below(SceneObject element, float top, AdSlot slot = AdSlot.Top, float gap = 8f)
    {
        var c = element.AddComponent<BannerClearance>();
        c.Slot = slot;
        c.Shift = MathF.Max(0f, AdSlotSizes.Of(slot).Y + gap - top);
        return c;
    }

    /// <summary>Moves <paramref name="element"/> down by <paramref name="shift"/> while the slot shows (to keep a column of HUD together).</summary>
    public static BannerClearance By(SceneObject element, float shift, AdSlot slot = AdSlot.Top)
    {
        var c = element.AddComponent<BannerClearance>();
        c.Slot = slot;
        c.Shift = shift;
        return c;
    }

    protected override void OnCreated()
    {
        rect = GetComponent<UiRect>();
        if (rect != null) homeY = rect.Position.Y;
    }

    protected override void OnEnabled() => Follow();
    protected override void OnLateFrame() => Follow();

    private void Follow()
    {
        if (rect == null) return;
        bool showing = Engine.Ads.TakesRoom(Slot);
        if (showing == moved) return;
        moved = showing;
        rect.Position.Y = homeY + (showing ? Shift : 0f);
    }
}
