using System.Numerics;
using Siren.Engine;
using Siren.Engine.Objects;

namespace Siren.Game.OnFoot;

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

    /// <summary>Gives the copy back: hides it until the pool hands it out again.</summary>
    public void Release()
    {
        if (Object.ActiveSelf) Object.SetActive(false);
    }

    /// <summary>Gives a pooled copy back, or removes an object that came from a plain copy.</summary>
    public static void ReleaseOrRemove(SceneObject obj)
    {
        var pooled = obj.GetComponent<PooledCopy>();
        if (pooled != null) pooled.Release();
        else obj.Engine.Remove(obj);
    }
}

/// <summary>
/// Copies of one template for effects that repeat many times a second (muzzle flashes, casings, shot
/// sound emitters). A copy is made only when every earlier one is still in use and the pool is below its
/// size; past that the oldest copy is taken back. So a held trigger creates no objects once warm.
/// </summary>
public sealed class CopyPool
{
    private readonly GameEngine engine;
    private readonly List<SceneObject> copies;
    private readonly List<IReusableCopy> reusable = new();
    private readonly int capacity;
    private int oldest;

    public CopyPool(GameEngine engine, SceneObject template, int capacity)
    {
        this.engine = engine;
        Template = template;
        this.capacity = Math.Max(1, capacity);
        copies = new List<SceneObject>(this.capacity);
    }

    public SceneObject Template { get; }
    public int Count => copies.Count;

    /// <summary>A shown copy at a position and rotation, at the scene root.</summary>
    public SceneObject Take(Vector3 position, Quaternion rotation)
    {
        // Copies die with their scene; a pool kept across a load starts over.
        for (int i = copies.Count - 1; i >= 0; i--)
            if (!copies[i].Exists) { copies.RemoveAt(i); oldest = 0; }

        SceneObject copy = null;
        for (int i = 0; i < copies.Count; i++)
            if (!copies[i].ActiveSelf) { copy = copies[i]; break; }
        if (copy == null && copies.Count < capacity)
        {
            copy = engine.Copy(Template, position, rotation);
            copy.AddComponent<PooledCopy>().Pool = this;
            copies.Add(copy);
            // A template kept as a hidden scene object is copied hidden: the copy in use is shown.
            if (!copy.ActiveSelf) copy.SetActive(true);
            Reuse(copy);
            return copy;
        }
        if (copy == null)
        {
            copy = copies[oldest % copies.Count];
            oldest = (oldest + 1) % copies.Count;
            copy.SetActive(false);
        }
        if (copy.Transform.Parent != null) copy.Transform.SetParent(null, false);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        copy.Transform.LocalScale = Template.Transform.LocalScale;
        copy.SetActive(true);
        Reuse(copy);
        return copy;
    }

    private void Reuse(SceneObject copy)
    {
        reusable.Clear();
        copy.GetComponentsInChildren(reusable, includeHidden: true);
        for (int i = 0; i < reusable.Count; i++) reusable[i].Reuse();
        reusable.Clear();
    }
}
