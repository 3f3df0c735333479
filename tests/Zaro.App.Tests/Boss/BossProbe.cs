using Zaro.App.Boss;
using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Relay;
using Zaro.Engine.Ui;

namespace Zaro.App.Tests.Boss;

/// <summary>Probes of the boss-fight table, run inside a rig player's app; they return plain values.</summary>
public static class BossProbe
{
    /// <summary>The boss scene with the back end's built-in event as the lobby would have loaded it.</summary>
    public static void Register(EngineHost host)
    {
        var info = new BossFightInfo();
        info.SetData(ServerReply.ParseObject(BossLobbyTests.EventJson));
        info.loaded = true;
        BossFightInfo.instance = info;
        PlayerUnit.MAX_COUNT_DOWN = 15;
        ZaroGameSetting.enZaroAI = false;
        BossScene.Register(host);
    }

    private static BossFightGame T => (BossFightGame)CardGameSession.instance!;

    public static bool Running() => CardGameSession.instance is BossFightGame { state: >= CardGameSession.STATE_ROUND and < BossHandTable.STATE_LOAD_BOSS };
    public static int State() => CardGameSession.instance?.state ?? -1;
    public static string Room() => EngineHost.Current!.GetService<IRelayClient>()!.CurrentRoom?.Name ?? "";
    public static string[] Hooks() => T.sentHooks.ToArray();
    public static bool Turn() => T.playerTurn;
    public static long Bank() => T.bankAmount;
    public static long BossBank() => T.bossPlayer!.GetComponent<PlayerUnit>()!.bankAmount;
    public static bool Failed() => T.hookFailed;
    public static void Done() => T.DoBetDone();
    public static void Draw() => T.DoDraw();

    /// <summary>The status text another player's seat shows; empty when it shows none.</summary>
    public static string Status(string cuid)
    {
        var u = T.GetPlayerUnit(cuid)?.GetComponent<PlayerUnit>();
        var label = u?.statusLabel;
        return label is { ActiveSelf: true } ? label.GetComponent<UiText>()?.Text ?? "" : "";
    }

    /// <summary>Sends a raw call from this client to the others, as a forging peer would.</summary>
    public static void Forge(string method, object?[] args) =>
        EngineHost.Current!.GetService<IRelayClient>()!.SendRpc(PSession.TableViewId, method, RpcTarget.Others, args);
}
