using Zaro.Backend.Http;

namespace Zaro.Backend.Servers;

/// <summary>
/// The instance registry's main-server scripts: "server_register.php", "server_keepalive.php",
/// "server_info.php" and "server_close.php". Each needs the server key header; without it the script is
/// refused with HTTP 403.
/// </summary>
public sealed class ServerEndpoints(ServerTables servers)
{
    public const string NoTable = "No table to serve.";
    public const string BadInstance = "Unknown table server.";

    /// <summary>Every refusal text of these scripts (each has its Myanmar text).</summary>
    public static readonly string[] Refusals = [NoTable, BadInstance, ServerGate.NoServerKey];

    public void Map(IEndpointRouteBuilder app)
    {
        Map(app, "server_register", RegisterAsync);
        Map(app, "server_keepalive", KeepAliveAsync);
        Map(app, "server_info", InfoAsync);
        Map(app, "server_close", CloseAsync);
    }

    private void Map(IEndpointRouteBuilder app, string script, Func<HttpContext, RequestKeys, IResult> handler) =>
        app.MapMethods($"/tav/{script}.php", [HttpMethods.Get, HttpMethods.Post], Script.Run(async http =>
        {
            if (!servers.Gate.HasServerKey(http)) return ServerGate.NoKey();
            var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
            return handler(http, keys);
        }));

    private const int MaxText = 64;

    private static string Clip(string? s) => s == null ? "" : s.Length > MaxText ? s[..MaxText] : s;

    /// <summary>pid, name, gid: the oldest queued table, else the default one. Reply: id, room, param, gametype, level.</summary>
    private IResult RegisterAsync(HttpContext http, RequestKeys keys)
    {
        string identity = http.Request.Headers.TryGetValue(ServerGate.IdentityHeader, out var v) && v.Count == 1 ? v[0] ?? "" : "";
        if (!ServerGate.IsServerIdentity(identity)) identity = "";
        var instance = servers.Registry.Register(Clip(keys.Get("pid")), Clip(keys.Get("name")), identity,
            tag => servers.Level(tag) is { } row ? (row.Type, row.Id) : null);
        if (instance == null) return Replies.Error(NoTable);
        return new JsonReply(w =>
        {
            w.WriteNumber("id", instance.Id);
            w.WriteString("room", instance.Tag);
            w.WriteString("param", "");
            w.WriteString("gametype", instance.GameType);
            w.WriteNumber("level", instance.Level);
        });
    }

    private IResult KeepAliveAsync(HttpContext http, RequestKeys keys)
    {
        if (RequestKeys.TryParseInt(keys.Get("id"), out int id)) servers.Registry.KeepAlive(id);
        return Replies.Ok();
    }

    private IResult InfoAsync(HttpContext http, RequestKeys keys)
    {
        if (!RequestKeys.TryParseInt(keys.Get("id"), out int id)) return Replies.Error(BadInstance);
        servers.Registry.Info(id, Clip(keys.Get("type")));
        return Replies.Ok();
    }

    private IResult CloseAsync(HttpContext http, RequestKeys keys)
    {
        if (!RequestKeys.TryParseInt(keys.Get("id"), out int id)) return Replies.Error(BadInstance);
        servers.Registry.Close(id);
        return Replies.Ok();
    }
}
