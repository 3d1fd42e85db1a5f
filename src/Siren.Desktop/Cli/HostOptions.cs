namespace Siren.Desktop.Cli;

/// <summary>What the command line asked the host to do.</summary>
public sealed record HostOptions
{
    /// <summary>Folder of the progress file, the analytics and error logs and the screenshots.</summary>
    public string DataDir { get; init; }
    /// <summary>Quit after this many frames; null runs until the game or the player quits.</summary>
    public int? Frames { get; init; }
    /// <summary>PNG file the last frame is saved to before quitting.</summary>
    public string Screenshot { get; init; }
    /// <summary>Run the engine loop without a window, with fixed 1/60 s frames.</summary>
    public bool Headless { get; init; }
    /// <summary>JSON file the frame-time and allocation figures are written to when the run ends.</summary>
    public string PerfReport { get; init; }
    /// <summary>Build index to start at; null starts at the first scene (the splash).</summary>
    public int? Scene { get; init; }
    /// <summary>Seed of the engine's random numbers; null picks one from the clock.</summary>
    public int? Seed { get; init; }
    public bool ShowAdSlots { get; init; }
    /// <summary>Text file of input events played into the engine frame by frame (see Input/InputScript.cs); null plays none.</summary>
    public string InputScript { get; init; }
    public bool Help { get; init; }
    /// <summary>Size the window opens at, in pixels (the player may resize it afterwards).</summary>
    public int WindowWidth { get; init; } = DefaultWindowWidth;
    public int WindowHeight { get; init; } = DefaultWindowHeight;

    public const int DefaultWindowWidth = 1280, DefaultWindowHeight = 720;
    /// <summary>The window's smallest size, which the window keeps to when resized too.</summary>
    public const int SmallestWindowWidth = 480, SmallestWindowHeight = 270;
}
