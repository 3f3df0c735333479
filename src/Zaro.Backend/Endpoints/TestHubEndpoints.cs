using Zaro.Backend.Data;
using Zaro.Backend.Http;
using Zaro.Backend.Settings;

namespace Zaro.Backend.Endpoints;

/// <summary>
/// The hub's test controls, mapped only with seeding on. "/test/seed" takes, besides balances, items and the
/// menu fields, "ban_left" (seconds the chat ban lasts from now; 0 or less lifts it), "ban_reason", "clan"
/// (a clan id, 0 for none), "effect" and "eff_left" (the worn badge and seconds until it expires),
/// "seen_ago" (seconds since the player was last seen), "name" and "avatar" (a full address or a path
/// below "/tav/quonda/"). "/test/hub/clan" makes a clan; "/test/hub/message" stores any message as it is
/// (system notices, any time, any length); "/test/hub/event" adds a notification; "/test/hub/stickers"
/// puts a sticker seed in place of the file's.
/// </summary>
public sealed class TestHubEndpoints(BackendContext context, HubData hub)
{
    public void Map(IEndpointRouteBuilder app)
    {
        app.MapPost("/test/hub/clan", Script.Run(ClanAsync));
        app.MapPost("/test/hub/message", Script.Run(MessageAsync));
        app.MapPost("/test/hub/event", Script.Run(EventAsync));
        app.MapPost("/test/hub/stickers", Script.Run(StickersAsync));
    }

    private const long Year = 366L * 86_400;

    /// <summary>Reads the hub fields of a seed form against the hub clock's <paramref name="now"/>; false when one is out of range.</summary>
    public static bool TryReadSeed(RequestKeys keys, long now, out HubSeedValues values)
    {
        bool ok = true;
        long? Read(string name, long min, long max)
        {
            string? text = keys.FormValue(name);
            if (text == null) return null;
            if (!RequestKeys.TryParseLong(text, out long v) || v < min || v > max)
            {
                ok = false;
                return null;
            }
            return v;
        }
        string? Text(string name, int max)
        {
            string? text = keys.FormValue(name);
            if (text != null && text.Length > max) ok = false;
            return text;
        }
        long? banLeft = Read("ban_left", -Year, 10 * Year), clan = Read("clan", 0, int.MaxValue), effect = Read("effect", 0, 999),
            effLeft = Read("eff_left", -Year, 100 * Year), seenAgo = Read("seen_ago", 0, 10 * Year);
        string? reason = Text("ban_reason", 300), name = Text("name", 64), avatar = Text("avatar", 300);
        values = new HubSeedValues(
            banLeft == null ? null : banLeft > 0 ? now + banLeft : 0, reason, clan, effect,
            effLeft == null ? null : Math.Clamp(now + effLeft.Value, 0, int.MaxValue), seenAgo == null ? null : now - seenAgo, name, avatar);
        return ok;
    }

    /// <summary>Applies the hub fields of a seed form, making the hub state first when the account has none.</summary>
    public async Task ApplySeedAsync(long accountId, HubSeedValues values, CancellationToken ct)
    {
        var clock = hub.Menu.Clock;
        await context.Store.EnsureHubAsync(accountId, clock.AppTime, hub.StarterItems, clock.UnixNow, ct).ConfigureAwait(false);
        await context.Store.SeedHubAsync(accountId, values, ct).ConfigureAwait(false);
    }

    public long Now => hub.Menu.Clock.AppTime;

    /// <summary>Form "id" (above 0), "name", optional "avatar". Reply {"success":"yes","channel":"clan" + id}.</summary>
    private async Task<IResult> ClanAsync(HttpContext http)
    {
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        if (!RequestKeys.TryParseLong(keys.FormValue("id"), out long id) || id <= 0 || id > int.MaxValue) return Replies.Error("Bad seed value.");
        string name = keys.FormValue("name") ?? "";
        string avatar = keys.FormValue("avatar") ?? "";
        if (name.Length is 0 or > 64 || avatar.Length > 300) return Replies.Error("Bad seed value.");
        await context.Store.SeedClanAsync(id, name, avatar, http.RequestAborted).ConfigureAwait(false);
        return Replies.Ok(w => w.WriteString("channel", BackendStore.ClanChannel(id)));
    }

