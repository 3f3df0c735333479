/*
 * Sends web hooks from peers through a relay to a stub back end and checks both ends: the request
 * the script received and the reply the sender got. Backend starts the stub and returns it with a
 * queue of Seen records, which each test reads after the replies have arrived. A hook's outcome
 * comes in two stages: SendWebHook returns at once, and the relay's answer lands in the peer's
 * WebHooks while frames are run.
 */
using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Zaro.Engine.Relay;

namespace Zaro.Relay.Tests;

public sealed class WebHookTests
{
    /// <summary>What the stub back end saw: path, query and the relay's identity headers.</summary>
    private sealed record Seen(string Path, string Query, string User, string Actor, string Room, string Secret, string Master = "");

    /// <summary>
    /// The queue is a concurrent one because requests are handled on server threads while the test
    /// reads it from its own.
    /// </summary>
    private static async Task<(StubBackend, ConcurrentQueue<Seen>)> Backend()
    {
        var seen = new ConcurrentQueue<Seen>();
        var backend = await StubBackend.StartAsync(app =>
        {
            // The {script} part matches a single path segment, and the script's name selects one
            // kind of answer below.
            app.MapGet("/zaro/{script}", async (HttpContext c, string script) =>
            {
                var q = c.Request.Query;
                // Recorded before the answer is chosen, so calls that fail or time out are listed
                // too.
                seen.Enqueue(new Seen(c.Request.Path, c.Request.QueryString.Value ?? "", c.Request.Headers["X-Relay-User-Id"].ToString(),
                    c.Request.Headers["X-Relay-Actor"].ToString(), c.Request.Headers["X-Relay-Room"].ToString(), c.Request.Headers["X-Relay-Secret"].ToString(),
                    c.Request.Headers["X-Relay-Master"].ToString()));
                switch (script)
                {
                    case "pd_pickcard.php":
                        return Results.Json(new { cuid = q["cuid"].ToString(), card1 = 12, card2 = 40 });
                    case "pd_result.php":
                        // The bank value is past the int range, so a reply parsed through int
                        // would lose it.
                        return Results.Json(new { cuid = q["cuid"].ToString(), bank = 5_000_000_000L, add = -100, closed = "yes" });
                    case "coded.php":
                        // An answer in this form sets the reply's code and message itself, and its
                        // Data becomes the parameters.
                        return Results.Json(new { ResultCode = 3, Message = "wait", Data = new { wait = "yes" } });
                    case "slow.php":
                        // Far longer than the relay's time-out in the test that uses it;
                        // RequestAborted ends the wait early when the caller gives up.
                        await Task.Delay(TimeSpan.FromSeconds(5), c.RequestAborted);
                        return Results.Json(new { late = 1 });
                    case "broken.php":
                        return Results.Text("<html>oops</html>");
                    case "empty.php":
                        return Results.Text("");
                    default:
                        return Results.StatusCode(500);
                }
            });
        });
        return (backend, seen);
    }

    [Fact]
    public async Task Web_hook_goes_to_the_back_end_script_and_the_reply_reaches_only_the_sender()
    {
        var (backend, seen) = await Backend();
        // Declared before the harness and so disposed after it, which keeps the back end up until
        // the relay has stopped.
        await using var _ = backend;
        await using var h = await Harness.StartAsync(o =>
        {
            o.BackendBaseAddress = backend.BaseAddress;
            o.WebHookSecret = "shared-secret";
        });
        var a = h.AddPeer("a");
        var b = h.AddPeer("b");
        h.Room("table1", new RoomOptions(), a, b);

        Assert.True(a.Client.SendWebHook("pd_pickcard.php?room=table1&tag=sk3&cuid=a&round=1&bet=500&bank=1000&cointype=0&ts=12").Ok);
        // The unescaped space in cuid must survive the trip: the script echoes it, and the reply
        // is checked for "a b" below.
        Assert.True(a.Client.SendWebHook("pd_result.php?room=table1&cuid=a b&bank=10&cointype=1&ts=13").Ok);
        h.RunUntil(() => a.WebHooks.Count == 2, what: "two replies");
        // Leaves time for a reply wrongly sent to the whole room to reach b before its list is
        // checked.
        h.RunFor(TimeSpan.FromMilliseconds(100));
        Assert.Empty(b.WebHooks);

        var pick = a.WebHooks.Single(r => r.Name == "pd_pickcard.php");
        // The script sent a plain object with no ResultCode, which gives code 0 and the object's
        // own members as the parameters.
        Assert.Equal(0, pick.ReturnCode);
        Assert.Equal("a", pick.Parameters!.GetString("cuid"));
        Assert.Equal(12, pick.Parameters.GetInt("card1"));
        Assert.Equal(40, pick.Parameters.GetInt("card2"));
        var result = a.WebHooks.Single(r => r.Name == "pd_result.php");
        Assert.Equal(5_000_000_000L, result.Parameters!.GetLong("bank"));
        Assert.Equal(-100, result.Parameters.GetLong("add"));
        Assert.True(result.Parameters.ContainsKey("closed"));
        Assert.Equal("a b", result.Parameters.GetString("cuid"));

        var first = seen.First(s => s.Path == "/zaro/pd_pickcard.php");
        // The query must arrive exactly as sent, in the same order and with nothing added; what
        // the relay itself knows of the sender travels in the headers.
        Assert.Equal("?room=table1&tag=sk3&cuid=a&round=1&bet=500&bank=1000&cointype=0&ts=12", first.Query);
        Assert.Equal("a", first.User);
        Assert.Equal(a.Actor.ToString(), first.Actor);
        Assert.Equal("table1", first.Room);
        Assert.Equal("shared-secret", first.Secret);
        Assert.Equal("1", first.Master);
    }

