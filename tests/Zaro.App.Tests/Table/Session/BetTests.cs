using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.Engine.Relay;
using static Zaro.App.Table.CardGameSession;

namespace Zaro.App.Tests.Table.Session;

/// <summary>Bet limits, the bet panel's cap by the dealer's bank, the stored balance and the money labels on one client.</summary>
public sealed class BetTests : AppTestBase
{
    private SessionRig? _rig;

    public override void Dispose()
    {
        _rig?.Dispose();
        base.Dispose();
    }

    private TestTable Table(Action<ZaroGameSetting>? settings = null, Action<FakeRelay>? room = null) =>
        (_rig = new SessionRig(room, settings)).Table;

    [Theory]
    [InlineData(100, 20, 5, 500, 120, 0)]      // more than held: everything
    [InlineData(100, 20, 5, 2, 5, 115)]        // below the lowest: the lowest
    [InlineData(100, 20, 5, 50, 50, 70)]       // within the limits
    [InlineData(100, 20, 5, 120, 120, 0)]      // exactly all
    [InlineData(100, 20, 5, -40, 5, 115)]      // negative: the lowest
    [InlineData(2, 1, 5, 10, 3, 0)]            // holding less than the lowest: all of it, the bank never below 0
    [InlineData(2, 1, 5, 1, 3, 0)]
    [InlineData(0, 0, 5, 5, 0, 0)]             // nothing held: nothing bet
    [InlineData(1000, 0, 1, long.MaxValue, 1000, 0)]
    [InlineData(1000, 0, 1, long.MinValue, 1, 999)]
    public void A_bet_stays_between_the_lowest_bet_and_all_the_player_holds(long bank, long bet, long per, long amount, long newBet, long newBank)
    {
        var t = Table();
        t.bankAmount = bank;
        t.betAmount = bet;
        t.perBet = per;
        t.SetBet(amount);
        Assert.Equal(newBet, t.betAmount);
        Assert.Equal(newBank, t.bankAmount);
        Assert.True(t.bankAmount >= 0);
        Assert.Equal(bank + bet, t.bankAmount + t.betAmount);
    }

    [Theory]
    [InlineData(37.9f, 37, 83)]
    [InlineData(0f, 0, 120)]
    [InlineData(150.2f, 150, -30)]   // no limits here
    [InlineData(float.NaN, 20, 100)] // not a number: nothing moves
    [InlineData(float.PositiveInfinity, 20, 100)]
    [InlineData(float.NegativeInfinity, 20, 100)]
    public void A_slider_amount_becomes_the_bet_cut_to_a_whole_number(float amount, long bet, long bank)
    {
        var t = Table();
        t.bankAmount = 100;
        t.betAmount = 20;
        t.BetAmountChanged(amount);
        Assert.Equal(bet, t.betAmount);
        Assert.Equal(bank, t.bankAmount);
    }

    [Fact]
    public void Resetting_the_bet_returns_it_to_the_bank()
    {
        var t = Table();
        t.bankAmount = 80;
        t.betAmount = 20;
        BetMoney = 44;
        t.ResetBet();
        Assert.Equal(100, t.bankAmount);
        Assert.Equal(0, t.betAmount);
        Assert.Equal(0, BetMoney);
    }

    [Theory]
    [InlineData("gem", "gold")]
    [InlineData("ngwe", "ngwe")]
    [InlineData("coin", "money")]
    [InlineData("kyat", "money")]
    [InlineData("", "money")]
    public void The_new_balance_is_stored_under_the_tables_currency(string money, string key)
    {
        var t = Table(d => d.MoneyType = money);
        long version = CloudSave.ReadInt("ver.local", 0);
        t.SetCoins(2500);
        Assert.Equal(2500, CloudSave.ReadInt(key, 0));
        foreach (var other in new[] { "gold", "ngwe", "money" })
            if (other != key) Assert.Equal(0, CloudSave.ReadInt(other, 0));
        Assert.True(CloudSave.ReadInt("ver.local", 0) > version);
        // Only the local copy: the balance is not among the keys the sync sends as the player's own.
        Assert.DoesNotContain(key, CloudSave.ReadVariables());
    }

