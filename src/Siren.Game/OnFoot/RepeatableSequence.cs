using System.Collections;
using Siren.Engine.Timing;

namespace Siren.Game.OnFoot;

/// <summary>
/// A timed sequence written as a step function that can be started again and again without allocating,
/// unlike a C# iterator, which is a new object on every call. A weapon fires a shot sequence ten times a
/// second, so its sequences come from a small <see cref="SequencePool"/> of these.
/// </summary>
public sealed class RepeatableSequence : IEnumerator<Wait>
{
    /// <summary>
    /// Runs step <paramref name="step"/> of the sequence. Returns true with the wait before the next step,
    /// or false when the sequence has ended.
    /// </summary>
    public delegate bool StepFunction(int step, out Wait wait);

    private readonly StepFunction body;
    private int step = -1;
    private Wait current;

    public RepeatableSequence(StepFunction body) { this.body = body; }

    /// <summary>True from <see cref="Restart"/> until the sequence ends or the engine stops it.</summary>
    public bool InUse { get; private set; }

    public RepeatableSequence Restart()
    {
        step = 0;
        InUse = true;
        return this;
    }

    public Wait Current => current;
    object IEnumerator.Current => current;

    public bool MoveNext()
    {
        if (step < 0) return false;
        bool more;
        try { more = body(step++, out current); }
        catch { step = -1; InUse = false; throw; }
        if (!more) { step = -1; InUse = false; }
        return more;
    }

    public void Reset() => step = 0;

    /// <summary>The engine disposes a sequence it stops (the weapon was put away): the slot is free again.</summary>
    public void Dispose() { step = -1; InUse = false; }
}

/// <summary>
/// The sequences of one kind of one behaviour. A shot sequence starts the next one before it ends itself,
/// so more than one can be alive; the pool hands out one that is free and grows only when none is.
/// </summary>
public sealed class SequencePool
{
    private readonly RepeatableSequence.StepFunction body;
    private readonly List<RepeatableSequence> sequences = new(4);

    public SequencePool(RepeatableSequence.StepFunction body) { this.body = body; }

    public RepeatableSequence Next()
    {
        for (int i = 0; i < sequences.Count; i++)
            if (!sequences[i].InUse) return sequences[i].Restart();
        var s = new RepeatableSequence(body);
        sequences.Add(s);
        return s.Restart();
    }

    public int Count => sequences.Count;

    /// <summary>Makes sequences up to <paramref name="count"/> now (free), so that the first starts in play allocate nothing.</summary>
    public void Reserve(int count)
    {
        while (sequences.Count < count) sequences.Add(new RepeatableSequence(body));
    }
}
