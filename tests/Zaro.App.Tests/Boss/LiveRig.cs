using System.Net.Http;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Shows;
using Zaro.App.Table;
using Zaro.App.Tests.Table.Session;
using Zaro.Engine;
using Zaro.Engine.Relay;

namespace Zaro.App.Tests.Boss;

/// <summary>
/// One headless app at the live-host table: the scene "zaro_live" with <see cref="ZaroLive"/>, signed in as a
/// seeded player of a local back end (or of none), on a fake relay whose remote calls are recorded.
/// </summary>
public sealed class LiveRig : IDisposable
{
    public LiveRig(LocalBackend? backend, Player? player, Action<ZaroGameSetting>? settings = null, params (int actor, string name, RelayProps? props)[] others)
    {
        App = new AppHarness(backend?.BaseAddress ?? "http://127.0.0.1:9");
        Loc.SetLanguage("en");
        Relay = new FakeRelay();
        Relay.SetRoom(1, player?.Cuid ?? "me", others);
        Host.SetService<IRelayClient>(Relay);
        if (player != null)
        {
            CloudSave.WriteStr("FBID", player.Cuid);
            CloudSave.WriteStr("CK", player.Ck);
        }
        qndUser.CurUser = qndUser.GetUser(player?.Cuid ?? "me", "Me", "");
        var d = new ZaroGameSetting { RoomTag = "boss1", PotAmount = 1000, MinBet = 20, MaxBet = 1000, MoneyType = "coin" };
        settings?.Invoke(d);
        ZaroGameSetting.d = d;
        Relay.RpcSent = (method, target, args) => Sent.Add((method, target, args));
        Host.RegisterScene(CardGameSession.HubScene, h => h.CreateObject("hub-marker"));
        Table = ZaroLiveScene.Build(Host);
        App.Headless.StepFrame();
    }

    public AppHarness App { get; }
    public EngineHost Host => App.Host;
    public FakeRelay Relay { get; }
    public ZaroLive Table { get; }
    public List<(string method, RpcTarget target, object?[] args)> Sent { get; } = new();
    public IEnumerable<object?[]> SentOf(string method) => Sent.Where(s => s.method == method).Select(s => s.args);

    public void Frame() => App.Headless.StepFrame();
    public void Step(float seconds) => App.Headless.Step(seconds);
    public void RunUntil(Func<bool> condition, string what, float seconds = 20) => App.Headless.RunUntil(condition, seconds, what);

    /// <summary>The relay's stamp of a call from that member.</summary>
    public static RelayMessageInfo From(int actor, string user) => new(actor, user, 0, null, null);

    public void Dispose() => App.Dispose();
}

/// <summary>Seeding of the local back end's test controls.</summary>
public static class LiveSeed
{
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(30) };

    /// <summary>Puts the card ids on top of the live room's shoe, dealt first in that order.</summary>
    public static void Cards(LocalBackend backend, params int[] cards)
    {
        using var reply = Http.PostAsync(backend.BaseAddress.TrimEnd('/') + "/test/table_cards", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["room"] = "live-boss1",
            ["cards"] = string.Join(",", cards),
        })).GetAwaiter().GetResult();
        reply.EnsureSuccessStatusCode();
    }

    public static string Get(LocalBackend backend, string path) =>
        Http.GetStringAsync(backend.BaseAddress.TrimEnd('/') + "/" + path.TrimStart('/')).GetAwaiter().GetResult();

    public static string Post(LocalBackend backend, string path, IEnumerable<KeyValuePair<string, string>> form)
    {
        using var reply = Http.PostAsync(backend.BaseAddress.TrimEnd('/') + "/" + path.TrimStart('/'), new FormUrlEncodedContent(form)).GetAwaiter().GetResult();
        return reply.Content.ReadAsStringAsync().GetAwaiter().GetResult();
    }
}
