using System.Numerics;
using Siren.Engine.Objects;
using Siren.Engine.UI;
using Siren.Game.Content.Kit;
using Siren.Game.Frontend;

namespace Siren.Game.Content.MainMenu;

/// <summary>The numbered levels: five course buttons, levels 2 to 5 locked until the stored progress opens them.</summary>
public sealed class NumberedLevelPanelBuilder(MenuBuild build) : MenuPanelBuilder(build)
{
    /// <summary>The buttons of numbered levels 2 to 5 (entry i is level i + 2), for the numbered-level lock screen.</summary>
    private readonly List<SceneObject> numberedLevelButtons = new();

    public SceneObject Build()
    {
        var panel = UiKit.Screen(Canvas, "LevelSelectionPanel");
        var back = Header(panel, "SELECT LEVEL", Menu.LevelBack, nameof(MenuController.LevelBack), Menu);
        UiKit.Label(panel, "Hint", "Reach the finish of each course without hitting the obstacles.", UiKit.Top, new Vector2(0, 118), new Vector2(900, 30), TypeScale.Small, Palette.TextMuted);
        var grid = UiKit.Element(panel, "Numbered Levels", UiKit.Center, new Vector2(0, 20), new Vector2(1100, 240));
        for (int i = 0; i < MainMenuScene.LevelCount; i++)
        {
            int n = i + 1;
            float x = (i - 2) * 220f;
            UiKit.Image(grid, "Slot " + n, UiKit.Center, new Vector2(x, 0), new Vector2(196, 220), Palette.NavyDeep, ImageShape.Rounded, 12f);
            var b = UiKit.Button(grid, null, UiKit.Center, new Vector2(x, 0), new Vector2(196, 220), () => Menu.MenuSelection("level" + n),
                nameof(MenuController.MenuSelection), ButtonStyle.Secondary, null, "Level " + n, Menu);
            UiKit.Label(b.Object, "Number", n.ToString(), UiKit.Center, new Vector2(0, -18), new Vector2(160, 90), 80f, Palette.White, TextAlign.Center, true);
            var caption = UiKit.Label(b.Object, "Caption", "LEVEL", UiKit.Bottom, new Vector2(0, -40), new Vector2(160, 30), TypeScale.Small, Palette.TextMuted, TextAlign.Center, true);
            // A cleared course says so: a tick in the corner (where a locked one shows its lock) and CLEARED.
            // "levels" holds the last cleared number plus one but stops at 5, so the last course keeps a mark of its own.
            var cleared = UiKit.Element(b.Object, "Cleared", UiKit.Center, Vector2.Zero, new Vector2(196, 220));
            ModePanelBuilder.ClearedTick(cleared, new Vector2(-30, 30));
            var progress = b.Object.AddComponent<LevelCardProgress>();
            progress.progressKey = "levels";
            progress.clearedAt = n + 1;
            progress.clearedKey = n == MainMenuScene.LevelCount ? "numbered5cleared" : null;
            progress.clearedBadge = cleared;
            progress.caption = caption;
            progress.clearedCaption = "CLEARED";
            progress.clearedColor = Palette.Green;
            cleared.SetActive(false);
            if (i > 0)
            {
                // Levels 2 to 5 start unusable; the numbered-level lock screen opens them from the stored progress.
                b.Interactable = false;
                var lockIcon = UiKit.Icon(b.Object, "lock", UiKit.TopRight, new Vector2(-30, 30), 36f, Palette.Amber, "Lock").Object;
                var badge = b.Object.AddComponent<LockBadge>();
                badge.button = b; badge.lockIcon = lockIcon;
                numberedLevelButtons.Add(b.Object);
            }
        }
        // The lock screen opens levels 2 to 5 from the stored numbered-level progress when the panel first shows.
        panel.AddComponent<Siren.Game.Parking.LevelLock>().LevelButton.AddRange(numberedLevelButtons);
        EscapeOrder.Add((panel, back, 40));
        ConfirmOrder.Add((panel, grid, 40));
        return panel;
    }
}
