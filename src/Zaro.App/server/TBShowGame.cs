using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Server;

/// <summary>
/// The five-card show game at a server-hosted table: four places with the player at the last, five cards
/// a hand, the hide-card chooser, the pot and highest-bet labels, raising, calling and folding, swapping
/// face-up cards, the card-values help and the own win type. The server decides; this client draws the
/// seat stream and sends the player's choices.
/// </summary>
public partial class TBShowGame : TBCardGame
{
    public const string SceneName = "tb_show";

    /// <summary>Places round the show table; the last is the player's own.</summary>
    public const int Places = 4;

    /// <summary>The player's own place in <see cref="TBCardGame.playerOrderList"/>.</summary>
    public const int LocalPlace = 3;

    public static int STATE_CHECK_ROUND = 30;
    public static int STATE_WAIT_CHECK = 32;
    public static int STATE_CATCH_ROUND = 33;
    public static int STATE_OFFLINE_DEALER = 34;
    public static int STATE_OD_WAIT = 35;
    public static int STATE_OD_SHOW_CARDS = 36;
    public static int STATE_MATCH_RESULT = 37;
    public static int STATE_SHOW_MATCH_RESULT = 38;
    public static int STATE_COLLECT_CARDS = 40;

    // ---- scene references ----
    public UiImage? playerCard4;
    public UiImage? playerCard5;
    public SceneObject? cardBox1, cardBox2, cardBox3, cardBox4, cardBox5;

    // ---- run-time state ----
    /// <summary>The card last drawn into own slot 1 to 5 (-1 none).</summary>
    public int showCard1, showCard2, showCard3, showCard4, showCard5;

    public SceneObject? potUI;
    public UiText? totalPot;
    public SceneObject? betPot;
    public UiText? betValue;
    public SceneObject? potCoin, potGem, potNgwe;
    public SceneObject? cardDragUI;
    public SceneObject? cardSelectUI;
    public UiImage? hideCard1, hideCard2;
    public UiText? playerWinType;
    public SceneObject? cardValueUI;

    /// <summary>The pot: the ready seats' bets.</summary>
    public long poolAmount;

    /// <summary>The amount the pot label shows, eased toward the pot.</summary>
    public long curPool;

    public SceneObject? offlineDealer;
    public float catchTimer;
    public int offlineCatch;

    /// <summary>The highest bet among the ready seats.</summary>
    public long maxBet;

    /// <summary>The own card holder picked for a swap, or none.</summary>
    public SceneObject? selectedCard;

    /// <summary>Slot (0 to 4) of the last tapped own card.</summary>
    public int selectedCardIndex;

    protected override void Start()
    {
        needDealer = true;
        base.Start();
        foreach (var box in OwnBoxes) Show(box, false);
        Show(cardValueUI, false);
        Show(playerWinType?.Object, false);
        Show(potUI, false);
        string money = Settings.MoneyType ?? "";
        Show(potGem, money == "gem");
        Show(potNgwe, money == "ngwe");
        Show(potCoin, money != "gem" && money != "ngwe");
        Show(cardDragUI, false);
        Show(cardSelectUI, false);
        Play(stackObj, "show_start");
    }

    protected override void Update()
    {
        base.Update();
        CalcPoolAmount();
        if (!CanShowBetAmount())
        {
            Show(potUI, false);
            return;
        }
        Show(potUI, true);
        if (curPool == poolAmount) return;
        curPool = PotStep(curPool, poolAmount);
        if (totalPot != null) totalPot.Text = _potTexts.Print(curPool);
        if (betValue != null && _betShown != maxBet)
        {
            _betShown = maxBet;
            betValue.Text = _betTexts.Print(maxBet);
        }
    }

    private long _betShown = long.MinValue;
    private readonly AmountTexts _potTexts = new(), _betTexts = new(Games.RaViv.RaVivMain.BetCaption);

    /// <summary>One step of the shown pot: the larger of 5 and a fifteenth of the gap, never past the pot.</summary>
    public static long PotStep(long shown, long target)
    {
        if (shown == target) return shown;
        long step = Math.Max(5, (int)(Math.Abs(shown - target) / 15f));
        return shown < target ? Math.Min(shown + step, target) : Math.Max(shown - step, target);
    }

    // ---- pot and stakes ----

