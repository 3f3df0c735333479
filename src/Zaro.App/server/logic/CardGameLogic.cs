using Zaro.Engine.Relay;

namespace Zaro.App.Server;

/// <summary>The states of a server table; the core acts in 0 to 8 and 25 to 29, the rule sets in the rest.</summary>
public enum GameState
{
    INIT_SERVER = 0, SERVER_INITIALIZED = 1, WAIT_PLAYERS = 2, RESET_ROUND = 3, FIRST_ROUND = 4, PICK_DEALER = 5,
    DEALER_BET = 6, DEALER_BET_WAIT = 7, START_ROUND = 8, BET_ROUND = 9, BET_FINISH = 10, CARD_DRAW = 11,
    DRAW_ROUND = 12, WAIT_ROUND = 13, DEALER_START = 14, RESOLVE_ONE = 15, RESOLVE_ONE_WAIT = 16,
    RESOLVE_ONE_TIMER = 17, DEALER_ROUND_START = 18, DEALER_ROUND = 19, RESOLVE_TWO = 20, RESOLVE_TWO_WAIT = 21,
    RESOLVE_TWO_TIMER = 22, STATE_WAIT = 23, DEALER_SHOW = 24, END_ROUND = 25, COLLECT_CARDS = 26,
    CLEAN_PLAYERS = 27, QUIT_PLAYERS = 28, END_WAIT = 29, STATE_STATIC = 30, RAISE_START = 31, RAISE_ROUND = 32,
    RAISE_WAIT = 33, FOLLOW_ROUND = 34, FOLLOW_WAIT = 35, HIDE_CARD = 36,
}

/// <summary>
/// The game-independent part of every server table: the seats and their stream, the table's
/// parameters, seating and bank lookups, the dealer in turn, the start and end of each round, default
/// bets, locks, the common table events, the watchdog and the computer players. A rule set runs its
/// own states and then this core's <see cref="Process"/>.
/// </summary>
public partial class CardGameLogic : ServerLogic
{
    /// <summary>Length of a turn, in seconds.</summary>
    public const float WAIT_TIMER = 7.0f;

    /// <summary>A state held this long (other than waiting for players) ends the process.</summary>
    public const float WATCHDOG_SECONDS = 30f;

    public const string GSTATE_BET = "bet";
    public const string GSTATE_BET_DONE = "btd";
    public const string GSTATE_DRAW = "drw";
    public const string GSTATE_DRAWN = "dwn";
    public const string GSTATE_RESOLVED = "rev";
    public const string GSTATE_RAISE = "ras";
    public const string GSTATE_FOLLOW = "flw";

    public int counter;
    public float timerAI;
    public List<ZaroClient> zaroPlayers = new();
    public List<ZaroAIPlayer>? zaroAIPlayers;
    public List<ZaroAIPlayer> seatAIPlayers = new();
    public float nextTimer;
    public int dealerIndex;

    /// <summary>The running table logic; the seat records reach it through this.</summary>
    public static CardGameLogic? instance;

    public GameState state;
    public string moneyType = "coin";
    public int coinType;
    public long betMax;
    public long betMin;
    public int defDealerTurn;
    public string roomTag = "";
    public ZaroClient? curPlayer;
    public bool needDealer;
    public float lockedTimer;
    public GameState prevState;

    /// <summary>"server_init.php" has answered with all its keys: banks can be read in the table's currency.</summary>
    public bool parametersKnown;

    /// <summary>The source of every random draw of the table (timers, limits); tests give a seeded one.</summary>
    public Random random = new();

    /// <summary>Engine time in seconds.</summary>
    protected float Now => (float)Host.Time.Seconds;

    /// <summary>The relay client of the server instance.</summary>
    protected IRelayClient? RelayClient => Host.GetService<IRelayClient>();

    /// <summary>The relay room's name, sent first with every web hook.</summary>
    public string RoomName => RelayClient?.CurrentRoom?.Name ?? "";

    internal static void ResetStatics() => instance = null;

    public override void Initialize()
    {
        instance = this;
        persistPlayer = true;
        zaroPlayers = new List<ZaroClient>();
        state = GameState.INIT_SERVER;
        prevState = state;
        lockedTimer = Now + WATCHDOG_SECONDS;
        SubscribeHooks();
        StartRoutine(LoadZaroAI());
    }

    public override string GetName() => "Card Game Logic";

    public override int MaxPlayer() => 8;

    protected override void OnDestroy()
    {
        UnsubscribeHooks();
        if (instance == this) instance = null;
    }

    /// <summary>One frame of the core: the watchdog, one state step, the computer-player timer.</summary>
    public override void Process()
    {
        float now = Now;
        if (lockedTimer < now)
        {
            GameErrorExit();
            return;
        }
        if (state == GameState.WAIT_PLAYERS) lockedTimer = now + WATCHDOG_SECONDS;
        if (state != prevState)
        {
            prevState = state;
            lockedTimer = now + WATCHDOG_SECONDS;
        }
        StepCore(now);
        ProcessAITimer(now);
        SendOwnCards();
    }

