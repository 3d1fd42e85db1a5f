using System.Numerics;
using Siren.Engine.UI;
using Siren.Game.Content.Kit;
using Siren.Game.Frontend;

namespace Siren.Game.Content.MainMenu;

/// <summary>The notice the link buttons (rate, more, privacy) show.</summary>
public sealed class LinkNoticeBuilder(MenuBuild build) : MenuPanelBuilder(build)
{
    /// <summary>
    /// The notice of the link buttons (rate, more, privacy): over the showroom floor right of the menu card,
    /// above every panel, and never in the way of a click.
    /// </summary>
    public LinkNotice Build()
    {
        var o = UiKit.Panel(Canvas, "Link Notice", UiKit.Bottom, new Vector2(230, -74), new Vector2(600, 92), Palette.Card, 24f, false);
        var notice = o.AddComponent<LinkNotice>();
        notice.Backdrop = o.GetComponent<Image>();
        notice.Backdrop.CatchesPointer = false;
        notice.Icon = UiKit.Icon(o, "info", UiKit.Left, new Vector2(48, 0), 36f, Palette.White, "Link Notice Icon");
        notice.Title = UiKit.Label(o, "Link Notice Title", "", UiKit.Center, new Vector2(30, -14), new Vector2(500, 36), TypeScale.Body, Palette.White, TextAlign.Center, true);
        notice.Detail = UiKit.Label(o, "Link Notice Detail", "", UiKit.Center, new Vector2(30, 20), new Vector2(500, 26), 16f, Palette.White, TextAlign.Center);
        notice.Detail.WordWrap = false;
        o.SetActive(false);
        return notice;
    }
}
