/*
 * Checks that an exception in one behaviour callback stops only that callback. Each case steps two
 * alike behaviours through five frames, one told to throw in a named handler and one that never
 * throws, then compares how often their handlers ran. Hit does both the counting and the throwing,
 * so the healthy twin supplies the expected counts. The error lines are then counted and must name
 * the faulty object.
 */
using Siren.Engine.Objects;
using Siren.Engine.Tests.Support;
using Siren.Engine.Timing;
using Siren.Engine.UI;

namespace Siren.Engine.Tests.Objects;

public class FaultIsolationTests
{
    private sealed class Faulty : Behaviour
    {
        public string ThrowIn;
        public readonly Dictionary<string, int> Ran = new();

        private void Hit(string handler)
        {
            // Counted before the throw, so a handler that fails in all five frames still ends on
            // the same 5 as its healthy twin.
            Ran[handler] = Ran.GetValueOrDefault(handler) + 1;
            if (ThrowIn == handler) throw new InvalidOperationException("boom in " + handler);
        }

        protected internal override void OnCreated() => Hit("created");
        protected internal override void OnEnabled()
        {
            StartSequence(Steps());
            ScheduleRepeating("Tick", 0.02f, 0.02f);
            var button = GetComponent<Button>();
            button.OnClick.Add(() => Hit("button"), "Hit");
            // Added after the listener that can throw and counted without Hit, so its count shows
            // that later listeners still run after a failure.
            button.OnClick.Add(() => Ran["after button"] = Ran.GetValueOrDefault("after button") + 1, "After");
        }
        protected internal override void OnStart() => Hit("start");
        protected internal override void OnPhysicsStep() => Hit("physics");
        protected internal override void OnFrame() => Hit("frame");
        protected internal override void OnLateFrame() => Hit("late");
        public void Tick() => Hit("scheduled");

        private IEnumerator<Wait> Steps()
        {
            while (true)
            {
                yield return Wait.NextFrame;
                Hit("sequence");
            }
        }
    }

    private static Faulty Make(TestWorld world, string name, string throwIn)
    {
        // OnCreated waits until the batch closes, so ThrowIn is already set when it runs; without
        // the batch the "created" case would have nothing to throw.
        using (world.Engine.Batch())
        {
            var obj = world.Create(name);
            obj.AddComponent<Button>();
            var f = obj.AddComponent<Faulty>();
            f.ThrowIn = throwIn;
            return f;
        }
    }

    [Theory]
    [InlineData("created")]
    [InlineData("start")]
    [InlineData("physics")]
    [InlineData("frame")]
    [InlineData("late")]
    [InlineData("sequence")]
    [InlineData("scheduled")]
    [InlineData("button")]
    public void AnExceptionEndsOnlyItsHandlerAndReachesTheErrorLog(string handler)
    {
        var world = new TestWorld();
        world.Engine.Log.Enabled = false; // the game's log switch must not silence engine errors
        var bad = Make(world, "bad", handler);
        var good = Make(world, "good", null);
        for (int frame = 0; frame < 5; frame++)
        {
            world.Step(1, 0.02f);
            bad.GetComponent<Button>().Click();
            good.GetComponent<Button>().Click();
        }

        // Everything the faulty behaviour does besides the failing handler goes on, and so does
        // every other behaviour: their call counts match, except that a failing sequence ends.
        foreach (var (name, count) in good.Ran)
        {
            // The faulty sequence counts its first hit, throws and is not resumed, so it stays at
            // 1 while the healthy one reaches 5.
            int expected = name == "sequence" && handler == "sequence" ? 1 : count;
            Assert.True(bad.Ran.GetValueOrDefault(name) == expected, $"{name}: {bad.Ran.GetValueOrDefault(name)} instead of {expected}");
        }
        Assert.Equal(5, good.Ran["frame"]);
        Assert.Equal(5, good.Ran["sequence"]);
        Assert.Equal(5, good.Ran["button"]);

        var errors = world.Errors;
        // Created and start run once per behaviour and a failed sequence is over, so each gives
        // one error; the others throw again in each of the five frames.
        int failures = handler is "created" or "start" or "sequence" ? 1 : 5;
        Assert.Equal(failures, errors.Count(l => l.Contains("boom in " + handler)));
        Assert.All(errors, l => Assert.Contains("on 'bad'", l));
        Assert.Empty(world.Engine.Log.Lines);
    }
}
