/*
 * Runs the boss table in a headless app and plays the back end for it. The table sends its web
 * hooks through a fake relay, which lists them as calls; the Pump component reads new calls each
 * frame and hands them to Answer, or stores them in Held when AutoAnswer is off. Answer keeps the
 * hand, the stake and both banks between hooks and raises the replies on the relay. A test queues
 * Deals before the stake is placed, acts on Table and then steps frames until a state is reached.
 */
using System.Globalization;
using System.Reflection;
using Zaro.App.Boss;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Table;
using Zaro.App.Tests.Table.Session;
using Zaro.Engine;
using Zaro.Engine.Relay;

namespace Zaro.App.Tests.Boss;

/// <summary>
/// One headless app with the scene "zaro_live" and <see cref="BossFightGame"/> on a fake relay. The web hooks are
/// answered at the next frame by a small boss over stacked hands (or held, when the test answers them itself).
/// </summary>
public sealed class BossTableFixture : IDisposable
{
    /// <summary>
    /// Position in the relay's call list of the first call the pump has not looked at; it makes
    /// each hook get handled once.
    /// </summary>
    private int _hooksSeen;

    /// <summary>
    /// The order matters: the relay, the user, the stored money, the event and the table settings
    /// must be in place before BuildFight. The pump needs the finished table, and the last step
    /// runs the first frame. The room callback can seat more players before the table is built.
    /// </summary>
    public BossTableFixture(Action<FakeRelay>? room = null, long money = 10_000, long bossBank = 100_000)
    {
        App = new AppHarness();
        Relay = new FakeRelay();
        Relay.SetRoom(1, "me");
        room?.Invoke(Relay);
        Host.SetService<IRelayClient>(Relay);
        qndUser.CurUser = new qndUser { id = "me", name = "Me" };
        CloudSave.WriteInt("money", money);
        // The back end's own count of the player's money, kept apart from the stored value so that
        // tests can see the table take it over from a reply.
        Balance = money;
        BossBank = bossBank;
        var info = new BossFightInfo();
        info.SetData(ServerReply.ParseObject(
            """
            {"name":"Stone Tiger","avail":1,"compid":1,"avatar":"","portrait":"","start_time":0,"end_time":0,"video":"","room":"boss1",
             "coin_type":"coin","level1":5000000,"limit1":10000,"bank1":100000,"cost1":0,"reward1":5,"score1":100,
             "level2":50000000,"limit2":100000,"bank2":1000000,"cost2":1,"reward2":20,"score2":500,
             "level3":500000000,"limit3":1000000,"bank3":10000000,"cost3":2,"reward3":100,"score3":2000,
             "quality":"hd","room_count":8,"px":0,"py":0,"sx":1,"sy":1}
            """));
        info.loaded = true;
        BossFightInfo.instance = info;
        ZaroGameSetting.d = new ZaroGameSetting { RoomTag = "boss1", MoneyType = "coin", PotAmount = money, MinBet = 20, MaxBet = 10_000 };
        PlayerUnit.MAX_COUNT_DOWN = 15;
        Relay.RpcSent = (method, target, args) => Sent.Add((method, target, args));
        Host.RegisterScene(CardGameSession.HubScene, h => h.CreateObject("hub-marker"));
        Table = BossScene.BuildFight(Host);
        Host.CreateObject("pump").AddComponent<Pump>().Owner = this;
        App.Headless.StepFrame();
    }

    public AppHarness App { get; }
    public EngineHost Host => App.Host;
    public FakeRelay Relay { get; }
    public BossFightGame Table { get; }
    public PlayerUnit Boss => Table.bossPlayer!.GetComponent<PlayerUnit>()!;

    /// <summary>
    /// When false, hooks collect in Held and the test calls Reply itself, or lets the time run out.
    /// </summary>
    public bool AutoAnswer = true;
    public List<string> Held { get; } = new();
    public List<string> Hooks { get; } = new();
    public List<(string method, RpcTarget target, object?[] args)> Sent { get; } = new();
    public IEnumerable<object?[]> SentOf(string method) => Sent.Where(s => s.method == method).Select(s => s.args);

    /// <summary>The hands dealt in turn: the player's three cards and the boss's three (a -1 boss third: it stands).</summary>
    public Queue<(int[] Mine, int[] Boss)> Deals { get; } = new();
    /// <summary>
    /// The stake leaves this balance at the pick-card hook and returns with the winnings at the
    /// resolve hook.
    /// </summary>
    public long Balance;
    public long BossBank;
    public long Stake;
    /// <summary>
    /// The hand in play. When Deals is empty the previous hand is dealt again, starting with this
    /// one: ace and ten make 1 against the boss's 0.
    /// </summary>
    private (int[] Mine, int[] Boss) _hand = ([0, 9, 1], [9, 10, -1]);
    private bool _drawn;
    /// <summary>The boss speech of the resolve replies ("msg", "msg_time"); none when null.</summary>
    public (string Text, float Seconds)? ResolveMsg;

    public void Frame() => App.Headless.StepFrame();

