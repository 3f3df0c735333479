using System.Globalization;
using System.Text.Json;
using Zaro.Backend.Data;
using Zaro.Backend.Http;

namespace Zaro.Backend.Endpoints;

/// <summary>
/// The player's own page: "qnd_pullme" (the page's fields and the latest events), "qnd_pullbadge" (owned
/// badges), "qnd_pushbadge" (wear one, or none), "qnd_pushwmsg" (the shout-out); and the pictures uploads
/// made: avatars "/tav/quonda/avatars/&lt;file&gt;", banners "/tav/quonda/photos/&lt;cuid&gt;_bnr.jpeg" and the
/// default banner "/tav/quonda/photos/defbanner.jpg".
/// </summary>
public sealed class MeEndpoints(BackendContext context, HubData hub)
{
    public const int MaxShoutOutLength = 100;
    /// <summary>Events a "qnd_pullme" reply carries at most (the newest).</summary>
    public const int PageEvents = 100;

    public const string ShoutOutTooLong = "The shout-out is too long. It may be up to 100 characters.";
    public const string NotYourBadge = "You do not own this badge, or it has expired.";

    public static readonly string[] Refusals = [ShoutOutTooLong, NotYourBadge];

    private MenuClock Clock => hub.Menu.Clock;

    public void Map(IEndpointRouteBuilder app)
    {
        Map(app, "qnd_pullme", PullMeAsync);
        Map(app, "qnd_pullbadge", PullBadgeAsync);
        Map(app, "qnd_pushbadge", PushBadgeAsync);
        Map(app, "qnd_pushwmsg", PushShoutOutAsync);
        app.MapGet(MenuPictures.Root + "avatars/{file}", AvatarAsync);
        app.MapGet(MenuPictures.Root + "photos/{file}", PhotoAsync);
    }

    private void Map(IEndpointRouteBuilder app, string script, Func<HttpContext, RequestKeys, HubReader, Task<IResult>> handler) =>
        HubScripts.Map(app, context, hub, script, handler);

    /// <summary>
    /// A feed update of the reader: "userinfo" pairs "name", "avatar", "banner", "pointa", "pointb", "pointc",
    /// "energy" (the stars the player holds), "effect", "efftime", "wmsg", "follower", "poke", "kiss", "punch"
    /// and the clan's; the newest events oldest first; the ban keys and "servertime".
    /// </summary>
    private async Task<IResult> PullMeAsync(HttpContext http, RequestKeys keys, HubReader reader)
    {
        var ct = http.RequestAborted;
        var me = await context.Store.ReadMeAsync(reader.AccountId, ct).ConfigureAwait(false);
        long stars = await context.Store.ItemCountAsync(reader.AccountId, "energy", ct).ConfigureAwait(false);
        var events = await context.Store.ReadLatestEventsAsync(reader.AccountId, PageEvents, ct).ConfigureAwait(false);
        string pictures = MenuPictures.Base(http);
        long now = Clock.AppTime;
        return new JsonReply(w =>
        {
            w.WriteStartArray("userinfo");
            Pair(w, "name", HubEndpoints.DisplayName(reader.Name, reader.Uid));
            Pair(w, "avatar", MenuPictures.Address(pictures, reader.Avatar));
            Pair(w, "banner", MenuPictures.Address(pictures, me.Banner));
            Pair(w, "pointa", reader.Money);
            Pair(w, "pointb", reader.Gold);
            Pair(w, "pointc", reader.Ngwe);
            Pair(w, "energy", stars);
            Pair(w, "effect", reader.Effect);
            Pair(w, "efftime", reader.EffTime);
            Pair(w, "wmsg", me.Wmsg);
            Pair(w, "follower", me.Follower);
            Pair(w, "poke", me.Poke);
            Pair(w, "kiss", me.Kiss);
            Pair(w, "punch", me.Punch);
            if (reader.ClanId > 0)
            {
                Pair(w, "clan_id", reader.ClanId);
                Pair(w, "clan_name", reader.ClanName);
                Pair(w, "clan_avatar", MenuPictures.Address(pictures, reader.ClanAvatar));
            }
            w.WriteEndArray();
            HubEndpoints.WriteEvents(w, events);
            HubEndpoints.WriteBan(w, reader, now);
            w.WriteNumber("servertime", now);
        });
    }

