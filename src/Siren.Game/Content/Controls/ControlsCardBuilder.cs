using System.Numerics;
using Siren.Engine;
using Siren.Engine.Objects;
using Siren.Engine.UI;
using Siren.Game.Content.Kit;
using Siren.Game.Frontend;

namespace Siren.Game.Content.Controls;

/// <summary>
/// Builds a mode's controls card (its own canvas over the level's panels) and the pause panel's button that
/// opens it again. The actions are listed in two columns, each with its key glyph.
/// </summary>
public static class ControlsCardBuilder
{
    public const int CanvasOrder = 400;

    public static readonly string[] ChaseActions =
        { "Throttle", "Brake", "Steer Left", "Steer Right", "Nitro", "Handbrake", "Fire Gun", "Special", "Siren", "Leave Car", "Respawn", "Pause" };
    public static readonly string[] ParkingActions =
        { "Throttle", "Brake", "Steer Left", "Steer Right", "Handbrake", "Nitro", "Special", "Siren", "Pause" };
    public static readonly string[] OnFootActions =
        { "Move Forward", "Move Back", "Move Left", "Move Right", "Run", "Jump", "Crouch", "Fire1", "Fire2", "Reload", "Use", "Camera", "Hints", "Pause" };

    public static ControlsCard Build(GameEngine engine, string mode, string title, string[] actions)
    {
        var canvas = UiKit.LevelCanvas(engine, "Controls Card Canvas", CanvasOrder);
        canvas.GetComponent<Canvas>().MaxUiScale = 1f; // a card nearly as tall as the frame: it grows no larger than the window
        var card = canvas.AddComponent<ControlsCard>();
        card.mode = mode;
        var root = UiKit.Screen(canvas, "Controls Card", Palette.Dim);
        card.root = root;
        int perColumn = (actions.Length + 1) / 2;
        float height = 230 + perColumn * 50;
        // Opaque: the card opens over the pause card, whose title and buttons would show through a see-through one.
        var box = UiKit.Panel(root, "Controls Box", UiKit.Center, Vector2.Zero, new Vector2(860, height), Palette.Card.WithAlpha(1f));
        UiKit.Heading(box, "CONTROLS  -  " + title, UiKit.Top, new Vector2(0, 46), 800f, name: "Controls Title");
        card.deviceCaption = UiKit.Label(box, "Device", "", UiKit.Top, new Vector2(0, 86), new Vector2(600, 26), TypeScale.Small, Palette.Amber, TextAlign.Center, true);
        var bindings = engine.Input.Bindings;
        for (int i = 0; i < actions.Length; i++)
        {
            var a = bindings.Find(actions[i]);
            if (a == null) continue;
            int col = i / perColumn, row = i % perColumn;
            float x = col == 0 ? 40f : 460f, y = 130 + row * 50;
            var glyph = UiKit.Image(box, a.Name + " Glyph", UiKit.TopLeft, new Vector2(x + 75, y), new Vector2(150, 40), card.keyColor, ImageShape.Rounded, 10f);
            glyph.Outline = Palette.BlueLight.WithAlpha(0.35f); glyph.OutlineWidth = 1.5f;
            var key = UiKit.Label(glyph.Object, "Key", "", UiKit.Center, Vector2.Zero, new Vector2(146, 36), TypeScale.Small, Palette.White, TextAlign.Center, true);
            key.WordWrap = false;
            UiKit.Label(box, a.Name + " Action", LabelIn(mode, a.Name, a.Label), UiKit.TopLeft, new Vector2(x + 170 + 115, y), new Vector2(230, 36), TypeScale.Small, Palette.White, TextAlign.Left);
            card.actions.Add(a.Name);
            card.keyLabels.Add(key);
            card.keyBacks.Add(glyph);
        }
        UiKit.Label(box, "Change Hint", "Change them in the main menu: Settings, Controls.", UiKit.Bottom, new Vector2(0, -96), new Vector2(760, 24), 15f, Palette.TextMuted);
        UiKit.Button(box, "GOT IT", UiKit.Bottom, new Vector2(0, -48), new Vector2(240, 56), card.Close, nameof(ControlsCard.Close), ButtonStyle.Primary, "check", "Controls Got It Button", card);
        root.SetActive(false);
        return card;
    }

    /// <summary>
    /// What an action does in this mode's card: the one key that fires missiles in the chase sounds the horn in
    /// the parking lot, and its binding's own label ("Missile / horn") names both.
    /// </summary>
    public static string LabelIn(string mode, string action, string label) =>
        action == "Special" ? (mode == "chase" ? "Missile" : "Horn") : label;

    /// <summary>A round "controls" button at the top right of a pause card that opens the controls card again.</summary>
    public static Button PauseButton(SceneObject pauseCard, ControlsCard card)
    {
        var b = UiKit.IconButton(pauseCard, "info", UiKit.TopRight, new Vector2(-48, 48), 56f, card.Show, nameof(ControlsCard.Show), ButtonStyle.Secondary, "Controls Button", card);
        UiKit.Label(pauseCard, "Controls Caption", "CONTROLS", UiKit.TopRight, new Vector2(-48, 90), new Vector2(110, 20), 13f, Palette.TextMuted, TextAlign.Center, true);
        return b;
    }
}
