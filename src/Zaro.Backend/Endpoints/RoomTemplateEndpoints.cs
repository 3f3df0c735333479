using System.Buffers;
using System.Text.Json;
using Zaro.Backend.Http;
using Zaro.Backend.Settings;

namespace Zaro.Backend.Endpoints;

/// <summary>
/// The room templates of one game type on the card-game path: "room_template.php" (type, level; type "zaro"
/// names "sk") for the room list screen and "room_template6.php" (type, level; "cuid" ignored) for the client
/// bots. Both serve the rows of the one level table as {"room": [...]}, an unknown type {"room": []}. Like the
/// hub's level list they take no session key: the rows hold nothing private. "room_levels.php" (type, level,
/// cuid) serves the world menu's cities of "sk", "bg", "sb" or "bj" with every key of a room, set or not.
/// </summary>
public sealed class RoomTemplateEndpoints(MenuData menu)
{
    private static readonly byte[] Empty = """{"room":[]}"""u8.ToArray();

    public void Map(IEndpointRouteBuilder app)
    {
        app.MapMethods("/zaro/room_template.php", [HttpMethods.Get, HttpMethods.Post], ServeAsync);
        app.MapMethods("/zaro/room_template6.php", [HttpMethods.Get, HttpMethods.Post], ServeAsync);
        app.MapMethods("/zaro/room_levels.php", [HttpMethods.Get, HttpMethods.Post], ServeCitiesAsync);
    }

    private Task ServeAsync(HttpContext http) => ServeAsync(http, cities: false);

    private Task ServeCitiesAsync(HttpContext http) => ServeAsync(http, cities: true);

    /// <summary>The game types the world menu lists cities of.</summary>
    internal static bool IsCityType(string type) => type is "sk" or "bg" or "sb" or "bj";

    private async Task ServeAsync(HttpContext http, bool cities)
    {
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        string level = keys.Get("level") ?? "";
        if (level.Length > 0 && !IsDecimal(level))
        {
            await Replies.Error(RefusalTexts.BadRequest).ExecuteAsync(http).ConfigureAwait(false);
            return;
        }
        string type = GameType(keys.Get("type") ?? "");
        if (cities && !IsCityType(type)) type = "";
        byte[] body = type.Length == 0 ? Empty : Build(menu.Levels.Current, type, allKeys: cities);
        var response = http.Response;
        response.StatusCode = StatusCodes.Status200OK;
        response.ContentType = "application/json; charset=utf-8";
        response.ContentLength = body.Length;
        await response.Body.WriteAsync(body, http.RequestAborted).ConfigureAwait(false);
    }

    /// <summary>The level table's type code for a list's type; "" when the table has no rows of it.</summary>
    internal static string GameType(string type) => type switch
    {
        "zaro" => "sk",
        _ when type.Length is > 0 and <= 8 && type.All(char.IsAsciiLetterLower) => type,
        _ => "",
    };

    private static bool IsDecimal(string text)
    {
        int start = text[0] == '-' ? 1 : 0;
        if (text.Length == start || text.Length > 11) return false;
        for (int i = start; i < text.Length; i++)
            if (!char.IsAsciiDigit(text[i])) return false;
        return true;
    }

    internal static byte[] Build(IReadOnlyList<LevelRow> rows, string type, bool allKeys = false)
    {
        var buffer = new ArrayBufferWriter<byte>(2048);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteStartArray("room");
            foreach (var r in rows)
            {
                if (r.Type != type) continue;
                w.WriteStartObject();
                w.WriteNumber("id", r.Id);
                w.WriteString("cap_en", r.CapEn);
                w.WriteString("cap_mm", r.CapMm);
                w.WriteString("money", r.Money);
                w.WriteNumber("pot", r.Pot);
                w.WriteNumber("min", r.Min);
                w.WriteNumber("level", r.Level);
                w.WriteNumber("ticket", r.Ticket);
                w.WriteString("rtype", r.RoomType);
                w.WriteNumber("timer", r.Timer);
                w.WriteNumber("param1", r.Param1);
                w.WriteNumber("param2", r.Param2);
                w.WriteNumber("limit", r.Limit);
                w.WriteNumber("dealer", r.Dealer);
                w.WriteNumber("disable", r.Disable);
                // Notices and requirements replace the play controls whenever present, so only set ones go out.
                if (allKeys || r.MsgEn.Length > 0)
                {
                    w.WriteString("msg_en", r.MsgEn);
                    w.WriteString("msg_mm", r.MsgMm);
                }
                if (allKeys || r.InfoEn.Length > 0) w.WriteString("info_en", r.InfoEn);
                if (allKeys || r.InfoMm.Length > 0) w.WriteString("info_mm", r.InfoMm);
                w.WriteNumber("matches", r.Matches);
                w.WriteNumber("allin", r.AllIn);
                w.WriteNumber("angel", r.Angel);
                if (allKeys || r.ReqEn.Length > 0)
                {
                    w.WriteString("req_en", r.ReqEn);
                    w.WriteString("req_mm", r.ReqMm);
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }
}
