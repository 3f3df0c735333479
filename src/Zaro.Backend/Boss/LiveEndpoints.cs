using System.Text.Json;
using Zaro.Backend.Data;
using Zaro.Backend.Endpoints;
using Zaro.Backend.Http;
using Zaro.Backend.Tables;

namespace Zaro.Backend.Boss;

/// <summary>
/// The live-host table's task scripts, polled by plain GETs with the session ("/zaro/live_ready.php",
/// "live_pickcard.php" with "bet", "live_pickthird.php", "live_resolve.php"), each answering {"Data":{...}};
/// and the gem gifts "/zaro/sendgift.php". The house deals from the live room's shoe, plays the boss hand,
/// always pays in full and keeps no bank. Every request of a room runs under the room's lock, so a repeated
/// poll answers what the first one decided and never deals, debits or settles twice.
/// </summary>
public sealed partial class LiveEndpoints(BackendContext context, TableRooms rooms, LiveSettings settings, Func<LiveEvent> currentEvent)
{
    public const string NoHand = "There is no open hand.";
    public const string ThirdTaken = "The third card is already dealt.";
    public const string NotEnough = "You don't have enough for this stake.";
    public const string BadStake = "The stake is not a number.";
    public const string BadGift = "This gift is not valid.";

    public static readonly string[] Refusals = [NoHand, ThirdTaken, NotEnough, BadStake, BadGift,
        BackendStore.GiftNotEnoughGems, BackendStore.GiftUnknownPlayer];

    private readonly Dictionary<string, LiveRoomState> _states = new(StringComparer.Ordinal);

    public void Map(IEndpointRouteBuilder app)
    {
        Task("live_ready.php", ReadyAsync);
        Task("live_pickcard.php", PickCardAsync);
        Task("live_pickthird.php", PickThirdAsync);
        Task("live_resolve.php", ResolveAsync);
        app.MapPost("/zaro/sendgift.php", Script.Run(GiftAsync));

        void Task(string script, Func<Poll, Task<IResult>> handler) =>
            app.MapGet("/zaro/" + script, Script.Run(async http =>
            {
                var ct = http.RequestAborted;
                var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
                var session = await context.CheckSessionAsync(keys, ct).ConfigureAwait(false);
                if (!session.IsValid) return Refuse(RefusalTexts.BadSession);
                var ev = currentEvent();
                var room = rooms.Get(ev.LiveRoom);
                await room.Gate.WaitAsync(ct).ConfigureAwait(false);
                try
                {
                    var state = State(room.Name);
                    string uid = keys.Get("cuid")!;
                    var now = context.Options.Clock.GetUtcNow().UtcDateTime;
                    state.Seen[uid] = now;
                    var poll = new Poll(uid, keys, ev, room, state, now, ct);
                    await SettleIdleAsync(poll).ConfigureAwait(false);
                    return await handler(poll).ConfigureAwait(false);
                }
                finally
                {
                    room.Gate.Release();
                }
            }));
    }

    private LiveRoomState State(string room)
    {
        lock (_states)
        {
            if (!_states.TryGetValue(room, out var s)) _states[room] = s = new LiveRoomState();
            return s;
        }
    }

    /// <summary>One poll: the session's player, his keys, the event, the room's shoe and state (all under the room's lock).</summary>
    private sealed record Poll(string Uid, RequestKeys Keys, LiveEvent Event, TableRoom Room, LiveRoomState State, DateTime Now, CancellationToken Ct)
    {
        public LiveHand? Hand => State.Hands.TryGetValue(Uid, out var h) ? h : null;
        public LiveHand? Open => Hand is { Settled: false } h ? h : null;
    }

    private Task<IResult> ReadyAsync(Poll p) => Task.FromResult(Data(p, p.Open == null, _ => { }));

