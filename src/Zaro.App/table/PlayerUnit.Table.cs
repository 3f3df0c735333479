using Zaro.App.Games;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.App.Server;
using Zaro.App.Ui;
using Zaro.Engine.Relay;

namespace Zaro.App.Table;

// What the seat reaches of the running table and of the hub.
public partial class PlayerUnit
{
    /// <summary>A peer-hosted table runs (not a server-hosted table or a menu).</summary>
    protected virtual bool TableRunning => CardGameSession.instance is { IsDestroyed: false };

    protected virtual int TableState => CardGameSession.instance?.state ?? 0;

    protected virtual void ElectNewDealer()
    {
        if (TableRunning) CardGameSession.instance!.SetupNewDealer();
    }

    /// <summary>"GoOffline" with the local player's id, through the table's view, to that member alone.</summary>
    protected virtual void SendGoOffline(RelayPlayer member)
    {
        if (!TableRunning) return;
        var view = CardGameSession.instance!.View;
        view?.RpcTo(member.ActorNumber, "GoOffline", qndUser.CurUser?.id ?? "");
    }

    public virtual void SetZaroPlayer(ZaroPlayer proxy)
    {
        zaroPlayerObj = proxy;
        if (proxy == null) return;
        SetPlayerID(proxy.cuid, proxy.playerName, proxy.avatar, proxy.effect, proxy.effectTime, 0, proxy.rank);
    }

    protected virtual bool HubRunning => Quonda2.instance != null;
    protected virtual qndDynamic? LoadAvatarSlot(qndUser u) => Quonda2.instance?.LoadAvatar(u);
    protected virtual qndDynamic? LoadBadgeSlot(qndUser u) => Quonda2.instance?.LoadBadge(u);
    protected virtual void OpenUserInfo(qndUser u) => Quonda2.instance?.OnShowUserInfo(u);
}
