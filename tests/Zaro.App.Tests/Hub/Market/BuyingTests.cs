using System.Text.Json;
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;
using Zaro.Engine.Tests.Support;
using static Zaro.App.Tests.HubScreen.Market.StoreReply;
using BackendFront = Zaro.App.Tests.Menus.BackendFront;

namespace Zaro.App.Tests.HubScreen.Market;

/// <summary>The item dialog and buying from it, against the local back end's store.</summary>
public sealed class BuyingTests : AppTestBase, IClassFixture<LocalBackend>
{
    private readonly LocalBackend _backend;

    public BuyingTests(LocalBackend backend) => _backend = backend;

    /// <summary>A hub of a player seeded with these balances, the local store holding the same.</summary>
    private (HubRig Rig, Player Player) Rig(long money, long gold, long ngwe, string lang = "en")
    {
        var r = new HubRig(_backend, open: false, lang: lang);
        var p = _backend.Seed(money: money, gold: gold, ngwe: ngwe);
        CloudSave.WriteStr("FBID", p.Cuid);
        CloudSave.WriteStr("CK", p.Ck);
        MarketSteps.Balances(money, gold, ngwe);
        r.Front.Answer(HubRig.FeedPath, "{}");
        r.Open();
        r.OpenMarket();
        return (r, p);
    }

    private static qndItem Market(HubRig r, int id) => r.Hub.CurUser!.marketList.First(i => i.id == id);

    private static void WaitBuy(HubRig r) => r.S.RunUntil(() => !r.Hub.streamLoading(Quonda2.BuyStream), 10, "the buy reply");

    private static qndUIElement Buy(HubRig r) => MarketSteps.Named(r.Hub.marketItemUI!, "buy").Single();

    [Fact]
    public void The_dialog_shows_the_item_with_its_buy_and_fixed_close_buttons()
    {
        var (r, _) = Rig(1000, 40, 500);
        using var _r = r;
        r.Hub.OnMarketItem(Market(r, 9041));
        r.Rebuild();
        var ui = r.Hub.marketItemUI!;
        Assert.Same(ui, r.Hub.modalUI);
        Assert.Equal("Silver ticket", MarketSteps.Named(ui, "cap").Single().caption);
        Assert.Equal("Buy", Buy(r).caption);
        Assert.Equal("OnBuyItem", Buy(r).msg);
        var close = MarketSteps.Named(ui, "close").Single();
        Assert.Equal(("Close", "HideModal"), (close.caption, close.msg));
        Assert.Equal("gem", MarketSteps.Named(ui, "coin").Single().style!.Name);
    }

    [Theory]
    [InlineData(9041, 40, 1f)] // 3 gems, 40 held
    [InlineData(9061, 40, 0.5f)] // 60 gems, 40 held
    [InlineData(9001, 0, 1f)] // priced in kyat only: not compared
    [InlineData(9042, 40, 0.5f)] // 250 ngwe, 7 held
    public void The_buy_button_is_half_opaque_when_the_player_cannot_pay(int id, long gold, float alpha)
    {
        var (r, _) = Rig(1000, gold, 7);
        using var _r = r;
        r.Hub.OnMarketItem(Market(r, id));
        r.Rebuild();
        Assert.Equal(alpha, Buy(r).alpha);
    }

    [Fact]
    public void Buying_stores_the_servers_balances_closes_the_dialog_reloads_the_store_and_the_header_shows_them()
    {
        var (r, p) = Rig(1000, 40, 500);
        using var _r = r;
        int stores = r.Front.Seen(StorePath).Count;
        r.Hub.OnMarketItem(Market(r, 9041));
        r.Hub.OnBuyItem();
        Assert.True(r.Hub.toastWnd!.show);
        Assert.False(r.Hub.toastWnd.notEnough);
        Assert.Equal((40L, 37L), (r.Hub.toastWnd.curValue, r.Hub.toastWnd.targetValue));
        r.Rebuild();
        Assert.Equal(0.5f, Buy(r).alpha); // pending
        Assert.Single(MarketSteps.Named(r.Hub.marketItemUI!, "loader_tag"));
        WaitBuy(r);
        var buy = Assert.Single(r.Front.Seen(BuyPath));
        Assert.Equal("9041", BackendFront.Key(buy, "item"));
        Assert.Equal(37, CloudSave.ReadInt("gold", 0));
        Assert.Equal(1, CloudSave.ReadInt("zrtk2", 0));
        var server = _backend.State(p);
        Assert.Equal(37, server.GetProperty("gold").GetInt64());
        Assert.Equal(1000, server.GetProperty("money").GetInt64());
        Assert.True(r.Hub.hideModal);
        r.S.RunUntil(() => r.Front.Seen(StorePath).Count == stores + 1 && !r.Hub.streamLoading(Quonda2.MarketStream), 10, "the store again");
        r.Settle();
        r.Rebuild();
        Assert.Null(r.Hub.modalUI);
        Assert.Equal(Loc.PrintMoney(37), MarketSteps.Named(r.Hub.headerUI!, "gemamt").Single().caption);
    }

