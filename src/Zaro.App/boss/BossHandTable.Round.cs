/*
 * Runs a single hand as a chain of coroutines driven by the table's state and by web hook replies,
 * which supply the cards and the outcome. StartRoutine stakes and resets; DoBetDone first places
 * the stake through PickCards, and later in the same hand means stand. After the deal,
 * ZaroCardDraw opens the decision, where DoDraw may ask for a third card. OnWebHookReply accepts a
 * reply only for the awaited script and passes it to HandleReply, whose resolve branch starts
 * ResultSequence. RecollectCards then sets the state back to STATE_ROUND. The steps share the
 * flags betDone, playerTurn, cardDrawn and thirdCard.
 */
using System.Collections;
using Zaro.App.Core;
using Zaro.App.Games;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Relay;
using Zaro.Engine.Ui;

namespace Zaro.App.Boss;

// One hand: the stake, the deal, the decision, the boss's turn, the result and the collection.
public partial class BossHandTable
{
    public static readonly Rgba WinStatusColour = new(1f, 0.82f, 0.36f, 1f);
    public static readonly Rgba LoseStatusColour = new(0.82f, 0.36f, 0f, 1f);

    /// <summary>The stake a hand starts with: the last one, cut to the chips left, or the table's minimum when nothing is left of it.</summary>
    public static long StartStake(long lastBet, long bank, long tableMin)
    {
        long stake = lastBet;
        if (stake > bank) stake = bank;
        // The minimum is applied last, so it also serves a first hand with no last bet. With a
        // last bet of 500, 300 chips give 300, and 0 chips give tableMin.
        if (stake <= 0) stake = tableMin;
        return stake;
    }

    /// <summary>The stake carried to the next hand: this hand's, at most the table's maximum.</summary>
    public static long CarriedStake(long bet, long maxBet) => bet > maxBet ? maxBet : bet;

    /// <summary>Two first cards worth 8 or 9 together (tens and faces count 0).</summary>
    public static bool IsAuto(int card1, int card2)
    {
        // The rank is c % 13: 0 to 8 are worth 1 to 9, and 9 to 12 are worth 0.
        static int Points(int c) => c % 13 < 9 ? c % 13 + 1 : 0;
        // Only the last digit of the sum counts. Cards 6 and 13 give 7 + 1 = 8, a natural; cards 7
        // and 8 give 8 + 9 = 17, so 7, which is not.
        int v = (Points(card1) + Points(card2)) % 10;
        return v is 8 or 9;
    }

    public virtual bool IsAuto() => IsAuto(selectCard1, selectCard2);

    /// <summary>
    /// Begins a hand. This is the overload without arguments; the calls to base.StartRoutine with
    /// an enumerator run a coroutine instead.
    /// </summary>
    public override void StartRoutine()
    {
        base.StartRoutine();
        if (!readyPlayer) return;
        // A stake that is already set is kept, so chips leave the bank only when betAmount is
        // still 0.
        if (betAmount == 0 && !isDealer)
        {
            long stake = StartStake(lastBetAmount, bankAmount, minBet);
            betAmount = stake;
            bankAmount -= stake;
        }
        caughtPlayer = false;
        catchAllTrigger = false;
        round = 0;
        // -1 stands for no third card, since 0 is a real card.
        selectCard3 = -1;
        var r = stackObj?.GetComponent<UiRect>();
        if (r != null) r.AnchoredPosition = StackRest;
        foreach (var o in playerList)
        {
            var u = Unit(o);
            if (u == null) continue;
            u.Initialize();
            // Seats that are hidden or not ready are initialized but take no part in the round.
            if (o.ActiveSelf && u.ready) u.StartRound();
        }
        playerFolded = false;
        playerCard1?.Object.SetActive(false);
        playerCard2?.Object.SetActive(false);
        betDone = false;
        DoneBut?.SetActive(true);
        BetBut?.SetActive(true);
        betPanel?.SetActive(false);
        CheckBut?.SetActive(false);
        DrawBut?.SetActive(false);
        potLbl?.Object.SetActive(true);
        potBk?.SetActive(true);
        PlayerTurn();
    }

