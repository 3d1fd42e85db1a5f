using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.UI;

namespace Siren.Game.Frontend;

/// <summary>
/// The short notice the menu shows after a link button: that the browser is opening, or that it could not
/// be opened (with the address, so the player can type it in). It stands for a moment and fades out; a new
/// notice takes the place of the one showing. It runs on real time, so it fades even while game time stands.
/// </summary>
public sealed class LinkNotice : Behaviour
{
    public const string OpeningText = "Opening in your browser\u2026";
    public const string FailedText = "Could not open the browser";
    public const string RefusedText = "This link cannot be opened";

    public Image Backdrop;
    public Image Icon;
    public TextLabel Title;
    public TextLabel Detail;
    public Color OpeningColor = new(0.16f, 0.36f, 0.78f, 0.94f);
    public Color FailedColor = new(0.72f, 0.14f, 0.16f, 0.94f);
    /// <summary>Seconds a notice stands at full strength, then the seconds it takes to fade.</summary>
    public float OpeningSeconds = 1.5f, FailedSeconds = 2.5f, FadeSeconds = 0.5f;
    /// <summary>How far the title moves up to make room for the address line.</summary>
    public float TitleRaise = 14f;

    private float standFor, shownFor;
    private Color backdropColor, iconColor, titleColor, detailColor;

    /// <summary>The notice's strength, 1 while it stands, falling to 0 as it fades.</summary>
    public float Strength => !Object.ActiveSelf ? 0f : shownFor <= standFor ? 1f : MathF.Max(0f, 1f - (shownFor - standFor) / MathF.Max(0.01f, FadeSeconds));

    public void ShowOpening() => Show(OpeningText, "", "next", OpeningColor, OpeningSeconds);

    /// <summary>The browser could not be opened; a web address is shown so it can be typed in.</summary>
    public void ShowFailed(string address) =>
        Show(FailedText, Siren.Engine.Device.Application.IsSafeAddress(address) ? "Visit " + address.Trim() : "", "info", FailedColor, FailedSeconds);

    /// <summary>The link's address is not a web address, so it was never handed to the browser.</summary>
    public void ShowRefused() => Show(RefusedText, "", "info", FailedColor, FailedSeconds);

    private void Show(string title, string detail, string icon, Color color, float seconds)
    {
        backdropColor = color;
        if (Backdrop != null) Backdrop.Color = color;
        if (Title != null) { Title.Text = title; titleColor = Title.Color.WithAlpha(1f); }
        if (Detail != null) { Detail.Text = detail; detailColor = Detail.Color.WithAlpha(1f); Detail.Object.SetActive(detail.Length > 0); }
        // The title sits in the middle, or above the address when there is one.
        var titleRect = Title?.GetComponent<UiRect>();
        if (titleRect != null) titleRect.Position.Y = detail.Length > 0 ? -TitleRaise : 0f;
        if (Icon != null) { Icon.Icon = icon; iconColor = Icon.Color.WithAlpha(1f); }
        standFor = seconds;
        shownFor = 0f;
        Object.SetActive(true);
        Apply(1f);
    }

    protected override void OnFrame()
    {
        // Real time, so it fades while game time stands; a long frame (the launcher starting) counts as a short one.
        shownFor += MathF.Min(Engine.Clock.RealFrameTime, Engine.Clock.MaxFrameTime);
        float strength = Strength;
        if (strength <= 0f) { Object.SetActive(false); return; }
        if (shownFor > standFor) Apply(strength);
    }

    private void Apply(float strength)
    {
        if (Backdrop != null) Backdrop.Color = backdropColor.WithAlpha(backdropColor.A * strength);
        if (Title != null) Title.Color = titleColor.WithAlpha(strength);
        if (Detail != null) Detail.Color = detailColor.WithAlpha(strength * 0.9f);
        if (Icon != null) Icon.Color = iconColor.WithAlpha(strength);
    }
}
