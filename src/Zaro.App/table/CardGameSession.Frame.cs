namespace Zaro.App.Table;

public partial class CardGameSession
{
    /// <summary>One step of the round machine and the per-frame duties; a game runs it from its own.</summary>
    protected override void Update()
    {
    }

    /// <summary>Resets a game's own round; nothing at the base table.</summary>
    public virtual void ResetGame() { }

    /// <summary>A game resets its round here when the table has emptied.</summary>
    public virtual void SinglePlayerReset() { }

    /// <summary>The local client has left the room.</summary>
    public virtual void SetQuitState()
    {
    }

    /// <summary>Shows the text in the waiting message, where the table has one.</summary>
    public virtual void Msg(string text)
    {
    }

    /// <summary>A game gives true while one of its rounds is under way.</summary>
    public virtual bool IsGameInPlayed() => true;

    /// <summary>Run when the wait for unready seats ends.</summary>
    public virtual bool SetUnreadyPlayerOffline() => false;

    /// <summary>Whether this client decides for the table.</summary>
    public virtual bool isMaster => false;

    /// <summary>The boss's seat was pressed; the boss tables show their boss panel.</summary>
    public virtual void ShowBossInfo() { }
}