    [Fact]
    public async Task Forwarded_hooks_say_whether_the_sender_is_the_master_client_at_the_time_of_the_call()
    {
        var (backend, seen) = await Backend();
        await using var _ = backend;
        await using var h = await Harness.StartAsync(o => o.BackendBaseAddress = backend.BaseAddress);
        var a = h.AddPeer("a");
        var b = h.AddPeer("b");
        h.Room("T", new RoomOptions(), a, b);

        Assert.True(a.Client.SendWebHook("pd_pickcard.php?room=T&cuid=a").Ok);
        Assert.True(b.Client.SendWebHook("pd_pickcard.php?room=T&cuid=b").Ok);
        h.RunUntil(() => a.WebHooks.Count == 1 && b.WebHooks.Count == 1, what: "both replies");
        Assert.Equal("1", seen.Single(s => s.User == "a").Master);
        Assert.Equal("0", seen.Single(s => s.User == "b").Master);

        // The role handed on: the header follows it.
        Assert.True(a.Client.SetMasterClient(b.Actor).Ok);
        // Both peers must have seen the change before they send again, or the second pair of hooks
        // could still carry the old roles.
        h.RunUntil(() => b.Client.IsMasterClient && a.Client.MasterClient?.ActorNumber == b.Actor, what: "master handed on");
        Assert.True(a.Client.SendWebHook("pd_pickcard.php?room=T&cuid=a").Ok);
        Assert.True(b.Client.SendWebHook("pd_pickcard.php?room=T&cuid=b").Ok);
        h.RunUntil(() => a.WebHooks.Count == 2 && b.WebHooks.Count == 2, what: "the second replies");
        // The queue keeps arrival order, so for each user the first value is from before the
        // handover and the second from after it.
        Assert.Equal(["1", "0"], seen.Where(s => s.User == "a").Select(s => s.Master));
        Assert.Equal(["0", "1"], seen.Where(s => s.User == "b").Select(s => s.Master));
    }

    /// <summary>
    /// The first four rows reach the script and test how its answer is read; the others are refused
    /// with a code of the relay's own. Keys are compared without regard to case, so ROOM and room
    /// count as the same key given twice, even when both values agree. A missing room and a
    /// different room both give NotInRoom.
    /// </summary>
    [Theory]
    [InlineData("coded.php?room=R", 3, "wait")]
    [InlineData("broken.php?room=R", WebHookReply.BadReply, "not JSON")]
    [InlineData("missing.php?room=R", WebHookReply.BackendUnreachable, "HTTP 500")]
    [InlineData("empty.php?room=R", 0, "")]
    [InlineData("../tav/secret.php?room=R", WebHookReply.MalformedRequest, "not a script name")]
    [InlineData("http://evil/x.php?room=R", WebHookReply.MalformedRequest, "not a script name")]
    [InlineData("pd_pickcard.php?room=R&bad key=1", WebHookReply.MalformedRequest, "not a query key")]
    [InlineData("pd_pickcard.php?room=other&cuid=a", WebHookReply.NotInRoom, "sender's room")]
    [InlineData("pd_pickcard.php?cuid=a", WebHookReply.NotInRoom, "sender's room")]
    [InlineData("pd_pickcard.php?ROOM=other&room=R", WebHookReply.MalformedRequest, "more than once")]
    [InlineData("pd_pickcard.php?room=R&room=other", WebHookReply.MalformedRequest, "more than once")]
    [InlineData("pd_pickcard.php?room=R&Room=R", WebHookReply.MalformedRequest, "more than once")]
    [InlineData("pd_pickcard.php?room=R&cuid=a&CUID=b", WebHookReply.MalformedRequest, "more than once")]
    [InlineData("pd_pickcard.php?room=R&cuid=a&cuid=a", WebHookReply.MalformedRequest, "more than once")]
    [InlineData("pd_pickcard.php?Room=other", WebHookReply.NotInRoom, "sender's room")]
    public async Task Failed_or_malformed_web_hooks_answer_the_sender_with_a_code(string line, int code, string message)
    {
        var (backend, _) = await Backend();
        await using var __ = backend;
        await using var h = await Harness.StartAsync(o => o.BackendBaseAddress = backend.BaseAddress);
        var a = h.AddPeer("a");
        Assert.True(a.Client.CreateRoom("R", new RoomOptions()).Ok);
        h.RunUntil(() => a.Client.InRoom);
        // Even a malformed line is accepted here; its refusal comes back as a reply with a code,
        // so callers must look at the reply as well.
        Assert.True(a.Client.SendWebHook(line).Ok);
        h.RunUntil(() => a.WebHooks.Count == 1);
        var reply = a.WebHooks[0];
        Assert.Equal(code, reply.ReturnCode);
        Assert.Contains(message, reply.Message);
        if (code == 3) Assert.Equal("yes", reply.Parameters!.GetString("wait"));
        // Of these rows only the empty answer has code 0: it counts as a success, but without
        // parameters.
        if (code == 0) Assert.False(reply.HasParameters);
    }

