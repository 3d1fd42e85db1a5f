namespace Siren.Engine.Objects;

/// <summary>
/// The engine's copy pools, one per template, and the releases waiting for their time. A release is the pooled
/// form of a removal: it takes effect at the end of the frame it is due in, exactly when a removal would, so a
/// pooled copy is seen by the same steps of the frame as a plain copy would be.
/// </summary>
public sealed class CopyPools
{
    private readonly GameEngine engine;
    private readonly Dictionary<SceneObject, CopyPool> byTemplate = new(ReferenceEqualityComparer.Instance);
    private readonly List<SceneObject> gone = new();
    private readonly List<Pending> pending = new(256); // a gunfight's bullets and impacts waiting for their time: never grown mid-fight

    private readonly struct Pending(double due, PooledCopy copy, int use)
    {
        public readonly double Due = due;
        public readonly PooledCopy Copy = copy;
        public readonly int Use = use;
    }

    internal CopyPools(GameEngine engine) { this.engine = engine; }

    /// <summary>
    /// The pool of a template, made on first use: it grows as needed and hands out copies that start afresh, as
    /// projectiles need. <paramref name="fill"/> copies are made at once (when the pool is new or smaller).
    /// </summary>
    public CopyPool Of(SceneObject template, int fill = 0)
    {
        if (!byTemplate.TryGetValue(template, out var pool))
        {
            ForgetRemovedTemplates();
            pool = new CopyPool(engine, template, Math.Max(1, fill)) { Grows = true, StartsAfresh = true };
            byTemplate[template] = pool;
        }
        if (fill > pool.Count) pool.Fill(fill);
        return pool;
    }

    /// <summary>Pools whose templates went with their scene are dropped when a new one is made.</summary>
    private void ForgetRemovedTemplates()
    {
        gone.Clear();
        foreach (var t in byTemplate.Keys) if (!t.Exists) gone.Add(t);
        foreach (var t in gone) byTemplate.Remove(t);
        gone.Clear();
    }

    /// <summary>
    /// Gives a pooled copy back to its pool at the end of this frame, or of the frame <paramref name="delay"/>
    /// seconds of game time from now; an object that came from no pool is removed then instead.
    /// </summary>
    public void Release(SceneObject obj, float delay = 0f)
    {
        if (obj == null || !obj.Exists) return;
        var pooled = obj.GetComponent<PooledCopy>();
        if (pooled == null) { engine.Remove(obj, delay); return; }
        pending.Add(new Pending(engine.Clock.GameTime + Math.Max(0f, delay), pooled, pooled.Use));
    }

    /// <summary>Releases waiting for their time.</summary>
    public int PendingCount => pending.Count;

    /// <summary>End of frame: hides the copies whose release is due, unless they were handed out again since.</summary>
    internal void ReleaseDue()
    {
        if (pending.Count == 0) return;
        double now = engine.Clock.GameTime;
        int w = 0;
        for (int r = 0; r < pending.Count; r++)
        {
            var p = pending[r];
            var copy = p.Copy;
            bool live = copy.Exists;
            if (live && p.Due > now + 1e-9) { pending[w++] = p; continue; }
            if (live && p.Use == copy.Use) copy.Release();
        }
        pending.RemoveRange(w, pending.Count - w);
    }
}
