/*
 * The tests that need a hub open it through TradeRig.Open, which sets the server's and the local
 * balances and shows a friend's profile. A transfer then takes a fixed order: the picker's list
 * must have arrived, ConfirmSend picks a package from it, and SendItem or SendItemEscrow sends the
 * picked one. Results are checked on up to three sides: the requests recorded by the rig's front,
 * the balances in CloudSave, and those the server holds. Where a particular reply is needed,
 * Front.Answer sets it before the request is made.
 */
using System.Net.Http;
using System.Text.Json.Nodes;
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.App.Tests.HubScreen.Market;
using Zaro.App.Ui;
using BackendFront = Zaro.App.Tests.Menus.BackendFront;
using static Zaro.App.Tests.HubScreen.Trade.TradeRig;

namespace Zaro.App.Tests.HubScreen.Trade;

/// <summary>A picked package sent to the shown player at once or through escrow, to a clan's fund or out of it, and the reseller page.</summary>
public sealed class SendTests : AppTestBase, IClassFixture<LocalBackend>
{
    private readonly LocalBackend _backend;

    public SendTests(LocalBackend backend) => _backend = backend;

    [Fact]
    public void A_picked_package_asks_now_or_escrow_and_now_moves_the_money_with_the_balances_from_the_reply()
    {
        var (r, friend) = Open(_backend, money: 50_000);
        using var _r = r;
        r.PickCoins(1);
        Assert.Same(r.Hub.escrowPayConfirm, r.Hub.modalUI);
        var ui = r.Hub.escrowPayConfirm!;
        Assert.Equal(nameof(Quonda2.SendItemEscrow), Named(ui, "escrow").Single().msg);
        Assert.Equal(nameof(Quonda2.SendItem), Named(ui, "now").Single().msg);
        Assert.Equal(nameof(Quonda2.HideModal), Named(ui, "close").Single().msg);
        // the buttons follow their texts, top to bottom, inside the dialog
        var order = HubRig.Controls(ui).Where(c => c.name is "cap" or "info" or "escrow" or "now" or "close").Select(c => c.rect.Y).ToList();
        // Compares the Y positions in control order with the same values sorted, so a control
        // placed above the one before it fails, while two on the same height pass.
        Assert.Equal(order.OrderBy(y => y), order);
        Assert.True(HubRig.Controls(ui).Max(c => c.rect.Y + c.rect.Height) <= ui.rect.Rect.Height);

        r.S.TapButton(Loc.Str("quonda.escrownow.but"));
        r.WaitSend();
        r.Settle();
        var seen = r.Front.Seen(MoneyPath).Single();
        // Package 1 of the coin picker is 10,000 coins; the type key tells the server which
        // balance to move, and the receiver is the player whose profile is shown.
        Assert.Equal(("money1", "10000", friend.Cuid), (BackendFront.Key(seen, "type"), BackendFront.Key(seen, "amount"), BackendFront.Key(seen, "to")));
        Assert.Equal("POST", seen.Method);
        Assert.Equal(40_000, CloudSave.ReadInt("money", 0));
        // The server has to agree with the local balance: 50,000 - 10,000 = 40,000, with gold and
        // ngwe still at the 60 and 5,000 that Open sets by default.
        Assert.Equal((40_000L, 60L, 5_000L), Held(_backend, r.Player));
        Assert.Equal(10_000, Held(_backend, friend).Money);
        Assert.Null(r.Hub.modalUI);
    }

    [Fact]
    public void Escrow_holds_the_amount_and_lists_it_for_approval()
    {
        var (r, friend) = Open(_backend, gold: 60);
        using var _r = r;
        r.Hub.SendGems();
        r.WaitList();
        r.Hub.ConfirmSend(r.Hub.stashItemList[1]);
        r.Hub.SendItemEscrow();
        r.WaitSend();
        Assert.Single(r.Front.Seen(EscrowPath));
        Assert.Equal(10, CloudSave.ReadInt("gold", 0));
        // The 50 gems have left the sender (60 - 50 = 10) but are not yet with the friend; until
        // the approval they exist only as the escrow row read below.
        Assert.Equal(0, Held(_backend, friend).Gold);
        r.Hub.ShowEscrowUI();
        r.WaitEscrow();
        r.Settle();
        r.Rebuild();
        Assert.Equal(["Aung | Gems: 50 | Approve"], EscrowRows(r));
    }

