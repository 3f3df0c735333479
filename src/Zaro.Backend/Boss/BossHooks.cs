using System.Globalization;
using Zaro.Backend.Data;
using Zaro.Backend.Endpoints;
using Zaro.Backend.Http;
using Zaro.Backend.Tables;
using HookRequest = Zaro.Backend.Tables.TableHookEndpoints.HookRequest;

namespace Zaro.Backend.Boss;

/// <summary>
/// The boss event ("/zaro/pull_bossfight.php") and the boss tables' web hooks ("boss_info.php", "boss_pickcard.php",
/// "boss_pickthird.php", "boss_resolve.php"). Hooks come only through the relay (its secret, its checked sender);
/// "cuid" and "me" must be that sender, and "bank" and "cointype" are never read: the server keeps every balance
/// and the boss banks itself. Each stake and each settlement (with its tickets, victory reward and history row)
/// is one transaction, and a repeated request gets the stored answer.
/// </summary>
public sealed class BossHooks(BackendContext context, TableHookEndpoints hooks, TableSettings settings, TimeProvider clock)
{
    public const string EventScript = "pull_bossfight.php";
    public const string InfoScript = "boss_info.php";
    public const string PickCardScript = "boss_pickcard.php";
    public const string PickThirdScript = "boss_pickthird.php";
    public const string ResolveScript = "boss_resolve.php";
    public const string PictureRoot = "/zaro/boss/";
    public const string Taunt = "Not today!";

    private readonly DateTime _started = clock.GetLocalNow().DateTime;

    /// <summary>The shared boss state; the TV show's hooks use the same banks, hands and shoes.</summary>
    public BossTables Tables { get; } = new(settings);

    /// <summary>The current event: the settings' "boss" section, else the built-in one.</summary>
    public BossEventSettings Event => context.Settings.Current.Boss ?? Default;

    private static readonly BossEventSettings Default = new();

    /// <summary>The event window in app time; a window the settings leave out runs from an hour before start-up to 30 days after.</summary>
    public (int Start, int End) Window(BossEventSettings e)
    {
        var start = _started.AddSeconds(-3_600);
        int s = e.StartTime != 0 ? e.StartTime : AppClock.AppTime(start);
        int end = e.EndTime != 0 ? e.EndTime : AppClock.AppTime(start.AddDays(30));
        return (s, end);
    }

