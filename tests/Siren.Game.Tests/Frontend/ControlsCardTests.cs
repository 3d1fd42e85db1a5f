/*
 * Starts the installed game on a scratch data folder, steps its frames by hand and checks the
 * controls card: when it opens by itself, how it holds and releases the game clock, and which
 * labels it shows. Two engines started in one test share the folder, so the controls the first one
 * records as seen are known to the second. Statics are reset before each engine is built, since
 * settings and the level number are reached through static members.
 */
using Siren.Engine;
using Siren.Engine.Input;
using Siren.Engine.Storage;
using Siren.Engine.UI;
using Siren.Game.Frontend;

namespace Siren.Game.Tests.Frontend;

public class ControlsCardTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "siren-card-" + Guid.NewGuid().ToString("N"));
    public ControlsCardTests() => Directory.CreateDirectory(folder);
    public void Dispose() { if (Directory.Exists(folder)) Directory.Delete(folder, true); }

    private GameEngine StartChase()
    {
        // Progress is held in memory and is new on each call, so only the data folder carries
        // anything from one start to the next.
        GameStatics.ResetAll();
        var e = new GameEngine(new EngineOptions { ProgressBackend = new MemoryProgressBackend(), DataFolder = folder });
        GameSetup.Install(e);
        e.Scenes.LoadNow(3);
        for (int i = 0; i < 3; i++) e.RunFrame(1f / 60f);
        return e;
    }

    [Fact]
    public void The_first_chase_shows_the_controls_with_the_game_stopped_and_later_ones_only_from_the_pause_panel()
    {
        var e = StartChase();
        var card = e.FindFirst<ControlsCard>();
        Assert.True(card.IsShown);
        Assert.Equal(0f, e.Clock.TimeScale);
        Assert.Contains(card.keyLabels, l => l.Text == "W");
        // A pad press switches the glyphs to the pad's buttons.
        e.Input.Tap(Key.PadLeftStick);
        e.RunFrame(1f / 60f);
        Assert.Contains(card.keyLabels, l => l.Text == "RT");
        Assert.Equal("GAMEPAD", card.deviceCaption.Text);
        e.Input.Tap(Key.Escape);         // closes the card; the level does not pause behind it
        e.RunFrame(1f / 60f);
        Assert.False(card.IsShown);
        Assert.Equal(1f, e.Clock.TimeScale);
        // A panel that Find does not return counts as closed, because the null becomes false.
        Assert.False(e.Find("Pause Panel")?.ActiveInHierarchy ?? false);
        Assert.True(GameSettings.Current.HasSeenControls("chase"));

        var again = StartChase();
        var second = again.FindFirst<ControlsCard>();
        Assert.False(second.IsShown);
        again.Input.Tap(Key.Escape);     // pause...
        again.RunFrame(1f / 60f);
        again.RunFrame(1f / 60f);
        var open = again.FindAll<Button>().First(b => b.Object.Name == "Controls Button");
        open.Click();                    // ...and open the card from the pause panel
        again.RunFrame(1f / 60f);
        Assert.True(second.IsShown);
        second.Close();
        // The pause had already set the scale to 0 before the card opened, so closing the card
        // must leave 0 here, where the first chase went back to 1.
        Assert.Equal(0f, again.Clock.TimeScale);   // still paused: the card did not stop it
    }

    [Theory]
    [InlineData(3, 0, "Missile")]
    [InlineData(2, 0, "Horn")]
    [InlineData(2, 2, "Horn")]
    public void The_key_shared_by_the_missile_and_the_horn_is_named_for_the_mode_on_its_card(int scene, int numberedLevel, string label)
    {
        GameStatics.ResetAll();
        var e = new GameEngine(new EngineOptions { ProgressBackend = new MemoryProgressBackend(), DataFolder = folder });
        GameSetup.Install(e);
        // Set before the load so that the scene's objects find it when they start; scene 2 has to
        // say Horn for both 0 and 2.
        MenuController.levelNum = numberedLevel;
        e.Scenes.LoadNow(scene);
        e.RunFrame(1f / 60f);
        var card = e.FindFirst<ControlsCard>();
        var labels = card.Object.GetComponentsInChildren<TextLabel>(true);
        Assert.Equal(label, labels.Single(l => l.Object.Name == "Special Action").Text);
    }
}
