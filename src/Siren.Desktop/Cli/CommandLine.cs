/*
 * Turns the argument list into a HostOptions or a one-line reason for refusal, handing back both
 * outcomes as a ParseResult instead of throwing for a bad option. Parse walks the arguments once
 * from left to right and stops at the first one it cannot accept, going through Fail. TryInt and
 * TrySize check the numeric values, and DefaultDataDir supplies the folder when none was given.
 * Nothing is kept between calls, so the options are built only after the whole line has been
 * accepted.
 */
using System.Globalization;

namespace Siren.Desktop.Cli;

/// <summary>The outcome of reading the command line: options, or the reason they were refused.</summary>
public sealed record ParseResult(HostOptions Options, string Error)
{
    /// <summary>
    /// Check this before reading Options, which is null on a result made by Fail.
    /// </summary>
    public bool Ok => Error == null;
}

/// <summary>
/// Reads the host's command line. Pure: the environment is passed in, so tests can give any
/// XDG_DATA_HOME or HOME. Options take their value as the next argument or after '='.
/// </summary>
public static class CommandLine
{
    /// <summary>Exit status of a refused command line.</summary>
    public const int UsageExitCode = 2;

    /// <summary>
    /// The sizes here are typed out, not taken from the HostOptions constants, so a change to those
    /// constants must be repeated in this text.
    /// </summary>
    public const string Usage =
        "Usage: Siren [options]\n" +
        "  --data-dir DIR       folder for progress, logs and screenshots (default $XDG_DATA_HOME/siren or ~/.local/share/siren)\n" +
        "  --frames N           quit after N frames\n" +
        "  --screenshot FILE    save the last frame as PNG before quitting\n" +
        "  --headless           run the engine loop without a window (fixed 1/60 s frames)\n" +
        "  --perf-report FILE   write frame-time and allocation figures as JSON when quitting\n" +
        "  --scene N            start at build index N instead of the splash\n" +
        "  --seed N             seed the engine's random numbers\n" +
        "  --show-ad-slots      outline the ad slots the game asked for\n" +
        "  --input-script FILE  play keys, clicks and screenshots from FILE, frame by frame\n" +
        "  --window-size WxH    open the window at W by H pixels (default 1280x720, at least 480x270)\n" +
        "  --help               show this help\n";

    public static ParseResult Parse(IReadOnlyList<string> args, Func<string, string> environment)
    {
        string dataDir = null, screenshot = null, perf = null, script = null;
        // Null means "not given", which keeps it apart from a given 0: scene 0 and seed 0 are both
        // valid values.
        int? frames = null, scene = null, seed = null;
        int windowWidth = HostOptions.DefaultWindowWidth, windowHeight = HostOptions.DefaultWindowHeight;
        bool headless = false, ads = false, help = false;

        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i] ?? "";
            string name = arg, inline = null;
            int eq = arg.IndexOf('=');
            // Splits at the first '=', so "--data-dir=/a=b" gives the value "/a=b". A bare "--=x"
            // has its '=' at index 2, stays whole and is refused as unknown, as is "-h=1", which
            // has only one dash.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2) { name = arg[..eq]; inline = arg[(eq + 1)..]; }

