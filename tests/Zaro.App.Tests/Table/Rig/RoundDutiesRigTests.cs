/*
 * Tests the duties around a round on real TestTable scenes: emoticons and chat, web-hook replies,
 * the voice buttons and quitting. The tests act and look through DutiesProbe, whose static methods
 * run inside one player's app, reached by the helpers P for a result and Do for an action. Each
 * test starts with AllRunning, which waits for the tables and signs every player in, because the
 * emoticon and chat probes compare ids with the signed-in user. Replies of the web hook are stored
 * in the back end by StoreHook before a player calls the hook.
 */
using System.Text.Json;
using Zaro.App.Model;
using Zaro.App.Table;
using Zaro.App.Tests.Menus;
using Zaro.Engine;
using Zaro.Engine.Relay;

namespace Zaro.App.Tests.Table.Rig;

/// <summary>Probes of the round duties, run inside a player's app.</summary>
public static class DutiesProbe
{
    /// <summary>
    /// Works only while a TestTable is the current session; probes that must also answer in the hub
    /// read the settings or the relay instead.
    /// </summary>
    private static TestTable T => (TestTable)CardGameSession.instance!;

    private static IRelayClient Relay => EngineHost.Current!.GetService<IRelayClient>()!;

    /// <summary>
    /// The claimed id is a plain argument, apart from the sender the relay records, so a test can
    /// make the two differ.
    /// </summary>
    public static void SendEmoticon(string claimed, int index) => T.View!.Rpc("SendEmoticon", RpcTarget.All, claimed, index);

    public static void SendKeyed(string claimed, string key) => T.View!.Rpc("netShowMessage", RpcTarget.All, claimed, key);

    /// <summary>The emoticon shown over that player (the local bubble for the own id), or -1.</summary>
    public static int Emoticon(string id)
    {
        // The own player has its bubble on the table itself, the others on their PlayerUnit, so
        // the same probe works for sender and onlookers.
        var bubble = id == qndUser.CurUser?.id ? T.emoticon : T.GetPlayerUnit(id)?.GetComponent<PlayerUnit>()?.emoticon;
        var e = bubble?.GetComponent<Emoticon>();
        // A missing unit, a hidden bubble and a bubble without an Emoticon all read as -1, so a
        // test for -1 can't tell them apart.
        return bubble != null && bubble.ActiveSelf && e != null ? e.Current : -1;
    }

    /// <summary>The chat shown over that player (the local bubble for the own id), or "".</summary>
    public static string Chat(string id)
    {
        // Hidden chat reads as empty even if its text object still holds an earlier message.
        if (id == qndUser.CurUser?.id) return T.playerChat!.ActiveSelf ? T.chatText!.Text : "";
        var u = T.GetPlayerUnit(id)?.GetComponent<PlayerUnit>();
        return u?.chatPanel is { ActiveSelf: true } ? u.chatText!.GetComponent<Zaro.Engine.Ui.UiText>()!.Text : "";
    }

    public static string RoomName() => Relay.CurrentRoom?.Name ?? "";

    /// <summary>Calls the test hook for the sender's room, as the games call theirs.</summary>
    public static bool SendHook() => Relay.SendWebHook("test_hook.php?room=" + Uri.EscapeDataString(RoomName())).Ok;

    /// <summary>The signed-in player, as the hub sets it after sign-in.</summary>
    public static void SignIn() => qndUser.CurUser = new qndUser { id = Zaro.App.Core.CloudSave.ReadStr("FBID", ""), name = Zaro.App.Core.CloudSave.ReadStr("PName", "") };

    public static string HighScore() => T.highScore!.Text;

    /// <summary>
    /// Missing settings count as no error.
    /// </summary>
    public static bool ConnectionError() => ZaroGameSetting.d?.connectionError == true;

    /// <summary>
    /// False also when the player is in no room, so it means "closed" only for someone still
    /// inside.
    /// </summary>
    public static bool RoomOpen() => Relay.CurrentRoom?.IsOpen ?? false;

    public static bool RoomVisible() => Relay.CurrentRoom?.IsVisible ?? false;

    public static void Quit() => T.QuitGame();

    public static void Crash() => T.OnCrash();

    /// <summary>"on"/"off" of the local controller's voice transmission, or "none" before the controller is there.</summary>
    public static string Voice()
    {
        // "none" is kept apart from "off" because the controller appears some time after the table
        // is running.
        var pc = T.curController?.GetComponent<PlayerController>();
        return pc == null ? "none" : pc.voiceChat ? "on" : "off";
    }

    public static void Speaker(bool on)
    {
        if (on) T.OnSpeakerOn();
        else T.OnSpeakerOff();
    }

    /// <summary>
    /// Needs both a round in play and this player ready in it; a player who only watches the round
    /// doesn't count.
    /// </summary>
    public static bool InRound() => T.IsGameInPlayed() && T.readyPlayer;
}