    /// <summary>The pot and the highest bet over the ready seats.</summary>
    public virtual void CalcPoolAmount()
    {
        long sum = 0, most = 0;
        foreach (var p in zaroPlayerList)
        {
            if (p.IsDestroyed || !p.ready) continue;
            sum += p.betAmount;
            most = Math.Max(most, p.betAmount);
        }
        poolAmount = sum;
        maxBet = most;
    }

    /// <summary>True once any seat, ready or not, carries a bet.</summary>
    public virtual bool CanShowBetAmount()
    {
        foreach (var p in zaroPlayerList)
            if (!p.IsDestroyed && p.betAmount > 0) return true;
        return false;
    }

    /// <summary>The smallest stake at the table: the own bank against every ready seat's bank and bet.</summary>
    public virtual long MinBankAmount()
    {
        long least = bankAmount;
        foreach (var o in playerList)
        {
            var u = o.GetComponent<PlayerUnit>();
            if (o.ActiveSelf && u != null && u.ready) least = Math.Min(least, u.bankAmount + u.betAmount);
        }
        return least;
    }

    // ---- the own seat ----

    protected SceneObject?[] OwnBoxes => new[] { cardBox1, cardBox2, cardBox3, cardBox4, cardBox5 };

    private UiImage? OwnCard(int i) => i switch
    {
        0 => playerCard1,
        1 => playerCard2,
        2 => playerCard3,
        3 => playerCard4,
        4 => playerCard5,
        _ => null,
    };

    private SceneObject? OwnBox(int i) => i switch
    {
        0 => cardBox1,
        1 => cardBox2,
        2 => cardBox3,
        3 => cardBox4,
        4 => cardBox5,
        _ => null,
    };

    private ref int ShownCard(int i)
    {
        switch (i)
        {
            case 0: return ref showCard1;
            case 1: return ref showCard2;
            case 2: return ref showCard3;
            case 3: return ref showCard4;
            default: return ref showCard5;
        }
    }

    protected static int CardOf(ZaroPlayer p, int i) => i switch
    {
        0 => p.card1,
        1 => p.card2,
        2 => p.card3,
        3 => p.card4,
        4 => p.card5,
        _ => -1,
    };

    private string _lastState = "";

    public override void UpdatePlayerStatus(ZaroPlayer proxy)
    {
        if (proxy == null || proxy.IsDestroyed) return;
        base.UpdatePlayerStatus(proxy);
        if (!proxy.ready) return;
        // the count-down keeps the server's seconds until they start to fall
        if (Shown(playerTimer?.Object) && proxy.active && proxy.activeTimer >= maxCountIndex) PlayerTurn(proxy.activeTimer);
        bankAmount = proxy.bankAmount;
        betAmount = proxy.betAmount;

        int set = Settings.cardSet;
        for (int i = 0; i < 5; i++)
        {
            int card = CardOf(proxy, i);
            ref int shown = ref ShownCard(i);
            if (shown == card) continue;
            var img = OwnCard(i);
            var box = OwnBox(i);
            if (card >= 0) SetFace(img, CardFace(set, card));
            Show(img?.Object, card >= 0);
            Show(box, card >= 0);
            Play(box, "flip");
            shown = card;
        }

        // a new turn can follow the last with no idle tick between them in the stream (the first raise
        // right after the hide-card phase): a changed state code offers the turn again
        if (proxy.state != _lastState)
        {
            _lastState = proxy.state;
            localPlayerTurn = true;
        }
        // each button set once a frame: hiding and showing again would toggle it every frame
        bool turn = localPlayerTurn && proxy.active;
        bool raise = turn && proxy.state == "ras", follow = turn && proxy.state == "flw";
        Show(BetBut, raise);
        Show(DrawBut, raise || follow);
        Show(DoneBut, raise || follow);
        Show(CheckBut, false);
        if (!proxy.active) localPlayerTurn = true;
        if (proxy.fold)
            foreach (var box in OwnBoxes) Show(box, false);
        if (!Shown(cardBox1)) Show(playerWinType?.Object, false);
    }

    // ---- the other seats ----

