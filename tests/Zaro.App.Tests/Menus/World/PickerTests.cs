using Zaro.App.Core;
using Zaro.App.Menus;

namespace Zaro.App.Tests.Menus.World;

/// <summary>The car and house picker against the real store: its states, prices, paging, the buy roads and the choice.</summary>
public sealed class PickerTests(MenuStandIns standIns) : AppTestBase, IClassFixture<MenuStandIns>
{
    /// <summary>
    /// Moves home first, then opens the picker and waits for the store. Any tag other than "car"
    /// opens the houses.
    /// </summary>
    private static void OpenReady(WorldRig r, string tag)
    {
        r.World.MoveToHome();
        r.Settle();
        if (tag == "car") r.World.ShowCarMenu();
        else r.World.ShowHouseMenu();
        r.RunUntil(() => r.Picker.marketState == AssetSelectUI.MARKET_READY, "store ready");
        r.Settle();
    }

    [Fact]
    public async Task The_first_opening_loads_the_store_through_its_states_and_shows_the_first_car()
    {
        await using var r = new WorldRig(standIns);
        var p = r.Picker;
        Assert.Equal(AssetSelectUI.MARKET_IDLE, p.marketState);
        r.World.MoveToHome();
        r.Settle();
        r.World.ShowCarMenu();
        Assert.True(PauseMenu.modal);
        var seen = new List<int>();
        r.RunUntil(() =>
        {
            // Notes a state only when it differs from the last one seen, so the list shows the
            // order of states and not how many frames each took.
            if (seen.Count == 0 || seen[^1] != p.marketState) seen.Add(p.marketState);
            return p.marketState == AssetSelectUI.MARKET_READY;
        }, "store ready");
        // The no-internet state is passed on the way even when the load succeeds. Leading idle
        // entries are skipped, as the first check may come before the load starts.
        Assert.Equal(new[] { AssetSelectUI.MARKET_NO_INTERNET, AssetSelectUI.MARKET_DOWNLOAD, AssetSelectUI.MARKET_DOWNLOADING, AssetSelectUI.MARKET_READY },
            seen.SkipWhile(s => s == AssetSelectUI.MARKET_IDLE).ToArray());
        Assert.Equal(WorldModels.CarNames, p.assetItems.Select(i => i.name));
        Assert.Equal("Bicycle", p.titleLabel!.Text);
        // the bicycle is not in the store: buyable at a coin price of 0
        Assert.Equal((0, 0L, 0L), (p.assetItems[0].id, p.assetItems[0].cost1, p.assetItems[0].cost2));
        Assert.True(p.coinIcon!.ActiveSelf);
        Assert.Equal("0", p.priceLabel!.Text);
        Assert.Equal("en", Loc.GetLanguage());
    }

    [Fact]
    public async Task A_new_players_sync_brings_the_starter_car_and_house_so_the_picker_offers_them_to_choose_not_to_buy()
    {
        await using var r = new WorldRig(standIns);
        var p = r.Picker;
        // the sync the app runs after every sign-in
        r.World.StartRoutine(CloudSaveUI.DoCloudSyncStatic());
        // The sync has to store both starter models before the picker opens, since ownership
        // decides between the select and the buy button.
        r.RunUntil(() => CloudSave.ReadInt("cycle1", 0) == 1 && CloudSave.ReadInt("house1", 0) == 1, "the starter models in the local store");

        OpenReady(r, "car");
        Assert.Equal("cycle1", p.selectedItem!.name);
        Assert.True(p.selectButton!.Object.ActiveSelf);
        Assert.False(p.buyButton!.Object.ActiveSelf || p.priceLabel!.Object.ActiveSelf);
        p.NextItem();
        Assert.True(p.buyButton.Object.ActiveSelf);
        p.Close();
        r.Settle(1.5f);

        // No wait for the store is needed here, as it was loaded when the cars were shown.
        r.World.ShowHouseMenu();
        r.Settle();
        Assert.Equal("house1", p.selectedItem!.name);
        // the store does not sell the house its owner has
        Assert.Equal((0, 0L, 0L), (p.selectedItem.id, p.selectedItem.cost1, p.selectedItem.cost2));
        Assert.True(p.selectButton.Object.ActiveSelf);
        Assert.False(p.buyButton.Object.ActiveSelf);
    }