    public override void SetPlayerTurn(bool on)
    {
        // A player who is not ready never gets the turn, whatever the caller asks for.
        on = on && readyPlayer;
        ShowTurnDisplay(on);
        CheckBut?.SetActive(false);
        DoneBut?.SetActive(on);
        DrawBut?.SetActive(on);
        playerTurn = on;
        // Before the deal there is nothing to draw to, so the betting states swap the draw control
        // for the bet control.
        if (state == STATE_BET_ROUND || state == STATE_WAIT_BET)
        {
            DrawBut?.SetActive(false);
            BetBut?.SetActive(on);
        }
    }

    /// <summary>The done control and the count-downs: place the stake, or stand.</summary>
    public override void DoBetDone()
    {
        if (!readyPlayer || hookFailed) return;
        bool placed = betDone;
        // A stand needs the turn, so a second press or a late count-down after standing does
        // nothing.
        if (placed && !playerTurn) return;
        if (!placed && round == 1) return;
        SetPlayerTurn(false);
        if (!placed)
        {
            BetBut?.SetActive(false);
            betPanel?.SetActive(false);
            // Setting cardDrawn below marks the decision as finished, and PickThirdCard then
            // ignores a third card.
            PickCards();
        }
        else cardDrawn = true;
    }

    public override void EndTurn()
    {
        if (state == STATE_BET_ROUND || state == STATE_WAIT_BET || state == STATE_CHECK_ROUND) DoBetDone();
        // DoBetDone can return early and other states skip it, so a turn still open when the count
        // has run out is closed here.
        if (playerTurn && countIndex < 1) SetPlayerTurn(false);
    }

    public override void StartCardDraw() => base.StartRoutine(ZaroCardDraw());

    /// <summary>The deal: the player's first card, the boss's, the player's second, the boss's, half a second each.</summary>
    public virtual IEnumerator ZaroCardDraw()
    {
        SetPlayerTurn(false);
        DoneBut?.SetActive(false);
        BetBut?.SetActive(false);
        betPanel?.SetActive(false);
        // Must be cleared before the decision, because a value left from the last hand would make
        // PickThirdCard refuse the card.
        cardDrawn = false;
        PlayStack("cardto_pp");
        CardFx();
        yield return new WaitSeconds(Host, DrawCardSeconds);
        playerCard1?.Object.SetActive(true);
        PlayStack("cardto_p1");
        CardFx();
        yield return new WaitSeconds(Host, DrawCardSeconds);
        BossUnit?.TurnOnCard(true, 0);
        PlayStack("cardto_ppn");
        CardFx();
        yield return new WaitSeconds(Host, DrawCardSeconds);
        playerCard2?.Object.SetActive(true);
        PlayStack("cardto_p1n");
        CardFx();
        yield return new WaitSeconds(Host, DrawCardSeconds);
        BossUnit?.TurnOnCard(true, 1);
        PlayStack("center");
        // The state can change during the four waits, for instance when the player quits; the
        // decision then must not open.
        if (state != STATE_DRAW_CARDS) yield break;
        state = STATE_CHECK_ROUND;
        PlayerCheckTurn();
    }

    /// <summary>The decision; a natural 8 or 9 shows its picture and stands by itself 2 s later.</summary>
    public virtual void PlayerCheckTurn()
    {
        PlayerTurn();
        if (!IsAuto()) return;
        ShowOwnWin(4);
        base.StartRoutine(WaitDoBetDone());
    }

    public virtual IEnumerator WaitDoBetDone()
    {
        SetPlayerTurn(false);
        // SetPlayerTurn(false) has hidden the controls, but DoBetDone ignores a stand without the
        // turn, so the flag alone is set again. If EndTurn stands first during the wait, it clears
        // the flag and the later call does nothing.
        playerTurn = true;
        yield return new WaitSeconds(Host, AutoWaitSeconds);
        DoBetDone();
    }

