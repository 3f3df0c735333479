/*
 * Opens the world menu on a stub rig with chosen stored values and checks how house coins gather
 * and get paid out. Opening the rig fills the bank and the daily bonus from the gap between
 * "servertime" and "lasttime"; taps then move coins from the bank to the local "coin" value. Menu
 * and tests share their state through Preferences and CloudSave, so starting values have to be
 * written in the rig's set-up callback, before the first fill runs.
 */
using Zaro.App.Core;
using Zaro.App.Menus;
using Zaro.Engine.World3D;

namespace Zaro.App.Tests.Menus.World;

/// <summary>The house bank and the daily bonus filled from the time passed, the house taps, the bank pop-up and the refill offer.</summary>
public sealed class HouseBankTests : AppTestBase
{
    /// <summary>
    /// Times are whole seconds, so 43,200 is half a day.
    /// </summary>
    private const int Now = 900_000_000;

    /// <summary>
    /// With last left at 0 the opening counts as a first visit and gives 1000 in the bank and 200
    /// in the bonus. Tests that need their own small bank pass Now - 60, a gap too short to add a
    /// coin.
    /// </summary>
    private static WorldStubRig Open(int last, long bank = 0, long daily = 0) => new(() =>
    {
        Preferences.SetInt("servertime", Now);
        Preferences.SetInt("lasttime", last);
        CloudSave.WriteInt("bank", bank);
        CloudSave.WriteInt("daily", daily);
    });

    /// <summary>
    /// Both amounts grow by their limit per day: 1000 x 43,200 / 86,400 = 500 and 200 x 43,200 /
    /// 86,400 = 100. Over 60 s the bank would gain only 0.69, which is under one coin.
    /// </summary>
    [Theory]
    // first visit: both fill to their limits at once
    [InlineData(0, 0, 0, 1000, 200, Now)]
    // half a day with a limit of 1000 adds 500 to an empty bank and 100 to the bonus
    [InlineData(Now - 43_200, 0, 30, 500, 130, Now)]
    // the limits cap what the time adds
    [InlineData(Now - 43_200, 900, 190, 1000, 200, Now)]
    // 60 s pays less than a coin: nothing changes and the time is kept, so short visits add up
    [InlineData(Now - 60, 10, 5, 10, 5, Now - 60)]
    public void The_bank_and_the_daily_bonus_fill_from_the_time_since_the_last_fill(int last, long bank, long daily, long bankAfter, long dailyAfter, int lastAfter)
    {
        using var r = Open(last, bank, daily);
        Assert.Equal(1000, r.Menu.house!.bankLimit);
        Assert.Equal((bankAfter, dailyAfter, lastAfter),
            (CloudSave.ReadInt("bank", -1), CloudSave.ReadInt("daily", -1), Preferences.GetInt("lasttime", -1)));
    }

    [Fact]
    public void Short_visits_add_up_and_a_house_without_a_daily_bonus_leaves_it_untouched()
    {
        using var r = Open(Now - 60, bank: 10, daily: 7);
        var m = r.Menu;
        // three more visits, each a minute after the first fill time was kept
        Preferences.SetInt("servertime", Now + 60);
        // The opening kept Now - 60 as the fill time, so this call sees 120 s: 1000 x 120 / 86,400
        // = 1.39, of which one whole coin is paid, and the fill time moves on.
        m.CalculateBank();
        Assert.Equal(11, CloudSave.ReadInt("bank", 0));
        Assert.Equal(Now + 60, Preferences.GetInt("lasttime", 0));

        // A limit of 0 must skip the bonus, not cap it: the 7 already held stays, while the bank
        // still gains 500 for the half day.
        m.house!.dailyLimit = 0;
        Preferences.SetInt("servertime", Now + 60 + 43_200);
        m.CalculateBank();
        Assert.Equal(511, CloudSave.ReadInt("bank", 0));
        Assert.Equal(7, CloudSave.ReadInt("daily", 0));
    }

    [Fact]
    public void No_signed_in_player_no_fill()
    {
        using var r = new WorldStubRig(() =>
        {
            Zaro.App.Model.qndUser.CurUser = null;
            Preferences.SetInt("servertime", Now);
        }, lobby: false);
        Assert.Equal(0, CloudSave.ReadInt("bank", 0));
        Assert.Equal(0, Preferences.GetInt("lasttime", 0));
    }

