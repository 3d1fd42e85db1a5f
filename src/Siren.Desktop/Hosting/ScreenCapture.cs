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

    /// <summary>A file name for a screenshot taken now, in the data folder.</summary>
    public static string TimestampedPath(string dataDir) =>
        Path.Combine(dataDir, "screenshots", $"siren-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
}
