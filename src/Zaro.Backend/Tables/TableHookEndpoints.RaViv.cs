using Zaro.Backend.Data;
using Zaro.Backend.Endpoints;
using Zaro.Backend.Http;
using Zaro.Backend.Settings;

namespace Zaro.Backend.Tables;

/// <summary>One player's (or bot's) five-card hand (Ra Viv, the show game): its cards, its total bet and whether it folded.</summary>
public sealed class FiveCardHand
{
    public required string Cuid { get; init; }
    public List<int> Cards { get; } = new();
    public long Total { get; set; }
    public bool Folded { get; set; }
    /// <summary>The balance the ante left, named again by a repeated pick-card reply.</summary>
    public long BankAfterDeal { get; set; }
    /// <summary>What the settlement changed for the owner, counted from before the ante.</summary>
    public long Net { get; set; }
    /// <summary>The latest betting round ("round") a bet of the hand was recorded in; 0 before any.</summary>
    public int LastBetRound { get; set; }
    /// <summary>The hand's last bet took all its owner held.</summary>
    public bool AllIn { get; set; }
}

/// <summary>A room's current five-card round: its hands, its money, and once settled its stored outcome.</summary>
public sealed class FiveCardRound
{
    public string MoneyType { get; set; } = "coin";
    /// <summary>The level's max bet: no hand's total goes past it.</summary>
    public long MaxBet { get; set; } = long.MaxValue;
    public Dictionary<string, FiveCardHand> Hands { get; } = new(StringComparer.Ordinal);
    /// <summary>Order of the deals; entries of a reply not listed by the asker follow it.</summary>
    public List<string> Order { get; } = new();
    public bool Settled { get; set; }
    /// <summary>The winner once settled; empty when nobody could win (every hand folded).</summary>
    public string Winner { get; set; } = "";
    /// <summary>Each hand's balance after the settlement, by cuid, as the server's reply names it.</summary>
    public Dictionary<string, long> BankAfter { get; } = new(StringComparer.Ordinal);
    public DateTime LastRequest { get; set; }
    public readonly List<int> Shoe = new();
}

/// <summary>
/// One five-card game's hooks: its game type, its rounds by room, and how it ranks hands. Ra Viv's
/// serve peer rooms and the server; the show game's only a server instance bound to the room.
/// </summary>
public sealed class FiveCardGame
{
    public required string Type { get; init; }
    public required string Name { get; init; }
    public required bool ServerOnly { get; init; }
    /// <summary>Compares two unfolded hands; above 0 when the first is better.</summary>
    public required Func<IReadOnlyList<int>, IReadOnlyList<int>, int> Compare { get; init; }
    /// <summary>The server reply's "win_type" of a hand.</summary>
    public required Func<IReadOnlyList<int>, bool, string> WinType { get; init; }
    public Dictionary<string, FiveCardRound> Rounds { get; } = new(StringComparer.Ordinal);
}

/// <summary>
/// The Ra Viv table's web hooks as the relay forwards them: "pbg_pickcard.php" (ante and five cards),
/// "pbg_check.php" (a new total bet), "pbg_fold.php" and "pbg_resolve.php" (the pot to the best hand, once).
/// In a peer room the sender is the relay's checked user id, and a bot's requests are taken only from the
/// room's master client; a room bound to a server instance takes them from that instance only, and its
/// settlement names every hand's fold flag and gets the server's reply form. The show game's hooks run
/// through the same steps. Amounts sent by a client are never taken as money: the back end keeps every
/// total and balance, and no total goes past the level's max bet. At a peer table the back end plays the
/// bots: a bot's bet is a call whatever the master asks, a bot never folds, and its cards reach the master
/// as -1; a peer's settlement waits until every hand still in has had its last betting turn.
/// </summary>
public sealed partial class TableHookEndpoints
{
    public const string RaVivGameType = "bg";

    /// <summary>The betting round whose bets are a hand's last before the settlement.</summary>
    public const int LastBettingRound = 2;

    private readonly object _raVivGate = new();
    private readonly Random _raVivRandom = settings.DeckSeed is int seed ? new Random(unchecked(seed * 31 + 17)) : new Random();

    private static readonly FiveCardGame RaVivGame = new()
    {
        Type = RaVivGameType,
        Name = "Ra Viv",
        ServerOnly = false,
        Compare = (a, b) => RaVivRules.Rank(a, false).CompareTo(RaVivRules.Rank(b, false)),
        WinType = RaVivRules.WinType,
    };