/// <summary>Emoticons, keyed messages, the shared web-hook keys and the ways out, through the real relay and back end.</summary>
public sealed class RoundDutiesRigTests : AppTestBase, IClassFixture<MenuStandIns>
{
    private readonly MenuStandIns _s;

    public RoundDutiesRigTests(MenuStandIns s) => _s = s;

    /// <summary>
    /// Setup registers the test scene inside each player's app, since the registration made in the
    /// test's own statics wouldn't reach it.
    /// </summary>
    private TableRig Rig(int players) => new(_s, new RigOptions
    {
        Players = players,
        TableScene = TestTableScene.Name,
        Setup = (typeof(TestTableScene), nameof(TestTableScene.Register)),
    });

    private static T P<T>(RigPlayer p, string probe, params object?[] args) => p.Call<T>(typeof(DutiesProbe), probe, args);

    private static void Do(RigPlayer p, string probe, params object?[] args) => p.Call(typeof(DutiesProbe), probe, args);

    private static void AllRunning(TableRig rig)
    {
        rig.StepUntil(() => rig.Players.All(p => p.Call<bool>(typeof(TableProbe), nameof(TableProbe.Running))), "every table past the seat reservation");
        // The signed-in user is a static of each player's app, so it is set once per player. It is
        // read from that player's own saved id and name.
        foreach (var p in rig.Players) Do(p, nameof(DutiesProbe.SignIn));
    }

    /// <summary>
    /// Posts the room and the key-value pairs as a form, so that the hook answers with them when it
    /// is called for that room. Values are text, numbers included.
    /// </summary>
    private void StoreHook(string room, params (string key, string value)[] values)
    {
        // Ends the base address in exactly one slash. Without it, resolving "test/hook" would
        // replace the last segment of the base path instead of adding to it.
        using var http = new HttpClient { BaseAddress = new Uri(_s.Backend.BaseAddress.TrimEnd('/') + "/") };
        var form = new List<KeyValuePair<string, string>> { new("room", room) };
        foreach (var (k, v) in values) form.Add(new(k, v));
        using var reply = http.PostAsync("test/hook", new FormUrlEncodedContent(form)).GetAwaiter().GetResult();
        var json = JsonDocument.Parse(reply.Content.ReadAsStringAsync().GetAwaiter().GetResult()).RootElement;
        // Stops the test here if the back end didn't store the reply, rather than later in a wait
        // for an effect that can't come.
        Assert.Equal("yes", json.GetProperty("success").GetString());
    }

    [Fact]
    public void An_emoticon_shows_over_its_sender_on_every_client_and_one_with_a_forged_sender_nowhere()
    {
        using var rig = Rig(3);
        AllRunning(rig);
        var (a, b, c) = (rig[0], rig[1], rig[2]);

        Do(a, nameof(DutiesProbe.SendEmoticon), a.Cuid, 2);
        rig.Step(2);
        Assert.All(rig.Players, p => Assert.Equal(2, P<int>(p, nameof(DutiesProbe.Emoticon), a.Cuid)));
        // Checks that the emoticon is over a alone; it also shows that c's bubble is empty before
        // b sends in c's name.
        Assert.All(rig.Players, p => Assert.Equal(-1, P<int>(p, nameof(DutiesProbe.Emoticon), c.Cuid)));

        // b claims to be c: the relay stamps b, so every client drops it and logs it.
        Do(b, nameof(DutiesProbe.SendEmoticon), c.Cuid, 5);
        rig.Step(2);
        Assert.All(rig.Players, p => Assert.Equal(-1, P<int>(p, nameof(DutiesProbe.Emoticon), c.Cuid)));
        // The drop must be logged by every client, b's own included, and name the real sender.
        Assert.All(rig.Players, p => Assert.Contains(p.Log(), l => l.Contains("SendEmoticon: dropped") && l.Contains(b.Cuid)));

        // A game's keyed message shows over its sender; a forged one is dropped the same way.
        Do(c, nameof(DutiesProbe.SendKeyed), c.Cuid, "game.quitnext");
        Do(a, nameof(DutiesProbe.SendKeyed), b.Cuid, "game.bankrupt");
        rig.Step(2);
        // The expected text is looked up in the test's own process, so it must be the same text
        // the players' apps resolve for that key.
        string text = Zaro.App.Core.Loc.Str("game.quitnext");
        Assert.All(rig.Players, p => Assert.Equal(text, P<string>(p, nameof(DutiesProbe.Chat), c.Cuid)));
        Assert.All(rig.Players, p => Assert.Equal("", P<string>(p, nameof(DutiesProbe.Chat), b.Cuid)));
    }

