using System.Collections;
using Zaro.Engine;
using Zaro.Engine.Relay;

namespace Zaro.App.Table;

// Computer players. Completed with the computer players.
public partial class CardGameSession
{
    /// <summary>Loads the computer-player roster.</summary>
    public virtual IEnumerator LoadZaroAI() { yield break; }

    [RemoteCall]
    public virtual void SetAIReadyNet(string cuid) { }

    public virtual void AddAIPlayer() { }

    public virtual void RefreshAIList() { }

    [RemoteCall]
    public virtual void AddAIPlayerNet(int ID, string cuid, string name, string avatarURL, int effect, int effectTime, int turn, long bankAmount, string rank, string rankmm, long bet) { }

    public virtual void RemoveAIPlayer(SceneObject? seat) { }

    [RemoteCall]
    public virtual void RemoveAIPlayerNet(string cuid) { }

    /// <summary>The game places the bots' bets and gets their cards.</summary>
    public virtual IEnumerator PickAIZaroCards() { yield break; }

    public virtual long GetAIPlayerBet(ZaroAI? ai) => 0;
}