    [Theory]
    [InlineData("en", "You do not have enough coins.")]
    [InlineData("cs", "သင့္တြင္ ဒဂၤါး မလံုေလာက္ပါ။")]
    public void A_refused_send_shows_the_servers_reason_in_the_players_language_and_keeps_the_balances(string lang, string text)
    {
        var (r, _) = Open(_backend, money: 2_000, lang: lang);
        using var _r = r;
        r.Hub.SendCoins();
        r.WaitList();
        // the local balance says 50,000 but the server holds 2,000
        MarketSteps.Balances(50_000, 60, 5_000);
        // Package 1 costs 10,000 coins, which the 50,000 held locally cover and the server's 2,000
        // do not, so the refusal has to come from the reply and not from a local check.
        r.Hub.ConfirmSend(r.Hub.stashItemList[1]);
        r.Hub.SendItem();
        r.WaitSend();
        r.Settle();
        Assert.Same(r.Hub.MsgBoxUI, r.Hub.modalUI);
        Assert.Equal(text, Named(r.Hub.MsgBoxUI!, "msg").Single().caption);
        // The local figure stays as it was even though it differs from the server's, because a
        // refused reply writes no balances.
        Assert.Equal(50_000, CloudSave.ReadInt("money", 0));
        Assert.Equal(2_000, Held(_backend, r.Player).Money);
    }

    /// <summary>
    /// The three replies fail at different points: text that does not parse, no text at all, and
    /// valid JSON that carries neither a result nor balances. In each case the 1,000 coins of
    /// package 0 must not be taken off locally, and no message box opens.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("")]
    [InlineData("{\"version\":\"x\"}")]
    public void An_unreadable_transfer_reply_changes_nothing_and_throws_nothing(string reply)
    {
        var (r, _) = Open(_backend);
        using var _r = r;
        r.Front.Answer(MoneyPath, reply);
        r.PickCoins(0);
        r.Hub.SendItem();
        r.WaitSend();
        r.Settle();
        Assert.Equal(50_000, CloudSave.ReadInt("money", 0));
        Assert.Null(r.Hub.modalUI);
    }

    [Fact]
    public void A_second_tap_while_the_send_is_on_its_way_sends_nothing_more()
    {
        var (r, friend) = Open(_backend);
        using var _r = r;
        r.PickCoins(0);
        r.Hub.SendItem();
        // No frame is stepped between these calls, so the first send is still loading when the
        // others run. The escrow call is included because both routes share the transfer stream,
        // and a send in progress has to block either of them.
        r.Hub.SendItem();
        r.Hub.SendItemEscrow();
        r.WaitSend();
        Assert.Single(r.Front.Seen(MoneyPath));
        Assert.Empty(r.Front.Seen(EscrowPath));
        // One package of 1,000 arrived; a repeated send would have made it 2,000.
        Assert.Equal(1_000, Held(_backend, friend).Money);
    }

