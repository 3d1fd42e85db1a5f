namespace Siren.Engine.Objects;

/// <summary>
/// Something on a pooled copy that must start afresh each time the copy is taken again (a muzzle flash
/// grows from its template size, a casing starts its flight, a sound emitter its clip).
/// </summary>
public interface IReusableCopy
{
    void Reuse();
}

/// <summary>Marks a copy that belongs to a <see cref="CopyPool"/>: it is hidden to be given back, never removed.</summary>
public sealed class PooledCopy : Component
{
    [NotCopied] public CopyPool Pool;
    /// <summary>How many times the pool has handed the copy out: a release asked for during one use never ends the next.</summary>
    [NotCopied] public int Use;
    /// <summary>
    /// Made while a scene is built and shown once as it goes live, only so that its bodies, colliders and effects are
    /// made then and not at its first use: it neither plays nor sounds on that showing, and is hidden straight after.
    /// </summary>
    [NotCopied] internal bool Warming;

    /// <summary>Whether an object belongs to a pooled copy that is being shown only to be made ready.</summary>
    internal static bool IsWarming(SceneObject obj)
    {
        var t = obj.Transform;
        while (t.Parent != null) t = t.Parent;
        var pooled = t.Object.GetComponent<PooledCopy>();
        return pooled != null && pooled.Warming;
    }

    /// <summary>Gives the copy back at once: hides it until the pool hands it out again.</summary>
    public void Release()
    {
        if (Object.ActiveSelf) Object.SetActive(false);
    }

    /// <summary>Gives a pooled copy back at once, or removes an object that came from a plain copy.</summary>
    public static void ReleaseOrRemove(SceneObject obj)
    {
        var pooled = obj.GetComponent<PooledCopy>();
        if (pooled != null) pooled.Release();
        else obj.Engine.Remove(obj);
    }
}
