using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text;
using Siren.Engine;
using Siren.Engine.Storage;

namespace Siren.Game.Frontend;

/// <summary>
/// The three addresses the main menu opens (the store page, the maker's page, the privacy policy). They are
/// settings: "settings.json" in the data folder, created with the defaults when missing; without a data
/// folder the defaults are kept in memory. Only http and https addresses are ever opened (the engine refuses others).
/// </summary>
public sealed class LinkSettings
{
    public const string FileName = "settings.json";
    public const string DefaultRateUrl = "https://store.example.com/apps/siren-police-chase";
    public const string DefaultMoreGamesUrl = "https://store.example.com/developers/siren-team";
    public const string DefaultPrivacyUrl = "https://siren-game.example.com/privacy";

    public string RateUrl { get; set; } = DefaultRateUrl;
    public string MoreGamesUrl { get; set; } = DefaultMoreGamesUrl;
    public string PrivacyUrl { get; set; } = DefaultPrivacyUrl;

    /// <summary>Far above three addresses; a larger file is refused as damaged rather than parsed.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>
    /// Reads the settings of the engine's data folder. A missing file is written with the defaults; a file that
    /// cannot be read (not a JSON object, a folder, too large) is set aside like damaged progress and replaced by
    /// the defaults. Every problem is one line in the error log; the menu always gets its links.
    /// </summary>
    public static LinkSettings Load(GameEngine engine)
    {
        var s = new LinkSettings();
        var folder = engine.Options.DataFolder;
        if (string.IsNullOrEmpty(folder)) return s;
        var path = Path.Combine(folder, FileName);
        AtomicFile.DeleteLeftovers(path, (name, target) =>
            engine.Errors.Write($"settings: removed {name}, a link to {target} beside the settings file; writes never go through a link"));
        if (!File.Exists(path) && !Directory.Exists(path))
        {
            s.TryWrite(engine, path);
            return s;
        }
        string problem;
        try
        {
            if (JsonNode.Parse(AtomicFile.Read(path, MaxFileBytes)) is JsonObject o)
            {
                s.RateUrl = Read(o, "rate_url", s.RateUrl);
                s.MoreGamesUrl = Read(o, "more_games_url", s.MoreGamesUrl);
                s.PrivacyUrl = Read(o, "privacy_url", s.PrivacyUrl);
                return s;
            }
            problem = "not a JSON object";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            problem = StorageErrors.FirstLine(e.Message);
        }
        var aside = AtomicFile.SetAside(path);
        engine.Errors.Write($"settings: {path} is unreadable ({problem}); "
            + (aside == null ? "it could not be renamed" : $"set aside as {Path.GetFileName(aside)}") + "; using the default links");
        if (aside != null) s.TryWrite(engine, path);
        return s;
    }

    /// <summary>Writes the current links with the same atomic write as the progress; a failure is one line.</summary>
    private void TryWrite(GameEngine engine, string path)
    {
        try
        {
            var o = new JsonObject { ["rate_url"] = RateUrl, ["more_games_url"] = MoreGamesUrl, ["privacy_url"] = PrivacyUrl };
            AtomicFile.Write(path, Encoding.UTF8.GetBytes(o.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Errors.Write($"settings: could not write {path} ({StorageErrors.Describe(e)}); the default links are used for this run");
        }
    }

    private static string Read(JsonObject o, string key, string fallback) =>
        o[key] is JsonValue v && v.TryGetValue(out string text) && !string.IsNullOrWhiteSpace(text) ? text.Trim() : fallback;
}
