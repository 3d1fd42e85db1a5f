using Siren.Engine.UI;
using Siren.Game.Frontend;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.Frontend;

/// <summary>The main menu's link buttons tell the player what came of them, on the real menu scene.</summary>
public class LinkNoticeTests
{
    private static (GameWorld w, LinkNotice notice) Menu()
    {
        var w = new GameWorld().Load(1);
        w.Step();
        var notice = w.Engine.FindAll<LinkNotice>(includeHidden: true).Single();
        Assert.False(notice.Object.ActiveSelf);
        return (w, notice);
    }

    private static string Title(LinkNotice n) => n.Object.FindChild("Link Notice Title").GetComponent<TextLabel>().Text;
    private static TextLabel Detail(LinkNotice n) => n.Object.FindChild("Link Notice Detail").GetComponent<TextLabel>();

    [Theory]
    [InlineData("RATE Button")]
    [InlineData("MORE Button")]
    [InlineData("PRIVACY Button")]
    public void A_browser_that_cannot_start_is_told_for_a_moment_with_the_address_then_fades_away(string button)
    {
        var (w, notice) = Menu();
        w.Engine.App.Opener = _ => throw new InvalidOperationException("xdg-open is not installed");

        w.Click(button);

        Assert.True(notice.Object.ActiveInHierarchy);
        Assert.Equal(LinkNotice.FailedText, Title(notice));
        var address = Assert.Single(w.Engine.App.OpenedAddresses);
        Assert.True(Detail(notice).Object.ActiveSelf);
        Assert.Equal("Visit " + address, Detail(notice).Text);
        Assert.Single(w.Errors, l => l.Contains("xdg-open is not installed"));

        // It stands at full strength for a while, fades, and is gone within about three seconds.
        w.StepSeconds(2f);
        Assert.Equal(1f, notice.Strength);
        w.StepSeconds(0.75f);
        Assert.InRange(notice.Strength, 0.01f, 0.99f);
        Assert.True(notice.Backdrop.Color.A < notice.FailedColor.A);
        w.StepSeconds(0.5f);
        Assert.False(notice.Object.ActiveSelf);
        Assert.True(w.Engine.Find("MainMenuPanel").ActiveInHierarchy);
    }

    [Fact]
    public void An_opening_shows_briefly_and_a_failure_the_host_reports_later_replaces_it()
    {
        var (w, notice) = Menu();
        var started = new List<string>();
        w.Engine.App.Opener = started.Add;

        w.Click("RATE Button");
        Assert.Equal(LinkNotice.OpeningText, Title(notice));
        Assert.False(Detail(notice).Object.ActiveSelf);

        // The launcher exits with an error a little later; the host says so on the main thread.
        w.StepSeconds(0.5f);
        w.Engine.App.ReportOpenFailed(started[0], "xdg-open exited with status 3");
        Assert.Equal(LinkNotice.FailedText, Title(notice));
        Assert.Equal(1f, notice.Strength);
        w.StepSeconds(2f);
        Assert.True(notice.Object.ActiveSelf); // a failure stands longer than the opening would have
        w.StepSeconds(1.2f);
        Assert.False(notice.Object.ActiveSelf);

        // A report after the menu is gone reaches nobody and breaks nothing.
        w.Load(3);
        w.Step();
        w.Engine.App.ReportOpenFailed(started[0], "xdg-open exited with status 4");
        w.Step();
        Assert.DoesNotContain(w.Errors, l => l.Contains("threw"));
    }

    [Fact]
    public void A_link_that_is_not_a_web_address_is_never_opened_and_says_so_without_an_address()
    {
        var (w, notice) = Menu();
        var started = new List<string>();
        w.Engine.App.Opener = started.Add;
        w.Engine.FindAll<MenuController>().Single().Links = new LinkSettings { PrivacyUrl = "file:///etc/passwd" };

        w.Click("PRIVACY Button");

        Assert.Empty(started);
        Assert.Equal(LinkNotice.RefusedText, Title(notice));
        Assert.False(Detail(notice).Object.ActiveSelf);
    }
}
