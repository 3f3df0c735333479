using System.Collections;
using System.Globalization;
using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.Engine;

namespace Zaro.App.Server;

// The show table's choices: the hidden card, raise, call and fold, the swaps, the deal, the collection,
// the win type and the help.
public partial class TBShowGame
{
    /// <summary>A choice to the game server through the own seat's object; false when there is nothing to send it by.</summary>
    protected virtual bool Send(string method, params object?[] args) => ToServer(method, args);

    // ---- the hide-card phase ----

    /// <summary>The server offered the first two cards: the chooser opens with both.</summary>
    public virtual void HideCard()
    {
        var p = curZaroPlayer;
        if (p == null || p.IsDestroyed) return;
        Show(cardSelectUI, true);
        cardSelectUI?.SetAsLastSibling();
        var pool = Pool;
        int set = Settings.cardSet;
        SetFace(hideCard1, pool?.GetFullCard(set, p.scard1));
        SetFace(hideCard2, pool?.GetFullCard(set, p.scard2));
    }

    /// <summary>The chooser's pick: 1 hides the second offered card, anything else the first.</summary>
    public virtual void SelectHideCard(int select)
    {
        var p = curZaroPlayer;
        if (p == null || p.IsDestroyed || !Shown(cardSelectUI)) return;
        Show(cardSelectUI, false);
        SetPlayerTurn(false);
        Send("SelectHideCard", select == 1 ? p.scard2 : p.scard1);
    }

    /// <summary>The phase is over: the chooser closes, chosen or not (the server keeps the first card hidden then).</summary>
    public virtual void HideCardFinish(object? turn)
    {
        Show(cardSelectUI, false);
        SetPlayerTurn(false);
    }

    // ---- raise, call and fold ----

    /// <summary>True while the own seat has a raise ("ras") or follow ("flw") turn the player has not answered.</summary>
    public bool InTurn
    {
        get
        {
            var p = curZaroPlayer;
            return p != null && !p.IsDestroyed && localPlayerTurn && p.active && !p.fold && (p.state == "ras" || p.state == "flw");
        }
    }

    /// <summary>The four raise amounts: a quarter, a half and the whole pot, each at least the highest bet, and the bank.</summary>
    public static (long, long, long, long) RaiseAmounts(long pot, long highest, long bank)
    {
        var (a, b, c, _) = Games.RaViv.RaVivMain.RaisePresets(pot, highest, 0);
        return (a, b, c, bank);
    }

    /// <summary>The raise button: opens the bet panel with the four amounts, or closes it.</summary>
    public virtual void OnRaise()
    {
        if (betPanel == null) return;
        if (betPanel.ActiveSelf)
        {
            betPanel.SetActive(false);
            return;
        }
        var p = curZaroPlayer;
        if (!InTurn || p!.state != "ras") return;
        betPanel.SetActive(true);
        betPanel.SetAsLastSibling();
        CalcPoolAmount();
        var panel = betPanel.GetComponent<BetPanel>();
        if (panel == null) return;
        panel.allInAlwaysEnabled = true;
        var (a, b, c, all) = RaiseAmounts(poolAmount, maxBet, bankAmount);
        panel.SetupRaViv(a, b, c, all);
    }

    /// <summary>A picked amount: below 2 it calls; else it is cut to the bank and raised.</summary>
    public override void SetBet(long amount)
    {
        if (curZaroPlayer == null) return;
        if (!InTurn)
        {
            Show(betPanel, false);
            return;
        }
        if (amount < 2)
        {
            OnCheck();
            return;
        }
        amount = Math.Min(amount, bankAmount);
        betAmount += amount;
        bankAmount -= amount;
        Show(betPanel, false);
        Send("RaiseBet", amount);
        localPlayerTurn = false;
    }

    /// <summary>Call: match the highest bet.</summary>
    public override void OnCheck()
    {
        if (!InTurn) return;
        localPlayerTurn = false;
        if (Send("CheckPlayer", false)) Show(betPanel, false);
    }

    /// <summary>Fold: the own cards fly off and the server hears of it.</summary>
    public virtual void OnFold()
    {
        if (!InTurn) return;
        localPlayerTurn = false;
        Show(betPanel, false);
        StartRoutine(PlayFoldAnim());
        Send("Fold");
    }

    public virtual IEnumerator PlayFoldAnim()
    {
        foreach (var box in OwnBoxes) Play(box, "fold");
        yield return new WaitSeconds(Host, 0.5f);
        for (int i = 0; i < 5; i++)
        {
            Show(OwnCard(i)?.Object, false);
            Show(OwnBox(i), false);
        }
    }

    /// <summary>The status a folded seat shows until the cards are collected.</summary>
    public const string FoldedKey = "show.folded";

    /// <summary>Another seat folded: its cards stay for the animation, then the cleared slots hide.</summary>
    public virtual IEnumerator FoldPlayerSeat(PlayerUnit w)
    {
        w.folded = true;
        if (w.statusLabel?.GetComponent<Zaro.Engine.Ui.UiText>() is { } status) status.Text = Loc.Str(FoldedKey);
        for (int i = 0; i < 5; i++) SetHide(w, i, false);
        for (int i = 0; i < 5; i++) Play(SeatBox(w, i), "fold");
        yield return new WaitSeconds(Host, 0.5f);
        if (w.IsDestroyed) yield break;
        for (int i = 0; i < 5; i++) SetHide(w, i, true);
    }

