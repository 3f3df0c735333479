using System.Globalization;
using System.Runtime.CompilerServices;
using Zaro.Backend.Data;
using Zaro.Backend.Http;
using Zaro.Backend.Settings;

namespace Zaro.Backend.Tables;

/// <summary>
/// The pooled Zaro Bon round's hooks: "psb_pickcard.php" (stake and two cards), "psb_pickthird.php",
/// "psb_check.php" and "psb_resolve.php" (the whole round settled once: the best hand takes the pot).
/// A bot's requests are taken only from the room's master client, as the relay's "X-Relay-Master" says. At a
/// peer table the back end plays the bots: a bot's check or third-card request only says its turn has come,
/// and its cards reach the master as -1 until the round's result.
/// </summary>
public sealed partial class TableHookEndpoints
{
    public const string PooledGameType = "sb";

    /// <summary>One pooled round of a room: its hands in deal order, its last deal and, once settled, its outcome.</summary>
    private sealed class PoolRound(string moneyType)
    {
        public string MoneyType { get; } = moneyType;
        public List<TableHand> Hands { get; } = new();
        public DateTime LastDeal { get; set; }
        public PoolResult? Result { get; set; }
        public TableHand? HandOf(string cuid) => Hands.FirstOrDefault(h => h.Cuid == cuid);
    }

    /// <summary>A settled round as its replies name it; every later request gets it again.</summary>
    private sealed record PoolResult(string Winner, long Pot, int WinType, List<(string Cuid, int[] Cards)> Entries);

    /// <summary>A room's current pooled round and the one before it (still answered to a late resolution request).</summary>
    private sealed class PoolRounds
    {
        public PoolRound? Current;
        public PoolRound? Previous;
    }

    private readonly ConditionalWeakTable<TableRoom, PoolRounds> _pools = new();

    private PoolRounds Pools(TableRoom room) => _pools.GetValue(room, _ => new PoolRounds());

    /// <summary>A pooled room whose tag names no level row: coins, min bet 1, no max bet beyond the balance.</summary>
    private static readonly LevelRow RowlessPool = new() { Type = PooledGameType, Id = 0, Money = "coin", Min = 1, Pot = long.MaxValue / 4 };

    private void MapPooled(IEndpointRouteBuilder app)
    {
        Hook(app, "psb_pickcard.php", PoolPickCardAsync);
        Hook(app, "psb_pickthird.php", PoolPickThirdAsync);
        Hook(app, "psb_check.php", PoolCheckAsync);
        Hook(app, "psb_resolve.php", PoolResolveAsync);
    }

    /// <summary>
    /// Who may ask for a pooled hand: in a bound room only its server instance; in a peer room the player
    /// itself, or for a bot the room's master client.
    /// </summary>
    private static bool MayAskForPooled(TableRoom room, HookRequest r, string cuid)
    {
        if (room.BoundServer != null) return r.Sender == room.BoundServer;
        if (r.Sender == cuid) return true;
        return r.Master && cuid.StartsWith(BackendStore.BotPrefix, StringComparison.Ordinal);
    }

