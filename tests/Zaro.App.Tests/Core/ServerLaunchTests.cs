/*
 * Runs the app's start-up with a launch callback that hangs on its first call and gives a loopback
 * server's address on its second. The test waits for the connection error, taps retry and expects
 * the login scene, after two launches and a single request.
 */
using Zaro.App.Core;
using Zaro.Engine.Tests.Support;

namespace Zaro.App.Tests.Core;

/// <summary>The start-up check against servers the run starts itself, which may still be starting.</summary>
public sealed class ServerLaunchTests : AppTestBase
{
    private const string Reply = """
        {"mbreak":"NO","reason":"","servertime":1,"viptime":2,"zza":1,"rviv":1,"zbon":1,"jp":1,"pvt":1,"bsf":1,"sw":1,"sport":1,
         "zr_ai":1,"bon_ai":1,"rv_ai":1,"xkick":0,"carrier":0,"carrierapi":"","idle_kill_timer":120,"referral":0,
         "update":"NO","url":"","rulever":0,"rule_mm":"","rule_en":""}
        """;

    [Fact]
    public void A_start_that_never_ends_fails_at_its_time_limit_and_the_retry_waits_for_the_next()
    {
        using var server = new LoopbackHttpServer(_ => LoopbackResponse.Text(Reply));
        using var h = new AppHarness();
        h.Host.RegisterScene("login", _ => { });
        int attempts = 0;
        using var launch = new ServerLaunch(h.Host, new AppConfig(), async (config, ct) =>
        {
            // An infinite delay ends only through ct, so the first attempt cannot finish by
            // itself; the counter lets the second call skip the wait.
            if (Interlocked.Increment(ref attempts) == 1) await Task.Delay(Timeout.Infinite, ct);
            return config.WithLocalServer($"http://127.0.0.1:{server.Port}");
        }) { TimeLimit = TimeSpan.FromMilliseconds(300) };
        AppMain.Start(h.Host, new AppConfig(), h.Services, launch);
        h.Headless.StepFrame();

        h.Headless.RunUntilText(StartupLoader.ConnectionErrorText, 20);
        Assert.Contains("did not start within", launch.Error);
        // The server is already listening, so an empty list shows that the failed launch led to no
        // request.
        Assert.Empty(server.Seen);

        h.Headless.StepFrames(30);
        h.Headless.TapButton(Loc.Str("startup.retry"));
        h.Headless.RunUntil(() => h.Host.CurrentScene == "login", 20, "the start-up reply");
        Assert.Equal(2, attempts);
        Assert.Single(server.Seen);
    }
}
