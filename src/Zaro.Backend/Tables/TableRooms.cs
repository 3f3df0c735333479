namespace Zaro.Backend.Tables;

/// <summary>One player's (or bot's) hand in one room for one round.</summary>
public sealed class TableHand
{
    public required string Cuid { get; init; }
    public required bool IsDealer { get; init; }
    public required string MoneyType { get; init; }
    public long Stake { get; init; }

    /// <summary>The dealer's cover held for this player hand's duel since the deal, and whose it is.</summary>
    public long Cover { get; init; }

    public string CoverFrom { get; init; } = "";
    public List<int> Cards { get; } = new();
    public int Serial { get; set; }
    /// <summary>The serial of the two-card deal, which a repeated pick-card reply names again.</summary>
    public int DealSerial { get; set; }
    public bool Drawn { get; set; }
    /// <summary>The balance the deal left (its "bank").</summary>
    public long BankAfterDeal { get; set; }
    /// <summary>The duel's stored reply once settled; a repeat gets it again.</summary>
    public DuelRecord? Result { get; set; }
    /// <summary>A player hand is settled once its duel is decided; a dealer hand once it is closed.</summary>
    public bool Settled => Result != null || Closed;
    /// <summary>"pd_result.php" came for the hand (or, for a dealer hand, a new round replaced it): it takes no more requests.</summary>
    public bool Closed { get; set; }
    /// <summary>The angel card's value bought for this dealer hand (percent of each lost duel the house pays); 0: none.</summary>
    public int Insurance { get; set; }
    /// <summary>What the round's duels changed for this hand's owner: a player's net from before its stake, the dealer's sum.</summary>
    public long Net { get; set; }
    /// <summary>The stored "pd_result.php" reply (bank, add); a repeat gets it again.</summary>
    public (long Bank, long Add)? Closing { get; set; }
    public DateTime LastRequest { get; set; }

    // Pooled rounds (Zaro Bon): the hand plays for the room's pot, never in a duel.
    /// <summary>The hand belongs to a pooled round; the duel scripts leave it alone.</summary>
    public bool Pooled { get; init; }
    /// <summary>"psb_check.php" came for the hand, or its own player asked for the round's settlement.</summary>
    public bool Checked { get; set; }
}

/// <summary>A settled duel as its reply names it.</summary>
public sealed record DuelRecord(string Winner, string Loser, long WinAmount, long LoseAmount, int WinType,
    int[] WinnerCards, int[] LoserCards);

/// <summary>
/// One relay room's table: its shoe and serial, its open hands (the current round) and the server
/// instance bound to it. Every use holds the room's lock.
/// </summary>
public sealed class TableRoom
{
    private readonly Random _random;
    private readonly List<int> _shoe = new();

    public TableRoom(string name, Random random)
    {
        Name = name;
        _random = random;
    }

    public string Name { get; }
    /// <summary>Held across each request of the room, its balance moves included.</summary>
    public SemaphoreSlim Gate { get; } = new(1, 1);
    public int Serial { get; private set; }
    public Dictionary<string, TableHand> Hands { get; } = new(StringComparer.Ordinal);

    /// <summary>The relay identity of the server instance that serves this room, or null for a peer room.</summary>
    public string? BoundServer { get; set; }

    /// <summary>The room's tag as its server asked for it ("sk1").</summary>
    public string Tag { get; set; } = "";

    /// <summary>Cards for tests, dealt before the shoe.</summary>
    public Queue<int> Stacked { get; } = new();

    public TableHand? DealerHand
    {
        get
        {
            foreach (var h in Hands.Values)
                if (h.IsDealer && !h.Closed) return h;
            return null;
        }
    }

    public int NextSerial() => ++Serial;

