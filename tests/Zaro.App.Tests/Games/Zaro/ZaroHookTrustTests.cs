using Zaro.App.Tests.Server;
using Zaro.Engine;
using Zaro.Engine.Headless;
using Zaro.Engine.Relay;

namespace Zaro.App.Tests.Games.Zaro;

/// <summary>
/// The peer table's hooks over the real relay and back end: the back end takes the relay's checked sender, not the
/// query's names, and settles every duel once, whoever asks again.
/// </summary>
public sealed class ZaroHookTrustTests(ServerStandIns s) : IClassFixture<ServerStandIns>
{
    // 5♣ 5♦ for the dealer (0), 2♠ 3♥ for the player (5), then 4♠ 5♥ for the other (9, automatic)
    private static readonly int[] Shoe = { 4, 30, 14, 41, 16, 43 };

    /// <summary>One signed-in player's relay client in the room.</summary>
    private sealed class Client : IAsyncDisposable
    {
        public HeadlessHost Host { get; } = new() { FrameSeconds = 0.01f };
        public SignalRRelayClient Relay { get; }
        public List<WebHookReply> Replies { get; } = new();

        public Client(ServerStandIns s, Player p, string room, bool create)
        {
            Relay = new SignalRRelayClient(Host.Host, new RelaySettings { ServerAddress = s.Relay.HubAddress.ToString(), AppId = "vidededezu", AppVersion = "1" });
            Relay.WebHookReplied += Replies.Add;
            Relay.Connect(p.Cuid, p.Ck);
            Host.RunUntil(() => Relay.IsConnected, 10);
            if (create) Relay.CreateRoom(room, new RoomOptions { MaxPlayers = 8 });
            else Relay.JoinRoom(room);
            Host.RunUntil(() => Relay.InRoom, 10);
        }

        public WebHookReply Hook(string line)
        {
            int n = Replies.Count;
            Assert.True(Relay.SendWebHook(line).Ok);
            Host.RunUntil(() => Replies.Count > n, 10);
            return Replies[n];
        }

        public async ValueTask DisposeAsync()
        {
            await Relay.DisposeAsync();
            Host.Dispose();
        }
    }

    private static string Str(WebHookReply r, string key) => r.Parameters != null && r.Parameters.TryGetJson(key, out var j) ? j.Trim('"') : "";

    [Fact]
    public async Task Forged_names_are_refused_and_a_duel_pays_once_whoever_asks_again()
    {
        string room = "zr-" + Guid.NewGuid().ToString("N")[..8];
        var dealerP = s.Seed(10_000);
        var playerP = s.Seed(2_000);
        var otherP = s.Seed(2_000);
        s.StackCards(room, Shoe);
        await using var dealer = new Client(s, dealerP, room, create: true);
        await using var player = new Client(s, playerP, room, create: false);
        await using var other = new Client(s, otherP, room, create: false);

        string Pick(string cuid, long bet) => $"pd_pickcard.php?room={room}&tag=sk1&cuid={cuid}&round=1&bet={bet}&bank=99999999&cointype=0&ts=1";
        Assert.True(dealer.Hook(Pick(dealerP.Cuid, 0)).ReturnCode >= 0);
        // a player may not ask for another's hand, nor for a bot while not dealing
        Assert.True(other.Hook(Pick(playerP.Cuid, 500)).ReturnCode < 0);
        Assert.True(other.Hook(Pick("bot_0001", 500) + "&ai=1").ReturnCode < 0);
        Assert.True(player.Hook(Pick(playerP.Cuid, 500)).ReturnCode >= 0);
        Assert.True(other.Hook(Pick(otherP.Cuid, 500)).ReturnCode >= 0);
        // a second claim to deal while the round is open is refused
        Assert.True(other.Hook(Pick(otherP.Cuid, 0)).ReturnCode < 0);

        // a third party may not settle someone else's duel; "inc" sent is not money
        string Resolve(string other2, int inc) => $"pd_resolve.php?room={room}&dealer={dealerP.Cuid}&other={other2}&inc={inc}&ts=2";
        Assert.True(other.Hook(Resolve(playerP.Cuid, 0)).ReturnCode < 0);
        var first = dealer.Hook(Resolve(playerP.Cuid, 100));
        Assert.Equal((playerP.Cuid, dealerP.Cuid), (Str(first, "winner"), Str(first, "loser")));
        // the player's own offline form and the dealer's repeat get the stored result
        var again = player.Hook($"pd_resolve_off.php?room={room}&dealer={dealerP.Cuid}&other={playerP.Cuid}&inc=0&offline=0&ts=3");
        Assert.Equal(Str(first, "win_amt"), Str(again, "win_amt"));
        dealer.Hook(Resolve(playerP.Cuid, 0));
        Assert.Equal(2_500, s.Coins(playerP.Cuid));

        // "pd_result.php" for another user is refused; the own one reports the back end's bank, not the one sent
        Assert.True(other.Hook($"pd_result.php?room={room}&cuid={playerP.Cuid}&bank=1&cointype=0&ts=4").ReturnCode < 0);
        var result = player.Hook($"pd_result.php?room={room}&cuid={playerP.Cuid}&bank=999999&cointype=0&ts=4");
        Assert.Equal(("2500", "500"), (Str(result, "bank"), Str(result, "add")));
        // the dealer's result settles the duel nobody caught: 4 5 (automatic) against 0 wins twice the stake
        var closing = dealer.Hook($"pd_result.php?room={room}&cuid={dealerP.Cuid}&bank=0&cointype=0&ts=5");
        Assert.Equal(("8500", "-1500"), (Str(closing, "bank"), Str(closing, "add")));
        Assert.Equal(3_000, s.Coins(otherP.Cuid));
        Assert.Equal(8_500, s.Coins(dealerP.Cuid));
    }
}
