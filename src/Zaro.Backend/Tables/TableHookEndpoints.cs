using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Zaro.Backend.Data;
using Zaro.Backend.Endpoints;
using Zaro.Backend.Http;
using Zaro.Backend.Settings;

namespace Zaro.Backend.Tables;

/// <summary>
/// The card tables' web hooks that the relay forwards ("/zaro/...": "server_init.php", "lock_player.php",
/// "pd_pickcard.php", "pd_pickthird.php", "pd_resolve.php"), shared by the server tables and the peer
/// tables, and the server's own main-server lookups ("/tav/qnd_userinfo.php", "/tav/qnd_zaroai.php").
/// A hook's sender and room are the relay's checked headers; a room bound to a server instance takes
/// requests from that instance only.
/// </summary>
public sealed partial class TableHookEndpoints(BackendContext context, MenuData menu, TableSettings settings, TableRooms rooms)
{
    /// <summary>The return code of a refused hook request; the relay passes it on.</summary>
    public const int RefusedCode = -10;

    public const string ServerIdentityPrefix = "srv_";
    public const string ServerKeyHeader = "X-Server-Key";
    public const int MaxIdLength = 64;

    public TableRooms Rooms => rooms;

    public void Map(IEndpointRouteBuilder app)
    {
        Hook(app, "server_init.php", ServerInitAsync);
        Hook(app, "lock_player.php", LockAsync);
        Hook(app, "pd_pickcard.php", PickCardAsync);
        Hook(app, "pd_pickthird.php", PickThirdAsync);
        Hook(app, "pd_resolve.php", ResolveAsync);
        // The dealer's form ("offline=1") and a player's against an offline dealer ("offline=0") settle alike: by the cards, once.
        Hook(app, "pd_resolve_off.php", ResolveAsync);
        Hook(app, "pd_result.php", ResultAsync);
        MapRaViv(app);
        MapShow(app);
        MapPooled(app);
        app.MapMethods("/tav/qnd_userinfo.php", [HttpMethods.Get, HttpMethods.Post], Script.Run(UserInfoAsync));
        app.MapMethods("/tav/qnd_zaroai.php", [HttpMethods.Get, HttpMethods.Post], Script.Run(RosterAsync));
        if (context.Options.EnableSeeding) MapTest(app);
        if (context.Options.RelaySecret.Length == 0)
            context.Log.LogWarning("No RelaySecret is set: the card tables are off (every web hook is refused) until the back end and the relay share one.");
        // A room whose server is gone: its open hands are settled as they stand.
        rooms.Released += room => _ = SettleReleasedAsync(room);
        // Idle hands are settled as they stand even when their room hears nothing more.
        var every = TimeSpan.FromTicks(Math.Clamp(settings.IdleHand.Ticks / 4, TimeSpan.FromMilliseconds(50).Ticks, TimeSpan.FromSeconds(10).Ticks));
        var sweep = new Timer(_ => _ = SweepIdleAsync(), null, every, every);
        app.ServiceProvider.GetService<IHostApplicationLifetime>()?.ApplicationStopping.Register(() => sweep.Dispose());
    }

    private int _sweeping;

