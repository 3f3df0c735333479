/*
 * Serves the battle part of the sports server, where a player opens a battle on one line of a
 * match and others join a side or comment. Each script goes through the private Battle wrapper,
 * which has SportScripts check the session, then runs SettleDueAsync, then the handler. Handlers
 * check the request keys, leave money and rows to the store, and answer with a JsonReply or a
 * refusal. The replies that show battles share WriteBattleKeys, so a battle has the same shape in
 * a list, on its own and just after opening. Written match objects are kept in a static cache
 * shared by all requests.
 */
using System.Buffers;
using System.Text.Json;
using Zaro.Backend.Data;
using Zaro.Backend.Endpoints;
using Zaro.Backend.Http;

namespace Zaro.Backend.Sports;

/// <summary>
/// The battle scripts of the sports server, GET "/sport/&lt;script&gt;.php" with the session: "pull_battles",
/// "pull_bets", "pull_battle", "add_battle", "add_bet", "add_comment". A refusal is {"error":1,"msg":...}
/// and changes nothing. Battles whose match has a result are settled by the frame before each script.
/// </summary>
public sealed class BattleEndpoints(BackendContext context, SportsData data)
{
    public const string MatchClosed = "This match takes no more battles.";
    public const string BadLine = "This line is not offered for this match.";
    public const string BadSide = "Choose side 1 or 2.";
    public const string BadCurrency = "Choose coins or gems.";
    public const string BadStake = "The stake must be at least 1.";
    public const string NotEnough = "You don't have enough for this stake.";
    public const string NoBattle = "This battle does not exist.";
    public const string BattleClosed = "This battle takes no more challengers.";
    public const string AlreadyIn = "You are already in this battle.";
    public const string BadComment = "A comment has 10 to 300 letters.";

    /// <summary>
    /// Holds the texts the handlers here refuse with. The bad-session text is not among them,
    /// because SportScripts.Map sends that one before a handler runs.
    /// </summary>
    public static readonly string[] Refusals =
        [MatchClosed, BadLine, BadSide, BadCurrency, BadStake, NotEnough, NoBattle, BattleClosed, AlreadyIn, BadComment, RefusalTexts.BadRequest];

    /// <summary>
    /// MaxListed bounds "pull_battles", except for its "high" type, which like "pull_bets" takes
    /// MaxHigh.
    /// </summary>
    public const int MaxListed = 50;
    public const int MaxHigh = 20;
    /// <summary>
    /// The two comment bounds are inclusive and are spelled out again in the BadComment text, so
    /// change them together.
    /// </summary>
    public const int MinComment = 10;
    public const int MaxComment = 300;
    public const int MaxTeamTitle = 100;

    /// <summary>
    /// HistoryEndpoints reads the current fixtures through this, so it captions bets from the same
    /// data that settled them.
    /// </summary>
    public SportsData Data => data;

    public void Map(IEndpointRouteBuilder app)
    {
        Battle(app, "pull_battles", PullBattlesAsync);
        Battle(app, "pull_bets", PullBetsAsync);
        Battle(app, "pull_battle", PullBattleAsync);
        Battle(app, "add_battle", AddBattleAsync);
        Battle(app, "add_bet", AddBetAsync);
        Battle(app, "add_comment", AddCommentAsync);
    }

    // every battle script first settles what has come due, so what it reads or changes is settled already
    private void Battle(IEndpointRouteBuilder app, string script, Func<SportCall, Task<IResult>> handler) =>
        SportScripts.Map(app, context, data, script, async call =>
        {
            // Runs to its end before the handler starts; if it throws, the handler does not run
            // and the request changes nothing of its own.
            await SettleDueAsync(call.Ct).ConfigureAwait(false);
            return await handler(call).ConfigureAwait(false);
        });

    /// <summary>Settles the battles of every match that has its result by now; each match's battles in one transaction.</summary>
    public async Task SettleDueAsync(CancellationToken ct)
    {
        // The clock and the fixtures are read once, so every match in this pass is judged at the
        // same moment against the same content.
        var now = data.Clock.GetUtcNow();
        var seed = data.Current;
        foreach (long matchId in await context.Store.UnsettledBattleMatchesAsync(ct).ConfigureAwait(false))
        {
            // Stored match ids are long but fixture ids are int. Without this check the cast could
            // wrap: 4294967301 would become 5, and the battle would be settled with the score of
            // match 5.
            if (matchId is < 0 or > int.MaxValue) continue;
            // A match without a result is passed over and stays unsettled, so a later request
            // looks at it again.
            if (data.ResultOf(seed, (int)matchId, now) is { } result)
                await context.Store.SettleMatchBattlesAsync(matchId, result.Goal1, result.Goal2, now.ToUnixTimeSeconds(), ct).ConfigureAwait(false);
        }
    }