    private void MapRaViv(IEndpointRouteBuilder app)
    {
        FiveCardHook(app, "pbg_pickcard.php", RaVivGame, FiveCardPickAsync);
        FiveCardHook(app, "pbg_check.php", RaVivGame, FiveCardCheckAsync);
        FiveCardHook(app, "pbg_fold.php", RaVivGame, FiveCardFoldAsync);
        FiveCardHook(app, "pbg_resolve.php", RaVivGame, FiveCardResolveAsync);
    }

    /// <summary>A five-card hook holds its room's lock; a server-only game refuses a room no server instance binds.</summary>
    private void FiveCardHook(IEndpointRouteBuilder app, string script, FiveCardGame game,
        Func<HookRequest, TableRoom, FiveCardGame, Task<IResult>> handler) =>
        Hook(app, script, async r =>
        {
            var table = rooms.Get(r.Room);
            if (game.ServerOnly && table.BoundServer == null) return Refuse("Only the room's server plays this table.");
            await table.Gate.WaitAsync(r.Http.RequestAborted).ConfigureAwait(false);
            try { return await handler(r, table, game).ConfigureAwait(false); }
            finally { table.Gate.Release(); }
        });

    /// <summary>In a bound room its server instance; in a peer room the player itself, or for a bot account the room's master client.</summary>
    private static bool FiveCardMayAskFor(HookRequest r, TableRoom table, string cuid)
    {
        if (table.BoundServer != null) return r.Sender == table.BoundServer;
        return r.Sender == cuid || (r.Master && cuid.StartsWith(BackendStore.BotPrefix, StringComparison.Ordinal));
    }

    /// <summary>The level row of the room: a bound room's own tag; a peer room's tag without a row ("pvt") plays in coins from a min bet of 1.</summary>
    private LevelRow? FiveCardRow(FiveCardGame game, TableRoom table, string tag)
    {
        if (table.BoundServer != null && table.Tag.Length > 0) tag = table.Tag;
        var row = menu.Levels.Current.FirstOrDefault(l => l.Tag == tag);
        if (row != null) return row.Type == game.Type ? row : null;
        return !game.ServerOnly && table.BoundServer == null && tag.Length is > 0 and <= MaxIdLength
            ? new LevelRow { Type = game.Type, Id = 0, Money = "coin", Min = 1, Pot = long.MaxValue / 4 }
            : null;
    }

    private FiveCardRound? FiveCardCurrent(FiveCardGame game, string room)
    {
        lock (_raVivGate) return game.Rounds.TryGetValue(room, out var r) ? r : null;
    }

    private FiveCardRound FiveCardFresh(FiveCardGame game, string room, LevelRow row)
    {
        var r = new FiveCardRound { MoneyType = row.Money, MaxBet = Math.Max(row.Min, row.Pot), LastRequest = DateTime.UtcNow };
        lock (_raVivGate) game.Rounds[room] = r;
        return r;
    }

    // ---------------- the ante and the cards ----------------

    private async Task<IResult> FiveCardPickAsync(HookRequest r, TableRoom table, FiveCardGame game)
    {
        string cuid = r.Keys.Get("cuid") ?? "";
        if (cuid.Length is 0 or > MaxIdLength) return Refuse("Bad player.");
        if (!FiveCardMayAskFor(r, table, cuid)) return Refuse("The sender may not ask for this hand.");
        var row = FiveCardRow(game, table, r.Keys.Get("tag") ?? "");
        if (row == null) return Refuse("No " + game.Name + " table level of that tag.");
        var ct = r.Http.RequestAborted;
        var round = FiveCardCurrent(game, r.Room);
        if (round != null) await FiveCardSettleIdleAsync(game, round, ct).ConfigureAwait(false);
        if (round is { Settled: false } && round.Hands.TryGetValue(cuid, out var open))
        {
            // the hand is open: a repeat gets the same reply and no second ante
            round.LastRequest = DateTime.UtcNow;
            return FiveCardDealReply(open, PlayedByBackEnd(table, cuid));
        }
        // a settled round closes: the next ante opens a new one
        if (round == null || round.Settled) round = FiveCardFresh(game, r.Room, row);
        else if (round.MoneyType != row.Money) return Refuse("The room plays in another money.");
        var balances = await context.Store.ReadBalancesAsync(cuid, ct).ConfigureAwait(false);
        if (balances is not { } b) return Refuse("Unknown player.");
        long ante = Math.Min(row.Min, b.Of(row.Money));
        if (ante < row.Min || ante < 1) return Refuse("The stake is below the table's minimum bet.");
        var taken = await context.Store.TakeStakeAsync(cuid, row.Money, ante, ct).ConfigureAwait(false);
        if (taken is not { Taken: true } t) return Refuse("The stake is below the table's minimum bet.");
        var hand = new FiveCardHand { Cuid = cuid, Total = ante, BankAfterDeal = t.Balance };
        for (int i = 0; i < 5; i++) hand.Cards.Add(FiveCardDraw(round, table));
        table.NextSerial();
        round.Hands[cuid] = hand;
        round.Order.Add(cuid);
        round.LastRequest = DateTime.UtcNow;
        return FiveCardDealReply(hand, PlayedByBackEnd(table, cuid));
    }