    /// <summary>An item priced in each currency: the toast's icon and figures, then the server's balance in the local store and the header.</summary>
    [Theory]
    [InlineData(9040, "money", "coin", 6000L, 1000L, "zrtk1", "coinamt")] // 5,000 coins
    [InlineData(9041, "gold", "gem", 40L, 37L, "zrtk2", "gemamt")]       // 3 gems
    [InlineData(9042, "ngwe", "ngwe", 500L, 250L, "zrtk3", "")]          // 250 ngwe (the header shows coins and gems)
    public void A_buy_in_each_currency_toasts_its_price_and_the_header_follows_the_sync_reply(int id, string key, string icon, long from, long to,
        string granted, string header)
    {
        var (r, p) = Rig(6000, 40, 500);
        using var _r = r;
        r.Hub.OnMarketItem(Market(r, id));
        r.Hub.OnBuyItem();
        var toast = r.Hub.toastWnd!;
        Assert.Equal((icon, from, to, false, 6), (toast.iconType, toast.curValue, toast.targetValue, toast.notEnough, toast.trailCount));
        Assert.Equal(new System.Numerics.Vector2(r.Hub.ScrWidth / 2 - 50, 330), toast.targetPos);
        WaitBuy(r);
        Assert.Equal(to, CloudSave.ReadInt(key, 0));
        Assert.Equal(to, _backend.State(p).GetProperty(key).GetInt64());
        Assert.Equal(1, CloudSave.ReadInt(granted, 0));
        r.S.RunUntil(() => !r.Hub.streamLoading(Quonda2.MarketStream), 10, "the store again");
        r.Settle();
        r.Rebuild();
        if (header.Length > 0) Assert.Equal(Loc.PrintMoney(to), MarketSteps.Named(r.Hub.headerUI!, header).Single().caption);
    }

    [Fact]
    public void Not_enough_money_shows_the_red_toast_and_sends_nothing()
    {
        var (r, _) = Rig(1000, 40, 7);
        using var _r = r;
        r.Hub.OnMarketItem(Market(r, 9061));
        r.Hub.OnBuyItem();
        Assert.True(r.Hub.toastWnd!.notEnough);
        Assert.Equal((40L, -20L), (r.Hub.toastWnd.curValue, r.Hub.toastWnd.targetValue));
        Assert.False(r.Hub.streamLoading(Quonda2.BuyStream));
        r.S.Step(0.5f);
        Assert.Empty(r.Front.Seen(BuyPath));
        Assert.Same(r.Hub.marketItemUI, r.Hub.modalUI);
    }

    [Fact]
    public void Rapid_taps_on_buy_buy_once()
    {
        var (r, p) = Rig(1000, 40, 500);
        using var _r = r;
        r.Hub.OnMarketItem(Market(r, 9041));
        for (int i = 0; i < 5; i++)
        {
            r.Hub.OnBuyItem();
            r.S.StepFrames(1);
        }
        WaitBuy(r);
        Assert.Single(r.Front.Seen(BuyPath));
        Assert.Equal(37, _backend.State(p).GetProperty("gold").GetInt64());
    }

    [Fact]
    public void A_refused_purchase_shows_the_servers_message_in_the_message_box_and_changes_nothing()
    {
        var (r, p) = Rig(1000, 40, 7);
        using var _r = r;
        var got = r.Table.Object.AddComponent<BuyListener>();
        r.Hub.SetMainObj(r.Table.Object);
        CloudSave.WriteIntLocal("gold", 100); // the device believes in more gems than the server holds
        var car = Market(r, 9061);
        r.Hub.OnMarketItem(car);
        r.Hub.OnBuyItem();
        WaitBuy(r);
        Assert.Single(r.Front.Seen(BuyPath));
        Assert.Equal(100, CloudSave.ReadInt("gold", 0));
        Assert.Equal(0, CloudSave.ReadInt("car2", 0));
        Assert.Equal(40, _backend.State(p).GetProperty("gold").GetInt64());
        Assert.Same(r.Hub.MsgBoxUI, r.Hub.modalUI);
        Assert.Equal("You do not have enough gems.", MarketSteps.Named(r.Hub.MsgBoxUI!, "msg").Single().caption);
        Assert.Equal(Loc.Str("quonda.market.close"), MarketSteps.Named(r.Hub.MsgBoxUI!, "ok").Single().caption);
        // the item stays, nobody is told of a purchase and the store is not asked again
        Assert.Contains(car, r.Hub.CurUser!.marketList);
        Assert.Empty(got.Items);
        r.S.Step(0.5f);
        Assert.Single(r.Front.Seen(StorePath));
    }