    /// <summary>The local player (actor 5) and a dealer (actor 3) whose seat holds <paramref name="dealerBank"/>.</summary>
    private TestTable WithDealer(long dealerBank)
    {
        var t = Table(d => d.MaxBet = 1000, r => r.SetRoom(5, "me", (3, "p3", new RelayProps().Set("name", "Three").Set("dealer", 100))));
        t.needDealer = true;
        _rig!.Step(1.1f);
        var seat = _rig.SeatOf("p3")!;
        Assert.True(seat.dealer);
        seat.bankAmount = dealerBank;
        return t;
    }

    [Theory]
    [InlineData(60, 60, 60, 60, 540)]       // a small dealer's bank caps everything and lowers the bet
    [InlineData(0, 1000, 600, 100, 500)]    // a dealer without money does not cap
    [InlineData(-5, 1000, 600, 100, 500)]
    [InlineData(300, 300, 300, 100, 500)]   // caps the highest and the all-in, the bet is below it
    [InlineData(800, 800, 600, 100, 500)]   // above what the player holds: all-in stays
    [InlineData(5000, 1000, 600, 100, 500)] // above both: no cap
    public void The_bet_panel_is_capped_by_the_dealers_bank(long dealerBank, long highest, long allIn, long bet, long bank)
    {
        var t = WithDealer(dealerBank);
        t.perBet = 5;
        t.bankAmount = 500;
        t.betAmount = 100;
        bool wasShown = t.betPanel!.ActiveSelf;
        t.ShowBetSlider();
        Assert.Equal(!wasShown, t.betPanel.ActiveSelf);
        Assert.Equal((5L, highest, allIn, bet), t.lastPanelSetup);
        var panel = t.betPanel.GetComponent<BetPanel>()!;
        Assert.Equal(new[] { 5L, highest / 2, highest, allIn }, panel.defBetValues);
        Assert.Equal(highest, (long)panel.betSlider!.MaxValue);
        Assert.Equal(bet, t.betAmount);
        Assert.Equal(bank, t.bankAmount);
    }

    [Fact]
    public void Without_a_dealer_the_panel_offers_the_tables_highest_bet_and_toggles_each_press()
    {
        var t = Table(d => { d.MaxBet = 700; d.MinBet = 10; });
        _rig!.Step(1.1f);
        t.bankAmount = 900;
        t.betAmount = 30;
        t.ShowBetSlider();
        bool first = t.betPanel!.ActiveSelf;
        Assert.Equal((10L, 700L, 930L, 30L), t.lastPanelSetup);
        t.ShowBetSlider();
        Assert.NotEqual(first, t.betPanel.ActiveSelf);
        Assert.Equal((10L, 700L, 930L, 30L), t.lastPanelSetup);
    }

    [Fact]
    public void The_bank_label_counts_in_fifteenths_and_stops_exactly_at_the_bank()
    {
        var t = Table();
        t.curBankAmount = 0;
        t.bankAmount = 1000;
        var shown = new List<string>();
        for (int i = 0; i < 200 && t.curBankAmount != 1000; i++)
        {
            _rig!.Frame();
            shown.Add(t.bankLbl!.Text);
        }
        Assert.Equal(new[] { 66L, 128L, 186L }.Select(Util.PrintMoney), shown.Take(3));
        Assert.Equal(Util.PrintMoney(1000), shown[^1]);
        Assert.Equal(1000, t.curBankAmount);
    }

    [Fact]
    public void The_bet_label_shows_the_bet_caption_with_the_counted_bet()
    {
        var t = Table();
        t.betAmount = 4;
        _rig!.Frame();
        Assert.Equal(Loc.Str("game.bet") + Loc.PrintMoney(4), t.potLbl!.Text);
    }

    [Fact]
    public void Going_bankrupt_twice_shows_the_notice_and_starts_the_exit_once_then_fades_to_the_hub()
    {
        var t = Table();
        t.QuitBankrupt();
        t.QuitBankrupt();
        Assert.True(t.bankruptLogo!.ActiveSelf);
        _rig!.Step(3.5f);
        Assert.NotEqual(HubScene, _rig.Host.CurrentScene);
        _rig.StepUntil(() => _rig.Host.CurrentScene == HubScene, 6, "the hub after the bankrupt notice");
    }
}
