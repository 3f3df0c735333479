using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Relay;

namespace Zaro.App.Server;

/// <summary>
/// The seat proxy of a server-hosted table: the last streamed state of one seat and its player's
/// identity, on every table client. The server's per-seat calls become effects on the table client or
/// on the seat's widget (<see cref="seatObj"/>; none for the local player's own seat).
/// </summary>
public class ZaroPlayer : Component
{
    /// <summary>Relay player number: -1 none, -2 a computer player.</summary>
    public int ID;
    public string cuid = "";
    public string playerName = "";
    /// <summary>Avatar picture address.</summary>
    public string avatar = "";
    public string avatar3D = "";
    /// <summary>Badge effect number and the app time it ends.</summary>
    public int effect;
    public int effectTime;
    /// <summary>Rank caption.</summary>
    public string rank = "";

    public int seat = -1;
    public bool dealer;
    public int card1 = -1, card2 = -1, card3 = -1, card4 = -1, card5 = -1;
    public int scard1 = -1, scard2 = -1, scard3 = -1, scard4 = -1, scard5 = -1;
    public bool ready;
    public int dealerCount;
    public bool active;
    /// <summary>Seconds left of the seat's turn, as streamed.</summary>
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

    /// <summary>The seat widget showing this proxy; none for the local player's own seat.</summary>
    public PlayerUnit? seatObj;

    /// <summary>Stream updates read so far.</summary>
    public int streamCount;

    /// <summary>
    /// The own seat's cards as the server sent them to this player alone ("OwnCards"); -1 on every
    /// other seat. The stream carries a seat's card only once the room may see it, and
    /// <see cref="SeatStream.FaceDown"/> for a card lying face down.
    /// </summary>
    public readonly int[] ownCards = { -1, -1, -1, -1, -1 };

    /// <summary>The cards of the last stream update.</summary>
    private readonly int[] _streamed = { -1, -1, -1, -1, -1 };

    public virtual void Reset()
    {
        _waitingForCards = null;
        ready = active = fold = showCard = false;
        activeTimer = 0;
        betAmount = 0;
        Array.Fill(ownCards, -1);
        Array.Fill(_streamed, -1);
        card1 = card2 = card3 = card4 = card5 = -1;
        scard1 = scard2 = scard3 = scard4 = scard5 = -1;
        state = "";
    }

    /// <summary>Takes one seat stream update; an update that does not read whole changes nothing.</summary>
    public virtual void ReceiveServer(RelayStream stream)
    {
        var s = SeatStream.Empty;
        if (SeatStream.Read(stream, ref s)) Apply(s);
    }

    /// <summary>
    /// One stream update's values onto the proxy; the own seat keeps the cards sent to it while the stream
    /// hides them. Another seat's third card arriving face down plays its draw on the seat's widget.
    /// </summary>
    public virtual void Apply(in SeatStream s)
    {
        seat = s.seat;
        ready = s.ready;
        active = s.active;
        fold = s.fold;
        activeTimer = s.secondsLeft;
        betAmount = s.betAmount;
        bankAmount = s.bankAmount;
        // another seat holding its first cards gets a third one face down: it was drawn
        bool drew = streamCount > 0 && _streamed[0] >= 0 && _streamed[2] < 0 && s.card3 == SeatStream.FaceDown;
        _streamed[0] = s.card1;
        _streamed[1] = s.card2;
        _streamed[2] = s.card3;
        _streamed[3] = s.card4;
        _streamed[4] = s.card5;
        MergeCards();
        state = s.state;
        dealer = s.dealer;
        drawCard = s.drawCard;
        showCard = s.showCard;
        streamCount++;
        if (drew && seatObj != null && Table is { } t) t.StartRoutine(t.DrawCard(seatObj));
        if (_waitingForCards != null && SeatStream.IsFace(card1)) ShowWaiting();
    }

    // ---------------- showing a hand once its cards are here ----------------

    /// <summary>Longest wait for the stream that carries a hand the server has just shown.</summary>
    public const float CardsWait = 2f;

    /// <summary>What shows another seat's hand, waiting for the stream update that carries its cards.</summary>
    private Action? _waitingForCards;
    private float _waitingSince;

    /// <summary>
    /// Shows another seat's hand at once when its cards are here, else as soon as the stream brings them
    /// (the call that shows a hand and the stream update with its cards travel apart), at most
    /// <see cref="CardsWait"/> seconds on.
    /// </summary>
    private void WhenCardsShown(Action show)
    {
        // the own seat (no seat widget of its own) has its cards by the call to its player
        if (seatObj == null || SeatStream.IsFace(card1))
        {
            show();
            return;
        }
        _waitingForCards += show;
        _waitingSince = Host.Time.Time;
    }

    private void ShowWaiting()
    {
        var show = _waitingForCards;
        _waitingForCards = null;
        show?.Invoke();
    }

    protected override void Update()
    {
        if (_waitingForCards != null && Host.Time.Time - _waitingSince > CardsWait) ShowWaiting();
    }

    /// <summary>
    /// Each card: the streamed one once the room may see it, else the own one the server sent, else what
    /// the stream says (a face-down card or none).
    /// </summary>
    private void MergeCards()
    {
        card1 = Merge(_streamed[0], ownCards[0]);
        card2 = Merge(_streamed[1], ownCards[1]);
        card3 = Merge(_streamed[2], ownCards[2]);
        card4 = Merge(_streamed[3], ownCards[3]);
        card5 = Merge(_streamed[4], ownCards[4]);
    }