    /// <summary>The draw control: a third card, once, during the own decision.</summary>
    public virtual void DoDraw()
    {
        // The last test blocks a second request while the first is unanswered. The card itself
        // appears only when the reply reaches PickThirdCard.
        if (!playerTurn || (playerCard3?.Object.ActiveSelf ?? false) || state != STATE_CHECK_ROUND || waitingHook == PickThirdScript) return;
        SendBossHook(Line(PickThirdScript).Append("&cuid=").Append(MyId).Append("&ts=").Append(Ts).ToString());
        SetPlayerTurn(false);
    }

    public virtual void PickThirdCard(int card)
    {
        // thirdCard stays set until RecollectCards, so a hand takes one third card at most;
        // cardDrawn also shuts out a card that arrives after a stand.
        if (thirdCard || cardDrawn) return;
        selectCard3 = card;
        SetFace(playerCard3, Face(Settings.cardSet, card));
        base.StartRoutine(DrawThirdCardDone());
    }

    public virtual IEnumerator DrawThirdCardDone()
    {
        cardDrawn = true;
        thirdCard = true;
        SetPlayerTurn(false);
        PlayStack("cardto_ppa");
        CardFx();
        yield return new WaitSeconds(Host, DrawCardSeconds);
        playerCard3?.Object.SetActive(true);
        PlayStack("center");
    }

    protected void ShowOwnWin(int type)
    {
        var w = winLogo?.GetComponent<WinAnime>();
        if (w != null) base.StartRoutine(w.ShowWin(type));
    }

    // ---- the result ----

    /// <summary>The resolve reply's values.</summary>
    public readonly record struct HandResult(int winner, long amount, long bossBank, int winType, long jackpot, long score, int bc1, int bc2, int bc3);

    /// <summary>Starts the result sequence of a resolve reply.</summary>
    public virtual void BossResolve(HandResult r) => base.StartRoutine(ResultSequence(r));

    /// <summary>Called first in the result sequence; the boss-fight table notes the boss's first bank here.</summary>
    protected virtual void BeforeResult(HandResult r) { }

    /// <summary>Called last in the result sequence, after the collect task has started.</summary>
    protected virtual IEnumerator AfterResult(HandResult r)
    {
        // The yield makes this an iterator that ends at once, so ResultSequence can always wait
        // for it.
        yield break;
    }

    public virtual IEnumerator ResultSequence(HandResult r)
    {
        BeforeResult(r);
        // Sent before the animations, so the others learn the new bank without waiting for this
        // client's display. Receivers check MyId against the sender stamped by the relay.
        View?.Rpc(nameof(NotifyBossStatus), RpcTarget.Others, MyId, r.winner == 1, r.bossBank);
        var boss = BossUnit;
        // A negative bc3 means the boss took no third card, and its drawing turn of about 3 s is
        // skipped.
        if (r.bc3 >= 0)
        {
            PlayStack("cardto_p1a");
            CardFx();
            yield return new WaitSeconds(Host, DrawCardSeconds);
            boss?.TurnOnCard(true, 3);
            PlayStack("center");
            boss?.StartTurn();
            yield return new WaitSeconds(Host, 3f);
            boss?.StopTurn();
        }
        playerUI?.SetAsLastSibling();
        if (r.winner == 1)
        {
            ShowOwnWin(r.winType);
            WinSfx();
            if (r.winType >= 2) SuperWinSfx();
        }
        else
        {
            LoseSfx();
            ShowOwnWin(6);
        }
        WinGame(r.winner == 1 ? 1 : 0);
        // The reply gives the whole balance after the hand, so it replaces the bank and the stake
        // is not added back here.
        bankAmount = r.amount;
        SetCoins(r.amount);
        CloudSave.WriteInt("highscore", r.score);
        if (highScore != null) highScore.Text = Loc.Num(r.score);
        // A balance of 0 marks the player as bankrupt.
        if (r.amount < 1) bankruptQuit = true;
        // Must come before betAmount is cleared, or the next hand would lose the carried stake.
        lastBetAmount = CarriedStake(betAmount, Settings.MaxBet);
        betAmount = 0;
        BetMoney = 0;
        caughtPlayer = true;
        if (boss != null)
        {
            boss.bankAmount = r.bossBank;
            boss.SetBet(r.bossBank);
            // The boss's win logo is shown only when the player did not win.
            DisplayCards(boss, r.winType, r.bc1, r.bc2, r.bc3, r.winner != 1);
        }
        yield return new WaitSeconds(Host, 2f);
        boss?.ShowCards();
        yield return new WaitSeconds(Host, 3f);
        // Collection runs beside AfterResult, not before it. At the boss-fight table AfterResult
        // sets STATE_WIN_BOSS after 1.5 s, while RecollectCards tests the state only after more
        // than 3 s and so leaves the victory in place.
        base.StartRoutine(RecollectCards());
        yield return AfterResult(r);
    }

