namespace Siren.Desktop.Tests.Support;

/// <summary>Files of the repository the tests were built from (the shipped scripts in docs/scripts and the like).</summary>
internal static class RepoFiles
{
    /// <summary>The full path of a file given relative to the repository's root.</summary>
    public static string PathOf(string relative)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Siren.slnx"))) return Path.Combine(d.FullName, relative);
        throw new FileNotFoundException("no repository above the test build", relative);
    }
}