    [Fact]
    public void A_refused_single_gift_card_stays_in_the_store_and_opens_no_gift_page()
    {
        var (r, _) = Rig(100000, 40, 7);
        using var _r = r;
        r.Front.Answer(BuyPath, "{\"success\":\"no\",\"msg\":\"Sold out.\",\"msg_mm\":\"ကုန္သြားပါၿပီ။\"}");
        var card = Market(r, 9080);
        card.single = true;
        r.Hub.OnMarketItem(card);
        r.Hub.OnBuyItem();
        WaitBuy(r);
        Assert.Contains(card, r.Hub.CurUser!.marketList);
        Assert.Same(r.Hub.MsgBoxUI, r.Hub.modalUI);
        Assert.NotSame(r.Hub.giftcodeUI, r.Hub.mainUI);
        Assert.Equal(100000, CloudSave.ReadInt("money", 0));
    }

    [Theory]
    [InlineData("{\"success\":\"no\",\"msg\":\"Sold out.\",\"msg_mm\":\"ကုန္သြားပါၿပီ။\"}", "en", "Sold out.")]
    [InlineData("{\"success\":\"no\",\"msg\":\"Sold out.\",\"msg_mm\":\"ကုန္သြားပါၿပီ။\"}", "cs", "ကုန္သြားပါၿပီ။")]
    [InlineData("{\"success\":\"no\"}", "en", "The purchase did not go through.")]
    public void A_refusal_is_told_in_the_players_language(string reply, string lang, string shown)
    {
        var (r, _) = Rig(1000, 40, 7, lang);
        using var _r = r;
        r.Front.Answer(BuyPath, reply);
        r.Hub.OnMarketItem(Market(r, 9041));
        r.Hub.OnBuyItem();
        WaitBuy(r);
        Assert.Equal(shown, MarketSteps.Named(r.Hub.MsgBoxUI!, "msg").Single().caption);
        Assert.Equal(40, CloudSave.ReadInt("gold", 0));
    }

