namespace Siren.Engine.Device;

/// <summary>Quitting, and opening an address in the system browser (through the host).</summary>
public sealed class Application
{
    private readonly GameLog errors;

    internal Application(GameLog errors) { this.errors = errors; }

    public bool QuitRequested { get; private set; }
    /// <summary>Addresses the game asked to open (kept for tests and the log).</summary>
    public List<string> OpenedAddresses { get; } = new();
    /// <summary>The host starts the system browser here (without a shell).</summary>
    public Action<string> Opener { get; set; }

    public void Quit() => QuitRequested = true;

    /// <summary>Opens an address in the system browser. Only absolute http and https addresses are opened.</summary>
    public bool OpenAddress(string address)
    {
        if (!IsSafeAddress(address))
        {
            errors.Write($"Refused to open '{address}': only http and https addresses are opened.");
            return false;
        }
        address = address.Trim();
        OpenedAddresses.Add(address);
        try { Opener?.Invoke(address); }
        catch (Exception e) { errors.Write($"Could not open '{address}': {e.Message}"); return false; }
        return true;
    }

    public static bool IsSafeAddress(string address) =>
        Uri.TryCreate(address?.Trim(), UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);
}
