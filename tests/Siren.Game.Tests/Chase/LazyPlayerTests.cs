using Siren.Engine.Input;
using Siren.Game.Chase;
using Siren.Game.Content;
using Siren.Game.Tests.Support;
using Xunit.Abstractions;

namespace Siren.Game.Tests.Chase;

/// <summary>
/// A player who never steers: gets in, holds the throttle and the gun and taps the missile key, as
/// docs/scripts/chase-lazy.txt does. No level may be won that way before its clock runs out.
/// </summary>
public class LazyPlayerTests
{
    private readonly ITestOutputHelper output;
    public LazyPlayerTests(ITestOutputHelper output) { this.output = output; }

    /// <summary>Frames between two taps of the missile key in the lazy script.</summary>
    public const int MissileTapEvery = 60;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Holding_throttle_and_gun_without_steering_does_not_win_before_the_clock_ends(int level)
    {
        var w = new GameWorld();
        w.Engine.Store.SetInt("ChaseSelectedLevel", level);
        w.Engine.Store.SetInt("SelectedDrivoVehicle", 0);
        w.Load(GameScenes.Chase);
        var p = new ChasePlayer(w);
        p.EnterCar();
        var m = ChaseSceneManage.ins;
        var clock = policetimerscript.instance;
        var input = w.Engine.Input;
        input.SetKey(Key.W, true);
        input.SetKey(Key.F, true);
        int frame = 0;
        while (clock.timerIsRunning && !m.hasWon && !m.failed.ActiveSelf && !m.complete.ActiveSelf)
        {
            if (frame++ % MissileTapEvery == 0) input.Tap(Key.G);
            p.Step();
        }
        var target = ChaseLevelScript.ins.vesta?.GetComponent<Target>();
        var car = w.Engine.Vehicles.ActiveVehicle?.Transform.Position;
        output.WriteLine($"level {level}: after {p.Frames / 60f:0.0} s won={m.hasWon} failed={m.failed.ActiveSelf} clock={clock.timeRemaining:0.0} " +
            $"target health={target?.health:0.0} kills={m.TotalKilCount} rams={m.hitcountvalue} car={car:0.0}");
        Assert.False(m.hasWon, $"level {level} was won by a player who never steered, after {p.Frames / 60f:0.0} s");
        Assert.True(w.Errors.Count == 0, string.Join("\n", w.Errors));
    }
}
