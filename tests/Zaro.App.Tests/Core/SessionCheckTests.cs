/*
 * Tests the two components that guard a session, CheckLogin and CheckSinglePlayer, mostly in small
 * scenes which the tests register themselves. A loopback server gives the replies and records the
 * requests. The start and end of a check are read from the component's checking flag, and the
 * times from the host's own clock.
 */
using Zaro.App.Core;
using Zaro.Engine.Tests.Support;

namespace Zaro.App.Tests.Core;

public sealed class SessionCheckTests : AppTestBase
{
    [Fact]
    public void CheckLogin_sends_a_player_without_user_id_to_login()
    {
        using var h = new AppHarness("http://127.0.0.1:1");
        h.Host.RegisterScene("login", _ => { });
        h.Host.RegisterScene("menu", host => host.CreateObject("Script").AddComponent<CheckLogin>());
        h.Host.LoadScene("menu");
        h.Headless.StepFrames(3);
        Assert.Equal("login", h.Host.CurrentScene);

        CloudSave.WriteStr("FBID", "u-1");
        h.Host.LoadScene("menu");
        h.Headless.StepFrames(3);
        Assert.Equal("menu", h.Host.CurrentScene);
    }

    [Theory]
    [InlineData("yes", true)]
    [InlineData("Yes", false)]
    [InlineData("YES", false)]
    [InlineData("yes\n", false)]
    [InlineData("no", false)]
    [InlineData("", false)]
    public void CheckSinglePlayer_opens_SameUser_only_on_exactly_yes(string reply, bool leaves)
    {
        using var server = new LoopbackHttpServer(_ => LoopbackResponse.Text(reply));
        using var h = new AppHarness($"http://127.0.0.1:{server.Port}");
        CloudSave.WriteStr("FBID", "u-1");
        CloudSave.WriteStr("CK", "k");
        h.Host.RegisterScene("SameUser", _ => { });
        h.Host.RegisterScene("menu", host => host.CreateObject("Script").AddComponent<CheckSinglePlayer>());
        h.Host.LoadScene("menu");
        h.Headless.StepFrame();
        var check = h.Host.FindComponent<CheckSinglePlayer>()!;
        h.Headless.RunUntil(() => check.checking, 6);
        // A check can end in two ways: checking goes back to false, or the component is destroyed
        // because SameUser has replaced its scene.
        h.Headless.RunUntil(() => !check.checking || check.IsDestroyed, 5);
        h.Headless.StepFrame();
        var seen = Assert.Single(server.Seen);
        Assert.Equal("/tav/check_player.php", seen.Path);
        // The comparison stops at did=, so the value after it is not tested.
        Assert.StartsWith("cuid=u-1&ck=k&gid=vidededezu&ver=80&did=", seen.Query);
        Assert.Equal(leaves ? "SameUser" : "menu", h.Host.CurrentScene);
    }

    [Fact]
    public void CheckSinglePlayer_checks_after_5_s_then_every_30_s_and_ignores_failures()
    {
        using var server = new LoopbackHttpServer(_ => LoopbackResponse.Text("oops", 500, "Internal Server Error"));
        using var h = new AppHarness($"http://127.0.0.1:{server.Port}");
        var check = h.Host.CreateObject("Script").AddComponent<CheckSinglePlayer>();
        var starts = new List<double>();
        bool was = false;
        while (h.Host.Time.Seconds < 70)
        {
            h.Headless.StepFrame();
            // Only a change from false to true is a start; was holds the flag as last sampled.
            if (check.checking && !was) starts.Add(h.Host.Time.Seconds);
            was = check.checking;
            // The request is waited out here with was still true; the next pass samples false and
            // makes the following start visible.
            if (check.checking) h.Headless.RunUntil(() => !check.checking, 5);
        }
        // Starts near 5, 35 and 65 s fit into the 70 s; a fourth would be due near 95 s.
        Assert.Equal(3, starts.Count);
        Assert.InRange(starts[0], 5.0, 5.1);
        Assert.InRange(starts[1] - starts[0], 29.9, 30.1);
        Assert.InRange(starts[2] - starts[1], 29.9, 30.1);
        Assert.Equal(3, server.Seen.Count);
        Assert.False(check.IsDestroyed);
    }
}
