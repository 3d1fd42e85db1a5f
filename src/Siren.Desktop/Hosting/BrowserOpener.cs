using System.Diagnostics;

namespace Siren.Desktop.Hosting;

/// <summary>
/// Opens an address in the system browser without a shell: the address is one argument of xdg-open,
/// never parsed by a shell. The engine has already refused anything but http and https.
/// </summary>
public static class BrowserOpener
{
    public static ProcessStartInfo StartInfo(string address)
    {
        var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false, CreateNoWindow = true };
        psi.ArgumentList.Add(address);
        return psi;
    }

    public static void Open(string address)
    {
        using var p = Process.Start(StartInfo(address));
    }
}
