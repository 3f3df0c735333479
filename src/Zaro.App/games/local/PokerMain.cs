/*
 * Drives an endless card table as a chain of timed routines and turn rounds. HandRoutine deals and
 * calls StartBetTurn, and NextPlayer then walks the places until one has to act. Update ends a
 * seat's turn when its wait is over, DoCheck and DoFold end the player's, and each of them calls
 * NextPlayer again. When the walk is through, EndTurn uses state to pick the next reveal, whose
 * routine opens another turn round; after the last round ShowCards and RecollectCards lead back to
 * HandRoutine. The chain hangs together through state, playerIndex, seatTurn and playerTurn, so
 * they must be set before the call that hands control on.
 */
using System.Collections;
using System.Globalization;
using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Games.Local;

/// <summary>
/// A local hold'em-style table of eight places: every hand it shuffles, deals two cards to each place, turns
/// up five table cards in three steps with a turn round before each and one after, lets the player check or
/// fold on a count-down, shows the seats' cards and gathers them, without end. It has no rules: no hand is
/// valued, no money exists, nothing is stored or sent.
/// </summary>
public class PokerMain : Component
{
    public const string SceneName = "poker";

    /// <summary>
    /// From STATE_INIT_BET to STATE_SHOW_FIFTH a state covers the turn round as well as the reveal
    /// before it. EndTurn has no case for the other states and does nothing in them.
    /// </summary>
    public const int STATE_IDLE = 0;
    public const int STATE_DRAW_CARDS = 1;
    public const int STATE_INIT_BET = 2;
    public const int STATE_SHOW_THREE = 3;
    public const int STATE_SHOW_FOURTH = 4;
    public const int STATE_SHOW_FIFTH = 5;
    public const int STATE_SHOW_CARDS = 6;

    public static PokerMain? instance;

    /// <summary>The dice of the seats' waits; tests give a seeded one.</summary>
    public static Random Dice = new();

    internal static void ResetStatics()
    {
        instance = null;
        Dice = new Random();
    }

    public SceneObject? stackObj;
    public SceneObject? cardPool;
    public UiImage?[] cardList = Array.Empty<UiImage?>();
    public SceneObject[] playerList = Array.Empty<SceneObject>();
    /// <summary>
    /// Indexed by place at the table. An empty entry marks the local player's own place, and both
    /// the deal and NextPlayer rely on that.
    /// </summary>
    public SceneObject?[] playerOrderList = new SceneObject?[8];
    public SceneObject? winnerUI;
    public UiImage? playerCard1;
    public UiImage? playerCard2;
    public SceneObject? playerBK;
    public UiImage? playerTimer;
    public UiText? playerCountDown;
    public int startIndex;
    /// <summary>
    /// A step of the current turn round, not a place: GetPlayer adds startIndex to it. It is -1
    /// before the first step because NextPlayer increments before it looks.
    /// </summary>
    public int playerIndex = -1;
    public int state;
    public bool playerTurn;
    /// <summary>
    /// The time of the count-down's next one-second tick, not the end of the turn; countIndex holds
    /// the seconds left.
    /// </summary>
    public float timer;
    public int countIndex;
    public bool playerFolded;

    /// <summary>The seat whose turn runs, and when it checks by itself.</summary>
    public PlayerUnit? seatTurn;
    public float seatTimer;

    /// <summary>Hands dealt since the screen opened.</summary>
    public int handCount;

    private CardPool? Pool => cardPool?.GetComponent<CardPool>();

    protected override void Start()
    {
        instance = this;
        // HandRoutine hides the player's two cards but not the table cards, so the first hand
        // depends on this; later hands find them hidden by RecollectCards.
        foreach (var c in cardList) c?.Object.SetActive(false);
        playerCard1?.Object.SetActive(false);
        playerCard2?.Object.SetActive(false);
        playerBK?.SetActive(false);
        playerTimer?.Object.SetActive(false);
        playerCountDown?.Object.SetActive(false);
        winnerUI?.SetActive(false);
        StartRoutine(HandRoutine());
    }