    private static IResult Refuse(string message) => SportScripts.Refuse(message);

    /// <summary>
    /// A missing key and one that does not parse both give the fallback, so callers cannot tell
    /// them apart. Where only 1 or 2 is valid they pass 0, which their own check then refuses.
    /// </summary>
    private static int IntOr(string? text, int fallback) => RequestKeys.TryParseInt(text, out int v) ? v : fallback;

    // the matches that take no more battles: kicked off, or ended by a set result
    private List<long> Started(SportCall call) =>
        data.Current.Matches.Where(m => data.Phase(m, call.LocalNow) != SportPhase.Coming).Select(m => (long)m.Id).ToList();

    private async Task<IResult> PullBattlesAsync(SportCall call)
    {
        string type = call.Keys.Get("type") ?? "all";
        int rank = IntOr(call.Keys.Get("rank"), 1);
        string? team = call.Keys.Get("team");
        if (team is { Length: > MaxTeamTitle }) return Refuse(RefusalTexts.BadRequest);
        // Null means no team was asked for, while an empty list means the title matches no
        // fixture; keep the two apart when changing the query. Titles are compared exactly,
        // including case.
        List<long>? teamMatches = string.IsNullOrEmpty(team) ? null
            : data.Current.Matches.Where(m => m.Team1 == team || m.Team2 == team).Select(m => (long)m.Id).ToList();
        // Rank, coin and sort are not range-checked here; text that does not parse becomes 1, 0
        // and 0. Started hands the store the ids of matches that are no longer coming, since the
        // phase is worked out from the fixtures and the clock.
        var q = new BattleQuery(type, rank, teamMatches, IntOr(call.Keys.Get("coin"), 0), IntOr(call.Keys.Get("sort"), 0), type == "high" ? MaxHigh : MaxListed)
            { Started = Started(call) };
        var rows = await context.Store.ReadBattlesAsync(call.AccountId, q, call.UnixNow, call.Ct).ConfigureAwait(false);
        string? avatar = await context.Store.CurrentAvatarAsync(call.AccountId, call.Ct).ConfigureAwait(false);
        var ctx = new Writing(data.Current, SportScripts.PictureBase(call.Http), MenuPictures.Base(call.Http));
        // Everything that needs the store is read before this point, because the writing callback
        // does not await. The "avatar" key is left out when the account has none, rather than sent
        // empty.
        return new JsonReply(w =>
        {
            if (avatar != null) w.WriteString("avatar", avatar);
            WriteList(w, rows, ctx);
        });
    }

    private async Task<IResult> PullBetsAsync(SportCall call)
    {
        // Fixes the query to the "high" type with coin 0 and sort 1; the request chooses only the
        // rank.
        var q = new BattleQuery("high", IntOr(call.Keys.Get("rank"), 1), null, 0, 1, MaxHigh) { Started = Started(call) };
        var rows = await context.Store.ReadBattlesAsync(call.AccountId, q, call.UnixNow, call.Ct).ConfigureAwait(false);
        var ctx = new Writing(data.Current, SportScripts.PictureBase(call.Http), MenuPictures.Base(call.Http));
        return new JsonReply(w => WriteList(w, rows, ctx));
    }

    private async Task<IResult> PullBattleAsync(SportCall call)
    {
        // An id that does not parse is a bad request, while a well-formed id without a row gets
        // NoBattle.
        if (!RequestKeys.TryParseLong(call.Keys.Get("id"), out long id)) return Refuse(RefusalTexts.BadRequest);
        var row = await context.Store.ReadBattleAsync(id, call.Ct).ConfigureAwait(false);
        if (row == null) return Refuse(NoBattle);
        var ctx = new Writing(data.Current, SportScripts.PictureBase(call.Http), MenuPictures.Base(call.Http));
        return new JsonReply(w => WriteBattleKeys(w, row, ctx));
    }

