using Siren.Engine.Objects;
using Siren.Engine.UI;

namespace Siren.Game.Frontend;

/// <summary>
/// A level card's record of the level, read from the stored progress each time the card shows: once the level
/// has been cleared, its badge (a tick, and on the mode grids the stars its complete screen gave) shows and its
/// caption says so; a level not cleared yet keeps the card's own look. A progress count holds the last cleared
/// level plus one, so level i (0-based) is cleared when the count is above i.
/// </summary>
public sealed class LevelCardProgress : Behaviour
{
    /// <summary>The progress count that grows as the mode's levels are cleared ("unlock", "parked", "levels").</summary>
    public string progressKey;
    /// <summary>The level counts as cleared once the stored count is at least this.</summary>
    public int clearedAt = 1;
    /// <summary>A key that marks this level alone as cleared where the count cannot (the last numbered level), or null.</summary>
    public string clearedKey;
    public SceneObject clearedBadge;
    public TextLabel caption;
    public string clearedCaption = "REPLAY";
    public Siren.Engine.Graphics.Color? clearedColor;

    [NotCopied] private string openCaption;
    [NotCopied] private Siren.Engine.Graphics.Color openColor;
    [NotCopied] private bool known;

    /// <summary>Whether the stored progress says the level was cleared.</summary>
    public bool Cleared
    {
        get
        {
            var store = Engine.Store;
            if (!string.IsNullOrEmpty(progressKey) && store.GetInt(progressKey) >= clearedAt) return true;
            return !string.IsNullOrEmpty(clearedKey) && store.GetInt(clearedKey) > 0;
        }
    }

    protected override void OnEnabled()
    {
        bool cleared = Cleared;
        if (clearedBadge != null && clearedBadge.ActiveSelf != cleared) clearedBadge.SetActive(cleared);
        if (caption == null) return;
        if (!known) { known = true; openCaption = caption.Text; openColor = caption.Color; }
        caption.Text = cleared ? clearedCaption : openCaption;
        caption.Color = cleared && clearedColor.HasValue ? clearedColor.Value : openColor;
    }
}
