/*
 * Serves feed stories and profile texts for the older hub. Map registers three scripts; the
 * comment and like handlers are public so that other code can call them. Each handler checks its
 * keys, answers a bad one with a text from Refusals, then writes through context.Store and
 * replies. Shouts, comments and likes end in StoryReplyAsync, which reads the story back and
 * writes it with WriteFeeds; FeedAsync and OwnAsync fetch the same kind of rows for a pull. The
 * class keeps no changing state of its own, and the times it stores come from Clock.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Zaro.Backend.Data;
using Zaro.Backend.Http;
using Zaro.Backend.Settings;

namespace Zaro.Backend.Endpoints;

/// <summary>
/// The older hub's feed stories and profile texts: "qnd_pushstory" (a shout, reply a feed update with it),
/// "qnd_addstory" (a story another screen publishes; reply "success"), "qnd_editme" (one profile text or
/// showcase slot; reply a feed update whose "userinfo" holds it), the comments and likes of feed stories
/// ("qnd_pushcmt" and "qnd_pushlike" without "tag", which the news scripts hand over), and the "feeds"
/// lists that "qnd_pullfeed" and "qnd_pulluser" carry.
/// </summary>
public sealed class StoryEndpoints(BackendContext context, HubData hub, PaymentData? payments = null)
{
    /// <summary>
    /// The refusal texts below repeat these limits as digits, so a limit and its text change
    /// together. Lengths are taken with HubEndpoints.CharacterCount after trimming, not with
    /// string.Length.
    /// </summary>
    public const int MaxDesc = 500;
    public const int MaxTagline = 100;
    public const int MaxComment = 300;
    public const int MaxProfileText = 60;
    /// <summary>
    /// ShowcaseSlot spells this range out as '0' to '7' and does not read the constant, so a new
    /// count needs both changed.
    /// </summary>
    public const int ShowcaseSlots = 8;

    public const string BadStoryType = "Unknown story type.";
    public const string BadDesc = "A post is 1 to 500 characters.";
    public const string BadTagline = "A tag line is up to 100 characters.";
    /// <summary>
    /// Answers a bad "removed" in PushLikeAsync as well as a bad "duel".
    /// </summary>
    public const string BadDuel = "Bad number.";
    public const string UnknownStory = "This post is not known.";
    public const string BadComment = "A comment is 1 to 300 characters.";
    public const string NotYourSticker = "You do not own this sticker.";
    public const string UnknownComment = "This comment is not known.";
    public const string BadField = "This profile field is not known.";
    public const string BadText = "A profile text is up to 60 characters.";
    public const string BlankName = "Write a name first.";
    public const string NotYourItem = "You do not own this item.";

    /// <summary>Every refusal text of these scripts (each has its Myanmar text).</summary>
    public static readonly string[] Refusals =
        [BadStoryType, BadDesc, BadTagline, BadDuel, UnknownStory, BadComment, NotYourSticker, UnknownComment, BadField, BadText, BlankName, NotYourItem];

    /// <summary>The profile texts "qnd_editme" takes besides the showcase slots.</summary>
    public static readonly string[] TextFields = ["name", "age", "location", "occup", "interests"];

    private MenuClock Clock => hub.Menu.Clock;

    public void Map(IEndpointRouteBuilder app)
    {
        HubScripts.Map(app, context, hub, "qnd_pushstory", PushStoryAsync);
        HubScripts.Map(app, context, hub, "qnd_addstory", AddStoryAsync);
        HubScripts.Map(app, context, hub, "qnd_editme", EditMeAsync);
    }

    // ---------------- stories ----------------

    private async Task<IResult> PushStoryAsync(HttpContext http, RequestKeys keys, HubReader reader)
    {
        var ct = http.RequestAborted;
        // A missing "dtype" counts as a shout here, whereas AddStoryAsync refuses it.
        if ((keys.Get("dtype") ?? "shout") != "shout") return Replies.Error(BadStoryType);
        // Trimming comes before counting, so a post of blanks alone counts 0 and is refused.
        string desc = (keys.Get("desc") ?? "").Trim();
        int n = HubEndpoints.CharacterCount(desc);
        if (n is 0 or > MaxDesc) return Replies.Error(BadDesc);
        long id = await context.Store.AddStoryAsync(reader.AccountId, "shout", "", "", desc, 0, Clock.AppTime, ct).ConfigureAwait(false);
        return await StoryReplyAsync(http, reader, id).ConfigureAwait(false);
    }

    private async Task<IResult> AddStoryAsync(HttpContext http, RequestKeys keys, HubReader reader)
    {
        var ct = http.RequestAborted;
        string type = keys.Get("dtype") ?? "";
        if (type is not ("shout" or "score" or "me")) return Replies.Error(BadStoryType);
        string duelText = keys.Get("duel") ?? "0";
        if (!RequestKeys.TryParseInt(duelText, out int duel) || duel is not (0 or 1)) return Replies.Error(BadDuel);
        string tagline = (keys.Get("tagline") ?? "").Trim();
        if (HubEndpoints.CharacterCount(tagline) > MaxTagline) return Replies.Error(BadTagline);
        string desc = (keys.Get("desc") ?? "").Trim();
        if (HubEndpoints.CharacterCount(desc) is 0 or > MaxDesc) return Replies.Error(BadDesc);
        string gid = keys.GetLast("gid") ?? "";
        // An overlong gid is cut to 64 chars rather than refused, unlike the tag line and the post
        // text.
        if (gid.Length > 64) gid = gid[..64];
        await context.Store.AddStoryAsync(reader.AccountId, type, gid, tagline, desc, duel, Clock.AppTime, ct).ConfigureAwait(false);
        return Replies.Ok();
    }

    /// <summary>"qnd_pushcmt" on a feed story: 1 to 300 characters, or "~" and the picture path of a sticker the author owns.</summary>
    public async Task<IResult> PushCommentAsync(HttpContext http, RequestKeys keys, HubReader reader)
    {
        var ct = http.RequestAborted;
        // An unreadable id gets the same reply as a story the store does not know.
        if (!RequestKeys.TryParseLong(keys.Get("story"), out long story)) return Replies.Error(UnknownStory);
        string msg = (keys.Get("msg") ?? "").Trim();
        if (HubEndpoints.CharacterCount(msg) is 0 or > MaxComment) return Replies.Error(BadComment);
        // The count check above has refused an empty text, so msg[0] exists. What follows "~" must
        // be the icon of a known sticker of which the reader holds at least one, so a typed
        // comment that merely begins with "~" is refused too.
        if (msg[0] == '~')
        {
            var sticker = hub.Stickers.Current.ByIcon(msg[1..]);
            if (sticker == null || await context.Store.ItemCountAsync(reader.AccountId, sticker.Name, ct).ConfigureAwait(false) <= 0)
                return Replies.Error(NotYourSticker);
        }
        if (!await context.Store.AddStoryCommentAsync(reader.AccountId, story, msg, Clock.AppTime, ct).ConfigureAwait(false))
            return Replies.Error(UnknownStory);
        return await StoryReplyAsync(http, reader, story).ConfigureAwait(false);
    }

    /// <summary>"qnd_pushlike" on a feed story's comment: "removed=1" takes the reader's like back.</summary>
    public async Task<IResult> PushLikeAsync(HttpContext http, RequestKeys keys, HubReader reader)
    {
        var ct = http.RequestAborted;
        if (!RequestKeys.TryParseLong(keys.Get("story"), out long story)) return Replies.Error(UnknownStory);
        if (!RequestKeys.TryParseLong(keys.Get("cmt"), out long cmt)) return Replies.Error(UnknownComment);
        string removed = keys.Get("removed") ?? "0";
        if (removed is not ("0" or "1")) return Replies.Error(BadDuel);
        // The flag passed is the wanted state: "0", or no "removed" at all, sets the like, and "1"
        // clears it.
        if (!await context.Store.SetStoryLikeAsync(reader.AccountId, story, cmt, removed == "0", Clock.AppTime, ct).ConfigureAwait(false))
            return Replies.Error(UnknownComment);
        return await StoryReplyAsync(http, reader, story).ConfigureAwait(false);
    }

    private async Task<IResult> StoryReplyAsync(HttpContext http, HubReader reader, long story)
    {
        // The id picks out one story, and the time 0 keeps it from being left out as too old.
        // Rows, picture base and time are all fetched before the reply is built, so the callback
        // below has nothing to do but write.
        var rows = await context.Store.ReadStoriesAsync(reader.AccountId, false, 0, story, http.RequestAborted).ConfigureAwait(false);
        string pictures = MenuPictures.Base(http);
        long now = Clock.AppTime;
        return new JsonReply(w =>
        {
            WriteFeeds(w, rows, pictures);
            HubEndpoints.WriteBan(w, reader, now);
        });
    }

    /// <summary>The "feeds" list of a reply.</summary>
    public static void WriteFeeds(Utf8JsonWriter w, List<StoryRow> rows, string pictures)
    {
        w.WritePropertyName("feeds");
        WriteFeedList(w, rows, pictures);
    }

    /// <summary>The value of "feeds": the stories with their comments and likes.</summary>
    public static void WriteFeedList(Utf8JsonWriter w, List<StoryRow> rows, string pictures)
    {
        // Writes the bare array, for a caller that has already written the property name, as
        // WriteFeeds does.
        w.WriteStartArray();
        foreach (var s in rows)
        {
            w.WriteStartObject();
            w.WriteString("dtype", s.Type);
            w.WriteNumber("id", s.Id);
            w.WriteString("cuid", s.Uid);
            w.WriteString("name", HubEndpoints.DisplayName(s.Name, s.Uid));
            w.WriteString("avatar", MenuPictures.Address(pictures, s.Avatar));
            w.WriteString("gid", s.Gid);
            w.WriteString("tagline", s.Tagline);
            w.WriteString("desc", s.Desc);
            // Held to the 32-bit range: 3000000000 goes out as 2147483647. Ids are written as they
            // are.
            w.WriteNumber("lup", Math.Clamp(s.Lup, int.MinValue, int.MaxValue));
            w.WriteStartArray("comments");
            foreach (var c in s.Comments)
            {
                w.WriteStartObject();
                w.WriteNumber("id", c.Id);
                w.WriteString("cuid", c.Uid);
                w.WriteString("name", HubEndpoints.DisplayName(c.Name, c.Uid));
                w.WriteString("avatar", MenuPictures.Address(pictures, c.Avatar));
                w.WriteString("comment", c.Comment);
                w.WriteNumber("lastupdate", Math.Clamp(c.LastUpdate, int.MinValue, int.MaxValue));
                w.WriteStartArray("likes");
                foreach (var l in c.Likes)
                {
                    w.WriteStartObject();
                    w.WriteNumber("id", l.Id);
                    w.WriteString("cuid", l.Uid);
                    w.WriteString("name", HubEndpoints.DisplayName(l.Name, l.Uid));
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    /// <summary>The stories of a feed poll: the reader's and the reader's friends', updated after the time.</summary>
    public Task<List<StoryRow>> FeedAsync(long readerId, long after, CancellationToken ct) =>
        context.Store.ReadStoriesAsync(readerId, true, after, null, ct);

    /// <summary>One player's own stories updated after the time.</summary>
    public Task<List<StoryRow>> OwnAsync(long accountId, long after, CancellationToken ct) =>
        context.Store.ReadStoriesAsync(accountId, false, after, null, ct);

    /// <summary>The "ts" of a pull: its last occurrence; 0 when absent; none when it is not a number.</summary>
    public static long? After(RequestKeys keys)
    {
        // An absent or empty "ts" asks for stories from time 0 on, while null tells the caller
        // that the text was no number.
        string? ts = keys.GetLast("ts");
        if (string.IsNullOrEmpty(ts)) return 0;
        // One is taken off because the reads return stories updated after the time: "100" becomes
        // 99, so a story stamped 100 is sent too. "0" stays 0, and "-5" becomes 0.
        return RequestKeys.TryParseLong(ts, out long v) ? Math.Max(0, v - 1) : null;
    }

    // ---------------- profile texts ----------------

    private async Task<IResult> EditMeAsync(HttpContext http, RequestKeys keys, HubReader reader)
    {
        var ct = http.RequestAborted;
        string type = keys.Get("type") ?? "";
        string text = keys.Get("text") ?? "";
        // Text fields are trimmed, measured and checked for control characters; a showcase slot
        // holds an icon path, compared exactly as sent. The type becomes the key in the store, so
        // it must pass one of these two tests first.
        if (Array.IndexOf(TextFields, type) >= 0)
        {
            text = text.Trim();
            if (HubEndpoints.CharacterCount(text) > MaxProfileText || HasControl(text, type == "name")) return Replies.Error(BadText);
            // Just the name may not be blank; for the other text fields an empty text is accepted
            // and stored.
            if (type == "name" && text.Length == 0) return Replies.Error(BlankName);
        }
        else if (ShowcaseSlot(type) >= 0)
        {
            // A text beginning with "---" is taken without the ownership lookup; any other must be
            // an icon that OwnsIconAsync finds among the reader's items.
            if (!text.StartsWith("---", StringComparison.Ordinal) && !await OwnsIconAsync(reader.AccountId, text, ct).ConfigureAwait(false))
                return Replies.Error(NotYourItem);
        }
        else return Replies.Error(BadField);

        await context.Store.SetProfileTextAsync(reader.AccountId, type, text, ct).ConfigureAwait(false);
        // Read after the write, so that the list in the reply holds the new text.
        var texts = await context.Store.ReadProfileTextsAsync(reader.AccountId, ct).ConfigureAwait(false);
        // reader.Name was filled before this edit, so a new name has to come from the request's
        // text.
        string name = type == "name" ? text : reader.Name;
        long now = Clock.AppTime;
        return new JsonReply(w =>
        {
            w.WriteStartArray("userinfo");
            Pair(w, "name", HubEndpoints.DisplayName(name, reader.Uid));
            WriteProfileTexts(w, texts);
            w.WriteEndArray();
            HubEndpoints.WriteBan(w, reader, now);
        });
    }

    /// <summary>The profile text pairs inside a "userinfo" list.</summary>
    public static void WriteProfileTexts(Utf8JsonWriter w, Dictionary<string, string> texts)
    {
        foreach (var (name, data) in texts) Pair(w, name, data);
    }

    /// <summary>
    /// Gives the digit of "inv0" to "inv7", otherwise -1: "inv3" gives 3, "inv8" and "inv10" give
    /// -1. EditMeAsync tests only the sign.
    /// </summary>
    private static int ShowcaseSlot(string type) =>
        type.Length == 4 && type.StartsWith("inv", StringComparison.Ordinal) && type[3] is >= '0' and <= '7' ? type[3] - '0' : -1;

    // Names are one line; the longer texts may hold line breaks, nothing else below a space.
    private static bool HasControl(string s, bool oneLine)
    {
        // Rune.IsControl covers U+007F to U+009F as well as the characters below a space. "a\nb"
        // passes for interests but not as a name; "a\r\nb" fails for both because of '\r'.
        foreach (var r in s.EnumerateRunes())
            if (Rune.IsControl(r) && (oneLine || r.Value != '\n')) return true;
        return false;
    }

    private async Task<bool> OwnsIconAsync(long accountId, string icon, CancellationToken ct)
    {
        // An empty icon never counts as owned, so an empty showcase text is refused with
        // NotYourItem.
        if (icon.Length == 0) return false;
        var sticker = hub.Stickers.Current.ByIcon(icon);
        if (sticker != null && await context.Store.ItemCountAsync(accountId, sticker.Name, ct).ConfigureAwait(false) > 0) return true;
        var store = payments?.Store.Current;
        if (store == null) return false;
        // An icon matches either as listed or as OlderHubPictures plus the path without its
        // leading slashes: "/a/b.png" also matches that prefix followed by "a/b.png".
        foreach (var item in store.Items)
        {
            // the older hub names an item's picture by its path below the script base
            if (!string.Equals(item.Icon, icon, StringComparison.Ordinal)
                && !string.Equals(StoreEndpoints.OlderHubPictures + item.Icon.TrimStart('/'), icon, StringComparison.Ordinal)) continue;
            // A match the player does not own does not end the search, since another item may
            // share the icon.
            if (await context.Store.ItemCountAsync(accountId, item.Name, ct).ConfigureAwait(false) > 0) return true;
        }
        return false;
    }

    private static void Pair(Utf8JsonWriter w, string name, string data)
    {
        w.WriteStartObject();
        w.WriteString("name", name);
        w.WriteString("data", data);
        w.WriteEndObject();
    }

    /// <summary>
    /// The invariant culture keeps the text, such as the minus sign, the same whatever the server's
    /// own culture is.
    /// </summary>
    internal static string Num(long n) => n.ToString(CultureInfo.InvariantCulture);
}
