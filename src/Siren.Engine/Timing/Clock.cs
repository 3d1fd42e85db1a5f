namespace Siren.Engine.Timing;

/// <summary>
/// The engine's clock: frame time, game time (scaled), real time, frame count and time scale.
/// The host feeds it the real length of each frame; tests feed fixed lengths, so every run repeats.
/// </summary>
public sealed class Clock
{
    private float timeScale = 1f;

    /// <summary>Length of one physics step in game seconds.</summary>
    public float FixedStep { get; set; } = 0.02f;
    /// <summary>Most physics steps run in one frame; the rest of a long frame is dropped.</summary>
    public int MaxStepsPerFrame { get; set; } = 5;
    /// <summary>Longest real frame the game advances by (a hitch does not fast-forward the game).</summary>
    public float MaxFrameTime { get; set; } = 0.1f;

    /// <summary>Scale of game time against real time; 0 stops game time, physics and game-time waits.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Game seconds of this frame; inside a physics step, the fixed step.</summary>
    public float DeltaTime => InPhysicsStep ? FixedStep : FrameTime;
    /// <summary>Game seconds of this frame (scaled).</summary>
    public float FrameTime { get; private set; }
    /// <summary>Real seconds of this frame.</summary>
    public float RealFrameTime { get; private set; }
    /// <summary>Game seconds since start-up.</summary>
    public double GameTime { get; private set; }
    /// <summary>Real seconds since start-up.</summary>
    public double RealTime { get; private set; }
    /// <summary>Frames begun since start-up (the first frame is 1).</summary>
    public int FrameCount { get; private set; }
    /// <summary>Physics steps run since start-up.</summary>
    public long PhysicsStepCount { get; internal set; }
    /// <summary>Frame in which the last physics step ran.</summary>
    public int LastPhysicsFrame { get; internal set; } = -1;
    public bool InPhysicsStep { get; internal set; }

    internal double PhysicsAccumulator;

    internal void BeginFrame(float realSeconds)
    {
        if (realSeconds < 0 || float.IsNaN(realSeconds)) realSeconds = 0;
        RealFrameTime = realSeconds;
        RealTime += realSeconds;
        FrameCount++;
        float game = MathF.Min(realSeconds, MaxFrameTime) * timeScale;
        FrameTime = game;
        GameTime += game;
        PhysicsAccumulator += game;
    }
}