    /// <summary>
    /// The room key is rewritten in lower case where it stands, and the order of the keys is kept,
    /// so a script that looks for "room" finds the value that was checked.
    /// </summary>
    [Theory]
    [InlineData("pd_pickcard.php?Room=R&cuid=a", "?room=R&cuid=a")]
    [InlineData("pd_pickcard.php?cuid=a&ROOM=R", "?cuid=a&room=R")]
    [InlineData("pd_pickcard.php?cuid=a&room=R", "?cuid=a&room=R")]
    public async Task The_back_end_reads_the_checked_room_whatever_the_letter_case(string line, string forwarded)
    {
        var (backend, seen) = await Backend();
        await using var _ = backend;
        await using var h = await Harness.StartAsync(o => o.BackendBaseAddress = backend.BaseAddress);
        var a = h.AddPeer("a");
        Assert.True(a.Client.CreateRoom("R", new RoomOptions()).Ok);
        h.RunUntil(() => a.Client.InRoom);
        Assert.True(a.Client.SendWebHook(line).Ok);
        h.RunUntil(() => a.WebHooks.Count == 1);
        Assert.Equal(0, a.WebHooks[0].ReturnCode);
        // Assert.Single also shows that one hook makes exactly one request.
        var s = Assert.Single(seen);
        Assert.Equal(forwarded, s.Query);
        Assert.Equal("R", s.Room);
    }

    [Fact]
    public async Task A_slow_or_stopped_back_end_gives_an_error_code_in_time_and_the_room_goes_on()
    {
        // The back end is not held with await using, because the test stops it itself halfway
        // through.
        var (backend, _) = await Backend();
        await using var h = await Harness.StartAsync(o =>
        {
            o.BackendBaseAddress = backend.BaseAddress;
            o.BackendTimeout = TimeSpan.FromMilliseconds(500);
        });
        var a = h.AddPeer("a");
        var b = h.AddPeer("b");
        h.Room("R", new RoomOptions(), a, b);
        var sw = System.Diagnostics.Stopwatch.StartNew();
        a.Client.SendWebHook("slow.php?room=R");
        // Calls go on while the hook waits.
        a.Client.SendRpc(1, "Note", RpcTarget.All, "meanwhile");
        // Seen before the hook is answered, which shows that a waiting hook does not hold up the
        // room's other calls.
        h.RunUntil(() => b.Table.Calls.Contains("meanwhile"));
        h.RunUntil(() => a.WebHooks.Count == 1, what: "time-out reply");
        Assert.Equal(WebHookReply.BackendTimeout, a.WebHooks[0].ReturnCode);
        // The lower bound rules out an immediate failure, and the upper one, below the script's
        // five seconds, shows that the 500 ms limit ended the wait and not the script.
        Assert.InRange(sw.Elapsed.TotalSeconds, 0.3, 4);

        // Nothing listens at the address any more, so the next hook fails to connect. That gives
        // BackendUnreachable, the same code as an HTTP 500.
        await backend.DisposeAsync();
        a.Client.SendWebHook("pd_pickcard.php?room=R&cuid=a");
        h.RunUntil(() => a.WebHooks.Count == 2, what: "back end down reply");
        Assert.Equal(WebHookReply.BackendUnreachable, a.WebHooks[1].ReturnCode);
    }

    [Fact]
    public async Task Web_hooks_outside_a_room_are_refused_by_the_client()
    {
        await using var h = await Harness.StartAsync();
        var a = h.AddPeer("a");
        // Here the error is in the returned result itself, with no reply to wait for, unlike a
        // hook that names the wrong room while the sender is in one.
        Assert.Equal(RelayErrorKind.NotInRoom, a.Client.SendWebHook("pd_pickcard.php?room=R").Error!.Kind);
    }
}
