using System.Collections;
using System.Globalization;
using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Relay;
using Zaro.Engine.Ui;

namespace Zaro.App.Games.RaViv;

// The result: asked once every card is out, revealed seat by seat, the money stored, the cards collected.
public partial class RaVivMain
{
    /// <summary>At most this many other players share one result request.</summary>
    public const int MaxOthers = 7;

    /// <summary>The winner the last result named, for the logs.</summary>
    public string lastWinner = "";

    /// <summary>The result request with the other ready players, or the game's end when nobody can be asked about.</summary>
    public virtual void DoCardResolve()
    {
        ArrangeBu();
        CheckBu();
        var others = new List<string>();
        bool allOffline = true;
        foreach (var o in playerList)
        {
            var u = Unit(o);
            if (u == null || !o.ActiveSelf || string.IsNullOrEmpty(u.userID)) continue;
            // a player who finished the game first has gone unready already; it was dealt in all the same
            if (!u.ready && !dealtPlayers.Contains(u.userID)) continue;
            others.Add(u.userID);
            if (!u.offline) allOffline = false;
        }
        if (others.Count is >= 1 and <= MaxOthers && !allOffline) Resolve(others);
        else RecollectCards();
    }

    /// <summary>The own hand after the result: c3, c4, c5 in the bu positions, then c1, c2.</summary>
    public static int[] OwnArrangement(int c1, int c2, int c3, int c4, int c5) => new[] { c3, c4, c5, c1, c2 };

    /// <summary>
    /// The rank score change of a game's net result: as a single-precision number times the win (or, for a loss,
    /// the lose) multiplier, rounded to the nearest integer, halves to even.
    /// </summary>
    public static long RankChange(long net, float winMulti, float loseMulti)
    {
        float v = net * (net < 0 ? loseMulti : winMulti);
        return (long)MathF.Round(v, MidpointRounding.ToEven);
    }

    /// <summary>The result, seat by seat, then the winner's logo or the draw picture and the new bank.</summary>
    public virtual IEnumerator AnnounceWinner(RelayProps reply)
    {
        if (reply.TryGetJson("error", out _))
        {
            fadeUI?.SetActive(false);
            drawImage?.SetActive(false);
            RecollectCards();
            yield break;
        }
        if (!ZaroMain.Str(reply, "winner", out var winner) || !ZaroMain.Long(reply, "amount", out long amount) || !ZaroMain.Int(reply, "count", out int count))
        {
            Host.Log.Warning("web hook " + ResolveScript + ": dropped a result lacking a key");
            RecollectCards();
            yield break;
        }
        if (ZaroMain.Long(reply, "add", out long add)) D.Log("WIN: " + add);
        lastWinner = winner;
        PlayerUnit? winSeat = null;
        for (int i = 0; i < count && i < 64; i++)
        {
            string n = i.ToString(CultureInfo.InvariantCulture);
            if (!ZaroMain.Str(reply, "cuid" + n, out var cuid)) continue;
            var c = new int[5];
            for (int k = 0; k < 5; k++)
                if (!ZaroMain.Int(reply, "c" + (k + 1) + "_" + n, out c[k])) c[k] = -1;
            if (IsMe(cuid))
            {
                var own = OwnArrangement(c[0], c[1], c[2], c[3], c[4]);
                for (int p = 1; p <= 5; p++)
                {
                    SetSelectCard(p, own[p - 1]);
                    var img = GetSelectCard(p);
                    if (own[p - 1] >= 0) SetFace(img, Face(own[p - 1]));
                }
                CheckBu();
                continue;
            }
            var seat = Unit(GetPlayerUnit(cuid));
            if (seat == null) continue;
            if (c[0] < 0 || c[1] < 0)
            {
                base.StartRoutine(seat.DoFold());
                yield return new WaitSeconds(Host, 1);
                continue;
            }
            if (cuid == winner) winSeat = seat;
            if (seat.caught) continue;
            var pool = Pool;
            seat.PickCards(pool?.GetCard(seat.cardSet, c[0]), pool?.GetCard(seat.cardSet, c[1]));
            seat.ShowCards();
            FlipFx();
            yield return new WaitSeconds(Host, 0.7f);
            if (seat.IsDestroyed) continue;
            seat.ShowRestCards(c[2] >= 0 ? pool?.GetCard(seat.cardSet, c[2]) : null,
                c[3] >= 0 ? pool?.GetCard(seat.cardSet, c[3]) : null,
                c[4] >= 0 ? pool?.GetCard(seat.cardSet, c[4]) : null);
            // the seat keeps the cards it shows; until now a bot's were -1 or placeholders
            (seat.cardIndex1, seat.cardIndex2, seat.cardIndex3, seat.cardIndex4, seat.cardIndex5) = (c[0], c[1], c[2], c[3], c[4]);
            yield return new WaitSeconds(Host, 0.7f);
        }
        yield return new WaitSeconds(Host, 3);
        if (fadeUI != null)
        {
            fadeUI.SetActive(true);
            fadeUI.SetAsLastSibling();
        }
        drawImage?.SetActive(false);
        if (winSeat != null && !winSeat.IsDestroyed)
        {
            // the seats come above the veil, the winner's on top of them
            winSeat.Object.SetAsLastSibling();
            winSeat.Object.Parent?.SetAsLastSibling();
            ShowWinLogo(winSeat.winLogo);
            LoseSfx();
        }
        else if (IsMe(winner))
        {
            playerUI?.SetAsLastSibling();
            ShowWinLogo(winLogo);
            WinSfx();
            SuperWinSfx();
        }
        else drawImage?.SetActive(true);

        long net = amount - betAmount - bankAmount;
        bankAmount = amount;
        betAmount = 0;
        SetCoins(amount);
        var d = Settings;
        long change = RankChange(net, d.winRankMulti, d.loseRankMulti);
        if (d.MoneyType == "gem") d.curRankScore += change;
        if (amount <= d.MinBet) bankruptQuit = true;

        yield return new WaitSeconds(Host, 2);
        fadeUI?.SetActive(false);
        drawImage?.SetActive(false);
        RecollectCards();
    }