    protected override void Update()
    {
        float now = DTime.time();
        if (seatTurn != null && now >= seatTimer)
        {
            // another seat's turn ends as a check
            var seat = seatTurn;
            // Cleared before NextPlayer, which may store the next seat here; clearing it
            // afterwards would lose that seat's turn and stall the round.
            seatTurn = null;
            if (!seat.IsDestroyed) seat.StopTurn();
            NextPlayer();
        }
        if (!playerTurn) return;
        // At least 1, as the fill below divides by it.
        int m = Math.Max(1, PlayerUnit.MAX_COUNT_DOWN);
        if (now > timer)
        {
            timer = now + 1;
            countIndex = Math.Max(countIndex - 1, 0);
            ShowCount();
        }
        // Whole seconds used up plus a small share for the running second, so the fill moves
        // between ticks. If m were 20, with 15 seconds left and half a second to the next tick, it
        // would be 5/20 + 0.5/20 = 0.275.
        if (playerTimer != null) playerTimer.FillAmount = (float)(m - countIndex) / m + (1 - (timer - now)) / 20f;
        if (countIndex <= 0) DoCheck();
    }

    private string _countText = "";
    private int _countShown = int.MinValue;

    private void ShowCount()
    {
        // Update may call this with an unchanged count; the text is built only when the number
        // differs from the one last shown.
        if (playerCountDown == null || _countShown == countIndex) return;
        _countShown = countIndex;
        _countText = countIndex.ToString(CultureInfo.InvariantCulture) + "s";
        playerCountDown.Text = _countText;
    }

    /// <summary>A fresh shuffle, two cards to every seat, five for the table, two for the player.</summary>
    public virtual void PickLocalCards()
    {
        // The whole hand is drawn here, before anything is visible; later steps only turn the
        // cards on. Each pull is made even if the seat has no PlayerUnit or the image slot is
        // empty, so a gap does not shift the cards of those after it. Seven seats and five table
        // cards use 14 + 5 + 2 = 21 pulls. Without a pool the faces stay as they were.
        var pool = Pool;
        if (pool == null) return;
        pool.Randomize();
        foreach (var o in playerList)
        {
            var first = LocalCards.PullFace(pool);
            var second = LocalCards.PullFace(pool);
            o.GetComponent<PlayerUnit>()?.PickCards(first, second);
        }
        foreach (var c in cardList) SetFace(c, LocalCards.PullFace(pool));
        SetFace(playerCard1, LocalCards.PullFace(pool));
        SetFace(playerCard2, LocalCards.PullFace(pool));
    }

    private static void SetFace(UiImage? slot, Zaro.Engine.Media.Sprite? face)
    {
        if (slot != null && face != null) slot.SetRegion(face.Texture, face.Rect);
    }

    /// <summary>The start of a hand (a resumable task): the deal, then the first turn round.</summary>
    public virtual IEnumerator StartRoutine() => HandRoutine();

    private IEnumerator HandRoutine()
    {
        state = STATE_DRAW_CARDS;
        handCount++;
        var r = stackObj?.GetComponent<UiRect>();
        // Brings the stack back to its dealing position, since FirstThreeCards moves it up to 125
        // in each hand.
        if (r != null) r.AnchoredPosition = new System.Numerics.Vector2(0, 39);
        foreach (var o in playerList) o.GetComponent<PlayerUnit>()?.StartRound();
        PickLocalCards();
        playerFolded = false;
        playerCard1?.Object.SetActive(false);
        playerCard2?.Object.SetActive(false);
        for (int i = 0; i < 8; i++)
        {
            var o = i < playerOrderList.Length ? playerOrderList[i] : null;
            // Animation names count places from 1: a seat at i = 2 gets "cardto_p3" here and
            // "cardto_p3n" in the second pass, while the player's place uses "cardto_pp" and
            // "cardto_ppn". The card is turned on after the flight's half second, so the two
            // passes take 16 x 0.5 = 8 seconds.
            PlayStack(o == null ? "cardto_pp" : "cardto_p" + (i + 1));
            yield return new WaitSeconds(Host, 0.5f);
            if (o == null) playerCard1?.Object.SetActive(true);
            else o.GetComponent<PlayerUnit>()?.TurnOnCard(true, 0);
        }
        for (int i = 0; i < 8; i++)
        {
            var o = i < playerOrderList.Length ? playerOrderList[i] : null;
            PlayStack(o == null ? "cardto_ppn" : "cardto_p" + (i + 1) + "n");
            yield return new WaitSeconds(Host, 0.5f);
            if (o == null) playerCard2?.Object.SetActive(true);
            else o.GetComponent<PlayerUnit>()?.TurnOnCard(true, 1);
        }
        PlayStack("center");
        // Must be set before the turn round starts, because EndTurn chooses the first reveal by
        // it.
        state = STATE_INIT_BET;
        StartBetTurn();
    }