    public void Map(IEndpointRouteBuilder app)
    {
        app.MapMethods("/zaro/" + EventScript, [HttpMethods.Get, HttpMethods.Post], Script.Run(EventAsync));
        app.MapGet(PictureRoot + "{file}", (string file) =>
        {
            byte[]? png = BossPictures.Png(file);
            return png == null ? Results.NotFound() : Results.Bytes(png, "image/png");
        });
        hooks.Hook(app, InfoScript, InfoAsync);
        hooks.Hook(app, PickCardScript, PickCardAsync);
        hooks.Hook(app, PickThirdScript, PickThirdAsync);
        hooks.Hook(app, ResolveScript, ResolveAsync);
        if (context.Options.EnableSeeding)
            app.MapPost("/test/boss_cards", Script.Run(async http =>
            {
                var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
                string room = keys.FormValue("room") ?? "";
                if (room.Length is 0 or > 128) return Replies.Error("Bad seed value.");
                var cards = new List<int>();
                foreach (var part in (keys.FormValue("cards") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                {
                    if (!RequestKeys.TryParseInt(part, out int c) || c is < 0 or > 51) return Replies.Error("Bad seed value.");
                    cards.Add(c);
                }
                await Tables.Gate.WaitAsync(http.RequestAborted).ConfigureAwait(false);
                try
                {
                    var shoe = Tables.Shoe(room);
                    shoe.Stacked.Clear();
                    foreach (int c in cards) shoe.Stacked.Enqueue(c);
                }
                finally { Tables.Gate.Release(); }
                return Replies.Ok();
            }));
    }

    /// <summary>A picture path of the event as an address below this server; full addresses stay.</summary>
    private static string Picture(HttpContext http, string path)
    {
        if (string.IsNullOrEmpty(path)) return "";
        if (path.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || path.StartsWith("https://", StringComparison.OrdinalIgnoreCase)) return path;
        string tavBase = MenuPictures.Base(http);
        string server = tavBase[..tavBase.IndexOf(MenuPictures.Root, StringComparison.Ordinal)];
        return server + "/zaro/" + path.TrimStart('/');
    }

    // ---------------- the event ----------------

    private async Task<IResult> EventAsync(HttpContext http)
    {
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        var session = await context.CheckSessionAsync(keys, http.RequestAborted).ConfigureAwait(false);
        if (!session.IsValid) return Replies.BadSession();
        var e = Event;
        var (start, end) = Window(e);
        string avatar = Picture(http, e.Avatar), portrait = Picture(http, e.Portrait);
        return new JsonReply(w =>
        {
            w.WriteString("name", e.Name);
            w.WriteNumber("avail", e.Avail ? 1 : 0);
            w.WriteNumber("compid", e.CompetitionId);
            w.WriteString("avatar", avatar);
            w.WriteString("portrait", portrait);
            w.WriteNumber("start_time", start);
            w.WriteNumber("end_time", end);
            w.WriteString("video", e.Video);
            w.WriteString("room", e.Room);
            w.WriteString("coin_type", e.CoinType);
            for (int i = 0; i < 3; i++)
            {
                var d = e.Difficulty(i);
                string n = (i + 1).ToString(CultureInfo.InvariantCulture);
                w.WriteNumber("level" + n, d.Level);
                w.WriteNumber("limit" + n, d.Limit);
                w.WriteNumber("bank" + n, d.Bank);
                w.WriteNumber("cost" + n, d.Cost);
                w.WriteNumber("reward" + n, d.Reward);
                w.WriteNumber("score" + n, d.Score);
            }
            w.WriteString("quality", e.Quality);
            w.WriteNumber("room_count", e.RoomCount);
            w.WriteNumber("px", e.Px);
            w.WriteNumber("py", e.Py);
            w.WriteNumber("sx", e.Sx);
            w.WriteNumber("sy", e.Sy);
        });
    }

    // ---------------- the hooks ----------------

    /// <summary>The player a hook is for: the relay's sender; a differing "cuid" or "me" is refused (null).</summary>
    private static string? Player(HookRequest r, string key)
    {
        string? claimed = r.Keys.Get(key);
        if (claimed != null && claimed != r.Sender) return null;
        return r.Sender;
    }

    /// <summary>The full bank, stake limits and currency of a seat's boss.</summary>
    private (long Full, long Min, long Max, string Money) Rules(BossSeat seat)
    {
        if (seat.Tv) return (BossTables.TvBank, BossTables.TvMinBet, BossTables.TvMaxBet, "coin");
        var e = Event;
        var d = e.Difficulty(seat.Difficulty);
        return (d.Bank, d.MinBet, Math.Max(d.MinBet, d.Limit), e.MoneyType);
    }

    /// <summary>"boss_info.php" (room, me, lvl, ts): the player's boss in this room and its bank.</summary>
    private Task<IResult> InfoAsync(HookRequest r) => Visit(r, tv: false);

    /// <summary>
    /// An info hook of a boss table or (with <paramref name="tv"/>) of the TV show: records the player's boss in the
    /// room (difficulty "lvl" 0 to 2) and answers its bank; a boss-event visit owes its tickets at its first settlement.
    /// </summary>
    internal async Task<IResult> Visit(HookRequest r, bool tv)
    {
        string? cuid = Player(r, "me");
        if (cuid == null) return TableHookEndpoints.Refuse("The player must be the sender.");
        int lvl = 0;
        string? text = r.Keys.Get("lvl");
        if (text != null && (!RequestKeys.TryParseInt(text, out lvl) || lvl is < 0 or > 2)) return TableHookEndpoints.Refuse("Bad difficulty.");
        var seat = new BossSeat(tv, tv ? 0 : lvl);
        await Tables.Gate.WaitAsync(r.Http.RequestAborted).ConfigureAwait(false);
        try
        {
            await SettleStaleAsync(r.Room, r.Http.RequestAborted).ConfigureAwait(false);
            Tables.Visit(r.Room, cuid, seat);
            long bank = Tables.Bank(seat, Rules(seat).Full);
            return new JsonReply(w => w.WriteNumber("bank", bank));
        }
        finally { Tables.Gate.Release(); }
    }

    /// <summary>"boss_pickcard.php" (room, tag, cuid, round, bet, ts): the stake and the two cards of both sides; a repeat answers the same cards.</summary>
    private async Task<IResult> PickCardAsync(HookRequest r)
    {
        string? cuid = Player(r, "cuid");
        if (cuid == null) return TableHookEndpoints.Refuse("The player must be the sender.");
        if (!RequestKeys.TryParseLong(r.Keys.Get("bet"), out long bet) || bet < 0) return TableHookEndpoints.Refuse("Bad bet.");
        var ct = r.Http.RequestAborted;
        await Tables.Gate.WaitAsync(ct).ConfigureAwait(false);
        try
        {
            var now = DateTime.UtcNow;
            await SettleStaleAsync(r.Room, ct).ConfigureAwait(false);
            var open = Tables.Hand(r.Room, cuid);
            if (open is { Settled: false })
            {
                open.LastRequest = now;
                return DealReply(open);
            }
            var seat = Tables.SeatOf(r.Room, cuid, r.Keys.Get("tag") ?? "");
            var (_, min, max, money) = Rules(seat);
            var shoe = Tables.Shoe(r.Room);
            if (!shoe.Need(4)) return TableHookEndpoints.Refuse("The room's open hands hold every card.");
            var balances = await context.Store.ReadBalancesAsync(cuid, ct).ConfigureAwait(false);
            if (balances is not { } b) return TableHookEndpoints.Refuse("Unknown player.");
            long stake = Math.Min(Math.Clamp(bet, min, max), b.Of(money));
            if (stake < min || stake < 1) return TableHookEndpoints.Refuse("The stake is below the table's minimum bet.");
            var taken = await context.Store.TakeStakeAsync(cuid, money, stake, ct).ConfigureAwait(false);
            if (taken is not { Taken: true }) return TableHookEndpoints.Refuse("The stake is below the table's minimum bet.");
            var hand = new BossHand { Cuid = cuid, Room = r.Room, Seat = seat, MoneyType = money, Stake = stake, LastRequest = now };
            // Put in first so the shoe counts its cards as held from the first one on.
            Tables.Put(hand);
            hand.Cards.Add(shoe.Draw());
            hand.Cards.Add(shoe.Draw());
            hand.BossCards.Add(shoe.Draw());
            hand.BossCards.Add(shoe.Draw());
            return DealReply(hand);
        }
        finally { Tables.Gate.Release(); }
    }

    private static IResult DealReply(BossHand h) => new JsonReply(w =>
    {
        w.WriteNumber("card1", h.Cards[0]);
        w.WriteNumber("card2", h.Cards[1]);
    });

    /// <summary>"boss_pickthird.php" (room, cuid, ts): one third card for an open two-card hand that is not automatic.</summary>
    private async Task<IResult> PickThirdAsync(HookRequest r)
    {
        string? cuid = Player(r, "cuid");
        if (cuid == null) return TableHookEndpoints.Refuse("The player must be the sender.");
        var ct = r.Http.RequestAborted;
        await Tables.Gate.WaitAsync(ct).ConfigureAwait(false);
        try
        {
            await SettleStaleAsync(r.Room, ct).ConfigureAwait(false);
            var hand = Tables.Hand(r.Room, cuid);
            if (hand is not { Settled: false }) return TableHookEndpoints.Refuse("No open hand of that player in this room.");
            if (hand.Cards.Count >= 3) return TableHookEndpoints.Refuse("The hand has its third card already.");
            if (ZaroRules.IsAuto(hand.Cards)) return TableHookEndpoints.Refuse("An automatic hand takes no third card.");
            hand.LastRequest = DateTime.UtcNow;
            var shoe = Tables.Shoe(r.Room);
            if (!shoe.Need(1)) return TableHookEndpoints.Refuse("The room's open hands hold every card.");
            hand.Cards.Add(shoe.Draw());
            return new JsonReply(w => w.WriteNumber("card1", hand.Cards[2]));
        }
        finally { Tables.Gate.Release(); }
    }

    /// <summary>"boss_resolve.php" (room, cuid, ts): the boss plays its hand and the duel is settled, once; a repeat gets the stored result.</summary>
    private async Task<IResult> ResolveAsync(HookRequest r)
    {
        string? cuid = Player(r, "cuid");
        if (cuid == null) return TableHookEndpoints.Refuse("The player must be the sender.");
        var ct = r.Http.RequestAborted;
        await Tables.Gate.WaitAsync(ct).ConfigureAwait(false);
        try
        {
            var hand = Tables.Hand(r.Room, cuid);
            if (hand == null) return TableHookEndpoints.Refuse("No hand of that player in this room.");
            hand.LastRequest = DateTime.UtcNow;
            if (!hand.Settled) await SettleAsync(hand, ct).ConfigureAwait(false);
            if (hand.Result is not { } res) return TableHookEndpoints.Refuse("Unknown player.");
            return new JsonReply(w =>
            {
                w.WriteNumber("winner", res.PlayerWon ? 1 : 0);
                w.WriteNumber("win_amt", res.Balance);
                w.WriteNumber("boss_amt", res.BossBank);
                w.WriteNumber("win_type", res.WinType);
                w.WriteNumber("jackpot", 0);
                w.WriteNumber("highscore", res.HighScore);
                w.WriteNumber("bc1", res.BossCards[0]);
                w.WriteNumber("bc2", res.BossCards[1]);
                w.WriteNumber("bc3", res.BossCards[2]);
                if (res.Taunt)
                {
                    w.WriteString("msg", Taunt);
                    w.WriteNumber("msg_time", 1.5);
                }
            });
        }
        finally { Tables.Gate.Release(); }
    }

    /// <summary>Settles the room's hands that had no request for the idle time, as they stand. The caller holds the gate.</summary>
    private async Task SettleStaleAsync(string room, CancellationToken ct)
    {
        foreach (var h in Tables.Stale(room, DateTime.UtcNow)) await SettleAsync(h, ct).ConfigureAwait(false);
    }

    /// <summary>
    /// The boss draws a third card on a value of 4 or less unless its hand is automatic; the duel is decided with the
    /// boss as the dealer and its bank as the dealer's balance, and the player's move, tickets, a victory's reward and
    /// the history row are written in one transaction. The boss bank that reaches 0 rewards that player and starts
    /// again full. The caller holds the gate.
    /// </summary>
    private async Task SettleAsync(BossHand hand, CancellationToken ct)
    {
        var (full, _, _, money) = Rules(hand.Seat);
        if (!ZaroRules.IsAuto(hand.BossCards) && ZaroRules.Value(hand.BossCards) <= 4 && hand.BossCards.Count == 2)
        {
            var shoe = Tables.Shoe(hand.Room);
            if (shoe.Need(1)) hand.BossCards.Add(shoe.Draw());
        }
        long bank = Tables.Bank(hand.Seat, full);
        var balances = await context.Store.ReadBalancesAsync(hand.Cuid, ct).ConfigureAwait(false);
        var outcome = ZaroRules.Duel(hand.BossCards, hand.Cards);
        var pay = ZaroRules.Pay(outcome, hand.Stake, balances?.Of(money) ?? 0, bank);
        long newBank = bank + pay.DealerDelta;
        bool won = !outcome.DealerWins;
        bool victory = won && !hand.Seat.Tv && newBank <= 0 && bank > 0;
        var e = Event;
        var d = e.Difficulty(hand.Seat.Difficulty);
        bool tickets = !hand.Seat.Tv && Tables.TakeTicketsDue(hand.Room, hand.Cuid);
        var row = new MatchRowEntry("boss", hand.Seat.Tv ? BossTables.TvName : e.Name, e.Avatar, won, won ? pay.Paid : hand.Stake,
            money == "gem" ? "money2" : "money1", Names(hand.Cards), Names(hand.BossCards));
        var settled = await context.Store.SettleBossHandAsync(new BossSettlement(hand.Cuid, money, pay.PlayerDelta,
            tickets ? d.Cost : 0, victory ? d.Reward : 0, victory ? d.Score : 0,
            ["c0", "c" + e.CompetitionId.ToString(CultureInfo.InvariantCulture)], row), ct).ConfigureAwait(false);
        long shownBank = Math.Max(0, newBank);
        // The fallen boss rises again at its full bank for the hands after this one.
        Tables.SetBank(hand.Seat, newBank <= 0 ? full : newBank);
        hand.Result = new BossResult(won, settled?.Balance ?? 0, shownBank, outcome.WinType, settled?.BestGain ?? 0,
            [hand.BossCards[0], hand.BossCards[1], hand.BossCards.Count > 2 ? hand.BossCards[2] : -1],
            outcome.DealerWins && outcome.WinType == ZaroRules.AutoWinType);
    }

    private static readonly string[] Suits = ["c", "s", "d", "h"];
    private static readonly string[] Ranks = ["a", "2", "3", "4", "5", "6", "7", "8", "9", "10", "j", "q", "k"];

    /// <summary>A card's name in the card pool: suit letter and rank ("h10", "sa").</summary>
    public static string CardName(int card) => card is >= 0 and < 52 ? Suits[card / 13] + Ranks[card % 13] : "";

    public static string Names(IEnumerable<int> cards) => string.Join("|", cards.Where(c => c >= 0).Select(CardName));
}
