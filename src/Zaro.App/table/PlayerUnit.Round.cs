/*
 * Keeps the seat's state from readying to the end of a round. StartRound clears the last round
 * through Initialize and starts the count-down for a seat that is not the dealer's; SetBet then
 * stores the bet and stops the ring. Initialize leaves the player, dealer, ready and offline
 * fields alone, so Reset, which frees the seat, clears the player, dealer and ready fields itself.
 * Captions of money are mostly not written here: Update eases them towards betAmount.
 */
using Zaro.App.Core;
using Zaro.Engine;

namespace Zaro.App.Table;

// The seat's round state: readying, bets, start and end of a round, freeing the seat.
public partial class PlayerUnit
{
    public virtual void SetBet(long amount)
    {
        betAmount = amount;
        betDone = true;
        Show(bankIcon, dealer);
        Show(avatarBk, false);
        // With the ring hidden the count-down stops, and with avatarBk hidden isPlaying turns
        // false, so a new turn can begin.
        Show(timerObj, false);
    }

    public virtual void Initialize()
    {
        cardIndex1 = cardIndex2 = cardIndex3 = cardIndex4 = cardIndex5 = -1;
        // Both are zeroed together; otherwise Update would see a gap and count the blanked caption
        // down to the new bet.
        betAmount = curCoinAmount = 0;
        thirdCard = catching = AITurn = folded = caught = betDone = drawCard = false;
        // cleared with the round, so an offline seat acts again in every later round
        aiDone = false;
        state = STATE_IDLE;
        timerStuckTime = 0;
        Show(bankIcon, false);
        Show(card1, false);
        Show(card2, false);
        Show(card3, false);
        HideFaceUp();
        Show(winType, false);
        var pool = Host.Find(CardPoolName)?.GetComponent<CardPool>();
        if (pool?.defaultCard != null)
        {
            SetPicture(showCard1, pool.defaultCard);
            SetPicture(showCard2, pool.defaultCard);
            SetPicture(showCard3, pool.defaultCard);
            SetPicture(showCard4, pool.defaultCard);
            SetPicture(showCard5, pool.defaultCard);
        }
        HideFrames();
        ShowCurrencyIcon();
        SetText(coinAmount, "");
        SetText(statusLabel, "");
        // The caption was just blanked, so a dealer's unchanged bank must count as not yet shown.
        _shownBank = long.MinValue;
    }

    /// <summary>Shows the icon of the table's money kind and hides the others.</summary>
    protected void ShowCurrencyIcon()
    {
        var kind = ZaroGameSetting.d?.MoneyType;
        // A table without an ngwe icon falls back to the coin icon, as does a missing or unknown
        // money kind.
        bool gem = kind == "gem", ngwe = kind == "ngwe" && ngweIcon != null;
        Show(gemIcon, gem);
        Show(ngweIcon, ngwe);
        Show(coinIcon, !gem && !ngwe);
    }

    public virtual void UnreadyAI()
    {
        if (!AIMode) return;
        if (AI != null) AI.turn -= 1;
        SetReady(false);
        Initialize();
        // Initialize does not touch gameState, so it is set here.
        gameState = CardGameSession.STATE_ROUND;
    }

    public virtual void StartRound()
    {
        Initialize();
        if (!dealer) StartMiniTurn();
    }

    public virtual void SetReady(bool ready)
    {
        this.ready = ready;
        var img = ImageOf(avatarImage);
        if (img == null) return;
        var c = img.Color;
        // Ready gives full white, which also removes the offline tint; unready keeps the colour
        // and only halves the alpha.
        img.Color = ready ? Rgba.White : new Rgba(c.R, c.G, c.B, 0.5f);
    }

    public virtual void Reset()
    {
        userID = "";
        userName = "";
        if (defAvatar != null) SetPicture(avatarImage, defAvatar);
        Show(avatarBk, false);
        Show(timerObj, false);
        Show(countDown, false);
        Show(nameLabel, false);
        Show(chatPanel, false);
        Show(card1, false);
        Show(card2, false);
        Show(card3, false);
        HideFaceUp();
        Show(catchBut, false);
        foldCard = dealer = AITurn = drawCard = false;
        timerStuckTime = 0;
        hideCard1 = hideCard2 = hideCard3 = hideCard4 = hideCard5 = true;
        // Starts the inactivity clock five seconds back, so the freed seat reaches the 45-second
        // limit after 40.
        activeTimer = Now - 5f;
        SetText(statusLabel, "");
        Initialize();
        SetReady(false);
        gameState = 0;
    }

    public virtual void SetWin(bool win)
    {
        Show(statusLabel, true);
        SetText(statusLabel, Loc.Str(win ? "game.win" : "game.lose"));
        SetTextColor(statusLabel, win ? WinColour : LoseColour);
    }

    public virtual void UpdateBetAmount() => betAmount = netBetAmount;

    public virtual bool inGame()
    {
        if (!ready) return false;
        if (AIMode) return true;
        // A ready computer player counts whatever its gameState; others count from STATE_BET_ROUND
        // up to, but not including, STATE_UNREADY.
        return gameState >= CardGameSession.STATE_BET_ROUND && gameState < CardGameSession.STATE_UNREADY;
    }

    public virtual void SetWinType(string text)
    {
        if (winType == null) return;
        SetText(winType, text ?? "");
        Show(winType, true);
    }
}
