using System.Globalization;
using System.Text.Json;
using Zaro.Backend.Data;
using Zaro.Backend.Http;
using Zaro.Backend.Settings;

namespace Zaro.Backend.Endpoints;

/// <summary>
/// The hub's feed and chat scripts: "qnd_pullfeed" (everything newer than "ts"), "qnd_pushchat" (one message
/// to a channel, a player or a room) and "qnd_pullinv" (owned items, stickers with "type=sticker"). Every
/// script checks "cuid" and "ck" and counts the caller as seen.
/// </summary>
public sealed class HubEndpoints(BackendContext context, HubData hub)
{
    public const string BlankMessage = "Write a message first.";
    public const string TooLong = "The message is too long. Messages may be up to 300 characters.";
    public const string UnknownPlayer = "This player does not exist.";
    public const string ToYourself = "You cannot send a message to yourself.";
    public const string NotOwnedSticker = "You do not own this sticker.";
    public const string UnknownChannel = "Unknown chat channel.";
    public const string UnknownType = "Unknown message type.";
    public const string TagTooLong = "The room tag is too long.";
    public const string BadTime = "Bad number.";
    public const string PotHundreds = "The pot is a whole number of hundreds, at least 100.";
    public const string PotTooBig = "You do not have that many coins for the pot.";

    /// <summary>Every refusal text of these scripts (each has its Myanmar text).</summary>
    public static readonly string[] Refusals =
        [BlankMessage, TooLong, UnknownPlayer, ToYourself, NotOwnedSticker, UnknownChannel, UnknownType, TagTooLong, BadTime, PotHundreds, PotTooBig];

    /// <summary>The icon style of the notification a received private message adds.</summary>
    public const string MessageEventIcon = "noti_pm";

    private MenuClock Clock => hub.Menu.Clock;

    public void Map(IEndpointRouteBuilder app)
    {
        Map(app, "qnd_pullfeed", PullFeedAsync);
        Map(app, "qnd_pushchat", PushChatAsync);
        Map(app, "qnd_pullinv", PullInvAsync);
        Map(app, "qnd_pushchallenge", PushChallengeAsync);
    }

    private void Map(IEndpointRouteBuilder app, string script, Func<HttpContext, RequestKeys, HubReader, Task<IResult>> handler) =>
        HubScripts.Map(app, context, hub, script, handler);

    /// <summary>
    /// A reader's last built chat blocks, kept while nothing they are made of was written (the store's hub
    /// version) and for at most <see cref="BlocksLifetimeMs"/>, which bounds how stale the parts written
    /// elsewhere (names and avatars at sign-in, rank scores, last-seen times and the online count) can be.
    /// A chat page polls with the same time until something new arrives, so most polls find them.
    /// </summary>
    private sealed record FeedBlocks(long Version, long SeedStamp, long From, string PublicChannel, long ClanId, string Pictures,
        long BuiltAt, byte[] Chats, byte[] Channel, byte[]? Clan);

    /// <summary>
    /// A reader's last built "feeds" member and profile texts, kept while no story, comment, like, profile text,
    /// friendship or shown player changed through the store (its stories version) and for at most
    /// <see cref="BlocksLifetimeMs"/>, as the chat blocks are.
    /// </summary>
    private sealed record FeedStories(long Version, long After, string Pictures, long BuiltAt, byte[]? Feeds, Dictionary<string, string> Texts);

    private readonly System.Collections.Concurrent.ConcurrentDictionary<long, FeedStories> _stories = new();

    /// <summary>How long built chat blocks are kept at most, in milliseconds.</summary>
    public const int BlocksLifetimeMs = 30_000;
    private const int MaxKeptBlocks = 10_000;
    private readonly System.Collections.Concurrent.ConcurrentDictionary<long, FeedBlocks> _blocks = new();

