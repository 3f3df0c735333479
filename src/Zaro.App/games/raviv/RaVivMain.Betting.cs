using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Relay;
using Zaro.Engine.Ui;

namespace Zaro.App.Games.RaViv;

// The two betting rounds: whose turn it is, raising, calling and folding, the pot and the waits.
public partial class RaVivMain
{
    /// <summary>Seconds this client waits for a remote person's move before it counts them offline.</summary>
    public const float RemoteTurnSeconds = 15f;

    /// <summary>
    /// One walk of the turn order from its start: it stops at the first entry that still has to act, and at
    /// its end closes the betting round.
    /// </summary>
    public virtual void ProcessNextBetTurn()
    {
        float now = DTime.time();
        foreach (var o in serialList)
        {
            if (o == null)
            {
                if (caughtPlayer) continue;
                if (playerTurn) return;
                if (cardDrawn || waitCheck) continue;
                PlayerTurn();
                activeP = null;
                return;
            }
            var u = Unit(o);
            if (u == null || u.offline || !o.ActiveSelf || !u.inGame() || u.caught) continue;
            if (nextCheckPlayer != o)
            {
                nextCheckPlayer = o;
                nextTimer = now + TimeoutValue;
            }
            if (now > nextTimer)
            {
                u.offline = true;
                u.StopTurn();
                continue;
            }
            // a person still being dealt shows the last round's move: it has not acted in this one yet
            if (u.drawCard && (u.AIMode || !NotYetBetting(u))) continue;
            if (u.AIMode)
            {
                ProcessAIBetTurn(u);
                return;
            }
            if (u.gameState < STATE_DRAW_CARDS) u.offline = true;
            if (activeP != o)
            {
                activeP = o;
                nextTimer = now + RemoteTurnSeconds;
            }
            if (now > nextTimer) u.offline = true;
            return;
        }
        nextCheckPlayer = null;
        state = STATE_CHECK_ROUND;
        nextTimer = now + PhaseSeconds;
        CalcPoolAmount();
        if (betAmount < maxBet && !caughtPlayer) PlayerTurn();
        else
        {
            state = STATE_CHECK_FINISH;
            FinalizeAICheck();
            nextTimer = now + PhaseSeconds;
        }
    }

    /// <summary>The local turn; with every other hand folded the player calls at once.</summary>
    public override void PlayerTurn()
    {
        if (!readyPlayer) return;
        if (IsAllFolded())
        {
            // nobody is left to bet against: the call goes out without a turn shown
            playerTurn = true;
            OnCheck();
            return;
        }
        base.PlayerTurn();
    }

    public override void SetPlayerTurn(bool on)
    {
        on = on && readyPlayer;
        playerBK?.SetActive(on);
        playerTimer?.Object.SetActive(on);
        playerCountDown?.Object.SetActive(on);
        DoneBut?.SetActive(on);
        if (on)
        {
            DrawBut?.SetActive(maxBet < betAmount + bankAmount);
            BetBut?.SetActive(state != STATE_CHECK_ROUND && betAmount < MinBankAmount());
        }
        else
        {
            DrawBut?.SetActive(false);
            BetBut?.SetActive(false);
        }
        playerTurn = on;
    }

    /// <summary>The count-down ran out: below the highest bet the player folds, else calls.</summary>
    public override void EndTurn()
    {
        if (!playerTurn) return;
        if (betAmount < maxBet) OnFold();
        else OnCheck();
    }

    /// <summary>The raise button: opens or closes the four presets.</summary>
    public virtual void OnRaise()
    {
        if (!playerTurn || betPanel == null) return;
        if (betPanel.ActiveSelf)
        {
            betPanel.SetActive(false);
            return;
        }
        betPanel.SetActive(true);
        CalcPoolAmount();
        var (a, b, c, all) = RaisePresets(poolAmount, maxBet, MinBankAmount());
        betPanel.GetComponent<BetPanel>()?.SetupRaViv(a, b, c, all);
    }

    /// <summary>The raise presets: a quarter, a half and the whole pot and the smallest stack, each at least the highest bet.</summary>
    public static (long, long, long, long) RaisePresets(long pot, long highest, long smallestStack) =>
        (Math.Max(pot / 4, highest), Math.Max(pot / 2, highest), Math.Max(pot, highest), Math.Max(smallestStack, highest));

    /// <summary>The smallest stack at the table: the local bank and every ready seat's bank and bet.</summary>
    public virtual long MinBankAmount()
    {
        long least = bankAmount;
        foreach (var o in playerList)
        {
            var u = Unit(o);
            if (u != null && o.ActiveSelf && u.ready) least = Math.Min(least, u.bankAmount + u.betAmount);
        }
        return least;
    }

    /// <summary>A bet from the presets or a call: only in the local turn; reported to the back end once.</summary>
    public override void SetBet(long amount)
    {
        if (!playerTurn || waitCheck || caughtPlayer) return;
        base.SetBet(amount);
        SetPlayerTurn(false);
        betPanel?.SetActive(false);
        CheckRound();
        CalcPoolAmount();
    }

    /// <summary>The call button: meets the highest bet, or folds and shows the bankrupt logo when it cannot.</summary>
    public virtual void OnCheck()
    {
        if (!playerTurn || caughtPlayer) return;
        D.Log("Bank -> " + (bankAmount + betAmount) + ", bet -> " + maxBet);
        if (bankAmount + betAmount >= maxBet) SetBet(maxBet);
        else
        {
            OnFold();
            base.StartRoutine(ShowBankrupt());
        }
    }

