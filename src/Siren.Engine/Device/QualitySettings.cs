namespace Siren.Engine.Device;

/// <summary>Graphics quality the game sets and the host applies when drawing.</summary>
public sealed class QualitySettings
{
    public static readonly string[] LevelNames = { "Low", "Medium", "High" };

    private int level;

    /// <summary>0 low, 1 medium, 2 high.</summary>
    public int Level => level;
    /// <summary>Anti-aliasing samples (0, 2, 4 or 8).</summary>
    public int AntiAliasing { get; set; }
    /// <summary>Vertical sync: 0 off, 1 every refresh.</summary>
    public int VSyncCount { get; set; } = 1;
    /// <summary>The frame-rate target; -1 is the platform default, 0 no cap.</summary>
    public int TargetFrameRate { get; set; } = -1;
    /// <summary>Screen sleep timeout in seconds; -1 never sleeps, -2 the system setting.</summary>
    public int SleepTimeout { get; set; } = -2;
    /// <summary>Whether the last level change asked for the expensive changes too.</summary>
    public bool LastChangeWasExpensive { get; private set; }

    /// <summary>Shadow and fog detail of each level, read by the renderer.</summary>
    public float DrawDistance => level switch { 0 => 140f, 1 => 220f, _ => 320f };

    public void SetLevel(int value, bool applyExpensiveChanges = true)
    {
        level = Math.Clamp(value, 0, LevelNames.Length - 1);
        LastChangeWasExpensive = applyExpensiveChanges;
    }
}
