/*
 * Checks the coin bar and the currency icon in a headless app without a server. Bar builds the
 * harness and the bar in English, and the caller disposes the harness; Balances writes the stored
 * amounts the labels are made from. Tests then advance the harness by frames or seconds and read
 * the labels, position and active state. Icon builds a currency icon whose four faces all start
 * visible, so that a choice of face can be seen.
 */
using Zaro.App.Account;
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Tests.Account;

/// <summary>The coin bar's labels, refresh, slides and buttons, and the currency icon's faces.</summary>
public sealed class CoinBarTests : AppTestBase
{
    /// <summary>
    /// Runs the real hub methods and logs each after its base call. Were the tab chosen from inside
    /// OnMarket, "cat:1" would be logged first, so the expected order shows two separate calls.
    /// </summary>
    private sealed class Hub : Quonda2
    {
        public readonly List<string> Got = new();
        public override void OnMarket() { base.OnMarket(); Got.Add("OnMarket"); }
        public override void OnSelectMarketCat(int cat) { base.OnSelectMarketCat(cat); Got.Add("cat:" + cat); }
    }

    /// <summary>
    /// Pass false for active to get a bar that starts hidden. The frame at the end lets an active
    /// bar fill its labels before the test writes balances.
    /// </summary>
    private static (AppHarness H, CoinBarUI Bar) Bar(bool active = true)
    {
        var h = new AppHarness();
        Preferences.Platform.SetString("lang", "en");
        Loc.SetLanguage("en");
        var canvas = UiKit.Canvas(h.Host);
        var bar = CoinBarLayout.Create(canvas.Object, active);
        h.Headless.StepFrame();
        return (h, bar);
    }

    /// <summary>
    /// The coin label shows money and coin added together, while gold alone feeds the gem label.
    /// </summary>
    private static void Balances(long money, long coin, long gold)
    {
        CloudSave.WriteInt("money", money);
        CloudSave.WriteInt("coin", coin);
        CloudSave.WriteInt("gold", gold);
    }

    [Theory]
    [InlineData("en", 1_500_000, 0, 1_500_000, "15L", "1500000")]
    [InlineData("en", 999_000, 1_000, 7, "10L", "7")]
    [InlineData("en", 900, 80, 0, "980", "0")]
    [InlineData("en", 20_000_000_000, 0, 12, "2B", "12")]
    [InlineData("cs", 1_500_000, 0, 1_500_000, "\u1041\u1045", "\u1041\u1045\u1040\u1040\u1040\u1040\u1040")]
    public void Labels_show_money_plus_local_coins_and_plain_gem_digits(string lang, long money, long coin, long gold, string coins, string gems)
    {
        var (h, bar) = Bar();
        using (h)
        {
            // Set after Bar, which switches to English, and before UpdateUI, which writes the
            // labels in the current language.
            Loc.SetLanguage(lang);
            Balances(money, coin, gold);
            bar.UpdateUI();
            // In the English rows 999,000 + 1,000 makes 1,000,000 and reads "10L", while 900 + 80
            // stays "980". The "cs" row gives only the digits, so the unit is added from the
            // language texts. Gems are not shortened: 1,500,000 shows all its digits.
            Assert.StartsWith(coins, bar.coinLabel!.Text);
            if (lang == "en") Assert.Equal(coins, bar.coinLabel.Text);
            else Assert.Equal(coins + Loc.Str("money.l"), bar.coinLabel.Text);
            Assert.Equal(gems, bar.gemLabel!.Text);
        }
    }

    [Fact]
    public void Missing_balances_read_as_zero()
    {
        // No balances are written, so the labels come from the defaults.
        var (h, bar) = Bar();
        using (h)
        {
            Assert.Equal("0", bar.coinLabel!.Text);
            Assert.Equal("0", bar.gemLabel!.Text);
        }
    }

