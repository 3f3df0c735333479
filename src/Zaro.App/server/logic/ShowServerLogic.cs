using Zaro.Engine.Relay;

namespace Zaro.App.Server;

/// <summary>
/// The show game on a server table: four seats, no dealer. Every seat pays the minimum bet as an ante
/// and is dealt five cards; each player hides one of his first two; three betting rounds follow, each
/// with one raise turn per seat in ascending order of that round's card and a follow phase, and one
/// more card of every hand is turned between them. One settlement of the back end decides the table.
/// </summary>
public class ShowServerLogic : FiveCardServerLogic
{
    /// <summary>How long the hide-card phase lasts on the server, and how long its clients show it.</summary>
    public const float HIDE_SECONDS = 6f;
    public const float HIDE_SHOWN_SECONDS = 5f;

    /// <summary>Set to 0 at initialisation; the rules do not use it.</summary>
    public int startRoundIndex;

    /// <summary>Not used by the rules.</summary>
    public int roundIndex;

    protected override string CheckScript => "sw_check.php";

    protected override string ResolveScript => "sw_resolve.php";

    public override void Initialize()
    {
        needDealer = false;
        startRoundIndex = 0;
        base.Initialize();
    }

    public override string GetName() => "Show Logic";

    public override int MaxPlayer() => 4;

    /// <summary>The show game's card order: the show value, every card its own.</summary>
    public static int cardValue(int card) => card < 0 ? -1 : new CardValue(card).showValue;

    /// <summary>Raise turns go lowest first by the card of the round: the second dealt, then the third, then the fourth.</summary>
    protected override int RaiseOrderValue(ZaroClient seat) => round switch
    {
        1 => cardValue(seat.scard2),
        2 => cardValue(seat.scard3),
        _ => cardValue(seat.scard4),
    };

    /// <summary>Orders two seats for their raise turns (ascending card value of the round).</summary>
    public int playerSortMethod(ZaroClient a, ZaroClient b) => RaiseOrderValue(a).CompareTo(RaiseOrderValue(b));

    public override void Process()
    {
        float now = Now;
        switch (state)
        {
            case GameState.BET_ROUND:
                FinishAllBetPlayers();
                state = GameState.BET_FINISH;
                break;
            case GameState.BET_FINISH:
                if (CheckForAllBetPlayers())
                {
                    round = 0;
                    nextTimer = now + activeZaroPlayers + 1.5f;
                    RaiseTableEvent("DrawCards", 0);
                    state = GameState.CARD_DRAW;
                }
                break;
            case GameState.CARD_DRAW:
                if (nextTimer >= now) break;
                if (round == 0)
                {
                    ShowHideCards();
                    nextTimer = now + HIDE_SECONDS;
                    state = GameState.HIDE_CARD;
                }
                else
                {
                    ShowNextCard();
                    if (round <= 3) state = GameState.RAISE_START;
                    else
                    {
                        nextTimer = now + 2f;
                        state = GameState.RESOLVE_ONE_WAIT;
                    }
                }
                break;
            case GameState.HIDE_CARD:
                if (nextTimer < now || AllPlayersHideCard())
                {
                    CardHideFinish();
                    round = 1;
                    state = GameState.RAISE_START;
                }
                break;
            case GameState.RESOLVE_ONE_WAIT:
                if (nextTimer < now) state = GameState.RESOLVE_ONE;
                break;
            default:
                StepBetting(now);
                StepSettlement(now);
                break;
        }
        base.Process();
    }

    /// <summary>After a betting round's calls: the next card, after a pause of one second per seat and a little more.</summary>
    protected override void AfterBettingRound(float now)
    {
        round++;
        nextTimer = now + activeZaroPlayers + 0.6f;
        RaiseTableEvent("DrawCards", round);
        state = GameState.CARD_DRAW;
    }

    public override void StartRound()
    {
        ResetBetting();
        base.StartRound();
    }

    /// <summary>Computer seats pay the ante with the others; the delayed maximum bet is never placed.</summary>
    public override void DoAllAIBets() { }

    public override void ProcessWebRPC(WebHookReply reply)
    {
        switch (reply.Name)
        {
            case "sw_pickcard.php": SelectCardsWeb(reply); break;
            case "sw_check.php": CheckPlayerFinish(reply); break;
            case "sw_resolve.php": AnnounceResult(reply); break;
        }
    }

    // ---------------- the ante and the deal ----------------

    /// <summary>The ante of every ready seat not yet dealt; a seat that cannot pay it sits the hand out.</summary>
    public override void FinishAllBetPlayers()
    {
        foreach (var p in zaroPlayers)
        {
            if (!p.ready || p.state == GSTATE_BET_DONE) continue;
            p.active = false;
            if (p.bankAmount < betMin) SitOut(p);
            else SetPlayerBet(p.cuid, betMin);
        }
    }

