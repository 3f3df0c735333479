/*
 * Runs the cloud save exchange and its periodic checker against a loopback server whose replies
 * each test can script or hold back. Harness signs a user in by writing FBID and CK to the static
 * CloudSave store. Tests then either run DoCloudSyncStatic directly or add a CloudSaveUI component
 * and let simulated time pass. Assertions compare the requests in _server.Seen with the versions
 * and values left in the store. The default reply raises _version on each call, so the version in
 * the store tells which reply was applied last.
 */
using System.Web;
using Zaro.App.Core;
using Zaro.Engine.Device;
using Zaro.Engine.Tests.Support;

namespace Zaro.App.Tests.Core;

/// <summary>The sync exchange and the background check against a scripted "qnd_sync4.php".</summary>
public sealed class CloudSyncTests : AppTestBase
{
    private readonly LoopbackHttpServer _server;
    private readonly object _gate = new();
    private Func<LoopbackRequest, string> _reply;
    /// <summary>
    /// While set and not signalled, it blocks the server's handler, which keeps an exchange open
    /// for as long as a test needs. Null means replies go out at once.
    /// </summary>
    private ManualResetEventSlim? _hold;
    /// <summary>
    /// Raised before use, so the first reply carries 11 and the second 12.
    /// </summary>
    private long _version = 10;

    public CloudSyncTests()
    {
        _reply = _ => $$"""{"version": {{Interlocked.Increment(ref _version)}}, "money": 1000, "gold": 50, "ngwe": 7, "data": [{"item": "ticket", "amount": 2, "timestamp": 0}]}""";
        _server = new LoopbackHttpServer(r =>
        {
            // The wait is capped at 10 seconds, so a test that fails before releasing the hold
            // cannot block the handler forever.
            _hold?.Wait(TimeSpan.FromSeconds(10));
            lock (_gate) return LoopbackResponse.Text(_reply(r));
        });
    }