    [Fact]
    public void An_active_bar_refreshes_at_most_once_a_second_and_answers_UpdateUI_by_name()
    {
        var (h, bar) = Bar();
        using (h)
        {
            // Lets the first interval pass, so the new balances are written just after a refresh.
            // Half a second later the label is still old; at 1.1 seconds the next refresh has run.
            h.Headless.Step(1.1f);
            Balances(500, 0, 3);
            h.Headless.Step(0.5f);
            Assert.Equal("0", bar.coinLabel!.Text);
            h.Headless.Step(0.6f);
            Assert.Equal("500", bar.coinLabel.Text);
            Assert.Equal("3", bar.gemLabel!.Text);

            Balances(800, 0, 4);
            // Object and method are found by name, so the compiler will not notice a rename of
            // either. The labels change with no time stepped, which rules out the timed refresh.
            Assert.True(h.Host.Find(CoinBarUI.ObjectName)!.SendMessage("UpdateUI"));
            Assert.Equal("800", bar.coinLabel.Text);
            Assert.Equal("4", bar.gemLabel.Text);
        }
    }

    [Fact]
    public void An_inactive_bar_does_not_refresh_by_itself()
    {
        var (h, bar) = Bar(active: false);
        using (h)
        {
            Balances(700, 0, 1);
            // Longer than two refresh intervals, so a timer still running would have shown the
            // 700.
            h.Headless.Step(2.5f);
            Assert.Equal("0", bar.coinLabel!.Text);
        }
    }

    [Fact]
    public void Show_slides_in_and_hide_waits_half_a_second_before_putting_the_bar_away()
    {
        var (h, bar) = Bar(active: false);
        using (h)
        {
            var rect = bar.GetComponent<UiRect>()!;
            // The resting place is noted before the slide moves the bar. Y grows downwards, so a
            // smaller Y means the bar is above it.
            var rest = rect.AnchoredPosition;
            Balances(1200, 0, 9);
            // Show returns a routine, which does nothing until the runner starts it and frames are
            // stepped.
            h.Runner.StartRoutine(bar.Show(true));
            h.Headless.StepFrame();
            Assert.True(bar.Object.ActiveSelf);
            Assert.Equal("1200", bar.coinLabel!.Text);
            Assert.True(rect.AnchoredPosition.Y < rest.Y, "the bar starts above its place");
            h.Headless.Step(0.6f);
            Assert.Equal(rest, rect.AnchoredPosition);

            h.Runner.StartRoutine(bar.Show(false));
            h.Headless.Step(0.25f);
            Assert.True(bar.Object.ActiveSelf);
            Assert.True(rect.AnchoredPosition.Y < rest.Y, "mid-slide on the way out");
            // Brings the time since hiding began to 0.55 seconds, just past the half second after
            // which the bar is deactivated.
            h.Headless.Step(0.3f);
            Assert.False(bar.Object.ActiveSelf);
        }
    }

    [Fact]
    public void Showing_a_shown_bar_or_hiding_a_hidden_one_only_refreshes_the_labels()
    {
        var (h, bar) = Bar();
        using (h)
        {
            Balances(300, 0, 2);
            var r = h.Runner.StartRoutine(bar.Show(true));
            h.Headless.StepFrame();
            // Finished after a single frame, so neither the slide nor the half-second wait took
            // place.
            Assert.True(r.Finished);
            Assert.True(bar.Object.ActiveSelf);
            Assert.Equal("300", bar.coinLabel!.Text);
            Assert.False(bar.GetComponent<PanelAnimation>()!.IsPlaying);

            // Hidden directly and not through Show, so the next call meets a bar that is already
            // away. Its labels are still updated while it is inactive.
            bar.Object.SetActive(false);
            Balances(400, 0, 2);
            r = h.Runner.StartRoutine(bar.Show(false));
            h.Headless.StepFrame();
            Assert.True(r.Finished);
            Assert.False(bar.Object.ActiveSelf);
            Assert.Equal("400", bar.coinLabel.Text);
        }
    }