    /// <summary>"badges": the owned badges not yet expired, each with "badge", "timeleft" (its expiry) and "ts" (when it came).</summary>
    private async Task<IResult> PullBadgeAsync(HttpContext http, RequestKeys keys, HubReader reader)
    {
        var badges = await context.Store.ReadBadgesAsync(reader.AccountId, Clock.AppTime, http.RequestAborted).ConfigureAwait(false);
        return new JsonReply(w =>
        {
            w.WriteStartArray("badges");
            foreach (var b in badges)
            {
                w.WriteStartObject();
                w.WriteNumber("badge", b.Badge);
                w.WriteNumber("timeleft", b.Expires);
                w.WriteNumber("ts", b.Ts);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        });
    }

    /// <summary>"b=N": 0 takes the badge off; else N must be owned and not expired. Reply "badge" and "timeleft" (0 and 0 for none).</summary>
    private async Task<IResult> PushBadgeAsync(HttpContext http, RequestKeys keys, HubReader reader)
    {
        if (!RequestKeys.TryParseLong(keys.Get("b"), out long b) || b < 0 || b > int.MaxValue) return Replies.Error(NotYourBadge);
        long? expiry = await context.Store.WearBadgeAsync(reader.AccountId, (int)b, Clock.AppTime, http.RequestAborted).ConfigureAwait(false);
        if (expiry == null) return Replies.Error(NotYourBadge);
        return Replies.Ok(w =>
        {
            w.WriteNumber("badge", b);
            w.WriteNumber("timeleft", expiry.Value);
        });
    }

    /// <summary>"msg": 0 to 100 characters after trimming, stored as the shout-out. Reply {"success":"yes"}.</summary>
    private async Task<IResult> PushShoutOutAsync(HttpContext http, RequestKeys keys, HubReader reader)
    {
        string text = (keys.Get("msg") ?? "").Trim();
        if (HubEndpoints.CharacterCount(text) > MaxShoutOutLength) return Replies.Error(ShoutOutTooLong);
        await context.Store.SetShoutOutAsync(reader.AccountId, text, http.RequestAborted).ConfigureAwait(false);
        return Replies.Ok();
    }

    /// <summary>A player's current uploaded avatar, by the stored name only.</summary>
    private async Task<IResult> AvatarAsync(string file, HttpContext http)
    {
        if (!MediaEndpoints.IsStoredName(file) || !await context.Store.IsAvatarFileAsync(file, http.RequestAborted).ConfigureAwait(false))
            return Results.NotFound();
        return Stored(file);
    }

    /// <summary>The default banner, or a player's uploaded banner under "&lt;cuid&gt;_bnr.jpeg".</summary>
    private async Task<IResult> PhotoAsync(string file, HttpContext http)
    {
        if (file == "defbanner.jpg") return Results.Bytes(MenuPictures.DefaultBanner, "image/jpeg");
        if (await ClanEndpoints.PhotoAsync(context, file, http.RequestAborted).ConfigureAwait(false) is { } clan) return clan;
        const string suffix = "_bnr.jpeg";
        if (!file.EndsWith(suffix, StringComparison.Ordinal)) return Results.NotFound();
        string uid = file[..^suffix.Length];
        if (uid.Length is 0 or > BackendContext.MaxUidLength) return Results.NotFound();
        string? stored = await context.Store.UploadFileOfAsync(uid, "bnr", http.RequestAborted).ConfigureAwait(false);
        return stored != null && MediaEndpoints.IsStoredName(stored) ? Stored(stored) : Results.NotFound();
    }

    private IResult Stored(string name)
    {
        string path = Path.Combine(context.UploadFolder, name);
        if (!File.Exists(path)) return Results.NotFound();
        return Results.File(path, name.EndsWith(".png", StringComparison.Ordinal) ? "image/png" : "image/jpeg");
    }

    private static void Pair(Utf8JsonWriter w, string name, string data)
    {
        w.WriteStartObject();
        w.WriteString("name", name);
        w.WriteString("data", data);
        w.WriteEndObject();
    }

    private static void Pair(Utf8JsonWriter w, string name, long data) => Pair(w, name, data.ToString(CultureInfo.InvariantCulture));
}