    public override void Dispose()
    {
        // Releases a handler that may still be waiting before the server is shut down.
        _hold?.Set();
        _server.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Pass false to start without user id and session key, the state in which no exchange may be
    /// sent.
    /// </summary>
    private AppHarness Harness(bool signedIn = true)
    {
        var h = new AppHarness($"http://127.0.0.1:{_server.Port}");
        if (signedIn)
        {
            CloudSave.WriteStr("FBID", "u-1");
            CloudSave.WriteStr("CK", "sk-secret-1");
        }
        return h;
    }

    /// <summary>
    /// Decodes the posted form by name. A field sent twice would come back as one value joined with
    /// a comma, and a value without a name would make ToDictionary throw on the null key.
    /// </summary>
    private static Dictionary<string, string> Form(LoopbackRequest r)
    {
        var q = HttpUtility.ParseQueryString(r.BodyText);
        return q.AllKeys.ToDictionary(k => k!, k => q[k]!);
    }

    [Fact]
    public void One_exchange_posts_the_form_and_applies_the_reply()
    {
        using var h = Harness();
        CloudSave.WriteInt("money", 5);
        // Larger than a 32-bit integer can hold (2,147,483,647), so the value must stay 64-bit
        // from the store to the form.
        CloudSave.WriteInt("big", 5_000_000_000);
        h.Run(CloudSaveUI.DoCloudSyncStatic());

        var r = Assert.Single(_server.Seen);
        Assert.Equal("POST", r.Method);
        Assert.Equal("/tav/qnd_sync4.php", r.Path);
        Assert.Equal("cuid=u-1&ck=sk-secret-1&gid=vidededezu", r.Query);
        var f = Form(r);
        Assert.Equal("u-1", f["pid"]);
        Assert.Equal(AppHarness.DeviceId, f["did"]);
        Assert.Equal("vidededezu", f["app"]);
        Assert.Equal("5000000000", f["big"]);
        Assert.Equal("0", f["big_ts"]);
        // The dictionary loses field order, so the raw body is checked to see that pid comes
        // first.
        Assert.StartsWith("pid=", r.BodyText);

        // The counter starts at 10, so the first reply is version 11. Local and cloud versions are
        // then equal, which is what makes outdated() false. Money goes from 5 to the reply's 1000,
        // and ticket comes from its data list.
        Assert.Equal(11, CloudSave.ReadInt("ver.local", 0));
        Assert.Equal(11, CloudSave.ReadInt("ver.cloud", 0));
        Assert.Equal(1000, CloudSave.ReadInt("money", 0));
        Assert.Equal(2, CloudSave.ReadInt("ticket", 0));
        Assert.False(CloudSave.outdated());
    }

    /// <summary>
    /// Each row leaves out one of the two credentials; either gap alone must stop the request.
    /// </summary>
    [Theory]
    [InlineData("", "k")]
    [InlineData("u", "")]
    public void Nothing_is_sent_without_user_id_and_session_key(string id, string key)
    {
        using var h = Harness(signedIn: false);
        CloudSave.WriteStr("FBID", id);
        CloudSave.WriteStr("CK", key);
        h.Run(CloudSaveUI.DoCloudSyncStatic());
        Assert.Empty(_server.Seen);
    }

    [Fact]
    public void A_transport_error_changes_nothing()
    {
        using var h = new AppHarness($"http://127.0.0.1:{LoopbackHttpServer.ClosedPort()}");
        CloudSave.WriteStr("FBID", "u-1");
        CloudSave.WriteStr("CK", "sk-secret-1");
        CloudSave.WriteInt("money", 5);
        // Read after the write to money, so the comparison below covers only what the failed
        // exchange does.
        long local = CloudSave.ReadInt("ver.local", 0);
        h.Run(CloudSaveUI.DoCloudSyncStatic());
        Assert.Equal(local, CloudSave.ReadInt("ver.local", 0));
        Assert.Equal(5, CloudSave.ReadInt("money", 0));
        Assert.True(CloudSave.outdated());
        // The session key is part of the request URL, so a logged transport error must not carry
        // that URL in full.
        Assert.DoesNotContain(h.Host.Log.Entries, e => e.Text.Contains("sk-secret-1"));
    }

    /// <summary>
    /// The rows are text that is not JSON, a JSON refusal without a version, and a reply with
    /// version, money and gold but no data list. The last shows that a version alone is not enough
    /// for a reply to be applied.
    /// </summary>
    [Theory]
    [InlineData("<html>502 Bad Gateway</html>")]
    [InlineData("{\"success\":\"no\",\"msg\":\"Your session has ended.\"}")]
    [InlineData("{\"version\":12,\"money\":1,\"gold\":2}")]
    public void A_reply_that_is_not_a_sync_reply_changes_nothing(string reply)
    {
        using var h = Harness();
        CloudSave.WriteInt("money", 5);
        _reply = _ => reply;
        long local = CloudSave.ReadInt("ver.local", 0);
        h.Run(CloudSaveUI.DoCloudSyncStatic());
        Assert.Single(_server.Seen);
        Assert.Equal(local, CloudSave.ReadInt("ver.local", 0));
        Assert.Equal(5, CloudSave.ReadInt("money", 0));
    }

    [Fact]
    public void A_write_during_the_exchange_keeps_the_store_ahead_and_the_reply_is_dropped()
    {
        using var h = Harness();
        CloudSave.WriteInt("money", 100);
        // Set before the routine starts, so the handler is sure to find it when the request
        // arrives.
        _hold = new ManualResetEventSlim(false);
        var r = h.Runner.StartRoutine(CloudSaveUI.DoCloudSyncStatic());
        // A request is listed in Seen before its reply is sent, so at this point the exchange is
        // open and the next write falls inside it.
        h.Headless.RunUntil(() => _server.Seen.Count == 1, 5);
        CloudSave.WriteInt("money", 250);   // a table result lands while the exchange is out
        _hold.Set();
        h.Headless.RunUntil(() => r.Finished, 5);
        // The held reply says money is 1000, so 250 shows that it was not applied. The store stays
        // outdated, which leaves the new value to be sent by a later exchange.
        Assert.Equal(250, CloudSave.ReadInt("money", 0));
        Assert.True(CloudSave.outdated());
    }

    [Fact]
    public void Exchanges_run_one_at_a_time_and_a_stale_reply_never_rolls_back()
    {
        using var h = Harness();
        CloudSave.WriteInt("money", 100);
        _hold = new ManualResetEventSlim(false);
        var a = h.Runner.StartRoutine(CloudSaveUI.DoCloudSyncStatic());
        var b = h.Runner.StartRoutine(CloudSaveUI.DoCloudSyncStatic());
        h.Headless.RunUntil(() => _server.Seen.Count == 1, 5);
        // Gives the second routine half a second in which it could wrongly send its own request.
        h.Headless.Step(0.5f);
        Assert.Single(_server.Seen);        // the second waits for the first
        _hold.Set();
        h.Headless.RunUntil(() => a.Finished && b.Finished, 5);
        Assert.Equal(2, _server.Seen.Count);
        // Two replies from a start of 10 give 12, so the second reply was applied after the first.
        Assert.Equal(12, CloudSave.ReadInt("ver.cloud", 0));
    }

    private static CloudSaveUI AddChecker(AppHarness h) => h.Host.CreateObject("cloud").AddComponent<CloudSaveUI>();

    [Fact]
    public void The_first_check_syncs_after_5_s_and_then_only_after_a_write()
    {
        using var h = Harness();
        // Loads a store that is level with the cloud, so the sync at 5 seconds comes from the
        // first check itself and not from a pending write.
        Zaro.App.Core.CloudSave.WriteData("{\"version\":3,\"money\":0,\"gold\":0,\"data\":[]}");
        Assert.False(CloudSave.outdated());
        AddChecker(h);
        h.Headless.Step(4.8f);
        Assert.Empty(_server.Seen);
        // The flag goes up before the server sees the request, so waiting for either one keeps
        // network delay out of the timing check.
        h.Headless.RunUntil(() => CloudSave.ExchangeInFlight || _server.Seen.Count == 1, 1);
        Assert.InRange(h.Host.Time.Seconds, 4.9, 5.2);
        h.Headless.RunUntil(() => _server.Seen.Count == 1, 5);
        // Long enough for several checks to pass; with no write in between, none of them may send.
        h.Headless.Step(40);
        Assert.Single(_server.Seen);

        CloudSave.WriteInt("money", 3);
        double wroteAt = h.Host.Time.Seconds;
        h.Headless.RunUntil(() => CloudSave.ExchangeInFlight || _server.Seen.Count == 2, 16);
        // The write can fall anywhere between two checks, so the test bounds the delay by a full
        // interval of 15 seconds plus a small margin.
        Assert.True(h.Host.Time.Seconds - wroteAt <= 15.1);
        h.Headless.RunUntil(() => _server.Seen.Count == 2, 5);
        // The request being seen does not mean its reply has been applied, so this is waited for
        // separately.
        h.Headless.RunUntil(() => !CloudSave.outdated(), 5);
        Assert.Equal(CloudSave.ReadInt("ver.cloud", 0), CloudSave.ReadInt("ver.local", 0));
    }

    [Fact]
    public void Offline_changes_wait_and_go_out_when_the_network_returns()
    {
        using var h = Harness();
        h.Device.Reach = Reachability.NotReachable;
        CloudSave.WriteInt("ticket", 9);
        AddChecker(h);
        h.Headless.Step(60);
        Assert.Empty(_server.Seen);
        Assert.Equal(9, CloudSave.ReadInt("ticket", 0));
        Assert.True(CloudSave.outdated());

        h.Device.Reach = Reachability.ViaLocalNetwork;
        h.Headless.RunUntil(() => _server.Seen.Count == 1, 6);
        // Checks the posted field and not the store, because the reply has its own ticket amount
        // of 2 that may already have replaced the 9.
        Assert.Equal("9", Form(_server.Seen.First())["ticket"]);
        h.Headless.RunUntil(() => !CloudSave.outdated(), 5);
    }

    [Fact]
    public void No_user_id_no_check()
    {
        using var h = Harness(signedIn: false);
        CloudSave.WriteInt("money", 1);
        AddChecker(h);
        // Well past the first check at 5 seconds and the later ones, so the silence is not just a
        // matter of waiting too briefly.
        h.Headless.Step(40);
        Assert.Empty(_server.Seen);
    }
}