    [Fact]
    public void A_reply_without_success_is_still_a_purchase()
    {
        var (r, _) = Rig(1000, 40, 7);
        using var _r = r;
        r.Front.Answer(BuyPath, "{\"version\":90,\"money\":1000,\"gold\":37,\"ngwe\":7,\"data\":[{\"item\":\"zrtk2\",\"amount\":1}]}");
        r.Hub.OnMarketItem(Market(r, 9041));
        r.Hub.OnBuyItem();
        WaitBuy(r);
        Assert.Equal(37, CloudSave.ReadInt("gold", 0));
        Assert.Equal(1, CloudSave.ReadInt("zrtk2", 0));
        Assert.True(r.Hub.hideModal);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[]")]
    [InlineData("{\"success\":\"yes\",\"money\":5}")] // lacks the sync members
    public void A_buy_reply_that_is_no_sync_reply_keeps_the_balances(string reply)
    {
        var (r, _) = Rig(1000, 40, 7);
        using var _r = r;
        r.Front.Answer(BuyPath, reply);
        r.Hub.OnMarketItem(Market(r, 9041));
        r.Hub.OnBuyItem();
        WaitBuy(r);
        Assert.Equal((1000L, 40L, 7L), (CloudSave.ReadInt("money", 0), CloudSave.ReadInt("gold", 0), CloudSave.ReadInt("ngwe", 0)));
    }

    [Fact]
    public void A_transport_error_keeps_the_dialog_open_and_the_button_works_again()
    {
        var (r, _) = Rig(1000, 40, 7);
        using var _r = r;
        r.Front.Answer(BuyPath, _ => LoopbackResponse.Text("", 500, "Internal Server Error"));
        r.Hub.OnMarketItem(Market(r, 9041));
        r.Hub.OnBuyItem();
        WaitBuy(r);
        Assert.False(r.Hub.hideModal);
        Assert.Same(r.Hub.marketItemUI, r.Hub.modalUI);
        r.Front.PassOn(BuyPath);
        r.Hub.OnBuyItem();
        WaitBuy(r);
        Assert.Equal(37, CloudSave.ReadInt("gold", 0));
    }

    [Fact]
    public void A_kyat_price_opens_the_payment_methods_and_sends_no_buy()
    {
        var (r, _) = Rig(1000, 40, 7);
        using var _r = r;
        r.Hub.OnMarketItem(Market(r, 9001));
        r.Hub.OnBuyItem();
        Assert.Same(r.Hub.payMethodsUI, r.Hub.mainUI);
        Assert.True(r.Hub.hideModal);
        r.S.RunUntil(() => r.Front.Seen("/tav/qnd_payment_t.php").Count == 1, 10, "the method list");
        var ask = r.Front.Seen("/tav/qnd_payment_t.php").Single();
        Assert.Equal(("9001", Market(r, 9001).cost3.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            (BackendFront.Key(ask, "item"), BackendFront.Key(ask, "cost")));
        r.S.Step(0.5f);
        Assert.Empty(r.Front.Seen(BuyPath));
    }

    [Theory]
    [InlineData(9080, "money", 60_000)] // a gift card for coins
    [InlineData(9081, "gold", 120)]     // and one for gems
    public void A_single_item_leaves_the_list_and_a_gift_card_opens_the_gift_code_page_with_its_new_code(int card, string paid, long price)
    {
        var (r, p) = Rig(100000, 400, 7);
        using var _r = r;
        var vip = Market(r, 9020);
        r.Hub.OnMarketItem(vip);
        r.Hub.OnBuyItem();
        WaitBuy(r);
        Assert.DoesNotContain(vip, r.Hub.CurUser!.marketList);
        r.S.RunUntil(() => !r.Hub.streamLoading(Quonda2.MarketStream), 10);
        long before = CloudSave.ReadInt(paid, 0);

        r.Hub.OnMarketItem(Market(r, card));
        r.Hub.OnBuyItem();
        WaitBuy(r);
        Assert.Equal(before - price, CloudSave.ReadInt(paid, 0));
        Assert.Same(r.Hub.giftcodeUI, r.Hub.mainUI);
        r.S.RunUntil(() => r.Hub.giftCodeList != null, 10, "the gift codes");
        string code = _backend.Scalar<string>("SELECT code FROM gift_codes g JOIN accounts a ON a.id = g.account_id WHERE a.uid = $u ORDER BY g.id DESC LIMIT 1",
            ("$u", p.Cuid))!;
        r.Settle();
        r.Rebuild();
        Assert.Contains(code, MarketSteps.Named(r.Hub.giftcodeUI!, "code").Select(c => c.caption));
    }

    [Fact]
    public void The_table_is_told_of_every_store_buy()
    {
        var (r, _) = Rig(1000, 40, 7);
        using var _r = r;
        var got = r.Table.Object.AddComponent<BuyListener>();
        r.Hub.SetMainObj(r.Table.Object);
        r.Hub.OnMarketItem(Market(r, 9041));
        r.Hub.OnBuyItem();
        WaitBuy(r);
        Assert.Equal(new[] { 9041 }, got.Items.Select(i => i.id));
    }

    [Fact]
    public async Task Sixteen_concurrent_buys_of_one_account_spend_exactly_what_the_balance_covers()
    {
        var p = _backend.Seed(money: 0, gold: 30, ngwe: 0); // ten silver tickets' worth of gems
        using var http = new HttpClient { BaseAddress = new Uri(_backend.BaseAddress + "/") };
        var replies = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => Task.Run(async () =>
        {
            var form = new FormUrlEncodedContent(new Dictionary<string, string> { ["money"] = "0", ["gold"] = "30", ["ngwe"] = "0" });
            var reply = await http.PostAsync($"tav/qnd_buy.php?cuid={Uri.EscapeDataString(p.Cuid)}&ck={Uri.EscapeDataString(p.Ck)}&gid=vidededezu&ver=80&item=9041", form);
            return JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement.Clone();
        })));
        int bought = replies.Count(j => j.GetProperty("success").GetString() == "yes");
        Assert.Equal(10, bought);
        Assert.All(replies.Where(j => j.GetProperty("success").GetString() == "no"), j => Assert.NotEqual("", j.GetProperty("msg").GetString()));
        var state = _backend.State(p);
        Assert.Equal(0, state.GetProperty("gold").GetInt64());
        var tickets = state.GetProperty("data").EnumerateArray().First(e => e.GetProperty("item").GetString() == "zrtk2");
        Assert.Equal(10, tickets.GetProperty("amount").GetInt64());
    }
}

/// <summary>Records the items the hub reports bought.</summary>
public sealed class BuyListener : Component
{
    public readonly List<qndItem> Items = new();
    public void OnBuyGameItem(qndItem item) => Items.Add(item);
}
