using System.Numerics;
using Siren.Engine.Audio;
using Siren.Engine.Objects;
using Siren.Engine.UI;

namespace Siren.Game.Content.Kit;

/// <summary>The scene objects of a built result card, for the callers that fill in or bind its parts.</summary>
public sealed class ResultPanel
{
    /// <summary>The full-screen, dimmed screen (hidden when built); the managers show and hide it.</summary>
    public SceneObject Screen;
    public SceneObject Card;
    public TextLabel Title;
    /// <summary>The lit stars, left to right.</summary>
    public List<SceneObject> Stars = new();
    /// <summary>The text of each line, in the order of <see cref="ResultCard.Lines"/> (a figure's value).</summary>
    public List<TextLabel> Lines = new();
    public List<Button> Buttons = new();
    /// <summary>Where the room kept for the caller's own content starts, from the card's top edge.</summary>
    public float ContentTop;
}

/// <summary>
/// Builds the result and pause cards of every level flow from one <see cref="ResultCard"/> model: a dimmed screen
/// with a centred card outlined in the accent colour, a round badge on its top edge, the title and the card's
/// contents stacked below it, and the buttons in a row along the bottom.
/// </summary>
public static class ResultPanels
{
    private const float Width = 640f, MinHeight = 320f, ButtonWidth = 180f, ButtonGap = 16f;
    /// <summary>From the last content to the card's bottom edge: a gap, the button row and its margin.</summary>
    private const float Foot = 130f;

    public static ResultPanel Build(SceneObject canvas, ResultCard model)
    {
        var p = new ResultPanel();
        var screen = UiKit.Screen(canvas, model.Name, Palette.Dim);
        if (model.CoversHud) screen.AddComponent<ScreenCover>();
        p.Screen = screen;

        // The contents are laid out first, top down, so the card can take the height they need.
        float y = string.IsNullOrEmpty(model.Subtitle) ? 140f : 184f;
        float starsAt = 0, rewardAt = 0;
        if (model.Stars >= 0) { starsAt = y + 28f; y += 60f; }
        if (model.Reward != null) { rewardAt = y + 40f; y += 80f; }
        var lineAt = new float[model.Lines.Count];
        for (int i = 0; i < model.Lines.Count; i++) { lineAt[i] = y + model.Lines[i].Height / 2f; y += model.Lines[i].Height; }
        p.ContentTop = y;
        y += model.Room;
        float height = MathF.Max(MinHeight, y + Foot);

        var card = UiKit.Panel(screen, model.Name + " Card", UiKit.Center, Vector2.Zero, new Vector2(Width, height));
        p.Card = card;
        var img = card.GetComponent<Image>();
        img.Outline = model.Accent.WithAlpha(0.8f);
        img.OutlineWidth = 3f;
        var badge = UiKit.Image(card, "Badge", UiKit.Top, Vector2.Zero, new Vector2(96, 96), model.Accent, ImageShape.Circle);
        UiKit.Icon(badge.Object, model.Icon, UiKit.Center, Vector2.Zero, 54f, Palette.White, "Badge Icon");
        p.Title = UiKit.Title(card, model.Title, UiKit.Top, new Vector2(0, 92), 600f);
        if (!string.IsNullOrEmpty(model.Subtitle))
            UiKit.Label(card, "Subtitle", model.Subtitle, UiKit.Top, new Vector2(0, 150), new Vector2(580, 34), TypeScale.Body, Palette.TextMuted, TextAlign.Center, true);

        if (model.Stars >= 0)
        {
            p.Stars = UiKit.StarRow(card, "Stars", UiKit.Top, new Vector2(0, starsAt), 48f, 12f);
            for (int i = 0; i < p.Stars.Count; i++) p.Stars[i].SetActive(i < model.Stars);
        }
        if (model.Reward != null) UiKit.CoinBadge(card, UiKit.Top, new Vector2(0, rewardAt), model.Reward, "Reward", 200f);
        for (int i = 0; i < model.Lines.Count; i++) p.Lines.Add(Line(card, model.Lines[i], lineAt[i]));

        float total = model.Buttons.Count * ButtonWidth + Math.Max(0, model.Buttons.Count - 1) * ButtonGap;
        for (int i = 0; i < model.Buttons.Count; i++)
        {
            var b = model.Buttons[i];
            float x = -total / 2f + ButtonWidth / 2f + i * (ButtonWidth + ButtonGap);
            p.Buttons.Add(UiKit.Button(card, b.Label, UiKit.Bottom, new Vector2(x, -58), new Vector2(ButtonWidth, 64), b.Action, b.Operation, b.Style, b.Icon,
                b.Name ?? b.Label + " Button", b.Target));
        }

        if (model.Sound != null)
        {
            var sound = canvas.Engine.CreateObject(model.Name + " Sound", screen).AddComponent<AudioSource>();
            sound.Clip = canvas.Engine.Audio.Clips.Get(model.Sound);
            sound.PlayOnShow = true;
        }
        screen.SetActive(false);
        return p;
    }

    private static TextLabel Line(SceneObject card, ResultLine line, float at)
    {
        if (line.Caption == null)
            return UiKit.Label(card, line.Name, line.Text, UiKit.Top, new Vector2(0, at), new Vector2(560, line.Height - 10f), TypeScale.Body, line.Color, TextAlign.Center, true);
        var row = UiKit.Panel(card, line.Name, UiKit.Top, new Vector2(0, at), new Vector2(520, line.Height - 6f), Palette.Inset, 12, false);
        UiKit.Icon(row, line.Icon, UiKit.Left, new Vector2(28, 0), 26f, Palette.Amber, "Icon");
        UiKit.Label(row, "Caption", line.Caption, UiKit.Left, new Vector2(186, 0), new Vector2(260, 36), TypeScale.Small, Palette.TextMuted, TextAlign.Left, true);
        return UiKit.Label(row, "Value", line.Text, UiKit.Right, new Vector2(-80, 0), new Vector2(140, 36), TypeScale.Body, line.Color, TextAlign.Right, true);
    }
}
