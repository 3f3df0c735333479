/*
 * Runs the seat frame by frame: counts the turn down, eases the money caption, puts in pictures
 * once they arrive, fades captions and notices a silent player. Start hides the seat's optional
 * parts and starts the inactivity clock. Update then reacts to fields other methods set, such as
 * timer and countIndex from the turn methods, betAmount from SetBet and nameTimer from ShowName.
 * Assigning offline there runs SetOffline, and DoAIMethod acts for the offline player.
 */
using Zaro.App.Core;
using Zaro.Engine;

namespace Zaro.App.Table;

// Start and frame steps of the seat.
public partial class PlayerUnit
{
    /// <summary>Seconds a seat's player may go unheard before the seat counts as offline.</summary>
    public const float InactiveSeconds = 45f;

    /// <summary>
    /// Bank amount last written to the caption; long.MinValue stands for none, so the next frame as
    /// dealer prints it.
    /// </summary>
    private long _shownBank = long.MinValue;
    private readonly AmountTexts _coinTexts = new();

    protected override void Start()
    {
        Show(avatarBk, false);
        Show(timerObj, false);
        Show(countDown, false);
        Show(nameLabel, false);
        Show(chatPanel, false);
        Show(card1, false);
        Show(card2, false);
        Show(card3, false);
        HideFaceUp();
        HideFrames();
        Show(bankIcon, false);
        Show(emoticon, false);
        Show(catchBut, false);
        Show(winType, false);
        ShowCurrencyIcon();
        // Taken before a player's picture replaces it, because Reset puts it back when the seat is
        // freed.
        defAvatar = PictureOf(avatarImage);
        SetText(coinAmount, "");
        activeTimer = Now;
    }

    protected override void Update()
    {
        float now = Now;
        // 1. turn count-down while the ring shows
        if (Shown(timerObj))
        {
            if (now >= timer)
            {
                timer = now + 1f;
                countIndex--;
                // With an 8-second turn the count reaches -9 on the 17th tick and the player is
                // marked offline. A ready player already offline is acted for from the 4th tick,
                // when the count is 4.
                if (countIndex < -maxCountIndex) offline = true;
                if (offline && ready && countIndex < maxCountIndex - 3) DoAIMethod();
            }
            var ring = ImageOf(timerObj);
            // Whole ticks passed plus the fraction of the current one, so the ring moves smoothly:
            // half a second into an 8-second turn gives 0 + 0.5 / 8 = 0.0625.
            if (ring != null && maxCountIndex != 0)
                ring.FillAmount = (float)(maxCountIndex - countIndex) / maxCountIndex + (1f - (timer - now)) / maxCountIndex;
        }
        // 2. the seat's own turn step
        if (state == STATE_START)
        {
            if (AIMode && countIndex <= 18) state = STATE_SELECT;
        }
        else if (state == STATE_SELECT)
        {
            state = STATE_IDLE;
            DoAIMethod();
        }
        // 3. money caption eases towards the bet
        if (curCoinAmount != betAmount)
        {
            long diff = Math.Abs(curCoinAmount - betAmount);
            // An eighth of the gap per frame, at least 5 and at most the gap: 1000 closes by 125,
            // the remaining 875 by 109, and a gap of 3 closes at once without overshooting.
            long step = Math.Max(5, (long)(diff * 0.125));
            if (step > diff) step = diff;
            curCoinAmount += curCoinAmount < betAmount ? step : -step;
            SetText(coinAmount, _coinTexts.Print(curCoinAmount));
            // The bet has just overwritten the caption, so a dealer's bank has to be printed again
            // below.
            _shownBank = long.MinValue;
        }
        // 4. the dealer's seat shows its bank instead
        if (dealer && _shownBank != bankAmount)
        {
            _shownBank = bankAmount;
            SetText(coinAmount, _coinTexts.Print(bankAmount));
        }
        else if (!dealer) _shownBank = long.MinValue;
        // 5. avatar picture once downloaded
        if (avatarTex != null && !avatarLoaded && avatarTex.tex != null)
        {
            SetPicture(avatarImage, WholePicture(avatarTex.tex));
            avatarLoaded = true;
        }
        // 6. badge picture once downloaded
        if (badgeTex != null && !badgeLoaded && badgeTex.tex != null)
        {
            Show(badgeImage, true);
            SetPicture(badgeImage, WholePicture(badgeTex.tex));
            badgeLoaded = true;
        }
        // 7. chat bubble time-out
        if (Shown(chatPanel) && now >= chatTimer) Show(chatPanel, false);
        // 8. dealer caption
        if (dealer && !offline)
        {
            SetText(statusLabel, Loc.Str("game.dealer"));
            SetTextColor(statusLabel, DealerColour);
        }
        // 9. name caption fades after its 5 s
        if (now > nameTimer && Shown(nameLabel))
        {
            var t = TextOf(nameLabel);
            if (t != null)
            {
                var c = t.Color;
                // Full alpha fades out in two seconds; ShowName sets both labels back to opaque
                // white.
                c.A -= 0.5f * Host.Time.DeltaTime;
                if (c.A <= 0)
                {
                    c.A = 0;
                    Show(nameLabel, false);
                }
                t.Color = c;
                SetTextColor(rankLabel, c);
            }
            else Show(nameLabel, false);
        }
        // 10. inactivity
        if (!offline && !AIMode && now > activeTimer + InactiveSeconds) offline = true;
        // 11. tell the offline player once
        if (offline && !kicked) SendOfflineNotice();
    }

    public static readonly Rgba DealerColour = new(0.87f, 0.64f, 0.1f);
    public static readonly Rgba WinColour = new(1f, 0.82f, 0.36f);
    public static readonly Rgba LoseColour = new(0.82f, 0.36f, 0f);
    public static readonly Rgba OfflineColour = new(0.82f, 0.36f, 0f);
}
