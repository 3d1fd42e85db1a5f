/*
 * Plays whole levels through simulated input and checks that each ends as it should. Parking
 * builds a world directly in scene 2 from stored choices, while NumberedFromMenu clicks through
 * the menu in scene 1 and hands over at a fixed frame. The winning tests let a Driver follow the
 * level's line, check the result panel and the stored reward, then pass the logged keys to Record,
 * which writes a replay script only on request. The losing test uses the same two entrances but
 * holds W alone. Frame numbers tie everything together, so clicks and keys must happen on the
 * frames the script names.
 */
using System.Text;
using Siren.Engine.Input;
using Siren.Engine.Storage;
using Siren.Engine.UI;
using Siren.Game.Content.Parking;
using Siren.Game.Frontend;
using Siren.Game.Parking;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.Parking;

/// <summary>
/// The parking and numbered levels played the way the host plays a script of docs/scripts: a parking level from the
/// first frame of scene 2, a numbered level from the menu's PLAY card. A driver that follows the level's line wins
/// each one (with SIREN_RECORD_DRIVING set to a folder, its input is written there as the level's script, which the
/// Desktop test DrivingScriptTests replays); a driver who only holds W wins none.
/// </summary>
public class DrivingScriptTests
{
    /// <summary>Frame of the host script's first key in a numbered level: the menu's loader has brought the level in by then.</summary>
    public const int NumberedDriveFrom = 175;

    /// <summary>The vehicle each parking level's script is recorded with, by level index.</summary>
    public static readonly int[] ParkingVehicles = { 0, 1, 2, 3, 5 };

    /// <summary>
    /// Parking levels are counted from 0 and numbered levels from 1, so only this name adds one:
    /// parking index 0 gives parking-level1.txt, while numbered level 2 gives numbered-level2.txt.
    /// </summary>
    public static string ParkingScript(int level) => $"parking-level{level + 1}.txt";
    public static string NumberedScript(int level) => $"numbered-level{level}.txt";

    /// <summary>
    /// The choices go into the stored progress before the load, since scene 2 picks its level and
    /// vehicle while it is being built.
    /// </summary>
    private static GameWorld Parking(int level, int vehicle)
    {
        var data = new ProgressData();
        data.Ints["ChaseSelectedLevel"] = level;
        data.Ints["SelectedDrivoVehicle"] = vehicle;
        return new GameWorld(data).Load(2);
    }

    /// <summary>The menu up to the numbered level's first frame of driving, clicked as the host's script "click" does.</summary>
    private static GameWorld NumberedFromMenu(int level, StringBuilder script)
    {
        var data = new ProgressData();
        // A stored value of 5 unlocks the menu buttons of levels 2 to 5, so whichever level is
        // asked for can be clicked.
        data.Ints["levels"] = 5;
        var w = new GameWorld(data).Load(1);
        ClickAt(w, 30, "Play Button", script);
        ClickAt(w, 62, "Level " + level, script);
        while (w.Engine.Clock.FrameCount < NumberedDriveFrom) w.Step();
        // Fails here, rather than later in the drive, if the menu has not brought the level in by
        // the hand-over frame.
        Assert.Equal("GamePlay", w.Engine.Scenes.ActiveName);
        return w;
    }

