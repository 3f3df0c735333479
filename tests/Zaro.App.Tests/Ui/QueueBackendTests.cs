/*
 * Runs the request queue against a real local back end, which the tests of the class share through
 * the fixture. A test seeds a player, points the app at the back end, stores the player's id and
 * key, and then steps the host until the reply is delivered. The id and key must be stored before
 * the request, because nothing is queued without them.
 */
using System.Text.Json;
using Zaro.App.Core;

namespace Zaro.App.Tests.Ui;

/// <summary>The hub queue against the real local back end over loopback.</summary>
public sealed class QueueBackendTests : AppTestBase, IClassFixture<LocalBackend>
{
    private readonly LocalBackend _backend;

    public QueueBackendTests(LocalBackend backend) => _backend = backend;

    [Fact]
    public void A_cached_script_request_with_the_common_keys_is_answered_stored_and_served_next_time()
    {
        // The amounts are unusual on purpose: finding them in the reply shows that it belongs to
        // this player.
        var p = _backend.Seed(money: 1234, gold: 56);
        using (var t = new ToolkitHost())
        {
            tav.Configure(AppConfig.Local(_backend.BaseAddress));
            CloudSave.WriteStr("FBID", p.Cuid);
            CloudSave.WriteStr("CK", p.Ck);
            var q = t.AddScreen<RecordingScreen>();

            q.RequestCachedHTTP("market", "state_" + p.Cuid, "qnd_sync4", "", null, "OnA");
            t.RunUntil(() => q.Deliveries.Count == 1, 10, "the back end's reply");
            var reply = JsonDocument.Parse(q.Deliveries[0].Text).RootElement;
            Assert.Equal("", q.Deliveries[0].Error);
            Assert.Equal(1234, reply.GetProperty("money").GetInt64());
            Assert.Equal(56, reply.GetProperty("gold").GetInt64());

            // The next screen shows the stored copy at once, then the fresh one.
            q.RequestCachedHTTP("market", "state_" + p.Cuid, "qnd_sync4", "", null, "OnB");
            // The host has not been stepped since the request, so the second delivery can only be
            // the stored copy of the first reply.
            Assert.Equal(2, q.Deliveries.Count);
            Assert.Equal(q.Deliveries[0].Text, q.Deliveries[1].Text);
            t.RunUntil(() => q.Deliveries.Count == 3, 10);
        }
    }

    [Fact]
    public void A_refusal_inside_a_good_transfer_reaches_the_handler_as_the_reply()
    {
        var p = _backend.Seed();
        using var t = new ToolkitHost();
        tav.Configure(AppConfig.Local(_backend.BaseAddress));
        CloudSave.WriteStr("FBID", p.Cuid);
        // A key that does not belong to the seeded player. It is not empty, so the request is
        // still queued and sent.
        CloudSave.WriteStr("CK", "not-the-key");
        var q = t.AddScreen<RecordingScreen>();
        q.RequestCachedHTTP("market", "state", "qnd_sync4", "", null, "OnA");
        t.RunUntil(() => q.Deliveries.Count == 1, 10);
        var d = q.Deliveries[0];
        // The transfer itself worked, so Error stays empty. A handler has to look at "success" in
        // the text to notice the refusal.
        Assert.Equal("", d.Error);
        Assert.Equal("no", JsonDocument.Parse(d.Text).RootElement.GetProperty("success").GetString());
    }
}
