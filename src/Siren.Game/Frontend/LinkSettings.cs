using System.Text.Json;
using System.Text.Json.Nodes;
using Siren.Engine;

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

    /// <summary>Reads the settings of the engine's data folder; a broken file keeps the defaults and is left untouched.</summary>
    public static LinkSettings Load(GameEngine engine)
    {
        var s = new LinkSettings();
        var folder = engine.Options.DataFolder;
        if (string.IsNullOrEmpty(folder)) return s;
        var path = Path.Combine(folder, FileName);
        try
        {
            if (!File.Exists(path))
            {
                Directory.CreateDirectory(folder);
                s.Save(path);
                return s;
            }
            if (JsonNode.Parse(File.ReadAllText(path)) is not JsonObject o)
            {
                engine.Errors.Write($"settings: {path} is not a JSON object; using the default links");
                return s;
            }
            s.RateUrl = Read(o, "rate_url", s.RateUrl);
            s.MoreGamesUrl = Read(o, "more_games_url", s.MoreGamesUrl);
            s.PrivacyUrl = Read(o, "privacy_url", s.PrivacyUrl);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            engine.Errors.Write($"settings: could not read {path}: {e.Message}; using the default links");
        }
        return s;
    }

    private static string Read(JsonObject o, string key, string fallback) =>
        o[key] is JsonValue v && v.TryGetValue(out string text) && !string.IsNullOrWhiteSpace(text) ? text.Trim() : fallback;

    private void Save(string path)
    {
        var o = new JsonObject { ["rate_url"] = RateUrl, ["more_games_url"] = MoreGamesUrl, ["privacy_url"] = PrivacyUrl };
        var tmp = path + ".tmp";
        File.WriteAllText(tmp, o.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
        File.Move(tmp, path, true);
    }
}
