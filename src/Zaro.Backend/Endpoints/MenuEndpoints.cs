using System.Globalization;
using System.Text.Json;
using Zaro.Backend.Data;
using Zaro.Backend.Http;
using Zaro.Backend.Settings;

namespace Zaro.Backend.Endpoints;

/// <summary>
/// The hub main menu's main-server scripts: the player update, car coins, the chest, the dropped-connection
/// report, the table request, the jackpot wheel and the rank table. Every script checks "cuid" and "ck".
/// </summary>
public sealed class MenuEndpoints(BackendContext context, MenuData menu)
{
    public const string CoinsNotReady = "Your car coins are not ready yet.";
    public const string ChestNotReady = "The chest is not ready yet.";
    public const string NoTickets = "You have no jackpot tickets.";
    public const string NoPrizes = "The jackpot has no prizes.";
    public const string UnknownLevel = "Unknown level.";
    public const string RoomMismatch = "The room does not match the level.";

    /// <summary>Seconds a player waits after asking for a server table before joining it.</summary>
    public const int ServerJoinWait = 3;

    /// <summary>Every refusal text of these scripts (each has its Myanmar text).</summary>
    public static readonly string[] Refusals = [CoinsNotReady, ChestNotReady, NoTickets, NoPrizes, UnknownLevel, RoomMismatch];

    public void Map(IEndpointRouteBuilder app)
    {
        Map(app, "qnd_updateme", UpdateMeAsync);
        Map(app, "qnd_collectcoin", CollectCoinAsync);
        Map(app, "qnd_collectchest", CollectChestAsync);
        Map(app, "qnd_condrop", ConDropAsync);
        Map(app, "server_request", ServerRequestAsync);
        Map(app, "qnd_jackpotdata", JackpotDataAsync);
        Map(app, "qnd_jpspin", SpinAsync);
        Map(app, "qnd_rankinfo", RankInfoAsync);
    }

    private void Map(IEndpointRouteBuilder app, string script, Func<HttpContext, long, Task<IResult>> handler) =>
        app.MapMethods($"/tav/{script}.php", [HttpMethods.Get, HttpMethods.Post], Script.Run(async http =>
        {
            var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
            var session = await context.CheckSessionAsync(keys, http.RequestAborted).ConfigureAwait(false);
            if (!session.IsValid) return Replies.BadSession();
            http.Items[KeysItem] = keys;
            return await handler(http, session.AccountId).ConfigureAwait(false);
        }));

    private const string KeysItem = "zaro.keys";

    private static RequestKeys KeysOf(HttpContext http) => (RequestKeys)http.Items[KeysItem]!;

    /// <summary>
    /// "qnd_updateme": every key the menu's update reads, in its order, then "sync" (the sync reply's members)
    /// and "promo" when the seed has pager pages.
    /// </summary>
    private async Task<IResult> UpdateMeAsync(HttpContext http, long accountId)
    {
        var read = await context.Store.GetMenuAsync(accountId, menu.Clock, http.RequestAborted).ConfigureAwait(false);
        if (read is not var (row, state)) return Replies.BadSession();
        MenuSeed seed = menu.Seed.Current;
        int rank = seed.RankOf(row.RankScore);
        RankRow caption = seed.Ranks[rank];
        long now = menu.Clock.AppTime;
        string pictures = MenuPictures.Base(http);
        return new JsonReply(w =>
        {
            w.WriteNumber("rank", rank);
            w.WriteNumber("rank_score", row.RankScore);
            w.WriteNumber("next_rank", seed.NextRankScore(rank));
            w.WriteString("rank_cap", caption.CapEn);
            w.WriteString("rank_capmm", caption.CapMm);
            w.WriteNumber("win_rank_multi", seed.WinRankMulti);
            w.WriteNumber("lose_rank_multi", seed.LoseRankMulti);
            w.WriteNumber("cur_timer", now);
            w.WriteNumber("coin_timer", row.CoinReadyAt);
            w.WriteNumber("chest_timer", row.ChestOpenAt);
            w.WriteNumber("coin_earn", menu.CoinEarn(seed, row.RankScore));
            w.WriteString("type_earn", MenuSeed.Coins);
            w.WriteNumber("chest_ready", row.ChestScore >= seed.MaxChestScore ? 1 : 0);
            w.WriteNumber("chest_score", row.ChestScore);
            w.WriteNumber("max_chest_score", seed.MaxChestScore);
            w.WritePropertyName("sync");
            WriteSync(w, state);
            if (seed.Promo != null)
            {
                w.WritePropertyName("promo");
                WritePromo(w, seed.Promo, pictures);
            }
        });
    }