    private static int Merge(int streamed, int own) => SeatStream.IsFace(streamed) || own < 0 ? streamed : own;

    // ---------------- calls from the server ----------------

    /// <summary>The own seat's five card slots, sent to this player only.</summary>
    [RemoteCall]
    public virtual void OwnCards(int c1, int c2, int c3, int c4, int c5, RelayMessageInfo info)
    {
        if (!FromServer(info)) return;
        ownCards[0] = c1;
        ownCards[1] = c2;
        ownCards[2] = c3;
        ownCards[3] = c4;
        ownCards[4] = c5;
        MergeCards();
    }

    /// <summary>True for a call the room's master client (the game server) sent.</summary>
    protected bool FromServer(RelayMessageInfo info)
    {
        var room = Host.GetService<IRelayClient>()?.CurrentRoom;
        return room != null && info.SenderActor != 0 && info.SenderActor == room.MasterClientActor;
    }

    private static TBCardGame? Table => TBCardGame.instance;

    [RemoteCall]
    public virtual void SetPlayerInfo(int id, string name, string userId, string avatarUrl, int eff, int effTime, string rankText, RelayMessageInfo info)
    {
        if (!FromServer(info)) return;
        ID = id;
        playerName = name ?? "";
        cuid = userId ?? "";
        avatar = avatarUrl ?? "";
        avatar3D = "";
        effect = eff;
        effectTime = effTime;
        rank = rankText ?? "";
    }

    [RemoteCall]
    public virtual void WinRound(long amount, int winType, RelayMessageInfo info)
    {
        if (!FromServer(info)) return;
        WhenCardsShown(() => Table?.ShowWinLose(this, amount, winType));
    }

    /// <summary>A loss always shows as win type 6, whatever type came.</summary>
    [RemoteCall]
    public virtual void LoseRound(long amount, int winType, RelayMessageInfo info)
    {
        if (!FromServer(info)) return;
        WhenCardsShown(() => Table?.ShowWinLose(this, amount, 6));
    }

    /// <summary>The own seat's third card (only its player hears it); the card itself arrives as card3 with the own cards.</summary>
    [RemoteCall]
    public virtual void DrawThird(int card, RelayMessageInfo info)
    {
        if (!FromServer(info) || Table is not { } t) return;
        t.StartRoutine(t.DrawCard(seatObj));
    }

    [RemoteCall]
    public virtual void ShowDealerHands(RelayMessageInfo info)
    {
        if (!FromServer(info)) return;
        WhenCardsShown(() => Table?.ShowPlayerHand(this));
    }

    [RemoteCall]
    public virtual void ShowBankrupt(RelayMessageInfo info)
    {
        if (!FromServer(info)) return;
        Table?.ShowBankrupt(this);
    }

    [RemoteCall]
    public virtual void DealerTurnLeft(int turns, RelayMessageInfo info)
    {
        if (!FromServer(info)) return;
        string key = turns switch
        {
            3 => "zaro.warning3",
            2 => "zaro.warning2",
            1 => "zaro.warning1",
            _ => "",
        };
        if (key.Length > 0) Say(Loc.Str(key));
    }

    [RemoteCall]
    public virtual void DealerStart(RelayMessageInfo info)
    {
        if (FromServer(info)) Say(Loc.Str("zaro.iamdealer"));
    }

    [RemoteCall]
    public virtual void PlayerQuit(RelayMessageInfo info)
    {
        if (FromServer(info)) Say(Loc.Str("zaro.goodbye"));
    }

    /// <summary>Another seat's automatic hand: shown with win picture 4; nothing on the own seat.</summary>
    [RemoteCall]
    public virtual void ShowCards(RelayMessageInfo info)
    {
        if (!FromServer(info) || seatObj == null) return;
        WhenCardsShown(() =>
        {
            Table?.ShowPlayerHand(this);
            var logo = seatObj?.winLogo;
            if (logo == null) return;
            logo.SetActive(true);
            var anime = logo.GetComponent<WinAnime>();
            if (anime != null) anime.StartRoutine(anime.ShowWin(4));
        });
    }

    [RemoteCall]
    public virtual void ShowHideCard(int c1, int c2, RelayMessageInfo info)
    {
        if (!FromServer(info) || seatObj != null) return;
        scard1 = c1;
        scard2 = c2;
        Table?.SendMessage("HideCard");
    }

    [RemoteCall]
    public virtual void ShowWinType(string suffix, RelayMessageInfo info)
    {
        if (!FromServer(info)) return;
        if (seatObj != null) seatObj.SetWinType(Loc.Str("zaro.win." + suffix));
        else Table?.SendMessage("ShowWinType", suffix);
    }

    /// <summary>Only the seat's own player may show an emoticon on it.</summary>
    [RemoteCall]
    public virtual void ShowEmoticon(int index, RelayMessageInfo info)
    {
        if (cuid.Length == 0 || !string.Equals(info.SenderUserId, cuid, StringComparison.Ordinal)) return;
        if (seatObj != null) seatObj.emoticon?.GetComponent<Emoticon>()?.Show(index);
        else Table?.ShowEmoticon(index);
    }

    /// <summary>A line over the seat: the widget's bubble for another seat, the table's for the own.</summary>
    private void Say(string text)
    {
        if (seatObj != null) seatObj.ShowChat(text);
        else Table?.ShowChat(text);
    }
}
