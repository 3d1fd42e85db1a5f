/*
 * Asks fontconfig's fc-match program for the font file that best fits a pattern, and tries two
 * fixed DejaVu paths when that program can't be started or its answer is refused.
 */
using System.Diagnostics;

namespace Siren.Desktop.Rendering;

/// <summary>Finds a TrueType font file on the system through fontconfig (null when there is none).</summary>
public static class SystemFont
{
    public static string Find(string pattern = "sans:bold")
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add("-f");
            // Prints the matched file's path alone, so the output needs no parsing.
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            string path = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(3000);
            if (IsTrueType(path)) return path;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException) { }
        // A missing fc-match raises Win32Exception, swallowed above, and so ends up here too; bold
        // is tried first.
        foreach (var known in new[] { "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf" })
            if (File.Exists(known)) return known;
        return null;
    }

    /// <summary>
    /// Judges by extension, not content: "A.TTF" and .otf pass, a .ttc collection or empty output
    /// doesn't.
    /// </summary>
    private static bool IsTrueType(string path) =>
        !string.IsNullOrEmpty(path) && File.Exists(path) &&
        (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));
}
