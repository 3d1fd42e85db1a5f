using Siren.Engine.Graphics;
using Siren.Game.Chase;

namespace Siren.Game.Content.Kit;

/// <summary>One button along the bottom of a result card and the operation it calls.</summary>
/// <param name="Name">The button object's name; by default the label followed by " Button".</param>
public sealed record ResultButton(string Label, string Icon, ButtonStyle Style, Action Action, string Operation, object Target, string Name = null)
{
    /// <summary>Back to the main menu through the result screens' scene buttons.</summary>
    public static ResultButton Home(ChaseSceneLoader loader, string label = "HOME", string name = null) =>
        new(label, "home", ButtonStyle.Secondary, () => loader.LodingBusScene(1), nameof(ChaseSceneLoader.LodingBusScene), loader, name);

    /// <summary>The same level again.</summary>
    public static ResultButton Retry(ChaseSceneLoader loader, ButtonStyle style, string label = "RETRY", string name = null) =>
        new(label, "retry", style, loader.LodingSceneAgain, nameof(ChaseSceneLoader.LodingSceneAgain), loader, name);
}

/// <summary>One line of a result card: a sentence, or a figure (a caption with an icon and a value on an inset row).</summary>
/// <param name="Name">The object's name: a sentence's label, a figure's row (by default its caption).</param>
public sealed record ResultLine(string Text, Color Color, string Caption, string Icon, float Height, string Name)
{
    /// <summary>A sentence in the middle of the card; give more height for one that may wrap.</summary>
    public static ResultLine Sentence(string name, string text, Color? color = null, float height = 44f) => new(text, color ?? Palette.White, null, null, height, name);

    /// <summary>A figure: "WAVES SURVIVED ........ 3", the value filled in when the run ends.</summary>
    public static ResultLine Figure(string caption, string icon, string value = "0") => new(value, Palette.White, caption, icon, 50f, caption);
}

/// <summary>
/// What a result or pause card shows, from the top down: the accent badge with its icon, the title, an optional
/// subtitle, the stars, the coin reward, the lines, room for a caller's own content, and the button row. The card
/// sizes itself to what it holds. <see cref="ResultPanels.Build"/> turns it into scene objects.
/// </summary>
public sealed class ResultCard
{
    /// <summary>The screen object's name, which the managers' fields and the scene tests look up.</summary>
    public string Name;
    public string Icon = "check";
    public Color Accent = Palette.Green;
    public string Title;
    public string Subtitle;
    /// <summary>Stars lit of five; a negative count shows no row.</summary>
    public int Stars = -1;
    /// <summary>The coin badge's text ("+250"); null shows none.</summary>
    public string Reward;
    public List<ResultLine> Lines = new();
    /// <summary>Height kept free under the lines for content the caller adds (sliders); it starts at <see cref="ResultPanel.ContentTop"/>.</summary>
    public float Room;
    public List<ResultButton> Buttons = new();
    /// <summary>A clip played each time the screen shows; null for silence.</summary>
    public string Sound;
    /// <summary>A result screen hides every HUD drawn below it (a pause leaves them to the pause's own rules).</summary>
    public bool CoversHud;
}