    private async Task<IResult> PickCardAsync(Poll p)
    {
        var open = p.Open;
        if (open == null)
        {
            if (!RequestKeys.TryParseLong(p.Keys.GetLast("bet"), out long bet)) return Refuse(BadStake);
            long stake = Math.Clamp(bet, LiveEvent.MinStake, Math.Max(LiveEvent.MinStake, p.Event.MaxLimit));
            var taken = await context.Store.TakeStakeAsync(p.Uid, p.Event.MoneyType, stake, p.Ct).ConfigureAwait(false);
            if (taken is not { Taken: true } t) return Refuse(NotEnough);
            open = new LiveHand(p.Uid, p.Event.MoneyType, stake, t.Balance);
            // the player's two cards and the boss's two, kept out of the shoe until the hand settles
            open.Seat.Cards.Add(p.Room.Draw());
            open.Seat.Cards.Add(p.Room.Draw());
            open.Boss.Cards.Add(p.Room.Draw());
            open.Boss.Cards.Add(p.Room.Draw());
            p.Room.Hands[LiveHand.SeatKey(p.Uid)] = open.Seat;
            p.Room.Hands[LiveHand.BossKey(p.Uid)] = open.Boss;
            p.State.Hands[p.Uid] = open;
        }
        open.LastRequest = p.Now;
        var hand = open;
        return Data(p, true, w =>
        {
            w.WriteNumber("card1", hand.Seat.Cards[0]);
            w.WriteNumber("card2", hand.Seat.Cards[1]);
        });
    }

    private Task<IResult> PickThirdAsync(Poll p)
    {
        var open = p.Open;
        if (open == null) return Task.FromResult(Refuse(NoHand));
        open.LastRequest = p.Now;
        if (!open.Seat.Drawn)
        {
            if (ZaroRules.IsAuto(open.Seat.Cards)) return Task.FromResult(Refuse(ThirdTaken));
            open.Seat.Cards.Add(p.Room.Draw());
            open.Seat.Drawn = true;
        }
        return Task.FromResult(Data(p, true, w => w.WriteNumber("card1", open.Seat.Cards[2])));
    }

    private async Task<IResult> ResolveAsync(Poll p)
    {
        var hand = p.Hand;
        if (hand == null) return Refuse(NoHand);
        if (!hand.Settled) await SettleAsync(p, hand).ConfigureAwait(false);
        var r = hand.Result!;
        return Data(p, true, w =>
        {
            w.WriteNumber("card1", Card(hand.Seat.Cards, 0));
            w.WriteNumber("card2", Card(hand.Seat.Cards, 1));
            w.WriteNumber("card3", Card(hand.Seat.Cards, 2));
            w.WriteNumber("bcard1", Card(hand.Boss.Cards, 0));
            w.WriteNumber("bcard2", Card(hand.Boss.Cards, 1));
            w.WriteNumber("bcard3", Card(hand.Boss.Cards, 2));
            w.WriteNumber("win_type", r.WinType);
            w.WriteNumber("winner", r.PlayerWon ? 0 : 1);
            w.WriteNumber("win_amt", r.Balance);
            w.WriteNumber("changed", 0);
            if (r.BestWin) w.WriteString("tag", "bwin");
        });
    }

    private static int Card(List<int> cards, int i) => i < cards.Count ? cards[i] : -1;

