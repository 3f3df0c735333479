using System.Collections;
using Zaro.App.Core;
using Zaro.App.Games.RaViv;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Server;

/// <summary>
/// Ra Viv at a server-hosted table: no dealer; raise, call and fold on the seat's raise ("ras") and follow
/// ("flw") turns with the peer table's four raise presets over the streamed pot; the own cards three at the
/// deal, the fourth and fifth at the next two deals, the first three green on a bu; the other seats face
/// down until the result; the win types as localized texts.
/// </summary>
public class TBRaViv : TBCardGame
{
    public const string SceneName = "tb_raviv";

    // ---- scene references ----
    public UiImage? playerCard4;
    public UiImage? playerCard5;
    public SceneObject? cardHolder;
    public SceneObject? potUI;
    public UiText? totalPot;
    public UiText? betValue;
    public SceneObject? potCoin, potGem, potNgwe;
    public UiText? playerWinType;

    // ---- run-time state ----
    /// <summary>The pot: the ready seats' bets.</summary>
    public long poolAmount;

    /// <summary>The amount the pot label shows, eased toward the pot.</summary>
    public long curPool;

    /// <summary>The highest bet among the ready seats.</summary>
    public long maxBet;

    /// <summary>How many own cards the deals have shown: 0, then 3, 4 and 5.</summary>
    public int dealtCards;

    /// <summary>The card on own position 1 to 5 (index 0 to 4); -1 none.</summary>
    public readonly int[] ownCards = { -1, -1, -1, -1, -1 };

    /// <summary>Own position (1 to 5) picked for a swap, or -1.</summary>
    public int selectedIndex = -1;

    protected override void Start()
    {
        needDealer = false;
        base.Start();
        foreach (var c in OwnImages) Show(c?.Object, false);
        Show(potUI, false);
        Show(playerWinType?.Object, false);
        string money = Settings.MoneyType ?? "";
        Show(potGem, money == "gem");
        Show(potNgwe, money == "ngwe");
        Show(potCoin, money != "gem" && money != "ngwe");
    }

    protected override void Update()
    {
        base.Update();
        CalcPoolAmount();
        Show(potUI, poolAmount > 0);
        if (curPool == poolAmount) return;
        curPool = TBShowGame.PotStep(curPool, poolAmount);
        if (totalPot != null) totalPot.Text = _potTexts.Print(curPool);
        if (betValue != null && _betShown != maxBet)
        {
            _betShown = maxBet;
            betValue.Text = _betTexts.Print(maxBet);
        }
    }

    private long _betShown = long.MinValue;
    private readonly AmountTexts _potTexts = new(), _betTexts = new(RaVivMain.BetCaption);

    // ---- the pot and the presets ----

    /// <summary>The pot and the highest bet over the ready seats of the stream.</summary>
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

    /// <summary>The smallest stack at the table: the own bank against every other ready seat's bank and bet.</summary>
    public virtual long MinBankAmount()
    {
        long least = bankAmount;
        foreach (var p in zaroPlayerList)
            if (!p.IsDestroyed && p.ready && p != curZaroPlayer) least = Math.Min(least, p.bankAmount + p.betAmount);
        return least;
    }

    // ---- the own seat ----

    protected UiImage?[] OwnImages => new[] { playerCard1, playerCard2, playerCard3, playerCard4, playerCard5 };

    protected static int CardOf(ZaroPlayer p, int i) => i switch
    {
        0 => p.card1,
        1 => p.card2,
        2 => p.card3,
        3 => p.card4,
        4 => p.card5,
        _ => -1,
    };

    /// <summary>True while the own seat has a raise or follow turn the player has not answered.</summary>
    public bool InTurn
    {
        get
        {
            var p = curZaroPlayer;
            return p != null && !p.IsDestroyed && localPlayerTurn && p.active && !p.fold && (p.state == "ras" || p.state == "flw");
        }
    }

    private string _lastState = "";
    private UiImage?[]? _ownImages;

