using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Relay;

namespace Zaro.App.Town;

// Gift boxes: the giver's avatar hands a box to every client, and the avatar that touches it first (in the
// relay's order) takes it on every client. A distribution must name its relay-stamped sender as the giver.
public partial class TownPlayer
{
    /// <summary>The owner's user id: the record's "cuid", else the relay name (which is the user id).</summary>
    public string UserCuid
    {
        get
        {
            string c = playerInfo?.cuid ?? "";
            return c.Length > 0 ? c : View?.Owner?.UserId ?? "";
        }
    }

    /// <summary>Sends the box made at the server to every client of the room, from this (own) avatar.</summary>
    public virtual void DistributeCubeBox(int id, MarketItem item, string receiver) =>
        View?.Rpc("RPC_DistributeCubeBox", RpcTarget.All, id, item?.icon ?? "", UserCuid, receiver ?? "");

    /// <summary>Announces to every client that this (own) avatar picked the box up.</summary>
    public virtual void CollectCubeBox(CubeBox box)
    {
        if (box == null) return;
        View?.Rpc("RPC_CollectCubeBox", RpcTarget.All, box.Object.Name);
    }

    [RemoteCall]
    public void RPC_DistributeCubeBox(int id, string icon, string giver, string receiver, RelayMessageInfo info)
    {
        if (!FromOwner(info, "RPC_DistributeCubeBox")) return;
        string sender = View?.Owner?.UserId ?? "";
        if (sender.Length == 0 || giver != sender)
        {
            Host.Log.Warning("town: a gift box naming " + giver + " as its giver, sent by " + sender + ": dropped");
            return;
        }
        if (id < 0 || !TownGifts.IsIconPath(icon))
        {
            Host.Log.Warning("town: a gift box with a bad id or picture: dropped");
            return;
        }
        string me = CloudSave.ReadStr("FBID", "");
        if (!string.IsNullOrEmpty(receiver) && me != receiver && me != giver) return;
        TownGifts.MakeBox(this, id, icon, giver);
    }

    [RemoteCall]
    public void RPC_CollectCubeBox(string name, RelayMessageInfo info)
    {
        if (!FromOwner(info, "RPC_CollectCubeBox")) return;
        if (!CubeBox.IsBoxName(name)) return;
        var o = Host.Find(name);
        o?.GetComponent<CubeBox>()?.CollectBy(this);
    }
}
