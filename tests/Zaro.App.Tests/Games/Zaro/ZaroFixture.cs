using System.Globalization;
using System.Reflection;
using Zaro.App.Games;
using Zaro.App.Model;
using Zaro.App.Table;
using Zaro.App.Tests.Table.Session;
using Zaro.Engine;
using Zaro.Engine.Relay;

namespace Zaro.App.Tests.Games.Zaro;

/// <summary>
/// One headless app with the shared table scene and <see cref="ZaroMain"/>, on a fake relay: remote
/// calls to all (or to the local player) come back at the next frame stamped with the local player, and
/// web hooks are answered at the next frame by a small dealer over a stacked shoe (or held, when the test
/// answers them itself). Like the back end, it plays the bots ("ai=1"): their cards are named -1 until
/// the settlement, and their turn draws below a value of 3 (between 3 and 5, where the back end throws
/// a die, the fixture stands).
/// </summary>
public sealed class ZaroFixture : IDisposable
{
    private readonly Queue<(string method, object?[] args)> _echo = new();
    private int _hooksSeen;

    public ZaroFixture(Action<FakeRelay>? room = null, Action<ZaroGameSetting>? settings = null, string? server = null, Action? store = null)
    {
        App = new AppHarness(server);
        store?.Invoke();
        Relay = new FakeRelay();
        Relay.SetRoom(1, "me");
        room?.Invoke(Relay);
        Host.SetService<IRelayClient>(Relay);
        qndUser.CurUser = new qndUser { id = Relay.LocalPlayer.NickName, name = "Me" };
        var d = new ZaroGameSetting { RoomTag = "sk1", PotAmount = 1000, MinBet = 5, MaxBet = 20, MoneyType = "coin" };
        settings?.Invoke(d);
        ZaroGameSetting.d = d;
        Relay.RpcSent = (method, target, args) =>
        {
            Sent.Add((method, target, args));
            if (target is RpcTarget.All or RpcTarget.AllBuffered or RpcTarget.AllBufferedKept) _echo.Enqueue((method, args));
        };
        Relay.RpcSentTo = (method, actor, args) =>
        {
            SentTo.Add((method, actor, args));
            if (actor == Relay.LocalPlayer.ActorNumber) _echo.Enqueue((method, args));
        };
        Host.RegisterScene(CardGameSession.HubScene, h => h.CreateObject("hub-marker"));
        Table = TableScene.Build<ZaroMain>(Host);
        Host.CreateObject("pump").AddComponent<Pump>().Owner = this;
        App.Headless.StepFrame();
    }

    public AppHarness App { get; }
    public EngineHost Host => App.Host;
    public FakeRelay Relay { get; }
    public ZaroMain Table { get; }

    /// <summary>Answers hooks by itself; false holds them in <see cref="Held"/>.</summary>
    public bool AutoAnswer = true;
    /// <summary>Requests the fixture refuses as the back end does (code -10, no values).</summary>
    public Func<string, bool>? Refuse;
    public List<string> Held { get; } = new();
    public List<string> Hooks { get; } = new();
    public List<(string method, RpcTarget target, object?[] args)> Sent { get; } = new();
    /// <summary>Remote calls sent to one member each.</summary>
    public List<(string method, int actor, object?[] args)> SentTo { get; } = new();
    /// <summary>The calls of that name this client sent to the room or to itself.</summary>
    public IEnumerable<object?[]> SentOf(string method) =>
        Sent.Where(s => s.method == method).Select(s => s.args)
            .Concat(SentTo.Where(s => s.method == method && s.actor == Relay.LocalPlayer.ActorNumber).Select(s => s.args));
    /// <summary>The calls of that name this client sent to that member alone.</summary>
    public IEnumerable<object?[]> SentToMember(string method, int actor) => SentTo.Where(s => s.method == method && s.actor == actor).Select(s => s.args);


    /// <summary>The cards each user id is dealt, first two then the third.</summary>
    public Dictionary<string, int[]> Shoe { get; } = new();
    public Dictionary<string, long> Balance { get; } = new();
    public long StartBalance = 1000;
    private readonly Dictionary<string, long> _stake = new();
    private readonly Dictionary<string, long> _net = new();
    private readonly HashSet<string> _drawn = new();

    public PlayerUnit Seat(string id) => Table.GetPlayerUnit(id)!.GetComponent<PlayerUnit>()!;

    /// <summary>Seats a bot for this client, as the deciding client's call would.</summary>
    public void AddBot(int id, string cuid, int turns = 5, long bank = 5000, long bet = 20) =>
        Table.AddAIPlayerNet(id, cuid, "Bot " + cuid, "", 0, 0, turns, bank, "Player", "mm", bet);

    public void Frame() => App.Headless.StepFrame();
    public void Step(float seconds) => App.Headless.Step(seconds);

    public void StepUntil(Func<bool> condition, float seconds, string what)
    {
        float end = Host.Time.Time + seconds;
        while (!condition())
        {
            if (Host.Time.Time > end) throw new Xunit.Sdk.XunitException($"not reached within {seconds} s: {what} (state {Table.state})");
            Frame();
        }
    }

    /// <summary>Delivers a remote call to the table as the relay would, stamped with that sender.</summary>
    public void Deliver(int actor, string user, string method, params object?[] args)
    {
        var m = typeof(ZaroMain).GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Single(x => x.Name == method && x.GetCustomAttribute<RemoteCallAttribute>() != null);
        m.Invoke(Table, args.Append(new RelayMessageInfo(actor, user, 0, null, null)).ToArray());
    }