    /// <summary>The next card: a stacked one first, else the shoe's top; a short shoe is shuffled again from the cards no open hand holds.</summary>
    public int Draw()
    {
        while (Stacked.Count > 0)
        {
            int c = Stacked.Dequeue();
            if (c is >= 0 and < 52 && !Held(c))
            {
                _shoe.Remove(c);
                return c;
            }
        }
        if (_shoe.Count == 0) Shuffle();
        int top = _shoe[^1];
        _shoe.RemoveAt(_shoe.Count - 1);
        return top;
    }

    /// <summary>Makes sure <paramref name="n"/> cards can be dealt without a reshuffle in between.</summary>
    public void Need(int n)
    {
        if (_shoe.Count < n) Shuffle();
    }

    private bool Held(int card)
    {
        foreach (var h in Hands.Values)
            if (!h.Settled && h.Cards.Contains(card)) return true;
        return false;
    }

    /// <summary>The 52 cards minus those held by open hands, each position swapped with a random one at or before it.</summary>
    private void Shuffle()
    {
        _shoe.Clear();
        for (int c = 0; c < 52; c++)
            if (!Held(c)) _shoe.Add(c);
        for (int i = _shoe.Count - 1; i > 0; i--)
        {
            int j = _random.Next(i + 1);
            (_shoe[i], _shoe[j]) = (_shoe[j], _shoe[i]);
        }
    }
}

/// <summary>The rooms of every table and which room each player is locked to.</summary>
public sealed class TableRooms(TableSettings settings)
{
    private readonly Dictionary<string, TableRoom> _rooms = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _locks = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    private int _made;

    public TableRoom Get(string name)
    {
        lock (_gate)
        {
            if (_rooms.TryGetValue(name, out var r)) return r;
            var random = settings.DeckSeed is int seed ? new Random(unchecked(seed + _made * 7919)) : new Random();
            _made++;
            r = new TableRoom(name, random);
            _rooms[name] = r;
            return r;
        }
    }

    public TableRoom? Find(string name)
    {
        lock (_gate) return _rooms.TryGetValue(name, out var r) ? r : null;
    }

    /// <summary>The live room another server binds, where a player is locked; null when none.</summary>
    public string? LockedElsewhere(string cuid, string room)
    {
        lock (_gate)
        {
            if (!_locks.TryGetValue(cuid, out var other) || other == room) return null;
            return _rooms.TryGetValue(other, out var r) && r.BoundServer != null ? other : null;
        }
    }

    public void Lock(string cuid, string room)
    {
        lock (_gate) _locks[cuid] = room;
    }

    /// <summary>Releases the player's lock when it is to this room.</summary>
    public void Unlock(string cuid, string room)
    {
        lock (_gate)
        {
            if (_locks.TryGetValue(cuid, out var r) && r == room) _locks.Remove(cuid);
        }
    }

    /// <summary>True when the player (a bot) sits at some bound room.</summary>
    public bool IsSeated(string cuid)
    {
        lock (_gate) return _locks.TryGetValue(cuid, out var r) && _rooms.TryGetValue(r, out var room) && room.BoundServer != null;
    }

    /// <summary>A room was released; its open hands are to be settled as they stand.</summary>
    public event Action<TableRoom>? Released;

    /// <summary>A room's server is gone: its locks are released and its binding removed, and <see cref="Released"/> told.</summary>
    public TableRoom? Release(string room)
    {
        TableRoom? r;
        lock (_gate)
        {
            foreach (var k in _locks.Where(p => p.Value == room).Select(p => p.Key).ToList()) _locks.Remove(k);
            if (!_rooms.TryGetValue(room, out r)) return null;
            r.BoundServer = null;
        }
        Released?.Invoke(r);
        return r;
    }

    /// <summary>Every room made so far.</summary>
    public List<TableRoom> All()
    {
        lock (_gate) return _rooms.Values.ToList();
    }

    /// <summary>The rooms a server identity binds.</summary>
    public List<string> BoundTo(string server)
    {
        lock (_gate) return _rooms.Values.Where(r => r.BoundServer == server).Select(r => r.Name).ToList();
    }
}