    public virtual void DisplayCards(PlayerUnit p, int winType, int c1, int c2, int c3, bool showLogo)
    {
        p.PickCards(Face(p.cardSet, c1), Face(p.cardSet, c2));
        if (c3 >= 0) p.PickThirdCard(Face(p.cardSet, c3));
        // A negative winType shows no logo.
        if (winType >= 0 && showLogo)
        {
            var w = p.winLogo?.GetComponent<WinAnime>();
            if (w != null) base.StartRoutine(w.ShowWin(winType));
        }
        p.cardIndex1 = c1;
        p.cardIndex2 = c2;
        p.cardIndex3 = c3;
    }

    public virtual IEnumerator RecollectCards()
    {
        state = STATE_COLLECT_CARDS;
        // Allows a third card again in the next hand.
        thirdCard = false;
        BookSfx();
        PlayStack("stepup");
        yield return new WaitSeconds(Host, DrawCardSeconds);
        var boss = BossUnit;
        if (boss != null)
        {
            Play(boss.showCard1, "collect1_1");
            Play(boss.showCard2, "collect2_1");
            if (boss.showCard3 is { ActiveSelf: true }) Play(boss.showCard3, "collect3_1");
        }
        Play(playerCard1?.Object, "collect1");
        Play(playerCard2?.Object, "collect2");
        Play(playerCard3?.Object, "collect3");
        base.StartRoutine(CollectSfx());
        yield return new WaitSeconds(Host, 2f);
        boss?.CollectCards();
        Play(playerCard1?.Object, "idle1");
        Play(playerCard2?.Object, "idle2");
        Play(playerCard3?.Object, "idle3");
        HideOwnCards();
        BookSfx();
        PlayStack("dropdown");
        yield return new WaitSeconds(Host, 1f);
        // The next hand opens only from here; a victory, a quit or a failed hook keeps the table
        // from starting one.
        if (state != STATE_WIN_BOSS && state != STATE_QUIT && !hookFailed) state = STATE_ROUND;
    }

    private static void Play(SceneObject? o, string clip)
    {
        // A missing object, animator or clip is skipped, so seats without a given animation need
        // no special case.
        var a = o?.GetComponent<Animator>();
        if (a != null && a.HasState(clip)) a.Play(clip);
    }

    // ---- the others' results ----

    /// <summary>
    /// Another member's result: the boss's new bank and the sender's win or loss. The sender is the user the relay
    /// stamped on the call; a call that claims another id is dropped.
    /// </summary>
    [RemoteCall]
    public virtual void NotifyBossStatus(string cuid, bool win, long bank, RelayMessageInfo info)
    {
        if (string.IsNullOrEmpty(cuid) || !string.Equals(cuid, info.SenderUserId, StringComparison.Ordinal)) return;
        var boss = BossUnit;
        // Once the boss's bank is below 1 it is final here, and a late result from another member
        // cannot raise it again.
        if (boss == null || boss.bankAmount < 1) return;
        boss.bankAmount = bank;
        boss.SetBet(bank);
        // The bank is already updated at this point, so a sender without a seat on this client
        // still counts; only the status label is skipped.
        var o = GetPlayerUnit(cuid);
        var u = Unit(o);
        if (o == null || u == null) return;
        o.SetActive(true);
        u.offline = false;
        if (u.statusLabel == null) return;
        u.statusLabel.SetActive(true);
        var t = u.statusLabel.GetComponent<UiText>();
        if (t == null) return;
        t.Text = Loc.Str(win ? "game.win" : "game.lose");
        t.Color = win ? WinStatusColour : LoseStatusColour;
    }

