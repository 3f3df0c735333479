/*
 * Checks how the redeem scene counts its two balances towards the stored values, and how its
 * buttons and message box behave. Count is tested alone for the arithmetic of one frame; the other
 * tests load the scene through a shared helper, change the stored values or tap buttons, and step
 * frames until the menu reacts. The menu's own fields are read directly, so shown numbers and
 * label texts can be compared. Balances go into the store before the scene loads, because the
 * first frame takes them as its starting point.
 */
using Zaro.App.Account;
using Zaro.App.Core;
using Zaro.Engine;

namespace Zaro.App.Tests.Account;

/// <summary>The redeem scene: its counters, its buttons and the quest message.</summary>
public sealed class RedeemTests : AppTestBase
{
    /// <summary>
    /// Returns the harness undisposed, so the caller has to put it in a using block. The fader is
    /// removed after the first frame, when the menu has already been built.
    /// </summary>
    private static (AppHarness H, RedeemMenu M) Scene(long ngwe = 0, long gold = 0, bool withFader = true)
    {
        var h = new AppHarness();
        Loc.SetLanguage("en");
        CloudSave.WriteInt("ngwe", ngwe);
        CloudSave.WriteInt("gold", gold);
        AppMain.Register(h.Host);
        h.Host.LoadScene(RedeemScene.Name);
        h.Headless.StepFrame();
        var menu = h.Host.Find("Script")!.GetComponent<RedeemMenu>()!;
        if (!withFader) menu.fadeMenu = null;
        return (h, menu);
    }

    [Theory]
    [InlineData(1000, 1f / 60, 16)]
    [InlineData(1000, 1f / 30, 33)]
    [InlineData(-1000, 1f / 60, -16)]
    [InlineData(10, 1f / 60, 0)]
    public void One_frame_steps_by_the_change_times_the_frame_truncated(long change, float dt, long step)
    {
        long start = 100, shown = 100;
        long next = RedeemMenu.Count(shown, ref start, 100 + change, dt);
        // 1000 / 60 is 16.67 and gives 16; -1000 / 60 gives -16, as truncation goes towards zero.
        // 10 / 60 gives 0, which would never arrive, so that case jumps to the target and moves
        // the start along. Otherwise the start stays at 100, which keeps the step the same size on
        // later frames.
        if (step == 0)
        {
            Assert.Equal(100 + change, next);   // a step of 0 lands on the target at once
            Assert.Equal(100 + change, start);
        }
        else
        {
            Assert.Equal(100 + step, next);
            Assert.Equal(100, start);
        }
    }

    [Fact]
    public void The_first_frame_shows_the_stored_values_and_a_change_is_counted_in_about_a_second()
    {
        var (h, menu) = Scene(ngwe: 100, gold: 1_500_000);
        using (h)
        {
            h.Headless.StepFrame();
            Assert.Equal("100", menu.coinAmount1!.Text);
            // 1,500,000 is shown in units of 100,000, hence 15 and the letter.
            Assert.Equal("15L", menu.coinAmount2!.Text);
            Assert.False(menu.coinUpdate);

            CloudSave.WriteInt("ngwe", 1100);
            // The menu may take a while to notice a stored change, so the wait allows 1.2 s.
            h.Headless.RunUntil(() => menu.coinUpdate, 1.2f);
            Assert.Equal(116, menu.showCoins);   // the count starts from the old value, one step in
            var seen = new List<long> { menu.showCoins };
            int frames = 1;
            // The limit of 200 frames turns a count that never finishes into a failed test and not
            // a hang.
            while (menu.coinUpdate && frames < 200)
            {
                h.Headless.StepFrame();
                seen.Add(menu.showCoins);
                frames++;
            }
            // 1,000 is 62 steps of 16 with 8 left over. The last difference is therefore shorter
            // and is left out of the comparison.
            Assert.All(seen.Zip(seen.Skip(1)).SkipLast(1), d => Assert.Equal(16, d.Second - d.First));
            Assert.InRange(frames, 60, 64);   // 1,000 in steps of 16: about one second
            Assert.Equal(1100, menu.showCoins);
            Assert.Equal("1100", menu.coinAmount1.Text);
            Assert.Equal(1_500_000, menu.showGems);
        }
    }

