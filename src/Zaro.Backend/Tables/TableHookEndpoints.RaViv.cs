using Zaro.Backend.Data;
using Zaro.Backend.Endpoints;
using Zaro.Backend.Http;
using Zaro.Backend.Settings;

namespace Zaro.Backend.Tables;

/// <summary>One player's (or bot's) Ra Viv hand: its five cards, its total bet and whether it folded.</summary>
public sealed class RaVivHand
{
    public required string Cuid { get; init; }
    public List<int> Cards { get; } = new();
    public long Total { get; set; }
    public bool Folded { get; set; }
    /// <summary>The balance the ante left, named again by a repeated pick-card reply.</summary>
    public long BankAfterDeal { get; set; }
    /// <summary>What the settlement changed for the owner, counted from before the ante.</summary>
    public long Net { get; set; }
}

/// <summary>A room's current Ra Viv round: its hands, its money, and once settled its stored outcome.</summary>
public sealed class RaVivRound
{
    public string MoneyType { get; set; } = "coin";
    public Dictionary<string, RaVivHand> Hands { get; } = new(StringComparer.Ordinal);
    /// <summary>Order of the deals; entries of a reply not listed by the asker follow it.</summary>
    public List<string> Order { get; } = new();
    public bool Settled { get; set; }
    /// <summary>The winner once settled; empty when nobody could win (every hand folded).</summary>
    public string Winner { get; set; } = "";
    public DateTime LastRequest { get; set; }
    public readonly List<int> Shoe = new();
}

/// <summary>
/// The Ra Viv table's web hooks as the relay forwards them: "pbg_pickcard.php" (ante and five cards),
/// "pbg_check.php" (a new total bet), "pbg_fold.php" and "pbg_resolve.php" (the pot to the best hand, once).
/// The sender is the relay's checked user id; a bot's requests are taken only from the room's master client.
/// Amounts sent by a client are never taken as money: the back end keeps every total and balance.
/// </summary>
public sealed partial class TableHookEndpoints
{
    public const string RaVivGameType = "bg";

    private readonly Dictionary<string, RaVivRound> _raVivRounds = new(StringComparer.Ordinal);
    private readonly object _raVivGate = new();
    private readonly Random _raVivRandom = settings.DeckSeed is int seed ? new Random(unchecked(seed * 31 + 17)) : new Random();

    private void MapRaViv(IEndpointRouteBuilder app)
    {
        RaVivHook(app, "pbg_pickcard.php", RaVivPickCardAsync);
        RaVivHook(app, "pbg_check.php", RaVivCheckAsync);
        RaVivHook(app, "pbg_fold.php", RaVivFoldAsync);
        RaVivHook(app, "pbg_resolve.php", RaVivResolveAsync);
    }

    /// <summary>A Ra Viv hook holds its room's lock; a room served by a server instance plays by that server, not these hooks.</summary>
    private void RaVivHook(IEndpointRouteBuilder app, string script, Func<HookRequest, TableRoom, Task<IResult>> handler) =>
        Hook(app, script, async r =>
        {
            var table = rooms.Get(r.Room);
            if (table.BoundServer != null) return Refuse("The room is served by a server.");
            await table.Gate.WaitAsync(r.Http.RequestAborted).ConfigureAwait(false);
            try { return await handler(r, table).ConfigureAwait(false); }
            finally { table.Gate.Release(); }
        });

    /// <summary>The player itself, or for a bot account the room's master client.</summary>
    private static bool RaVivMayAskFor(HookRequest r, string cuid) =>
        r.Sender == cuid || (r.Master && cuid.StartsWith(BackendStore.BotPrefix, StringComparison.Ordinal));

    private LevelRow? RaVivRow(string tag)
    {
        var row = menu.Levels.Current.FirstOrDefault(l => l.Tag == tag);
        if (row != null) return row.Type == RaVivGameType ? row : null;
        // a tag without a row ("pvt") plays in coins from a min bet of 1
        return tag.Length is > 0 and <= MaxIdLength
            ? new LevelRow { Type = RaVivGameType, Id = 0, Money = "coin", Min = 1, Pot = long.MaxValue / 4 }
            : null;
    }

