/*
 * Serves lookups and actions on other players: user lists, block reports, profiles, votes,
 * friendships and moderator actions. Map registers each script through HubScripts.Map, which calls
 * the handler with the request, its keys and the signed-in reader. A handler checks its keys,
 * usually turns a player's uid into an account id with TargetAsync, and leaves the data work to
 * context.Store. Refusals go out through Replies.Error, except in the moderator scripts, which put
 * both success and refusal into the "msg" and "action" of Answer. All times come from Clock.
 */
using System.Globalization;
using System.Text.Json;
using Zaro.Backend.Data;
using Zaro.Backend.Http;

namespace Zaro.Backend.Endpoints;

/// <summary>
/// Other players: the user lists "qnd_pullusers" and "qnd_pullfriends", block reports "qnd_report", profiles
/// "qnd_pulluser", votes "qnd_poke", friendships "qnd_pushfriend" and "qnd_removefriend", and the moderator
/// scripts "gm_*", each of which checks the caller's moderator flag.
/// </summary>
public sealed class PeopleEndpoints(BackendContext context, HubData hub)
{
    /// <summary>Longest search text, in characters after trimming.</summary>
    public const int MaxSearchLength = 50;

    /// <summary>
    /// The 50 is written out here and also held in MaxSearchLength, so the two must be changed
    /// together.
    /// </summary>
    public const string SearchTooLong = "The search text is too long. It may be up to 50 characters.";
    public const string NoSuchPlayer = "There is no such player.";
    public const string NoVotesLeft = "You have no votes left.";
    public const string VotedToday = "You have already voted for this player today.";
    public const string NotYourself = "You cannot do this to yourself.";
    public const string AlreadyFriends = "You are already friends.";
    /// <summary>
    /// The 200 in this text and the next is only wording: AddFriendAsync decides when a list is
    /// full, and its result picks the text.
    /// </summary>
    public const string YouHaveTooManyFriends = "You have 200 friends already.";
    public const string TheyHaveTooManyFriends = "This player has 200 friends already.";
    public const string NotFriends = "You are not friends.";
    public const string NotAllowed = "Not allowed.";

    /// <summary>
    /// The texts above that are sent through Replies.Error. NotAllowed is left out because it is
    /// only sent through Answer.
    /// </summary>
    public static readonly string[] Refusals =
    [
        SearchTooLong, NoSuchPlayer, NoVotesLeft, VotedToday, NotYourself, AlreadyFriends, YouHaveTooManyFriends,
        TheyHaveTooManyFriends, NotFriends,
    ];

    /// <summary>The moderator scripts.</summary>
    public static readonly string[] ModeratorScripts =
    [
        "gm_blockchat", "gm_blockall", "gm_blockdevice", "gm_unblock", "gm_openbank", "gm_setlier", "gm_kick", "gm_closeroom",
        "gm_openroom", "gm_report",
    ];

    /// <summary>
    /// One day in seconds. It divides the clock into day numbers for votes (172,799 gives day 1,
    /// 172,800 gives day 2) and also measures the moderators' blocks.
    /// </summary>
    private const long Day = 86_400;

    /// <summary>
    /// Two readings of this clock are used and should not be mixed: UnixNow only for the vote day,
    /// AppTime for the online cutoff, report and friendship times and block ends.
    /// </summary>
    private MenuClock Clock => hub.Menu.Clock;

    /// <summary>The server day, for votes.</summary>
    private long Today => Clock.UnixNow / Day;

    public void Map(IEndpointRouteBuilder app)
    {
        Map(app, "qnd_pullusers", PullUsersAsync);
        Map(app, "qnd_pullfriends", PullFriendsAsync);
        Map(app, "qnd_report", ReportAsync);
        Map(app, "qnd_pulluser", PullUserAsync);
        Map(app, "qnd_poke", PokeAsync);
        Map(app, "qnd_pushfriend", PushFriendAsync);
        Map(app, "qnd_removefriend", RemoveFriendAsync);
        // The loop variable is new in each round, so each handler keeps its own script name. A
        // name added to ModeratorScripts is routed at once, but without a case in ModeratorAsync
        // it falls to the default branch and is recorded as "gm_report".
        foreach (string script in ModeratorScripts)
            Map(app, script, (http, keys, reader) => ModeratorAsync(script, http, keys, reader));
    }