    /// <summary>
    /// "qnd_pullfeed" "ts=N". The app asks with the time of its latest message plus one; the reply starts one
    /// second before that, at the latest message's own second, so that a message stored in the same second
    /// as the one the app already holds is not lost (a message sent again only updates the app's copy).
    /// "ts" is read from its last occurrence: the app's common keys carry its own clock as "ts" first.
    /// </summary>
    private async Task<IResult> PullFeedAsync(HttpContext http, RequestKeys keys, HubReader reader)
    {
        var ct = http.RequestAborted;
        string? tsText = keys.GetLast("ts");
        long ts = 0;
        if (!string.IsNullOrEmpty(tsText) && !RequestKeys.TryParseLong(tsText, out ts)) return Replies.Error("Bad number.");
        long now = Clock.AppTime;
        long from = ts <= 0 ? long.MinValue : ts - 1;
        bool banned = reader.BannedAt(now);
        string publicChannel = banned ? HubData.BanChannel : HubData.PublicChannel;
        string pictures = MenuPictures.Base(http);
        var seedFile = hub.Menu.Seed;
        long version = context.Store.HubVersion, stamp = seedFile.Stamp, tick = Environment.TickCount64;
        if (!_blocks.TryGetValue(reader.AccountId, out var blocks) || blocks.Version != version || blocks.SeedStamp != stamp ||
            blocks.From != from || blocks.PublicChannel != publicChannel || blocks.ClanId != reader.ClanId || blocks.Pictures != pictures ||
            tick - blocks.BuiltAt > BlocksLifetimeMs)
        {
            var feed = await context.Store.ReadFeedAsync(reader, publicChannel, from, now - HubData.OnlineWindow, ct).ConfigureAwait(false);
            var seed = seedFile.Current;
            byte[] Block(List<ChatRow> rows, bool partners) => Json(w => WriteBlock(w, rows, feed.Users, feed.Online, reader, pictures, seed, partners));
            blocks = new FeedBlocks(version, stamp, from, publicChannel, reader.ClanId, pictures, tick, Block(feed.Private, true),
                Block(feed.Public, false), reader.ClanId > 0 ? Block(feed.Clan, false) : null);
            if (_blocks.Count >= MaxKeptBlocks) _blocks.Clear();
            _blocks[reader.AccountId] = blocks;
        }
        // the older hub's stories of the reader and friends, changed after the asked time, with the reader's profile texts
        byte[]? feeds = null;
        Dictionary<string, string>? texts = null;
        if (hub.FeedStories != null)
        {
            long after = Math.Max(0, ts - 1), storiesVersion = context.Store.StoriesVersion;
            if (!_stories.TryGetValue(reader.AccountId, out var kept) || kept.Version != storiesVersion || kept.After != after ||
                kept.Pictures != pictures || tick - kept.BuiltAt > BlocksLifetimeMs)
            {
                var stories = await hub.FeedStories.FeedAsync(reader.AccountId, after, ct).ConfigureAwait(false);
                var read = await context.Store.ReadProfileTextsAsync(reader.AccountId, ct).ConfigureAwait(false);
                kept = new FeedStories(storiesVersion, after, pictures, tick,
                    stories.Count > 0 ? Json(w => StoryEndpoints.WriteFeedList(w, stories, pictures)) : null, read);
                if (_stories.Count >= MaxKeptBlocks) _stories.Clear();
                _stories[reader.AccountId] = kept;
            }
            feeds = kept.Feeds;
            texts = kept.Texts;
        }
        var events = reader.LatestEvent >= from
            ? await context.Store.ReadEventsAsync(reader.AccountId, from, ct).ConfigureAwait(false)
            : [];
        return new JsonReply(w =>
        {
            WriteUserInfo(w, reader, pictures, texts);
            w.WritePropertyName("chats");
            w.WriteRawValue(blocks.Chats, skipInputValidation: true);
            w.WritePropertyName("channel");
            w.WriteRawValue(blocks.Channel, skipInputValidation: true);
            if (blocks.Clan != null)
            {
                w.WritePropertyName("clan");
                w.WriteRawValue(blocks.Clan, skipInputValidation: true);
            }
            if (events.Count > 0) WriteEvents(w, events);
            if (feeds != null)
            {
                w.WritePropertyName("feeds");
                w.WriteRawValue(feeds, skipInputValidation: true);
            }
            WriteBan(w, reader, now);
            w.WriteNumber("servertime", now);
        });
    }

