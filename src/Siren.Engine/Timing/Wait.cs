namespace Siren.Engine.Timing;

/// <summary>What a timed sequence waits for between two steps. A struct, so a yield allocates nothing.</summary>
public readonly struct Wait
{
    internal readonly WaitKind Kind;
    internal readonly float Seconds;

    private Wait(WaitKind kind, float seconds) { Kind = kind; Seconds = seconds; }

    /// <summary>Waits this many seconds of game time (stands still while the time scale is 0). 0 s resumes on the next frame.</summary>
    public static Wait ForSeconds(float seconds) => new(WaitKind.GameSeconds, seconds);
    /// <summary>Waits this many seconds of real time (runs on while the game is paused).</summary>
    public static Wait ForRealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds);
    /// <summary>Resumes on the next frame.</summary>
    public static Wait NextFrame => new(WaitKind.Frame, 0);
    /// <summary>Resumes after the next physics step's frame (the next frame that ran at least one step).</summary>
    public static Wait NextPhysicsStep => new(WaitKind.PhysicsStep, 0);

    public override string ToString() => Kind switch
    {
        WaitKind.GameSeconds => $"wait {Seconds} s",
        WaitKind.RealSeconds => $"wait {Seconds} s (real)",
        WaitKind.PhysicsStep => "wait one physics step",
        _ => "wait one frame",
    };
}

internal enum WaitKind : byte { Frame, GameSeconds, RealSeconds, PhysicsStep }
