using Zaro.App.Model;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Relay;

namespace Zaro.App.Tests.Table.Session;

/// <summary>One headless app with the shared table scene and the test table, on a fake relay whose room the test sets up.</summary>
public sealed class SessionRig : IDisposable
{
    public SessionRig(Action<FakeRelay>? room = null, Action<ZaroGameSetting>? settings = null, bool withSettings = true)
    {
        App = new AppHarness();
        Relay = new FakeRelay();
        Relay.SetRoom(5, "me");
        room?.Invoke(Relay);
        Host.SetService<IRelayClient>(Relay);
        qndUser.CurUser = new qndUser { id = Relay.LocalPlayer.NickName, name = "Me" };
        if (withSettings)
        {
            var d = new ZaroGameSetting { RoomTag = "sk1", PotAmount = 1000, MinBet = 5, MaxBet = 20 };
            settings?.Invoke(d);
            ZaroGameSetting.d = d;
        }
        Host.RegisterScene(CardGameSession.HubScene, h => h.CreateObject("hub-marker"));
        Table = TableScene.Build<TestTable>(Host);
        App.Headless.StepFrame();
    }

    public AppHarness App { get; }
    public EngineHost Host => App.Host;
    public FakeRelay Relay { get; }
    public TestTable Table { get; }

    public PlayerUnit Seat(int i) => Table.playerList[i].GetComponent<PlayerUnit>()!;

    /// <summary>The seat bound to that user id, or none.</summary>
    public PlayerUnit? SeatOf(string id) => Table.GetPlayerUnit(id)?.GetComponent<PlayerUnit>();

    /// <summary>The place of the seat bound to that user id in the seating order, or -1.</summary>
    public int PlaceOf(string id) => Table.GetPlayerIndex(Table.GetPlayerUnit(id));

    public void Step(float seconds) => App.Headless.Step(seconds);

    public void Frame() => App.Headless.StepFrame();

    /// <summary>Steps frames until the condition holds, failing after the given simulated seconds.</summary>
    public void StepUntil(Func<bool> condition, float seconds, string what)
    {
        float end = Host.Time.Time + seconds;
        while (!condition())
        {
            if (Host.Time.Time > end) throw new Xunit.Sdk.XunitException($"not reached within {seconds} s: {what} (state {Table.state})");
            Frame();
        }
    }

    public void Dispose() => App.Dispose();
}