    public virtual void StartBetTurn()
    {
        playerIndex = -1;
        NextPlayer();
    }

    /// <summary>The seat at step <paramref name="index"/> of a turn round, which begins at <see cref="startIndex"/> and wraps once; none for the player's own place.</summary>
    public virtual PlayerUnit? GetPlayer(int index)
    {
        int n = playerOrderList.Length;
        if (n == 0) return null;
        // With eight places, startIndex 3 and index 6 give 9, which wraps to place 1. A sum still
        // out of range after one wrap yields null, which NextPlayer treats like the player's
        // place.
        int at = index + startIndex;
        if (at >= n) at -= n;
        if (at < 0 || at >= n) return null;
        return playerOrderList[at]?.GetComponent<PlayerUnit>();
    }

    /// <summary>The next place of the turn round that still plays: a seat's turn, the player's turn, or the round's end.</summary>
    public virtual void NextPlayer()
    {
        while (true)
        {
            // Tested before the increment, so steps 0 to 7 are visited and the call after step 7
            // ends the round. Folded places are passed within the loop; if nobody is left to act,
            // one call runs straight through to EndTurn.
            if (playerIndex > 6)
            {
                EndTurn();
                return;
            }
            playerIndex++;
            var seat = GetPlayer(playerIndex);
            if (seat != null)
            {
                if (seat.folded) continue;
                seat.StartTurn();
                seatTurn = seat;
                // The upper bound of Next is exclusive, so the wait is 1.0 to 2.9 seconds. Update
                // compares it with the clock.
                seatTimer = DTime.time() + Dice.Next(10, 30) / 10f;
                return;
            }
            if (playerFolded) continue;
            PlayerTurn();
            return;
        }
    }

    /// <summary>A turn round is over: the next table cards, or the showdown.</summary>
    public virtual void EndTurn()
    {
        switch (state)
        {
            case STATE_INIT_BET:
                // The state moves on before the reveal starts, so the turn round that the routine
                // opens at its end finds the following case here.
                state = STATE_SHOW_THREE;
                StartRoutine(FirstThreeCards());
                break;
            case STATE_SHOW_THREE:
                state = STATE_SHOW_FOURTH;
                StartRoutine(ShowFourthCard());
                break;
            case STATE_SHOW_FOURTH:
                state = STATE_SHOW_FIFTH;
                StartRoutine(ShowFifthCard());
                break;
            case STATE_SHOW_FIFTH:
                state = STATE_SHOW_CARDS;
                ShowCards();
                break;
        }
    }

    public virtual IEnumerator FirstThreeCards()
    {
        PlayStack("stepup");
        yield return new WaitSeconds(Host, 0.66f);
        var r = stackObj?.GetComponent<UiRect>();
        if (r != null) r.AnchoredPosition = new System.Numerics.Vector2(0, 125);
        PlayStack("maincard1");
        yield return new WaitSeconds(Host, 0.5f);
        TableCard(1);
        PlayStack("maincard2");
        yield return new WaitSeconds(Host, 0.5f);
        TableCard(2);
        PlayStack("maincard3");
        yield return new WaitSeconds(Host, 0.5f);
        TableCard(3);
        PlayStack("idle");
        StartBetTurn();
    }

    public virtual IEnumerator ShowFourthCard()
    {
        PlayStack("maincard4");
        yield return new WaitSeconds(Host, 0.5f);
        TableCard(4);
        PlayStack("idle");
        StartBetTurn();
    }

    public virtual IEnumerator ShowFifthCard()
    {
        PlayStack("maincard5");
        yield return new WaitSeconds(Host, 0.5f);
        TableCard(5);
        PlayStack("idle");
        StartBetTurn();
    }

    private void TableCard(int n)
    {
        // n counts from 1, so card 1 is cardList[0]. A list that is too short or an empty slot
        // shows nothing and the hand goes on.
        var c = n - 1 < cardList.Length ? cardList[n - 1] : null;
        if (c == null) return;
        c.Object.SetActive(true);
        c.Object.GetComponent<Animator>()?.Play("idle" + n);
    }