    public override void UpdateSeatStatus(ZaroPlayer proxy)
    {
        var w = proxy.seatObj;
        if (w == null || w.IsDestroyed) return;
        if (!w.Object.ActiveSelf) w.Object.SetActive(true);
        if (proxy.ready != w._ready) w.SetReady(proxy.ready);
        if (proxy.active != Shown(w.timerObj))
        {
            if (proxy.active) w.StartTurn();
            else w.StopTurn();
        }
        if (proxy.fold && !w.folded) StartRoutine(FoldPlayerSeat(w));
        else if (!proxy.fold && w.folded) w.folded = false;
        w.bankAmount = proxy.bankAmount;
        w.betAmount = proxy.betAmount;
        w.activeTimer = Now;

        var pool = Pool;
        if (w.cardIndex1 != proxy.card1)
        {
            if (proxy.card1 >= 0)
            {
                if (proxy.showCard && SeatStream.IsFace(proxy.card1)) w.FlipOnCard(0, pool?.GetCard(w.cardSet, proxy.card1));
                else w.FlipOnCard(0, pool?.GetBackground(w.cardSet), false);
                w.hideCard1 = true;
            }
            w.cardIndex1 = proxy.card1;
        }
        for (int i = 1; i < 5; i++)
        {
            int card = CardOf(proxy, i);
            if (SeatIndex(w, i) == card) continue;
            if (proxy.card1 >= 0)
            {
                // a card lying face down shows its back, without the flip
                if (card == SeatStream.FaceDown) w.FlipOnCard(i, pool?.GetBackground(w.cardSet), false);
                else w.FlipOnCard(i, pool?.GetCard(w.cardSet, card));
                SetHide(w, i, true);
            }
            SetSeatIndex(w, i, card);
        }
        for (int i = 0; i < 5; i++)
        {
            if (CardOf(proxy, i) >= 0 || !Hide(w, i)) continue;
            Show(SeatFace(w, i), false);
            Show(SeatBox(w, i), false);
        }
        if (!Shown(w.showCard1)) Show(w.winType, false);
    }

    protected static int SeatIndex(PlayerUnit w, int i) => i switch
    {
        0 => w.cardIndex1,
        1 => w.cardIndex2,
        2 => w.cardIndex3,
        3 => w.cardIndex4,
        _ => w.cardIndex5,
    };

    protected static void SetSeatIndex(PlayerUnit w, int i, int card)
    {
        switch (i)
        {
            case 0: w.cardIndex1 = card; break;
            case 1: w.cardIndex2 = card; break;
            case 2: w.cardIndex3 = card; break;
            case 3: w.cardIndex4 = card; break;
            default: w.cardIndex5 = card; break;
        }
    }

    protected static bool Hide(PlayerUnit w, int i) => i switch
    {
        0 => w.hideCard1,
        1 => w.hideCard2,
        2 => w.hideCard3,
        3 => w.hideCard4,
        _ => w.hideCard5,
    };

    protected static void SetHide(PlayerUnit w, int i, bool on)
    {
        switch (i)
        {
            case 0: w.hideCard1 = on; break;
            case 1: w.hideCard2 = on; break;
            case 2: w.hideCard3 = on; break;
            case 3: w.hideCard4 = on; break;
            default: w.hideCard5 = on; break;
        }
    }

    protected static SceneObject? SeatFace(PlayerUnit w, int i) => i switch
    {
        0 => w.showCard1,
        1 => w.showCard2,
        2 => w.showCard3,
        3 => w.showCard4,
        _ => w.showCard5,
    };

    protected static SceneObject? SeatBox(PlayerUnit w, int i) => i switch
    {
        0 => w.cardBox1,
        1 => w.cardBox2,
        2 => w.cardBox3,
        3 => w.cardBox4,
        _ => w.cardBox5,
    };

    // ---- placing the seats ----

    /// <summary>The place (0 to 3) of a server seat seen from the own seat; -1 when it has none.</summary>
    public static int ShowPosition(int seat, int localSeat)
    {
        if (seat < 0 || localSeat < 0) return -1;
        int pos = seat - localSeat + LocalPlace;
        if (pos < 0) pos += Places;
        if (pos < 0) return -1;
        if (pos > LocalPlace) pos -= Places;
        return pos;
    }

    public override void AssignSeat(ZaroPlayer proxy)
    {
        int pos = ShowPosition(proxy.seat, PlayerSeatIndex());
        if (pos < 0 || pos >= playerOrderList.Length) return;
        var u = playerOrderList[pos]?.GetComponent<PlayerUnit>();
        if (u == null) return;
        u.Reset();
        u.SetZaroPlayer(proxy);
        proxy.seatObj = u;
    }
}
