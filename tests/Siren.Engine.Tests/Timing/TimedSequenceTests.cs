using Siren.Engine.Objects;
using Siren.Engine.Tests.Support;
using Siren.Engine.Timing;

namespace Siren.Engine.Tests.Timing;

public class TimedSequenceTests
{
    /// <summary>Hosts sequences written inline by the tests.</summary>
    private sealed class Host : Behaviour
    {
        public Action<Host> DuringFrame;
        protected internal override void OnFrame() => DuringFrame?.Invoke(this);
    }

    private static IEnumerator<Wait> Loop(List<string> log, string id, Wait wait)
    {
        for (int i = 0; ; i++)
        {
            log.Add($"{id}{i}");
            yield return wait;
        }
    }

    [Fact]
    public void ZeroSecondWaitResumesOnTheNextFrameOnly()
    {
        var world = new TestWorld();
        var host = world.Add<Host>();
        var log = new List<string>();

        host.StartSequence(Loop(log, "outside", Wait.ForSeconds(0)));
        Assert.Equal(new[] { "outside0" }, log); // runs at once to its first wait

        // Started inside a frame update, a 0 s wait must not resume later in that same frame.
        host.DuringFrame = h => { h.StartSequence(Loop(log, "inside", Wait.ForSeconds(0))); h.DuringFrame = null; };
        world.Step();
        Assert.Equal(new[] { "outside0", "inside0", "outside1" }, log);

        for (int frame = 2; frame <= 5; frame++)
        {
            log.Clear();
            world.Step();
            Assert.Equal(new[] { $"outside{frame}", $"inside{frame - 1}" }, log);
        }
    }

    [Fact]
    public void SequencesDueInOneFrameResumeInTheOrderTheyWereStarted()
    {
        var world = new TestWorld();
        var a = world.Add<Host>("a");
        var b = world.Add<Host>("b");
        var log = new List<string>();

        IEnumerator<Wait> Once(string id, float seconds)
        {
            yield return Wait.ForSeconds(seconds);
            log.Add(id);
        }

        // Shorter waits started later must still resume after the earlier ones in the same frame.
        a.StartSequence(Once("first", 0.09f));
        b.StartSequence(Once("second", 0.02f));
        a.StartSequence(Once("third", 0.05f));
        world.Step(1, 0.1f);
        Assert.Equal(new[] { "first", "second", "third" }, log);

        // Slots freed by finished sequences are reused; order must still follow start time.
        log.Clear();
        b.StartSequence(Once("x", 0.05f));
        a.StartSequence(Once("y", 0.01f));
        b.StartSequence(Once("z", 0.03f));
        world.Step(1, 0.1f);
        Assert.Equal(new[] { "x", "y", "z" }, log);
    }

    [Fact]
    public void TimedWaitsResumeInTheFirstFrameTheirTimeHasPassed()
    {
        var world = new TestWorld();
        var host = world.Add<Host>();
        var log = new List<string>();
        host.StartSequence(Loop(log, "s", Wait.ForSeconds(0.1f)));
        // 1/60 s frames: 0.1 s has passed after 6 frames, then again after 12.
        for (int frame = 1; frame <= 13; frame++)
        {
            world.Step();
            int expected = frame >= 12 ? 3 : frame >= 6 ? 2 : 1;
            Assert.Equal(expected, log.Count);
        }
    }

    [Fact]
    public void HidingAnObjectEndsItsSequencesAndItsChildrensAndRunsTheirCleanUp()
    {
        var world = new TestWorld();
        var parent = world.Create("parent");
        var child = world.Create("child", parent);
        var sibling = world.Create("sibling");
        var log = new List<string>();

        IEnumerator<Wait> Tracked(string id)
        {
            try
            {
                for (int i = 0; ; i++) { log.Add(id + i); yield return Wait.NextFrame; }
            }
            finally { log.Add(id + " ended"); }
        }

        var onParent = parent.AddComponent<Host>().StartSequence(Tracked("p"));
        var childHost = child.AddComponent<Host>();
        var onChild = childHost.StartSequence(Tracked("c"));
        var onSibling = sibling.AddComponent<Host>().StartSequence(Tracked("s"));
        world.Step();
        log.Clear();

        parent.SetActive(false);
        Assert.Equal(new[] { "p ended", "c ended" }, log);
        Assert.False(world.Engine.Sequences.IsRunning(onParent));
        Assert.False(world.Engine.Sequences.IsRunning(onChild));
        Assert.True(world.Engine.Sequences.IsRunning(onSibling));

        // Showing the object again does not bring them back.
        log.Clear();
        parent.SetActive(true);
        world.Step(3);
        Assert.Equal(new[] { "s2", "s3", "s4" }, log);

        // A hidden object cannot start new ones.
        child.SetActive(false);
        Assert.Throws<InvalidOperationException>(() => childHost.StartSequence(Tracked("late")));
    }

    [Fact]
    public void StoppingByHandleOrAllAtOnceEndsOnlyThoseSequences()
    {
        var world = new TestWorld();
        var a = world.Add<Host>("a");
        var b = world.Add<Host>("b");
        var log = new List<string>();
        var a1 = a.StartSequence(Loop(log, "a1-", Wait.NextFrame));
        a.StartSequence(Loop(log, "a2-", Wait.NextFrame));
        b.StartSequence(Loop(log, "b-", Wait.NextFrame));
        log.Clear();

        a.StopSequence(a1);
        world.Step();
        Assert.Equal(new[] { "a2-1", "b-1" }, log);

        log.Clear();
        a.StopAllSequences();
        a.StopSequence(a1); // stale handle: ignored
        world.Step();
        Assert.Equal(new[] { "b-2" }, log);
    }

    [Fact]
    public void ASequenceThatHidesItsOwnObjectEndsAtThatStep()
    {
        var world = new TestWorld();
        var host = world.Add<Host>();
        var log = new List<string>();

        IEnumerator<Wait> HideSelf()
        {
            yield return Wait.NextFrame;
            host.Object.SetActive(false);
            log.Add("after hide");
            yield return Wait.NextFrame;
            log.Add("never");
        }

        host.StartSequence(HideSelf());
        world.Step(3);
        Assert.Equal(new[] { "after hide" }, log);
        Assert.Equal(0, world.Engine.Sequences.RunningCount);
    }

    private sealed class DyingWish : Behaviour
    {
        protected internal override void OnRemoved() => StartSequence(Last());
        private IEnumerator<Wait> Last() { while (true) yield return Wait.NextFrame; }
    }

    [Fact]
    public void ARemovedBehaviourCannotStartASequence()
    {
        var world = new TestWorld();
        var keeper = world.Create("keeper");
        keeper.AddComponent<Host>();
        var dying = keeper.AddComponent<DyingWish>();
        world.Engine.Remove(dying);
        world.Step(2);
        Assert.Equal(0, world.Engine.Sequences.RunningCount);
        Assert.Single(world.Errors, l => l.Contains("removed") && l.Contains("DyingWish"));
    }

    [Fact]
    public void AFailureInASequencesCleanUpReachesTheErrorLog()
    {
        var world = new TestWorld();
        var host = world.Add<Host>();
        IEnumerator<Wait> Faulty()
        {
            try { while (true) yield return Wait.NextFrame; }
            finally { throw new InvalidOperationException("clean-up failed"); }
        }
        host.StartSequence(Faulty());
        world.Step();
        host.StopAllSequences();
        Assert.Single(world.Errors, l => l.Contains("clean-up failed"));
    }
}
