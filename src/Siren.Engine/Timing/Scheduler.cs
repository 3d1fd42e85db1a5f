using System.Reflection;
using Siren.Engine.Objects;

namespace Siren.Engine.Timing;

/// <summary>
/// Scheduled calls: a delegate run once after a delay, or first after a delay and then at an interval,
/// in game time. Calls due in the same frame run in the order they were scheduled.
/// </summary>
public sealed class Scheduler
{
    private sealed class Entry
    {
        public Behaviour Owner;
        public Action Action;
        public string Name;
        public double Due;
        public float Interval;
        public int Generation;
        public bool Alive;
    }

    private readonly GameEngine engine;
    private readonly List<Entry> entries = new();
    private readonly Stack<int> free = new();
    private readonly List<int> order = new();
    private readonly Dictionary<(Type, string), MethodInfo> methods = new();

    internal Scheduler(GameEngine engine) { this.engine = engine; }

    public int PendingCount => order.Count;

    /// <summary>Room for <paramref name="count"/> calls waiting at once (entries made now), so that a level's calls made in play take entries made while it was built.</summary>
    internal void Reserve(int count)
    {
        if (entries.Count < count)
        {
            var made = new Stack<int>(free);
            free.Clear();
            for (int i = count - 1; i >= entries.Count; i--) free.Push(i);
            while (entries.Count < count) entries.Add(new Entry());
            foreach (int i in made) free.Push(i);
        }
        free.EnsureCapacity(count);
        order.EnsureCapacity(count);
    }

    internal Action Bind(Behaviour owner, string operation)
    {
        var key = (owner.GetType(), operation);
        if (!methods.TryGetValue(key, out var m))
        {
            m = owner.GetType().GetMethod(operation, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
                ?? throw new MissingMethodException(owner.GetType().Name, operation);
            methods[key] = m;
        }
        return (Action)Delegate.CreateDelegate(typeof(Action), owner, m);
    }

    internal ScheduledCallHandle Schedule(Behaviour owner, Action action, string name, float delay, float interval)
    {
        int index;
        if (free.Count > 0) index = free.Pop(); else { index = entries.Count; entries.Add(new Entry()); }
        var e = entries[index];
        e.Owner = owner; e.Action = action; e.Name = name; e.Interval = interval; e.Alive = true; e.Generation++;
        e.Due = engine.Clock.GameTime + Math.Max(0, delay);
        order.Add(index);
        return new ScheduledCallHandle(index, e.Generation);
    }

    public void Cancel(ScheduledCallHandle h)
    {
        if (h.Slot >= 0 && h.Slot < entries.Count && entries[h.Slot].Generation == h.Generation) entries[h.Slot].Alive = false;
    }

    internal void Cancel(Behaviour owner, string name)
    {
        for (int i = 0; i < order.Count; i++)
        {
            var e = entries[order[i]];
            if (e.Alive && e.Owner == owner && (name == null || e.Name == name)) e.Alive = false;
        }
    }

    internal bool IsScheduled(Behaviour owner, string name)
    {
        for (int i = 0; i < order.Count; i++)
        {
            var e = entries[order[i]];
            if (e.Alive && e.Owner == owner && e.Name == name) return true;
        }
        return false;
    }

    /// <summary>Frame step 5a: runs the calls that are due, in the order they were scheduled.</summary>
    internal void RunDue()
    {
        double now = engine.Clock.GameTime;
        int n = order.Count, w = 0;
        for (int r = 0; r < n; r++)
        {
            int index = order[r];
            var e = entries[index];
            if (e.Alive && now >= e.Due - 1e-6)
            {
                if (e.Interval > 0) e.Due += e.Interval; else e.Alive = false;
                if (e.Owner.Exists)
                {
                    try { e.Action(); } catch (Exception ex) { engine.ReportError(ex, e.Owner, "scheduled call " + e.Name); }
                }
                else e.Alive = false;
            }
            if (e.Alive) order[w++] = index;
            else { e.Owner = null; e.Action = null; free.Push(index); }
        }
        CompactingPass.CloseUp(order, n, w);
    }
}
