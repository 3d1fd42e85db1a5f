using Siren.Engine.Objects;

namespace Siren.Engine.Timing;

/// <summary>
/// Runs the behaviours' timed sequences. Sequences are kept in the order they were started, and those
/// due in the same frame resume in that order. Slots are pooled, so a steady state allocates nothing.
/// </summary>
public sealed class SequenceRunner
{
    private sealed class Slot
    {
        public Behaviour Owner;
        public IEnumerator<Wait> Routine;
        public int Index;
        public int Generation;
        public bool Alive;
        public bool Running;
    }

    /// <summary>
    /// When a slot's sequence is due, by slot index, side by side: every frame looks at every running sequence,
    /// and thousands of them (a crowd's target refreshes) are read as one array instead of one object each.
    /// </summary>
    private struct DueAt
    {
        public double Due;
        public int NotBeforeFrame;
        public WaitKind Kind;
        public bool Alive;
    }

    private readonly GameEngine engine;
    private readonly List<Slot> slots = new();
    private DueAt[] due = new DueAt[64];
    private readonly Stack<int> free = new();
    /// <summary>Slot indices in start order.</summary>
    private readonly List<int> order = new();
    private readonly Dictionary<Behaviour, int> countByOwner = new(ReferenceEqualityComparer.Instance);

    internal SequenceRunner(GameEngine engine) { this.engine = engine; }

    public int RunningCount => order.Count;

    /// <summary>
    /// Room for <paramref name="count"/> sequences running at once (slots made now, the lists sized), so that the
    /// sequences a level starts in play (its endings, its cutscenes) take slots made while it was built.
    /// </summary>
    internal void Reserve(int count, int owners)
    {
        if (slots.Count < count)
        {
            if (due.Length < count) Array.Resize(ref due, count);
            var made = new Stack<int>(free);
            free.Clear();
            for (int i = count - 1; i >= slots.Count; i--) free.Push(i);
            int first = slots.Count;
            for (int i = first; i < count; i++) slots.Add(new Slot { Index = i });
            // The slots free before stay the first taken, as they were.
            foreach (int i in made) free.Push(i);
        }
        free.EnsureCapacity(count);
        order.EnsureCapacity(count);
        countByOwner.EnsureCapacity(owners);
    }

    public SequenceHandle Start(Behaviour owner, IEnumerator<Wait> routine)
    {
        if (routine == null) throw new ArgumentNullException(nameof(routine));
        if (owner.Object == null || !owner.Object.ActiveInHierarchy || !owner.Exists)
            throw new InvalidOperationException($"Cannot start a timed sequence on '{owner.Object?.Name}': the object is hidden or removed.");
        int index;
        if (free.Count > 0) index = free.Pop();
        else
        {
            index = slots.Count;
            slots.Add(new Slot { Index = index });
            if (due.Length < slots.Count) Array.Resize(ref due, due.Length * 2);
        }
        var s = slots[index];
        s.Owner = owner; s.Routine = routine; s.Alive = true; s.Generation++;
        due[index].Alive = true;
        order.Add(index);
        countByOwner[owner] = countByOwner.GetValueOrDefault(owner) + 1;
        var handle = new SequenceHandle(index, s.Generation);
        Step(s); // runs at once to its first wait
        return handle;
    }

    public bool IsRunning(SequenceHandle h) =>
        h.Slot >= 0 && h.Slot < slots.Count && slots[h.Slot].Generation == h.Generation && slots[h.Slot].Alive;

    public void Stop(SequenceHandle h)
    {
        if (IsRunning(h)) Kill(slots[h.Slot]);
    }

    public void StopAll(Behaviour owner)
    {
        if (!countByOwner.TryGetValue(owner, out int n) || n == 0) return;
        for (int i = 0; i < order.Count; i++)
        {
            var s = slots[order[i]];
            if (s.Alive && s.Owner == owner) Kill(s);
        }
    }

    /// <summary>Stops every sequence (used when a scene is unloaded).</summary>
    public void StopEverything()
    {
        foreach (int i in order) if (slots[i].Alive) Kill(slots[i]);
    }

    private void Kill(Slot s)
    {
        s.Alive = false;
        due[s.Index].Alive = false;
        int left = countByOwner[s.Owner] - 1;
        if (left == 0) countByOwner.Remove(s.Owner); else countByOwner[s.Owner] = left;
        if (!s.Running) DisposeRoutine(s);
    }

    /// <summary>Runs the sequence's pending finally blocks; a failure there is reported like any other step.</summary>
    private void DisposeRoutine(Slot s)
    {
        try { s.Routine.Dispose(); }
        catch (Exception e) { engine.ReportError(e, s.Owner, "timed sequence clean-up"); }
    }

    /// <summary>Frame step 5b: resumes the sequences that are due, in the order they were started.</summary>
    internal void RunDue()
    {
        var clock = engine.Clock;
        int n = order.Count, w = 0;
        int frameCount = clock.FrameCount, lastPhysicsFrame = clock.LastPhysicsFrame;
        double gameTime = clock.GameTime, realTime = clock.RealTime;
        for (int r = 0; r < n; r++)
        {
            int index = order[r];
            ref var d = ref due[index];
            if (d.Alive && IsDue(in d, frameCount, lastPhysicsFrame, gameTime, realTime)) Step(slots[index]);
            // Read again: the step may have ended it, or started sequences that grew the array.
            if (due[index].Alive) order[w++] = index;
            else Release(index);
        }
        CompactingPass.CloseUp(order, n, w);
    }

    private void Release(int index)
    {
        var s = slots[index];
        s.Owner = null; s.Routine = null;
        free.Push(index);
    }

    private static bool IsDue(in DueAt d, int frameCount, int lastPhysicsFrame, double gameTime, double realTime)
    {
        if (frameCount < d.NotBeforeFrame) return false;
        return d.Kind switch
        {
            WaitKind.GameSeconds => gameTime >= d.Due - 1e-6,
            WaitKind.RealSeconds => realTime >= d.Due - 1e-6,
            WaitKind.PhysicsStep => lastPhysicsFrame >= d.NotBeforeFrame,
            _ => true,
        };
    }

    private void Step(Slot s)
    {
        bool more;
        s.Running = true;
        try { more = s.Routine.MoveNext(); }
        catch (Exception e)
        {
            more = false;
            engine.ReportError(e, s.Owner, "timed sequence");
        }
        s.Running = false;
        if (!s.Alive) { DisposeRoutine(s); return; }
        if (!more) { Kill(s); return; }
        var wait = s.Routine.Current;
        var clock = engine.Clock;
        ref var d = ref due[s.Index];
        d.Kind = wait.Kind;
        d.NotBeforeFrame = clock.FrameCount + 1;
        d.Due = wait.Kind switch
        {
            WaitKind.GameSeconds => clock.GameTime + Math.Max(0, wait.Seconds),
            WaitKind.RealSeconds => clock.RealTime + Math.Max(0, wait.Seconds),
            _ => 0,
        };
    }
}