    /// <summary>The members of the sync reply, as one object.</summary>
    private static void WriteSync(Utf8JsonWriter w, AccountState state)
    {
        w.WriteStartObject();
        SyncEndpoints.WriteStateMembers(w, state);
        w.WriteEndObject();
    }

    /// <summary>The pager object as seeded; picture members ("..._icon", "sw_avt...") become full addresses.</summary>
    private static void WritePromo(Utf8JsonWriter w, System.Text.Json.Nodes.JsonObject promo, string pictures)
    {
        w.WriteStartObject();
        foreach (var (name, value) in promo)
        {
            bool picture = name.Contains("_icon", StringComparison.Ordinal) || name.StartsWith("sw_avt", StringComparison.Ordinal);
            if (picture && value is System.Text.Json.Nodes.JsonValue v && v.TryGetValue(out string? path))
                w.WriteString(name, MenuPictures.Address(pictures, path));
            else if (value == null) w.WriteNull(name);
            else
            {
                w.WritePropertyName(name);
                value.WriteTo(w);
            }
        }
        w.WriteEndObject();
    }

    /// <summary>"qnd_collectcoin": the car coins of the rank when their time has come.</summary>
    private async Task<IResult> CollectCoinAsync(HttpContext http, long accountId)
    {
        MenuSeed seed = menu.Seed.Current;
        var result = await context.Store.CollectCoinAsync(accountId, menu.Clock, score => menu.CoinEarn(seed, score),
            MenuData.CoinInterval, http.RequestAborted).ConfigureAwait(false);
        if (result == null) return Replies.BadSession();
        if (!result.Done) return Replies.Error("Your car coins are not ready yet.");
        return Replies.Ok(w =>
        {
            w.WriteNumber("amount", result.Amount);
            w.WriteString("type", MenuSeed.Coins);
        });
    }