    /// <summary>One JSON value written on its own.</summary>
    private static byte[] Json(Action<Utf8JsonWriter> write)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(4096);
        using (var w = new Utf8JsonWriter(buffer)) write(w);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// "qnd_pushchat": "channel=" the public, ban or own clan channel, or "rt" with "tag"; else "to=" another
    /// player's user id; "type" ("", "sticker" or "score_ch") and "msg" (1 to 300 characters after trimming; a
    /// sticker is "~" + the picture path of a sticker the sender owns). A banned sender's public message goes
    /// to the ban channel. The reply is a feed update holding the stored message.
    /// </summary>
    private Task<IResult> PushChatAsync(HttpContext http, RequestKeys keys, HubReader reader) => PushChatAsync(http, keys, reader, null);

    /// <summary>
    /// "qnd_pushchallenge": a "score_ch" message sent as "qnd_pushchat" sends one, with "score" (0 or more) and
    /// "pot" (whole hundreds, at least 100, at most the sender's coins). Nothing settles a challenge: no coins move.
    /// </summary>
    private async Task<IResult> PushChallengeAsync(HttpContext http, RequestKeys keys, HubReader reader)
    {
        if (!RequestKeys.TryParseLong(keys.Get("score"), out long score) || score < 0 || score > int.MaxValue) return Replies.Error(BadTime);
        if (!RequestKeys.TryParseLong(keys.Get("pot"), out long pot)) return Replies.Error(BadTime);
        if (pot < 100 || pot % 100 != 0) return Replies.Error(PotHundreds);
        if (pot > reader.Money) return Replies.Error(PotTooBig);
        return await PushChatAsync(http, keys, reader, "score_ch").ConfigureAwait(false);
    }

    private async Task<IResult> PushChatAsync(HttpContext http, RequestKeys keys, HubReader reader, string? forcedType)
    {
        var ct = http.RequestAborted;
        long now = Clock.AppTime;
        bool banned = reader.BannedAt(now);
        string type = forcedType ?? keys.Get("type") ?? "";
        if (type is not ("" or "sticker" or "score_ch")) return Replies.Error("Unknown message type.");
        string text = (keys.Get("msg") ?? "").Trim();
        if (text.Length == 0) return Replies.Error("Write a message first.");
        if (CharacterCount(text) > HubData.MaxMessageLength)
            return Replies.Error("The message is too long. Messages may be up to 300 characters.");
        if (type == "sticker")
        {
            var sticker = text[0] == '~' ? hub.Stickers.Current.ByIcon(text[1..]) : null;
            if (sticker == null || await context.Store.ItemCountAsync(reader.AccountId, sticker.Name, ct).ConfigureAwait(false) <= 0)
                return Replies.Error("You do not own this sticker.");
        }

        string channel = keys.Get("channel") ?? "";
        string stored;
        long? recipient = null;
        string block = "channel";
        if (channel.Length > 0)
        {
            if (channel == HubData.PublicChannel) stored = banned ? HubData.BanChannel : HubData.PublicChannel;
            else if (channel == HubData.BanChannel) stored = HubData.BanChannel;
            else if (reader.ClanId > 0 && channel == BackendStore.ClanChannel(reader.ClanId))
            {
                stored = channel;
                block = "clan";
            }
            else if (channel == HubData.RoomChannel)
            {
                string tag = keys.Get("tag") ?? "";
                if (tag.Length > HubData.MaxTagLength) return Replies.Error("The room tag is too long.");
                stored = HubData.RoomChannel + tag;
            }
            else return Replies.Error("Unknown chat channel.");
        }
        else
        {
            string to = keys.Get("to") ?? "";
            if (to.Length == 0) return Replies.Error("Unknown chat channel.");
            if (to == reader.Uid) return Replies.Error("You cannot send a message to yourself.");
            long? other = to.Length > BackendContext.MaxUidLength ? null : await context.Store.AccountIdOfAsync(to, ct).ConfigureAwait(false);
            if (other == null) return Replies.Error("This player does not exist.");
            recipient = other;
            stored = BackendStore.PrivateChannel(reader.AccountId, other.Value);
            block = "chats";
        }

        var (message, users) = await context.Store.AddMessageAsync(
            new ChatRow(0, stored, type, reader.AccountId, recipient, now, text), ct).ConfigureAwait(false);
        if (recipient is long told)
        {
            string from = DisplayName(reader.Name, reader.Uid);
            await context.Store.AddEventAsync(told, new HubEvent(0, MessageEventIcon, "New message from " + from + ".",
                from + " ထံမွ စာအသစ္ ရွိပါသည္။", "pm", reader.Uid, now), ct).ConfigureAwait(false);
        }
        string pictures = MenuPictures.Base(http);
        var seed = hub.Menu.Seed.Current;
        long online = await context.Store.CountOnlineAsync(now - HubData.OnlineWindow, ct).ConfigureAwait(false);
        return new JsonReply(w =>
        {
            w.WritePropertyName(block);
            WriteBlock(w, [message], users, online, reader, pictures, seed, partners: recipient != null);
            WriteBan(w, reader, now);
            w.WriteNumber("servertime", now);
        });
    }

