namespace Siren.Engine.Device;

/// <summary>What the game may ask of the machine it runs on. The host fills it in; tests set it.</summary>
public sealed class DeviceInfo
{
    /// <summary>System memory in MB.</summary>
    public int SystemMemoryMB { get; set; } = 8192;
    /// <summary>Graphics memory in MB.</summary>
    public int GraphicsMemoryMB { get; set; } = 1024;
    /// <summary>The screen's refresh rate in Hz.</summary>
    public int ScreenRefreshRate { get; set; } = 60;
    /// <summary>True on phones and tablets; false on the desktop.</summary>
    public bool IsHandheld { get; set; }
    /// <summary>Whether the machine reports any network reachability.</summary>
    public bool HasNetwork { get; set; } = true;
    public string Name { get; set; } = "desktop";
}