    /// <summary>"qnd_collectchest": the rank's chest rewards when the chest is full and its time has come.</summary>
    private async Task<IResult> CollectChestAsync(HttpContext http, long accountId)
    {
        MenuSeed seed = menu.Seed.Current;
        var result = await context.Store.CollectChestAsync(accountId, menu.Clock, seed.MaxChestScore,
            score => seed.ChestRewardsOf(seed.RankOf(score)).Select(r => (r.Icon, r.Amount, r.Currency)).ToList(),
            MenuData.ChestInterval, http.RequestAborted).ConfigureAwait(false);
        if (result == null) return Replies.BadSession();
        if (!result.Done) return Replies.Error("The chest is not ready yet.");
        string pictures = MenuPictures.Base(http);
        return Replies.Ok(w =>
        {
            w.WriteStartArray("rewards");
            foreach (var (icon, amount, _) in result.Rewards)
            {
                w.WriteStartObject();
                w.WriteString("icon", MenuPictures.Address(pictures, icon));
                w.WriteNumber("amount", amount);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        });
    }

    /// <summary>"qnd_condrop": counts the drop; "msg" is the seed's text (may be empty).</summary>
    private async Task<IResult> ConDropAsync(HttpContext http, long accountId)
    {
        if (!await context.Store.CountDropAsync(accountId, menu.Clock, http.RequestAborted).ConfigureAwait(false))
            return Replies.BadSession();
        string msg = menu.Seed.Current.CondropMsg;
        return new JsonReply(w => w.WriteString("msg", msg));
    }

    /// <summary>
    /// "server_request" (room, game, level, new): the level must name a row of the level table and the room be
    /// its tag; new is 0 or 1. With server tables on (a server key set), a valid request queues the table when
    /// new is 1 or no live instance serves it, starts an instance when fewer than the most run, and answers
    /// "wait" 3; with them off it gets "success" "yes" without "wait". A test may set a "wait". Every request
    /// is recorded.
    /// </summary>
    private async Task<IResult> ServerRequestAsync(HttpContext http, long accountId)
    {
        var keys = KeysOf(http);
        string room = Clip(keys.Get("room")), game = Clip(keys.Get("game")), levelText = Clip(keys.Get("level")),
            newText = Clip(keys.Get("new"));
        string? refusal = null;
        if (!IsDecimal(levelText, out int level) || newText is not ("0" or "1")) refusal = "Bad number.";
        else if (LevelTable.Find(menu.Levels.Current, game, level) is not { } row) refusal = UnknownLevel;
        else if (room != row.Tag) refusal = RoomMismatch;
        var request = new ServerRequestRow { Room = room, Game = game, Level = levelText, New = newText, Accepted = refusal == null };
        long? wait = await context.Store.RecordServerRequestAsync(accountId, menu.Clock, request, http.RequestAborted).ConfigureAwait(false);
        if (refusal == null && context.Servers.Gate.Enabled && LevelTable.Find(menu.Levels.Current, game, level) is { } wanted)
        {
            // Server tables are on: the table is queued (or already served) and the player joins a moment later.
            context.Servers.Request(wanted, newText == "1");
            wait ??= ServerJoinWait;
        }
        return refusal switch
        {
            null => Replies.Ok(w =>
            {
                if (wait is long seconds) w.WriteNumber("wait", seconds);
            }),
            "Bad number." => Replies.Error("Bad number."),
            UnknownLevel => Replies.Error("Unknown level."),
            _ => Replies.Error("The room does not match the level."),
        };
    }

    /// <summary>"qnd_jackpotdata": the prizes in wheel order (prize k on spot k).</summary>
    private Task<IResult> JackpotDataAsync(HttpContext http, long accountId)
    {
        var prizes = menu.Seed.Current.Jackpot;
        string pictures = MenuPictures.Base(http);
        return Task.FromResult<IResult>(new JsonReply(w =>
        {
            w.WriteStartArray("data");
            foreach (var prize in prizes)
            {
                w.WriteStartObject();
                w.WriteString("cap_en", prize.CapEn);
                w.WriteString("cap_mm", prize.CapMm);
                w.WriteString("icon", MenuPictures.Address(pictures, prize.Icon));
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }));
    }

    /// <summary>"qnd_jpspin": takes a ticket and pays a prize drawn by weight; "spin" is the prize's number from 1.</summary>
    private async Task<IResult> SpinAsync(HttpContext http, long accountId)
    {
        var prizes = menu.Seed.Current.Jackpot;
        var result = await context.Store.SpinAsync(accountId, menu.Clock, prizes.Count, () => Draw(prizes),
            k => (prizes[k].Amount, prizes[k].Currency), http.RequestAborted).ConfigureAwait(false);
        if (result == null) return Replies.BadSession();
        if (!result.Done)
        {
            string msg = prizes.Count == 0 ? NoPrizes : NoTickets;
            return new JsonReply(w =>
            {
                w.WriteString("success", "no");
                w.WriteString("status", "fail");
                w.WriteString("msg", msg);
                w.WriteString("msg_mm", RefusalTexts.Myanmar(msg) ?? msg);
                w.WriteString("error", msg);
                w.WriteNumber("ticket", result.Tickets);
            });
        }
        return Replies.Ok(w =>
        {
            w.WriteNumber("spin", result.Prize + 1);
            w.WriteNumber("amount", result.Amount);
            w.WriteString("type", result.Currency);
            w.WriteNumber("ticket", result.Tickets);
        });
    }

    private static int Draw(IReadOnlyList<JackpotPrize> prizes)
    {
        long total = 0;
        foreach (var p in prizes) total += p.Weight;
        long pick = Random.Shared.NextInt64(total);
        for (int k = 0; k < prizes.Count; k++)
        {
            pick -= prizes[k].Weight;
            if (pick < 0) return k;
        }
        return prizes.Count - 1;
    }

    /// <summary>"qnd_rankinfo": the rank table rows.</summary>
    private Task<IResult> RankInfoAsync(HttpContext http, long accountId)
    {
        var ranks = menu.Seed.Current.Ranks;
        string pictures = MenuPictures.Base(http);
        return Task.FromResult<IResult>(new JsonReply(w =>
        {
            w.WriteStartArray("data");
            foreach (var r in ranks)
            {
                w.WriteStartObject();
                w.WriteString("cap_en", r.CapEn);
                w.WriteString("cap_mm", r.CapMm);
                w.WriteString("desc_en", r.DescEn);
                w.WriteString("desc_mm", r.DescMm);
                w.WriteString("icon", MenuPictures.Address(pictures, r.Icon));
                w.WriteNumber("amount", r.Amount);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }));
    }

    /// <summary>Request values as recorded: at most 64 characters.</summary>
    private static string Clip(string? text) => text == null ? "" : text.Length <= 64 ? text : text[..64];

    /// <summary>A decimal integer as the app writes it: optional minus sign and digits only.</summary>
    internal static bool IsDecimal(string text, out int value)
    {
        value = 0;
        if (text.Length == 0) return false;
        int start = text[0] == '-' ? 1 : 0;
        if (start == text.Length) return false;
        for (int i = start; i < text.Length; i++)
            if (!char.IsAsciiDigit(text[i])) return false;
        return int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }
}