    private async Task<IResult> PoolPickCardAsync(HookRequest r)
    {
        string cuid = r.Keys.Get("cuid") ?? "";
        string tag = r.Keys.Get("tag") ?? "";
        if (cuid.Length is 0 or > MaxIdLength) return Refuse("Bad player.");
        if (!RequestKeys.TryParseLong(r.Keys.Get("bet"), out long bet) || bet < 1) return Refuse("Bad bet.");
        var room = rooms.Get(r.Room);
        if (room.BoundServer != null && room.Tag.Length > 0) tag = room.Tag;
        var row = LevelOfTag(tag);
        if (row == null && room.BoundServer == null && tag.Length is > 0 and <= MaxIdLength) row = RowlessPool;
        if (row == null || row.Type != PooledGameType) return Refuse("No Zaro Bon table level of that tag.");
        if (!MayAskForPooled(room, r, cuid)) return Refuse("The sender may not ask for this hand.");
        var ct = r.Http.RequestAborted;
        await room.Gate.WaitAsync(ct).ConfigureAwait(false);
        try
        {
            var now = DateTime.UtcNow;
            await SettleStaleAsync(room, all: false, ct).ConfigureAwait(false);
            var pools = Pools(room);
            if (room.Hands.TryGetValue(cuid, out var hand))
            {
                if (!hand.Settled)
                {
                    if (!hand.Pooled) return Refuse("The player's hand in this room is still open.");
                    // a repeat: the same cards, no second stake
                    hand.LastRequest = now;
                    return PoolDealReply(room, hand);
                }
                room.Hands.Remove(cuid);
            }
            var balances = await context.Store.ReadBalancesAsync(cuid, ct).ConfigureAwait(false);
            if (balances is not { } b) return Refuse("Unknown player.");
            long stake = Math.Min(Math.Clamp(bet, row.Min, Math.Max(row.Min, row.Pot)), b.Of(row.Money));
            if (stake < row.Min || stake < 1) return Refuse("The stake is below the table's minimum bet.");
            var taken = await context.Store.TakeStakeAsync(cuid, row.Money, stake, ct).ConfigureAwait(false);
            if (taken is not { Taken: true } t) return Refuse("The stake is below the table's minimum bet.");
            if (pools.Current is not { Result: null })
            {
                if (pools.Current != null) pools.Previous = pools.Current;
                pools.Current = new PoolRound(row.Money);
            }
            var made = new TableHand { Cuid = cuid, IsDealer = false, MoneyType = row.Money, Stake = stake, LastRequest = now, Pooled = true };
            room.Need(2);
            made.Cards.Add(room.Draw());
            made.Cards.Add(room.Draw());
            made.Serial = room.NextSerial();
            made.DealSerial = made.Serial;
            made.BankAfterDeal = t.Balance;
            room.Hands[cuid] = made;
            pools.Current.Hands.Add(made);
            pools.Current.LastDeal = now;
            return PoolDealReply(room, made);
        }
        finally
        {
            room.Gate.Release();
        }
    }

    private async Task<IResult> PoolPickThirdAsync(HookRequest r)
    {
        string cuid = r.Keys.Get("cuid") ?? "";
        var room = rooms.Find(r.Room);
        if (room == null || cuid.Length is 0 or > MaxIdLength) return Refuse("No hand of that player in this room.");
        if (!MayAskForPooled(room, r, cuid)) return Refuse("The sender may not ask for this hand.");
        await room.Gate.WaitAsync(r.Http.RequestAborted).ConfigureAwait(false);
        try
        {
            await SettleStaleAsync(room, all: false, r.Http.RequestAborted).ConfigureAwait(false);
            var hand = Pools(room).Current?.HandOf(cuid);
            if (hand == null || hand.Settled) return Refuse("No open hand of that player in this room.");
            if (!PlayedByBackEnd(room, cuid)) return ThirdCard(room, hand);
            PooledBotTurn(room, hand);
            return TurnReply(room, hand);
        }
        finally
        {
            room.Gate.Release();
        }
    }

    private async Task<IResult> PoolCheckAsync(HookRequest r)
    {
        string cuid = r.Keys.Get("cuid") ?? "";
        var room = rooms.Find(r.Room);
        if (room == null || cuid.Length is 0 or > MaxIdLength) return Refuse("No hand of that player in this room.");
        if (!MayAskForPooled(room, r, cuid)) return Refuse("The sender may not ask for this hand.");
        await room.Gate.WaitAsync(r.Http.RequestAborted).ConfigureAwait(false);
        try
        {
            await SettleStaleAsync(room, all: false, r.Http.RequestAborted).ConfigureAwait(false);
            var pools = Pools(room);
            var hand = pools.Current?.HandOf(cuid) ?? pools.Previous?.HandOf(cuid);
            if (hand == null) return Refuse("No hand of that player in this room.");
            hand.LastRequest = DateTime.UtcNow;
            if (PlayedByBackEnd(room, cuid)) PooledBotTurn(room, hand);
            else if (!hand.Settled) hand.Checked = true;
            return TurnReply(room, hand);
        }
        finally
        {
            room.Gate.Release();
        }
    }

