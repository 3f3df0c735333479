using System.Globalization;
using System.Reflection;
using Zaro.App.Games.RaViv;
using Zaro.App.Model;
using Zaro.App.Table;
using Zaro.App.Tests.Table.Session;
using Zaro.Engine;
using Zaro.Engine.Relay;

namespace Zaro.App.Tests.Games.RaViv;

/// <summary>
/// One headless app with the scene "raviv" on a fake relay: remote calls to all come back at the next frame
/// stamped with the local player (the master), and the table's web hooks are answered at the next frame by a
/// small back end over fixed hands (or held, when the test answers them itself). Like the real back end it
/// plays the bots: their cards reach this client as -1, their bets are calls, and their folds are refused.
/// </summary>
public sealed class RaVivFixture : IDisposable
{
    private readonly Queue<(string method, object?[] args)> _echo = new();
    private int _hooksSeen;

    public RaVivFixture(Action<ZaroGameSetting>? settings = null)
    {
        App = new AppHarness();
        Relay = new FakeRelay();
        Relay.SetRoom(1, "me");
        Host.SetService<IRelayClient>(Relay);
        qndUser.CurUser = new qndUser { id = "me", name = "Me" };
        var d = new ZaroGameSetting { RoomTag = "bg1", PotAmount = 5000, MinBet = 100, MaxBet = 5000, MoneyType = "coin" };
        settings?.Invoke(d);
        ZaroGameSetting.d = d;
        Balance["me"] = d.PotAmount;
        Relay.RpcSent = (method, target, args) =>
        {
            Sent.Add((method, target, args));
            if (target is RpcTarget.All or RpcTarget.AllBuffered or RpcTarget.AllBufferedKept) _echo.Enqueue((method, args));
        };
        Host.RegisterScene(CardGameSession.HubScene, h => h.CreateObject("hub-marker"));
        Table = RaVivScene.Build(Host);
        Host.CreateObject("pump").AddComponent<Pump>().Owner = this;
        App.Headless.StepFrame();
    }

    public AppHarness App { get; }
    public EngineHost Host => App.Host;
    public FakeRelay Relay { get; }
    public RaVivMain Table { get; }

    public bool AutoAnswer = true;
    /// <summary>Request lines held back even while <see cref="AutoAnswer"/> is on.</summary>
    public Func<string, bool> HoldWhen = _ => false;
    /// <summary>A bot's next totals as the back end names them, in order; with none left its bet is a call.</summary>
    public Dictionary<string, Queue<long>> BotTotals { get; } = new();
    public List<string> Held { get; } = new();
    public List<string> Hooks { get; } = new();
    public List<(string method, RpcTarget target, object?[] args)> Sent { get; } = new();
    public IEnumerable<object?[]> SentOf(string method) => Sent.Where(s => s.method == method).Select(s => s.args);
    public IEnumerable<string> HooksOf(string script) => Hooks.Where(h => h.StartsWith(script + "?", StringComparison.Ordinal));

    /// <summary>Each player's five dealt cards.</summary>
    public Dictionary<string, int[]> Hands { get; } = new();
    public Dictionary<string, long> Balance { get; } = new();
    public Dictionary<string, long> Total { get; } = new();
    public HashSet<string> Folded { get; } = new();
    /// <summary>Who the fixture's back end names the winner; empty: nobody (every hand folded, an "error").</summary>
    public string Winner = "me";

    public PlayerUnit Seat(string id) => Table.GetPlayerUnit(id)!.GetComponent<PlayerUnit>()!;

    public void AddBot(int id, string cuid, int turns = 5, long bank = 5000)
    {
        Balance[cuid] = bank;
        Table.AddAIPlayerNet(id, cuid, "Bot " + cuid, "", 0, 0, turns, bank, "Player", "mm", 100L);
    }

    public void Frame() => App.Headless.StepFrame();

    public void StepUntil(Func<bool> condition, float seconds, string what)
    {
        float end = Host.Time.Time + seconds;
        while (!condition())
        {
            if (Host.Time.Time > end) throw new Xunit.Sdk.XunitException($"not reached within {seconds} s: {what} (state {Table.state})");
            Frame();
        }
    }

    public void Step(float seconds)
    {
        float end = Host.Time.Time + seconds;
        while (Host.Time.Time < end) Frame();
    }

    /// <summary>Delivers a remote call to the table as the relay would, stamped with that sender.</summary>
    public void Deliver(int actor, string user, string method, params object?[] args)
    {
        var m = typeof(RaVivMain).GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Single(x => x.Name == method && x.GetCustomAttribute<RemoteCallAttribute>() != null);
        m.Invoke(Table, args.Append(new RelayMessageInfo(actor, user, 0, null, null)).ToArray());
    }

    public void Reply(string script, int code, RelayProps? p) => Relay.RaiseWebHook(new WebHookReply(script, code, "", p));

    public static Dictionary<string, string> Keys(string line)
    {
        var d = new Dictionary<string, string>();
        foreach (var kv in line[(line.IndexOf('?') + 1)..].Split('&'))
        {
            int eq = kv.IndexOf('=');
            d[kv[..eq]] = kv[(eq + 1)..];
        }
        return d;
    }