    public virtual System.Collections.IEnumerator ShowBankrupt()
    {
        if (bankruptLogo == null) yield break;
        PlayIn(bankruptLogo);
        yield return new WaitSeconds(Host, 2);
        PlayOut(bankruptLogo);
        yield return new WaitSeconds(Host, 2);
        bankruptLogo.SetActive(false);
    }

    /// <summary>The fold button: gives up the game; the others learn it by "PlayerFold".</summary>
    public virtual void OnFold()
    {
        if (!playerTurn || caughtPlayer || !readyPlayer) return;
        betPanel?.SetActive(false);
        caughtPlayer = true;
        SetPlayerTurn(false);
        cardDrawn = true;
        waitCheck = false;
        var cards = OwnCards;
        for (int i = 0; i < cards.Length; i++) PlayCard(cards[i], "collect" + (i + 1));
        View?.Rpc(nameof(PlayerFold), RpcTarget.All, MyId);
        DoFold(MyId);
        // a fold in the call turn settles the round's bet as a check reply would: the table goes on without a 15 s wait
        if (state == STATE_CHECK_ROUND)
        {
            state = STATE_CHECK_FINISH;
            FinalizeAICheck();
            nextTimer = DTime.time() + PhaseSeconds;
        }
    }

    /// <summary>
    /// A player folded. Taken only from that player as the relay stamped the sender; a computer player never
    /// folds, so a fold for one is dropped whoever sends it.
    /// </summary>
    [RemoteCall]
    public virtual void PlayerFold(string cuid, RelayMessageInfo info)
    {
        var seat = Unit(GetPlayerUnit(cuid));
        if (seat != null && seat.AIMode)
        {
            Host.Log.Warning($"{nameof(PlayerFold)}: dropped a fold for the computer player \"{cuid}\" from \"{info.SenderUserId}\"");
            return;
        }
        if (!SentBy(nameof(PlayerFold), cuid, info)) return;
        PlayerFold(cuid);
    }

    public virtual void PlayerFold(string cuid)
    {
        var seat = Unit(GetPlayerUnit(cuid));
        if (seat == null) return;
        base.StartRoutine(seat.DoFold());
        seat.StopTurn();
        seat.caught = true;
    }

    /// <summary>The pot: every ready seat's bet (refreshed from its stream) and the local bet; the highest bet.</summary>
    public virtual void CalcPoolAmount()
    {
        long sum = 0, most = 0;
        foreach (var o in playerList)
        {
            var u = Unit(o);
            if (u == null || !o.ActiveSelf || !u.ready) continue;
            u.UpdateBetAmount();
            sum += u.betAmount;
            most = Math.Max(most, u.betAmount);
        }
        if (readyPlayer)
        {
            sum += betAmount;
            most = Math.Max(most, betAmount);
        }
        poolAmount = sum;
        maxBet = most;
    }

    /// <summary>Seats that count in the waits: shown, in the game, not offline, not folded.</summary>
    private bool Counted(SceneObject o, out PlayerUnit u)
    {
        u = Unit(o)!;
        return u != null && o.ActiveSelf && u.inGame() && !u.offline && !u.caught;
    }

    public virtual bool WaitForCheck()
    {
        foreach (var o in playerList)
            if (Counted(o, out var u) && (u.gameState < STATE_CHECK_FINISH || (!u.AIMode && NotYetBetting(u)))) return false;
        return state >= STATE_CHECK_FINISH;
    }

    /// <summary>
    /// A remote person whose client still deals the cards before this betting round: the deal of the first
    /// three in the first round, the fourth card in the second. Its streamed flags are those of the round before,
    /// so a client that runs ahead would pass the person by and settle the table before its bet.
    /// </summary>
    protected virtual bool NotYetBetting(PlayerUnit u) => round <= 1
        ? u.gameState == STATE_DRAW_CARDS
        : u.gameState == STATE_DRAWING_CARD || u.gameState == STATE_DRAW_FINISH;

    public virtual bool WaitForDrawFinish()
    {
        foreach (var o in playerList)
        {
            if (!Counted(o, out var u)) continue;
            D.Log("Player Check State -> " + u.gameState);
            if (u.gameState <= STATE_CHECK_ROUND) continue;
            if (u.gameState < STATE_DRAW_FINISH) return false;
        }
        return state == STATE_DRAW_FINISH;
    }

    /// <summary>True when no counted seat is left unfolded.</summary>
    public virtual bool IsAllFolded()
    {
        foreach (var o in playerList)
            if (Counted(o, out _)) return false;
        return true;
    }

    /// <summary>True when the relay stamped the call as sent by the room's master client.</summary>
    protected bool FromMaster(string call, RelayMessageInfo info)
    {
        var room = Relay?.CurrentRoom;
        if (room != null && info.SenderActor > 0 && info.SenderActor == room.MasterClientActor) return true;
        Host.Log.Warning($"{call}: dropped a call from \"{info.SenderUserId}\" (actor {info.SenderActor}), who is not the master client");
        return false;
    }

    private static void PlayCard(UiImage? card, string anim) => card?.Object.GetComponent<Animator>()?.Play(anim);
}
