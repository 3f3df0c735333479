using System.Text.Json;

namespace Zaro.App.Core;

/// <summary>
/// Deployment settings: the main server's base address (which serves "/tav", "/zaro" and "/sport"),
/// the news server and the operator's OAuth server. They come from a settings file or environment
/// variables; a run with no main server uses the local stand-ins, whose addresses the entry point
/// fills in once it has started them.
/// </summary>
public sealed record AppConfig
{
    public const string FileName = "zaro.settings.json";
    public const string SettingsVariable = "ZARO_SETTINGS";
    public const string ServerVariable = "ZARO_SERVER";
    public const string NewsServerVariable = "ZARO_NEWS_SERVER";
    public const string CarrierServerVariable = "ZARO_CARRIER_SERVER";

    /// <summary>Scheme and host of the main server, no trailing slash; null when none is configured.</summary>
    public string? MainServer { get; init; }

    /// <summary>Base of the news server; the main server when not set.</summary>
    public string? NewsServer { get; init; }

    /// <summary>Base of the operator's OAuth server; the main server when not set.</summary>
    public string? CarrierServer { get; init; }

    /// <summary>Account key of the analytics service; nothing uses it, and no key is built in.</summary>
    public string? AnalyticsKey { get; init; }

    /// <summary>No main server configured: the local stand-ins serve.</summary>
    public bool UsesLocalServer => MainServer == null;

    /// <summary>The settings of a run against the local back end at <paramref name="baseAddress"/>.</summary>
    public static AppConfig Local(string baseAddress) => new() { MainServer = Normalize(baseAddress) ?? baseAddress };

    /// <summary>This configuration with the local back end filling whatever is not configured.</summary>
    public AppConfig WithLocalServer(string baseAddress)
    {
        var b = Normalize(baseAddress) ?? baseAddress;
        return this with { MainServer = MainServer ?? b };
    }

    /// <summary>
    /// Reads the settings: the file at <paramref name="settingsPath"/> (or $ZARO_SETTINGS, or
    /// zaro.settings.json in the data folder or beside the app when present), then the environment,
    /// which wins over the file. A bad file or address is an error; a missing default file is not.
    /// </summary>
    public static AppConfig Load(string? settingsPath, string? dataFolder, Func<string, string?> environment, out string error)
    {
        error = "";
        var cfg = new AppConfig();
        string? path = settingsPath ?? NonEmpty(environment(SettingsVariable));
        bool explicitPath = path != null;
        if (path == null)
        {
            foreach (var dir in new[] { dataFolder, AppContext.BaseDirectory })
            {
                if (string.IsNullOrEmpty(dir)) continue;
                var p = Path.Combine(dir, FileName);
                if (File.Exists(p)) { path = p; break; }
            }
        }
        if (path != null)
        {
            if (!File.Exists(path))
            {
                if (explicitPath) { error = $"settings file \"{path}\" not found"; return cfg; }
            }
            else if (!ReadFile(path, ref cfg, out error)) return cfg;
        }

        var main = NonEmpty(environment(ServerVariable)) ?? cfg.MainServer;
        var news = NonEmpty(environment(NewsServerVariable)) ?? cfg.NewsServer;
        var carrier = NonEmpty(environment(CarrierServerVariable)) ?? cfg.CarrierServer;
        if (!Check("server", main, out main, ref error) || !Check("news server", news, out news, ref error) ||
            !Check("carrier server", carrier, out carrier, ref error))
            return new AppConfig();
        return new AppConfig { MainServer = main, NewsServer = news, CarrierServer = carrier };
    }

    private static bool ReadFile(string path, ref AppConfig cfg, out string error)
    {
        error = "";
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path),
                new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = $"settings file \"{path}\" is not a JSON object";
                return false;
            }
            string? Text(string name)
            {
                if (!doc.RootElement.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return null;
                return v.ValueKind == JsonValueKind.String ? NonEmpty(v.GetString()) : throw new FormatException($"\"{name}\" must be a text");
            }
            cfg = new AppConfig { MainServer = Text("server"), NewsServer = Text("news_server"), CarrierServer = Text("carrier_server") };
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or UnauthorizedAccessException)
        {
            error = $"settings file \"{path}\": {e.Message}";
            return false;
        }
    }

    private static bool Check(string what, string? value, out string? normalized, ref string error)
    {
        normalized = null;
        if (value == null) return true;
        normalized = Normalize(value);
        if (normalized != null) return true;
        error = $"{what} \"{value}\" is not an http or https address";
        return false;
    }

    /// <summary>An absolute http(s) base with no query, fragment or trailing slash; null when unusable.</summary>
    public static string? Normalize(string? address)
    {
        if (string.IsNullOrWhiteSpace(address)) return null;
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var u)) return null;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return null;
        if (u.Query.Length > 0 || u.Fragment.Length > 0 || u.UserInfo.Length > 0) return null;
        return u.GetLeftPart(UriPartial.Path).TrimEnd('/');
    }

    private static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s.Trim();
}