    private void StepCore(float now)
    {
        switch (state)
        {
            case GameState.INIT_SERVER:
                InitServerParameters();
                state = GameState.SERVER_INITIALIZED;
                break;
            case GameState.WAIT_PLAYERS:
                CleanUpLastPlayer();
                if (NumberedSeats() > 1)
                {
                    state = GameState.FIRST_ROUND;
                    nextTimer = now + 3f;
                }
                break;
            case GameState.FIRST_ROUND:
                if (nextTimer < now) state = GameState.RESET_ROUND;
                break;
            case GameState.RESET_ROUND:
                ResetAllPlayers();
                if (NumberedSeats() < 2) state = GameState.WAIT_PLAYERS;
                else state = needDealer ? GameState.PICK_DEALER : GameState.START_ROUND;
                break;
            case GameState.PICK_DEALER:
                if (NumberedSeats() < 2)
                {
                    state = GameState.WAIT_PLAYERS;
                    break;
                }
                state = GameState.DEALER_BET;
                PickDealer();
                break;
            case GameState.DEALER_BET:
                SetDealerBet();
                if (state == GameState.DEALER_BET) state = GameState.DEALER_BET_WAIT;
                break;
            case GameState.DEALER_BET_WAIT:
                var d = dealerPlayer;
                if (d == null) state = GameState.RESET_ROUND;
                else if (d.state == GSTATE_BET_DONE) state = GameState.START_ROUND;
                break;
            case GameState.START_ROUND:
                StartRound();
                break;
            case GameState.END_ROUND:
                state = GameState.COLLECT_CARDS;
                CollectPlayCards();
                ShowBankruptPlayers();
                nextTimer = now + 2f;
                break;
            case GameState.COLLECT_CARDS:
                if (nextTimer < now) state = GameState.CLEAN_PLAYERS;
                break;
            case GameState.CLEAN_PLAYERS:
                CleanUpLastRound();
                state = GameState.QUIT_PLAYERS;
                break;
            case GameState.QUIT_PLAYERS:
                state = GameState.END_WAIT;
                nextTimer = now + 3f;
                break;
            case GameState.END_WAIT:
                if (nextTimer < now) state = NumberedSeats() > 1 ? GameState.RESET_ROUND : GameState.WAIT_PLAYERS;
                break;
        }
    }

    /// <summary>Ends the process at once: the relay connection closes and the app quits, with no registry notice.</summary>
    public virtual void GameErrorExit()
    {
        RelayClient?.Disconnect();
        Host.Quit();
    }

    // ---------------- rule-set hooks ----------------

    public virtual void StartRound()
    {
        float now = Now;
        foreach (var p in zaroPlayers)
        {
            // A seat still waiting for a number sits the round out.
            if (p.seat < 0) continue;
            p.ready = true;
            LockPlayer(p.client, true);
            if (p.dealer) continue;
            p.state = GSTATE_BET;
            p.active = true;
            p.activeTimer = (int)(now + WAIT_TIMER);
        }
        state = GameState.BET_ROUND;
        nextTimer = now + 8f;
        DoAllAIBets();
    }

    public virtual void ProcessWebRPC(WebHookReply reply) { }

    public virtual void SetPlayerBet(string cuid, long bet) { }

    public virtual void RaisePlayerBet(string cuid, long bet) { }

    public virtual void SelectCardsWeb(WebHookReply reply) { }

    /// <summary>True when every ready seat that does not deal has its bet placed and its cards.</summary>
    public virtual bool CheckForAllBetPlayers()
    {
        foreach (var p in zaroPlayers)
            if (p.ready && !p.dealer && p.state != GSTATE_BET_DONE) return false;
        return true;
    }

    /// <summary>The default bet of every ready seat that has none: its pre-bet, its last bet, else the minimum.</summary>
    public virtual void FinishAllBetPlayers()
    {
        for (int i = 0; i < zaroPlayers.Count; i++)
        {
            var p = zaroPlayers[i];
            if (!p.ready || p.dealer || p.state == GSTATE_BET_DONE) continue;
            p.active = false;
            long bet = p.preBet > 0 ? p.preBet : p.lastBet > 0 ? p.lastBet : betMin;
            SetPlayerBet(p.cuid, bet);
        }
    }

    public virtual ZaroClient? NextRoundPlayer() => null;

    /// <summary>Opens a seat's turn of <see cref="WAIT_TIMER"/> seconds.</summary>
    public virtual void StartPlayerRound(ZaroClient seat, string code)
    {
        seat.active = true;
        seat.activeTimer = (int)(Now + WAIT_TIMER);
        seat.state = code;
    }

    public virtual void CheckPlayer(string cuid, bool draw, bool auto) { }

    public virtual void ResolvePlayer(ZaroClient seat) { }

    public virtual void ResolvePlayerResult(WebHookReply reply) { }

    public virtual void CollectPlayCards() => serverObj?.RaiseEvent("CollectCards", 0);

    /// <summary>Every ready seat left with the minimum bet or less is shown bankrupt and leaves at this clean-up.</summary>
    public virtual void ShowBankruptPlayers()
    {
        foreach (var p in zaroPlayers)
        {
            if (!p.ready || p.bankAmount > betMin) continue;
            Rpc(p, "ShowBankrupt");
            p.quitGame = true;
            p.quitTurn = 0;
        }
    }

