/*
 * Plays a hand's cards onto the table and settles the bank, in coroutines that ZaroLive.Update
 * starts once a server task has answered. Update has no case for the states they run in,
 * STATE_DRAWING and STATE_DO_CHECK, so the table waits until the coroutine itself sets the next
 * state. ZaroCardDraw ends in STATE_DRAW_READY or STATE_CHECK_READY, and AnnounceResult in
 * STATE_RESOLVED, from which Update starts the next round. Both pair a throw of the stack, through
 * Deal, with Show for the card it brings.
 */
using System.Collections;
using System.Globalization;
using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Shows;

// The deal, the result and the collection of the cards; these run only in states that poll nothing.
public partial class ZaroLive
{
    /// <summary>
    /// Outlasts the boss throws built by ZaroLiveScene.Stack, which take 0.4 seconds, so a card
    /// appears only after its throw has ended.
    /// </summary>
    public const float DealSeconds = 0.5f;

    private Animator? Deck => stackObj?.GetComponent<Animator>();

    /// <summary>
    /// Callers yield this before Show; without the wait the card would appear while the stack is
    /// still throwing it.
    /// </summary>
    private IEnumerator Deal(string deckState)
    {
        Deck?.Play(deckState);
        CardFx();
        yield return new WaitSeconds(Host, DealSeconds);
    }

    /// <summary>Shows the dealt cards: two after the pick, the third after the draw.</summary>
    public virtual IEnumerator ZaroCardDraw()
    {
        SetPlayerTurn(false);
        DoneBut?.SetActive(false);
        BetBut?.SetActive(false);
        betPanel?.SetActive(false);
        cardDrawn = false;
        if (round == 2)
        {
            yield return Deal("cardto_pp");
            Show(playerCard1);
            yield return Deal("cardto_ppn");
            Show(playerCard2);
            Deck?.Play("center");
            // Set before the turn opens, because DoDraw and DoBetDone return at once while the
            // state is still STATE_DRAWING.
            state = STATE_DRAW_READY;
            PlayerTurn();
        }
        else if (round == 3)
        {
            yield return Deal("cardto_ppa");
            Show(playerCard3);
            Deck?.Play("center");
            // No turn opens after the third card; Update polls "live_resolve" in this state.
            state = STATE_CHECK_READY;
        }
    }

    private static void Show(UiImage? card)
    {
        if (card == null) return;
        card.Object.SetActive(true);
        card.Object.GetComponent<Animator>()?.Play("rest");
    }

    /// <summary>The result: the player's hand again when the server changed it, the boss hand, the settlement, the fold-away.</summary>
    public virtual IEnumerator AnnounceResult()
    {
        if (cardChanged)
        {
            playerFolded = false;
            betDone = false;
            HideOwn();
            SetCard(playerCard1, selectCard1);
            SetCard(playerCard2, selectCard2);
            // A negative index means there is no third card, so its face and its throw are both
            // skipped.
            if (selectCard3 >= 0) SetCard(playerCard3, selectCard3);
            yield return Deal("cardto_pp");
            Show(playerCard1);
            yield return Deal("cardto_ppn");
            Show(playerCard2);
            if (selectCard3 < 0) Deck?.Play("center");
            else
            {
                yield return Deal("cardto_ppa");
                Show(playerCard3);
                Deck?.Play("center");
            }
        }

        SetCard(bossCard1, bossSelectCard1);
        SetCard(bossCard2, bossSelectCard2);
        if (bossSelectCard3 >= 0) SetCard(bossCard3, bossSelectCard3);
        yield return Deal("cardto_b1");
        Show(bossCard1);
        yield return Deal("cardto_b2");
        Show(bossCard2);
        if (bossSelectCard3 >= 0)
        {
            yield return Deal("cardto_b3");
            Show(bossCard3);
        }

        Deck?.Play("center");
        // Clearing the stake keeps a later ResetRound from paying it back and lets StartRoutine
        // take a new one, which it does only at 0.
        betAmount = 0;
        long gain = 0;
        long before = bankAmount;
        var win = winLogo?.GetComponent<WinAnime>();
        if (winGame)
        {
            winLogo?.SetActive(true);
            if (win != null) StartRoutine(win.ShowWin(multiplier));
            // winAmount is the new bank total, not the prize. With a bank of 1000 and a stake of
            // 100, before is 900; a winAmount of 1100 gives a gain of 200, stake included.
            gain = winAmount - before;
            bankAmount = winAmount;
            SetCoins(winAmount);
            WinSfx();
            if (multiplier > 1) SuperWinSfx();
        }
        else
        {
            LoseSfx();
            winLogo?.SetActive(true);
            if (win != null) StartRoutine(win.ShowWin(6));
            bankAmount = winAmount;
            SetCoins(winAmount);
        }
        WinGame(winGame ? 1 : 0);
        if (statusTag == "bwin")
        {
            string unit = Settings.MoneyType == "gem" ? "Gems" : "Coins";
            SendGlobalStatus("Best Win With " + Loc.PrintMoneyDef(gain) + " " + unit + "!!");
        }

        yield return new WaitSeconds(Host, 3);
        StartRoutine(CollectSfx());
        yield return new WaitSeconds(Host, 0.5f);
        // Each boss card vanishes as its fold clip starts; the 0.4 second waits outlast those
        // clips, which run 0.35.
        bossCard1?.Object.SetActive(false);
        Deck?.Play("cardf_b1");
        yield return new WaitSeconds(Host, 0.4f);
        bossCard2?.Object.SetActive(false);
        Deck?.Play("cardf_b2");
        yield return new WaitSeconds(Host, 0.4f);
        if (bossCard3 != null && bossCard3.Object.ActiveSelf)
        {
            bossCard3.Object.SetActive(false);
            Deck?.Play("cardf_b3");
            yield return new WaitSeconds(Host, 0.4f);
        }
        Deck?.Play("center");
        yield return new WaitSeconds(Host, 1);
        BookSfx();
        Deck?.Play("stepup");
        playerCard1?.Object.GetComponent<Animator>()?.Play("collect1");
        playerCard2?.Object.GetComponent<Animator>()?.Play("collect2");
        playerCard3?.Object.GetComponent<Animator>()?.Play("collect3");
        StartRoutine(CollectSfx());
        yield return new WaitSeconds(Host, 2);
        Deck?.Play("dropdown");
        HideOwn();

        if (bankAmount < 1)
        {
            bankruptQuit = true;
            bankAmount = 0;
        }
        else bankruptQuit = false;
        // Set last, since Update goes on from here to STATE_START_ROUND, where bankruptQuit
        // decides between leaving and a new round.
        state = STATE_RESOLVED;
    }

    private void HideOwn()
    {
        playerCard1?.Object.SetActive(false);
        playerCard2?.Object.SetActive(false);
        playerCard3?.Object.SetActive(false);
    }
}
