using System.Globalization;
using System.Text.Json;
using Zaro.Backend.Data;
using Zaro.Backend.Endpoints;
using Zaro.Backend.Http;

namespace Zaro.Backend.Sports;

/// <summary>
/// The battle scripts of the sports server, GET "/sport/&lt;script&gt;.php" with the session: "pull_battles",
/// "pull_bets", "pull_battle", "add_battle", "add_bet", "add_comment". A refusal is {"error":1,"msg":...}
/// and changes nothing. Matches whose result has come are settled by the first battle request after it.
/// </summary>
public sealed class BattleEndpoints(BackendContext context, IBattleFixtures fixtures)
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

    public static readonly string[] Refusals =
        [MatchClosed, BadLine, BadSide, BadCurrency, BadStake, NotEnough, NoBattle, BattleClosed, AlreadyIn, BadComment, RefusalTexts.BadRequest];

    public const int MaxListed = 50;
    public const int MaxHigh = 20;
    public const int MinComment = 10;
    public const int MaxComment = 300;
    public const int MaxTeamTitle = 100;

    private readonly MenuClock _clock = new(context.Options.Clock);

    public void Map(IEndpointRouteBuilder app)
    {
        Sport(app, "pull_battles", PullBattlesAsync);
        Sport(app, "pull_bets", PullBetsAsync);
        Sport(app, "pull_battle", PullBattleAsync);
        Sport(app, "add_battle", AddBattleAsync);
        Sport(app, "add_bet", AddBetAsync);
        Sport(app, "add_comment", AddCommentAsync);
    }

    /// <summary>One sports request: the session's account, the keys, the picture base and the clock's now.</summary>
    private sealed record Call(HttpContext Http, RequestKeys Keys, long AccountId, CancellationToken Ct);

    private void Sport(IEndpointRouteBuilder app, string script, Func<Call, Task<IResult>> handler) =>
        app.MapGet($"/sport/{script}.php", Script.Run(async http =>
        {
            var ct = http.RequestAborted;
            var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
            var session = await context.CheckSessionAsync(keys, ct).ConfigureAwait(false);
            if (!session.IsValid) return Refuse(RefusalTexts.BadSession);
            await SettleDueAsync(ct).ConfigureAwait(false);
            return await handler(new Call(http, keys, session.AccountId, ct)).ConfigureAwait(false);
        }));

    /// <summary>A sports refusal: "error" with the text, and its Myanmar form beside it.</summary>
    public static IResult Refuse(string message) => new JsonReply(w =>
    {
        w.WriteNumber("error", 1);
        w.WriteString("msg", message);
        w.WriteString("msg_mm", RefusalTexts.Myanmar(message) ?? message);
    });

    /// <summary>Settles the battles of every kicked-off match that has its result by now.</summary>
    public async Task SettleDueAsync(CancellationToken ct)
    {
        var now = context.Options.Clock.GetUtcNow();
        foreach (long matchId in await context.Store.UnsettledBattleMatchesAsync(now.ToUnixTimeSeconds(), ct).ConfigureAwait(false))
        {
            if (matchId is < int.MinValue or > int.MaxValue) continue;
            if (fixtures.ResultOf((int)matchId, now) is { } result)
                await context.Store.SettleMatchBattlesAsync(matchId, result.Goal1, result.Goal2, now.ToUnixTimeSeconds(), ct).ConfigureAwait(false);
        }
    }

    private async Task<IResult> PullBattlesAsync(Call call)
    {
        string type = call.Keys.Get("type") ?? "all";
        int rank = RequestKeys.TryParseInt(call.Keys.Get("rank"), out int r) ? r : 1;
        string? team = call.Keys.Get("team");
        if (team is { Length: > MaxTeamTitle }) return Refuse(RefusalTexts.BadRequest);
        int coin = RequestKeys.TryParseInt(call.Keys.Get("coin"), out int cv) ? cv : 0;
        int sort = RequestKeys.TryParseInt(call.Keys.Get("sort"), out int sv) ? sv : 0;
        var rows = await context.Store.ReadBattlesAsync(call.AccountId, new BattleQuery(type, rank, team, coin, sort, type == "high" ? MaxHigh : MaxListed),
            _clock.UnixNow, call.Ct).ConfigureAwait(false);
        string? avatar = await context.Store.CurrentAvatarAsync(call.AccountId, call.Ct).ConfigureAwait(false);
        string pictures = MenuPictures.Base(call.Http);
        return new JsonReply(w =>
        {
            if (avatar != null) w.WriteString("avatar", avatar);
            WriteList(w, rows, pictures);
        });
    }

    private async Task<IResult> PullBetsAsync(Call call)
    {
        int rank = RequestKeys.TryParseInt(call.Keys.Get("rank"), out int r) ? r : 1;
        var rows = await context.Store.ReadBattlesAsync(call.AccountId, new BattleQuery("high", rank, null, 0, 1, MaxHigh), _clock.UnixNow, call.Ct)
            .ConfigureAwait(false);
        string pictures = MenuPictures.Base(call.Http);
        return new JsonReply(w => WriteList(w, rows, pictures));
    }

    private async Task<IResult> PullBattleAsync(Call call)
    {
        if (!RequestKeys.TryParseLong(call.Keys.Get("id"), out long id)) return Refuse(RefusalTexts.BadRequest);
        var row = await context.Store.ReadBattleAsync(id, call.Ct).ConfigureAwait(false);
        if (row == null) return Refuse(NoBattle);
        string pictures = MenuPictures.Base(call.Http);
        return new JsonReply(w => WriteBattleKeys(w, row, pictures));
    }

    private async Task<IResult> AddBattleAsync(Call call)
    {
        var k = call.Keys;
        if (!RequestKeys.TryParseInt(k.Get("match"), out int matchId) || !RequestKeys.TryParseLong(k.Get("amount"), out long amount))
            return Refuse(RefusalTexts.BadRequest);
        var match = fixtures.FindMatch(matchId);
        if (match == null || context.Options.Clock.GetUtcNow() >= match.KickOff) return Refuse(MatchClosed);
        var line = match.Line(k.Get("bet") ?? "");
        if (line == null) return Refuse(BadLine);
        int team = RequestKeys.TryParseInt(k.Get("team"), out int t) ? t : 0;
        if (team is not (1 or 2)) return Refuse(BadSide);
        string ctype = k.Get("ctype") ?? "";
        if (BackendStore.BattleColumn(ctype) == null) return Refuse(BadCurrency);
        if (amount < 1) return Refuse(BadStake);
        var (outcome, id) = await context.Store.CreateBattleAsync(call.AccountId, match, line, team, ctype, amount, _clock.AppTime, call.Ct)
            .ConfigureAwait(false);
        if (outcome != BattleOutcome.Done) return Refuse(NotEnough);
        var row = await context.Store.ReadBattleAsync(id, call.Ct).ConfigureAwait(false);
        if (row == null) return Refuse(NoBattle);
        string pictures = MenuPictures.Base(call.Http);
        return new JsonReply(w => WriteBattleKeys(w, row, pictures));
    }

    private async Task<IResult> AddBetAsync(Call call)
    {
        if (!RequestKeys.TryParseLong(call.Keys.Get("bet"), out long battleId)) return Refuse(RefusalTexts.BadRequest);
        int team = RequestKeys.TryParseInt(call.Keys.Get("team"), out int t) ? t : 0;
        if (team is not (1 or 2)) return Refuse(BadSide);
        // the fixtures' kick-off wins over the one the battle was opened with: a rescheduled match closes when it starts
        if (await context.Store.BattleMatchAsync(battleId, call.Ct).ConfigureAwait(false) is long matchId &&
            matchId is >= int.MinValue and <= int.MaxValue && fixtures.FindMatch((int)matchId) is { } match &&
            context.Options.Clock.GetUtcNow() >= match.KickOff)
            return Refuse(BattleClosed);
        var outcome = await context.Store.JoinBattleAsync(call.AccountId, battleId, team, _clock.UnixNow, call.Ct).ConfigureAwait(false);
        return outcome switch
        {
            BattleOutcome.Done => new JsonReply(w => w.WriteString("success", "yes")),
            BattleOutcome.UnknownBattle => Refuse(NoBattle),
            BattleOutcome.Closed => Refuse(BattleClosed),
            BattleOutcome.AlreadyIn => Refuse(AlreadyIn),
            _ => Refuse(NotEnough),
        };
    }

    private async Task<IResult> AddCommentAsync(Call call)
    {
        if (!RequestKeys.TryParseLong(call.Keys.Get("bet"), out long battleId)) return Refuse(RefusalTexts.BadRequest);
        string text = (call.Keys.Get("comment") ?? "").Trim();
        if (text.Length is < MinComment or > MaxComment) return Refuse(BadComment);
        bool added = await context.Store.AddBattleCommentAsync(call.AccountId, battleId, text, _clock.AppTime, call.Ct).ConfigureAwait(false);
        return added ? new JsonReply(w => w.WriteString("success", "yes")) : Refuse(NoBattle);
    }

    private void WriteList(Utf8JsonWriter w, List<BattleRow> rows, string pictures)
    {
        w.WriteStartArray("battles");
        foreach (var row in rows)
        {
            w.WriteStartObject();
            WriteBattleKeys(w, row, pictures);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    /// <summary>A battle's keys; its "match" carries only the battle's line.</summary>
    private void WriteBattleKeys(Utf8JsonWriter w, BattleRow b, string pictures)
    {
        var line = new BattleLine(b.LineId, b.LineCap, b.LineCapMm, (int)b.Odd1, (int)b.Odd2);
        w.WriteStartObject("match");
        if (b.MatchId is >= int.MinValue and <= int.MaxValue && fixtures.FindMatch((int)b.MatchId) != null)
            fixtures.WriteMatch(w, (int)b.MatchId, line, pictures);
        else WriteSnapshotMatch(w, b, line, pictures);
        w.WriteEndObject();
        w.WriteString("owner", b.OwnerUid);
        w.WriteString("name", b.OwnerName);
        w.WriteString("avatar", MenuPictures.Address(pictures, b.OwnerAvatar));
        w.WriteString("avatar3d", b.OwnerAvatar3d);
        w.WriteNumber("id", b.Id);
        w.WriteNumber("amount", b.Amount);
        w.WriteString("betType", b.CType);
        w.WriteNumber("pot1", b.Pot1);
        w.WriteNumber("pot2", b.Pot2);
        w.WriteNumber("dtime", b.DTime);
        w.WriteNumber("tax", 10);
        w.WriteStartArray("challengers");
        foreach (var c in b.Challengers)
        {
            w.WriteStartObject();
            w.WriteString("cuid", c.Uid);
            w.WriteString("name", c.Name);
            w.WriteString("avatar", MenuPictures.Address(pictures, c.Avatar));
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
            w.WriteString("avatar", MenuPictures.Address(pictures, m.Avatar));
            w.WriteString("text", m.Text);
            w.WriteNumber("dtime", m.DTime);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    /// <summary>The match as the battle remembers it, for a battle whose match has left the fixtures.</summary>
    private void WriteSnapshotMatch(Utf8JsonWriter w, BattleRow b, BattleLine line, string pictures)
    {
        var kick = TimeZoneInfo.ConvertTime(DateTimeOffset.FromUnixTimeSeconds(b.KickOff), context.Options.Clock.LocalTimeZone);
        w.WriteNumber("id", b.MatchId);
        w.WriteString("title", b.Title);
        w.WriteString("team1", b.Team1);
        w.WriteString("team1_icon", MenuPictures.Address(pictures, b.Team1Icon));
        w.WriteString("team2", b.Team2);
        w.WriteString("team2_icon", MenuPictures.Address(pictures, b.Team2Icon));
        w.WriteString("league", "");
        w.WriteString("win1", "");
        w.WriteString("win2", "");
        w.WriteString("draw", "");
        w.WriteString("odd1", "");
        w.WriteString("odd2", "");
        w.WriteString("mdate", kick.ToString("dd/MM/yyyy", CultureInfo.InvariantCulture));
        w.WriteString("mtime", kick.ToString("HH:mm", CultureInfo.InvariantCulture));
        w.WriteStartArray("bodds");
        WriteLine(w, line);
        w.WriteEndArray();
    }

    public static void WriteLine(Utf8JsonWriter w, BattleLine line)
    {
        w.WriteStartObject();
        w.WriteString("id", line.Id);
        w.WriteString("cap", line.Cap);
        w.WriteString("cap_mm", line.CapMm);
        w.WriteNumber("odd1", line.Odd1);
        w.WriteNumber("odd2", line.Odd2);
        w.WriteEndObject();
    }
}
