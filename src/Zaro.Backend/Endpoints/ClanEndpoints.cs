/*
 * Answers the clan scripts: the clan page, founding, membership, the shared gem fund and the clan
 * lists. Map registers each script through HubScripts, which hands the handler the request's keys
 * and the reader whose AccountId is the acting player. Handlers check the form of the request, let
 * one store call decide and carry out a change, and translate its ClanOutcome through Refused,
 * Told or CreateRefusal. The fund's lists and its requests share FundPackages, so what is offered
 * is also what is accepted. PhotoAsync stands apart as a static entry that serves the pictures
 * whose addresses PicturePath and BannerPath build.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Zaro.Backend.Data;
using Zaro.Backend.Http;

namespace Zaro.Backend.Endpoints;

/// <summary>
/// The clan scripts: "qnd_pullclan" (the player's clan, or the one asked for), "qnd_createclan",
/// "qnd_requestclan", "qnd_cancelclan" (withdraw, or leave with "noti=1"), the managers' "qnd_acceptclan",
/// "qnd_removemember" and "qnd_promotemember", the fund's package lists "qnd_clan_transfer" and
/// "qnd_clan_redistribute" with "qnd_transfer_clan" and "qnd_redistribute", and the lists "qnd_pullclans" and
/// "qnd_pullhof". The clans' pictures are "/tav/quonda/photos/clan&lt;id&gt;.jpeg": the managers' upload, else
/// a crest drawn here.
/// </summary>
public sealed class ClanEndpoints(BackendContext context, HubData hub, long cost)
{
    /// <summary>Clans a search lists at most; clans a hall of fame page shows.</summary>
    public const int SearchRows = 50, HofRows = 5;
    /// <summary>
    /// Counted in Unicode characters by CleanName. The text of BadName repeats both numbers, so
    /// they have to change together.
    /// </summary>
    public const int MinNameLength = 3, MaxNameLength = 20;

    public const string UnknownClan = "This clan does not exist.";
    public const string NameTaken = "This clan name is taken.";
    public const string BadName = "A clan name has 3 to 20 letters, digits and single spaces.";
    public const string AlreadyInClan = "You are already in a clan.";
    public const string RequestPending = "You have already asked to join a clan.";
    public const string NoRequest = "You have not asked to join this clan.";
    public const string NotMember = "You are not a member of this clan.";
    public const string NotAllowed = "Your role in this clan does not allow this.";
    public const string UnknownPlayer = "This player is not in the clan's lists.";
    public const string BadAmount = "This amount is not on offer.";
    public const string FundTooLow = "The clan's fund is lower than this amount.";
    public const string ShareTooSmall = "This amount is too small to share among the members.";
    public const string NotEnoughGems = StoreEndpoints.NotEnoughGems;

    public const string Requested = "Your request to join was sent.";
    public const string Withdrawn = "Your request was withdrawn.";
    public const string Left = "You left the clan.";
    public const string Deleted = "The clan was deleted and its fund shared out.";

    /// <summary>
    /// Besides refusals this holds the four success texts that Told sends. NotEnoughGems is left
    /// out, being only an alias of the text in StoreEndpoints.
    /// </summary>
    public static readonly string[] Refusals =
        [UnknownClan, NameTaken, BadName, AlreadyInClan, RequestPending, NoRequest, NotMember, NotAllowed, UnknownPlayer, BadAmount,
         FundTooLow, ShareTooSmall, Requested, Withdrawn, Left, Deleted];

    /// <summary>The gem amounts members give to the fund and managers share out.</summary>
    public static readonly TransferEndpoints.PackageList FundPackages = TransferEndpoints.Gems;

    public void Map(IEndpointRouteBuilder app)
    {
        Map(app, "qnd_pullclan", PullClanAsync);
        Map(app, "qnd_createclan", CreateAsync);
        Map(app, "qnd_requestclan", RequestAsync);
        Map(app, "qnd_cancelclan", CancelAsync);
        Map(app, "qnd_acceptclan", AcceptAsync);
        Map(app, "qnd_removemember", RemoveAsync);
        Map(app, "qnd_promotemember", PromoteAsync);
        Map(app, "qnd_clan_transfer", DonateListAsync);
        Map(app, "qnd_clan_redistribute", ShareListAsync);
        Map(app, "qnd_transfer_clan", DonateAsync);
        Map(app, "qnd_redistribute", ShareAsync);
        Map(app, "qnd_pullclans", SearchAsync);
        Map(app, "qnd_pullhof", HallOfFameAsync);
    }

    /// <summary>
    /// Every script of the class is registered here, so all handlers get their keys and reader in
    /// the same way.
    /// </summary>
    private void Map(IEndpointRouteBuilder app, string script, Func<HttpContext, RequestKeys, HubReader, Task<IResult>> handler) =>
        HubScripts.Map(app, context, hub, script, handler);

    /// <summary>
    /// Only ids from 1 up pass. After a false result the id may still hold the rejected number,
    /// such as -3, so it must not be used.
    /// </summary>
    private static bool TryClan(RequestKeys keys, string name, out long id) =>
        RequestKeys.TryParseLong(keys.Get(name), out id) && id > 0;

    // ---------------- the clan page ----------------

    private async Task<IResult> PullClanAsync(HttpContext http, RequestKeys keys, HubReader reader)
    {
        var ct = http.RequestAborted;
        // Null means that no clan was named and the player's own is meant. Text that is not a
        // number is refused, while "0" parses, finds no clan and ends in the short reply below.
        long? asked = null;
        if (keys.Get("clan") is { Length: > 0 } text)
        {
            if (!RequestKeys.TryParseLong(text, out long id)) return Replies.Error(UnknownClan);
            asked = id;
        }
        // Read even when another clan is asked for, because WriteClan compares the two to fill
        // "otherclan".
        long? own = await context.Store.JoinedClanOfAsync(reader.AccountId, ct).ConfigureAwait(false);
        long? clanId = asked ?? own;
        var view = clanId is long c && c > 0 ? await context.Store.ReadClanAsync(reader.AccountId, c, ct).ConfigureAwait(false) : null;
        // Having no clan, or asking for one that is not found, is not an error: "clan" 0 comes
        // with the price of founding one, the same cost that CreateAsync charges.
        if (view == null)
            return new JsonReply(w =>
            {
                w.WriteNumber("clan", 0);
                w.WriteNumber("cost", cost);
            });
        string pictures = MenuPictures.Base(http);
        return new JsonReply(w => WriteClan(w, view, own, pictures));
    }

    /// <summary>
    /// Writes its keys straight into the reply's own object and opens none itself, unlike
    /// WriteListRow.
    /// </summary>
    private void WriteClan(Utf8JsonWriter w, ClanView view, long? own, string pictures)
    {
        var h = view.Head;
        string picture = MenuPictures.Address(pictures, PicturePath(h.Id));
        w.WriteNumber("clan", 1);
        w.WriteNumber("cost", cost);
        w.WriteNumber("id", h.Id);
        w.WriteNumber("type", 0);
        w.WriteString("name", h.Name);
        w.WriteString("avatar", picture);
        // An uploaded picture also serves as the banner. Without one, the address of the drawn
        // banner is sent.
        w.WriteString("banner", h.Picture.Length > 0 ? picture : MenuPictures.Address(pictures, BannerPath(h.Id)));
        w.WriteString("slogan", h.Slogan);
        w.WriteNumber("effect", h.Effect);
        w.WriteNumber("efftime", h.EffTime);
        w.WriteNumber("fund", h.Fund);
        w.WriteString("createdBy", view.Leader == null ? "" : HubEndpoints.DisplayName(view.Leader.Name, view.Leader.Uid));
        w.WriteString("role", view.Role);
        w.WriteNumber("status", view.Status);
        w.WriteNumber("scores", view.Scores);
        // A player without a clan has a null here, which equals no id. With own clan 7, page 7
        // gives 0 and page 9 gives 1; with no clan every page gives 1.
        w.WriteNumber("otherclan", own == h.Id ? 0 : 1);
        w.WriteNumber("ownclan", view.OwnClan);
        w.WriteStartArray("members");
        foreach (var m in view.Members)
        {
            w.WriteStartObject();
            w.WriteString("mid", m.Uid);
            w.WriteString("mname", HubEndpoints.DisplayName(m.Name, m.Uid));
            w.WriteString("mavatar", MenuPictures.Address(pictures, m.Avatar));
            w.WriteNumber("score", m.Score);
            // The list can also hold players who have not joined. Their role is sent empty, and
            // "status" tells them apart.
            w.WriteString("role", m.Status == BackendStore.ClanJoined ? m.Role : "");
            w.WriteNumber("status", m.Status);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    /// <summary>
    /// PhotoAsync takes these names apart again, so the prefixes and the extension must change in
    /// both places. Clan 7 gives "photos/clan7.jpeg".
    /// </summary>
    public static string PicturePath(long id) => "photos/clan" + id.ToString(CultureInfo.InvariantCulture) + ".jpeg";
    public static string BannerPath(long id) => "photos/clanbnr" + id.ToString(CultureInfo.InvariantCulture) + ".jpeg";

    // ---------------- creation ----------------

    /// <summary>
    /// The name trimmed: 3 to 20 characters of letters (with their marks) of any script, digits and single
    /// spaces; null when it breaks that.
    /// </summary>
    public static string? CleanName(string? raw)
    {
        // Null becomes an empty name, which passes the loop untouched and then fails the minimum
        // length.
        string name = (raw ?? "").Trim();
        int n = 0;
        bool space = false;
        // Goes by whole Unicode characters, so a letter stored as two UTF-16 units counts once. A
        // combining mark counts separately: a letter with one mark uses 2 of the 20.
        foreach (var rune in name.EnumerateRunes())
        {
            n++;
            if (rune.Value == ' ')
            {
                // A second space in a row ends the check. Single spaces are allowed and count
                // towards the length; those at the ends were trimmed before.
                if (space) return null;
                space = true;
                continue;
            }
            space = false;
            var cat = Rune.GetUnicodeCategory(rune);
            // The two mark categories are needed for scripts such as Myanmar, which write vowels
            // as marks on a letter. Punctuation, symbols, emoji and invisible joiners fall outside
            // the list and are refused.
            bool ok = cat is UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
                or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter or UnicodeCategory.NonSpacingMark
                or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.DecimalDigitNumber;
            if (!ok) return null;
        }
        // "Ace 7" counts 5 and is returned trimmed; "Al" counts 2 and gives null.
        return n is >= MinNameLength and <= MaxNameLength ? name : null;
    }

    private async Task<IResult> CreateAsync(HttpContext http, RequestKeys keys, HubReader reader)
    {
        string? name = CleanName(keys.Get("name"));
        if (name == null) return CreateRefusal(BadName);
        // The name, its uniqueness and the payment are settled in one call, so nothing is charged
        // from here separately. The second value returned is not needed for the reply.
        var (outcome, _) = await context.Store.CreateClanAsync(reader.AccountId, name, cost, hub.Menu.Clock.AppTime, http.RequestAborted)
            .ConfigureAwait(false);
        // Every outcome without an arm of its own is answered as too few gems.
        return outcome switch
        {
            ClanOutcome.Done => Replies.Ok(),
            ClanOutcome.NameTaken => CreateRefusal(NameTaken),
            ClanOutcome.HasClan => CreateRefusal(AlreadyInClan),
            _ => CreateRefusal(NotEnoughGems),
        };
    }

    /// <summary>The creation's refusal: its text under "status" and "status_mm", where the creation form reads it.</summary>
    private static IResult CreateRefusal(string text) => new JsonReply(w =>
    {
        w.WriteString("success", "no");
        w.WriteString("status", text);
        w.WriteString("status_mm", RefusalTexts.Myanmar(text) ?? text);
    });

    // ---------------- membership ----------------

    /// <summary>A done change: "msg" and "msg_mm" say what happened.</summary>
    private static IResult Told(string text) => Replies.Ok(w =>
    {
        w.WriteString("msg", text);
        w.WriteString("msg_mm", RefusalTexts.Myanmar(text) ?? text);
    });

    /// <summary>
    /// Handles failures only. Callers must deal with Done, Left and Deleted first, since any
    /// outcome not listed here, successes included, would be answered as NotAllowed. NotEnough is
    /// worded for a player's own gems, which is why ShareAsync catches it before coming here.
    /// </summary>
    private static IResult Refused(ClanOutcome outcome) => Replies.Error(outcome switch
    {
        ClanOutcome.Unknown => UnknownClan,
        ClanOutcome.HasClan => AlreadyInClan,
        ClanOutcome.HasPending => RequestPending,
        ClanOutcome.NotPending => NoRequest,
        ClanOutcome.NotMember => NotMember,
        ClanOutcome.NotEnough => NotEnoughGems,
        ClanOutcome.ShareTooSmall => ShareTooSmall,
        _ => NotAllowed,
    });

    private async Task<IResult> RequestAsync(HttpContext http, RequestKeys keys, HubReader reader)
    {
        if (!TryClan(keys, "clan", out long clan)) return Replies.Error(UnknownClan);
        var outcome = await context.Store.RequestClanAsync(reader.AccountId, clan, http.RequestAborted).ConfigureAwait(false);
        // Success is told in words here because the request still waits for a manager, who answers
        // it through AcceptAsync.
        return outcome == ClanOutcome.Done ? Told(Requested) : Refused(outcome);
    }

    private async Task<IResult> CancelAsync(HttpContext http, RequestKeys keys, HubReader reader)
    {
        if (!TryClan(keys, "clan", out long clan)) return Replies.Error(UnknownClan);
        var ct = http.RequestAborted;
        // One script serves two actions: exactly "1" leaves a joined clan, anything else withdraws
        // a pending request.
        if (keys.Get("noti") == "1")
        {
            // Leaving has two good endings, Left and Deleted, and each has its own text.
            var left = await context.Store.LeaveClanAsync(reader.AccountId, clan, ct).ConfigureAwait(false);
            return left switch
            {
                ClanOutcome.Left => Told(Left),
                ClanOutcome.Deleted => Told(Deleted),
                _ => Refused(left),
            };
        }
        var outcome = await context.Store.WithdrawClanAsync(reader.AccountId, clan, ct).ConfigureAwait(false);
        return outcome == ClanOutcome.Done ? Told(Withdrawn) : Refused(outcome);
    }

    /// <summary>The clan and the player a manager's action names; false with the refusal when either is wrong.</summary>
    private async Task<(bool Ok, long Clan, long User, IResult? Refusal)> TargetAsync(HttpContext http, RequestKeys keys)
    {
        // The clan is checked first, so a request with both values wrong is told about the clan.
        if (!TryClan(keys, "clan", out long clan)) return (false, 0, 0, Replies.Error(UnknownClan));
        string user = keys.Get("user") ?? "";
        // The request names the player by the public id, which is translated to the account id
        // that the store's methods take. An empty one skips the lookup.
        long? id = user.Length == 0 ? null : await context.Store.AccountIdOfAsync(user, http.RequestAborted).ConfigureAwait(false);
        if (id == null) return (false, 0, 0, Replies.Error(UnknownPlayer));
        // The refusal is null only together with Ok; the callers' "Refusal!" depends on that.
        return (true, clan, id.Value, null);
    }

    private async Task<IResult> AcceptAsync(HttpContext http, RequestKeys keys, HubReader reader)
    {
        var t = await TargetAsync(http, keys).ConfigureAwait(false);
        if (!t.Ok) return t.Refusal!;
        // The ids go in as acting manager, target player, clan. All three are long, so a swapped
        // pair would still compile. No role is checked in this class for member changes; the
        // outcome says whether the manager was allowed.
        var outcome = await context.Store.AcceptMemberAsync(reader.AccountId, t.User, t.Clan, http.RequestAborted).ConfigureAwait(false);
        return outcome == ClanOutcome.Done ? Replies.Ok() : Refused(outcome);
    }

    private async Task<IResult> RemoveAsync(HttpContext http, RequestKeys keys, HubReader reader)
    {
        var t = await TargetAsync(http, keys).ConfigureAwait(false);
        if (!t.Ok) return t.Refusal!;
        // Takes the ids in the same order as AcceptMemberAsync: manager, player, clan.
        var outcome = await context.Store.RemoveMemberAsync(reader.AccountId, t.User, t.Clan, http.RequestAborted).ConfigureAwait(false);
        return outcome == ClanOutcome.Done ? Replies.Ok() : Refused(outcome);
    }

    private async Task<IResult> PromoteAsync(HttpContext http, RequestKeys keys, HubReader reader)
    {
        var t = await TargetAsync(http, keys).ConfigureAwait(false);
        if (!t.Ok) return t.Refusal!;
        // Only "1" demotes. A missing or different value promotes.
        bool demote = keys.Get("demote") == "1";
        var outcome = await context.Store.PromoteMemberAsync(reader.AccountId, t.User, t.Clan, demote, http.RequestAborted).ConfigureAwait(false);
        return outcome == ClanOutcome.Done ? Replies.Ok() : Refused(outcome);
    }

    // ---------------- the fund ----------------

    private async Task<IResult> DonateListAsync(HttpContext http, RequestKeys keys, HubReader reader)
    {
        // Membership is looked up for the acting player, so no clan needs to be named to see this
        // list. The donation itself names one in "to".
        long? own = await context.Store.JoinedClanOfAsync(reader.AccountId, http.RequestAborted).ConfigureAwait(false);
        if (own == null) return Replies.Error(NotMember);
        return PackageReply(http, reader, "Give {0} to your clan's fund.", "{0} ကို အသင္း၏ ရန္ပံုေငြသို႔ လွဴမည္");
    }

    private async Task<IResult> ShareListAsync(HttpContext http, RequestKeys keys, HubReader reader)
    {
        if (!TryClan(keys, "clan", out long clan)) return Replies.Error(UnknownClan);
        string? role = await context.Store.ClanRoleAsync(reader.AccountId, clan, http.RequestAborted).ConfigureAwait(false);
        // A player with no role in the clan has null here, which fits neither constant and is
        // refused too.
        if (role is not (BackendStore.LeaderRole or BackendStore.CoLeaderRole)) return Replies.Error(NotAllowed);
        return PackageReply(http, reader, "Share {0} of the fund among the members.", "ရန္ပံုေငြမွ {0} ကို အဖြဲ႔ဝင္မ်ားထံ ခြဲေဝမည္");
    }

    /// <summary>The fund's gem packages ("inv"), with the ban keys; a banned player gets none.</summary>
    private IResult PackageReply(HttpContext http, HubReader reader, string desc, string descMm)
    {
        // One time is used for the ban test and for WriteBan, so a ban ending meanwhile cannot
        // make the list and the ban keys disagree.
        long now = hub.Menu.Clock.AppTime;
        bool banned = reader.BannedAt(now);
        string pictures = MenuPictures.Base(http);
        var list = FundPackages;
        return new JsonReply(w =>
        {
            w.WriteStartArray("inv");
            if (!banned)
                for (int i = 0; i < list.Amounts.Length; i++)
                {
                    long amount = list.Amounts[i];
                    // Grouped for reading, while the package name below uses bare digits: an
                    // amount of 1500 shows as "1,500" but ends the name as "_1500".
                    string n = amount.ToString("N0", CultureInfo.InvariantCulture);
                    w.WriteStartObject();
                    w.WriteNumber("id", i + 1);
                    w.WriteString("type", list.Type);
                    w.WriteString("category", "clan");
                    w.WriteString("name", list.Type + "_" + amount.ToString(CultureInfo.InvariantCulture));
                    // Packages beyond the number of pictures reuse the last one. With three
                    // pictures, packages 1 to 5 show 1, 2, 3, 3, 3.
                    w.WriteString("icon", MenuPictures.Address(pictures, "items/" + list.Picture + Math.Min(i + 1, list.Pictures).ToString(CultureInfo.InvariantCulture) + ".png"));
                    w.WriteString("caption", n + " Gems");
                    w.WriteString("caption_mm", n + " ေက်ာက္");
                    w.WriteString("desc", string.Format(CultureInfo.InvariantCulture, desc, n + " gems"));
                    w.WriteString("desc_mm", string.Format(CultureInfo.InvariantCulture, descMm, n + " ေက်ာက္"));
                    w.WriteNumber("cost1", 0);
                    // The amount is sent as the gem cost and again as "param". It comes from the
                    // array that TryFundAmount searches, so an offered amount is accepted when it
                    // is sent back.
                    w.WriteNumber("cost2", amount);
                    w.WriteNumber("cost3", 0);
                    w.WriteNumber("cost4", 0);
                    w.WriteNumber("onmarket", 0);
                    w.WriteNumber("group_id", 0);
                    w.WriteNumber("single", 0);
                    w.WriteNumber("giftable", 0);
                    w.WriteString("content", "");
                    w.WriteNumber("param", amount);
                    w.WriteString("preview", "");
                    w.WriteNumber("version", 1);
                    w.WriteString("game", "");
                    w.WriteNumber("level", 0);
                    w.WriteNumber("required_id", -1);
                    w.WriteEndObject();
                }
            w.WriteEndArray();
            // Written whether or not the player is banned, so an empty "inv" never comes without
            // the ban keys.
            HubEndpoints.WriteBan(w, reader, now);
        });
    }

    /// <summary>The amount of a fund request: gems, one of the offered amounts; false otherwise.</summary>
    private static bool TryFundAmount(RequestKeys keys, out long amount)
    {
        // Set first because the && below may skip the parsing, and an out parameter needs a value
        // on every path. After a false result it can hold a number that is not on offer.
        amount = 0;
        return keys.Get("type") == FundPackages.Type && RequestKeys.TryParseLong(keys.Get("amount"), out amount) &&
               Array.IndexOf(FundPackages.Amounts, amount) >= 0;
    }

    private async Task<IResult> DonateAsync(HttpContext http, RequestKeys keys, HubReader reader)
    {
        if (!TryFundAmount(keys, out long amount)) return Replies.Error(BadAmount);
        if (!TryClan(keys, "to", out long clan)) return Replies.Error(UnknownClan);
        // The fund that receives the gems is the one named in "to", and the store judges whether
        // this player may give to it.
        var (outcome, state) = await context.Store.DonateToClanAsync(reader.AccountId, clan, amount, http.RequestAborted).ConfigureAwait(false);
        // A success answers with the state the store returned from this very change, so no second
        // read is needed.
        return outcome == ClanOutcome.Done && state != null ? SyncEndpoints.StateReply(state) : Refused(outcome);
    }

    private async Task<IResult> ShareAsync(HttpContext http, RequestKeys keys, HubReader reader)
    {
        if (!TryFundAmount(keys, out long amount)) return Replies.Error(BadAmount);
        if (!TryClan(keys, "to", out long clan)) return Replies.Error(UnknownClan);
        var (outcome, state) = await context.Store.RedistributeClanAsync(reader.AccountId, clan, amount, http.RequestAborted).ConfigureAwait(false);
        // Here the clan's fund is what fell short, not the player's gems, so this outcome must be
        // answered before Refused gives it the wrong text.
        if (outcome == ClanOutcome.NotEnough) return Replies.Error(FundTooLow);
        return outcome == ClanOutcome.Done && state != null ? SyncEndpoints.StateReply(state) : Refused(outcome);
    }

    // ---------------- lists ----------------

    private async Task<IResult> SearchAsync(HttpContext http, RequestKeys keys, HubReader reader)
    {
        string? name = keys.Get("name")?.Trim();
        // A blank name becomes null, the same value the hall of fame passes to list clans without
        // a name filter.
        if (name is { Length: 0 }) name = null;
        // Takes the first rows only; the count that comes along is dropped because this reply has
        // no paging.
        var (rows, _) = await context.Store.ListClansAsync(name, 0, SearchRows, http.RequestAborted).ConfigureAwait(false);
        string pictures = MenuPictures.Base(http);
        return new JsonReply(w => WriteList(w, "clans", rows, pictures));
    }

    private async Task<IResult> HallOfFameAsync(HttpContext http, RequestKeys keys, HubReader reader)
    {
        // A bad or negative index quietly falls back to the start instead of being refused. The
        // number goes to the store as it is and is not multiplied by the page size.
        if (!RequestKeys.TryParseInt(keys.Get("index") ?? "0", out int index) || index < 0) index = 0;
        var ct = http.RequestAborted;
        var (rows, count) = await context.Store.ListClansAsync(null, index, HofRows, ct).ConfigureAwait(false);
        // "cotd" is the first clan of the whole list on every page. At index 0 it is already in
        // the rows; for any other index a one-row query fetches it.
        var (first, _) = index == 0 ? (rows, count) : await context.Store.ListClansAsync(null, 0, 1, ct).ConfigureAwait(false);
        string pictures = MenuPictures.Base(http);
        return new JsonReply(w =>
        {
            w.WriteNumber("count", count);
            WriteList(w, "clans", rows, pictures);
            // With no clans at all the key is left out instead of being sent as null.
            if (first.Count > 0)
            {
                // WriteListRow opens an object of its own, so inside the reply's object a property
                // name has to be written before it.
                w.WritePropertyName("cotd");
                WriteListRow(w, first[0], pictures);
            }
        });
    }

    private static void WriteList(Utf8JsonWriter w, string name, List<ClanListRow> rows, string pictures)
    {
        w.WriteStartArray(name);
        foreach (var r in rows) WriteListRow(w, r, pictures);
        w.WriteEndArray();
    }

    /// <summary>
    /// Writes one complete object, so it fits both as an array element and as the value of "cotd".
    /// </summary>
    private static void WriteListRow(Utf8JsonWriter w, ClanListRow r, string pictures)
    {
        w.WriteStartObject();
        w.WriteNumber("id", r.Id);
        w.WriteString("name", r.Name);
        w.WriteString("avatar", MenuPictures.Address(pictures, PicturePath(r.Id)));
        w.WriteString("slogan", r.Slogan);
        w.WriteNumber("effect", r.Effect);
        w.WriteNumber("efftime", r.EffTime);
        w.WriteNumber("members", r.Members);
        w.WriteNumber("scores", r.Scores);
        w.WriteEndObject();
    }

    // ---------------- pictures ----------------

    /// <summary>
    /// A clan's picture by its name below "photos/": "clan&lt;id&gt;.jpeg" (the upload, else the drawn crest) and
    /// "clanbnr&lt;id&gt;.jpeg" (the drawn banner); null when the name is not a clan picture's.
    /// </summary>
    public static async Task<IResult?> PhotoAsync(BackendContext context, string file, CancellationToken ct)
    {
        const string ext = ".jpeg";
        // Null means that the name is no clan picture's, which leaves the answer to the caller. A
        // well-formed name whose clan does not exist gets a 404 from here instead.
        if (!file.EndsWith(ext, StringComparison.Ordinal)) return null;
        string stem = file[..^ext.Length];
        // The longer prefix has to be tested first: "clanbnr7" also starts with "clan" and would
        // otherwise leave "bnr7" as its digits.
        bool banner = stem.StartsWith("clanbnr", StringComparison.Ordinal);
        string digits = banner ? stem[7..] : stem.StartsWith("clan", StringComparison.Ordinal) ? stem[4..] : "";
        // One to nine digits without a leading zero, so each clan has exactly one name and the
        // parsing below cannot fail or overflow. "clan7.jpeg" passes; "clan07.jpeg" and
        // "clan.jpeg" give null. Clan ids above 999999999 would need this limit raised.
        if (digits.Length is 0 or > 9 || !digits.All(char.IsAsciiDigit) || digits[0] == '0') return null;
        long id = long.Parse(digits, CultureInfo.InvariantCulture);
        // Asked before anything is drawn, because the drawing takes just an id and does not itself
        // look in the store.
        if (!await context.Store.ClanExistsAsync(id, ct).ConfigureAwait(false)) return Results.NotFound();
        if (!banner)
        {
            string? stored = await context.Store.ClanPictureFileAsync(id, ct).ConfigureAwait(false);
            // The stored name is checked before it is joined to the upload folder. A name that
            // fails, or a file that is gone, falls through to the drawn crest.
            if (stored != null && MediaEndpoints.IsStoredName(stored))
            {
                string path = Path.Combine(context.UploadFolder, stored);
                // The type follows the stored file, not the address: an uploaded PNG is sent as
                // "image/png" although the requested name ends in ".jpeg".
                if (File.Exists(path)) return Results.File(path, stored.EndsWith(".png", StringComparison.Ordinal) ? "image/png" : "image/jpeg");
            }
        }
        // Banners come straight here, as an upload is looked up only for the crest's name.
        return Results.Bytes(banner ? MenuPictures.ClanBanner(id) : MenuPictures.ClanCrest(id), "image/jpeg");
    }
}