    /// <summary>
    /// Form "from" (a user id), then "channel" (a stored channel: the public or ban channel, "clan" + id,
    /// "rt" + tag) or "to" (a user id), "type", "msg" (up to 10,000 characters, kept as sent) and "ago"
    /// (seconds before now; negative for a time in the future). Reply {"success":"yes","id"}.
    /// </summary>
    private async Task<IResult> MessageAsync(HttpContext http)
    {
        var ct = http.RequestAborted;
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        long? from = await AccountAsync(keys.FormValue("from"), ct).ConfigureAwait(false);
        if (from == null) return Replies.Error("Bad seed value.");
        string channel = keys.FormValue("channel") ?? "";
        string? to = keys.FormValue("to");
        long? recipient = null;
        if (to != null)
        {
            recipient = await AccountAsync(to, ct).ConfigureAwait(false);
            if (recipient == null || recipient == from) return Replies.Error("Bad seed value.");
            channel = BackendStore.PrivateChannel(from.Value, recipient.Value);
        }
        else if (channel.Length is 0 or > 80 || channel.StartsWith('p')) return Replies.Error("Bad seed value.");
        string type = keys.FormValue("type") ?? "";
        string msg = keys.FormValue("msg") ?? "";
        long ago = 0;
        string? agoText = keys.FormValue("ago");
        if (type.Length > 16 || msg.Length > 10_000 || (agoText != null && (!RequestKeys.TryParseLong(agoText, out ago) || Math.Abs(ago) > 10 * Year)))
            return Replies.Error("Bad seed value.");
        await EnsureAsync(from.Value, ct).ConfigureAwait(false);
        var (stored, _) = await context.Store.AddMessageAsync(new ChatRow(0, channel, type, from.Value, recipient, Now - ago, msg), ct)
            .ConfigureAwait(false);
        return Replies.Ok(w => w.WriteNumber("id", stored.Id));
    }

    /// <summary>Form "cuid" (the player told), "icon", "title", "title_mm", "action", "param", "ago". Reply {"success":"yes","id"}.</summary>
    private async Task<IResult> EventAsync(HttpContext http)
    {
        var ct = http.RequestAborted;
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        long? account = await AccountAsync(keys.FormValue("cuid"), ct).ConfigureAwait(false);
        long ago = 0;
        string? agoText = keys.FormValue("ago");
        if (account == null || (agoText != null && (!RequestKeys.TryParseLong(agoText, out ago) || Math.Abs(ago) > 10 * Year)))
            return Replies.Error("Bad seed value.");
        string F(string name) => keys.FormValue(name) ?? "";
        if (new[] { F("icon"), F("title"), F("title_mm"), F("action"), F("param") }.Any(t => t.Length > 300)) return Replies.Error("Bad seed value.");
        long id = await context.Store.AddEventAsync(account.Value,
            new HubEvent(0, F("icon"), F("title"), F("title_mm"), F("action"), F("param"), Now - ago), ct).ConfigureAwait(false);
        return Replies.Ok(w => w.WriteNumber("id", id));
    }

    /// <summary>A JSON sticker seed in place of the file's, until an empty body or "null" gives the file back.</summary>
    private async Task<IResult> StickersAsync(HttpContext http)
    {
        using var reader = new StreamReader(http.Request.Body);
        string body = (await reader.ReadToEndAsync(http.RequestAborted).ConfigureAwait(false)).Trim();
        try
        {
            var content = body is "" or "null" ? null : System.Text.Json.JsonSerializer.Deserialize<StickerSeed>(body, JsonDataFile<StickerSeed>.Json);
            hub.Stickers.Override(content == null ? null : StickerSeed.Check(content));
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidDataException)
        {
            return Replies.Error("Bad seed value.");
        }
        return Replies.Ok();
    }

    private async Task<long?> AccountAsync(string? uid, CancellationToken ct) =>
        string.IsNullOrEmpty(uid) || uid.Length > BackendContext.MaxUidLength ? null : await context.Store.AccountIdOfAsync(uid, ct).ConfigureAwait(false);

    private async Task EnsureAsync(long accountId, CancellationToken ct)
    {
        var clock = hub.Menu.Clock;
        await context.Store.EnsureHubAsync(accountId, clock.AppTime, hub.StarterItems, clock.UnixNow, ct).ConfigureAwait(false);
    }
}