    [Fact]
    public void The_daily_bonus_moves_into_the_local_coins()
    {
        using var r = Open(0);
        r.Menu.MoveToHome();
        r.Settle();
        Assert.True(r.Shown(r.Menu.dailyBonus));
        r.Menu.OnCollectDailyBonus();
        // The bonus goes to "coin", while "money", the balance, stays at the rig's 5000. Reading
        // "daily" with a default of -1 tells a stored 0 from a missing value.
        Assert.Equal((200L, 0L, 5000L), (CloudSave.ReadInt("coin", 0), CloudSave.ReadInt("daily", -1), CloudSave.ReadInt("money", 0)));
        Assert.False(r.Shown(r.Menu.dailyBonus));
    }

    [Fact]
    public void Taps_at_a_pay_rate_of_one_and_a_half_pay_nothing_one_nothing_two()
    {
        using var r = Open(0);
        var h = r.Menu.house!;
        Assert.Equal(1.5f, h.payRate);
        var paid = new List<long>();
        var before = new List<float>();
        // A tap pays the whole coins in the counter and keeps the fraction; when there is no whole
        // coin it adds the pay rate instead. So 0 becomes 1.5, then 1 is paid and 0.5 stays, then
        // 0.5 becomes 2, then 2 are paid.
        for (int i = 0; i < 4; i++)
        {
            before.Add(h.curCoin);
            long coin = CloudSave.ReadInt("coin", 0);
            h.Tap();
            paid.Add(CloudSave.ReadInt("coin", 0) - coin);
        }
        Assert.Equal(new[] { 0f, 1.5f, 0.5f, 2f }, before);
        Assert.Equal(new long[] { 0, 1, 0, 2 }, paid);
        Assert.Equal(997, CloudSave.ReadInt("bank", 0));
    }

    [Fact]
    public void A_tap_with_three_coins_in_the_bank_and_a_counter_of_7_2_pays_three_shows_the_bank_and_drops_coins()
    {
        using var r = Open(Now - 60, bank: 3);
        var h = r.Menu.house!;
        // The counter holds 7 whole coins but the bank only 3, so 3 are paid and 7.2 - 3 = 4.2
        // waits in the counter.
        h.curCoin = 7.2f;
        h.Tap();
        Assert.Equal(3, CloudSave.ReadInt("coin", 0));
        Assert.Equal(0, CloudSave.ReadInt("bank", -1));
        Assert.Equal(4.2f, h.curCoin, 4);
        Assert.Equal(3, h.dropParticle!.AliveCount);
        r.S.StepFrame();
        Assert.True(r.Shown(r.Menu.bankPanel));
        Assert.Equal("0", r.Menu.bankAmount!.Text);
        Assert.Equal("tap", h.GetComponent<ModelAnimator>()!.CurrentState);
        // the pop-up goes 2 s after the last amount, the drop when its coins have fallen
        r.S.Step(3f);
        Assert.False(r.Shown(r.Menu.bankPanel));
        Assert.Equal(0, h.dropParticle.AliveCount);
    }

    [Fact]
    public void A_tap_on_an_empty_bank_shows_it_and_the_refill_offer_and_pays_nothing()
    {
        using var r = Open(Now - 60, bank: 0);
        r.Menu.MoveToHome();
        r.Settle();
        r.Menu.house!.Tap();
        r.Settle();
        Assert.True(r.Shown(r.Menu.refillHouseMenu));
        Assert.Equal("0", r.Menu.bankAmount!.Text);
        Assert.Equal(0, CloudSave.ReadInt("coin", 0));
        // An empty bank leaves the counter alone too; an ordinary first tap would have raised it
        // to 1.5.
        Assert.Equal(0f, r.Menu.house.curCoin);
    }

    [Fact]
    public void A_finger_on_the_house_at_home_taps_it_and_only_there()
    {
        using var r = Open(0);
        var m = r.Menu;
        void TapHouse()
        {
            // Picks the first drawn model part three levels below the house and taps the middle of
            // its visible area, so the house has to be on screen or First throws.
            var seen = r.S.Frame.Seen3D.First(s => s.Object.Parent?.Parent?.Parent == m.house!.Object);
            r.S.TapAt(seen.VisibleRect.Center);
            r.S.StepFrame();
        }
        r.Settle();
        TapHouse();
        Assert.Equal(0f, m.house!.curCoin);
        m.MoveToHome();
        r.Settle();
        TapHouse();
        Assert.Equal(1.5f, m.house.curCoin);
        // While a modal menu is open the tap must not get through. Had it counted, the counter of
        // 1.5 would have paid one coin and dropped to 0.5.
        PauseMenu.modal = true;
        TapHouse();
        Assert.Equal(1.5f, m.house.curCoin);
    }
}