    /// <summary>Settles every room's hands that had no request for the idle time; a room busy with a request is left to it.</summary>
    private async Task SweepIdleAsync()
    {
        if (Interlocked.Exchange(ref _sweeping, 1) == 1) return;
        try
        {
            foreach (var room in rooms.All())
            {
                if (!await room.Gate.WaitAsync(0).ConfigureAwait(false)) continue;
                try { await SettleStaleAsync(room, all: false, CancellationToken.None).ConfigureAwait(false); }
                finally { room.Gate.Release(); }
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            context.Log.LogWarning("settling idle hands failed: {Error}", e.Message);
        }
        finally
        {
            Volatile.Write(ref _sweeping, 0);
        }
    }

    /// <summary>
    /// Test seeding: "/test/table_cards" (form "room", "cards": card ids separated by commas) puts the
    /// cards on top of the room's shoe, dealt first in that order; "/test/table_release" (form "room")
    /// releases a room as its server's death does and answers once its hands are settled.
    /// </summary>
    private void MapTest(IEndpointRouteBuilder app)
    {
        app.MapPost("/test/table_release", Script.Run(async http =>
        {
            var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
            string room = keys.FormValue("room") ?? "";
            if (room.Length is 0 or > 128) return Replies.Error("Bad seed value.");
            var r = rooms.Release(room);
            if (r != null) await SettleReleasedAsync(r).ConfigureAwait(false);
            return Replies.Ok();
        }));
        // "/test/ledger" (query "money"): the sums that a round must leave as they were, what is held at open hands among them.
        app.MapGet("/test/ledger", Script.Run(async http =>
        {
            string asked = http.Request.Query["money"].ToString();
            string money = asked is "gem" or "ngwe" ? asked : "coin";
            var sums = await context.Store.LedgerAsync(money, http.RequestAborted).ConfigureAwait(false);
            long held = 0;
            foreach (var room in rooms.All())
            {
                await room.Gate.WaitAsync(http.RequestAborted).ConfigureAwait(false);
                try { held += room.Hands.Values.Where(h => !h.Settled && h.MoneyType == money).Sum(h => h.Stake + h.Cover); }
                finally { room.Gate.Release(); }
            }
            return new JsonReply(w =>
            {
                w.WriteNumber("balances", sums.Balances);
                w.WriteNumber("held", held);
                w.WriteNumber("house", sums.House);
                w.WriteNumber("topups", sums.TopUps);
                w.WriteNumber("total", sums.Balances + held + sums.House - sums.TopUps);
            });
        }));
        app.MapPost("/test/table_cards", Script.Run(async http =>
        {
            var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
            string room = keys.FormValue("room") ?? "";
            if (room.Length is 0 or > 128) return Replies.Error("Bad seed value.");
            if (!TryCards(keys.FormValue("cards"), out var cards)) return Replies.Error("Bad seed value.");
            await StackAsync(room, cards, http.RequestAborted).ConfigureAwait(false);
            return Replies.Ok();
        }));
    }

    /// <summary>
    /// The table part of "/test/seed": "bots" (how many pool bots at least, made when missing) with "bot_money",
    /// "bot_gold", "bot_ngwe" set on every pool bot; "table_room" with "table_cards" (card ids separated by commas)
    /// put on top of the room's shoe. Null when the values are bad; otherwise the pool bots' user ids.
    /// </summary>
    public async Task<List<string>?> SeedAsync(RequestKeys keys, CancellationToken ct)
    {
        var bots = new List<string>();
        long Value(string name) => RequestKeys.TryParseLong(keys.FormValue(name), out long v) && v >= 0 ? v : -1;
        string? count = keys.FormValue("bots");
        if (count != null || keys.FormValue("bot_money") != null || keys.FormValue("bot_gold") != null || keys.FormValue("bot_ngwe") != null)
        {
            if (count != null && (!RequestKeys.TryParseInt(count, out int n) || n is < 0 or > 256)) return null;
            if (count != null && int.Parse(count, System.Globalization.CultureInfo.InvariantCulture) > settings.BotCount)
                settings.BotCount = int.Parse(count, System.Globalization.CultureInfo.InvariantCulture);
            await BotEndpoints.EnsurePoolAsync(context, ct).ConfigureAwait(false);
            await context.Store.SetBotBalancesAsync(Value("bot_money"), Value("bot_gold"), Value("bot_ngwe"), ct).ConfigureAwait(false);
            foreach (var b in await context.Store.TakeBotsAsync(Math.Max(BotEndpoints.PoolSize, settings.BotCount), null, 0, 0, ct).ConfigureAwait(false))
                bots.Add(b.Uid);
        }
        string? room = keys.FormValue("table_room");
        if (room != null)
        {
            if (room.Length is 0 or > 128 || !TryCards(keys.FormValue("table_cards"), out var cards)) return null;
            await StackAsync(room, cards, ct).ConfigureAwait(false);
        }
        return bots;
    }

    private static bool TryCards(string? text, out List<int> cards)
    {
        cards = new List<int>();
        foreach (var part in (text ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!RequestKeys.TryParseInt(part, out int c) || c is < 0 or > 51) return false;
            cards.Add(c);
        }
        return true;
    }

    private async Task StackAsync(string room, List<int> cards, CancellationToken ct)
    {
        var r = rooms.Get(room);
        await r.Gate.WaitAsync(ct).ConfigureAwait(false);
        try
        {
            r.Stacked.Clear();
            foreach (int c in cards) r.Stacked.Enqueue(c);
        }
        finally
        {
            r.Gate.Release();
        }
    }

    /// <summary>The relay's header that says whether the sender is its room's master client ("1") at the time of the call.</summary>
    public const string MasterHeader = "X-Relay-Master";

    /// <summary>
    /// One hook request: the relay's checked sender, its room, whether the sender is the room's master
    /// client (the only one that may act for the room's bots), and the query.
    /// </summary>
    internal sealed record HookRequest(string Sender, string Room, bool Master, RequestKeys Keys, HttpContext Http);

    /// <summary>Maps a hook script behind the relay's secret, with the relay's checked sender and room.</summary>
    internal void Hook(IEndpointRouteBuilder app, string script, Func<HookRequest, Task<IResult>> handler) =>
        app.MapMethods("/zaro/" + script, [HttpMethods.Get, HttpMethods.Post], Script.Run(async http =>
        {
            if (!FromRelay(http))
                return new JsonReply(w =>
                {
                    w.WriteNumber("ResultCode", RefusedCode);
                    w.WriteString("Message", "Web hooks come through the relay only.");
                }, StatusCodes.Status403Forbidden);
            var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
            string sender = http.Request.Headers["X-Relay-User-Id"].ToString();
            string room = Uri.UnescapeDataString(http.Request.Headers["X-Relay-Room"].ToString());
            if (room.Length == 0) room = keys.Get("room") ?? "";
            if (sender.Length is 0 or > MaxIdLength || room.Length == 0) return Refuse("The sender or the room is missing.");
            bool master = http.Request.Headers[MasterHeader].ToString() == "1";
            return await handler(new HookRequest(sender, room, master, keys, http)).ConfigureAwait(false);
        }));

    // Without a shared secret nothing proves a request came through the relay: every hook is refused.
    private bool FromRelay(HttpContext http) =>
        context.Options.RelaySecret.Length > 0 && SameSecret(http.Request.Headers["X-Relay-Secret"].ToString(), context.Options.RelaySecret);

    private bool FromServer(HttpContext http) =>
        context.Options.ServerKey.Length > 0 && SameSecret(http.Request.Headers[ServerKeyHeader].ToString(), context.Options.ServerKey);

    private static bool SameSecret(string given, string expected) =>
        CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(given), Encoding.UTF8.GetBytes(expected));