    /// <summary>
    /// Steps frames until the condition holds, testing it before the first frame, so one that is
    /// already true costs no time. The limit counts simulated seconds, and running past it fails
    /// the test with the table's state.
    /// </summary>
    public void StepUntil(Func<bool> condition, float seconds, string what)
    {
        float end = Host.Time.Time + seconds;
        while (!condition())
        {
            if (Host.Time.Time > end) throw new Xunit.Sdk.XunitException($"not reached within {seconds} s: {what} (state {Table.state})");
            Frame();
        }
    }

    public void Steps(float seconds)
    {
        float end = Host.Time.Time + seconds;
        while (Host.Time.Time < end) Frame();
    }

    /// <summary>
    /// Calls a public remote-call method of the table as if it came over the relay. The actor and
    /// user go into the appended RelayMessageInfo, apart from the arguments, so a test can let a
    /// sender claim to be someone else.
    /// </summary>
    public void Deliver(int actor, string user, string method, params object?[] args)
    {
        var m = typeof(BossFightGame).GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Single(x => x.Name == method && x.GetCustomAttribute<RemoteCallAttribute>() != null);
        m.Invoke(Table, args.Append(new RelayMessageInfo(actor, user, 0, null, null)).ToArray());
    }

    public void Reply(string script, int code, RelayProps? p) => Relay.RaiseWebHook(new WebHookReply(script, code, "", p));

    /// <summary>
    /// Splits the query of a hook line into its keys: "x.php?bet=20&amp;round=1" gives bet 20 and
    /// round 1. Values stay as sent, without URL decoding, and a part without "=" throws.
    /// </summary>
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

    /// <summary>
    /// Remainders 0 to 8 count 1 to 9 and the four highest ranks count 0: card 17 has remainder 4
    /// and is worth 5.
    /// </summary>
    private static int Points(int c) => c % 13 < 9 ? c % 13 + 1 : 0;
    /// <summary>
    /// Negative cards mean no card and are skipped; only the last digit of the sum counts.
    /// </summary>
    private static int Value(IEnumerable<int> cards) => cards.Where(c => c >= 0).Sum(Points) % 10;
    private static bool Auto(int[] two) => (Points(two[0]) + Points(two[1])) % 10 >= 8;

    /// <summary>The fixture's boss: the duel as the back end decides it, the boss drawing on 4 or less.</summary>
    public void Answer(string line)
    {
        string script = line[..line.IndexOf('?')];
        var k = Keys(line);
        switch (script)
        {
            case BossFightGame.InfoScript:
                Reply(script, 0, new RelayProps().Set("bank", BossBank));
                break;
            case BossHandTable.PickCardScript:
                _hand = Deals.Count > 0 ? Deals.Dequeue() : _hand;
                _drawn = false;
                // The stake is cut to what the player has left, so Balance cannot drop below zero.
                Stake = Math.Min(long.Parse(k["bet"], CultureInfo.InvariantCulture), Balance);
                Balance -= Stake;
                Reply(script, 0, new RelayProps().Set("card1", _hand.Mine[0]).Set("card2", _hand.Mine[1]));
                break;
            case BossHandTable.PickThirdScript:
                _drawn = true;
                Reply(script, 0, new RelayProps().Set("card1", _hand.Mine[2]));
                break;
            case BossHandTable.ResolveScript:
            {
                var mine = _drawn ? _hand.Mine : _hand.Mine[..2];
                // A natural counts only on the first two cards, and a player who has drawn no
                // longer has one.
                bool bossAuto = Auto(_hand.Boss), myAuto = !_drawn && Auto(_hand.Mine);
                bool bossDraws = !bossAuto && Value(_hand.Boss[..2]) <= 4 && _hand.Boss[2] >= 0;
                var boss = bossDraws ? _hand.Boss : _hand.Boss[..2];
                // A natural on one side only decides the hand. With none or two the higher value
                // wins, and a tie goes to the boss.
                bool won = bossAuto != myAuto ? myAuto : Value(mine) > Value(boss);
                long pay = Stake * ((won ? myAuto : bossAuto) ? 2 : 1);
                if (won)
                {
                    // A win pays at most what the boss has left: a stake of 500 against a bank of
                    // 300 pays 300 and leaves 0.
                    pay = Math.Min(pay, BossBank);
                    Balance += Stake + pay;
                    BossBank -= pay;
                }
                else BossBank += Stake;
                // win_amt and boss_amt are the two balances after the hand, not the amounts won.
                var p = new RelayProps().Set("winner", won ? 1 : 0).Set("win_amt", Balance).Set("boss_amt", BossBank)
                    .Set("win_type", (won ? myAuto : bossAuto) ? 4 : 1).Set("jackpot", 0L).Set("highscore", 77L)
                    .Set("bc1", _hand.Boss[0]).Set("bc2", _hand.Boss[1]).Set("bc3", bossDraws ? _hand.Boss[2] : -1);
                if (ResolveMsg is { } m) p.Set("msg", m.Text).Set("msg_time", m.Seconds);
                Reply(script, 0, p);
                break;
            }
        }
    }

    public void Dispose() => App.Dispose();

    private sealed class Pump : Component
    {
        public BossTableFixture? Owner;

        protected override void Update()
        {
            var o = Owner;
            // A hand may end by leaving the table; once it is destroyed there is nobody left to
            // answer.
            if (o == null || o.Table.IsDestroyed) return;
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
