using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Relay;

namespace Zaro.App.Tests.Table.Rig;

/// <summary>Probes of the dealer and the money of the running table, run inside a player's app.</summary>
public static class DealerProbe
{
    private static TestTable T => (TestTable)CardGameSession.instance!;

    private static IRelayClient Relay => EngineHost.Current!.GetService<IRelayClient>()!;

    public static bool IsDealer() => T.isDealer;
    public static int DealerIndex() => T.dealerIndex;

    /// <summary>The dealer as this client sees it: "me", the user id of the marked seat, or "" for none.</summary>
    public static string Dealer()
    {
        if (CardGameSession.instance is not TestTable t) return "?";
        if (t.isDealer) return "me";
        var marked = t.playerList.Where(o => o != null && o.ActiveSelf && o.GetComponent<PlayerUnit>() is { dealer: true })
            .Select(o => o.GetComponent<PlayerUnit>()!.userID).ToArray();
        return marked.Length == 1 ? marked[0] : string.Join("+", marked);
    }

    /// <summary>The local player's "dealer" and "dcount" as "dealer,dcount".</summary>
    public static string OwnDealerProps()
    {
        var p = Relay.LocalPlayer.CustomProperties;
        return CardGameSession.ReadDealerInt(p, CardGameSession.DealerKey) + "," + CardGameSession.ReadDealerInt(p, CardGameSession.DealerCountKey);
    }

    /// <summary>Publishes the local player's dealer turns.</summary>
    public static void SetOwnDealerTurns(int turns)
    {
        var all = Relay.LocalPlayer.CustomProperties.Clone();
        all.Set(CardGameSession.DealerKey, turns);
        Relay.SetLocalPlayerProperties(all);
    }

    /// <summary>This client believes it deals too, as after an election on stale properties.</summary>
    public static void ClaimDealer()
    {
        T.isDealer = true;
    }

    /// <summary>The caption and the money text of that user id's seat, as "caption|money".</summary>
    public static string SeatTexts(string id)
    {
        var u = T.GetPlayerUnit(id)?.GetComponent<PlayerUnit>();
        if (u == null) return "none";
        return Text(u.statusLabel) + "|" + Text(u.coinAmount);
    }

    private static string Text(SceneObject? o) => o?.GetComponent<Zaro.Engine.Ui.UiText>()?.Text ?? "";

    /// <summary>The localized text of the key in this player's app.</summary>
    public static string Str(string key) => Zaro.App.Core.Loc.Str(key);

    /// <summary>Money printed as this player's app prints it.</summary>
    public static string PrintMoney(long amount) => Zaro.App.Core.Util.PrintMoney(amount);

    /// <summary>The senders of the "GoOffline" calls this client received, in order.</summary>
    public static string[] GoOfflineFrom() => T.goOfflineFrom.ToArray();

    /// <summary>The signed-in user of this app.</summary>
    public static void SignIn(string id) => Zaro.App.Model.qndUser.CurUser = new Zaro.App.Model.qndUser { id = id, name = "Moderator" };

    public static string Money() => T.bankAmount + "," + T.betAmount;
    public static string PotLabel() => T.potLbl!.Object.ActiveSelf ? T.potLbl.Text : "";
    public static int State() => T.state;
}
