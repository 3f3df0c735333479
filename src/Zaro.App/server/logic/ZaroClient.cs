using Zaro.Engine;
using Zaro.Engine.Relay;

namespace Zaro.App.Server;

/// <summary>
/// The server's record of one seat, on the seat object: what the seat streams to the table clients and
/// the handler of the calls its own player sends. On a table client it hands each stream update to the
/// seat proxy beside it.
/// </summary>
public class ZaroClient : Component, IRelayStreamed
{
    public Client? client;
    public int seat = -1;
    public bool dealer;
    public int card1 = -1, card2 = -1, card3 = -1, card4 = -1, card5 = -1;
    public int scard1 = -1, scard2 = -1, scard3 = -1, scard4 = -1, scard5 = -1;
    public bool ready;
    public int dealerCount;
    public bool active;
    /// <summary>The turn's deadline in whole engine seconds; 0 while no turn was given.</summary>
    public int activeTimer;
    public bool fold;
    public bool leftGame;
    public string state = "";
    public long betAmount;
    public long bankAmount;
    public int coinType;
    public bool AI;
    public bool drawCard;
    public bool showCard;
    public bool quitGame;
    public int quitTurn;
    public int playRound;
    public int cardSerial;
    public long preBet = -1;
    public long lastBet;
    public bool selected;

    /// <summary>
    /// The table has shown the seat's hand: its cards go to every member in the stream. Until then the
    /// stream carries a face-down card for each card not turned up, and only the seat's own player hears
    /// them, by a call to it.
    /// </summary>
    public bool cardsOpen;

    /// <summary>Cards of the seat turned face up to the room before its hand is shown, one bit per card identifier.</summary>
    public ulong openCards;

    /// <summary>The own cards last sent to the seat's player, and the room member they went to (0: none yet).</summary>
    public readonly int[] ownCardsSent = { -1, -1, -1, -1, -1 };
    public int ownCardsActor;

    /// <summary>The seat's user id; empty before a record is linked.</summary>
    public string cuid => client?.cuid ?? "";

    protected override void Start()
    {
        leftGame = false;
        playRound = 0;
        Reset();
    }

    /// <summary>Clears the round; the player, seat number, dealing, bank and removal marks stay.</summary>
    public virtual void Reset()
    {
        ready = fold = active = showCard = drawCard = selected = cardsOpen = false;
        openCards = 0;
        activeTimer = 0;
        betAmount = 0;
        cardSerial = 0;
        preBet = -1;
        card1 = card2 = card3 = card4 = card5 = -1;
        scard1 = scard2 = scard3 = scard4 = scard5 = -1;
        state = "";
    }

    /// <summary>The card in slot 0 to 4 (card1 to card5).</summary>
    public int GetCard(int slot) => slot switch
    {
        0 => card1,
        1 => card2,
        2 => card3,
        3 => card4,
        4 => card5,
        _ => -1,
    };

    public void SetCard(int slot, int card)
    {
        switch (slot)
        {
            case 0: card1 = card; break;
            case 1: card2 = card; break;
            case 2: card3 = card; break;
            case 3: card4 = card; break;
            case 4: card5 = card; break;
        }
    }

    /// <summary>The card is face up to the room from now on, wherever it lies in the seat's slots.</summary>
    public void OpenCard(int card)
    {
        if (SeatStream.IsFace(card)) openCards |= 1UL << card;
    }

    /// <summary>True when the room may see the card: the hand is shown, or the card was turned face up.</summary>
    public bool IsOpen(int card) => card >= 0 && (cardsOpen || SeatStream.IsFace(card) && (openCards & (1UL << card)) != 0);

    /// <summary>What the stream carries for a card: the card when the room may see it, else a face-down card, or -1 for none.</summary>
    public int StreamCard(int card) => card < 0 ? -1 : IsOpen(card) ? card : SeatStream.FaceDown;

    /// <summary>The hidden first card and the second, which lies face up to the room.</summary>
    public void ChooseHidden(int hidden, int shown)
    {
        card1 = hidden;
        card2 = shown;
        OpenCard(shown);
    }

    // ---------------- the seat stream ----------------

    /// <summary>Calls on the seat that wait for the stream to carry the cards just shown.</summary>
    private readonly List<(string Method, RpcTarget Target, object?[] Args)> _afterStream = new();

    /// <summary>The hand was shown and no stream update has carried it yet.</summary>
    private bool _shownUnstreamed;

    /// <summary>A stream update went out after the waiting calls were made: they follow at the next frame.</summary>
    private bool _streamed;

    /// <summary>
    /// Shows the seat's hand to every member. The calls made on the seat until the next stream update
    /// has carried its cards wait for it, so a table that shows the hand on such a call finds the cards.
    /// </summary>
    public void OpenCards()
    {
        if (cardsOpen) return;
        cardsOpen = true;
        _shownUnstreamed = true;
    }