    /// <summary>The deal's reply; a hidden hand's cards are -1.</summary>
    private static IResult FiveCardDealReply(FiveCardHand h, bool hidden) => new JsonReply(w =>
    {
        w.WriteString("cuid", h.Cuid);
        for (int i = 0; i < 5; i++) w.WriteNumber("card" + (i + 1), hidden ? -1 : h.Cards[i]);
        w.WriteNumber("bank", h.BankAfterDeal);
    });

    /// <summary>A stacked card first (tests), else the shoe's top; a short shoe is shuffled from the cards no hand of the round holds.</summary>
    private int FiveCardDraw(FiveCardRound round, TableRoom table)
    {
        bool Held(int c) => round.Hands.Values.Any(h => h.Cards.Contains(c));
        while (table.Stacked.Count > 0)
        {
            int c = table.Stacked.Dequeue();
            if (c is >= 0 and < 52 && !Held(c))
            {
                round.Shoe.Remove(c);
                return c;
            }
        }
        if (round.Shoe.Count == 0)
        {
            for (int c = 0; c < 52; c++)
                if (!Held(c)) round.Shoe.Add(c);
            lock (_raVivGate)
                for (int i = round.Shoe.Count - 1; i > 0; i--)
                {
                    int j = _raVivRandom.Next(i + 1);
                    (round.Shoe[i], round.Shoe[j]) = (round.Shoe[j], round.Shoe[i]);
                }
        }
        int top = round.Shoe[^1];
        round.Shoe.RemoveAt(round.Shoe.Count - 1);
        return top;
    }

    // ---------------- bets and folds ----------------

    private async Task<IResult> FiveCardCheckAsync(HookRequest r, TableRoom table, FiveCardGame game)
    {
        string cuid = r.Keys.Get("cuid") ?? "";
        if (!FiveCardMayAskFor(r, table, cuid)) return Refuse("The sender may not ask for this hand.");
        bool bot = PlayedByBackEnd(table, cuid);
        long bet = 0;
        // a bot's bet is the back end's: the request's is not read
        if (!bot && (!RequestKeys.TryParseLong(r.Keys.Get("bet"), out bet) || bet < 0)) return Refuse("Bad bet.");
        var ct = r.Http.RequestAborted;
        var round = FiveCardCurrent(game, r.Room);
        if (round != null) await FiveCardSettleIdleAsync(game, round, ct).ConfigureAwait(false);
        if (round == null || round.Settled || !round.Hands.TryGetValue(cuid, out var hand) || hand.Folded)
            return Refuse("No open hand of that player in this room.");
        if (bot) bet = Math.Max(hand.Total, round.Hands.Values.Where(h => h != hand && !h.Folded).Select(h => h.Total).DefaultIfEmpty(0).Max());
        else if (bet < hand.Total) return Refuse("The bet is below the hand's total bet.");
        long rise = Math.Max(0, Math.Min(bet, round.MaxBet) - hand.Total);
        var before = await context.Store.ReadBalancesAsync(cuid, ct).ConfigureAwait(false);
        long held = Math.Max(0, before?.Of(round.MoneyType) ?? 0);
        if (rise > 0)
        {
            // all in: the rise is lowered to what the player holds
            rise = Math.Min(rise, held);
            var taken = rise > 0 ? await context.Store.TakeStakeAsync(cuid, round.MoneyType, rise, ct).ConfigureAwait(false) : null;
            if (taken is { Taken: true }) hand.Total += rise;
        }
        long bank = (await context.Store.ReadBalancesAsync(cuid, ct).ConfigureAwait(false))?.Of(round.MoneyType) ?? 0;
        if (RequestKeys.TryParseInt(r.Keys.Get("round"), out int betRound)) hand.LastBetRound = Math.Max(hand.LastBetRound, betRound);
        hand.AllIn = bank <= 0;
        round.LastRequest = DateTime.UtcNow;
        return new JsonReply(w =>
        {
            w.WriteString("cuid", cuid);
            w.WriteNumber("bet", hand.Total);
            w.WriteNumber("bank", bank);
        });
    }