    /// <summary>Presses the left button over the named button before frame <paramref name="frame"/> runs and lets go before the next.</summary>
    private static void ClickAt(GameWorld w, int frame, string name, StringBuilder script)
    {
        while (w.Engine.Clock.FrameCount < frame) w.Step();
        // The layout must be current before the button's rectangle is read, or the pointer could
        // be placed where the button is not.
        w.Engine.UI.Layout();
        var button = w.Engine.FindAll<Button>().FirstOrDefault(b => b.Object.Name == name && b.Object.ActiveInHierarchy);
        Assert.True(button != null, $"no shown button '{name}' at frame {frame}");
        // The line carries the number of the frame about to run, which is the frame the host
        // applies it before. A null script means the click is made but not logged.
        script?.Append(frame).Append(" click ").Append(name).Append('\n');
        w.Engine.Input.SetPointer(button.GetComponent<UiRect>().Rect.Center);
        w.Engine.Input.SetKey(Key.Mouse0, true);
        w.Step();
        // The release is set without a step of its own, so it takes effect with whichever frame
        // the caller runs next.
        w.Engine.Input.SetKey(Key.Mouse0, false);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_driver_on_the_line_parks_each_level_and_its_drive_is_the_level_script(int level)
    {
        int vehicle = ParkingVehicles[level];
        var w = Parking(level, vehicle);
        w.Step(20);
        var car = w.Engine.Vehicles.PlayerVehicle;
        var driver = new Driver(w) { Script = new StringBuilder() };
        // A parked car is recognised by its object being switched off. Follow returns false if
        // that has not happened within its default 90 seconds, and the message then tells where
        // the car stopped.
        Assert.True(driver.Follow(car.Transform, ParkingPlayThroughTests.DrivingLine(ParkingLevels.All[level]), () => !car.Object.ActiveInHierarchy),
            $"level {level}: the car never reached the bay; it stopped at {car.Transform.Position}");
        int parkedAt = w.Engine.Clock.FrameCount;
        // 5.5 seconds is 330 frames, enough for the complete panel to show. The script takes its
        // screenshot a little later, at parkedAt + 340, and the host run ends at parkedAt + 360,
        // so the three numbers must keep that order.
        w.StepSeconds(5.5f);
        Assert.True(ParkerSceneManage.ins.complete.ActiveInHierarchy);
        Assert.Equal(level + 1, w.Engine.Store.GetInt("parked"));
        Assert.Empty(w.Errors);
        // The text is an interpolated raw string in which a single brace opens a hole, so each
        // literal brace of the JSON sample is written as a hole holding a one-character string.
        Record(ParkingScript(level), $"""
            # Parking level {level + 1}, from the first frame of --scene 2 with progress.json holding
            # {"{"}"ints": {"{"}"ChaseSelectedLevel": {level}, "SelectedDrivoVehicle": {vehicle}{"}"}{"}"} (progress.json in the data folder):
            #   dotnet run --project src/Siren.Desktop -- --scene 2 --data-dir D --input-script docs/scripts/{ParkingScript(level)} --frames {parkedAt + 360}
            # Frames count at 60 a second; the keys were recorded from a driver following the level's guide line into its bay
            # (SIREN_RECORD_DRIVING=$PWD/docs/scripts dotnet test tests/Siren.Game.Tests --filter DrivingScriptTests).
            # The car is parked at frame {parkedAt}; the complete panel follows.
            0 screenshot park{level + 1}-start.png

            """, driver.Script, $"{parkedAt + 340} screenshot park{level + 1}-complete.png\n");
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_driver_on_the_line_finishes_each_numbered_level_from_the_menu_and_its_drive_is_the_level_script(int level)
    {
        var clicks = new StringBuilder();
        var w = NumberedFromMenu(level, clicks);
        var car = PlayerCollision.Instance;
        var driver = new Driver(w) { Cruise = Driver.NumberedCruise(level), Script = new StringBuilder() };
        // The courses are listed from index 0, hence level - 1. The finish is recognised by the
        // finish camera switching on, which comes before the complete panel.
        Assert.True(driver.Follow(car.Transform, new List<System.Numerics.Vector3>(NumberedCourses.All[level - 1].DrivingLine), () => car.FinishCam.ActiveInHierarchy),
            $"level {level}: the car never reached the finish; it stopped at {car.Transform.Position} after {CollisionCounter.ScoreValue} hits");
        int finishedAt = w.Engine.Clock.FrameCount;
        // 3.2 seconds is 192 frames, after which the panel must be up; the script's screenshot at
        // finishedAt + 240 therefore falls after it, and the host run ends 20 frames later.
        w.StepSeconds(3.2f);
        Assert.True(GamePlayManager.Instance.CompletePanel.ActiveInHierarchy);
        Assert.Equal(300, w.Engine.Store.GetInt("Coin"));
        Assert.Empty(w.Errors);
        Record(NumberedScript(level), $"""
            # Numbered level {level}, from the main menu, with progress.json holding {"{"}"ints": {"{"}"levels": 5{"}"}{"}"}:
            #   dotnet run --project src/Siren.Desktop -- --scene 1 --data-dir D --input-script docs/scripts/{NumberedScript(level)} --frames {finishedAt + 260}
            # Frames count at 60 a second; the menu's PLAY card opens the numbered levels. The keys were recorded from a
            # driver following the course's line (SIREN_RECORD_DRIVING=$PWD/docs/scripts dotnet test tests/Siren.Game.Tests --filter DrivingScriptTests).
            # The car crosses the finish at frame {finishedAt}; the complete panel follows.
            {clicks}{NumberedDriveFrom} screenshot numbered-level{level}-start.png

            """, driver.Script, $"{finishedAt + 240} screenshot numbered-level{level}-complete.png\n");
    }

    /// <summary>
    /// Joins the header, the logged keys and the closing screenshot line into one script. Without
    /// the environment variable nothing is written and the tests only check the drive. The folder
    /// must already exist, because WriteAllText does not create it.
    /// </summary>
    private static void Record(string file, string head, StringBuilder keys, string tail)
    {
        var dir = Environment.GetEnvironmentVariable("SIREN_RECORD_DRIVING");
        if (string.IsNullOrEmpty(dir)) return;
        File.WriteAllText(Path.Combine(dir, file), head + keys + tail);
    }

    /// <summary>
    /// Parking entries are zero-based indexes and numbered entries are level numbers, matching what
    /// Parking and NumberedFromMenu expect.
    /// </summary>
    public static readonly TheoryData<string, int> LazyLevels = new()
    {
        { "parking", 0 }, { "parking", 1 }, { "parking", 2 }, { "parking", 3 }, { "parking", 4 },
        { "numbered", 1 }, { "numbered", 2 }, { "numbered", 3 }, { "numbered", 4 }, { "numbered", 5 },
    };

    [Theory]
    [MemberData(nameof(LazyLevels))]
    public void A_driver_who_only_holds_W_loses_every_level(string mode, int level)
    {
        bool parking = mode == "parking";
        var w = parking ? Parking(level, 0) : NumberedFromMenu(level, null);
        if (parking) w.Step(20);
        // A win is caught at its first sign, the completed flag or the finish camera, as well as
        // at the panel, so the loop cannot run past a win that has not yet shown its result.
        Func<bool> won = parking ? () => ParkerSceneManage.ins.complete.ActiveInHierarchy || ParkerSceneManage.LevelComletedNow
                                 : () => PlayerCollision.Instance.FinishCam.ActiveInHierarchy || GamePlayManager.Instance.CompletePanel.ActiveInHierarchy;
        Func<bool> lost = parking ? () => ParkerSceneManage.ins.failed.ActiveInHierarchy : () => GamePlayManager.Instance.FailPanel.ActiveInHierarchy;
        w.Engine.Input.SetKey(Key.W, true);
        int frames = 0;
        // Allows at most 9000 frames, which is 150 seconds at 60 a second. If time runs out with
        // neither result, the second assertion below fails, so a car that is merely stuck does not
        // count as a loss.
        while (frames < 60 * 150 && !won() && !lost()) { w.Step(); frames++; }
        Assert.False(won(), $"{mode} level {level} was won by holding W, after {frames / 60f:0.0} s");
        Assert.True(lost(), $"{mode} level {level}: holding W for {frames / 60f:0.0} s neither won nor lost");
        Assert.Equal(0, w.Engine.Store.GetInt(parking ? "parked" : "Coin"));
        Assert.Empty(w.Errors);
    }
}