    [Fact]
    public void A_small_change_is_shown_at_once()
    {
        var (h, menu) = Scene(ngwe: 10, gold: 3);
        using (h)
        {
            h.Headless.StepFrame();
            // Up by 10 and down by 2: both changes are below one unit per frame, so neither is
            // counted in steps.
            CloudSave.WriteInt("ngwe", 20);
            CloudSave.WriteInt("gold", 1);
            h.Headless.RunUntil(() => menu.coinAmount1!.Text == "20", 1.2f);
            Assert.Equal("20", menu.coinAmount1!.Text);
            Assert.Equal("1", menu.coinAmount2!.Text);
            Assert.False(menu.coinUpdate);
        }
    }

    [Fact]
    public void Exit_fades_to_the_main_menu_and_does_nothing_without_a_fader()
    {
        var (h, menu) = Scene();
        using (h)
        {
            string? loaded = null;
            // The registered scene just notes that it was loaded, which is enough to see where the
            // fade leads.
            h.Host.RegisterScene("ZaroMain", _ => loaded = "ZaroMain");
            h.Headless.Step(0.6f);
            Assert.False(menu.fadeMenu!.ActiveSelf);   // the opening fade has put itself away
            h.Headless.TapButton("Back");
            Assert.True(menu.fadeMenu.ActiveSelf);
            h.Headless.RunUntil(() => loaded != null, 2);
        }

        var (h2, menu2) = Scene(withFader: false);
        using (h2)
        {
            h2.Headless.Step(0.6f);
            menu2.Exit();
            h2.Headless.Step(1f);
            // Finding the same menu object a second later shows that no scene load replaced it.
            Assert.Same(menu2, h2.Host.Find("Script")!.GetComponent<RedeemMenu>());
        }
    }

    [Fact]
    public void The_list_button_opens_the_redeem_list_and_a_quest_message_shows_in_the_message_box()
    {
        var (h, menu) = Scene();
        using (h)
        {
            h.Headless.Step(0.6f);
            Assert.False(menu.redeemMenu!.ActiveSelf);
            h.Headless.TapButton("Redeem list");
            h.Headless.Step(0.4f);
            Assert.True(menu.redeemMenu.ActiveSelf);
            Assert.True(h.Headless.HasText(Loc.Str("redeem.ListEmpty")));
            h.Headless.TapButton("Close");
            h.Headless.Step(0.5f);
            Assert.False(menu.redeemMenu.ActiveSelf);

            // The message reaches its method by the name in the string, so renaming that method
            // would break this without a compile error.
            h.Host.Find("Script")!.SendMessage("QuestCollect", "You collected 50 gems!");
            h.Headless.Step(0.4f);
            Assert.True(h.Headless.HasText("You collected 50 gems!"));
            // With no Cancel button, OK is the way to close the box.
            Assert.Null(h.Headless.FindWidget("Cancel"));
            h.Headless.TapButton("OK");
            h.Headless.Step(0.5f);
            Assert.False(h.Headless.HasText("You collected 50 gems!"));
        }
    }

    [Fact]
    public void The_counter_icons_show_ngwe_and_gems()
    {
        var (h, menu) = Scene();
        using (h)
        {
            var i1 = menu.coinIcon1!.GetComponent<CoinIcon>()!;
            var i2 = menu.coinIcon2!.GetComponent<CoinIcon>()!;
            // An icon object holds several pictures, so the test needs the right one active and
            // the plain coin hidden.
            Assert.True(i1.ngweIcon!.ActiveSelf && !i1.coinIcon!.ActiveSelf);
            Assert.True(i2.gemIcon!.ActiveSelf && !i2.coinIcon!.ActiveSelf);
        }
    }
}
