/*
 * Checks how Gem.Use sends a spend request and turns the reply into Gem.error and the stored
 * "gold" balance. Gem.Use returns a coroutine that does its work when the harness runs it. The
 * result is left in shared static state, so a test puts ids and a balance into CloudSave after
 * making the harness, runs the coroutine, and reads both places. GemTests scripts the replies,
 * while GemBackendTests lets the local back end keep the real balance.
 */
using System.Collections;
using Zaro.App.Account;
using Zaro.App.Core;
using Zaro.Engine.Tests.Support;

namespace Zaro.App.Tests.Account;

/// <summary>Gem spending against a scripted loopback server: what each reply leaves in the error and the store.</summary>
public sealed class GemTests : AppTestBase
{
    /// <summary>
    /// The balance stored before a spend. No scripted reply carries 40 as its gem value, so a
    /// changed balance shows that the reply was written; keep it so when adding rows.
    /// </summary>
    private const long Before = 40;

    private static AppHarness Start(LoopbackHttpServer server)
    {
        var h = new AppHarness($"http://127.0.0.1:{server.Port}");
        // The session key contains "&" on purpose: it has to be escaped to stay within its own
        // query field.
        CloudSave.WriteStr("FBID", "p77");
        CloudSave.WriteStr("CK", "k&1");
        CloudSave.WriteInt("gold", Before);
        return h;
    }

    /// <summary>
    /// A coroutine that waits for Gem.Use as a screen would. The second entry is added when the
    /// inner task has ended, so it records the error its caller sees on resuming.
    /// </summary>
    private static IEnumerator Caller(long amount, string reason, List<string> log)
    {
        log.Add("before");
        yield return Gem.Use(amount, reason);
        log.Add("after:" + Gem.error);
    }

    /// <summary>
    /// The error and the balance are decided apart. A refusal with "gem":5 still stores 5, and a
    /// missing or empty success gives NoAnswer but still stores 9. A gem value that is a string, a
    /// fraction or too large, such as "12", 3.5 or 1e40, is passed over and 40 stays, while the
    /// spend itself still counts as successful. A body that is not a JSON object gives CantParse.
    /// </summary>
    [Theory]
    [InlineData("""{"success":"no","gem":5}""", "no", 5)]
    [InlineData("""{"success":"yes","gem":38}""", "", 38)]
    [InlineData("""{"success":"yes"}""", "", Before)]
    [InlineData("", Gem.CantParse, Before)]
    [InlineData("<html><body>502 Bad Gateway</body></html>", Gem.CantParse, Before)]
    [InlineData("""[{"success":"yes"}]""", Gem.CantParse, Before)]
    [InlineData("""{"gem":9}""", Gem.NoAnswer, 9)]
    [InlineData("""{"success":"","gem":9}""", Gem.NoAnswer, 9)]
    [InlineData("""{"success":null}""", Gem.NoAnswer, Before)]
    [InlineData("""{"success":"yes","gem":"12"}""", "", Before)]
    [InlineData("""{"success":"yes","gem":1e40}""", "", Before)]
    [InlineData("""{"success":"yes","gem":3.5}""", "", Before)]
    public void Reply_decides_the_error_and_the_stored_gems(string body, string error, long gold)
    {
        using var server = new LoopbackHttpServer(_ => LoopbackResponse.Json(body));
        using var h = Start(server);
        // An old error must be cleared by a successful spend, which expects "" here.
        Gem.error = "stale";
        var log = new List<string>();
        long version = CloudSave.ReadInt(CloudSave.VerLocal, 0);
        h.Run(Caller(2, "House refill", log));
        Assert.Equal(new[] { "before", "after:" + error }, log);
        Assert.Equal(error, Gem.error);
        Assert.Equal(gold, CloudSave.ReadInt("gold", -1));
        // a written balance is a local change the next cloud sync sends
        Assert.Equal(gold != Before, CloudSave.ReadInt(CloudSave.VerLocal, 0) > version);
    }