    private RaVivRound? RaVivCurrent(string room)
    {
        lock (_raVivGate) return _raVivRounds.TryGetValue(room, out var r) ? r : null;
    }

    private RaVivRound RaVivFresh(string room, string money)
    {
        var r = new RaVivRound { MoneyType = money, LastRequest = DateTime.UtcNow };
        lock (_raVivGate) _raVivRounds[room] = r;
        return r;
    }

    // ---------------- the ante and the cards ----------------

    private async Task<IResult> RaVivPickCardAsync(HookRequest r, TableRoom table)
    {
        string cuid = r.Keys.Get("cuid") ?? "";
        if (cuid.Length is 0 or > MaxIdLength) return Refuse("Bad player.");
        if (!RaVivMayAskFor(r, cuid)) return Refuse("The sender may not ask for this hand.");
        var row = RaVivRow(r.Keys.Get("tag") ?? "");
        if (row == null) return Refuse("No Ra Viv table level of that tag.");
        var ct = r.Http.RequestAborted;
        var round = RaVivCurrent(r.Room);
        if (round != null) await RaVivSettleIdleAsync(round, ct).ConfigureAwait(false);
        if (round is { Settled: false } && round.Hands.TryGetValue(cuid, out var open))
        {
            // the hand is open: a repeat gets the same reply and no second ante
            round.LastRequest = DateTime.UtcNow;
            return RaVivDealReply(open);
        }
        // a settled round closes: the next ante opens a new one
        if (round == null || round.Settled) round = RaVivFresh(r.Room, row.Money);
        else if (round.MoneyType != row.Money) return Refuse("The room plays in another money.");
        var balances = await context.Store.ReadBalancesAsync(cuid, ct).ConfigureAwait(false);
        if (balances is not { } b) return Refuse("Unknown player.");
        long ante = Math.Min(row.Min, b.Of(row.Money));
        if (ante < row.Min || ante < 1) return Refuse("The stake is below the table's minimum bet.");
        var taken = await context.Store.TakeStakeAsync(cuid, row.Money, ante, ct).ConfigureAwait(false);
        if (taken is not { Taken: true } t) return Refuse("The stake is below the table's minimum bet.");
        var hand = new RaVivHand { Cuid = cuid, Total = ante, BankAfterDeal = t.Balance };
        for (int i = 0; i < 5; i++) hand.Cards.Add(RaVivDraw(round, table));
        table.NextSerial();
        round.Hands[cuid] = hand;
        round.Order.Add(cuid);
        round.LastRequest = DateTime.UtcNow;
        return RaVivDealReply(hand);
    }

    private static IResult RaVivDealReply(RaVivHand h) => new JsonReply(w =>
    {
        w.WriteString("cuid", h.Cuid);
        for (int i = 0; i < 5; i++) w.WriteNumber("card" + (i + 1), h.Cards[i]);
        w.WriteNumber("bank", h.BankAfterDeal);
    });

    /// <summary>A stacked card first (tests), else the shoe's top; a short shoe is shuffled from the cards no hand of the round holds.</summary>
    private int RaVivDraw(RaVivRound round, TableRoom table)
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

