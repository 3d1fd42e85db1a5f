/*
 * Argument arrays go through CommandLine.Parse with a made-up environment, and the tests check the
 * options read or the refusal. The exit tests instead call Program.Main and capture what it writes
 * to the error stream. That stream belongs to the whole process, so those tests sit in a
 * collection that doesn't run in parallel with others.
 */
using Siren.Desktop;
using Siren.Desktop.Cli;

namespace Siren.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Only HOME is set and other names give null, so the default folder doesn't depend on the
    /// machine running the tests.
    /// </summary>
    private static readonly Func<string, string> NoEnv = name => name == "HOME" ? "/home/player" : null;

    [Fact]
    public void Every_option_is_read_with_its_value()
    {
        // The two switches stand directly before another option or at the end, which shows that
        // they consume no value. The seed's -7 must be taken as a value despite its dash.
        var r = CommandLine.Parse(new[]
        {
            "--data-dir", "/tmp/d", "--frames", "60", "--screenshot", "/tmp/s.png", "--headless",
            "--perf-report", "/tmp/p.json", "--scene", "2", "--seed", "-7", "--show-ad-slots",
        }, NoEnv);
        Assert.True(r.Ok, r.Error);
        var o = r.Options;
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal(60, o.Frames);
        Assert.Equal("/tmp/s.png", o.Screenshot);
        Assert.True(o.Headless);
        Assert.Equal("/tmp/p.json", o.PerfReport);
        Assert.Equal(2, o.Scene);
        Assert.Equal(-7, o.Seed);
        Assert.True(o.ShowAdSlots);
        Assert.False(o.Help);
    }

    [Fact]
    public void Values_may_follow_an_equals_sign_and_paths_become_absolute()
    {
        var r = CommandLine.Parse(new[] { "--frames=5", "--data-dir=rel/dir", "--help" }, NoEnv);
        Assert.True(r.Ok, r.Error);
        Assert.Equal(5, r.Options.Frames);
        // A relative folder is resolved against the current directory, so the expected path is
        // computed here and not written out.
        Assert.Equal(Path.GetFullPath("rel/dir"), r.Options.DataDir);
        Assert.True(r.Options.Help);
    }

    /// <summary>
    /// The separator may be a small x, a capital X or the multiplication sign.
    /// </summary>
    [Theory]
    [InlineData("800x600", 800, 600)]
    [InlineData("2560X1080", 2560, 1080)]
    [InlineData("1680×720", 1680, 720)]
    public void The_window_size_is_read_as_width_by_height(string value, int width, int height)
    {
        var r = CommandLine.Parse(new[] { "--window-size", value }, NoEnv);
        Assert.True(r.Ok, r.Error);
        Assert.Equal((width, height), (r.Options.WindowWidth, r.Options.WindowHeight));
        var unset = CommandLine.Parse(Array.Empty<string>(), NoEnv).Options;
        Assert.Equal((1280, 720), (unset.WindowWidth, unset.WindowHeight));
    }

    [Fact]
    public void Nothing_given_means_a_windowed_run_from_the_splash_with_the_default_folder()
    {
        var r = CommandLine.Parse(Array.Empty<string>(), NoEnv);
        Assert.True(r.Ok);
        Assert.Equal("/home/player/.local/share/siren", r.Options.DataDir);
        // Null means not given, which keeps an absent option apart from a real value such as scene
        // 0 or seed 0.
        Assert.Null(r.Options.Frames);
        Assert.Null(r.Options.Scene);
        Assert.Null(r.Options.Seed);
        Assert.False(r.Options.Headless);
    }

    [Theory]
    [InlineData("/data/xdg", "/data/xdg/siren")]
    [InlineData("relative/xdg", "/home/player/.local/share/siren")] // a relative XDG_DATA_HOME is invalid
    [InlineData("", "/home/player/.local/share/siren")]
    public void Default_data_folder_follows_xdg_data_home(string xdg, string expected)
    {
        // An absolute XDG_DATA_HOME gets "/siren" appended; a relative or empty one falls back to
        // the folder under HOME.
        string dir = CommandLine.DefaultDataDir(n => n == "XDG_DATA_HOME" ? xdg : n == "HOME" ? "/home/player" : null);
        Assert.Equal(expected, dir);
    }

    /// <summary>
    /// The cases cover unknown words, missing or empty values, numbers out of range or malformed,
    /// and a switch given a value. 99999999999 is refused because it exceeds the int maximum of
    /// 2147483647.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("stray")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "99999999999")]
    [InlineData("--scene", "-1")]
    [InlineData("--seed", "1.5")]
    [InlineData("--data-dir", "")]
    [InlineData("--headless=yes")]
    [InlineData("--screenshot")]
    [InlineData("--window-size", "800")]
    [InlineData("--window-size", "800x")]
    [InlineData("--window-size", "x600")]
    [InlineData("--window-size", "-800x600")]
    [InlineData("--window-size", "400x300")]      // smaller than the window can be
    [InlineData("--window-size", "20000x1080")]
    public void Bad_command_lines_are_refused_with_a_reason(params string[] args)
    {
        var r = CommandLine.Parse(args, NoEnv);
        Assert.False(r.Ok);
        Assert.False(string.IsNullOrWhiteSpace(r.Error));
    }

    [Fact]
    public void Usage_has_one_line_per_option()
    {
        // The space after the name keeps a longer option with the same beginning from matching.
        // Assert.Single fails on a missing line as well as on a repeated one.
        foreach (var opt in new[] { "--data-dir", "--frames", "--screenshot", "--headless", "--perf-report", "--scene", "--seed", "--show-ad-slots", "--window-size", "--help" })
            Assert.Single(CommandLine.Usage.Split('\n'), l => l.TrimStart().StartsWith(opt + " ", StringComparison.Ordinal));
    }
}

[Collection(ConsoleCollection.Name)]
public class ProgramExitTests
{
    [Fact]
    public void A_bad_option_prints_the_usage_and_exits_with_status_2()
    {
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        // The finally puts the real error stream back even when the assertion throws, so later
        // tests don't write into this buffer.
        try { Assert.Equal(2, Program.Main(new[] { "--no-such-option" })); }
        finally { Console.SetError(old); }
        Assert.Contains("--no-such-option", err.ToString());
        Assert.Contains(CommandLine.Usage, err.ToString());
    }

    [Fact]
    public void An_unknown_start_scene_exits_with_status_2()
    {
        string dir = Path.Combine(Path.GetTempPath(), "siren-host-" + Guid.NewGuid().ToString("N"));
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        // The test never creates the folder itself, and Directory.Delete throws if it is missing,
        // so this also relies on Main having made it before refusing the scene.
        try { Assert.Equal(2, Program.Main(new[] { "--headless", "--frames", "1", "--scene", "999", "--data-dir", dir })); }
        finally { Console.SetError(old); Directory.Delete(dir, true); }
        Assert.Contains("999", err.ToString());
    }
}

/// <summary>
/// A test class that redirects the console should join this collection by its name; otherwise it
/// could swap the stream while another test is capturing it.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ConsoleCollection { public const string Name = "console"; }