    /// <summary>A bot's hand at a peer table: the back end decides its turn, and no client sees its cards before the result.</summary>
    private static bool PlayedByBackEnd(TableRoom room, string cuid) =>
        room.BoundServer == null && cuid.StartsWith(BackendStore.BotPrefix, StringComparison.Ordinal);

    /// <summary>The deal's reply; a card of a hand the back end plays is -1.</summary>
    private static IResult PoolDealReply(TableRoom room, TableHand h)
    {
        bool hidden = PlayedByBackEnd(room, h.Cuid);
        return new JsonReply(w =>
        {
            w.WriteString("cuid", h.Cuid);
            w.WriteNumber("card1", hidden ? -1 : h.Cards[0]);
            w.WriteNumber("card2", hidden ? -1 : h.Cards[1]);
            w.WriteNumber("bank", h.BankAfterDeal);
            w.WriteNumber("serial", h.DealSerial);
        });
    }

    /// <summary>A check's or third card's reply: "card1" when the hand holds a third card (-1 for a hand the back end plays).</summary>
    private static IResult TurnReply(TableRoom room, TableHand h)
    {
        bool hidden = PlayedByBackEnd(room, h.Cuid);
        return new JsonReply(w =>
        {
            w.WriteString("cuid", h.Cuid);
            if (h.Cards.Count > 2) w.WriteNumber("card1", hidden ? -1 : h.Cards[2]);
        });
    }

    /// <summary>
    /// A bot's turn, decided once whatever the request asked: a third card at a low two-card value, else a
    /// check; either way the hand is done. The caller holds the room's gate.
    /// </summary>
    private static void PooledBotTurn(TableRoom room, TableHand hand)
    {
        hand.LastRequest = DateTime.UtcNow;
        if (hand.Checked || hand.Settled) return;
        if (!hand.Drawn && !ZaroRules.IsAuto(hand.Cards) && ZaroBonRules.BotDraws(hand.Cards))
        {
            room.Need(1);
            hand.Cards.Add(room.Draw());
            hand.Serial = room.NextSerial();
            hand.Drawn = true;
        }
        hand.Checked = true;
    }