    [Fact]
    public void Creating_the_task_sends_nothing_and_running_it_sends_one_escaped_request()
    {
        using var server = new LoopbackHttpServer(_ => LoopbackResponse.Json("""{"success":"yes","gem":30}"""));
        using var h = Start(server);
        var task = Gem.Use(10, "Angel card & more=1");
        // Frames run for 0.2 s without a request, because the task has been made but not yet
        // handed to the harness.
        h.Headless.Step(0.2f);
        Assert.Empty(server.Seen);

        h.Run(task);
        var seen = Assert.Single(server.Seen);
        Assert.Equal("/tav/qnd_use_gem.php", seen.Path);
        // "&" becomes %26, "=" becomes %3D and a space becomes %20, so "k&1" is sent as k%261 and
        // the reason cannot split into further fields.
        Assert.Equal("cuid=p77&ck=k%261&amount=10&reason=Angel%20card%20%26%20more%3D1", seen.Query);
        Assert.Equal("", Gem.error);
        Assert.Equal(30, CloudSave.ReadInt("gold", 0));
    }

    [Fact]
    public void Transport_error_is_the_error_text_and_nothing_is_written()
    {
        var server = new LoopbackHttpServer(_ => LoopbackResponse.Json("{}"));
        int port = server.Port;
        server.Dispose();
        using var h = new AppHarness($"http://127.0.0.1:{port}");
        CloudSave.WriteInt("gold", Before);
        h.Run(Gem.Use(1, "House refill"));
        // The text comes from the failed connection and may vary, so the test asks just that there
        // is one.
        Assert.NotEqual("", Gem.error);
        Assert.Equal(Before, CloudSave.ReadInt("gold", 0));
    }

    [Fact]
    public void A_server_error_page_is_not_a_spend()
    {
        using var server = new LoopbackHttpServer(_ => LoopbackResponse.Text("<h1>oops</h1>", 500, "Internal Server Error"));
        using var h = Start(server);
        h.Run(Gem.Use(1, "House refill"));
        Assert.NotEqual("", Gem.error);
        Assert.Equal(Before, CloudSave.ReadInt("gold", 0));
    }

    [Fact]
    public void Without_a_stored_user_the_ids_go_empty()
    {
        using var server = new LoopbackHttpServer(_ => LoopbackResponse.Json("""{"success":"no","status":"fail","msg":"Session expired"}"""));
        using var h = new AppHarness($"http://127.0.0.1:{server.Port}");
        h.Run(Gem.Use(3, "House refill"));
        // Both id fields stay in the query with empty values. The error below is the "no" of the
        // success field, not the reply's msg.
        Assert.Equal("cuid=&ck=&amount=3&reason=House%20refill", Assert.Single(server.Seen).Query);
        Assert.Equal("no", Gem.error);
    }
}

/// <summary>Gem spending against the local back end: a spend, a refusal and a stale session.</summary>
public sealed class GemBackendTests : AppTestBase, IClassFixture<BankBackend>
{
    private readonly BankBackend _backend;

    public GemBackendTests(BankBackend backend) => _backend = backend;

    [Fact]
    public void The_back_end_spends_refuses_and_keeps_the_stored_gems_in_step()
    {
        var p = _backend.Seed(gold: 10);
        using var h = new AppHarness(_backend.Server.BaseAddress);
        CloudSave.WriteStr("FBID", p.Cuid);
        CloudSave.WriteStr("CK", p.Ck);
        // The server holds 10 and the device 99. After a spend of 3 the stored value is 7, the
        // server's 10 - 3, and not 96, so the reply replaces the local number.
        CloudSave.WriteInt("gold", 99);   // a stale local balance

        h.Run(Gem.Use(3, "Emoticons"));
        Assert.Equal("", Gem.error);
        Assert.Equal(7, CloudSave.ReadInt("gold", 0));

        // 50 is more than the 7 left: the back end refuses and the balance stays at 7 on the
        // device.
        h.Run(Gem.Use(50, "Emoticons"));
        Assert.Equal("no", Gem.error);
        Assert.Equal(7, CloudSave.ReadInt("gold", 0));

        CloudSave.WriteStr("CK", "not-the-session");
        // 5 differs from the server's 7, so a balance written in spite of the failed session would
        // be seen.
        CloudSave.WriteInt("gold", 5);
        h.Run(Gem.Use(1, "House refill"));
        Assert.NotEqual("", Gem.error);
        Assert.Equal(5, CloudSave.ReadInt("gold", 0));   // a failed session check carries no "gem"
    }
}