    /// <summary>True when some ready seat that does not deal is not settled yet.</summary>
    public virtual bool IsUnresolvedPlayerLeft()
    {
        foreach (var p in zaroPlayers)
            if (p.ready && !p.dealer && p.state != GSTATE_RESOLVED) return true;
        return false;
    }

    // ---------------- lookups ----------------

    public ZaroClient? GetClient(string? cuid)
    {
        if (string.IsNullOrEmpty(cuid)) return null;
        foreach (var p in zaroPlayers)
            if (string.Equals(p.cuid, cuid, StringComparison.Ordinal)) return p;
        return null;
    }

    public ZaroClient? dealerPlayer
    {
        get
        {
            foreach (var p in zaroPlayers)
                if (p.dealer) return p;
            return null;
        }
    }

    public int activeZaroPlayers
    {
        get
        {
            int n = 0;
            foreach (var p in zaroPlayers)
                if (p.ready) n++;
            return n;
        }
    }

    /// <summary>Position of the first dealing seat, or the number of seats when none deals.</summary>
    public int GetDealerIndex()
    {
        for (int i = 0; i < zaroPlayers.Count; i++)
            if (zaroPlayers[i].dealer) return i;
        return zaroPlayers.Count;
    }

    /// <summary>Seats that hold a number (the ones that can play a round).</summary>
    public int NumberedSeats()
    {
        int n = 0;
        foreach (var p in zaroPlayers)
            if (p.seat >= 0) n++;
        return n;
    }

    /// <summary>A two-card hand of value 8 or 9.</summary>
    public static bool IsAuto(ZaroClient seat)
    {
        if (seat.card3 >= 0) return false;
        int v = CardValue.HandValue(seat.card1, seat.card2);
        return v is 8 or 9;
    }

    /// <summary>
    /// A call on a seat object, to every member; kept for players who join later when buffered. A call
    /// made just after the seat's hand was shown follows the stream update that carries its cards.
    /// </summary>
    protected virtual void SeatCall(ZaroClient seat, bool buffered, string method, params object?[] args) =>
        seat.Call(method, buffered ? RpcTarget.AllBuffered : RpcTarget.All, args);

    /// <summary>A call on a seat object to the seat's own player only; nothing for a computer seat or a player not in the room.</summary>
    protected virtual void OwnerCall(ZaroClient seat, string method, params object?[] args)
    {
        int actor = OwnerActor(seat);
        if (actor > 0) seat.GetComponent<RelayView>()?.RpcTo(actor, method, args);
    }

    /// <summary>The room member that plays the seat now (its checked user id is the seat's); 0 for none.</summary>
    protected int OwnerActor(ZaroClient seat)
    {
        if (seat.AI || seat.client == null || seat.cuid.Length == 0) return 0;
        var room = RelayClient?.CurrentRoom;
        if (room == null) return 0;
        // the record's own relay player first: it is the member unless the player came back on another
        int known = seat.client.relayPlayer?.ActorNumber ?? 0;
        if (known > 0 && room.GetPlayer(known) is { } p && string.Equals(p.UserId, seat.cuid, StringComparison.Ordinal)) return known;
        foreach (var other in room.Players)
            if (!other.IsLocal && string.Equals(other.UserId, seat.cuid, StringComparison.Ordinal)) return other.ActorNumber;
        return 0;
    }

    /// <summary>
    /// Each player hears its own seat's cards by a call to it alone ("OwnCards", the five slots), when
    /// they change and again when it comes back to the room. Computer seats' cards go to nobody.
    /// </summary>
    public virtual void SendOwnCards()
    {
        foreach (var seat in zaroPlayers)
        {
            if (seat.AI || seat.client == null || seat.IsDestroyed) continue;
            var sent = seat.ownCardsSent;
            bool same = sent[0] == seat.card1 && sent[1] == seat.card2 && sent[2] == seat.card3 && sent[3] == seat.card4 && sent[4] == seat.card5;
            if (same && seat.ownCardsActor > 0) continue;
            // a player away is looked for again only when it comes back
            if (seat.quitGame && seat.ownCardsActor == 0) continue;
            int actor = seat.ownCardsActor = OwnerActor(seat);
            if (actor == 0) continue;
            sent[0] = seat.card1;
            sent[1] = seat.card2;
            sent[2] = seat.card3;
            sent[3] = seat.card4;
            sent[4] = seat.card5;
            OwnerCall(seat, "OwnCards", seat.card1, seat.card2, seat.card3, seat.card4, seat.card5);
        }
    }

    /// <summary>The table shows the seat's hand: from the next stream update on its cards go to every member.</summary>
    protected static void ShowHand(ZaroClient? seat) => seat?.OpenCards();

    protected void Rpc(ZaroClient seat, string method, params object?[] args) => SeatCall(seat, false, method, args);

    protected void RpcBuffered(ZaroClient seat, string method, params object?[] args) => SeatCall(seat, true, method, args);
}