    /// <summary>
    /// "psb_resolve.php": a peer asks for its own round (its hand counts as checked); until every hand is
    /// checked or the round's time is up it gets only "wait". The room's server settles at once.
    /// </summary>
    private async Task<IResult> PoolResolveAsync(HookRequest r)
    {
        string cuid = r.Keys.Get("cuid") ?? "";
        var room = rooms.Find(r.Room);
        if (room == null) return Refuse("No round in this room.");
        bool server = room.BoundServer != null;
        if (server ? r.Sender != room.BoundServer : cuid != r.Sender) return Refuse("The sender may not settle this round.");
        var listed = new List<string>();
        if (RequestKeys.TryParseInt(r.Keys.Get("cnt"), out int cnt))
            for (int i = 0; i < Math.Clamp(cnt, 0, 64); i++)
                if (r.Keys.Get("p" + i.ToString(CultureInfo.InvariantCulture)) is { Length: > 0 and <= MaxIdLength } id) listed.Add(id);
        var ct = r.Http.RequestAborted;
        await room.Gate.WaitAsync(ct).ConfigureAwait(false);
        try
        {
            await SettleStaleAsync(room, all: false, ct).ConfigureAwait(false);
            var pools = Pools(room);
            PoolRound? round;
            if (server)
            {
                round = pools.Current;
                if (round == null) return Refuse("No round in this room.");
                if (round.Result == null) await SettlePoolAsync(round, ct).ConfigureAwait(false);
            }
            else
            {
                round = pools.Current?.HandOf(cuid) != null ? pools.Current : pools.Previous?.HandOf(cuid) != null ? pools.Previous : null;
                if (round == null) return Refuse("No hand of the sender in this room.");
                var own = round.HandOf(cuid)!;
                own.LastRequest = DateTime.UtcNow;
                if (round.Result == null)
                {
                    own.Checked = true;
                    if (round.Hands.All(h => h.Checked) || PoolDue(round, DateTime.UtcNow)) await SettlePoolAsync(round, ct).ConfigureAwait(false);
                    else return new JsonReply(w => w.WriteString("wait", "yes"));
                }
            }
            var result = round.Result!;
            var order = new List<string>();
            if (!server) order.Add(cuid);
            order.AddRange(listed);
            order.AddRange(result.Entries.Select(e => e.Cuid));
            var entries = new List<(string Cuid, int[] Cards)>();
            foreach (var id in order)
                if (!entries.Any(e => e.Cuid == id) && result.Entries.FirstOrDefault(e => e.Cuid == id) is { Cuid: not null } e) entries.Add(e);
            long amount = 0;
            if (!server) amount = (await context.Store.ReadBalancesAsync(cuid, ct).ConfigureAwait(false))?.Of(round.MoneyType) ?? 0;
            return new JsonReply(w =>
            {
                if (!server) w.WriteString("wait", "no");
                w.WriteString("winner", result.Winner);
                if (server) w.WriteNumber("win_amount", result.Pot);
                else w.WriteNumber("amount", amount);
                w.WriteNumber("count", entries.Count);
                for (int i = 0; i < entries.Count; i++)
                {
                    string n = i.ToString(CultureInfo.InvariantCulture);
                    w.WriteString("cuid" + n, entries[i].Cuid);
                    w.WriteNumber("c1_" + n, entries[i].Cards[0]);
                    w.WriteNumber("c2_" + n, entries[i].Cards[1]);
                    w.WriteNumber("c3_" + n, entries[i].Cards[2]);
                }
                w.WriteNumber("win_type", result.WinType);
            });
        }
        finally
        {
            room.Gate.Release();
        }
    }

    private bool PoolDue(PoolRound round, DateTime now) => now - round.LastDeal >= settings.PooledRoundLimit;

    /// <summary>Settles the round once: the best hand's owner gets the pot; the other stakes are gone. The caller holds the room's gate.</summary>
    private async Task SettlePoolAsync(PoolRound round, CancellationToken ct)
    {
        if (round.Result != null) return;
        var outcome = ZaroBonRules.Settle(round.Hands.Select(h => new PooledHand(h.Cuid, h.Stake, h.Cards)).ToList());
        await context.Store.SettleAsync(round.MoneyType, [(outcome.Winner, outcome.Pot)], ct).ConfigureAwait(false);
        foreach (var h in round.Hands)
        {
            h.Net = (h.Cuid == outcome.Winner ? outcome.Pot : 0) - h.Stake;
            h.Closed = true;
        }
        round.Result = new PoolResult(outcome.Winner, outcome.Pot, outcome.WinType,
            round.Hands.Select(h => (h.Cuid, Three(h.Cards))).ToList());
    }

    /// <summary>
    /// The room's pooled round settled as it stands when its time after the last deal is up, when all its
    /// hands went idle, or (<paramref name="all"/>) when its server instance is gone. The caller holds the room's gate.
    /// </summary>
    private async Task SettleStalePoolAsync(TableRoom room, bool all, CancellationToken ct)
    {
        if (!_pools.TryGetValue(room, out var pools) || pools.Current is not { Result: null } round || round.Hands.Count == 0) return;
        var now = DateTime.UtcNow;
        bool idle = round.Hands.All(h => h.LastRequest <= now - settings.IdleHand);
        if (all || idle || PoolDue(round, now)) await SettlePoolAsync(round, ct).ConfigureAwait(false);
    }
}