    /// <summary>"qnd_pullinv" ["type=sticker"]: the reader's owned stickers (and, without a type, store items) as item objects with "amount".</summary>
    private async Task<IResult> PullInvAsync(HttpContext http, RequestKeys keys, HubReader reader)
    {
        string? type = keys.Get("type");
        var state = await context.Store.GetStateAsync(reader.AccountId, http.RequestAborted).ConfigureAwait(false);
        if (state == null) return Replies.BadSession();
        var owned = new Dictionary<string, ItemCount>(StringComparer.Ordinal);
        foreach (var item in state.Items) owned[item.Item] = item;
        var stickers = hub.Stickers.Current.Stickers;
        bool wanted = string.IsNullOrEmpty(type) || type == "sticker";
        // the older hub (which sends no "ver") asks for its whole stash without a type: it also holds the store's items
        var catalog = string.IsNullOrEmpty(type) && keys.Get("ver") == null ? hub.Payments?.Store.Current : null;
        return new JsonReply(w =>
        {
            w.WriteStartArray("inv");
            if (wanted)
                foreach (var s in stickers)
                {
                    if (!owned.TryGetValue(s.Name, out var count) || count.Amount <= 0) continue;
                    WriteSticker(w, s, count);
                }
            if (catalog != null) StoreEndpoints.WriteOwned(w, catalog, state, StoreEndpoints.OlderHubPictures);
            w.WriteEndArray();
        });
    }

    private static void WriteSticker(Utf8JsonWriter w, StickerRow s, ItemCount count)
    {
        w.WriteStartObject();
        w.WriteNumber("id", s.Id);
        w.WriteString("type", "sticker");
        w.WriteString("category", "sticker");
        w.WriteString("name", s.Name);
        w.WriteString("icon", s.Icon);
        w.WriteString("caption", s.CaptionEn);
        w.WriteString("desc", s.CaptionEn);
        w.WriteString("caption_mm", s.CaptionMm);
        w.WriteString("desc_mm", s.CaptionMm);
        w.WriteString("content", "");
        w.WriteNumber("param", 0);
        w.WriteString("preview", "");
        w.WriteNumber("version", 0);
        w.WriteString("game", "");
        w.WriteNumber("level", 0);
        w.WriteNumber("required_id", -1);
        w.WriteNumber("group_id", 0);
        w.WriteNumber("cost1", 0);
        w.WriteNumber("cost2", 0);
        w.WriteNumber("cost3", 0);
        w.WriteNumber("cost4", 0);
        w.WriteNumber("onmarket", 0);
        w.WriteNumber("giftable", 0);
        w.WriteNumber("single", 0);
        w.WriteNumber("amount", Math.Clamp(count.Amount, 0, int.MaxValue));
        w.WriteNumber("timestamp", Math.Clamp(count.Updated, 0, int.MaxValue));
        w.WriteEndObject();
    }

    /// <summary>Characters as a reader counts them: Unicode scalar values (an emoji is one).</summary>
    public static int CharacterCount(string text)
    {
        int n = 0;
        foreach (var _ in text.EnumerateRunes()) n++;
        return n;
    }

    private static void WriteUserInfo(Utf8JsonWriter w, HubReader reader, string pictures, Dictionary<string, string>? texts)
    {
        w.WriteStartArray("userinfo");
        if (texts != null) StoryEndpoints.WriteProfileTexts(w, texts);
        Pair(w, "name", DisplayName(reader.Name, reader.Uid));
        Pair(w, "avatar", MenuPictures.Address(pictures, reader.Avatar));
        Pair(w, "pointa", reader.Money);
        Pair(w, "pointb", reader.Gold);
        Pair(w, "pointc", reader.Ngwe);
        Pair(w, "effect", reader.Effect);
        Pair(w, "efftime", reader.EffTime);
        if (reader.ClanId > 0)
        {
            Pair(w, "clan_id", reader.ClanId);
            Pair(w, "clan_name", reader.ClanName);
            Pair(w, "clan_avatar", MenuPictures.Address(pictures, reader.ClanAvatar));
        }
        w.WriteEndArray();
    }