    public virtual void SetPlayerTurn(bool on)
    {
        playerBK?.SetActive(on);
        playerTimer?.Object.SetActive(on);
        playerCountDown?.Object.SetActive(on);
        playerTurn = on;
    }

    public virtual void PlayerTurn()
    {
        SetPlayerTurn(true);
        timer = DTime.time() + 1;
        countIndex = PlayerUnit.MAX_COUNT_DOWN;
        if (playerTimer != null) playerTimer.FillAmount = 0;
        // Forgets the number last shown, so ShowCount writes the text anew for this turn.
        _countShown = int.MinValue;
        ShowCount();
    }

    /// <summary>The check button, or the count-down's end: only in the player's turn.</summary>
    public virtual void DoCheck()
    {
        if (!playerTurn) return;
        // The turn is closed before moving on: NextPlayer can open a player's turn within the same
        // call, and closing afterwards would shut it again.
        SetPlayerTurn(false);
        NextPlayer();
    }

    /// <summary>The fold button: only in the player's turn.</summary>
    public virtual void DoFold()
    {
        if (!playerTurn) return;
        StartRoutine(FoldCards());
        SetPlayerTurn(false);
        NextPlayer();
        // NextPlayer reads this flag in the later turn rounds to pass the player's place, and
        // RecollectCards reads it to leave the folded cards alone. HandRoutine clears it for the
        // next hand.
        playerFolded = true;
    }

    public virtual IEnumerator FoldCards()
    {
        PlayCard(playerCard1, "fold1");
        PlayCard(playerCard2, "fold2");
        // Lets the fold animation play before the cards are hidden. Even after a fold in the last
        // round this ends before the next deal, which RecollectCards holds back for 3.5 seconds.
        yield return new WaitSeconds(Host, 0.7f);
        PlayCard(playerCard1, "idle1");
        PlayCard(playerCard2, "idle2");
        playerCard1?.Object.SetActive(false);
        playerCard2?.Object.SetActive(false);
    }

    public virtual void ShowCards()
    {
        foreach (var o in playerList) o.GetComponent<PlayerUnit>()?.ShowCards();
        StartRoutine(RecollectCards());
    }

    public virtual IEnumerator RecollectCards()
    {
        for (int n = 1; n <= cardList.Length && n <= 5; n++) PlayCard(cardList[n - 1], "collect" + n);
        yield return new WaitSeconds(Host, 0.5f);
        for (int i = 0; i < playerOrderList.Length && i < 8; i++)
        {
            var u = playerOrderList[i]?.GetComponent<PlayerUnit>();
            // Folded seats get no collect animation, but the CollectCards call below still reaches
            // them.
            if (u == null || u.folded) continue;
            string n = (i + 1).ToString(CultureInfo.InvariantCulture);
            u.showCard1?.GetComponent<Animator>()?.Play("collect1_" + n);
            u.showCard2?.GetComponent<Animator>()?.Play("collect2_" + n);
        }
        if (!playerFolded)
        {
            PlayCard(playerCard1, "collect1");
            PlayCard(playerCard2, "collect2");
        }
        // Gives the collect animations time to finish; the cards are then set to idle and hidden,
        // ready for the next deal.
        yield return new WaitSeconds(Host, 2);
        foreach (var o in playerList) o.GetComponent<PlayerUnit>()?.CollectCards();
        PlayCard(playerCard1, "idle1");
        PlayCard(playerCard2, "idle2");
        playerCard1?.Object.SetActive(false);
        playerCard2?.Object.SetActive(false);
        for (int n = 1; n <= cardList.Length && n <= 5; n++)
        {
            PlayCard(cardList[n - 1], "idle" + n);
            cardList[n - 1]?.Object.SetActive(false);
        }
        PlayStack("dropdown");
        yield return new WaitSeconds(Host, 1);
        // Starts the next hand as a new routine while this one ends, which keeps the table going
        // without a loop.
        StartRoutine(HandRoutine());
    }

    private void PlayStack(string name) => stackObj?.GetComponent<Animator>()?.Play(name);

    private static void PlayCard(UiImage? c, string name) => c?.Object.GetComponent<Animator>()?.Play(name);
}