            switch (name)
            {
                case "--help": case "-h":
                    if (inline != null) return Fail($"{name} takes no value");
                    // Reading goes on after help, so a bad option later in the line still refuses
                    // the whole line.
                    help = true; break;
                case "--headless":
                    if (inline != null) return Fail($"{name} takes no value");
                    headless = true; break;
                case "--show-ad-slots":
                    if (inline != null) return Fail($"{name} takes no value");
                    ads = true; break;
                case "--data-dir":
                case "--screenshot":
                case "--perf-report":
                case "--frames":
                case "--scene":
                case "--seed":
                case "--input-script":
                case "--window-size":
                {
                    string value = inline;
                    if (value == null)
                    {
                        if (i + 1 >= args.Count) return Fail($"{name} needs a value");
                        // Moving i on keeps the value from being read as an option itself. The
                        // value may start with a dash, which is what lets "--seed -5" work;
                        // equally, "--data-dir --headless" names a folder "--headless".
                        value = args[++i];
                    }
                    // Also catches "--frames=", whose inline value is empty rather than null and
                    // so does not borrow the next argument.
                    if (string.IsNullOrWhiteSpace(value)) return Fail($"{name} needs a value");
                    switch (name)
                    {
                        // A repeated option overwrites the earlier value, so the last one wins.
                        case "--data-dir": dataDir = value; break;
                        case "--screenshot": screenshot = value; break;
                        case "--perf-report": perf = value; break;
                        case "--input-script": script = value; break;
                        case "--frames":
                            if (!TryInt(value, out int f) || f < 1) return Fail($"--frames needs a whole number of at least 1, not '{value}'");
                            frames = f; break;
                        case "--scene":
                            if (!TryInt(value, out int s) || s < 0) return Fail($"--scene needs a build index of 0 or more, not '{value}'");
                            scene = s; break;
                        case "--seed":
                            if (!TryInt(value, out int r)) return Fail($"--seed needs a whole number, not '{value}'");
                            seed = r; break;
                        case "--window-size":
                            // A failed TrySize may overwrite the defaults, but the return that
                            // follows means those numbers never reach the options.
                            if (!TrySize(value, out windowWidth, out windowHeight))
                                return Fail($"--window-size needs a width and height such as 1280x720, at least {HostOptions.SmallestWindowWidth}x{HostOptions.SmallestWindowHeight} and at most 16384x16384, not '{value}'");
                            break;
                    }
                    break;
                }
                default:
                    return Fail(arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'");
            }
        }

        // Paths are made absolute here, against the current directory at parse time, so a later
        // change of directory does not move them.
        return new ParseResult(new HostOptions
        {
            DataDir = Path.GetFullPath(dataDir ?? DefaultDataDir(environment)),
            Frames = frames,
            Screenshot = screenshot == null ? null : Path.GetFullPath(screenshot),
            Headless = headless,
            PerfReport = perf == null ? null : Path.GetFullPath(perf),
            Scene = scene,
            Seed = seed,
            ShowAdSlots = ads,
            InputScript = script == null ? null : Path.GetFullPath(script),
            Help = help,
            WindowWidth = windowWidth,
            WindowHeight = windowHeight,
        }, null);
    }

    /// <summary>
    /// The per-user data folder: $XDG_DATA_HOME/siren, or ~/.local/share/siren when it is unset or not
    /// absolute (a relative XDG_DATA_HOME is invalid and is ignored, as the base-directory rules say).
    /// </summary>
    public static string DefaultDataDir(Func<string, string> environment)
    {
        string xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "siren");
        string home = environment("HOME");
        // Reached when HOME is unset or empty: this asks the runtime rather than the passed-in
        // lookup. An empty answer falls through to the temporary folder, so the path always has a
        // base.
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        return Path.Combine(home, ".local", "share", "siren");
    }

    /// <summary>
    /// Accepts a leading sign but no spaces, separators or decimals, whatever the user's locale; a
    /// number too large for an int returns false rather than wrapping.
    /// </summary>
    private static bool TryInt(string s, out int value) =>
        int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    /// <summary>"WxH" (or "W×H"), both whole numbers between the smallest window and 16384.</summary>
    private static bool TrySize(string s, out int width, out int height)
    {
        width = height = 0;
        int x = s.IndexOfAny(new[] { 'x', 'X', '×' });
        // Covers both no separator (-1) and a missing width, as in "x720" (0).
        if (x <= 0) return false;
        if (!int.TryParse(s.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)) return false;
        // Takes everything after the first separator, so "1280x720x2" fails on "720x2" and "1280x"
        // on an empty height. Signs and spaces are refused too.
        if (!int.TryParse(s.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)) return false;
        // Both ends are inclusive: 480x270 passes, 479x270 does not. The upper limit is repeated
        // in Parse's error text and must change with it.
        return width >= HostOptions.SmallestWindowWidth && height >= HostOptions.SmallestWindowHeight && width <= 16384 && height <= 16384;
    }

    private static ParseResult Fail(string error) => new(null, error);
}