    public void Reply(string script, int code, RelayProps? p) => Relay.RaiseWebHook(new WebHookReply(script, code, "", p));

    public static Dictionary<string, string> Keys(string line)
    {
        var q = line[(line.IndexOf('?') + 1)..];
        var d = new Dictionary<string, string>();
        foreach (var kv in q.Split('&'))
        {
            int eq = kv.IndexOf('=');
            d[kv[..eq]] = kv[(eq + 1)..];
        }
        return d;
    }

    private long Bal(string id) => Balance.TryGetValue(id, out var b) ? b : Balance[id] = StartBalance;

    private int[] Cards(string id) => Shoe.TryGetValue(id, out var c) ? c : Shoe[id] = new[] { 0, 9, -1 };

    /// <summary>The fixture's dealer: cards from the shoe, duels by the two- or three-card value, ties to the dealer.</summary>
    private void Answer(string line)
    {
        string script = line[..line.IndexOf('?')];
        if (Refuse?.Invoke(line) == true)
        {
            Reply(script, -10, null);
            return;
        }
        var k = Keys(line);
        var inv = CultureInfo.InvariantCulture;
        switch (script)
        {
            case ZaroMain.PickCardScript:
            {
                var c = Cards(k["cuid"]);
                long bet = long.Parse(k["bet"], inv);
                _stake[k["cuid"]] = bet;
                bool bot = k.ContainsKey("ai");
                Reply(script, 0, new RelayProps().Set("cuid", k["cuid"]).Set("card1", bot ? -1 : c[0]).Set("card2", bot ? -1 : c[1])
                    .Set("bank", Bal(k["cuid"]) - bet).Set("serial", 1));
                break;
            }
            case ZaroMain.PickThirdScript:
            {
                var c = Cards(k["cuid"]);
                if (k.ContainsKey("ai"))
                {
                    int v = ZaroMain.HandValue(c[0], c[1]);
                    if (v < 3) _drawn.Add(k["cuid"]);
                    var answer = new RelayProps().Set("cuid", k["cuid"]).Set("serial", 2);
                    Reply(script, 0, _drawn.Contains(k["cuid"]) ? answer.Set("card1", -1) : answer);
                    break;
                }
                _drawn.Add(k["cuid"]);
                Reply(script, 0, new RelayProps().Set("cuid", k["cuid"]).Set("card1", c[2]).Set("serial", 2));
                break;
            }
            case ZaroMain.ResolveScript:
            case ZaroMain.ResolveOffScript:
            {
                string dealer = k["dealer"], other = k["other"];
                int Val(string id)
                {
                    var c = Cards(id);
                    int v = ZaroMain.CardPoints(c[0]) + ZaroMain.CardPoints(c[1]) + (_drawn.Contains(id) ? ZaroMain.CardPoints(c[2]) : 0);
                    return v % 10;
                }
                bool playerWins = Val(other) > Val(dealer);
                string w = playerWins ? other : dealer, l = playerWins ? dealer : other;
                long stake = _stake.TryGetValue(other, out var s) ? s : 0;
                _net[other] = playerWins ? stake : -stake;
                _net[dealer] = (_net.TryGetValue(dealer, out var n) ? n : 0) + (playerWins ? -stake : stake);
                int[] Hand(string id) { var c = Cards(id); return new[] { c[0], c[1], _drawn.Contains(id) ? c[2] : -1 }; }
                var wc = Hand(w);
                var lc = Hand(l);
                Reply(script, 0, new RelayProps().Set("winner", w).Set("loser", l).Set("win_amt", stake).Set("lose_amt", stake)
                    .Set("win_type", playerWins ? 2 : 1).Set("jackpot", 0L).Set("highscore", 0)
                    .Set("p1c1", wc[0]).Set("p1c2", wc[1]).Set("p1c3", wc[2]).Set("p2c1", lc[0]).Set("p2c2", lc[1]).Set("p2c3", lc[2]));
                break;
            }
            case ZaroMain.ResultScript:
            {
                string id = k["cuid"];
                long add = _net.TryGetValue(id, out var a) ? a : 0;
                Balance[id] = Bal(id) + add;
                _net.Remove(id);
                Reply(script, 0, new RelayProps().Set("cuid", id).Set("bank", Balance[id]).Set("add", add));
                break;
            }
        }
    }

    /// <summary>A new round of the fixture's dealer: nothing drawn yet.</summary>
    public void NewShoe() => _drawn.Clear();

    /// <summary>Frames until the condition holds, sleeping a moment between them, for waits on real HTTP.</summary>
    public void FramesUntil(Func<bool> condition, string what, double wallSeconds = 10)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (sw.Elapsed.TotalSeconds > wallSeconds) throw new Xunit.Sdk.XunitException($"not reached: {what} (state {Table.state})");
            Frame();
            Thread.Sleep(1);
        }
    }

    public void Dispose() => App.Dispose();

    private sealed class Pump : Component
    {
        public ZaroFixture? Owner;

        protected override void Update()
        {
            var o = Owner;
            if (o == null || o.Table.IsDestroyed) return;
            int n = o._echo.Count;
            var me = o.Relay.LocalPlayer;
            for (int i = 0; i < n; i++)
            {
                var (method, args) = o._echo.Dequeue();
                var m = typeof(ZaroMain).GetMethods(BindingFlags.Instance | BindingFlags.Public)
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
                if (o.AutoAnswer) o.Answer(line);
                else o.Held.Add(line);
            }
        }
    }
}