    private static void SitOut(ZaroClient p)
    {
        p.ready = false;
        p.active = false;
        p.state = "";
    }

    /// <summary>
    /// Stakes the ante (the table's minimum bet, which is what the back end takes) of a seat that is to
    /// bet and has no deal asked for; any later call for it is ignored, and a bet below 1 is refused.
    /// </summary>
    public override void SetPlayerBet(string cuid, long bet)
    {
        var seat = GetClient(cuid);
        if (seat == null || seat.state != GSTATE_BET || seat.drawCard || bet < 1) return;
        bet = betMin;
        if (bet > seat.bankAmount || bet < 1)
        {
            SitOut(seat);
            return;
        }
        bankBeforeHand[seat.cuid] = seat.bankAmount;
        seat.betAmount = bet;
        seat.scard1 = seat.scard2 = seat.scard3 = seat.scard4 = seat.scard5 = -1;
        seat.card1 = seat.card2 = seat.card3 = seat.card4 = seat.card5 = -1;
        seat.bankAmount -= bet;
        string line = "sw_pickcard.php?room=" + RoomName + "&tag=" + roomTag + "&cuid=" + seat.cuid + "&round=1&bet=" + Num(bet) +
            "&cointype=" + Num(coinType) + "&ts=" + HookSeconds();
        if (seat.AI) line += "&ai=1";
        SendHook(line);
        seat.active = false;
        seat.drawCard = true;
    }

    /// <summary>The five cards of a seat, all face down until they are turned.</summary>
    public override void SelectCardsWeb(WebHookReply reply)
    {
        var p = reply.Parameters;
        if (p == null) return;
        var seat = GetClient(p.GetString("cuid"));
        if (seat == null || seat.state != GSTATE_BET) return;
        var cards = new int[5];
        for (int i = 0; i < 5; i++)
            if (!TryInt(p, "card" + (i + 1), out cards[i])) return;
        if (TryLong(p, "bank", out long bank))
        {
            seat.bankAmount = bank < 0 ? 0 : bank;
            // the back end's balance before the ante is what a loss counts from
            bankBeforeHand[seat.cuid] = seat.bankAmount + seat.betAmount;
        }
        seat.scard1 = cards[0];
        seat.scard2 = cards[1];
        seat.scard3 = cards[2];
        seat.scard4 = cards[3];
        seat.scard5 = cards[4];
        seat.card1 = seat.card2 = seat.card3 = seat.card4 = seat.card5 = -1;
        seat.active = false;
        seat.state = GSTATE_BET_DONE;
    }

    // ---------------- the hidden card ----------------

    /// <summary>Every ready seat is offered its first two cards; a computer seat keeps the first hidden at once.</summary>
    public void ShowHideCards()
    {
        foreach (var p in zaroPlayers)
        {
            if (!p.ready) continue;
            p.active = true;
            p.activeTimer = (int)(Now + HIDE_SHOWN_SECONDS);
            OwnerCall(p, "ShowHideCard", p.scard1, p.scard2);
            if (p.AI && !p.selected)
            {
                p.selected = true;
                p.active = false;
                p.ChooseHidden(p.scard1, p.scard2);
            }
        }
    }

    /// <summary>True when every ready seat still in has chosen.</summary>
    public bool AllPlayersHideCard()
    {
        foreach (var p in zaroPlayers)
            if (p.ready && !p.fold && !p.selected) return false;
        return true;
    }

    /// <summary>The phase ends: a seat that did not choose keeps its first card hidden; a folded seat shows no cards.</summary>
    public void CardHideFinish()
    {
        RaiseTableEvent("HideCardFinish", 0);
        foreach (var p in zaroPlayers)
        {
            if (!p.ready) continue;
            if (!p.selected)
            {
                p.selected = true;
                if (!p.fold) p.ChooseHidden(p.scard1, p.scard2);
            }
            p.active = false;
        }
    }

    /// <summary>The card of the round turns face up to the room on every seat still in.</summary>
    public void ShowNextCard()
    {
        foreach (var p in zaroPlayers)
        {
            if (!p.ready || p.fold) continue;
            int card = round switch
            {
                2 => p.card3 = p.scard3,
                3 => p.card4 = p.scard4,
                4 => p.card5 = p.scard5,
                _ => -1,
            };
            p.OpenCard(card);
        }
    }

    // ---------------- raises, calls, the settlement ----------------

    public override void RaisePlayerBet(string cuid, long amount) => RaiseOnTurn(cuid, amount);

    public override void CheckPlayer(string cuid, bool draw, bool auto) => CallOnTurn(cuid);

    /// <summary>The back end's record of a bet changes nothing here.</summary>
    public void CheckPlayerFinish(WebHookReply reply) { }

    public override void ResolvePlayer(ZaroClient seat) => SendResolve(seat);
}
