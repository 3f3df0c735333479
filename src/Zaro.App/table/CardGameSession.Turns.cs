using System.Collections;
using Zaro.App.Model;
using Zaro.Engine;
using Zaro.Engine.Relay;

namespace Zaro.App.Table;

// Readying, turns, leaving, chat, emoticons and sounds. Completed with the readying and leaving.
public partial class CardGameSession
{
    public virtual void ConnectionLostError() { }

    public virtual void CardFx() { }
    public virtual void FlipFx() { }
    public virtual void CollectSfx() { }
    public virtual void BookSfx() { }
    public virtual void WinSfx() { }
    public virtual void SuperWinSfx() { }
    public virtual void LoseSfx() { }

    public virtual IEnumerator ExitGame(float wait) { yield break; }

    public virtual void OnQuit() { }

    public virtual void QuitGame() { }

    public virtual void OnPauseMenu() { }

    public virtual void OnSeedMenu() { }

    /// <summary>Starts the local turn count-down.</summary>
    public virtual void PlayerTurn() { }

    public virtual void ReadyPlayer() { }

    /// <summary>The game prepares the round and places the automatic bet.</summary>
    public virtual void StartRoutine() { }

    public virtual void InitNewGame() { }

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

    /// <summary>Shows the rounds left of a match.</summary>
    public virtual void SetPlayTurn(int turn) { }

    public virtual void OnCrash() { }

    public virtual void SendGift(long amount, int type) { }

    /// <summary>Shows one of the table skins.</summary>
    public virtual void SetupTable() { }

    public virtual void OnSpeakerOn() { }

    public virtual void OnSpeakerOff() { }
}