    /// <summary>The card peek panel has no part in this game.</summary>
    public virtual void CloseDragUI() { }

    // ---- swapping face-up cards ----

    /// <summary>
    /// A tap on an own card: the first picks it (the hidden first card picks nothing), a second tap on it drops
    /// it, a tap on another card asks the server to swap the two. A slot without a card is not swapped with.
    /// </summary>
    public virtual void OnSelectCard(int index)
    {
        if (index < 0 || index > 4) return;
        if (selectedCard != null && index == selectedCardIndex)
        {
            selectedCard = null;
            return;
        }
        if (selectedCard != null)
        {
            var p = curZaroPlayer;
            if (p != null && !p.IsDestroyed && p.ready && !p.fold && CardOf(p, selectedCardIndex) >= 0 && CardOf(p, index) >= 0)
                Send("SwitchCard", selectedCardIndex, index);
            return;
        }
        selectedCard = index switch
        {
            1 => cardBox2,
            2 => cardBox3,
            3 => cardBox4,
            4 => cardBox5,
            _ => null,
        };
        selectedCardIndex = index;
    }

    // ---- the deal ----

    public override void DrawCards(object? turn)
    {
        int t = turn switch
        {
            int i => i,
            long l => (int)l,
            _ => 0,
        };
        StartRoutine(DealShow(t));
    }

    private static readonly string[] CardNames = { "1", "2", "3", "4", "5" };

    private static string Num(int n) => n >= 1 && n <= 5 ? CardNames[n - 1] : n.ToString(CultureInfo.InvariantCulture);

    /// <summary>One card of the given turn to every playing place, 0.5 s each; the opening deal gives two.</summary>
    public virtual IEnumerator DealShow(int turn)
    {
        if (curZaroPlayer == null) yield break;
        round = turn;
        Show(DoneBut, false);
        Show(BetBut, false);
        Show(betPanel, false);
        cardDrawn = false;
        int passes = turn == 0 ? 2 : 1;
        for (int pass = 0; pass < passes; pass++)
        {
            int slot = pass == 0 ? turn : 1;
            for (int i = 0; i < playerOrderList.Length; i++)
            {
                var seat = playerOrderList[i];
                if (seat == null)
                {
                    var p = curZaroPlayer;
                    if (p == null || p.IsDestroyed || !p.ready || p.fold) continue;
                    Play(stackObj, "show_p_c" + Num(slot + 1));
                    CardFx();
                    yield return new WaitSeconds(Host, CardWait);
                    var box = OwnBox(slot);
                    var img = OwnCard(slot);
                    if (!Shown(box))
                    {
                        Show(box, true);
                        Play(box, "idle");
                    }
                    // a face that came while the card was on its way stays: the back would cover it for good
                    if (CardOf(p, slot) < 0) SetFace(img, Pool?.GetBackground(Settings.cardSet));
                    Show(img?.Object, true);
                    continue;
                }
                var u = seat.GetComponent<PlayerUnit>();
                if (u == null || !seat.ActiveSelf || !u._ready || u.folded) continue;
                Play(stackObj, "show_p" + Num(i + 1) + "_c" + Num(slot + 1));
                CardFx();
                yield return new WaitSeconds(Host, CardWait);
                if (u.IsDestroyed) continue;
                if (SeatIndex(u, slot) < 0)
                {
                    u.FlipOnCard(slot, Pool?.GetBackground(u.cardSet), false);
                    SetHide(u, slot, false);
                }
            }
        }
        Play(stackObj, "show_start");
        gameState = GSTATE_CARD;
    }

    // ---- the collection ----

    public override void CollectCards(object? round) => StartRoutine(CollectShow());

    public virtual IEnumerator CollectShow()
    {
        gameState = GSTATE_COLLECT;
        selectedCard = null;
        foreach (var box in OwnBoxes) Play(box, "collect");
        foreach (var o in playerList)
        {
            var u = o.GetComponent<PlayerUnit>();
            if (u == null || u.folded || !u._ready) continue;
            for (int i = 0; i < 5; i++) Play(SeatBox(u, i), "collect");
        }
        yield return new WaitSeconds(Host, 1f);
        for (int i = 0; i < 5; i++)
        {
            Show(OwnCard(i)?.Object, false);
            Show(OwnBox(i), false);
        }
        foreach (var o in playerList)
        {
            var u = o.GetComponent<PlayerUnit>();
            if (u == null) continue;
            for (int i = 0; i < 5; i++)
            {
                Show(SeatFace(u, i), false);
                Show(SeatBox(u, i), false);
            }
            if (u.statusLabel?.GetComponent<Zaro.Engine.Ui.UiText>() is { } t) t.Text = "";
        }
        gameState = GSTATE_WAIT;
    }

    // ---- win type and help ----

    /// <summary>The own hand's win type, as the localized text of "zaro.win." and the type.</summary>
    public virtual void ShowWinType(string wintype)
    {
        if (playerWinType == null) return;
        playerWinType.Text = Loc.Str("zaro.win." + wintype);
        Show(playerWinType.Object, true);
    }

    public virtual void OnShowCardValuesUI()
    {
        Show(cardValueUI, true);
        cardValueUI?.SetAsLastSibling();
    }

    public virtual void OnHideCardValuesUI() => Show(cardValueUI, false);
}