    private async Task<IResult> AddBattleAsync(SportCall call)
    {
        var k = call.Keys;
        if (!RequestKeys.TryParseInt(k.Get("match"), out int matchId) || !RequestKeys.TryParseLong(k.Get("amount"), out long amount))
            return Refuse(RefusalTexts.BadRequest);
        // One fixtures object serves the whole request, so the match that is checked, the match
        // JSON that is stored and the reply agree even if data.Current changes meanwhile.
        var seed = data.Current;
        var match = seed.Match(matchId);
        // An unknown match and one that no longer takes battles get the same refusal. The clock is
        // read afresh here instead of using the request's earlier reading.
        if (match == null || !data.IsOpen(matchId, data.Clock.GetUtcNow())) return Refuse(MatchClosed);
        var line = match.Lines.Find(l => l.Id == (k.Get("bet") ?? ""));
        if (line == null) return Refuse(BadLine);
        int team = IntOr(k.Get("team"), 0);
        if (team is not (1 or 2)) return Refuse(BadSide);
        string ctype = k.Get("ctype") ?? "";
        // The store decides which currencies exist: a ctype without a battle column is refused
        // before any stake is taken.
        if (BackendStore.BattleColumn(ctype) == null) return Refuse(BadCurrency);
        if (amount < 1) return Refuse(BadStake);
        // The battle keeps its own copy of the kick-off, the odds and the match JSON, so it can
        // still be shown after the match has left the fixtures. The picture addresses inside that
        // JSON use the host of this request.
        var battle = new NewBattle(match.Id, data.KickOff(match).ToUnixTimeSeconds(), line.Id, line.Odd1, line.Odd2, match.Goal1, match.Goal2,
            MatchJson(seed, match, line, SportScripts.PictureBase(call.Http)), team, ctype, amount, call.UnixNow, call.AppNow);
        // A null id means the battle was not created, and it is reported as too small a balance.
        // The balance is not checked here beforehand; the store's answer decides.
        long? id = await context.Store.CreateBattleAsync(call.AccountId, battle, call.Ct).ConfigureAwait(false);
        if (id == null) return Refuse(NotEnough);
        // Reads the new battle back so the reply has the same keys as "pull_battle", including the
        // owner's name and avatar, which NewBattle does not carry.
        var row = await context.Store.ReadBattleAsync(id.Value, call.Ct).ConfigureAwait(false);
        if (row == null) return Refuse(NoBattle);
        var ctx = new Writing(seed, SportScripts.PictureBase(call.Http), MenuPictures.Base(call.Http));
        return new JsonReply(w => WriteBattleKeys(w, row, ctx));
    }

    private async Task<IResult> AddBetAsync(SportCall call)
    {
        // Here "bet" is the battle's id, whereas in "add_battle" the same key names the line.
        if (!RequestKeys.TryParseLong(call.Keys.Get("bet"), out long battleId)) return Refuse(RefusalTexts.BadRequest);
        int team = IntOr(call.Keys.Get("team"), 0);
        if (team is not (1 or 2)) return Refuse(BadSide);
        // the fixtures' kick-off wins over the one the battle was opened with: a rescheduled match closes when it starts
        if (await context.Store.BattleMatchAsync(battleId, call.Ct).ConfigureAwait(false) is long matchId &&
            matchId is >= 0 and <= int.MaxValue && data.Current.Match((int)matchId) != null && !data.IsOpen((int)matchId, data.Clock.GetUtcNow()))
            return Refuse(BattleClosed);
        // An unknown battle, or one whose match has left the fixtures, passes the check above and
        // is judged by the store alone. Any outcome not named in the switch is answered as
        // NotEnough, so a new BattleOutcome needs its own arm.
        var outcome = await context.Store.JoinBattleAsync(call.AccountId, battleId, team, call.UnixNow, call.Ct).ConfigureAwait(false);
        return outcome switch
        {
            BattleOutcome.Done => new JsonReply(w => w.WriteString("success", "yes")),
            BattleOutcome.UnknownBattle => Refuse(NoBattle),
            BattleOutcome.Closed => Refuse(BattleClosed),
            BattleOutcome.AlreadyIn => Refuse(AlreadyIn),
            _ => Refuse(NotEnough),
        };
    }

    private async Task<IResult> AddCommentAsync(SportCall call)
    {
        if (!RequestKeys.TryParseLong(call.Keys.Get("bet"), out long battleId)) return Refuse(RefusalTexts.BadRequest);
        // Trimming comes before measuring, so padding does not count: "  hello  " has length 5 and
        // is refused. The trimmed text is also what gets stored. Length counts UTF-16 units, so an
        // emoji may count as two.
        string text = (call.Keys.Get("comment") ?? "").Trim();
        if (text.Length is < MinComment or > MaxComment) return Refuse(BadComment);
        bool added = await context.Store.AddBattleCommentAsync(call.AccountId, battleId, text, call.AppNow, call.Ct).ConfigureAwait(false);
        return added ? new JsonReply(w => w.WriteString("success", "yes")) : Refuse(NoBattle);
    }

