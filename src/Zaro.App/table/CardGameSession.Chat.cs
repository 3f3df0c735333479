namespace Zaro.App.Table;

public partial class CardGameSession
{
    /// <summary>The mini chat and the local chat bubble. Completed with the chat.</summary>
    protected virtual void ChatStep() { }

    /// <summary>The computer players' check and emoticons. Completed with the computer players.</summary>
    protected virtual void BotStep() { }
}