    [Fact]
    public void The_shared_reply_keys_come_through_the_relay_closed_and_score_then_kick_ends_in_the_hub_with_the_error()
    {
        using var rig = Rig(2);
        AllRunning(rig);
        var (a, b) = (rig[0], rig[1]);
        string room = P<string>(a, nameof(DutiesProbe.RoomName));
        Assert.NotEqual("", room);

        // One reply carries two keys with different reach: "closed" changes the room for all,
        // "score" only the caller's display.
        StoreHook(room, ("closed", "1"), ("score", "1200"));
        Assert.True(P<bool>(a, nameof(DutiesProbe.SendHook)));
        rig.StepUntil(() => !P<bool>(b, nameof(DutiesProbe.RoomOpen)), "the room closed for everyone");
        Assert.All(rig.Players, p => Assert.False(P<bool>(p, nameof(DutiesProbe.RoomVisible))));
        Assert.Equal(Zaro.App.Core.Loc.Num(1200), P<string>(a, nameof(DutiesProbe.HighScore)));
        // The reply goes to its caller only.
        Assert.NotEqual(Zaro.App.Core.Loc.Num(1200), P<string>(b, nameof(DutiesProbe.HighScore)));

        // A score that isn't a whole number must not be cut down to 12. Nothing signals a value
        // that was ignored, so ten frames give a wrong one time to show.
        StoreHook(room, ("score", "12.5"));
        Assert.True(P<bool>(b, nameof(DutiesProbe.SendHook)));
        rig.Step(10);
        Assert.NotEqual(Zaro.App.Core.Loc.Num(12), P<string>(b, nameof(DutiesProbe.HighScore)));

        StoreHook(room, ("kick", "1"));
        Assert.True(P<bool>(b, nameof(DutiesProbe.SendHook)));
        // The kick is answered to b alone: b ends in the hub with the error flag set, while a
        // stays without one.
        rig.StepUntil(() => b.Scene == CardGameSession.HubScene, "the kicked player in the hub");
        Assert.True(P<bool>(b, nameof(DutiesProbe.ConnectionError)));
        Assert.False(P<bool>(a, nameof(DutiesProbe.ConnectionError)));
        rig.StepUntil(() => !a.Members().Contains(b.Cuid), "the kicked player gone from the room");
    }

    [Fact]
    public void The_speaker_buttons_switch_the_local_controllers_voice_on_that_client_only()
    {
        using var rig = Rig(2);
        AllRunning(rig);
        var (a, b) = (rig[0], rig[1]);
        // Waits for both controllers first, as a missing one reads "none" and would fail the check
        // for "off".
        rig.StepUntil(() => rig.Players.All(p => P<string>(p, nameof(DutiesProbe.Voice)) != "none"), "the controllers made");
        Assert.All(rig.Players, p => Assert.Equal("off", P<string>(p, nameof(DutiesProbe.Voice))));
        Do(a, nameof(DutiesProbe.Speaker), true);
        rig.Step();
        Assert.Equal("on", P<string>(a, nameof(DutiesProbe.Voice)));
        Assert.Equal("off", P<string>(b, nameof(DutiesProbe.Voice)));
        Do(a, nameof(DutiesProbe.Speaker), false);
        rig.Step();
        Assert.Equal("off", P<string>(a, nameof(DutiesProbe.Voice)));
    }

    [Fact]
    public void A_quit_during_a_round_waits_for_it_a_lone_quit_leaves_at_once_and_both_end_in_the_hub()
    {
        using var rig = Rig(2);
        AllRunning(rig);
        var (a, b) = (rig[0], rig[1]);
        // The quit has to fall inside a round, otherwise the waiting it tests wouldn't happen.
        rig.StepUntil(() => P<bool>(a, nameof(DutiesProbe.InRound)), "a round under way");
        Do(a, nameof(DutiesProbe.Quit));
        rig.Step();
        // One step after the request a is still at the table and in the room, so the quit has been
        // put off.
        Assert.Equal(TestTableScene.Name, a.Scene);
        Assert.Contains(a.Members(), id => id == a.Cuid);
        rig.StepUntil(() => a.Scene == CardGameSession.HubScene, "the quitting player in the hub after the round", 40);
        // Leaving by choice sets no connection error, unlike the kick in the test above.
        Assert.False(P<bool>(a, nameof(DutiesProbe.ConnectionError)));

        // Makes sure b is alone before it quits, which is the case that must not wait.
        rig.StepUntil(() => !b.Members().Contains(a.Cuid), "the quitter gone");
        Do(b, nameof(DutiesProbe.Quit));
        // The bound of 3, against 40 above, is what checks "at once": a quit that waited would run
        // past it.
        rig.StepUntil(() => b.Scene == CardGameSession.HubScene, "the last player in the hub at once", 3);
        Assert.False(P<bool>(b, nameof(DutiesProbe.ConnectionError)));
    }
}
