namespace Siren.Engine.Timing;

/// <summary>Identifies one running timed sequence; stale handles are ignored.</summary>
public readonly record struct SequenceHandle(int Slot, int Generation)
{
    public static readonly SequenceHandle None = new(-1, 0);
    public bool IsNone => Slot < 0;
}

/// <summary>Identifies one scheduled call; stale handles are ignored.</summary>
public readonly record struct ScheduledCallHandle(int Slot, int Generation)
{
    public static readonly ScheduledCallHandle None = new(-1, 0);
}