    private void Map(IEndpointRouteBuilder app, string script, Func<HttpContext, RequestKeys, HubReader, Task<IResult>> handler) =>
        HubScripts.Map(app, context, hub, script, handler);

    // ---------------- lists ----------------

    /// <summary>"online=1": players seen within the online window; "name=": players whose name holds the text.</summary>
    private async Task<IResult> PullUsersAsync(HttpContext http, RequestKeys keys, HubReader reader)
    {
        var ct = http.RequestAborted;
        string? name = keys.Get("name");
        // A "name" key wins over "online", even when it is blank: "name=&online=1" gives an empty
        // list, not the online players.
        if (name != null)
        {
            // Trimming comes before the length check, so spaces around a text of 50 characters
            // don't get it refused.
            string text = name.Trim();
            if (text.Length == 0) return UserList(http, []);
            if (HubEndpoints.CharacterCount(text) > MaxSearchLength) return Replies.Error(SearchTooLong);
            return UserList(http, await context.Store.FindUsersAsync(text, ct).ConfigureAwait(false));
        }
        // Only the exact value "1" asks for online players; the store gets the earliest time that
        // still counts, the present less OnlineWindow.
        if (keys.Get("online") == "1")
            return UserList(http, await context.Store.OnlineUsersAsync(Clock.AppTime - HubData.OnlineWindow, ct).ConfigureAwait(false));
        // With neither key the reply is an empty "users" array rather than an error.
        return UserList(http, []);
    }

    /// <summary>The reader's friends; "name=" keeps those whose name holds the text.</summary>
    private async Task<IResult> PullFriendsAsync(HttpContext http, RequestKeys keys, HubReader reader)
    {
        string? text = keys.Get("name")?.Trim();
        // Null tells the store not to filter, so a blank search gives the whole friend list,
        // whereas a blank search in PullUsersAsync gives nobody.
        if (text?.Length == 0) text = null;
        if (text != null && HubEndpoints.CharacterCount(text) > MaxSearchLength) return Replies.Error(SearchTooLong);
        return UserList(http, await context.Store.FriendsAsync(reader.AccountId, text, http.RequestAborted).ConfigureAwait(false));
    }