    /// <summary>A refusal as the relay passes it on: return code -10 and the reason.</summary>
    public static IResult Refuse(string why) => new JsonReply(w =>
    {
        w.WriteNumber("ResultCode", RefusedCode);
        w.WriteString("Message", why);
    });

    private LevelRow? Level(string type, string level) =>
        menu.Levels.Current.FirstOrDefault(r => r.Type == type && r.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) == level);

    /// <summary>A peer room whose tag names no level row ("pvt"): coins, min bet 1, no max bet beyond the balance, no angel card.</summary>
    private static readonly LevelRow RowlessLevel = new() { Type = "sk", Id = 0, Money = "coin", Min = 1, Pot = long.MaxValue / 4, Angel = 0 };

    private LevelRow? LevelOfTag(string tag) => menu.Levels.Current.FirstOrDefault(r => r.Tag == tag);

    // ---------------- server_init, lock_player ----------------

    private Task<IResult> ServerInitAsync(HookRequest r)
    {
        if (context.Options.ServerKey.Length == 0) return Task.FromResult(Refuse("Server tables are off."));
        if (!r.Sender.StartsWith(ServerIdentityPrefix, StringComparison.Ordinal)) return Task.FromResult(Refuse("Only a server instance sets up a table."));
        var row = Level(r.Keys.Get("type") ?? "", r.Keys.Get("level") ?? "");
        if (row == null) return Task.FromResult(Refuse("No table level of that type and level."));
        var room = rooms.Get(r.Room);
        if (room.BoundServer != null && room.BoundServer != r.Sender) return Task.FromResult(Refuse("The room is served by another server."));
        room.BoundServer = r.Sender;
        room.Tag = row.Tag;
        return Task.FromResult<IResult>(new JsonReply(w =>
        {
            w.WriteString("coin_type", row.Money);
            w.WriteNumber("min_bet", row.Min);
            w.WriteNumber("max_bet", row.Pot);
            w.WriteNumber("dealer", Math.Max(0, row.Dealer));
        }));
    }

    private Task<IResult> LockAsync(HookRequest r)
    {
        var room = rooms.Find(r.Room);
        if (room?.BoundServer == null || room.BoundServer != r.Sender) return Task.FromResult(Refuse("Only the room's server locks players."));
        string cuid = r.Keys.Get("cuid") ?? "";
        if (cuid.Length is 0 or > MaxIdLength) return Task.FromResult(Refuse("Bad player."));
        if (r.Keys.Get("lock") == "1")
        {
            if (rooms.LockedElsewhere(cuid, r.Room) != null)
                return Task.FromResult<IResult>(new JsonReply(w =>
                {
                    w.WriteString("kick", "yes");
                    w.WriteString("cuid", cuid);
                }));
            rooms.Lock(cuid, r.Room);
        }
        else rooms.Unlock(cuid, r.Room);
        return Task.FromResult<IResult>(new JsonReply(_ => { }));
    }

    /// <summary>
    /// Who may ask for a seat's hand: in a room bound to a server instance only that instance; in a
    /// peer room the player itself, or for a bot the sender who holds the round's dealer hand.
    /// </summary>
    private static bool MayAskFor(TableRoom room, string sender, string cuid)
    {
        if (room.BoundServer != null) return sender == room.BoundServer;
        if (sender == cuid) return true;
        return cuid.StartsWith(BackendStore.BotPrefix, StringComparison.Ordinal) && room.DealerHand is { } d && d.Cuid == sender;
    }

    // ---------------- dealing ----------------

    private async Task<IResult> PickCardAsync(HookRequest r)
    {
        string cuid = r.Keys.Get("cuid") ?? "";
        string tag = r.Keys.Get("tag") ?? "";
        if (cuid.Length is 0 or > MaxIdLength) return Refuse("Bad player.");
        if (!RequestKeys.TryParseLong(r.Keys.Get("bet"), out long bet) || bet < 0) return Refuse("Bad bet.");
        var room = rooms.Get(r.Room);
        if (room.BoundServer != null && room.Tag.Length > 0) tag = room.Tag;
        var row = LevelOfTag(tag);
        if (row == null && room.BoundServer == null && tag.Length is > 0 and <= MaxIdLength) row = RowlessLevel;
        if (row == null || row.Type != "sk") return Refuse("No Zaro table level of that tag.");
        if (!MayAskFor(room, r.Sender, cuid)) return Refuse("The sender may not ask for this hand.");
        if (bet == 0 && !ZaroBotRules.MayDeal(room, r.Sender, cuid)) return Refuse("Only the sender itself takes the dealer's hand.");
        var ct = r.Http.RequestAborted;
        await room.Gate.WaitAsync(ct).ConfigureAwait(false);
        try
        {
            var now = DateTime.UtcNow;
            await SettleStaleAsync(room, all: false, ct).ConfigureAwait(false);
            room.Hands.TryGetValue(cuid, out var hand);
            bool openPlayers = room.Hands.Values.Any(h => !h.IsDealer && !h.Settled);
            bool anyPlayers = room.Hands.Values.Any(h => !h.IsDealer);
            if (hand != null)
            {
                // A dealer hand stays open until it is closed, or until every player hand of its round is settled.
                bool open = hand.IsDealer ? !hand.Closed && (openPlayers || !anyPlayers) : !hand.Settled;
                if (open && (bet == 0) == hand.IsDealer)
                {
                    hand.LastRequest = now;
                    return DealReply(hand, room);
                }
                if (open) return Refuse("The player's hand in this room is still open.");
                room.Hands.Remove(cuid);
            }
            long stake = 0, cover = 0;
            string coverFrom = "";
            if (bet == 0)
            {
                var d = room.DealerHand;
                if (d != null && d.Cuid != cuid && openPlayers) return Refuse("Another dealer's round is still open.");
                // A new dealer round: the old round's hands are all settled, so they close. A player hand dealt
                // before this claim (the players' bets may overtake it) stays and is settled against it.
                foreach (var old in room.Hands.Values.Where(h => h.IsDealer || h.Settled).ToList()) room.Hands.Remove(old.Cuid);
                if (room.BoundServer == null) room.Tag = tag;
            }
            else
            {
                bet = BotBet(room, cuid, bet, row);
                stake = Math.Clamp(bet, row.Min, Math.Max(row.Min, row.Pot));
                if (room.DealerHand is { } dealer)
                {
                    // The dealer's cover for this duel leaves its balance with the stake, so it cannot be spent before the settlement.
                    var held = await context.Store.TakeStakeWithCoverAsync(cuid, dealer.Cuid, row.Money, stake, row.Min, ZaroRules.MaxMultiplier, ct).ConfigureAwait(false);
                    if (held is not { } h) return Refuse("Unknown player.");
                    if (!h.Taken) return Refuse("The stake is below the table's minimum bet.");
                    stake = h.Stake;
                    cover = h.Cover;
                    coverFrom = dealer.Cuid;
                }
                else
                {
                    var balances = await context.Store.ReadBalancesAsync(cuid, ct).ConfigureAwait(false);
                    if (balances is not { } b) return Refuse("Unknown player.");
                    stake = Math.Min(stake, b.Of(row.Money));
                    if (stake < row.Min || stake < 1) return Refuse("The stake is below the table's minimum bet.");
                    var taken = await context.Store.TakeStakeAsync(cuid, row.Money, stake, ct).ConfigureAwait(false);
                    if (taken is not { Taken: true }) return Refuse("The stake is below the table's minimum bet.");
                }
            }
            var after = await context.Store.ReadBalancesAsync(cuid, ct).ConfigureAwait(false);
            if (after is not { } a) return Refuse("Unknown player.");
            var made = new TableHand { Cuid = cuid, IsDealer = bet == 0, MoneyType = row.Money, Stake = stake, Cover = cover, CoverFrom = coverFrom, LastRequest = now };
            room.Need(2);
            made.Cards.Add(room.Draw());
            made.Cards.Add(room.Draw());
            made.Serial = room.NextSerial();
            made.DealSerial = made.Serial;
            made.BankAfterDeal = a.Of(row.Money);
            room.Hands[cuid] = made;
            return DealReply(made, room);
        }
        finally
        {
            room.Gate.Release();
        }
    }

    /// <summary>A two-card deal as its reply names it; given the room, a bot the back end plays has its cards hidden.</summary>
    private static IResult DealReply(TableHand h, TableRoom? room = null) => new JsonReply(w =>
    {
        w.WriteString("cuid", h.Cuid);
        w.WriteNumber("card1", room == null ? h.Cards[0] : ZaroBotRules.Shown(room, h, h.Cards[0]));
        w.WriteNumber("card2", room == null ? h.Cards[1] : ZaroBotRules.Shown(room, h, h.Cards[1]));
        w.WriteNumber("bank", h.BankAfterDeal);
        w.WriteNumber("serial", h.DealSerial);
    });

    private async Task<IResult> PickThirdAsync(HookRequest r)
    {
        string cuid = r.Keys.Get("cuid") ?? "";
        var room = rooms.Find(r.Room);
        if (room == null || cuid.Length is 0 or > MaxIdLength) return Refuse("No hand of that player in this room.");
        if (!MayAskFor(room, r.Sender, cuid)) return Refuse("The sender may not ask for this hand.");
        await room.Gate.WaitAsync(r.Http.RequestAborted).ConfigureAwait(false);
        try
        {
            await SettleStaleAsync(room, all: false, r.Http.RequestAborted).ConfigureAwait(false);
            if (!room.Hands.TryGetValue(cuid, out var hand) || hand.Settled || hand.Pooled) return Refuse("No open hand of that player in this room.");
            return ZaroBotRules.PlaysFor(room, cuid) ? BotTurn(room, hand) : ThirdCard(room, hand);
        }
        finally
        {
            room.Gate.Release();
        }
    }

    /// <summary>The hand's third card, drawn once (an automatic hand takes none); the caller holds the room's gate.</summary>
    private static IResult ThirdCard(TableRoom room, TableHand hand)
    {
        hand.LastRequest = DateTime.UtcNow;
        if (!hand.Drawn)
        {
            if (ZaroRules.IsAuto(hand.Cards)) return Refuse("An automatic hand takes no third card.");
            room.Need(1);
            hand.Cards.Add(room.Draw());
            hand.Serial = room.NextSerial();
            hand.Drawn = true;
        }
        return new JsonReply(w =>
        {
            w.WriteString("cuid", hand.Cuid);
            w.WriteNumber("card1", ZaroBotRules.Shown(room, hand, hand.Cards[2]));
            w.WriteNumber("serial", hand.Serial);
        });
    }

    // ---------------- settling ----------------

    private async Task<IResult> ResolveAsync(HookRequest r)
    {
        string dealerId = r.Keys.Get("dealer") ?? "";
        string other = r.Keys.Get("other") ?? "";
        var room = rooms.Find(r.Room);
        if (room == null) return Refuse("No such duel in this room.");
        bool allowed = room.BoundServer != null ? r.Sender == room.BoundServer : r.Sender == dealerId || r.Sender == other;
        if (!allowed) return Refuse("The sender may not settle this duel.");
        var ct = r.Http.RequestAborted;
        await room.Gate.WaitAsync(ct).ConfigureAwait(false);
        try
        {
            if (!room.Hands.TryGetValue(dealerId, out var dealer) || !dealer.IsDealer
                || !room.Hands.TryGetValue(other, out var player) || player.IsDealer)
                return Refuse("No such duel in this room.");
            if (player.Result == null && (dealer.Closed || player.Closed)) return Refuse("No such duel in this room.");
            dealer.LastRequest = player.LastRequest = DateTime.UtcNow;
            player.Result ??= await SettleAsync(room, dealer, player, ct).ConfigureAwait(false);
            var d = player.Result;
            return DuelReply(d);
        }
        finally
        {
            room.Gate.Release();
        }
    }

    private static IResult DuelReply(DuelRecord d) => new JsonReply(w =>
            {
                w.WriteString("winner", d.Winner);
                w.WriteString("loser", d.Loser);
                w.WriteNumber("win_amt", d.WinAmount);
                w.WriteNumber("lose_amt", d.LoseAmount);
                w.WriteNumber("win_type", d.WinType);
                w.WriteNumber("jackpot", 0);
                w.WriteNumber("highscore", 0);
                for (int i = 0; i < 3; i++) w.WriteNumber("p1c" + (i + 1), d.WinnerCards[i]);
                for (int i = 0; i < 3; i++) w.WriteNumber("p2c" + (i + 1), d.LoserCards[i]);
            });

    /// <summary>
    /// "pd_result.php" (room, cuid, bank, cointype, ts): the sender's round ends. Its own hand is settled first when
    /// still open (by the cards against the dealer hand, the stake back when there is none); a dealer settles every
    /// open player hand of the round. Reply cuid, bank (the balance now) and add (the round's gains and losses);
    /// the hand is closed and a repeat gets the same values. "bank" sent by the client is never taken.
    /// </summary>
    private async Task<IResult> ResultAsync(HookRequest r)
    {
        string cuid = r.Keys.Get("cuid") ?? "";
        if (cuid != r.Sender) return Refuse("The sender may only end its own round.");
        var room = rooms.Find(r.Room);
        if (room == null) return Refuse("No hand of the sender in this room.");
        var ct = r.Http.RequestAborted;
        await room.Gate.WaitAsync(ct).ConfigureAwait(false);
        try
        {
            if (!room.Hands.TryGetValue(cuid, out var hand) || hand.Pooled) return Refuse("No hand of the sender in this room.");
            if (hand.Closing is not { } closing)
            {
                await SettleStaleAsync(room, all: false, ct).ConfigureAwait(false);
                if (hand.IsDealer)
                {
                    foreach (var p in room.Hands.Values.Where(h => !h.IsDealer && !h.Settled).ToList())
                        p.Result = await SettleAsync(room, hand, p, ct).ConfigureAwait(false);
                }
                else if (!hand.Settled) hand.Result = await SettleAlone(room, hand, ct).ConfigureAwait(false);
                var b = await context.Store.ReadBalancesAsync(cuid, ct).ConfigureAwait(false);
                closing = (b?.Of(hand.MoneyType) ?? 0, hand.Net);
                hand.Closing = closing;
                hand.Closed = true;
            }
            hand.LastRequest = DateTime.UtcNow;
            return new JsonReply(w =>
            {
                w.WriteString("cuid", cuid);
                w.WriteNumber("bank", closing.Bank);
                w.WriteNumber("add", closing.Add);
            });
        }
        finally
        {
            room.Gate.Release();
        }
    }

    /// <summary>A player hand settled as it stands: by the cards against the room's dealer hand, or its stake back when there is none.</summary>
    private async Task<DuelRecord> SettleAlone(TableRoom room, TableHand h, CancellationToken ct)
    {
        if (room.DealerHand is { } dealer) return await SettleAsync(room, dealer, h, ct).ConfigureAwait(false);
        var after = await context.Store.SettleAsync(h.MoneyType, [(h.Cuid, h.Stake)], ct).ConfigureAwait(false);
        return new DuelRecord(h.Cuid, "", after[0], 0, ZaroRules.PlainWinType, Three(h.Cards), [-1, -1, -1]);
    }

    /// <summary>
    /// Settles, as they stand, the room's open player hands that had no request for the idle time (or
    /// all of them when <paramref name="all"/>): by the cards against the dealer hand, or the stake back
    /// when there is none. The caller holds the room's gate.
    /// </summary>
    private async Task SettleStaleAsync(TableRoom room, bool all, CancellationToken ct)
    {
        var limit = DateTime.UtcNow - settings.IdleHand;
        foreach (var h in room.Hands.Values.ToList())
        {
            if (h.IsDealer || h.Settled || h.Pooled || (!all && h.LastRequest > limit)) continue;
            h.Result = await SettleAlone(room, h, ct).ConfigureAwait(false);
        }
        await SettleStalePoolAsync(room, all, ct).ConfigureAwait(false);
        await SettleStaleFiveCardAsync(room, all, ct).ConfigureAwait(false);
    }

    /// <summary>A room's server instance is gone (its binding and locks went): its open hands are settled as they stand.</summary>
    public async Task SettleReleasedAsync(TableRoom room)
    {
        try
        {
            await room.Gate.WaitAsync().ConfigureAwait(false);
            try { await SettleStaleAsync(room, all: true, CancellationToken.None).ConfigureAwait(false); }
            finally { room.Gate.Release(); }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            context.Log.LogWarning("settling the hands of room {Room} failed: {Error}", room.Name, e.Message);
        }
    }

    /// <summary>
    /// Decides the duel by the cards and moves both balances once, in one transaction: the player's stake and the
    /// dealer's cover held at the deal pay it, what is not needed goes back. Records the outcome.
    /// </summary>
    private async Task<DuelRecord> SettleAsync(TableRoom room, TableHand dealer, TableHand player, CancellationToken ct)
    {
        // A played bot whose turn its dealer never announced plays it now, before the duel is decided.
        if (ZaroBotRules.PlaysFor(room, player.Cuid) && !ZaroRules.IsAuto(player.Cards)) DecideBotTurn(room, player);
        var outcome = ZaroRules.Duel(dealer.Cards, player.Cards);
        string coverOwner = player.CoverFrom.Length > 0 ? player.CoverFrom : dealer.Cuid;
        var moves = await context.Store.SettleDuelAsync(player.MoneyType, player.Cuid, dealer.Cuid, coverOwner, player.Cover,
            (playerBalance, dealerHolds) =>
            {
                var pay = ZaroRules.Pay(outcome, player.Stake, playerBalance, dealerHolds, dealer.Insurance);
                // An insured dealer pays only its share; the house adds the rest of what the player wins.
                long house = outcome.DealerWins ? 0 : pay.Paid + pay.DealerDelta;
                return (pay.PlayerDelta, pay.DealerDelta, house);
            }, ct).ConfigureAwait(false);
        player.Net = moves.PlayerDelta - player.Stake;
        dealer.Net += moves.DealerDelta;
        // The dealer's balance as its screens show it: with the covers still held for its other open duels.
        long dealerShown = moves.DealerAfter + room.Hands.Values
            .Where(h => !h.IsDealer && !h.Settled && h != player && h.CoverFrom == dealer.Cuid).Sum(h => h.Cover);
        var (win, lose) = outcome.DealerWins ? (dealer, player) : (player, dealer);
        long winAmt = outcome.DealerWins ? dealerShown : moves.PlayerAfter;
        long loseAmt = outcome.DealerWins ? moves.PlayerAfter : dealerShown;
        return new DuelRecord(win.Cuid, lose.Cuid, winAmt, loseAmt, outcome.WinType, Three(win.Cards), Three(lose.Cards));
    }

    private static int[] Three(List<int> cards) => [cards.Count > 0 ? cards[0] : -1, cards.Count > 1 ? cards[1] : -1, cards.Count > 2 ? cards[2] : -1];

    // ---------------- the server's main-server lookups ----------------

    private async Task<IResult> UserInfoAsync(HttpContext http)
    {
        if (!FromServer(http)) return Replies.Error("This script serves table servers only.");
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        string cuid = keys.Get("cuid") ?? "";
        if (cuid.Length is 0 or > MaxIdLength) return Replies.Error("Unknown player.");
        var b = await context.Store.ReadBalancesAsync(cuid, http.RequestAborted).ConfigureAwait(false);
        if (b is not { } balances) return Replies.Error("Unknown player.");
        return new JsonReply(w =>
        {
            w.WriteNumber("gem", balances.Gold);
            w.WriteNumber("verizu", balances.Ngwe);
            w.WriteNumber("coin", balances.Money);
        });
    }

    /// <summary>
    /// A roster of bots for a server table: bots seated at no other room, each topped up when its balance
    /// of the level's money is below the level's max bet, with the computer-player timers.
    /// </summary>
    private async Task<IResult> RosterAsync(HttpContext http)
    {
        if (!FromServer(http)) return Replies.Error("This script serves table servers only.");
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        var row = Level(keys.Get("gtype") ?? "", keys.Get("room") ?? "");
        if (row == null) return Replies.Error("No table level of that type and level.");
        var ct = http.RequestAborted;
        await BotEndpoints.EnsurePoolAsync(context, ct).ConfigureAwait(false);
        var bots = await context.Store.TakeBotsAsync(Math.Max(BotEndpoints.PoolSize, settings.BotCount), null, 0, 0, ct).ConfigureAwait(false);
        var roster = new List<(string Uid, string Name, string Avatar, Balances B)>();
        foreach (var bot in bots)
        {
            if (roster.Count >= settings.RosterSize) break;
            if (rooms.IsSeated(bot.Uid)) continue;
            await context.Store.TopUpBotAsync(bot.Uid, row.Money, Math.Max(row.Pot, row.Min), context.Options.BotBank, ct: ct).ConfigureAwait(false);
            if (await context.Store.ReadBalancesAsync(bot.Uid, ct).ConfigureAwait(false) is { } b)
                roster.Add((bot.Uid, bot.Name, BackendStore.BotAvatarFile(bot.Seq), b));
        }
        return new JsonReply(w =>
        {
            w.WriteStartArray("players");
            foreach (var (uid, name, avatar, b) in roster)
            {
                w.WriteStartObject();
                w.WriteString("cuid", uid);
                w.WriteString("name", name);
                w.WriteString("avatar", avatar);
                w.WriteNumber("coins", b.Money);
                w.WriteNumber("gems", b.Gold);
                w.WriteNumber("verizu", b.Ngwe);
                w.WriteNumber("eff", 0);
                w.WriteNumber("efftime", 0);
                w.WriteNumber("turns", 0);
                w.WriteNumber("bank", b.Of(row.Money));
                w.WriteNumber("rank", 1);
                w.WriteString("rank_cap", "Beginner");
                w.WriteString("rank_capmm", "လူသစ္");
                w.WriteNumber("bet", row.Pot);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteNumber("first_timer_min", settings.FirstTimerMin);
            w.WriteNumber("first_timer_max", settings.FirstTimerMax);
            w.WriteNumber("timer_min", settings.TimerMin);
            w.WriteNumber("timer_max", settings.TimerMax);
            w.WriteNumber("ai_count", settings.AiCount);
            w.WriteNumber("player_min", settings.PlayerMin);
            w.WriteNumber("emotimer_min", settings.EmoTimerMin);
            w.WriteNumber("emotimer_max", settings.EmoTimerMax);
        });
    }
}
