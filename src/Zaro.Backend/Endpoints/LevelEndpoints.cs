using System.Buffers;
using System.Text.Json;
using Zaro.Backend.Http;
using Zaro.Backend.Settings;

namespace Zaro.Backend.Endpoints;

/// <summary>
/// "zza_levels.php" on the card-game path: the level table's rows of the hub's game types, in table order,
/// each with every key the level list reads. Locked (by the seed, or a test control for the "cuid"):
/// {"lock": 1, "room": []}. Like "loading.php" on the same path it takes no session key: the list is the same
/// for every player and holds nothing private.
/// </summary>
public sealed class LevelEndpoints(BackendContext context, MenuData menu)
{
    private static readonly byte[] Locked = """{"lock":1,"room":[]}"""u8.ToArray();

    /// <summary>The last reply built, with the table content and picture base it was built from.</summary>
    private volatile CachedReply? _cached;

    private sealed record CachedReply(long Stamp, string Pictures, byte[] Body);

    public void Map(IEndpointRouteBuilder app)
    {
        app.MapMethods("/zaro/zza_levels.php", [HttpMethods.Get, HttpMethods.Post], LevelsAsync);
        // the town's invitation picker asks for the same list under its own name
        app.MapMethods("/zaro/zaro_levels.php", [HttpMethods.Get, HttpMethods.Post], LevelsAsync);
    }

    /// <summary>Query: the common keys ("cuid", "ck", "gid", "did", "ver"); only "cuid" is read.</summary>
    private async Task LevelsAsync(HttpContext http)
    {
        var ct = http.RequestAborted;
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        string uid = keys.Get("cuid") ?? "";
        byte[] body;
        if (menu.Seed.Current.LevelsLock ||
            uid.Length is > 0 and <= BackendContext.MaxUidLength && await context.Store.LevelsLockedAsync(uid, ct).ConfigureAwait(false))
            body = Locked;
        else
        {
            long stamp = menu.Levels.Stamp;
            string pictures = MenuPictures.Base(http);
            var cached = _cached;
            if (cached == null || cached.Stamp != stamp || cached.Pictures != pictures)
                _cached = cached = new CachedReply(stamp, pictures, Build(menu.Levels.Current, pictures));
            body = cached.Body;
        }
        var response = http.Response;
        response.StatusCode = StatusCodes.Status200OK;
        response.ContentType = "application/json; charset=utf-8";
        response.ContentLength = body.Length;
        await response.Body.WriteAsync(body, ct).ConfigureAwait(false);
    }

    internal static byte[] Build(IReadOnlyList<LevelRow> rows, string pictures)
    {
        var buffer = new ArrayBufferWriter<byte>(4096);
        // Myanmar captions go as UTF-8, not as \u escapes: a third of the bytes. The reply is JSON only, never markup.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteStartArray("room");
            foreach (var r in rows)
            {
                if (!LevelTable.HubGameTypes.Contains(r.Type)) continue;
                w.WriteStartObject();
                w.WriteNumber("id", r.Id);
                w.WriteString("type", r.Type);
                w.WriteString("icon", MenuPictures.Address(pictures, r.Icon));
                w.WriteString("cap_en", r.CapEn);
                w.WriteString("cap_mm", r.CapMm);
                w.WriteString("money", r.Money);
                w.WriteNumber("pot", r.Pot);
                w.WriteNumber("min", r.Min);
                w.WriteNumber("level", r.Level);
                w.WriteNumber("ticket", r.Ticket);
                w.WriteNumber("limit", r.Limit);
                w.WriteString("rtype", r.RoomType);
                w.WriteNumber("timer", r.Timer);
                w.WriteNumber("dealer", r.Dealer);
                w.WriteNumber("param1", r.Param1);
                w.WriteNumber("param2", r.Param2);
                w.WriteString("req_en", r.ReqEn);
                w.WriteString("req_mm", r.ReqMm);
                w.WriteString("info_en", r.InfoEn);
                w.WriteString("info_mm", r.InfoMm);
                w.WriteNumber("disable", r.Disable);
                w.WriteString("msg_en", r.MsgEn);
                w.WriteString("msg_mm", r.MsgMm);
                w.WriteNumber("matches", r.Matches);
                w.WriteNumber("allin", r.AllIn);
                w.WriteNumber("canCreate", r.CanCreate);
                w.WriteNumber("angel", r.Angel);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }
}
