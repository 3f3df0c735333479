using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine.Relay;

namespace Zaro.App.Table;

// What the seat reaches of the running table and of the hub.
public partial class PlayerUnit
{
    protected virtual bool TableRunning => false;
    protected virtual int TableState => 0;
    protected virtual void ElectNewDealer() { }
    protected virtual void SendGoOffline(RelayPlayer member) { }
    protected virtual bool HubRunning => false;
    protected virtual qndDynamic? LoadAvatarSlot(qndUser u) => null;
    protected virtual qndDynamic? LoadBadgeSlot(qndUser u) => null;
    protected virtual void OpenUserInfo(qndUser u) { }
}

/// <summary>The round-state numbers the seat compares with.</summary>
internal static class TableStates
{
    public const int STATE_ROUND = 3;
    public const int STATE_BET_ROUND = 7;
    public const int STATE_WAIT_BET = 8;
    public const int STATE_UNREADY = 101;
    public const int STATE_OFFLINE_DEALER = 34;
}
