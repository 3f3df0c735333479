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
    public const string RelayServerVariable = "ZARO_RELAY_SERVER";
    public const string SocialServerVariable = "ZARO_SOCIAL_SERVER";
    public const string SocialIdentityVariable = "ZARO_SOCIAL_IDENTITY";
    public const string ConnectIdVariable = "ZARO_CONNECT_ID";
    public const string AvatarGraphVariable = "ZARO_AVATAR_GRAPH_BASE";
    public const string PublisherPageVariable = "ZARO_PUBLISHER_PAGE";

    /// <summary>Scheme and host of the main server, no trailing slash; null when none is configured.</summary>
    public string? MainServer { get; init; }

    /// <summary>Base of the news server; the main server when not set.</summary>
    public string? NewsServer { get; init; }

    /// <summary>Base of the operator's OAuth server (its authorize page is "&lt;base&gt;/authorize"); the main server's stand-in when not set.</summary>
    public string? CarrierServer { get; init; }

    /// <summary>The OAuth client id the operator registered for the app; the stand-in's when not set.</summary>
    public string? ConnectId { get; init; }

    /// <summary>The social network's graph host (sign-in, profile query, pictures); the main server's stand-in when not set.</summary>
    public string? SocialServer { get; init; }

    /// <summary>The social identity a desktop signs in as (it has no account picker); the stand-in's first when not set.</summary>
    public string? SocialIdentity { get; init; }

    /// <summary>The social network's graph base that the hub's avatar addresses are tested against; none when not set.</summary>
    public string? AvatarGraphBase { get; init; }

    /// <summary>Account key of the analytics service; nothing uses it, and no key is built in.</summary>
    public string? AnalyticsKey { get; init; }

    /// <summary>Base of the relay service; none when not set (the local relay when the stand-ins serve).</summary>
    public string? RelayServer { get; init; }

    /// <summary>The publisher's page on the social network that the world menu opens; none by default.</summary>
    public string? PublisherPage { get; init; }

    /// <summary>No main server configured: the local stand-ins serve.</summary>
    public bool UsesLocalServer => MainServer == null;

    /// <summary>The settings of a run against the local back end at <paramref name="baseAddress"/>.</summary>
    public static AppConfig Local(string baseAddress) => new() { MainServer = Normalize(baseAddress) ?? baseAddress };

    /// <summary>This configuration with the local back end (and relay) filling whatever is not configured.</summary>
    public AppConfig WithLocalServer(string baseAddress, string? relayAddress = null)
    {
        var b = Normalize(baseAddress) ?? baseAddress;
        var r = relayAddress == null ? null : Normalize(relayAddress) ?? relayAddress;
        return this with { MainServer = MainServer ?? b, RelayServer = RelayServer ?? r };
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
        var relay = NonEmpty(environment(RelayServerVariable)) ?? cfg.RelayServer;
        var social = NonEmpty(environment(SocialServerVariable)) ?? cfg.SocialServer;
        var graph = NonEmpty(environment(AvatarGraphVariable)) ?? cfg.AvatarGraphBase;
        if (!Check("server", main, out main, ref error) || !Check("news server", news, out news, ref error) ||
            !Check("carrier server", carrier, out carrier, ref error) || !Check("relay server", relay, out relay, ref error) ||
            !Check("social server", social, out social, ref error) || !Check("avatar graph base", graph, out graph, ref error))
            return new AppConfig();
        return new AppConfig
        {
            MainServer = main, NewsServer = news, CarrierServer = carrier, RelayServer = relay, SocialServer = social,
            AvatarGraphBase = graph,
            SocialIdentity = NonEmpty(environment(SocialIdentityVariable)) ?? cfg.SocialIdentity,
            ConnectId = NonEmpty(environment(ConnectIdVariable)) ?? cfg.ConnectId,
            PublisherPage = NonEmpty(environment(PublisherPageVariable)) ?? cfg.PublisherPage,
        };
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
            cfg = new AppConfig
            {
                MainServer = Text("server"), NewsServer = Text("news_server"),
                CarrierServer = Text("carrier_server"), RelayServer = Text("relay_server"),
                SocialServer = Text("social_server"), SocialIdentity = Text("social_identity"), ConnectId = Text("connect_id"),
                AvatarGraphBase = Text("avatar_graph_base"), PublisherPage = Text("publisher_page"),
            };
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

    /// <summary>
    /// An absolute http(s) base ("scheme://host[:port][/path]") with no user, query, fragment or
    /// trailing slash; null when unusable. Read by hand: this runs before the first frame, and the
    /// general address parser costs more to load than the whole first frame.
    /// </summary>
    public static string? Normalize(string? address)
    {
        if (string.IsNullOrWhiteSpace(address)) return null;
        var a = address.Trim();
        string scheme;
        if (a.StartsWith("http://", StringComparison.OrdinalIgnoreCase)) scheme = "http";
        else if (a.StartsWith("https://", StringComparison.OrdinalIgnoreCase)) scheme = "https";
        else return null;
        var rest = a.AsSpan(scheme.Length + 3);
        foreach (char c in rest)
            if (c <= ' ' || c is '?' or '#' or '@' or '\\' or '"' or '<' or '>' or '\u007f') return null;
        int slash = rest.IndexOf('/');
        var hostPort = slash < 0 ? rest : rest[..slash];
        var path = slash < 0 ? ReadOnlySpan<char>.Empty : rest[slash..].TrimEnd('/');
        if (!ValidHostPort(hostPort)) return null;
        return scheme + "://" + hostPort.ToString().ToLowerInvariant() + path.ToString();
    }

    private static bool ValidHostPort(ReadOnlySpan<char> hp)
    {
        ReadOnlySpan<char> host = hp, port = default;
        if (hp.StartsWith("["))
        {
            int close = hp.IndexOf(']');
            if (close < 2) return false;
            foreach (char c in hp[1..close])
                if (!(char.IsAsciiHexDigit(c) || c is ':' or '.')) return false;
            host = hp[..(close + 1)];
            var after = hp[(close + 1)..];
            if (after.Length > 0)
            {
                if (after[0] != ':') return false;
                port = after[1..];
                if (port.Length == 0) return false;
            }
        }
        else
        {
            int colon = hp.IndexOf(':');
            if (colon >= 0)
            {
                host = hp[..colon];
                port = hp[(colon + 1)..];
                if (port.Length == 0) return false;
            }
            if (host.Length == 0 || host[0] == '.' || host[0] == '-') return false;
            foreach (char c in host)
                if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_')) return false;
        }
        if (port.Length > 0)
        {
            if (port.Length > 5) return false;
            foreach (char c in port) if (!char.IsAsciiDigit(c)) return false;
            int p = int.Parse(port, System.Globalization.CultureInfo.InvariantCulture);
            if (p is < 1 or > 65535) return false;
        }
        return true;
    }

    private static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s.Trim();
}
