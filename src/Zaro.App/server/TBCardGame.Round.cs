using Zaro.Engine;
using Zaro.Engine.Relay;

namespace Zaro.App.Server;

/// <summary>The server-hosted table client: what the shared bet and emoticon widgets call.</summary>
public partial class TBCardGame
{
    /// <summary>The local player's seat proxy, once the game server streams it.</summary>
    public ZaroPlayer? curZaroPlayer;

    /// <summary>The local player's bet at the table; without a seat proxy there is nothing to bet on.</summary>
    public virtual void SetBet(long amount)
    {
        if (curZaroPlayer == null) return;
        // Placing it through the proxy comes with the server-hosted tables.
    }

    /// <summary>Sends an emoticon through the local player's seat proxy; nothing without its networked view.</summary>
    public virtual void SendEmoticon(int index)
    {
        var view = curZaroPlayer?.GetComponent<RelayView>();
        if (view == null) return;
        view.Rpc("ShowEmoticon", RpcTarget.All, index);
    }
}
