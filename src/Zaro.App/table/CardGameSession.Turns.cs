using System.Collections;
using Zaro.App.Core;
using Zaro.App.Server;
using Zaro.Engine;
using Zaro.Engine.Relay;
using Zaro.Engine.Ui;

namespace Zaro.App.Table;

// Readying, the local turn, the third card, the match counter, the menus, the table skin and tickets.
public partial class CardGameSession
{
    /// <summary>Seconds between the deck's throw to a seat and its return to the middle.</summary>
    public const float DrawCardSeconds = 0.5f;

    /// <summary>Opens the pause menu when it is closed.</summary>
    public virtual void OnPauseMenu()
    {
        if (pauseMenu == null || pauseMenu.ActiveSelf) return;
        pauseMenu.SetActive(true);
        pauseMenu.SendMessage("Show");
    }

    /// <summary>Opens the card-back menu.</summary>
    public virtual void OnSeedMenu()
    {
        var menu = seedMenu?.GetComponent<SeedMenu>();
        if (menu != null) base.StartRoutine(menu.Show(true));
    }

    /// <summary>Starts the local turn count-down.</summary>
    public virtual void PlayerTurn()
    {
        if (!readyPlayer) return;
        SetPlayerTurn(true);
        timer = DTime.time() + 1;
        countIndex = PlayerUnit.MAX_COUNT_DOWN;
        if (playerTimer != null) playerTimer.FillAmount = 0;
        ShowCount();
    }

    /// <summary>The local player joins the round; the deciding client readies the computer players.</summary>
    public virtual void ReadyPlayer()
    {
        readyPlayer = true;
        if (!isMaster) return;
        foreach (var o in playerOrderList)
        {
            var u = Unit(o);
            if (u != null && u.AIMode) View?.Rpc(nameof(SetAIReadyNet), RpcTarget.All, u.userID);
        }
    }

    /// <summary>The game prepares the round and places the automatic bet; the base shows the default card in the local slots.</summary>
    public virtual void StartRoutine()
    {
        var def = cardPool?.GetComponent<CardPool>()?.defaultCard;
        if (def == null) return;
        ShowCard(playerCard1, def);
        ShowCard(playerCard2, def);
        ShowCard(playerCard3, def);
    }

    private static void ShowCard(UiImage? slot, Zaro.Engine.Media.Sprite card)
    {
        slot?.SetRegion(card.Texture, card.Rect);
    }

    /// <summary>The computer players' seats leave the round.</summary>
    public virtual void InitNewGame()
    {
        foreach (var o in playerOrderList)
        {
            var u = Unit(o);
            if (u == null || !u.AIMode || !u.ready) continue;
            u.gameState = STATE_UNREADY_RELAX;
            u.UnreadyAI();
        }
    }

    /// <summary>The local count-down ran out; the game acts for the player.</summary>
    public virtual void EndTurn() { }

    /// <summary>The game switches its turn widgets and <see cref="playerTurn"/>.</summary>
    public virtual void SetPlayerTurn(bool on) { }

    public virtual void StartCardDraw() { }

    /// <summary>A seat draws its third card (the seat's "DrawCard" message): the deck throws one to it.</summary>
    public virtual void DrawCard(PlayerUnit? seat) => base.StartRoutine(DrawCardTask(seat));

    /// <summary>
    /// The deck plays its throw to the seat's place, then half a second later the seat shows a
    /// face-down third card and the deck returns to the middle.
    /// </summary>
    public virtual IEnumerator DrawCardTask(PlayerUnit? seat)
    {
        int index = seat == null ? -1 : GetPlayerIndex(seat.Object);
        if (index < 0 || !readyPlayer || seat == null) yield break;
        var deck = stackObj?.GetComponent<Animator>();
        deck?.Play(DeckThrowState(index));
        yield return new WaitSeconds(Host, DrawCardSeconds);
        if (seat.IsDestroyed) yield break;
        seat.PickThirdCard(cardPool?.GetComponent<CardPool>()?.PullRandom());
        deck?.Play("center");
    }

    private static readonly string[] DeckThrowStates = Enumerable.Range(1, 8).Select(n => "cardto_p" + n + "a").ToArray();

    /// <summary>The deck's animator state that throws a card to place <paramref name="index"/> (0-based).</summary>
    public static string DeckThrowState(int index) =>
        index >= 0 && index < DeckThrowStates.Length ? DeckThrowStates[index] : "cardto_p" + (index + 1) + "a";

    public virtual void HideKeyboard() { }

    public virtual void SaveGame() { }

    private int _shownTurn = int.MinValue;

    /// <summary>Shows the rounds left of a match; a table without a limit hides the counter.</summary>
    public virtual void SetPlayTurn(int turn)
    {
        if (matchCountLbl == null) return;
        if (turn < 0)
        {
            matchCountBk?.SetActive(false);
            return;
        }
        matchCountBk?.SetActive(true);
        if (_shownTurn != turn || matchCountLbl.Text.Length == 0)
        {
            _shownTurn = turn;
            matchCountLbl.Text = Loc.Num(turn);
        }
    }

    public virtual void SendGift(long amount, int type) { }

    /// <summary>Shows the table skin of the player's rank.</summary>
    public virtual void SetupTable()
    {
        if (tables.Count == 0) return;
        int i = Math.Min(Math.Max(CloudSave.ReadInt32("rank", 0) - 1, 0), tables.Count - 1);
        for (int k = 0; k < tables.Count; k++) tables[k]?.SetActive(k == i);
    }

    /// <summary>After a result: the tickets that paid for the table are spent, once, won or lost.</summary>
    public virtual void WinGame(int win)
    {
        if (playedByTicket <= 0) return;
        Ticket.Remove(playedByTicket);
        playedByTicket = 0;
    }
}