    private async Task<IResult> FiveCardFoldAsync(HookRequest r, TableRoom table, FiveCardGame game)
    {
        string cuid = r.Keys.Get("cuid") ?? "";
        if (!FiveCardMayAskFor(r, table, cuid)) return Refuse("The sender may not ask for this hand.");
        if (PlayedByBackEnd(table, cuid)) return Refuse("A computer player never folds.");
        var round = FiveCardCurrent(game, r.Room);
        if (round != null) await FiveCardSettleIdleAsync(game, round, r.Http.RequestAborted).ConfigureAwait(false);
        if (round == null || round.Settled || !round.Hands.TryGetValue(cuid, out var hand))
            return Refuse("No open hand of that player in this room.");
        // its bets stay in the pot
        hand.Folded = true;
        round.LastRequest = DateTime.UtcNow;
        return new JsonReply(w => w.WriteString("cuid", cuid));
    }

    // ---------------- settling ----------------

    private async Task<IResult> FiveCardResolveAsync(HookRequest r, TableRoom table, FiveCardGame game)
    {
        if (table.BoundServer != null) return await FiveCardServerResolveAsync(r, table, game).ConfigureAwait(false);
        string cuid = r.Keys.Get("cuid") ?? "";
        if (cuid != r.Sender) return Refuse("The sender may only ask for its own result.");
        var ct = r.Http.RequestAborted;
        var round = FiveCardCurrent(game, r.Room);
        if (round == null || !round.Hands.TryGetValue(cuid, out var own))
            return Refuse("No hand of the sender in this room.");
        await FiveCardSettleIdleAsync(game, round, ct).ConfigureAwait(false);
        // an early ask changes nothing and learns nothing
        if (!round.Settled && !BettingOver(round)) return Refuse("The round's betting is not over.");
        if (!round.Settled) await FiveCardSettleAsync(game, round, ct).ConfigureAwait(false);
        round.LastRequest = DateTime.UtcNow;
        if (round.Winner.Length == 0)
            return new JsonReply(w => w.WriteString("error", "Every hand folded; the bets went back."));
        long amount = (await context.Store.ReadBalancesAsync(cuid, ct).ConfigureAwait(false))?.Of(round.MoneyType) ?? 0;
        // entries follow the asker's list (its own cuid, then p0, p1, ...), then the hands it did not list
        var listed = new List<string> { cuid };
        if (RequestKeys.TryParseInt(r.Keys.Get("cnt"), out int cnt) && cnt is > 0 and <= 16)
            for (int k = 0; k < cnt; k++)
                if (r.Keys.Get("p" + k.ToString(System.Globalization.CultureInfo.InvariantCulture)) is { } p && round.Hands.ContainsKey(p) && !listed.Contains(p))
                    listed.Add(p);
        foreach (var c in round.Order)
            if (!listed.Contains(c)) listed.Add(c);
        return new JsonReply(w =>
        {
            w.WriteString("winner", round.Winner);
            w.WriteNumber("amount", amount);
            w.WriteNumber("add", own.Net);
            w.WriteNumber("count", listed.Count);
            for (int i = 0; i < listed.Count; i++)
            {
                var h = round.Hands[listed[i]];
                string n = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
                w.WriteString("cuid" + n, h.Cuid);
                var shown = RaVivRules.Arrange(h.Cards, h.Folded);
                for (int k = 0; k < 5; k++) w.WriteNumber("c" + (k + 1) + "_" + n, shown[k]);
            }
        });
    }

    /// <summary>
    /// Every hand still in has had its last betting turn: a bet recorded in the last betting round that meets
    /// the highest total of the hands still in, is at the max bet, or took all its owner held.
    /// </summary>
    private static bool BettingOver(FiveCardRound round)
    {
        var live = round.Hands.Values.Where(h => !h.Folded).ToList();
        long highest = live.Select(h => h.Total).DefaultIfEmpty(0).Max();
        return live.All(h => h.LastBetRound >= LastBettingRound && (h.Total >= highest || h.Total >= round.MaxBet || h.AllIn));
    }

