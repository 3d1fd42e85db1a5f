using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.UI;

namespace Siren.Game.Frontend;

/// <summary>
/// The settings screen of the main menu: one page per section behind a row of tabs, every control bound to
/// <see cref="GameSettings"/>. Captions (values, key names) are written again only when the settings or the
/// bindings change, so a frame with nothing changing allocates nothing.
/// </summary>
public sealed class SettingsPanel : Behaviour
{
    public readonly List<SceneObject> pages = new();
    public readonly List<Button> tabs = new();
    /// <summary>Writes a control's caption from the settings (run when something changed).</summary>
    public readonly List<Action> refreshers = new();
    /// <summary>Where refusals and resets are told (the controls page).</summary>
    public TextLabel status;
    public Color activeTab = new(0.16f, 0.45f, 0.95f);
    public Color idleTab = new(0.16f, 0.23f, 0.40f);

    [NotCopied] private int seenSettings = -1, seenBindings = -1;
    [NotCopied] private int page;

    public int Page => page;
    public GameSettings Settings => GameSettings.Current;

    public void ShowPage(int index)
    {
        if (index < 0 || index >= pages.Count) return;
        page = index;
        for (int i = 0; i < pages.Count; i++) pages[i].SetActive(i == index);
        for (int i = 0; i < tabs.Count; i++)
        {
            var img = tabs[i].Object.GetComponent<Image>();
            if (img == null) continue;
            var c = i == index ? activeTab : idleTab;
            img.Color = c; img.GradientBottom = c.Scaled(0.78f);
        }
        Say("");
    }

    /// <summary>A line under the page (a refused binding, a reset); empty clears it.</summary>
    public void Say(string text)
    {
        if (status != null) status.Text = text ?? "";
    }

    protected override void OnEnabled()
    {
        seenSettings = seenBindings = -1;
        ShowPage(page);
    }

    protected override void OnDisabled() => GameSettings.Current.Flush();

    protected override void OnFrame()
    {
        var s = GameSettings.Current;
        s.Tick();
        int b = Engine.Input.Bindings.Version;
        if (s.Version == seenSettings && b == seenBindings) return;
        seenSettings = s.Version; seenBindings = b;
        for (int i = 0; i < refreshers.Count; i++) refreshers[i]();
    }
}
