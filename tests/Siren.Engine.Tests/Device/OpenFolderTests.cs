/*
 * Checks that App.OpenFolder passes on only existing folders given by a full path, and logs a
 * refusal or a failing file browser instead of throwing. FolderOpener is replaced by a delegate
 * that records the path or throws.
 */
using Siren.Engine.Tests.Support;

namespace Siren.Engine.Tests.Device;

public class OpenFolderTests
{
    [Theory]
    [InlineData("relative/folder")]
    [InlineData("")]
    [InlineData(null)]
    public void Only_an_existing_folder_given_by_a_full_path_reaches_the_file_browser(string path)
    {
        var w = new TestWorld();
        var opened = new List<string>();
        w.Engine.App.FolderOpener = opened.Add;
        Assert.False(w.Engine.App.OpenFolder(path));
        Assert.Empty(opened);
        Assert.Single(w.Errors, l => l.Contains("Refused to open the folder"));
    }

    [Fact]
    public void An_existing_folder_is_handed_over_as_one_path_and_a_browser_that_fails_is_one_line()
    {
        using var temp = new TempFolder();
        var w = new TestWorld();
        var opened = new List<string>();
        w.Engine.App.FolderOpener = opened.Add;
        Assert.True(w.Engine.App.OpenFolder(temp.Path));
        Assert.Equal(new[] { Path.GetFullPath(temp.Path) }, opened);
        // A full path, but nothing exists there, so being rooted is not enough.
        Assert.False(w.Engine.App.OpenFolder(Path.Combine(temp.Path, "missing")));

        // Replaces the recorder, so the same folder that opened above now fails in the opener
        // itself.
        w.Engine.App.FolderOpener = _ => throw new InvalidOperationException("xdg-open could not be started");
        Assert.False(w.Engine.App.OpenFolder(temp.Path));
        Assert.Contains(w.Errors, l => l.Contains("xdg-open could not be started"));
    }
}
