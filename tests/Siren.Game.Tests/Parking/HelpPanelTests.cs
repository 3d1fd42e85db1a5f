/*
 * Loads the first parking level and compares the help card's screen rectangle with where the car,
 * the target bay and the HUD buttons appear. FirstLevel builds the world and runs it for 120
 * steps, and OnScreen projects world points into the pixels that the rectangles are measured in.
 * The manager is reached through the static ParkerSceneManage.ins, so it is read only after
 * FirstLevel has loaded the scene.
 */
using System.Numerics;
using Siren.Engine;
using Siren.Engine.Storage;
using Siren.Engine.UI;
using Siren.Game.Content.Parking;
using Siren.Game.Frontend;
using Siren.Game.Parking;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.Parking;

/// <summary>The first parking level's help card: it comes up while the player drives, so it must not hide the drive.</summary>
public class HelpPanelTests
{
    private static GameWorld FirstLevel()
    {
        var data = new ProgressData();
        data.Ints["ChaseSelectedLevel"] = 0;
        MenuController.levelNum = 0;
        var w = new GameWorld(data).Load(2);
        w.Step(120);
        return w;
    }

    /// <summary>Where a world point falls on the screen, through the main camera.</summary>
    private static Vector2 OnScreen(GameEngine e, Vector3 p)
    {
        var cam = e.Graphics.MainCamera;
        var t = cam.Transform;
        var d = p - t.Position;
        float depth = Vector3.Dot(d, t.Forward);
        // The half angle in radians: a field of view of 60 degrees gives tan 30°, about 0.577.
        float tan = MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        float aspect = e.Screen.Width / (float)e.Screen.Height;
        float x = Vector3.Dot(d, t.Right) / depth / (tan * aspect);
        float y = Vector3.Dot(d, t.Up) / depth / tan;
        // Maps -1..1 to pixels and flips y, because rows grow downwards: y = 1 lands on row 0. The
        // point must lie in front of the camera, since a negative depth would mirror it.
        return new Vector2(e.Screen.Width * 0.5f * (1 + x), e.Screen.Height * 0.5f * (1 - y));
    }

    [Fact]
    public void The_help_card_leaves_the_car_and_the_target_bay_in_view()
    {
        var w = FirstLevel();
        var e = w.Engine;
        var help = ParkerSceneManage.ins.panel;
        Assert.True(help.ActiveInHierarchy, "the first level shows its help card");
        var card = help.GetComponent<UiRect>().Rect;
        var car = OnScreen(e, e.Vehicles.PlayerVehicle.Transform.Position);
        var bay = OnScreen(e, ParkingLevels.All[0].Spot.centre);
        Assert.False(card.Contains(car), $"the card {card} hides the car at {car}");
        Assert.False(card.Contains(bay), $"the card {card} hides the bay at {bay}");
        // Nor does it sit on a HUD control.
        foreach (var b in e.FindAll<Button>())
        {
            if (b.Object == help || b.Object.Transform.Parent?.Object == help) continue;
            var r = b.Object.GetComponent<UiRect>().Rect;
            // Strict comparisons, so rectangles that merely share an edge do not count as
            // overlapping.
            bool overlaps = r.X < card.X + card.Width && card.X < r.X + r.Width && r.Y < card.Y + card.Height && card.Y < r.Y + r.Height;
            Assert.False(overlaps, $"the card {card} covers '{b.Object.Name}' at {r}");
        }
    }

    [Fact]
    public void The_celebration_puts_the_help_card_away()
    {
        var w = FirstLevel();
        var m = ParkerSceneManage.ins;
        Assert.True(m.panel.ActiveSelf);
        // Switches the celebration on directly, without playing to the finish.
        m.LevelCompletedObject.SetActive(true);
        w.Step();
        Assert.False(m.panel.ActiveSelf);
        Assert.Empty(w.Errors);
    }
}