    // ---- replies ----

    public override void OnWebHookReply(WebHookReply reply)
    {
        base.OnWebHookReply(reply);
        if (reply == null || hookFailed) return;
        string name = reply.Name ?? "";
        // Replies to scripts of other features also arrive here and are left to the base without a
        // warning.
        bool ours = name == waitingHook || name is PickCardScript or PickThirdScript or ResolveScript || IsOwnScript(name);
        if (!ours) return;
        if (reply.ReturnCode < 0)
        {
            Host.Log.Warning($"web hook {name}: refused with code {reply.ReturnCode}: {reply.Message}");
            // A refusal stops the table only if it concerns the awaited hook; one for an earlier
            // request is just logged.
            if (name == waitingHook) HookFailed();
            return;
        }
        // Keeps a repeated or late reply from dealing cards or paying out a second time.
        if (name != waitingHook)
        {
            Host.Log.Warning($"web hook {name}: a reply the table does not wait for");
            return;
        }
        if (!HandleReply(name, reply.Parameters))
        {
            Host.Log.Warning($"web hook {name}: a reply lacking a key or with a key of the wrong kind");
            HookFailed();
            return;
        }
        HookAnswered(name);
    }

    /// <summary>Whether the script is one of the table's own (its info hook).</summary>
    protected virtual bool IsOwnScript(string name) => false;

    /// <summary>Reads a reply the table waits for and acts on it; false when a key is missing or of the wrong kind.</summary>
    protected virtual bool HandleReply(string name, RelayProps? p)
    {
        switch (name)
        {
            case PickCardScript:
                // All keys are read and checked before anything is changed, so a rejected reply
                // leaves the hand as it was.
                if (!ZaroMain.Int(p, "card1", out int c1) || !ZaroMain.Int(p, "card2", out int c2) || !IsCard(c1) || !IsCard(c2)) return false;
                HookAnswered(name);
                SelectCards(c1, c2);
                return true;
            case PickThirdScript:
                if (!ZaroMain.Int(p, "card1", out int t) || !IsCard(t)) return false;
                HookAnswered(name);
                PickThirdCard(t);
                return true;
            case ResolveScript:
                // The boss's first two cards must be real. bc3 has only an upper limit, because a
                // negative value means no third card.
                if (!ZaroMain.Int(p, "winner", out int w) || !ZaroMain.Long(p, "win_amt", out long amt) || !ZaroMain.Long(p, "boss_amt", out long bb)
                    || !ZaroMain.Int(p, "win_type", out int wt) || !ZaroMain.Long(p, "jackpot", out long jp) || !ZaroMain.Long(p, "highscore", out long hs)
                    || !ZaroMain.Int(p, "bc1", out int b1) || !ZaroMain.Int(p, "bc2", out int b2) || !ZaroMain.Int(p, "bc3", out int b3)
                    || !IsCard(b1) || !IsCard(b2) || b3 > 51)
                    return false;
                if (ZaroMain.Str(p, "msg", out var msg) && msg.Length > 0)
                {
                    float delay = 0;
                    // The delay is optional: a missing, unreadable or non-finite msg_time leaves
                    // 0, and others are held to 0 to 60 s, so 90 becomes 60. It never causes the
                    // reply to be rejected.
                    if (p != null && p.TryGetJson("msg_time", out var mt) && float.TryParse(mt, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float f) && float.IsFinite(f))
                        delay = Math.Clamp(f, 0, 60);
                    lastMsg = msg;
                    showMsgTimer = DTime.time() + delay;
                }
                HookAnswered(name);
                // A negative win_amt is raised to 0, which ResultSequence then treats as bankrupt.
                BossResolve(new HandResult(w, Math.Max(0, amt), bb, wt, jp, hs, b1, b2, b3));
                return true;
        }
        // An unknown script counts as unreadable, and OnWebHookReply then fails the hook. Derived
        // tables handle their own scripts before calling this method.
        return false;
    }

    /// <summary>
    /// Cards are numbered 0 to 51, so -1 and 52 are both refused.
    /// </summary>
    private static bool IsCard(int c) => c is >= 0 and < 52;
}