    /// <summary>
    /// Each row holds cost1, cost2, cost3 and the expected amount. In the row 0, 7, 300 the second
    /// price wins over the larger third, so position decides and not size.
    /// </summary>
    public static TheoryData<long, long, long, long> Amounts => new()
    {
        { 1_000, 0, 0, 1_000 },
        { 0, 50, 0, 50 },
        { 0, 0, 300, 300 },
        { 0, 7, 300, 7 },
        { 0, 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Amounts))]
    public void The_amount_is_the_first_price_that_is_not_zero(long c1, long c2, long c3, long amount)
    {
        // cost4 is set in each case to show that it is not a fallback: with the first three at
        // zero the amount is 0, not 99.
        var item = new qndItem { cost1 = c1, cost2 = c2, cost3 = c3, cost4 = 99 };
        Assert.Equal(amount, Quonda2.TransferAmount(item));
    }

    [Fact]
    public void A_package_with_only_its_third_price_sends_that_as_the_amount()
    {
        var (r, _) = Open(_backend);
        using var _r = r;
        var list = new JsonObject
        {
            ["inv"] = new JsonArray(StoreReply.Item(7, "transfer", c3: 300).DeepClone()),
        };
        // Has to be set before SendMoney, which requests its list from this path; the single item
        // has no first or second price, so the amount sent can only come from the third.
        r.Front.Answer("/tav/qnd_ngwe_transfer.php", list.ToJsonString());
        r.Hub.SendMoney();
        r.WaitList();
        r.Hub.ConfirmSend(r.Hub.stashItemList.Single());
        r.Hub.SendItem();
        r.WaitSend();
        Assert.Equal("300", BackendFront.Key(r.Front.Seen(MoneyPath).Single(), "amount"));
    }

    /// <summary>
    /// Two lists are at play: stashItemList is what the picker shows now, and coinTransferList is
    /// the coin list kept for later use. A clan's list comes in through the same handler as the
    /// coins, so it must replace the first and leave the second alone.
    /// </summary>
    [Fact]
    public void The_clans_lists_fill_only_the_picker_and_a_later_coin_transfer_still_offers_coins()
    {
        var (r, _) = Open(_backend);
        using var _r = r;
        r.Hub.SendCoins();
        r.WaitList();
        r.Hub.HideModal();
        var coins = r.Hub.coinTransferList;
        r.Hub.sendItemType = Quonda2.DONATE_CLAN;
        var clanList = new JsonObject { ["inv"] = new JsonArray(StoreReply.Item(1, "transfer", c2: 10).DeepClone(), StoreReply.Item(2, "transfer", c2: 50).DeepClone()) };
        // The reply is handed straight to the handler, with sendItemType set beforehand because
        // that is what marks the list as the clan's.
        r.Hub.OnCoinTransfer(new qndStreamInfo { text = clanList.ToJsonString() });
        Assert.Equal([10L, 50L], r.Hub.stashItemList.Select(i => i.cost2));
        Assert.Same(coins, r.Hub.coinTransferList);
        r.Hub.SendCoins();
        // Read without waiting for a stream: the four coin packages come from the kept list, and
        // the single recorded request below confirms that nothing was fetched again.
        Assert.Equal(4, r.Hub.stashItemList.Count);
        Assert.Equal(1_000, r.Hub.stashItemList[0].cost1);
        Assert.Single(r.Front.Seen("/tav/qnd_coin_transfer.php"));
    }

    [Fact]
    public void A_donation_asks_with_the_caption_then_reloads_the_clan_and_a_share_out_is_not_read()
    {
        var (r, _) = Open(_backend);
        using var _r = r;
        r.Front.Answer("/tav/qnd_transfer_clan.php", "{\"success\":\"yes\"}");
        r.Front.Answer("/tav/qnd_redistribute.php", "{\"success\":\"yes\"}");
        r.Front.Answer("/tav/qnd_pullclan.php", "{\"clan\":0,\"cost\":1000}");
        r.Hub.curClan = new qndClan { id = 42, name = "Tigers" };
        var item = new qndItem { type = "money2", cost2 = 50, caption_en = "50 Gems" };

        r.Hub.sendItemType = Quonda2.DONATE_CLAN;
        r.Hub.ConfirmSend(item);
        r.Settle();
        Assert.Same(r.Hub.MsgBoxUI, r.Hub.modalUI);
        // The question is the item's caption with two question marks added, so "50 Gems" becomes
        // "50 Gems??".
        Assert.Equal("50 Gems??", Named(r.Hub.MsgBoxUI!, "msg").Single().caption);
        Assert.Equal(nameof(Quonda2.SendItem), Named(r.Hub.MsgBoxUI!, "ok")[0].msg);
        r.Hub.SendItem();
        r.WaitSend();
        var donation = r.Front.Seen("/tav/qnd_transfer_clan.php").Single();
        // For a donation the receiver key carries the id of curClan, 42 here, in place of a
        // player's id.
        Assert.Equal(("money2", "50", "42"), (BackendFront.Key(donation, "type"), BackendFront.Key(donation, "amount"), BackendFront.Key(donation, "to")));
        r.S.RunUntil(() => r.Front.Seen("/tav/qnd_pullclan.php").Count == 1, 10, "the clan again");
        Assert.Equal("", StripCommon(r.Front.Seen("/tav/qnd_pullclan.php").Single().Query));

        r.Hub.sendItemType = Quonda2.REDISTRIBUTE_CLAN;
        r.Hub.ConfirmSend(item);
        r.Hub.SendItem();
        r.WaitSend();
        // The extra step gives a reload time to show up; the count of clan requests below must
        // stay at the one that followed the donation.
        r.S.Step(1);
        Assert.Single(r.Front.Seen("/tav/qnd_redistribute.php"));
        Assert.Single(r.Front.Seen("/tav/qnd_pullclan.php"));

        // without a clan nothing goes
        r.Hub.curClan = null;
        r.Hub.sendItemType = Quonda2.DONATE_CLAN;
        r.Hub.ConfirmSend(item);
        r.Hub.SendItem();
        r.S.Step(1);
        // Still the one donation from earlier in the test, since the send with curClan at null
        // added no request.
        Assert.Single(r.Front.Seen("/tav/qnd_transfer_clan.php"));
    }

    // the query without the common keys
    private static string StripCommon(string query) =>
        string.Join("&", query.Split('&').Where(p => !(p.StartsWith("cuid=") || p.StartsWith("ck=") || p.StartsWith("gid=") || p.StartsWith("ver=") || p.Length == 0)));

    [Fact]
    public void The_reseller_page_opens_with_a_one_time_key_never_the_session_key()
    {
        var (r, _) = Open(_backend);
        using var _r = r;
        var seller = TradeRig.Named(_backend, "Ko Verizu");
        Post(_backend, "test/trade/reseller", ("cuid", seller.Cuid), ("on", "1"));
        r.Hub.profileUser = qndUser.GetUser(seller.Cuid, "Ko Verizu", "");
        r.Hub.RetrieveNgwe();
        r.S.RunUntil(() => r.App.Device.CallsNamed("OpenUrl").Count == 1, 10, "the browser");
        string url = r.App.Device.CallsNamed("OpenUrl").Single().Args[0];
        var uri = new Uri(url);
        Assert.Equal("/tav/verizu.php", uri.AbsolutePath);
        var q = System.Web.HttpUtility.ParseQueryString(uri.Query);
        // The shown profile goes into "from" and the signed-in player into "reseller"; swapping
        // them would open the page for the wrong pair.
        Assert.Equal((seller.Cuid, r.Player.Cuid, "vidededezu", "80"), (q["from"], q["reseller"], q["gid"], q["ver"]));
        Assert.Matches("^[A-Za-z]{32}$", q["ck"]);
        Assert.DoesNotContain(r.Player.Ck, url);
        var (status, html) = Fetch(url);
        Assert.Equal(System.Net.HttpStatusCode.OK, status);
        Assert.Contains("Ko Verizu", html);
        // The fetch above used up the key, so loading the same address again is refused.
        Assert.Equal(System.Net.HttpStatusCode.Forbidden, Fetch(url).Status);
    }

    [Fact]
    public void Without_a_key_the_reseller_page_does_not_open_and_the_player_is_told()
    {
        var (r, _) = Open(_backend);
        using var _r = r;
        // The reply holds no key, so the stream ends normally and the hub has to notice the
        // missing key itself, showing a message instead of opening the browser.
        r.Front.Answer("/tav/qnd_webkey.php", "<html>error</html>");
        r.Hub.RetrieveNgwe();
        r.S.RunUntil(() => !r.Hub.streamLoading(Quonda2.WebKeyStream), 10, "the key");
        r.Settle();
        Assert.Empty(r.App.Device.CallsNamed("OpenUrl"));
        Assert.Equal(Loc.Str("quonda.reseller.error"), Named(r.Hub.MsgBoxUI!, "msg").Single().caption);
    }
}