    private long Bal(string id) => Balance.TryGetValue(id, out var b) ? b : Balance[id] = 5000;

    private int[] CardsOf(string id) => Hands.TryGetValue(id, out var c) ? c : Hands[id] = new[] { 0, 1, 2, 3, 4 };

    private static bool IsBot(string id) => id.StartsWith("bot_", StringComparison.Ordinal);

    /// <summary>The fixture's back end: the ante leaves the balance, checks raise the total (lowered to the balance), the pot to the winner.</summary>
    private void Answer(string line)
    {
        string script = line[..line.IndexOf('?')];
        var k = Keys(line);
        var inv = CultureInfo.InvariantCulture;
        string id = k.TryGetValue("cuid", out var c) ? c : "";
        switch (script)
        {
            case RaVivMain.PickCardScript:
            {
                var h = CardsOf(id);
                long ante = long.Parse(k["bet"], inv);
                Total[id] = ante;
                Balance[id] = Bal(id) - ante;
                Folded.Remove(id);
                var shown = IsBot(id) ? new[] { -1, -1, -1, -1, -1 } : h;
                Reply(script, 0, new RelayProps().Set("cuid", id).Set("card1", shown[0]).Set("card2", shown[1]).Set("card3", shown[2])
                    .Set("card4", shown[3]).Set("card5", shown[4]).Set("bank", Balance[id]));
                break;
            }
            case RaVivMain.CheckScript:
            {
                long bet = long.Parse(k["bet"], inv);
                if (IsBot(id))
                    bet = BotTotals.TryGetValue(id, out var named) && named.Count > 0
                        ? named.Dequeue()
                        : Total.Where(t => t.Key != id && !Folded.Contains(t.Key)).Select(t => t.Value).Append(Total[id]).Max();
                long rise = Math.Min(Math.Max(0, bet - Total[id]), Bal(id));
                Total[id] += rise;
                Balance[id] -= rise;
                Reply(script, 0, new RelayProps().Set("cuid", id).Set("bet", Total[id]).Set("bank", Balance[id]));
                break;
            }
            case RaVivMain.FoldScript:
                if (IsBot(id))
                {
                    Reply(script, -10, null);
                    break;
                }
                Folded.Add(id);
                Reply(script, 0, new RelayProps());
                break;
            case RaVivMain.ResolveScript:
            {
                if (Winner.Length == 0)
                {
                    Reply(script, 0, new RelayProps().Set("error", "no result"));
                    break;
                }
                long pot = Total.Values.Sum();
                var ids = new List<string> { id };
                int cnt = int.Parse(k["cnt"], inv);
                for (int i = 0; i < cnt; i++) ids.Add(k["p" + i]);
                long amount = Bal(id) + (Winner == id ? pot : 0);
                var p = new RelayProps().Set("winner", Winner).Set("amount", amount).Set("add", amount - Bal(id)).Set("count", ids.Count);
                for (int i = 0; i < ids.Count; i++)
                {
                    var h = CardsOf(ids[i]);
                    bool folded = Folded.Contains(ids[i]);
                    p.Set("cuid" + i, ids[i]);
                    for (int j = 0; j < 5; j++) p.Set("c" + (j + 1) + "_" + i, folded ? -1 : h[j]);
                }
                Reply(script, 0, p);
                break;
            }
        }
    }

    public void Dispose() => App.Dispose();

    private sealed class Pump : Component
    {
        public RaVivFixture? Owner;

        protected override void Update()
        {
            var o = Owner;
            if (o == null || o.Table.IsDestroyed) return;
            int n = o._echo.Count;
            var me = o.Relay.LocalPlayer;
            for (int i = 0; i < n; i++)
            {
                var (method, args) = o._echo.Dequeue();
                var m = typeof(RaVivMain).GetMethods(BindingFlags.Instance | BindingFlags.Public)
                    .FirstOrDefault(x => x.Name == method && x.GetCustomAttribute<RemoteCallAttribute>() != null && x.GetParameters().Length == args.Length + 1);
                m?.Invoke(o.Table, args.Append(new RelayMessageInfo(me.ActorNumber, me.UserId, 0, null, null)).ToArray());
            }
            var calls = o.Relay.Calls;
            for (; o._hooksSeen < calls.Count; o._hooksSeen++)
            {
                var c = calls[o._hooksSeen];
                if (!c.StartsWith("WebHook:", StringComparison.Ordinal)) continue;
                var line = c["WebHook:".Length..];
                o.Hooks.Add(line);
                if (o.AutoAnswer && !o.HoldWhen(line)) o.Answer(line);
                else o.Held.Add(line);
            }
        }
    }
}

/// <summary>Dice that give the listed values first, in order, then the middle of each range.</summary>
public sealed class ScriptedDice(params int[] values) : Random
{
    private readonly Queue<int> _values = new(values);

    public override int Next(int minValue, int maxValue) =>
        _values.Count > 0 ? Math.Clamp(_values.Dequeue(), minValue, maxValue - 1) : (minValue + maxValue) / 2;
}