    [Fact]
    public async Task Prices_come_from_the_store_and_only_the_stored_money_or_gems_decide_whether_a_model_can_be_bought()
    {
        // Money and local coins together make 130,000, well over the price of 50,000, so a picker
        // that counted the local coins would wrongly enable the button.
        await using var r = new WorldRig(standIns, money: 40_000, gold: 10, before: () => CloudSave.WriteInt("coin", 90_000));
        var p = r.Picker;
        OpenReady(r, "car");
        p.NextItem();
        // car1: 50,000 coins; the local coins do not count
        Assert.Equal("car1", p.selectedItem!.name);
        Assert.Equal(50_000, p.selectedItem.cost1);
        Assert.True(p.coinIcon!.ActiveSelf);
        Assert.False(p.gemIcon!.ActiveSelf);
        Assert.Equal("50000", p.priceLabel!.Text);
        Assert.Equal("Not enough", p.buyLabel!.Text);
        Assert.False(p.BuyEnabled);
        Assert.Equal(AssetSelectUI.DisabledAlpha, p.buyButton!.TargetGraphic!.Color.A, 3);
        // car2: 60 gems, 10 held
        p.NextItem();
        Assert.Equal("car2", p.selectedItem!.name);
        Assert.False(p.coinIcon.ActiveSelf);
        Assert.True(p.gemIcon.ActiveSelf);
        Assert.Equal("60", p.priceLabel.Text);
        Assert.False(p.BuyEnabled);
    }

    [Fact]
    public async Task Paging_stops_at_the_first_and_the_last_model_and_the_house_picker_lists_the_houses()
    {
        await using var r = new WorldRig(standIns);
        var p = r.Picker;
        OpenReady(r, "car");
        // Six steps are more than the four cars, so paging has to stop at index 3; wrapping round
        // would end at index 2.
        for (int i = 0; i < 6; i++) p.NextItem();
        Assert.Equal((3, "car3"), (p.index, p.selectedItem!.name));
        for (int i = 0; i < 6; i++) p.PrevItem();
        Assert.Equal((0, "cycle1"), (p.index, p.selectedItem!.name));
        p.Close();
        // Closing frees the modal flag at once, while the picker object stays active until its
        // closing has played out.
        Assert.False(PauseMenu.modal);
        r.Settle(1.5f);
        Assert.False(p.Object.ActiveSelf);

        r.World.ShowHouseMenu();
        r.Settle();
        Assert.Equal(WorldModels.HouseNames, p.assetItems.Select(i => i.name));
        Assert.Equal("Cottage", p.titleLabel!.Text);
    }

    [Fact]
    public async Task Buying_a_model_then_choosing_it_places_it_and_stores_its_name()
    {
        await using var r = new WorldRig(standIns, money: 60_000);
        var p = r.Picker;
        OpenReady(r, "car");
        p.NextItem();
        Assert.True(p.BuyEnabled);
        p.BuyCurItem();
        // The purchase runs over later frames. Until it ends the button is disabled, so a second
        // press cannot buy again.
        Assert.Equal("Buying, please wait...", p.descLabel!.Text);
        Assert.False(p.BuyEnabled);
        // Waits for the button as well as the stored model, because the picker has to show the new
        // ownership before the choice can be made.
        r.RunUntil(() => CloudSave.ReadInt("car1", 0) >= 1 && p.selectButton!.Object.ActiveSelf, "bought");
        Assert.False(p.buyButton!.Object.ActiveSelf);
        Assert.Equal(10_000, CloudSave.ReadInt("money", 0));
        Assert.Equal("car1", p.selectedItem!.name);

        // Keeps the old car at hand, because choosing a model puts a new object in World.car and
        // the old one must be destroyed.
        var oldCar = r.World.car!;
        p.index = 1;
        p.Select();
        Assert.False(PauseMenu.modal);
        r.Settle(1.5f);
        Assert.True(oldCar.IsDestroyed);
        Assert.Equal("car1", r.World.car!.modelName);
        Assert.Equal(2, r.World.car.level);
        Assert.Equal("car1", CloudSave.ReadStr("ccar", ""));
        Assert.False(p.Object.ActiveSelf);
    }

    [Fact]
    public async Task A_failed_purchase_says_so_on_the_buy_button_and_the_model_stays_unowned()
    {
        await using var r = new WorldRig(standIns, money: 60_000);
        var p = r.Picker;
        OpenReady(r, "car");
        p.NextItem();
        // No purchase is started: the item name is set by hand and the failure message sent
        // straight to the picker, so the result does not depend on the back end.
        p.buyItemName = "car1";
        p.Object.SendMessage("ErrorBuyItem");
        Assert.Equal("Try again", p.buyLabel!.Text);
        // The buy button stays in place after a failure, so the player can press it again.
        Assert.True(p.buyButton!.Object.ActiveSelf);
        Assert.Equal("car1", p.selectedItem!.name);
        Assert.Equal(0, CloudSave.ReadInt("car1", 0));
    }
}