    [Theory]
    [InlineData("MoreCoins")]
    [InlineData("MoreGems")]
    public void Both_buttons_open_the_market_on_its_second_tab(string button)
    {
        var (h, bar) = Bar();
        using (h)
        {
            // The hub is made after the bar, so the button has to reach it through
            // Quonda2.instance.
            var hub = h.Host.CreateObject("Quonda").AddComponent<Hub>();
            Quonda2.instance = hub;
            h.Headless.StepFrame();
            h.Headless.TapButton(button);
            Assert.Equal(new[] { "OnMarket", "cat:1" }, hub.Got);
            // Tabs count from zero, so 1 is the second.
            Assert.Equal(1, hub.selectedMarketCat);
            // the market page is the hub's page now
            Assert.Same(hub.marketUI, hub.mainUI);
            Assert.Equal(Quonda2.UI_MARKET, hub.curUI);
        }
    }

    [Fact]
    public void Buttons_without_a_hub_do_nothing()
    {
        var (h, bar) = Bar();
        using (h)
        {
            // The test passes if the tap throws nothing and the bar stays up.
            h.Headless.TapButton("MoreGems");
            Assert.True(bar.Object.ActiveSelf);
        }
    }

    [Theory]
    [InlineData("money3", CoinIcon.Face.Kyat)]
    [InlineData("money4", CoinIcon.Face.Ngwe)]
    [InlineData("ngwe", CoinIcon.Face.Ngwe)]
    [InlineData("gem", CoinIcon.Face.Gem)]
    [InlineData("money2", CoinIcon.Face.Gem)]
    [InlineData("Money2", CoinIcon.Face.Coin)]
    [InlineData("money1", CoinIcon.Face.Coin)]
    [InlineData("coin", CoinIcon.Face.Coin)]
    [InlineData("", CoinIcon.Face.Coin)]
    [InlineData("kyat", CoinIcon.Face.Coin)]
    public void SetType_shows_exactly_one_face(string word, CoinIcon.Face face)
    {
        // Words are matched by exact case: "money2" is a gem but "Money2" falls back to the coin,
        // as do the empty word and "kyat", which is a face's name but not one of its words.
        using var h = new AppHarness();
        var icon = Icon(h, "");
        icon.SetType(word);
        // All four faces start active, so a single one left proves the other three were switched
        // off.
        var shown = new[] { icon.coinIcon!, icon.gemIcon!, icon.ngweIcon!, icon.kyatIcon! }.Where(o => o.ActiveSelf).ToList();
        var expected = face switch
        {
            CoinIcon.Face.Gem => icon.gemIcon,
            CoinIcon.Face.Ngwe => icon.ngweIcon,
            CoinIcon.Face.Kyat => icon.kyatIcon,
            _ => icon.coinIcon,
        };
        Assert.Same(expected, Assert.Single(shown));
    }

    [Fact]
    public void The_default_word_is_shown_on_start_and_an_empty_one_leaves_the_faces()
    {
        using var h = new AppHarness();
        var withDefault = Icon(h, "money3");
        var without = Icon(h, "");
        // The default word is applied when the icon starts, on this first frame.
        h.Headless.StepFrame();
        Assert.True(withDefault.kyatIcon!.ActiveSelf);
        Assert.False(withDefault.coinIcon!.ActiveSelf);
        // An empty default is skipped and not passed to SetType, which would have left only the
        // coin visible.
        Assert.True(without.coinIcon!.ActiveSelf && without.gemIcon!.ActiveSelf);
    }

    /// <summary>
    /// Sets the default word and the faces before any frame is stepped, because the icon uses them
    /// when it starts.
    /// </summary>
    private static CoinIcon Icon(AppHarness h, string word)
    {
        var canvas = UiKit.Canvas(h.Host);
        var o = UiKit.Container(canvas.Object, "Icon").Object;
        var icon = o.AddComponent<CoinIcon>();
        icon.defaultIcon = word;
        icon.coinIcon = UiKit.Image(o, "Coin", WalletArt.Coin).Object;
        icon.gemIcon = UiKit.Image(o, "Gem", WalletArt.Gem).Object;
        icon.ngweIcon = UiKit.Image(o, "Ngwe", WalletArt.Ngwe).Object;
        icon.kyatIcon = UiKit.Image(o, "Kyat", WalletArt.Kyat).Object;
        return icon;
    }
}
