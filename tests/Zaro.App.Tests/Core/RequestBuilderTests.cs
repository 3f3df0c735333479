/*
 * Checks the exact addresses that the tav builders make from the saved user keys, the device id
 * and the host clock. Each test starts a harness, stores values through CloudSave where it needs a
 * user, and compares the whole text or its query part. The last test sends a real request to a
 * loopback server to show that the built address is the one used.
 */
using Zaro.App.Core;
using SysDateTime = System.DateTime;

namespace Zaro.App.Tests.Core;

public sealed class RequestBuilderTests : AppTestBase
{
    /// <summary>
    /// A fixed start time makes the ts value predictable, so whole addresses can be compared as
    /// text.
    /// </summary>
    private static readonly SysDateTime Start = new(2026, 12, 26, 12, 0, 0);
    private static int Ts => Zaro.App.Core.DateTime.AppTime(Start);

    /// <summary>
    /// Without a stored user the cuid and ck keys stay in the query with empty values. A null extra
    /// query gives the same address as an empty one, with no trailing "&amp;".
    /// </summary>
    [Fact]
    public void ServerAddress_with_no_user_still_sends_empty_keys()
    {
        using var h = new AppHarness("http://127.0.0.1:5000", Start);
        Assert.Equal($"http://127.0.0.1:5000/tav/check_player.php?cuid=&ck=&gid=vidededezu&ver=80&did={AppHarness.DeviceId}&ts={Ts}",
            tav.ServerAddress("check_player", ""));
        Assert.Equal(tav.ServerAddress("check_player", null), tav.ServerAddress("check_player", ""));
    }

    /// <summary>
    /// The orders differ: ServerAddress puts ver before did and adds ts, while the other two put
    /// did before ver and send no ts. RequestAddress takes a complete address where GameAddress
    /// takes a script name. Extra keys come last in the query.
    /// </summary>
    [Fact]
    public void The_three_builders_put_the_keys_in_their_orders()
    {
        using var h = new AppHarness("http://127.0.0.1:5000", Start);
        CloudSave.WriteStr("FBID", "u42");
        CloudSave.WriteStr("CK", "k9");
        Assert.Equal($"http://127.0.0.1:5000/tav/qnd_item.php?cuid=u42&ck=k9&gid=vidededezu&ver=80&did={AppHarness.DeviceId}&ts={Ts}&item=5",
            tav.ServerAddress("qnd_item", "item=5"));
        Assert.Equal($"http://127.0.0.1:5000/zaro/zaro_levels.php?cuid=u42&ck=k9&gid=vidededezu&did={AppHarness.DeviceId}&ver=80",
            tav.GameAddress("zaro_levels", ""));
        Assert.Equal($"http://127.0.0.1:5000/town/act.php?cuid=u42&ck=k9&gid=vidededezu&did={AppHarness.DeviceId}&ver=80&b=1",
            tav.RequestAddress("http://127.0.0.1:5000/town/act.php", "b=1"));
    }

    /// <summary>
    /// The Myanmar letter becomes three escapes because its UTF-8 form is the bytes E1 80 99.
    /// </summary>
    [Theory]
    [InlineData("a&ck=evil", "a%26ck%3Devil")]
    [InlineData("x y#z", "x%20y%23z")]
    [InlineData("မ", "%E1%80%99")]
    public void Stored_values_are_escaped(string stored, string escaped)
    {
        using var h = new AppHarness("http://127.0.0.1:5000", Start);
        CloudSave.WriteStr("FBID", stored);
        CloudSave.WriteStr("CK", stored);
        var url = tav.ServerAddress("qnd_x", "");
        Assert.StartsWith($"http://127.0.0.1:5000/tav/qnd_x.php?cuid={escaped}&ck={escaped}&gid=", url);
        // Splitting on "&" shows that a stored value cannot add a key: left unescaped, "a&ck=evil"
        // would yield more than these six.
        var q = new Uri(url).Query.TrimStart('?').Split('&');
        Assert.Equal(new[] { "cuid", "ck", "gid", "ver", "did", "ts" }, q.Select(p => p.Split('=')[0]));
    }

    /// <summary>
    /// Stepping the host by 61 seconds raises ts by exactly 61, so the app time counts seconds and
    /// follows the host, not the machine's clock.
    /// </summary>
    [Fact]
    public void App_time_in_the_query_follows_the_host_clock()
    {
        using var h = new AppHarness("http://127.0.0.1:5000", Start);
        h.Headless.Step(61);
        Assert.EndsWith("&ts=" + (Ts + 61), tav.ServerAddress("a", null));
    }

    [Fact]
    public void Platform_services_come_from_the_bridge_and_folder()
    {
        using var h = new AppHarness("http://127.0.0.1:5000", Start);
        Assert.Equal(AppHarness.DeviceId, tav.DeviceID);
        Assert.Equal(h.Folder.Path, tav.folder);
        Assert.True(tav.IsConnected);
        // Mobile data counts as connected too; of the states set here only NotReachable turns the
        // answer to false.
        h.Device.Reach = Zaro.Engine.Device.Reachability.ViaCarrierData;
        Assert.True(tav.IsConnected);
        h.Device.Reach = Zaro.Engine.Device.Reachability.NotReachable;
        Assert.False(tav.IsConnected);
    }

    [Fact]
    public void Requests_go_to_the_address_the_builder_made()
    {
        using var server = new Zaro.Engine.Tests.Support.LoopbackHttpServer(_ => Zaro.Engine.Tests.Support.LoopbackResponse.Text("yes"));
        using var h = new AppHarness($"http://127.0.0.1:{server.Port}", Start);
        CloudSave.WriteStr("FBID", "u1");
        // The request finishes only while frames are being stepped, hence RunUntil. No CK was
        // stored, so the query that arrives has an empty ck.
        var r = tav.serverHttp("check_player");
        h.Headless.RunUntil(() => r.IsDone, 10);
        Assert.Equal("", r.Error);
        Assert.Equal("yes", r.Text);
        var seen = Assert.Single(server.Seen);
        Assert.Equal("/tav/check_player.php", seen.Path);
        Assert.StartsWith("cuid=u1&ck=&gid=vidededezu&ver=80&did=", seen.Query);
    }
}