    /// <summary>A call on the seat to every member, after the stream update that carries a hand just shown.</summary>
    public void Call(string method, RpcTarget target, params object?[] args)
    {
        if (_shownUnstreamed || _afterStream.Count > 0)
        {
            _afterStream.Add((method, target, args));
            return;
        }
        GetComponent<RelayView>()?.Rpc(method, target, args);
    }

    protected override void Update()
    {
        // the stream update went out at the end of the last frame: what waited for it follows it (a hand
        // shown since then waits for the next one)
        if (!_streamed || _shownUnstreamed) return;
        _streamed = false;
        var view = GetComponent<RelayView>();
        foreach (var (method, target, args) in _afterStream) view?.Rpc(method, target, args);
        _afterStream.Clear();
    }

    public void OnRelayStream(RelayStream stream, RelayMessageInfo info)
    {
        if (stream.IsReading)
        {
            GetComponent<ZaroPlayer>()?.ReceiveServer(stream);
            return;
        }
        ToStream(Host.Time.Seconds).Write(stream);
        if (_shownUnstreamed || _afterStream.Count > 0) _streamed = true;
        _shownUnstreamed = false;
    }

    /// <summary>
    /// The seat's stream values, the same for every member: a card only once the hand is shown or the
    /// card was turned face up, a face-down card in its place until then; the seconds left are the deadline minus the engine time, both whole seconds.
    /// </summary>
    public SeatStream ToStream(double now) => new()
    {
        seat = seat,
        ready = ready,
        active = active,
        fold = fold,
        secondsLeft = SeatStream.SecondsLeft(activeTimer, now),
        betAmount = betAmount,
        bankAmount = bankAmount,
        card1 = StreamCard(card1),
        card2 = StreamCard(card2),
        card3 = StreamCard(card3),
        card4 = StreamCard(card4),
        card5 = StreamCard(card5),
        state = state,
        dealer = dealer,
        drawCard = drawCard,
        showCard = showCard,
    };

    // ---------------- calls from the seat's own player ----------------

    private static CardGameLogic? Logic => CardGameLogic.instance;

    /// <summary>
    /// True for a call from the seat's own player: the relay-stamped sender's checked user id is the
    /// seat's. A computer player's seat takes no calls.
    /// </summary>
    public bool IsOwnPlayer(RelayMessageInfo info)
    {
        if (AI || client?.relayPlayer == null) return false;
        string id = cuid;
        return id.Length > 0 && string.Equals(info.SenderUserId, id, StringComparison.Ordinal);
    }

    /// <summary>The player leaves at the next clean-up.</summary>
    public virtual void Quit()
    {
        quitTurn = 1;
        quitGame = true;
        Call("PlayerQuit", RpcTarget.All);
    }

    [RemoteCall]
    public virtual void QuitGame(RelayMessageInfo info)
    {
        if (IsOwnPlayer(info)) Quit();
    }

    [RemoteCall]
    public virtual void SetBet(long amount, RelayMessageInfo info)
    {
        if (IsOwnPlayer(info) && active) Logic?.SetPlayerBet(cuid, amount);
    }

    [RemoteCall]
    public virtual void PreBet(long amount, RelayMessageInfo info)
    {
        if (IsOwnPlayer(info)) preBet = amount;
    }

    [RemoteCall]
    public virtual void CheckPlayer(bool draw, RelayMessageInfo info)
    {
        if (IsOwnPlayer(info) && active) Logic?.CheckPlayer(cuid, draw, false);
    }

    [RemoteCall]
    public virtual void RaiseBet(long amount, RelayMessageInfo info)
    {
        if (IsOwnPlayer(info) && active) Logic?.RaisePlayerBet(cuid, amount);
    }

    [RemoteCall]
    public virtual void Fold(RelayMessageInfo info)
    {
        if (!IsOwnPlayer(info)) return;
        active = false;
        fold = true;
        card1 = card2 = card3 = card4 = card5 = -1;
    }

    [RemoteCall]
    public virtual void SelectHideCard(int card, RelayMessageInfo info)
    {
        // before the cards are offered there is nothing to choose from
        if (!IsOwnPlayer(info) || scard1 < 0 || selected) return;
        active = false;
        selected = true;
        if (card == scard2) ChooseHidden(scard2, scard1);
        else ChooseHidden(scard1, scard2);
    }

    /// <summary>Exchanges two slots that both hold a card; anything else changes nothing.</summary>
    [RemoteCall]
    public virtual void SwitchCard(int from, int to, RelayMessageInfo info)
    {
        if (!IsOwnPlayer(info)) return;
        if (from is < 0 or > 4 || to is < 0 or > 4) return;
        int a = GetCard(from), b = GetCard(to);
        if (a < 0 || b < 0) return;
        SetCard(from, b);
        SetCard(to, a);
    }
}