    public override void UpdatePlayerStatus(ZaroPlayer proxy)
    {
        if (proxy == null || proxy.IsDestroyed) return;
        base.UpdatePlayerStatus(proxy);
        if (!proxy.ready) return;
        bankAmount = proxy.bankAmount;
        betAmount = proxy.betAmount;

        bool changed = false;
        int set = Settings.cardSet;
        var images = _ownImages ??= OwnImages;
        for (int i = 0; i < 5; i++)
        {
            int card = CardOf(proxy, i);
            if (ownCards[i] != card)
            {
                ownCards[i] = card;
                if (card >= 0) SetFace(images[i], CardFace(set, card));
                changed = true;
            }
            bool show = card >= 0 && i < dealtCards && !proxy.fold;
            if (Shown(images[i]?.Object) != show)
            {
                Show(images[i]?.Object, show);
                changed = true;
            }
        }
        if (changed) CheckBu();

        // a new turn can follow the last with no idle tick between them in the stream: a changed state code offers it again
        if (proxy.state != _lastState)
        {
            _lastState = proxy.state;
            localPlayerTurn = true;
        }
        // each button set once a frame: hiding and showing again would toggle it every frame
        bool turn = InTurn;
        Show(DoneBut, turn);
        Show(DrawBut, turn);
        Show(BetBut, turn && proxy.state == "ras");
        Show(CheckBut, false);
        if (!Shown(playerCard1?.Object)) Show(playerWinType?.Object, false);
    }

    /// <summary>Positions 1 to 3 turn green when they show three cards whose values make a multiple of 10.</summary>
    public virtual void CheckBu()
    {
        bool bu = RaVivMain.IsBu(ownCards[0], ownCards[1], ownCards[2])
            && Shown(playerCard1?.Object) && Shown(playerCard2?.Object) && Shown(playerCard3?.Object);
        var tint = bu ? RaVivMain.BuTint : Rgba.White;
        if (playerCard1 != null) playerCard1.Color = tint;
        if (playerCard2 != null) playerCard2.Color = tint;
        if (playerCard3 != null) playerCard3.Color = tint;
    }

    /// <summary>Another seat: the base mirror, its cards face down until the result shows them.</summary>
    public override void UpdateSeatStatus(ZaroPlayer proxy)
    {
        base.UpdateSeatStatus(proxy);
        var u = proxy.seatObj;
        if (u == null || u.IsDestroyed) return;
        u.betAmount = proxy.betAmount;
        if (proxy.fold && !u.folded) StartRoutine(u.DoFold());
        else if (!proxy.fold && u.folded && proxy.state != "rev") u.folded = false;
    }

    // ---- raise, call and fold ----

    /// <summary>The raise button: opens the four presets (a quarter, a half and the whole pot and the smallest stack, each at least the highest bet), or closes them.</summary>
    public virtual void OnRaise()
    {
        if (betPanel == null) return;
        if (betPanel.ActiveSelf)
        {
            betPanel.SetActive(false);
            return;
        }
        if (!InTurn || curZaroPlayer!.state != "ras") return;
        betPanel.SetActive(true);
        betPanel.SetAsLastSibling();
        CalcPoolAmount();
        var (a, b, c, all) = RaVivMain.RaisePresets(poolAmount, maxBet, MinBankAmount());
        betPanel.GetComponent<BetPanel>()?.SetupRaViv(a, b, c, all);
    }

    /// <summary>
    /// A preset is the seat's new total bet: the difference to the own bet goes to the server, cut to the bank;
    /// a preset that adds less than 2 calls.
    /// </summary>
    public override void SetBet(long amount)
    {
        if (curZaroPlayer == null) return;
        if (!InTurn)
        {
            Show(betPanel, false);
            return;
        }
        long add = Math.Min(amount - betAmount, bankAmount);
        if (add < 2)
        {
            OnCheck();
            return;
        }
        betAmount += add;
        bankAmount -= add;
        Show(betPanel, false);
        Send("RaiseBet", add);
        localPlayerTurn = false;
    }

    /// <summary>Call: match the highest bet.</summary>
    public override void OnCheck()
    {
        if (!InTurn) return;
        localPlayerTurn = false;
        if (Send("CheckPlayer", false)) Show(betPanel, false);
    }

    /// <summary>Fold: the own cards fly back and the server hears of it.</summary>
    public virtual void OnFold()
    {
        if (!InTurn) return;
        localPlayerTurn = false;
        Show(betPanel, false);
        var images = OwnImages;
        for (int i = 0; i < images.Length; i++) Play(images[i]?.Object, "collect" + (i + 1));
        Send("Fold");
    }