    /// <summary>The match object with only the battle's line, as stored with the battle.</summary>
    private static string MatchJson(SportsSeed seed, SportMatch match, SportLine line, string pictures)
    {
        var buffer = new ArrayBufferWriter<byte>();
        // The writer must be disposed before the buffer is read, because disposing flushes what it
        // still holds; hence the using ends with this statement.
        using (var w = new Utf8JsonWriter(buffer)) SportScripts.WriteMatch(w, seed, match, pictures, line);
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>What writing battles needs: the fixtures and the picture bases of this request.</summary>
    private sealed record Writing(SportsSeed Seed, string SportPictures, string Pictures)
    {
        /// <summary>
        /// A battle's match object (the fixture with the battle's one line) as written, kept per fixtures
        /// content and picture base: lists carry the same few matches over and over.
        /// </summary>
        public byte[] MatchBytes(SportMatch match, SportLine line)
        {
            // Each fixtures object has its own dictionary, so new fixtures start with nothing
            // kept.
            var kept = KeptMatches.GetValue(Seed, _ => new System.Collections.Concurrent.ConcurrentDictionary<(string, int, string), byte[]>());
            // The bytes may depend only on the fixtures and these three values. If WriteMatch
            // comes to write anything else that varies, such as the time, it must join the key or
            // stale objects will be sent.
            var key = (SportPictures, match.Id, line.Id);
            // Two requests may both miss and build the same object; the later one overwrites it
            // with equal bytes, so no lock is needed.
            if (kept.TryGetValue(key, out var bytes)) return bytes;
            var buffer = new ArrayBufferWriter<byte>(1024);
            using (var w = new Utf8JsonWriter(buffer)) SportScripts.WriteMatch(w, Seed, match, SportPictures, line);
            bytes = buffer.WrittenSpan.ToArray();
            // picture bases follow the request's host: the kept set stays bounded whatever hosts are asked for
            if (kept.Count >= MaxKeptMatches) kept.Clear();
            kept[key] = bytes;
            return bytes;
        }
    }

    /// <summary>
    /// Counts entries per fixtures object. Checking and adding are separate steps, so parallel
    /// requests can pass the limit by a few.
    /// </summary>
    private const int MaxKeptMatches = 4096;

    /// <summary>
    /// Keys are held weakly and compared by reference: once nothing else holds an old fixtures
    /// object, its kept matches can be collected with it.
    /// </summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<SportsSeed,
        System.Collections.Concurrent.ConcurrentDictionary<(string, int, string), byte[]>> KeptMatches = new();

    private static void WriteList(Utf8JsonWriter w, List<BattleRow> rows, Writing ctx)
    {
        w.WriteStartArray("battles");
        foreach (var row in rows)
        {
            w.WriteStartObject();
            WriteBattleKeys(w, row, ctx);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    /// <summary>
    /// A battle's keys. Its "match" comes from the fixtures with the battle's line only, so picture addresses
    /// follow this request's server; a match that has left the fixtures is sent as it was stored.
    /// </summary>
    private static void WriteBattleKeys(Utf8JsonWriter w, BattleRow b, Writing ctx)
    {
        w.WritePropertyName("match");
        // An id outside the int range counts as not in the fixtures instead of being cast to
        // another match's id.
        var match = b.MatchId is >= 0 and <= int.MaxValue ? ctx.Seed.Match((int)b.MatchId) : null;
        // The stored object is also used when the match is still there but the battle's line is
        // not.
        var line = match?.Lines.Find(l => l.Id == b.LineId);
        // Validation is skipped only for bytes that Utf8JsonWriter has just produced or that were
        // kept from it. The stored text is validated, and text that is not JSON makes the write
        // throw.
        if (match != null && line != null) w.WriteRawValue(ctx.MatchBytes(match, line), skipInputValidation: true);
        else w.WriteRawValue(b.MatchJson, skipInputValidation: false);
        w.WriteString("owner", b.OwnerUid);
        w.WriteString("name", b.OwnerName);
        w.WriteString("avatar", MenuPictures.Address(ctx.Pictures, b.OwnerAvatar));
        w.WriteString("avatar3d", b.OwnerAvatar3d);
        w.WriteNumber("id", b.Id);
        w.WriteNumber("amount", b.Amount);
        // Despite its name, "betType" carries the currency the battle was opened with.
        w.WriteString("betType", b.CType);
        w.WriteNumber("pot1", b.Pot1);
        w.WriteNumber("pot2", b.Pot2);
        w.WriteNumber("dtime", b.DTime);
        // A fixed number sent with every battle; no amount in this reply is reduced by it.
        w.WriteNumber("tax", 10);
        w.WriteStartArray("challengers");
        foreach (var c in b.Challengers)
        {
            w.WriteStartObject();
            w.WriteString("cuid", c.Uid);
            w.WriteString("name", c.Name);
            w.WriteString("avatar", MenuPictures.Address(ctx.Pictures, c.Avatar));
            w.WriteNumber("amount", c.Amount);
            w.WriteNumber("team", c.Team);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartArray("comments");
        foreach (var m in b.Comments)
        {
            w.WriteStartObject();
            w.WriteString("cuid", m.Uid);
            w.WriteString("name", m.Name);
            w.WriteString("avatar", MenuPictures.Address(ctx.Pictures, m.Avatar));
            w.WriteString("text", m.Text);
            w.WriteNumber("dtime", m.DTime);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }
}
