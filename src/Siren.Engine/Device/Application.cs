namespace Siren.Engine.Device;

/// <summary>Quitting, and opening an address in the system browser (through the host).</summary>
public sealed class Application
{
    private readonly GameLog errors;

    internal Application(GameLog errors) { this.errors = errors; }

    public bool QuitRequested { get; private set; }
    /// <summary>Addresses the game asked to open (kept for tests and the log).</summary>
    public List<string> OpenedAddresses { get; } = new();
    /// <summary>The host starts the system browser here (without a shell); throwing means it could not.</summary>
    public Action<string> Opener { get; set; }
    /// <summary>
    /// The host's look at the openings it started and that can still fail (a launcher that starts and then
    /// exits with an error). Called once a frame on the main thread, before the behaviours run, so whatever
    /// it reports through <see cref="ReportOpenFailed"/> reaches the game on the main thread.
    /// </summary>
    public Action WatchOpenings { get; set; }
    /// <summary>Raised with the address when an opening that had started failed afterwards.</summary>
    public event Action<string> OpenFailed;

    public void Quit() => QuitRequested = true;

    /// <summary>Set by the host while an input script plays the game: help that would wait for a person stays away.</summary>
    public bool ScriptedPlayer { get; set; }

    /// <summary>Whether the game's window has the keyboard focus (the host says so each frame; headless runs keep it).</summary>
    public bool Focused { get; private set; } = true;
    /// <summary>True in the one frame in which the window lost the focus.</summary>
    public bool FocusLost { get; private set; }
    /// <summary>The player's choice that a level pauses when the window loses the focus (on unless turned off).</summary>
    public bool PauseOnFocusLoss { get; set; } = true;
    /// <summary>Whether a running level should pause now because the window has just lost the focus.</summary>
    public bool ShouldPauseForFocusLoss => PauseOnFocusLoss && FocusLost;

    /// <summary>The host reports the window's focus before the frame runs.</summary>
    public void SetFocused(bool focused)
    {
        if (Focused && !focused) FocusLost = true;
        Focused = focused;
    }

    /// <summary>The end of a frame: the focus-loss moment has been seen by the whole frame.</summary>
    internal void EndFrame() => FocusLost = false;

    /// <summary>
    /// Opens an address in the system browser. Only absolute http and https addresses are opened. False when
    /// the address was refused or the browser could not be started; an opening that started can still fail
    /// later, which <see cref="OpenFailed"/> tells.
    /// </summary>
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

    /// <summary>The host reports an opening that failed after it started (main thread only).</summary>
    public void ReportOpenFailed(string address, string reason)
    {
        errors.Write($"Could not open '{address}': {reason}");
        try { OpenFailed?.Invoke(address); }
        catch (Exception e) { errors.Write($"A listener of a failed opening threw: {e}"); }
    }

    /// <summary>Runs the host's watch over started openings; a fault in it is logged, never thrown into the frame.</summary>
    internal void RunWatch()
    {
        if (WatchOpenings == null) return;
        try { WatchOpenings(); }
        catch (Exception e) { errors.Write($"Watching the browser openings failed: {e.Message}"); }
    }

    /// <summary>The host shows a folder in the system file browser here (without a shell); throwing means it could not.</summary>
    public Action<string> FolderOpener { get; set; }
    /// <summary>Folders the game asked to show (kept for tests and the log).</summary>
    public List<string> OpenedFolders { get; } = new();

    /// <summary>
    /// Shows a folder in the system file browser. Only an existing folder given by a full path is opened; false
    /// when it was refused or the file browser could not be started.
    /// </summary>
    public bool OpenFolder(string path)
    {
        if (string.IsNullOrWhiteSpace(path) || !Path.IsPathFullyQualified(path) || !Directory.Exists(path))
        {
            errors.Write($"Refused to open the folder '{path}': it is not an existing folder given by a full path.");
            return false;
        }
        path = Path.GetFullPath(path);
        OpenedFolders.Add(path);
        if (FolderOpener == null) { errors.Write($"Could not open the folder '{path}': there is no file browser here"); return false; }
        try { FolderOpener(path); }
        catch (Exception e) { errors.Write($"Could not open the folder '{path}': {e.Message}"); return false; }
        return true;
    }

    public static bool IsSafeAddress(string address) =>
        Uri.TryCreate(address?.Trim(), UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);
}
