/*
 * Tests the credits screen's fades, scrolling and exits, then some small components with little or
 * no visible effect. Credits loads the scene into a fresh harness and hands both back, and each
 * test moves simulated time on and reads the scene's fade flags, veil opacity and column offset.
 * Leaving is a timed step: a button or key starts the fade-out, and the next scene loads only once
 * the veil is opaque. The last tests cover Analytics with its key, and a diagnostic fed through
 * static hooks on xtest.
 */
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Tests.Core;

/// <summary>The credits screen and the components that do nothing.</summary>
public sealed class CreditsTests : AppTestBase
{
    /// <summary>
    /// The caller owns the returned harness and must dispose it. The target scenes are registered
    /// empty, because the tests only look at the name of the scene that gets loaded.
    /// </summary>
    private static (AppHarness H, CreditScene C) Credits()
    {
        var h = new AppHarness();
        h.Host.RegisterScene("credits", CreditScene.Build);
        h.Host.RegisterScene("main", _ => { });
        h.Host.RegisterScene("main_kt", _ => { });
        h.Host.LoadScene("credits");
        h.Headless.StepFrame();
        return (h, h.Host.FindComponent<CreditScene>()!);
    }

    [Fact]
    public void It_fades_in_for_a_second_and_the_column_scrolls_up_from_below()
    {
        var (h, c) = Credits();
        using (h)
        {
            Assert.True(c.m_bFadeIn);
            Assert.True(c.dy > 1150);
            // Slightly longer than the one-second fade, so it has surely ended.
            h.Headless.Step(1.1f);
            Assert.False(c.m_bFadeIn);
            Assert.Equal(0f, c.alphaFadeValue);
            float dy = c.dy;
            h.Headless.Step(2f);
            // The column moves 30 units a second: 2 seconds give 60. The tolerance of 0.6 allows
            // for less than one frame of drift at 60 frames a second, plus rounding.
            Assert.Equal(dy - 60, c.dy, 0.6f);
            Assert.False(h.Headless.HasText("Lead Programmer"));
            h.Headless.Step(30f); // the column has moved up 900 units more
            Assert.True(h.Headless.HasText("Lead Programmer"));
            Assert.Equal("credits", h.Host.CurrentScene);
        }
    }

    [Theory]
    [InlineData(0, "main")]
    [InlineData(3, "main_kt")]
    public void The_close_button_fades_out_and_leaves_by_the_mission_preference(int mission, string scene)
    {
        var (h, c) = Credits();
        using (h)
        {
            // The 0 row leaves the preference unset, so it tests the default and not a stored
            // zero.
            if (mission != 0) Preferences.SetInt("mission", mission);
            h.Headless.Step(1.2f);
            h.Headless.TapButton("X");
            Assert.True(c.m_bFadeOut);
            // Halfway through the fade the old scene must still be showing.
            h.Headless.Step(0.5f);
            Assert.Equal("credits", h.Host.CurrentScene);
            h.Headless.RunUntil(() => h.Host.CurrentScene == scene, 2);
        }
    }

    [Fact]
    public void A_second_press_makes_the_veil_clear_again()
    {
        var (h, c) = Credits();
        using (h)
        {
            h.Headless.Step(1.2f);
            h.Headless.TapButton("X");
            h.Headless.Step(0.6f);
            // The veil has to be clearly dark first, otherwise the drop after the second press
            // would prove nothing. That press starts the fade over from near zero, and the scene
            // still changes at the end of it.
            Assert.True(c.alphaFadeValue > 0.4f);
            h.Headless.TapButton("X");
            Assert.True(c.alphaFadeValue < 0.2f);
            h.Headless.RunUntil(() => h.Host.CurrentScene == "main", 2);
        }
    }

    [Fact]
    public void The_back_key_leaves()
    {
        var (h, c) = Credits();
        using (h)
        {
            h.Headless.PressBack();
            Assert.True(c.m_bFadeOut); // pressed during the fade-in: the fade-out takes over
            h.Headless.RunUntil(() => h.Host.CurrentScene == "main", 2);

            // held: every frame starts another fade; the first to reach full opacity loads the scene
            h.Host.RegisterScene("credits2", CreditScene.Build);
            h.Host.LoadScene("credits2");
            h.Headless.Step(1.2f);
            // The key goes down and nothing here releases it, unlike the single press at the start
            // of the test.
            h.Headless.Platform.Enqueue(i => i.SetKey(Key.Back, true));
            h.Headless.RunUntil(() => h.Host.CurrentScene == "main", 2);
        }
    }

    [Fact]
    public void The_inert_components_do_nothing_and_hold_no_key()
    {
        using var h = new AppHarness();
        var o = h.Host.CreateObject("inert");
        var a = o.AddComponent<Analytics>();
        o.AddComponent<ContactListLoader>();
        o.AddComponent<cov>();
        h.Headless.StepFrames(3);
        a.Log("open");
        a.LogP1("buy", "item", "gem");
        a.LogP2("win", "game", "zaro", "amount", "500");
        // No key is configured at this point, so the field stays empty and the log calls above
        // reach no device function.
        Assert.Equal("", a.accountKey);
        Assert.Empty(h.Device.Calls);
        Assert.Empty(h.Headless.ScreenTexts());

        // Copies the current config with only the key changed. It is set before the second
        // component is created, which then picks it up.
        tav.Configure(tav.Config with { AnalyticsKey = "K" });
        var b = h.Host.CreateObject("inert2").AddComponent<Analytics>();
        h.Headless.StepFrame();
        Assert.Equal("K", b.accountKey);
    }

    [Fact]
    public void The_clock_diagnostic_shows_three_clocks()
    {
        using var h = new AppHarness();
        int cleared = 0;
        // Hooked up before the component is added, so that its call is counted. Two frames later
        // the count is still 1, so clearing does not happen on each frame.
        xtest.ClearPlayerData = () => cleared++;
        var canvas = UiKit.Canvas(h.Host);
        var labels = Enumerable.Range(0, 3).Select(i => UiKit.Label(canvas.Object, "t" + i, "")).ToArray();
        h.Host.CreateObject("diag").AddComponent(new xtest { texts = labels });
        h.Headless.StepFrames(2);
        Assert.Equal(1, cleared);
        Assert.StartsWith("Time: ", labels[0].Text);
        Assert.Equal("Local: " + tav.LocalTime, labels[1].Text);
        Assert.Equal("Server: -", labels[2].Text);
        // The label showed "-" while no relay clock was set. Setting one now changes it on the
        // next frame, so the hook is read again while the component runs.
        xtest.RelayTime = () => 42.5;
        h.Headless.StepFrame();
        Assert.Equal("Server: 42.5", labels[2].Text);
    }
}
