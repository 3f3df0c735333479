using System.Text.Json;
using Zaro.Backend.Data;
using Zaro.Backend.Http;

namespace Zaro.Backend.Endpoints;

/// <summary>
/// "qnd_giftcodes": the caller's gift codes. "current" is the newest code made in the last ten minutes (the
/// one a purchase has just made), else null; "cards" every code, newest first. Picture paths are given below
/// the main server's script folder, where the app loads them from.
/// </summary>
public sealed class GiftCodeEndpoints(BackendContext context, HubData hub)
{
    /// <summary>Real seconds for which a new code is the "current" one.</summary>
    public const long CurrentSeconds = 600;

    public void Map(IEndpointRouteBuilder app) => HubScripts.Map(app, context, hub, "qnd_giftcodes", GiftCodesAsync);

    private async Task<IResult> GiftCodesAsync(HttpContext http, RequestKeys keys, HubReader reader)
    {
        var clock = hub.Menu.Clock;
        var codes = await context.Store.ReadGiftCodesAsync(reader.AccountId, http.RequestAborted).ConfigureAwait(false);
        long since = clock.AppTimeOfUnix(clock.UnixNow - CurrentSeconds);
        var current = codes.Count > 0 && codes[0].DTime >= since ? codes[0] : null;
        return new JsonReply(w =>
        {
            w.WritePropertyName("current");
            if (current == null) w.WriteNullValue();
            else WriteCode(w, current);
            w.WriteStartArray("cards");
            foreach (var code in codes) WriteCode(w, code);
            w.WriteEndArray();
        });
    }

    /// <summary>A picture path of the catalogue ("items/x.png") as the app's path below "/tav"; full addresses stay.</summary>
    public static string PicturePath(string icon)
    {
        if (string.IsNullOrEmpty(icon)) return "";
        if (icon.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || icon.StartsWith("https://", StringComparison.OrdinalIgnoreCase)) return icon;
        return MenuPictures.Root["/tav/".Length..] + icon.TrimStart('/');
    }

    private static void WriteCode(Utf8JsonWriter w, GiftCodeRow code)
    {
        w.WriteStartObject();
        w.WriteString("code", code.Code);
        w.WriteString("type", code.Type);
        w.WriteNumber("dtime", code.DTime);
        w.WriteString("avatar", PicturePath(code.Avatar));
        w.WriteString("title", code.Title);
        w.WriteEndObject();
    }
}
