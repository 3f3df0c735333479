using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Table;
using Zaro.Engine.Device;
using Zaro.Engine.Headless;
using Zaro.Engine.Relay;
using Zaro.Engine.Storage;

namespace Zaro.Bench;

/// <summary>A headless app at an eight-seat peer table: the player is actor 5, seven others sit with names and decks.</summary>
public static class BenchTable
{
    public static (HeadlessHost, AppServices) Open(string tag, long minBet, long maxBet)
    {
        var h = new HeadlessHost();
        var services = new AppServices(h.Host, null, PreferenceStore.InMemory(), new RecordingDeviceBridge(h.Host, deviceId: "bench"));
        services.Install();
        Loc.SetLanguage("cs");
        var relay = new BenchRelay(localActor: 5);
        for (int i = 1; i <= 8; i++)
            if (i != 5) relay.Add(i, "p" + i, new RelayProps().Set("name", "Player " + i).Set("effect", 0).Set("deck", i % 2).Set("rank", "Rank " + i));
        h.Host.SetService<IRelayClient>(relay);
        qndUser.CurUser = new qndUser { id = "me", name = "Me" };
        // These settings are static, so a second Open in the same process replaces the first
        // one's.
        ZaroGameSetting.d = new ZaroGameSetting { RoomTag = tag, PotAmount = 1_000_000, MinBet = minBet, MaxBet = maxBet, matchCount = -1 };
        ZaroGameSetting.IdleKillTimer = 100_000_000;
        // The caller owns both and disposes the services before the host.
        return (h, services);
    }
}