    private void ShowWinLogo(SceneObject? logo)
    {
        if (logo == null) return;
        logo.SetActive(true);
        var anime = logo.GetComponent<WinAnime>();
        if (anime != null) base.StartRoutine(anime.ShowWin(1));
    }

    /// <summary>The end of a game: the cards fly back, and 3 s later the game ends.</summary>
    public virtual void RecollectCards()
    {
        state = STATE_COLLECT_CARDS;
        nextTimer = DTime.time() + 3;
        if (caughtPlayer) return;
        var cards = OwnCards;
        for (int i = 0; i < cards.Length; i++) PlayCard(cards[i], "collect" + (i + 1));
        for (int k = 0; k < playerOrderList.Length; k++)
        {
            var u = Unit(playerOrderList[k]);
            if (u == null || u.caught) continue;
            string n = (k + 1).ToString(CultureInfo.InvariantCulture);
            u.showCard1?.GetComponent<Animator>()?.Play("collect1_" + n);
            u.showCard2?.GetComponent<Animator>()?.Play("collect2_" + n);
        }
        foreach (var c in cards)
            if (c != null) c.Color = Rgba.White;
        foreach (var o in playerList) Unit(o)?.CollectCards();
    }

    /// <summary>The reset for the next game, and the bots whose games are used up leave.</summary>
    public override void InitNewGame()
    {
        base.InitNewGame();
        catchAllTrigger = playerFolded = readyPlayer = betDone = playerTurn = caughtPlayer = thirdCard = false;
        betAmount = 0;
        foreach (var c in OwnCards) c?.Object.SetActive(false);
        DoneBut?.SetActive(false);
        BetBut?.SetActive(false);
        betPanel?.SetActive(false);
        CheckBut?.SetActive(false);
        DrawBut?.SetActive(false);
        potUI?.SetActive(false);
        selectCardUI?.SetActive(false);
        poolAmount = curPool = maxBet = 0;
        foreach (var o in playerList) Unit(o)?.Initialize();
        int players = Relay?.CurrentRoom?.PlayerCount ?? 0;
        var gone = new HashSet<SceneObject>();
        for (int pass = 0; pass < 10; pass++)
        {
            foreach (var o in playerOrderList)
            {
                var u = Unit(o);
                if (u == null || !u.AIMode || u.AI == null || gone.Contains(o!)) continue;
                if (u.AI.turn <= 0 || players >= ZaroAI.PlayersMin)
                {
                    D.Log("Removing AI...");
                    gone.Add(o!);
                    RemoveAIPlayer(o);
                    break;
                }
            }
        }
    }
}
