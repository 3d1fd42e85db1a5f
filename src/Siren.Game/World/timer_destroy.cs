using Siren.Engine.Objects;

namespace Siren.Game.World;

/// <summary>
/// Removes its object (gives it back, for a pooled copy) a whole number of seconds after it starts: <see cref="ticks"/> are hundredths of a
/// second, truncated to whole seconds (150 gives 1 s, 99 gives 0 s: the end of the frame). A creator sets
/// the ticks right after creating the object, before it starts.
/// </summary>
public sealed class timer_destroy : Behaviour, IReusableCopy
{
    public int ticks;
    /// <summary>The ticks the object was made with: a pooled copy taken again counts from them, as a new copy would.</summary>
    [NotCopied] private int made_with;
    [NotCopied] private bool made;
    public SceneObject[] to_destory = Array.Empty<SceneObject>();
    /// <summary><see cref="to_destory"/> goes with the same delay.</summary>
    public bool multipy_timer;

    /// <summary>The delay in whole seconds; negative ticks remove at the end of the frame.</summary>
    public int Seconds => Math.Max(0, ticks / 100);

    protected override void OnCreated() { made_with = ticks; made = true; }

    void IReusableCopy.Reuse() { if (made) ticks = made_with; }

    protected override void OnStart()
    {
        float delay = Seconds;
        // An effect from a pool goes back to it instead; this runs again each time the pool hands it out.
        Engine.Release(Object, delay);
        if (!multipy_timer || to_destory == null) return;
        foreach (var o in to_destory)
            if (o != null && o.Exists) Engine.Remove(o, delay);
    }
}