    private static void Pair(Utf8JsonWriter w, string name, string data)
    {
        w.WriteStartObject();
        w.WriteString("name", name);
        w.WriteString("data", data);
        w.WriteEndObject();
    }

    private static void Pair(Utf8JsonWriter w, string name, long data) => Pair(w, name, data.ToString(CultureInfo.InvariantCulture));

    internal static string DisplayName(string name, string uid) => name.Length > 0 ? name : "Player " + uid;

    /// <summary>
    /// One block: "online", "users" (every sender and, for private conversations, every partner) and "msg".
    /// A private message's "channel" is the other player's user id as the reader sees it.
    /// </summary>
    private static void WriteBlock(Utf8JsonWriter w, List<ChatRow> messages, Dictionary<long, HubUser> users, long online,
        HubReader reader, string pictures, MenuSeed seed, bool partners)
    {
        w.WriteStartObject();
        w.WriteNumber("online", Math.Clamp(online, 0, int.MaxValue));
        w.WriteStartArray("users");
        var written = new HashSet<long>();
        foreach (var m in messages)
        {
            WriteUser(w, m.SenderId, users, written, pictures, seed);
            if (partners && m.RecipientId is long to) WriteUser(w, to, users, written, pictures, seed);
        }
        w.WriteEndArray();
        w.WriteStartArray("msg");
        foreach (var m in messages)
        {
            if (!users.TryGetValue(m.SenderId, out var sender)) continue;
            string channel = m.Channel;
            if (m.RecipientId is long to)
            {
                long other = m.SenderId == reader.AccountId ? to : m.SenderId;
                if (!users.TryGetValue(other, out var partner)) continue;
                channel = partner.Uid;
            }
            w.WriteStartObject();
            w.WriteNumber("id", m.Id);
            w.WriteString("channel", channel);
            w.WriteString("type", m.Type);
            w.WriteString("from", sender.Uid);
            w.WriteNumber("ts", m.Ts);
            w.WriteString("msg", m.Msg);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void WriteUser(Utf8JsonWriter w, long id, Dictionary<long, HubUser> users, HashSet<long> written, string pictures,
        MenuSeed seed)
    {
        if (!users.TryGetValue(id, out var u) || !written.Add(id)) return;
        int rank = seed.RankOf(u.RankScore);
        w.WriteStartObject();
        w.WriteString("id", u.Uid);
        w.WriteString("name", DisplayName(u.Name, u.Uid));
        w.WriteString("avatar", MenuPictures.Address(pictures, u.Avatar));
        w.WriteNumber("effect", u.Effect);
        w.WriteNumber("efftime", u.EffTime);
        w.WriteNumber("lastonline", Math.Clamp(u.LastOnline, 0, int.MaxValue));
        w.WriteNumber("score", Math.Clamp(u.RankScore, 0, int.MaxValue));
        w.WriteString("rank", rank < seed.Ranks.Count ? seed.Ranks[rank].CapEn : "");
        w.WriteNumber("rankid", rank);
        w.WriteEndObject();
    }

    internal static void WriteEvents(Utf8JsonWriter w, List<HubEvent> events)
    {
        w.WriteStartArray("events");
        foreach (var e in events)
        {
            w.WriteStartObject();
            w.WriteNumber("id", e.Id);
            w.WriteString("icon", e.Icon);
            w.WriteString("title", e.TitleEn);
            w.WriteString("title_mm", e.TitleMm);
            w.WriteString("action", e.Action);
            w.WriteString("param", e.Param);
            w.WriteNumber("dtime", e.DTime);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    internal static void WriteBan(Utf8JsonWriter w, HubReader reader, long now)
    {
        if (!reader.BannedAt(now))
        {
            w.WriteString("banned", "false");
            return;
        }
        w.WriteString("banned", "true");
        w.WriteNumber("bannedtime", reader.BannedUntil);
        w.WriteString("reason", reader.BanReason);
    }
}
