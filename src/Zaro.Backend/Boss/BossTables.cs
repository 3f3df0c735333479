using Zaro.Backend.Tables;

namespace Zaro.Backend.Boss;

/// <summary>Which boss a player fights in a room: one of the event's difficulties, or the TV show's.</summary>
public readonly record struct BossSeat(bool Tv, int Difficulty)
{
    public string BankKey => Tv ? "tv" : "d" + Difficulty.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>One player's hand against the boss in one room: its stake, both sides' cards and, once settled, its reply.</summary>
public sealed class BossHand
{
    public required string Cuid { get; init; }
    public required string Room { get; init; }
    public required BossSeat Seat { get; init; }
    public required string MoneyType { get; init; }
    public long Stake { get; init; }
    public List<int> Cards { get; } = new();
    public List<int> BossCards { get; } = new();
    public BossResult? Result { get; set; }
    public bool Settled => Result != null;
    public DateTime LastRequest { get; set; }
}

/// <summary>A settled boss hand as its reply names it.</summary>
public sealed record BossResult(bool PlayerWon, long Balance, long BossBank, int WinType, long HighScore, int[] BossCards, bool Taunt);

/// <summary>
/// The boss tables' shared state: one boss bank per difficulty and one for the TV show, every player's boss per
/// room, the open hands and each room's shoe. Every use holds <see cref="Gate"/>, balance moves included, so
/// the banks stay exact however many hands settle at once.
/// </summary>
public sealed class BossTables(TableSettings settings)
{
    public const long TvMinBet = 100_000, TvMaxBet = 1_000_000, TvBank = 100_000_000;
    public const string TvName = "Zaro TV";

    public SemaphoreSlim Gate { get; } = new(1, 1);

    private readonly Dictionary<string, long> _banks = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Room, string Cuid), BossSeat> _seats = new();
    private readonly HashSet<(string Room, string Cuid)> _ticketsDue = new();
    private readonly Dictionary<(string Room, string Cuid), BossHand> _hands = new();
    private readonly Dictionary<string, BossShoe> _shoes = new(StringComparer.Ordinal);
    private int _made;

    /// <summary>The boss bank of a seat's boss, starting at <paramref name="full"/>.</summary>
    public long Bank(BossSeat seat, long full) => _banks.TryGetValue(seat.BankKey, out long b) ? b : _banks[seat.BankKey] = full;

    public void SetBank(BossSeat seat, long bank) => _banks[seat.BankKey] = bank;

    /// <summary>The player's boss in the room: the last info hook's, else the TV show for the tag "tv", else difficulty 0.</summary>
    public BossSeat SeatOf(string room, string cuid, string tag) =>
        _seats.TryGetValue((room, cuid), out var s) ? s : new BossSeat(tag == "tv", 0);

    /// <summary>An info hook: the player's boss in the room; a boss-event visit owes its tickets at its next settlement.</summary>
    public void Visit(string room, string cuid, BossSeat seat)
    {
        _seats[(room, cuid)] = seat;
        if (seat.Tv) _ticketsDue.Remove((room, cuid));
        else _ticketsDue.Add((room, cuid));
    }

    /// <summary>Whether the visit still owes its tickets; the first settlement after the info hook takes them.</summary>
    public bool TakeTicketsDue(string room, string cuid) => _ticketsDue.Remove((room, cuid));

    public BossHand? Hand(string room, string cuid) => _hands.TryGetValue((room, cuid), out var h) ? h : null;

    public void Put(BossHand hand) => _hands[(hand.Room, hand.Cuid)] = hand;

    /// <summary>The room's open hands that had no request for the idle time.</summary>
    public List<BossHand> Stale(string room, DateTime now) =>
        _hands.Values.Where(h => h.Room == room && !h.Settled && now - h.LastRequest >= settings.IdleHand).ToList();

    public BossShoe Shoe(string room)
    {
        if (_shoes.TryGetValue(room, out var s)) return s;
        var random = settings.DeckSeed is int seed ? new Random(unchecked(seed + _made * 7919)) : new Random();
        _made++;
        s = new BossShoe(random, c => _hands.Values.Any(h => h.Room == room && !h.Settled && (h.Cards.Contains(c) || h.BossCards.Contains(c))));
        _shoes[room] = s;
        return s;
    }
}

/// <summary>A room's shoe: stacked test cards first, then the shuffled 52 minus the cards open hands hold.</summary>
public sealed class BossShoe(Random random, Func<int, bool> held)
{
    private readonly List<int> _cards = new();

    public Queue<int> Stacked { get; } = new();

    public int Draw()
    {
        while (Stacked.Count > 0)
        {
            int c = Stacked.Dequeue();
            if (c is >= 0 and < 52 && !held(c))
            {
                _cards.Remove(c);
                return c;
            }
        }
        if (_cards.Count == 0) Shuffle();
        int top = _cards[^1];
        _cards.RemoveAt(_cards.Count - 1);
        return top;
    }

    /// <summary>Makes sure <paramref name="n"/> cards can be dealt without a reshuffle in between; false when the open hands hold too many.</summary>
    public bool Need(int n)
    {
        if (_cards.Count < n) Shuffle();
        return _cards.Count >= n;
    }

    private void Shuffle()
    {
        _cards.Clear();
        for (int c = 0; c < 52; c++)
            if (!held(c)) _cards.Add(c);
        for (int i = _cards.Count - 1; i > 0; i--)
        {
            int j = random.Next(i + 1);
            (_cards[i], _cards[j]) = (_cards[j], _cards[i]);
        }
    }
}