    /// <summary>A tap on own position 1 to 5: the first picks it, a second on it drops it, one on another swaps the two on the server.</summary>
    public virtual void OnSwapCard(int index)
    {
        if (index < 1 || index > 5) return;
        var images = OwnImages;
        if (selectedIndex < 0)
        {
            if (!Shown(images[index - 1]?.Object)) return;
            selectedIndex = index;
            if (images[index - 1] is { } img) img.Color = RaVivMain.SelectTint;
            return;
        }
        int from = selectedIndex;
        selectedIndex = -1;
        if (images[from - 1] is { } sel) sel.Color = Rgba.White;
        var p = curZaroPlayer;
        if (from != index && p != null && !p.IsDestroyed && !p.fold && Shown(images[index - 1]?.Object) && ownCards[from - 1] >= 0 && ownCards[index - 1] >= 0)
            Send("SwitchCard", from - 1, index - 1);
        CheckBu();
    }

    /// <summary>A choice to the game server through the own seat's object; false when there is nothing to send it by.</summary>
    protected virtual bool Send(string method, params object?[] args) => ToServer(method, args);

    // ---- the deals ----

    /// <summary>Seconds the opening deal waits for the stream to show the own seat in the hand.</summary>
    public const float DealStreamWait = 2f;

    public override void DrawCards(object? turn)
    {
        int t = turn switch
        {
            int i => i,
            long l => (int)l,
            _ => 0,
        };
        StartRoutine(DealRaViv(t));
    }

    /// <summary>The opening deal: face-down pairs to the seats and the own first three; later deals: the own fourth (turn 2) and fifth (turn 3).</summary>
    public virtual IEnumerator DealRaViv(int turn)
    {
        if (curZaroPlayer == null) yield break;
        round = turn;
        Show(betPanel, false);
        cardDrawn = false;
        var p = curZaroPlayer;
        if (turn == 0)
        {
            dealtCards = 0;
            Show(cardHolder, true);
            Show(playerWinType?.Object, false);
            foreach (var c in OwnImages)
                if (c != null) c.Color = Rgba.White;
            // the deal's event can overtake the seat stream that seats the hand: wait a moment for it
            double until = Host.Time.Seconds + DealStreamWait;
            yield return new WaitUntil(() => p.IsDestroyed || p.ready || Host.Time.Seconds >= until);
            yield return StartRoutine(base.DrawCards());
            for (int k = 1; k <= 3; k++)
            {
                if (p.IsDestroyed || !p.ready || p.fold) break;
                Play(stackObj, "cardto_t" + k);
                CardFx();
                yield return new WaitSeconds(Host, CardWait);
                dealtCards = k;
                Play(OwnImages[k - 1]?.Object, "idle" + k);
            }
            Play(stackObj, "up");
            yield break;
        }
        int pos = turn == 2 ? 4 : turn == 3 ? 5 : 0;
        if (pos == 0 || p.IsDestroyed || !p.ready || p.fold) yield break;
        Play(stackObj, "cardto_t" + pos);
        CardFx();
        yield return new WaitSeconds(Host, CardWait);
        dealtCards = Math.Max(dealtCards, pos);
        Play(OwnImages[pos - 1]?.Object, "idle" + pos);
        Play(stackObj, "up");
    }

    // ---- results ----

    /// <summary>A seat's result: the base display turns its first three cards up; the fourth and fifth follow.</summary>
    public override void ShowWinLose(ZaroPlayer proxy, long amount, int winType)
    {
        base.ShowWinLose(proxy, amount, winType);
        var u = proxy.seatObj;
        var pool = Pool;
        if (u == null || u.IsDestroyed || pool == null || proxy.card1 < 0) return;
        u.ShowRestCards(CardFace(u.cardSet, proxy.card3), proxy.card4 >= 0 ? CardFace(u.cardSet, proxy.card4) : null,
            proxy.card5 >= 0 ? CardFace(u.cardSet, proxy.card5) : null);
    }

    /// <summary>The own hand's win type, as the localized text of "zaro.win." and the type.</summary>
    public virtual void ShowWinType(string wintype)
    {
        if (playerWinType == null) return;
        playerWinType.Text = Loc.Str("zaro.win." + wintype);
        Show(playerWinType.Object, true);
    }

    public override void CollectCards(object? round) => StartRoutine(CollectRaViv());

    public virtual IEnumerator CollectRaViv()
    {
        var images = OwnImages;
        for (int i = 0; i < images.Length; i++) Play(images[i]?.Object, "collect" + (i + 1));
        yield return StartRoutine(base.CollectCards());
        foreach (var c in images)
        {
            Show(c?.Object, false);
            if (c != null) c.Color = Rgba.White;
        }
        foreach (var o in playerList) o.GetComponent<PlayerUnit>()?.CollectCards();
        dealtCards = 0;
        selectedIndex = -1;
        Show(playerWinType?.Object, false);
        Show(potUI, false);
    }
}
