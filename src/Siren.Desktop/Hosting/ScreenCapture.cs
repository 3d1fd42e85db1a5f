using Raylib_cs;

namespace Siren.Desktop.Hosting;

/// <summary>Saves what has been drawn so far this frame as a PNG (call before EndDrawing).</summary>
public static class ScreenCapture
{
    public static bool Save(string path, Action<string> error)
    {
        try
        {
            string dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error($"screenshot: cannot create the folder of '{path}': {e.Message}");
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (!ok) error($"screenshot: could not write '{path}'");
        return ok;
    }

    /// <summary>
    /// The window library saves its own copy on F12 ("screenshotNNN.png", numbered from 0 on every run) in
    /// the folder that was current when the window opened. The host opens the window from the screenshot
    /// folder, so that copy never lands in (or overwrites files of) the player's working folder, and removes it
    /// there: the timestamped file is the one the player keeps.
    /// </summary>
    public static void RemoveLibraryCopies(string dataDir)
    {
        try
        {
            foreach (var f in Directory.GetFiles(Folder(dataDir), "screenshot???.png"))
                try { File.Delete(f); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public static string Folder(string dataDir) => Path.Combine(dataDir, "screenshots");

    /// <summary>A file name for a screenshot taken now, in the data folder.</summary>
    public static string TimestampedPath(string dataDir) =>
        Path.Combine(Folder(dataDir), $"siren-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
}
