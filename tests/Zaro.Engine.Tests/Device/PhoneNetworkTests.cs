/*
 * Runs the desktop bridge against a loopback HTTP server that plays the phone network. Tests call
 * UsePhoneNetwork to connect the two; until then SMS and calls are unavailable. Outgoing messages
 * become form posts, which the tests read back from the server's Seen list, while incoming ones
 * are prepared in _inbox and fetched by the bridge's polling. The traffic runs beside the test, so
 * each check first runs the host until the expected result has appeared.
 */
using System.Collections.Concurrent;
using System.Net;
using Zaro.Engine.Device;
using Zaro.Engine.Headless;
using Zaro.Engine.Storage;
using Zaro.Engine.Tests.Support;

namespace Zaro.Engine.Tests.Device;

/// <summary>The desktop bridge on the local phone network stand-in: SMS and calls out, the inbox polled back in.</summary>
public sealed class PhoneNetworkTests : IDisposable
{
    private readonly TempFolder _t = new();
    private readonly HeadlessHost _h = new();
    /// <summary>
    /// Each entry is the body of one inbox reply. The test fills the queue while the server's
    /// handler drains it, hence the concurrent type; once it is empty, polls get "[]".
    /// </summary>
    private readonly ConcurrentQueue<string> _inbox = new();
    private readonly LoopbackHttpServer _network;
    private readonly DesktopDeviceBridge _bridge;

    public PhoneNetworkTests()
    {
        _network = new LoopbackHttpServer(req => req.Path switch
        {
            "/standin/sms/send" or "/standin/sms/ussd" => LoopbackResponse.Json("{\"success\":\"yes\"}"),
            "/standin/sms/inbox" => LoopbackResponse.Json(_inbox.TryDequeue(out var box) ? box : "[]"),
            _ => LoopbackResponse.Text("no", 404, "Not Found"),
        });
        _bridge = new DesktopDeviceBridge(_h.Host, new DataFolder(_t.Sub("data")));
    }

    public void Dispose()
    {
        // The bridge goes first, so its polling ends before the server and the host it relies on
        // are gone.
        _bridge.Dispose();
        _network.Dispose();
        _h.Dispose();
        _t.Dispose();
    }

    /// <summary>
    /// Splits before decoding, so an encoded "&amp;" or "=" inside a value can't be taken for a
    /// separator. The limit of 2 keeps any further "=" in the value, and a repeated field name
    /// would throw in ToDictionary.
    /// </summary>
    private static Dictionary<string, string> Form(LoopbackRequest r) =>
        r.BodyText.Split('&').Select(p => p.Split('=', 2)).ToDictionary(p => WebUtility.UrlDecode(p[0]), p => WebUtility.UrlDecode(p[1]));

    [Fact]
    public void Without_the_stand_ins_sms_and_calls_are_unavailable()
    {
        bool? sent = null;
        _bridge.SendSms("8899", "x", ok => sent = ok);
        _h.RunUntil(() => sent != null, 5);
        Assert.False(sent);
        Assert.False(_bridge.PlaceUssdCall("tel:*123*1000%23"));
        Assert.False(_bridge.HasPhoneNetwork);
    }

    [Fact]
    public void Sms_and_calls_reach_the_stand_in_from_this_device()
    {
        _bridge.UsePhoneNetwork(_network.Base);
        bool? sent = null;
        _bridge.SendSms("8899", "Receipe.u1.9.5", ok => sent = ok);
        _h.RunUntil(() => sent != null, 5);
        Assert.True(sent);
        Assert.True(_bridge.PlaceUssdCall("tel:%2A123%2A1000%23"));
        // PlaceUssdCall returns without giving the server's answer, so the test waits until the
        // request has been seen.
        _h.RunUntil(() => _network.Seen.Any(r => r.Path == "/standin/sms/ussd"), 5);
        var sms = Form(_network.Seen.Single(r => r.Path == "/standin/sms/send"));
        Assert.Equal((_bridge.DeviceId, "8899", "Receipe.u1.9.5"), (sms["from"], sms["to"], sms["text"]));
        var call = Form(_network.Seen.Single(r => r.Path == "/standin/sms/ussd"));
        // After one decoding the value still contains %2A and %23. The bridge therefore passes the
        // tel address on as given and encodes it once more for the form.
        Assert.Equal((_bridge.DeviceId, "tel:%2A123%2A1000%23"), (call["from"], call["tel"]));
    }

    [Fact]
    public void The_inbox_is_polled_every_two_seconds_and_each_sms_arrives_on_the_main_thread()
    {
        var got = new List<(string, string, int)>();
        _bridge.SmsReceived += (from, text) => got.Add((from, text, Environment.CurrentManagedThreadId));
        // Both messages travel in one reply, so the comparison below also checks that their order
        // is kept.
        _inbox.Enqueue("[{\"from\":\"8899\",\"text\":\"Payment received 5\"},{\"from\":\"8899\",\"text\":\"second\"}]");
        _bridge.UsePhoneNetwork(_network.Base);
        // The host is run from this thread, so its id is the one the handler must see.
        int main = Environment.CurrentManagedThreadId;
        _h.RunUntil(() => got.Count == 2, 8);
        Assert.Equal(new[] { ("8899", "Payment received 5", main), ("8899", "second", main) }, got);
        // A second request proves that polling goes on after a delivery; the length of the
        // interval itself is not measured.
        _h.RunUntil(() => _network.Seen.Count(r => r.Path == "/standin/sms/inbox") >= 2, 8);
        Assert.All(_network.Seen.Where(r => r.Path == "/standin/sms/inbox"),
            r => Assert.Equal("to=" + Uri.EscapeDataString(_bridge.DeviceId), r.Query));
    }

    /// <summary>
    /// The list may be the whole reply or sit under "sms". An entry counts only if "from" and
    /// "text" are both strings, so a missing text, a numeric sender or a null is skipped. A reply
    /// that is not JSON gives an empty list instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("[{\"from\":\"1\",\"text\":\"a\"}]", 1)]
    [InlineData("{\"sms\":[{\"from\":\"1\",\"text\":\"a\"},{\"from\":\"2\"}]}", 1)]
    [InlineData("[{\"from\":1,\"text\":\"a\"},\"x\",null]", 0)]
    [InlineData("<html></html>", 0)]
    [InlineData("{}", 0)]
    public void An_inbox_reply_gives_only_well_formed_sms(string body, int count)
    {
        Assert.Equal(count, PhoneNetworkLink.Parse(body).Count);
    }
}
