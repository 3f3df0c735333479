using Zaro.App.Core;
using Zaro.App.Menus;

namespace Zaro.App.Tests.Menus.World;

/// <summary>The house against the real back end: the refill for 2 gems and the sync that credits house coins within the allowance.</summary>
public sealed class HouseServerTests(MenuStandIns standIns) : AppTestBase, IClassFixture<MenuStandIns>
{
    private static void EmptyBank() => CloudSave.WriteInt("bank", 0);

    [Fact]
    public async Task The_refill_spends_two_gems_fills_the_bank_and_puts_the_offer_away()
    {
        await using var r = new WorldRig(standIns, gold: 5);
        var m = r.World;
        m.MoveToHome();
        r.Settle();
        EmptyBank();
        m.house!.Tap();
        r.Settle();
        Assert.True(m.refillHouseMenu!.ActiveSelf);
        int uses = r.Menu.Front.Seen("/tav/qnd_use_gem.php").Count;
        m.RefillHouse();
        r.RunUntil(() => CloudSave.ReadInt("bank", 0) == m.house.bankLimit, "bank refilled");
        r.Settle();
        Assert.Equal(3, CloudSave.ReadInt("gold", 0));
        Assert.False(m.refillHouseMenu.ActiveSelf);
        Assert.Equal("1000", m.bankAmount!.Text);
        Assert.Equal(uses + 1, r.Menu.Front.Seen("/tav/qnd_use_gem.php").Count);
    }

    [Theory]
    // fewer than 2 gems: no request, nothing changes
    [InlineData(1, 1, false)]
    // the device thinks it has gems the server does not hold: the spend fails and the bank stays empty
    [InlineData(0, 5, true)]
    public async Task Without_two_gems_the_bank_stays_as_it_was(long serverGold, long deviceGold, bool asked)
    {
        await using var r = new WorldRig(standIns, gold: serverGold, before: () => CloudSave.WriteInt("gold", deviceGold));
        CloudSave.WriteInt("gold", deviceGold);
        var m = r.World;
        EmptyBank();
        int uses = r.Menu.Front.Seen("/tav/qnd_use_gem.php").Count;
        m.RefillHouse();
        r.Settle(2f);
        if (asked) r.RunUntil(() => r.Menu.Front.Seen("/tav/qnd_use_gem.php").Count > uses, "gem use asked");
        r.Settle(1f);
        Assert.Equal(0, CloudSave.ReadInt("bank", -1));
        Assert.Equal(asked ? uses + 1 : uses, r.Menu.Front.Seen("/tav/qnd_use_gem.php").Count);
        if (asked) Assert.NotEqual("", Zaro.App.Account.Gem.error);
    }

    [Theory]
    // within the new account's allowance (2 days of the first house: 2 x 1200) all of it
    [InlineData(700, 700)]
    // beyond it the rest is dropped
    [InlineData(5_000, 2_400)]
    public async Task House_coins_reach_the_balance_with_the_next_sync_within_the_allowance(long coin, long credited)
    {
        await using var r = new WorldRig(standIns, money: 1_000);
        r.RunUntil(() => !CloudSave.ExchangeInFlight, "first sync done");
        CloudSave.WriteInt("coin", coin);
        var done = false;
        r.Menu.App.Runner.StartRoutine(Wrap(CloudSave.Exchange(), () => done = true));
        r.RunUntil(() => done, "sync");
        Assert.Equal(1_000 + credited, CloudSave.ReadInt("money", 0));
        Assert.Equal(0, CloudSave.ReadInt("coin", -1));
    }

    private static System.Collections.IEnumerator Wrap(System.Collections.IEnumerator inner, Action end)
    {
        yield return inner;
        end();
    }
}
