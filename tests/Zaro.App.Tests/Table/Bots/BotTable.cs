using System.Reflection;
using Zaro.App.Table;
using Zaro.App.Tests.Table.Session;
using Zaro.Engine;
using Zaro.Engine.Relay;

namespace Zaro.App.Tests.Table.Bots;

/// <summary>
/// The test table on a fake relay whose remote calls to all come back to the same table at the next
/// frame, stamped with the local player as sender, as the relay echoes them.
/// </summary>
public sealed class BotTable : IDisposable
{
    private readonly Queue<(string method, object?[] args)> _echo = new();

    public BotTable(Action<FakeRelay>? room = null, Action<ZaroGameSetting>? settings = null)
    {
        TestTable.RetireBots = true;
        Rig = new SessionRig(room, settings);
        Relay.RpcSent = (method, target, args) =>
        {
            if (target is RpcTarget.All or RpcTarget.AllBuffered or RpcTarget.AllBufferedKept) _echo.Enqueue((method, args));
            Sent.Add((method, target, args));
        };
        Rig.Host.CreateObject("echo").AddComponent<EchoPump>().Owner = this;
    }

    public SessionRig Rig { get; }
    public FakeRelay Relay => Rig.Relay;
    public TestTable Table => Rig.Table;

    /// <summary>Every remote call the table sent, in order.</summary>
    public List<(string method, RpcTarget target, object?[] args)> Sent { get; } = new();

    public IEnumerable<(string method, RpcTarget target, object?[] args)> SentOf(string method) => Sent.Where(s => s.method == method);

    /// <summary>A roster entry as the back end hands it out.</summary>
    public static ZaroAI Entry(string cuid, int turns = 3, long bank = 5000, long bet = 20) =>
        new() { cuid = cuid, name = "Bot " + cuid, avatarURL = "", totalTurns = turns, bankAmount = bank, betAmount = bet, rankCapt = "Player", rankCaptMM = "mm" };

    /// <summary>The roster, seated from its end: the first given is seated first.</summary>
    public void Roster(params ZaroAI[] entries)
    {
        Table.zaroAIPlayers.Clear();
        for (int i = entries.Length - 1; i >= 0; i--) Table.zaroAIPlayers.Add(entries[i]);
    }

    public void Frame() => Rig.Frame();
    public void Step(float seconds) => Rig.Step(seconds);

    public string[] Seated() => Table.seatAIPlayers.Select(a => a.cuid).ToArray();

    public ZaroAI Bot(string cuid) => Table.seatAIPlayers.Single(a => a.cuid == cuid);

    /// <summary>Delivers a remote call to the table as the relay would, stamped with that sender.</summary>
    public static void Deliver(CardGameSession table, int actor, string user, string method, params object?[] args)
    {
        var m = typeof(CardGameSession).GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Single(x => x.Name == method && x.GetCustomAttribute<RemoteCallAttribute>() != null);
        var info = new RelayMessageInfo(actor, user, 0, null, null);
        m.Invoke(table, args.Append(info).ToArray());
    }

    /// <summary>Delivers a call sent by the local player.</summary>
    public void Echo(string method, params object?[] args) =>
        Deliver(Table, Relay.LocalPlayer.ActorNumber, Relay.LocalPlayer.UserId, method, args);

    public void Dispose()
    {
        Rig.Dispose();
        TestTable.RetireBots = false;
    }

    private sealed class EchoPump : Component
    {
        public BotTable? Owner;

        protected override void Update()
        {
            var o = Owner;
            if (o == null || o.Table.IsDestroyed) return;
            int n = o._echo.Count;
            for (int i = 0; i < n; i++)
            {
                var (method, args) = o._echo.Dequeue();
                o.Echo(method, args);
            }
        }
    }
}