    /// <summary>
    /// The server's settlement (room, tag, cuid, ts, pf, p0, f0, ..., cnt): the fold flags it names are
    /// taken for hands still open (a name with no hand is skipped), the round is settled once, and the reply
    /// lists every hand of the round with win, win_type and its balance now. A later ask gets the same.
    /// </summary>
    private async Task<IResult> FiveCardServerResolveAsync(HookRequest r, TableRoom table, FiveCardGame game)
    {
        if (r.Sender != table.BoundServer) return Refuse("The sender may not settle this round.");
        var ct = r.Http.RequestAborted;
        var round = FiveCardCurrent(game, r.Room);
        if (round == null || round.Hands.Count == 0) return Refuse("No round in this room.");
        if (!round.Settled)
        {
            void Fold(string? cuid, string? flag)
            {
                if (cuid != null && flag == "1" && round.Hands.TryGetValue(cuid, out var h)) h.Folded = true;
            }
            Fold(r.Keys.Get("cuid"), r.Keys.Get("pf"));
            if (RequestKeys.TryParseInt(r.Keys.Get("cnt"), out int cnt))
                for (int k = 0; k < Math.Clamp(cnt, 0, 64); k++)
                {
                    string n = k.ToString(System.Globalization.CultureInfo.InvariantCulture);
                    Fold(r.Keys.Get("p" + n), r.Keys.Get("f" + n));
                }
            await FiveCardSettleAsync(game, round, ct).ConfigureAwait(false);
        }
        round.LastRequest = DateTime.UtcNow;
        if (settings.SettlementDelay > TimeSpan.Zero) await Task.Delay(settings.SettlementDelay, ct).ConfigureAwait(false);
        if (round.Winner.Length == 0 && !game.ServerOnly)
            return new JsonReply(w => w.WriteString("error", "Every hand folded; the bets went back."));
        return new JsonReply(w =>
        {
            w.WriteStartArray("players");
            foreach (var cuid in round.Order)
            {
                var h = round.Hands[cuid];
                w.WriteStartObject();
                w.WriteString("cuid", cuid);
                w.WriteNumber("win", cuid == round.Winner ? 1 : 0);
                w.WriteString("win_type", game.WinType(h.Cards, h.Folded));
                w.WriteNumber("bank", round.BankAfter.TryGetValue(cuid, out long bank) ? bank : 0);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        });
    }

    /// <summary>
    /// Settles the round once: the pot (every hand's total bet) to the best unfolded hand; with none unfolded,
    /// every hand gets its bets back. Each hand's balance afterwards is kept for the server's reply. The
    /// caller holds the room's gate.
    /// </summary>
    private async Task FiveCardSettleAsync(FiveCardGame game, FiveCardRound round, CancellationToken ct)
    {
        if (round.Settled) return;
        round.Settled = true;
        long pot = round.Hands.Values.Sum(h => h.Total);
        FiveCardHand? best = null;
        foreach (var cuid in round.Order)
        {
            var h = round.Hands[cuid];
            if (h.Folded) continue;
            if (best == null || game.Compare(h.Cards, best.Cards) > 0) best = h;
        }
        if (best == null)
        {
            var back = round.Hands.Values.Select(h => (h.Cuid, h.Total)).ToList();
            await context.Store.SettleAsync(round.MoneyType, back, ct).ConfigureAwait(false);
        }
        else
        {
            round.Winner = best.Cuid;
            foreach (var h in round.Hands.Values) h.Net = h == best ? pot - h.Total : -h.Total;
            await context.Store.SettleAsync(round.MoneyType, [(best.Cuid, pot)], ct).ConfigureAwait(false);
        }
        foreach (var cuid in round.Order)
            round.BankAfter[cuid] = (await context.Store.ReadBalancesAsync(cuid, ct).ConfigureAwait(false))?.Of(round.MoneyType) ?? 0;
    }

    /// <summary>A round with no request for the idle time is settled as it stands.</summary>
    private async Task FiveCardSettleIdleAsync(FiveCardGame game, FiveCardRound round, CancellationToken ct)
    {
        if (!round.Settled && DateTime.UtcNow - round.LastRequest > settings.IdleHand)
            await FiveCardSettleAsync(game, round, ct).ConfigureAwait(false);
    }

    /// <summary>
    /// The room's five-card rounds settled as they stand when idle, or (<paramref name="all"/>) when its
    /// server instance is gone. The caller holds the room's gate.
    /// </summary>
    private async Task SettleStaleFiveCardAsync(TableRoom room, bool all, CancellationToken ct)
    {
        foreach (var game in new[] { RaVivGame, ShowGame })
        {
            var round = FiveCardCurrent(game, room.Name);
            if (round == null || round.Settled || round.Hands.Count == 0) continue;
            if (all || DateTime.UtcNow - round.LastRequest > settings.IdleHand) await FiveCardSettleAsync(game, round, ct).ConfigureAwait(false);
        }
    }
}
