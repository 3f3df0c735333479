using Zaro.App.Boss;
using Zaro.App.Shows;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Relay;

namespace Zaro.App.Tests.Boss;

/// <summary>Probes of the live and TV tables, run inside a rig player's app; they return plain values.</summary>
public static class LiveProbe
{
    /// <summary>An event with a video id, so "zaro_live" holds the live table; the TV show holds "zarotv".</summary>
    public static void Register(EngineHost host)
    {
        ZaroGameSetting.enZaroAI = false;
        BossFightInfo.instance = new BossFightInfo { name = "Stone Tiger", videoID = "studio-1", roomID = "boss1" };
        if (!host.HasScene(ZaroLive.SceneName)) host.RegisterScene(ZaroLive.SceneName, h => ZaroLiveScene.Build(h));
        if (!host.HasScene(ZaroTVGame.SceneName)) host.RegisterScene(ZaroTVGame.SceneName, h => ZaroTVScene.Build(h, false));
    }

    private static ZaroLive L => (ZaroLive)CardGameSession.instance!;
    private static ZaroTVGame Tv => (ZaroTVGame)CardGameSession.instance!;

    public static bool LiveRunning() => CardGameSession.instance is ZaroLive { state: >= ZaroLive.STATE_STARTING };
    public static bool TvRunning() => CardGameSession.instance is ZaroTVGame { state: > ZaroTVGame.STATE_SERVER_WAIT };
    public static string What() => (CardGameSession.instance?.GetType().Name ?? "none") + " " + (CardGameSession.instance?.state ?? -1);
    public static void Status(string msg) => L.SendGlobalStatus(msg);
    public static bool BannerUp() => L.shownGlobalStatus;
    public static string BannerName() => L.siUserName?.Text ?? "";
    public static string BannerText() => L.siStatus?.Text ?? "";
    public static string[] Watchers() => Tv.watchCtrlList.Select(o => o.GetComponent<WatchAvatar>()!.ID).ToArray();
    public static string[] WatcherNames() => Tv.watchCtrlList.Select(o => o.GetComponent<WatchAvatar>()!.Name).ToArray();
    public static string[] Hooks() => Tv.sentHooks.ToArray();
    public static void Join() => Tv.JoinGame();

    /// <summary>Sends a raw call from this client, as a forging peer would.</summary>
    public static void Forge(string method, object?[] args) =>
        EngineHost.Current!.GetService<IRelayClient>()!.SendRpc(PSession.TableViewId, method, RpcTarget.All, args);
}
