using System.Globalization;
using System.Net.NetworkInformation;
using Siren.Engine.Device;

namespace Siren.Desktop.Hosting;

/// <summary>Fills the engine's device description from what the machine reports.</summary>
public static class DeviceProbe
{
    public static void Fill(DeviceInfo device)
    {
        device.IsHandheld = false;
        device.Name = Environment.MachineName;
        int mem = ReadSystemMemoryMB("/proc/meminfo");
        if (mem > 0) device.SystemMemoryMB = mem;
        device.GraphicsMemoryMB = EstimateGraphicsMemoryMB(device.SystemMemoryMB);
        device.HasNetwork = HasNetwork();
    }

    /// <summary>MemTotal of a meminfo file in MB; 0 when it cannot be read.</summary>
    public static int ReadSystemMemoryMB(string meminfoPath)
    {
        try
        {
            foreach (var line in File.ReadLines(meminfoPath))
            {
                if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
                var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length >= 2 && long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out long kb))
                    return (int)Math.Min(int.MaxValue, kb / 1024);
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return 0;
    }

    /// <summary>
    /// OpenGL does not report video memory portably; assume a quarter of system memory, between 256 MB and 4 GB
    /// (integrated and software renderers share system memory, so this is their honest order of size).
    /// </summary>
    public static int EstimateGraphicsMemoryMB(int systemMemoryMB) => Math.Clamp(systemMemoryMB / 4, 256, 4096);

    private static bool HasNetwork()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
                if (nic.OperationalStatus == OperationalStatus.Up && nic.NetworkInterfaceType != NetworkInterfaceType.Loopback) return true;
        }
        catch (NetworkInformationException) { }
        catch (PlatformNotSupportedException) { }
        return false;
    }
}
