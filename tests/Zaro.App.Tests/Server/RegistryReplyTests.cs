/*
 * Runs a server instance against a scripted registry and checks how it ends when registration goes
 * wrong. Each test gives RegistryStub a reply, points a ServerRun at its address and steps until
 * the host asks to quit. It then reads the server's fields and the requests the stub recorded. The
 * id separates the cases: it stays -1 when the reply yields none, and is kept when only the room
 * or game is unusable.
 */
using Zaro.App.Core;
using Zaro.App.Server;
using Zaro.App.Tests.Menus;

namespace Zaro.App.Tests.Server;

/// <summary>Registration replies the real back end never gives: each ends the instance cleanly, with the close sent.</summary>
public sealed class RegistryReplyTests : AppTestBase, IClassFixture<MenuStandIns>
{
    private readonly MenuStandIns _s;

    public RegistryReplyTests(MenuStandIns s)
    {
        _s = s;
        // xUnit builds the class anew for each case, so this registration runs again before every
        // one.
        ServerHeadless.RegisterLogic(ServerType.ZARO_ZER_AZA, () => new ProbeLogic());
    }

    /// <summary>
    /// The last numeric case is whole, but 9999999999 exceeds the 32-bit maximum of 2147483647, so
    /// it counts as no id, just like 1.5 or null.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2]")]
    [InlineData("\"id\"")]
    [InlineData("{}")]
    [InlineData("{\"id\": null, \"gametype\": \"sk\", \"room\": \"sk1\"}")]
    [InlineData("{\"id\": \"five\", \"gametype\": \"sk\", \"room\": \"sk1\"}")]
    [InlineData("{\"id\": 1.5, \"gametype\": \"sk\", \"room\": \"sk1\"}")]
    [InlineData("{\"id\": 9999999999, \"gametype\": \"sk\", \"room\": \"sk1\"}")]
    [InlineData("{\"id\": {\"n\": 1}, \"gametype\": \"sk\", \"room\": \"sk1\"}")]
    public void A_reply_that_is_not_an_object_with_a_whole_number_id_ends_the_instance(string reply)
    {
        using var stub = new RegistryStub { RegisterReply = reply };
        using var run = new ServerRun(_s, mainServer: stub.BaseAddress);
        run.RunUntil(() => run.Host.QuitRequested, "the end");
        Assert.Equal(-1, run.Server.serverID);
        Assert.Null(run.Server.logic);
        Assert.True(stub.Saw("server_close.php?pid="));
        // The close goes out even though no id was assigned, carrying the initial -1.
        Assert.Contains(stub.Requests, r => r.Line.Contains("server_close.php") && r.Line.Contains("&id=-1&"));
        Assert.All(stub.Requests, r => Assert.Equal(_s.Backend.ServerKey, r.Key));
    }

    [Fact]
    public void A_transport_error_ends_the_instance_and_still_sends_the_close()
    {
        // The body alone holds a whole-number id; the 500 status makes this a transport error.
        using var stub = new RegistryStub { RegisterStatus = 500, RegisterReply = "{\"id\": 3}" };
        using var run = new ServerRun(_s, mainServer: stub.BaseAddress);
        run.RunUntil(() => run.Host.QuitRequested, "the end");
        Assert.Null(run.Server.logic);
        Assert.True(stub.Saw("server_close.php"));
    }

    /// <summary>
    /// A missing room gives the same text as an empty one, and a missing game type the same as an
    /// unknown one. The id may also be a numeric string: "5" is read as 5.
    /// </summary>
    [Theory]
    [InlineData("{\"id\": 5, \"gametype\": \"sk\", \"room\": \"\", \"level\": 1}", ServerHeadless.EmptyRoomText)]
    [InlineData("{\"id\": 5, \"gametype\": \"sk\", \"level\": 1}", ServerHeadless.EmptyRoomText)]
    [InlineData("{\"id\": 5, \"gametype\": \"zz\", \"room\": \"zz1\"}", ServerHeadless.EmptyLogicText)]
    [InlineData("{\"id\": \"5\", \"room\": \"sk1\"}", ServerHeadless.EmptyLogicText)]
    public void A_registration_without_a_room_or_a_known_game_ends_with_its_text(string reply, string text)
    {
        using var stub = new RegistryStub { RegisterReply = reply };
        using var run = new ServerRun(_s, mainServer: stub.BaseAddress);
        run.RunUntil(() => run.Host.QuitRequested, "the end");
        Assert.Equal(5, run.Server.serverID);
        Assert.Equal(text, UtilityUI.instance?.errorLog?.Text);
        Assert.True(UtilityUI.instance!.errorLog!.Object.ActiveSelf);
        Assert.Contains(run.Host.Log.Entries, e => e.Text == text);
        // Here the id was accepted before the failure, so the close names 5 rather than -1.
        Assert.Contains(stub.Requests, r => r.Line.StartsWith("/tav/server_close.php?pid=") && r.Line.Contains("&id=5&gid=vidededezu"));
        Assert.False(run.Server.gameConnected);
    }

    [Fact]
    public void The_notices_name_the_instance_the_logic_and_the_player_escaped()
    {
        using var stub = new RegistryStub { RegisterReply = "{\"id\": 8, \"gametype\": \"sk\", \"room\": \"\"}" };
        using var run = new ServerRun(_s, mainServer: stub.BaseAddress);
        run.RunUntil(() => run.Host.QuitRequested, "the end");
        // The empty room has already ended the run with id 8 kept; setting the logic by hand gives
        // the notice its name, and stepping on after the quit request lets it go out.
        run.Server.logic = new ProbeLogic();
        run.Server.UpdateServerInfo(ServerHeadless.InfoTail("padd", 3, "a&b=c d"));
        run.RunUntil(() => stub.Saw("server_info.php"), "the notice");
        var line = stub.Requests.First(r => r.Line.StartsWith("/tav/server_info.php")).Line;
        // Spaces become %20, & becomes %26 and = becomes %3D, so the player's id cannot split into
        // extra query parameters.
        Assert.Equal("/tav/server_info.php?id=8&name=Probe%20Logic&gid=vidededezu&type=padd&p=3&cuid=a%26b%3Dc%20d", line);
        // A keepalive with -1 shows that one was sent before the id was known.
        Assert.Contains(stub.Requests, r => r.Line == "/tav/server_keepalive.php?id=-1");
        Assert.Contains(stub.Requests, r => r.Line.StartsWith("/tav/server_register.php?pid=" + Environment.ProcessId + "&name=S_vidededezu_") &&
                                            r.Line.EndsWith("&gid=vidededezu"));
    }
}
