using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Net;

namespace Zaro.App.Server;

// The instance registry on the main server: registration, keep-alive, player notices and the close.
public partial class ServerHeadless
{
    /// <summary>The header that carries the server key to the registry and the server's own lookups.</summary>
    public const string ServerKeyHeader = "X-Server-Key";

    /// <summary>The header that tells the registry the relay identity the instance connects under.</summary>
    public const string IdentityHeader = "X-Server-Identity";

    /// <summary>The relay identity of this instance ("srv_" and 16 hexadecimal digits); set by the scene.</summary>
    public static string Identity = "";

    private static readonly Dictionary<string, Func<ServerLogic>> Logics = new(StringComparer.Ordinal);

    /// <summary>Makes the table logic of a game type known; a type with none ends with "Empty server logic".</summary>
    public static void RegisterLogic(string gameType, Func<ServerLogic> make) => Logics[gameType] = make;

    private static void ResetLogics()
    {
        Logics.Clear();
        AddBuiltInLogics();
    }

    static ServerHeadless() => AddBuiltInLogics();

    /// <summary>The table logics this build has, by game type; the other types come with their rule sets.</summary>
    private static void AddBuiltInLogics()
    {
        Logics[ServerType.ZARO_ZER_AZA] = () => new ZaroServerLogic();
        Logics[ServerType.ZARO_BON] = () => new ZaroBonServerLogic();
        Logics[ServerType.SHOW] = () => new ShowServerLogic();
        Logics[ServerType.RAVIV] = () => new RaVivServerLogic();
    }

    /// <summary>Forgets the table logic of a game type.</summary>
    public static void RemoveLogic(string gameType) => Logics.Remove(gameType);

    /// <summary>The logic component for a game type, added to this object; none for a type without one.</summary>
    public virtual ServerLogic? CreateLogic(string type)
    {
        if (string.IsNullOrEmpty(type) || !Logics.TryGetValue(type, out var make)) return null;
        var l = make();
        Object.AddComponent(l);
        return l;
    }

    /// <summary>
    /// The server key from the settings of the instance's app; never compiled in, never logged. Read from
    /// the app itself, not the current one, so a request started outside its frame carries it too.
    /// </summary>
    public static string KeyOf(EngineHost? host) => host?.GetService<ServerSettings>()?.ServerKey ?? "";

    /// <summary>A started GET of a main-server script with the server key header.</summary>
    public static HttpRequest ServerGet(string script, string query, string key)
    {
        string url = tav.Server + "/" + script + (query.Length > 0 ? "?" + query : "");
        D.Log("Server-> " + url);
        return tav.Get(url, new[]
        {
            new KeyValuePair<string, string>(ServerKeyHeader, key),
            new KeyValuePair<string, string>(IdentityHeader, Identity),
        });
    }

    /// <summary>A main-server script of the registry with this instance's own key.</summary>
    private HttpRequest RegistryGet(string script, string query) => ServerGet(script, query, KeyOf(Host));

    private static string Pid => Environment.ProcessId.ToString(CultureInfo.InvariantCulture);

    private static string Num(long n) => n.ToString(CultureInfo.InvariantCulture);

    private IEnumerator Register()
    {
        var www = RegistryGet("server_register.php", "pid=" + Pid + "&name=" + tav.Esc(SERVER_NAME) + "&gid=" + tav.Esc(tav.AppID));
        yield return www;
        if (www.Error.Length > 0)
        {
            D.Log(www.Error);
            Host.Log.Warning("server: registration failed: " + www.Error);
            TerminateGame();
            yield break;
        }
        var reply = UtilityUI.ParseServer(www);
        if (reply == null || !WholeInt(reply["id"], out int id))
        {
            Host.Log.Warning("server: the registration reply is not an object with a whole-number \"id\"");
            TerminateGame();
            yield break;
        }
        serverID = id;
        if (Text(reply["room"]) is { } room) serverRoom = room;
        if (Text(reply["param"]) is { } param) serverParam = param;
        if (Text(reply["gametype"]) is { } type) gameType = type;
        if (WholeInt(reply["level"], out int level)) gameLevel = level;
        D.Log("Room->" + serverRoom + ", Param->" + serverParam);
        _registeredAt = Now;

        logic = CreateLogic(gameType);
        if (logic == null)
        {
            ErrorMsg(EmptyLogicText);
            TerminateGame();
            yield break;
        }
        logic.server = this;
        logic.gameType = gameType;
        logic.gameLevel = gameLevel;
        logic.Initialize();
        if (lobbyConnected) Lobby?.SetNetworkName(logic.GetName());
        if (!_terminating) state = ServerState.STATE_CONNECT_RELAY;
    }