    /// <summary>The boss draws on a hand of 4 or less that is not automatic; the duel is paid in full either way.</summary>
    private async Task SettleAsync(Poll p, LiveHand hand)
    {
        var boss = hand.Boss.Cards;
        if (!ZaroRules.IsAuto(boss) && ZaroRules.Value(boss) <= 4) boss.Add(p.Room.Draw());
        var outcome = ZaroRules.Duel(boss, hand.Seat.Cards);
        var balance = await context.Store.ReadBalancesAsync(hand.Uid, p.Ct).ConfigureAwait(false);
        long held = balance?.Of(hand.MoneyType) ?? 0;
        var pay = ZaroRules.Pay(outcome, hand.Stake, held, long.MaxValue / 4);
        bool won = !outcome.DealerWins;
        long gain = won ? pay.Paid : 0;
        long amount = won ? gain : hand.Stake + Math.Max(0, -pay.PlayerDelta);
        // the balance move and the history row in one transaction
        var row = new MatchRowEntry("boss", p.Event.Name, p.Event.Avatar, won, amount, p.Event.MoneyType == "gem" ? "money2" : "money1",
            BossHooks.Names(hand.Seat.Cards), BossHooks.Names(boss));
        var settled = await context.Store.SettleBossHandAsync(new BossSettlement(hand.Uid, hand.MoneyType, pay.PlayerDelta, 0, 0, 0, [], row), p.Ct)
            .ConfigureAwait(false);
        long after = settled?.Balance ?? 0;
        bool best = false;
        if (won)
        {
            var day = DateOnly.FromDateTime(p.Now);
            if (p.State.BestDay != day || gain > p.State.BestGain)
            {
                best = true;
                p.State.BestDay = day;
                p.State.BestGain = gain;
            }
        }
        hand.Result = new LiveResult(won, outcome.WinType, after, amount, best);
        hand.Seat.Closed = hand.Boss.Closed = true;
        p.Room.Hands.Remove(LiveHand.SeatKey(hand.Uid));
        p.Room.Hands.Remove(LiveHand.BossKey(hand.Uid));
    }

    /// <summary>The player's open hand that had no request for the idle time is settled as it stands.</summary>
    private async Task SettleIdleAsync(Poll p)
    {
        var open = p.Open;
        if (open != null && p.Now - open.LastRequest >= settings.IdleHand) await SettleAsync(p, open).ConfigureAwait(false);
    }

    /// <summary>{"Data":{"room","ready","check","lives", and the task's own keys}}.</summary>
    private IResult Data(Poll p, bool ready, Action<Utf8JsonWriter> more)
    {
        int lives = 0;
        foreach (var seen in p.State.Seen.Values)
            if (p.Now - seen < settings.ViewerWindow) lives++;
        return new JsonReply(w =>
        {
            w.WriteStartObject("Data");
            w.WriteString("room", p.Room.Name);
            w.WriteNumber("ready", ready ? 1 : 0);
            w.WriteNumber("check", settings.CheckMs);
            w.WriteNumber("lives", lives);
            more(w);
            w.WriteEndObject();
        });
    }

    /// <summary>A refused task: not ready, a longer pause, and the reason.</summary>
    public static IResult Refuse(string why) => new JsonReply(w =>
    {
        w.WriteStartObject("Data");
        w.WriteNumber("ready", 0);
        w.WriteNumber("check", 2000);
        w.WriteString("msg", why);
        w.WriteEndObject();
    });
}

/// <summary>One player's hand at the live table: his seat and the boss's cards, the stake and, once settled, the result.</summary>
public sealed class LiveHand(string uid, string moneyType, long stake, long balanceAfterStake)
{
    public string Uid { get; } = uid;
    public string MoneyType { get; } = moneyType;
    public long Stake { get; } = stake;
    public long BalanceAfterStake { get; } = balanceAfterStake;
    public TableHand Seat { get; } = new() { Cuid = uid, IsDealer = false, MoneyType = moneyType, Stake = stake };
    public TableHand Boss { get; } = new() { Cuid = "boss", IsDealer = true, MoneyType = moneyType };
    public DateTime LastRequest { get; set; }
    public LiveResult? Result { get; set; }
    public bool Settled => Result != null;

    public static string SeatKey(string uid) => "live:" + uid;
    public static string BossKey(string uid) => "live-boss:" + uid;
}

/// <summary>A settled live hand: who won, the win type, the balance after, the gain of a win or the loss, and whether it is the day's best win.</summary>
public sealed record LiveResult(bool PlayerWon, int WinType, long Balance, long Amount, bool BestWin);

/// <summary>The state of one live room: open and last hands by player, when each player last polled, the day's best gain.</summary>
internal sealed class LiveRoomState
{
    public Dictionary<string, LiveHand> Hands { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, DateTime> Seen { get; } = new(StringComparer.Ordinal);
    public DateOnly BestDay { get; set; }
    public long BestGain { get; set; } = -1;
}
