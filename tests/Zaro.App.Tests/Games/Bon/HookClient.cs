/*
 * Turns the relay's reply events into plain return values by running the headless host until the
 * next reply arrives. The constructor returns only once the player is in the room, so the creating
 * client must be built before the joining one.
 */
using Zaro.App.Tests.Server;
using Zaro.Engine.Headless;
using Zaro.Engine.Relay;

namespace Zaro.App.Tests.Games.Bon;

/// <summary>One signed-in player's relay client in a room of the real relay, sending web hook lines and waiting for their replies.</summary>
internal sealed class HookClient : IAsyncDisposable
{
    public HeadlessHost Host { get; } = new() { FrameSeconds = 0.01f };
    public SignalRRelayClient Relay { get; }
    public List<WebHookReply> Replies { get; } = new();

    public HookClient(ServerStandIns s, Player p, string room, bool create)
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
        // Replies are matched by position only, so one hook must be answered before the next is
        // sent.
        int n = Replies.Count;
        Assert.True(Relay.SendWebHook(line).Ok);
        Host.RunUntil(() => Replies.Count > n, 10);
        return Replies[n];
    }

    /// <summary>
    /// Gives an empty string for missing parameters or a missing key. Quotes are trimmed, so 6 and
    /// "6" read the same.
    /// </summary>
    public static string Str(WebHookReply r, string key) => r.Parameters != null && r.Parameters.TryGetJson(key, out var j) ? j.Trim('"') : "";

    public async ValueTask DisposeAsync()
    {
        await Relay.DisposeAsync();
        Host.Dispose();
    }
}