    /// <summary>"I am alive", with id -1 until registration answered; the reply is not read.</summary>
    public void KeepAlive() => RegistryGet("server_keepalive.php", "id=" + Num(serverID));

    /// <summary>"server_info.php" with the instance's id, the logic's name and the game id, then the given tail.</summary>
    public void UpdateServerInfo(string tail)
    {
        string name = logic?.GetName() ?? "";
        RegistryGet("server_info.php", "id=" + Num(serverID) + "&name=" + tav.Esc(name) + "&gid=" + tav.Esc(tav.AppID) + "&" + tail);
    }

    /// <summary>The tail of a player notice: "type", the room number ("p", -2 for a computer player) and "cuid", escaped.</summary>
    public static string InfoTail(string type, int p, string cuid) =>
        "type=" + tav.Esc(type) + "&p=" + Num(p) + "&cuid=" + tav.Esc(cuid);

    private IEnumerator Close()
    {
        state = ServerState.STATE_TERMINATE;
        var www = RegistryGet("server_close.php", "pid=" + Pid + "&id=" + Num(serverID) + "&gid=" + tav.Esc(tav.AppID));
        yield return www;
        Host.Quit();
    }

    private static bool WholeInt(JsonNode? node, out int value)
    {
        value = 0;
        if (node is not JsonValue v) return false;
        if (v.GetValueKind() == JsonValueKind.Number)
        {
            if (v.TryGetValue(out int i)) { value = i; return true; }
            if (v.TryGetValue(out long l) && l is >= int.MinValue and <= int.MaxValue) { value = (int)l; return true; }
            if (v.TryGetValue(out double d) && d == Math.Floor(d) && d is >= int.MinValue and <= int.MaxValue) { value = (int)d; return true; }
            return false;
        }
        // A number sent as text, as the registry's scripts sometimes do.
        return v.GetValueKind() == JsonValueKind.String && v.TryGetValue(out string? s) &&
               int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    private static string? Text(JsonNode? node)
    {
        if (node is not JsonValue v) return null;
        return v.GetValueKind() switch
        {
            JsonValueKind.String => v.GetValue<string>(),
            JsonValueKind.Number => v.ToJsonString(),
            _ => null,
        };
    }
}

/// <summary>What a table server instance needs beyond the app's deployment settings: its server key.</summary>
public sealed class ServerSettings
{
    public const string KeyVariable = "ZARO_SERVER_KEY";
    public const string KeySetting = "server_key";

    public string ServerKey { get; init; } = "";

    /// <summary>
    /// The key from $ZARO_SERVER_KEY, else from "server_key" of the settings file (the same file the
    /// deployment settings come from); empty when neither has one.
    /// </summary>
    public static ServerSettings Load(string? dataFolder, Func<string, string?> environment)
    {
        var env = environment(KeyVariable);
        if (!string.IsNullOrEmpty(env)) return new ServerSettings { ServerKey = env };
        string? path = environment(AppConfig.SettingsVariable);
        if (string.IsNullOrEmpty(path))
            foreach (var dir in new[] { dataFolder, AppContext.BaseDirectory })
            {
                if (string.IsNullOrEmpty(dir)) continue;
                var p = Path.Combine(dir, AppConfig.FileName);
                if (File.Exists(p)) { path = p; break; }
            }
        if (string.IsNullOrEmpty(path) || !File.Exists(path)) return new ServerSettings();
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path),
                new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty(KeySetting, out var k) &&
                k.ValueKind == JsonValueKind.String)
                return new ServerSettings { ServerKey = k.GetString() ?? "" };
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException) { }
        return new ServerSettings();
    }

    public override string ToString() => "server settings (key " + (ServerKey.Length > 0 ? "set" : "not set") + ")";
}