    /// <summary>
    /// Shared by both list scripts, so a change to the fields here changes both replies.
    /// </summary>
    private static IResult UserList(HttpContext http, List<ListedUser> users)
    {
        string pictures = MenuPictures.Base(http);
        return new JsonReply(w =>
        {
            w.WriteStartArray("users");
            foreach (var u in users)
            {
                w.WriteStartObject();
                w.WriteString("cuid", u.Uid);
                w.WriteString("name", HubEndpoints.DisplayName(u.Name, u.Uid));
                w.WriteString("avatar", MenuPictures.Address(pictures, u.Avatar));
                w.WriteNumber("lastOnline", u.LastOnline);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        });
    }

    /// <summary>"report=": a player the reader blocked.</summary>
    private async Task<IResult> ReportAsync(HttpContext http, RequestKeys keys, HubReader reader)
    {
        string uid = keys.Get("report") ?? "";
        // Only the length of the uid is checked here. It goes to the store as text without
        // TargetAsync, so this method does not itself find out whether such a player exists.
        if (uid.Length is 0 or > BackendContext.MaxUidLength) return Replies.Error(NoSuchPlayer);
        // The kind "block" sets a player's own report apart from the moderator deeds, which are
        // stored through the same call under their "gm_" names.
        await context.Store.AddReportAsync(reader.AccountId, uid, "block", Clock.AppTime, http.RequestAborted).ConfigureAwait(false);
        return Replies.Ok();
    }

    // ---------------- profile ----------------

    /// <summary>
    /// A feed update of the player named by the last "cuid" (the first one, a common key, signed the reader in):
    /// the "userinfo" pairs of the profile, "friend" only between friends.
    /// </summary>
    private async Task<IResult> PullUserAsync(HttpContext http, RequestKeys keys, HubReader reader)
    {
        var ct = http.RequestAborted;
        string uid = keys.GetLast("cuid") ?? "";
        if (uid.Length is 0 or > BackendContext.MaxUidLength) return Replies.Error(NoSuchPlayer);
        // The reader's id goes along with the uid because the profile also says whether the two
        // are friends, which decides the "friend" pair below.
        var p = await context.Store.ReadProfileAsync(uid, reader.AccountId, ct).ConfigureAwait(false);
        if (p == null) return Replies.Error(NoSuchPlayer);
        // Refills the votes of the reader, not of the player being viewed. It runs before the "ts"
        // key is checked, so a request refused with BadTime has already done it.
        await context.Store.RefillVotesAsync(reader.AccountId, Today, ct).ConfigureAwait(false);
        // the older hub's profile texts and the player's own stories changed after "ts"
        if (StoryEndpoints.After(keys) is not long after) return Replies.Error(HubEndpoints.BadTime);
        // Without FeedStories both the texts and the stories stay null, and the reply leaves out
        // those parts.
        var texts = hub.FeedStories == null ? null : await context.Store.ReadProfileTextsAsync(p.Id, ct).ConfigureAwait(false);
        var stories = hub.FeedStories == null ? null : await hub.FeedStories.OwnAsync(p.Id, after, ct).ConfigureAwait(false);
        string pictures = MenuPictures.Base(http);
        return new JsonReply(w =>
        {
            // The profile is an array of {"name", "data"} objects rather than one object, so each
            // value goes through Pair and arrives as a string.
            w.WriteStartArray("userinfo");
            if (texts != null) StoryEndpoints.WriteProfileTexts(w, texts);
            Pair(w, "name", HubEndpoints.DisplayName(p.Name, p.Uid));
            Pair(w, "avatar", MenuPictures.Address(pictures, p.Avatar));
            Pair(w, "banner", MenuPictures.Address(pictures, p.Banner));
            Pair(w, "pointa", p.Money);
            Pair(w, "pointb", p.Gold);
            Pair(w, "pointc", p.Ngwe);
            Pair(w, "energy", p.Stars ?? 0);
            Pair(w, "effect", p.Effect);
            Pair(w, "efftime", p.EffTime);
            Pair(w, "follower", p.Follower);
            Pair(w, "kiss", p.Kiss);
            Pair(w, "punch", p.Punch);
            Pair(w, "wmsg", p.Wmsg);
            Pair(w, "rengwe", p.Reseller ? 1 : 0);
            Pair(w, "lastonline", p.LastOnline);
            // head-to-head results: 0 until the tables record them
            Pair(w, "plc_coins", 0);
            Pair(w, "plc_gems", 0);
            Pair(w, "prv_coins", 0);
            Pair(w, "prv_gems", 0);
            // A player with no clan has a ClanId of 0 or less, and then all three clan pairs are
            // left out instead of being sent empty.
            if (p.ClanId > 0)
            {
                Pair(w, "clan_id", p.ClanId);
                Pair(w, "clan_name", p.ClanName);
                Pair(w, "clan_avatar", MenuPictures.Address(pictures, p.ClanAvatar));
            }
            // The pair is absent, not 0, when the two are not friends.
            if (p.Friend) Pair(w, "friend", 1);
            w.WriteEndArray();
            // Written after the "userinfo" array is closed, because the stories stand beside it in
            // the reply and not inside it.
            if (stories is { Count: > 0 }) StoryEndpoints.WriteFeeds(w, stories, pictures);
        });
    }

    /// <summary>"to=&amp;type=kiss|punch|poke": spends a vote; reply the target's "kiss", "punch" and the reader's votes left as "energy".</summary>
    private async Task<IResult> PokeAsync(HttpContext http, RequestKeys keys, HubReader reader)
    {
        var ct = http.RequestAborted;
        string type = keys.Get("type") ?? "";
        if (type is not ("kiss" or "punch" or "poke")) return Replies.Error(RefusalTexts.BadRequest);
        var target = await TargetAsync(keys.Get("to"), ct).ConfigureAwait(false);
        if (target == null) return Replies.Error(NoSuchPlayer);
        // Checked before the refill and the vote, so naming oneself costs nothing.
        if (target.Value == reader.AccountId) return Replies.Error(NotYourself);
        // The refill must come before the vote: otherwise the first vote of a new day would be
        // counted against what was left from an earlier day.
        await context.Store.RefillVotesAsync(reader.AccountId, Today, ct).ConfigureAwait(false);
        var r = await context.Store.VoteAsync(reader.AccountId, target.Value, type, Today, ct).ConfigureAwait(false);
        // Only AlreadyToday has its own text. A null result and every other refusal are told to
        // the player as having no votes left.
        if (r == null || !r.Done) return Replies.Error(r?.Refusal == VoteRefusal.AlreadyToday ? VotedToday : NoVotesLeft);
        return Replies.Ok(w =>
        {
            w.WriteNumber("kiss", r.Kiss);
            w.WriteNumber("punch", r.Punch);
            w.WriteNumber("energy", r.Left);
        });
    }

    // ---------------- friends ----------------

    /// <summary>"friend=": both become friends at once, unless already friends or either has 200.</summary>
    private async Task<IResult> PushFriendAsync(HttpContext http, RequestKeys keys, HubReader reader)
    {
        var ct = http.RequestAborted;
        var target = await TargetAsync(keys.Get("friend"), ct).ConfigureAwait(false);
        if (target == null) return Replies.Error(NoSuchPlayer);
        // The store makes all the friendship checks in this one call, including the one for
        // befriending oneself, which PokeAsync makes by itself.
        var r = await context.Store.AddFriendAsync(reader.AccountId, target.Value, Clock.AppTime, ct).ConfigureAwait(false);
        // The last arm catches every result not named above it, so a new FriendResult value would
        // be reported as the other player's list being full until it gets its own arm.
        return r switch
        {
            FriendResult.Done => Replies.Ok(),
            FriendResult.Self => Replies.Error(NotYourself),
            FriendResult.Already => Replies.Error(AlreadyFriends),
            FriendResult.YouAreFull => Replies.Error(YouHaveTooManyFriends),
            _ => Replies.Error(TheyHaveTooManyFriends),
        };
    }

    /// <summary>"friend=": ends the friendship; refused when they were not friends.</summary>
    private async Task<IResult> RemoveFriendAsync(HttpContext http, RequestKeys keys, HubReader reader)
    {
        var ct = http.RequestAborted;
        var target = await TargetAsync(keys.Get("friend"), ct).ConfigureAwait(false);
        if (target == null) return Replies.Error(NoSuchPlayer);
        // The store's answer is the only test of friendship here: false means there was nothing to
        // remove.
        return await context.Store.RemoveFriendAsync(reader.AccountId, target.Value, ct).ConfigureAwait(false)
            ? Replies.Ok()
            : Replies.Error(NotFriends);
    }

    /// <summary>
    /// Null stands for a missing, empty, overlong or unknown uid alike, so callers need one check
    /// and one text. The first three are settled without asking the store.
    /// </summary>
    private async Task<long?> TargetAsync(string? uid, CancellationToken ct) =>
        string.IsNullOrEmpty(uid) || uid.Length > BackendContext.MaxUidLength ? null : await context.Store.AccountIdOfAsync(uid, ct).ConfigureAwait(false);

    // ---------------- moderators ----------------

    /// <summary>"user=": a moderator's action on that player; every caller without the moderator flag gets "Not allowed.".</summary>
    private async Task<IResult> ModeratorAsync(string script, HttpContext http, RequestKeys keys, HubReader reader)
    {
        var ct = http.RequestAborted;
        // This check comes before "user" is read, so a caller without the flag gets the same
        // answer whether or not the player exists.
        if (!await context.Store.IsModeratorAsync(reader.AccountId, ct).ConfigureAwait(false)) return Answer(NotAllowed, "");
        string uid = keys.Get("user") ?? "";
        var target = await TargetAsync(uid, ct).ConfigureAwait(false);
        if (target == null) return Answer(NoSuchPlayer, "");
        // Read once, so the block's end or the report's time rests on a single moment.
        long now = Clock.AppTime;
        var store = context.Store;
        switch (script)
        {
            case "gm_blockchat":
                // BanAsync takes the time the block ends, not its length: for now = 1,000,000 the
                // end is 1,086,400.
                await store.BanAsync(target.Value, now + Day, "Blocked from chat by a moderator.", false, ct).ConfigureAwait(false);
                return Answer("The player is blocked from chat for 24 hours.", "");
            case "gm_blockall":
                await store.BanAsync(target.Value, now + 7 * Day, "Blocked by a moderator.", false, ct).ConfigureAwait(false);
                return Answer("The player is blocked for 7 days.", "");
            case "gm_blockdevice":
                // The true argument widens the block from one account to the device, and the
                // returned count of accounts goes into the answer.
                int n = await store.BanAsync(target.Value, now + 30 * Day, "Device blocked by a moderator.", true, ct).ConfigureAwait(false);
                return Answer(string.Create(CultureInfo.InvariantCulture, $"The device is blocked for 30 days ({n} accounts)."), "");
            case "gm_unblock":
                // Ending a block uses the same call, with an end time of 0 and no reason text.
                await store.BanAsync(target.Value, 0, "", false, ct).ConfigureAwait(false);
                return Answer("The player's block has ended.", "");
            case "gm_openbank":
                await store.SetPeopleFlagAsync(target.Value, PeopleFlag.OpenBank, ct).ConfigureAwait(false);
                return Answer("The player's bank is open.", "");
            case "gm_setlier":
                await store.SetPeopleFlagAsync(target.Value, PeopleFlag.Lier, ct).ConfigureAwait(false);
                return Answer("The player is marked as a liar.", "");
            case "gm_kick":
                // Here and in the two room cases the method itself only stores a report under the
                // script's name; the "action" word in the reply is what sets them apart from
                // "gm_report".
                await store.AddReportAsync(reader.AccountId, uid, "gm_kick", now, ct).ConfigureAwait(false);
                return Answer("The player is kicked from the table.", "kick");
            case "gm_closeroom":
                await store.AddReportAsync(reader.AccountId, uid, "gm_closeroom", now, ct).ConfigureAwait(false);
                return Answer("The room is closed.", "close_room");
            case "gm_openroom":
                await store.AddReportAsync(reader.AccountId, uid, "gm_openroom", now, ct).ConfigureAwait(false);
                return Answer("The room is open.", "open_room");
            default:
                // Reached by "gm_report" and by any listed script that has no case of its own.
                await store.AddReportAsync(reader.AccountId, uid, "gm_report", now, ct).ConfigureAwait(false);
                return Answer("The report is recorded.", "");
        }
    }

    /// <summary>
    /// Both fields are written in every answer; "action" is empty when the reply carries only a
    /// message, as for refusals.
    /// </summary>
    private static IResult Answer(string msg, string action) => new JsonReply(w =>
    {
        w.WriteString("msg", msg);
        w.WriteString("action", action);
    });

    private static void Pair(Utf8JsonWriter w, string name, string data)
    {
        w.WriteStartObject();
        w.WriteString("name", name);
        w.WriteString("data", data);
        w.WriteEndObject();
    }

    /// <summary>
    /// Numbers are sent as strings, 1 as "1", and the invariant culture keeps their form
    /// independent of the server's locale.
    /// </summary>
    private static void Pair(Utf8JsonWriter w, string name, long data) => Pair(w, name, data.ToString(CultureInfo.InvariantCulture));
}