    private async Task<IResult> RaVivCheckAsync(HookRequest r, TableRoom table)
    {
        string cuid = r.Keys.Get("cuid") ?? "";
        if (!RaVivMayAskFor(r, cuid)) return Refuse("The sender may not ask for this hand.");
        if (!RequestKeys.TryParseLong(r.Keys.Get("bet"), out long bet) || bet < 0) return Refuse("Bad bet.");
        var ct = r.Http.RequestAborted;
        var round = RaVivCurrent(r.Room);
        if (round != null) await RaVivSettleIdleAsync(round, ct).ConfigureAwait(false);
        if (round == null || round.Settled || !round.Hands.TryGetValue(cuid, out var hand) || hand.Folded)
            return Refuse("No open hand of that player in this room.");
        if (bet < hand.Total) return Refuse("The bet is below the hand's total bet.");
        long rise = bet - hand.Total;
        long bank;
        if (rise > 0)
        {
            var b = await context.Store.ReadBalancesAsync(cuid, ct).ConfigureAwait(false);
            // all in: the rise is lowered to what the player holds
            rise = Math.Min(rise, Math.Max(0, b?.Of(round.MoneyType) ?? 0));
            var taken = rise > 0 ? await context.Store.TakeStakeAsync(cuid, round.MoneyType, rise, ct).ConfigureAwait(false) : null;
            if (taken is { Taken: true }) hand.Total += rise;
        }
        bank = (await context.Store.ReadBalancesAsync(cuid, ct).ConfigureAwait(false))?.Of(round.MoneyType) ?? 0;
        round.LastRequest = DateTime.UtcNow;
        return new JsonReply(w =>
        {
            w.WriteString("cuid", cuid);
            w.WriteNumber("bet", hand.Total);
            w.WriteNumber("bank", bank);
        });
    }

    private async Task<IResult> RaVivFoldAsync(HookRequest r, TableRoom table)
    {
        string cuid = r.Keys.Get("cuid") ?? "";
        if (!RaVivMayAskFor(r, cuid)) return Refuse("The sender may not ask for this hand.");
        var round = RaVivCurrent(r.Room);
        if (round != null) await RaVivSettleIdleAsync(round, r.Http.RequestAborted).ConfigureAwait(false);
        if (round == null || round.Settled || !round.Hands.TryGetValue(cuid, out var hand))
            return Refuse("No open hand of that player in this room.");
        // its bets stay in the pot
        hand.Folded = true;
        round.LastRequest = DateTime.UtcNow;
        return new JsonReply(w => w.WriteString("cuid", cuid));
    }

    // ---------------- settling ----------------

    private async Task<IResult> RaVivResolveAsync(HookRequest r, TableRoom table)
    {
        string cuid = r.Keys.Get("cuid") ?? "";
        if (cuid != r.Sender) return Refuse("The sender may only ask for its own result.");
        var ct = r.Http.RequestAborted;
        var round = RaVivCurrent(r.Room);
        if (round == null || !round.Hands.TryGetValue(cuid, out var own))
            return Refuse("No hand of the sender in this room.");
        if (!round.Settled) await RaVivSettleAsync(round, ct).ConfigureAwait(false);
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
    /// Settles the round once: the pot (every hand's total bet) to the best unfolded hand; with none unfolded,
    /// every hand gets its bets back. The caller holds the room's gate.
    /// </summary>
    private async Task RaVivSettleAsync(RaVivRound round, CancellationToken ct)
    {
        if (round.Settled) return;
        round.Settled = true;
        long pot = round.Hands.Values.Sum(h => h.Total);
        RaVivHand? best = null;
        foreach (var h in round.Hands.Values)
        {
            if (h.Folded) continue;
            if (best == null || RaVivRules.Rank(h.Cards, false).CompareTo(RaVivRules.Rank(best.Cards, false)) > 0) best = h;
        }
        if (best == null)
        {
            var back = round.Hands.Values.Select(h => (h.Cuid, h.Total)).ToList();
            await context.Store.SettleAsync(round.MoneyType, back, ct).ConfigureAwait(false);
            return;
        }
        round.Winner = best.Cuid;
        foreach (var h in round.Hands.Values) h.Net = h == best ? pot - h.Total : -h.Total;
        await context.Store.SettleAsync(round.MoneyType, [(best.Cuid, pot)], ct).ConfigureAwait(false);
    }

    /// <summary>A round with no request for the idle time is settled as it stands.</summary>
    private async Task RaVivSettleIdleAsync(RaVivRound round, CancellationToken ct)
    {
        if (!round.Settled && DateTime.UtcNow - round.LastRequest > settings.IdleHand)
            await RaVivSettleAsync(round, ct).ConfigureAwait(false);
    }
}
