using System.Collections;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.Engine;
using Zaro.Engine.Relay;

namespace Zaro.App.Table;

// Readying, turns, leaving, chat, emoticons and sounds. The round machine's own needs and the way out are here;
// chat, emoticons, sounds, the speaker, the card-back menu, web-hook replies and tickets are completed with
// the readying, turns and leaving.
public partial class CardGameSession
{
    /// <summary>Leaves for the hub and tells the hub menu the connection was lost.</summary>
    public virtual void ConnectionLostError()
    {
        if (fadeMenu == null) return;
        Settings.connectionError = true;
        fadeMenu.Object.SetActive(true);
        fadeMenu.LoadFade(HubScene);
        DestroyController();
        Relay?.LeaveRoom(false);
    }

    private void DestroyController()
    {
        if (curController == null) return;
        var relay = Relay;
        if (relay != null && !relay.Destroy(curController).Ok) curController.Destroy();
        else if (relay == null) curController.Destroy();
        curController = null;
    }

    public virtual void CardFx() { }
    public virtual void FlipFx() { }
    public virtual void CollectSfx() { }
    public virtual void BookSfx() { }
    public virtual void WinSfx() { }
    public virtual void SuperWinSfx() { }
    public virtual void LoseSfx() { }

    /// <summary>Leaves the room for good, then after the wait fades to the hub.</summary>
    public virtual IEnumerator ExitGame(float wait)
    {
        DestroyController();
        appQuit = true;
        Relay?.LeaveRoom(false);
        state = STATE_QUIT;
        if (wait > 0) yield return new WaitSeconds(Host, wait);
        if (fadeMenu != null)
        {
            fadeMenu.Object.SetActive(true);
            fadeMenu.LoadFade(HubScene);
        }
    }

    /// <summary>The pause menu's quit.</summary>
    public virtual void OnQuit() => QuitGame();

    /// <summary>
    /// Leaves the table: during a round the player takes part in, with someone else at the table,
    /// after the round; asked again while that is pending, at once.
    /// </summary>
    public virtual void QuitGame()
    {
        int participants = (Relay?.CurrentRoom?.PlayerCount ?? 0) + seatAIPlayers.Count;
        if (participants >= 2 && IsGameInPlayed() && readyPlayer && !quitNextRound)
        {
            quitNextRound = true;
            PlayIn(quitInfo);
        }
        else if (quitNextRound) ConnectionLostError();
        else base.StartRoutine(ExitGame(0));
    }

    /// <summary>Opens the pause menu when it is closed.</summary>
    public virtual void OnPauseMenu()
    {
        if (pauseMenu == null || pauseMenu.ActiveSelf) return;
        pauseMenu.SetActive(true);
        pauseMenu.SendMessage("Show");
    }

    public virtual void OnSeedMenu() { }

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

    private static void ShowCard(Zaro.Engine.Ui.UiImage? slot, Zaro.Engine.Media.Sprite card)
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

    public virtual void EndTurn() { }

    public virtual void SetPlayerTurn(bool on) { }

    public virtual void StartCardDraw() { }

    /// <summary>Animates a third card to the seat.</summary>
    public virtual void DrawCard(Component? seat) { }

    public virtual void ShowChat(string text) { }

    public virtual void OnChat(ChatMsg message) { }

    public virtual void OnChat() { }

    [RemoteCall]
    public virtual void netShowMessage(string senderID, string msgKey) { }

    public virtual void WinGame(int win) { }

    public virtual void HideKeyboard() { }

    public virtual void ShowEmoPanel() { }

    [RemoteCall]
    public virtual void GoOffline(string who) { }

    public virtual void AlertAndGoOffline(string who) { }

    [RemoteCall]
    public virtual void SendEmoticon(string cuid, int index) { }

    public virtual void SaveGame() { }

    public override void OnWebHookReply(WebHookReply reply) { }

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

    public virtual void OnCrash() { }

    public virtual void SendGift(long amount, int type) { }

    /// <summary>Shows the table skin of the player's rank.</summary>
    public virtual void SetupTable()
    {
        if (tables.Count == 0) return;
        int i = Math.Min(Math.Max(CloudSave.ReadInt32("rank", 0) - 1, 0), tables.Count - 1);
        for (int k = 0; k < tables.Count; k++) tables[k]?.SetActive(k == i);
    }

    public virtual void OnSpeakerOn() { }

    public virtual void OnSpeakerOff() { }
}
