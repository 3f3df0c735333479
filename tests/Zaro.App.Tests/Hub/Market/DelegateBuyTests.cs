/*
 * Checks the hub's DelegateBuy, which buys a market item for another object and tells that object
 * how it went. Each test builds a rig whose seeded player and local balances agree, adds a Picker
 * as the caller, starts a purchase and runs until the buy stream is idle. The hub holds the
 * waiting caller in callbackObj, so that field is checked both during and after a purchase. Picker
 * records the answers in order, so comparing its whole list also shows that a caller was answered
 * once or not at all.
 */
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.Engine;
using Zaro.Engine.Tests.Support;
using static Zaro.App.Tests.HubScreen.Market.StoreReply;

namespace Zaro.App.Tests.HubScreen.Market;

/// <summary>Buying on another screen's behalf: one purchase at a time, the caller answered by name.</summary>
public sealed class DelegateBuyTests : AppTestBase, IClassFixture<LocalBackend>
{
    /// <summary>
    /// xUnit makes one back end for the class and a new test object for each test, so server state
    /// outlives a test; each rig therefore seeds its own player.
    /// </summary>
    private readonly LocalBackend _backend;

    public DelegateBuyTests(LocalBackend backend) => _backend = backend;

    private (HubRig Rig, Player Player) Rig(long money = 100000, long gold = 100, long ngwe = 5000)
    {
        var r = new HubRig(_backend, open: false);
        var p = _backend.Seed(money: money, gold: gold, ngwe: ngwe);
        // The seeded player's values must be in CloudSave before the hub opens and asks for the
        // store, so that client and server deal with the same player.
        CloudSave.WriteStr("FBID", p.Cuid);
        CloudSave.WriteStr("CK", p.Ck);
        // The local balances repeat the seed, so client and server agree until a test changes one
        // side on purpose.
        MarketSteps.Balances(money, gold, ngwe);
        r.Front.Answer(HubRig.FeedPath, "{}");
        r.Open();
        r.OpenMarket();
        return (r, p);
    }

    private static Picker Caller(HubRig r, string name = "Picker") => r.Host.CreateObject(name).AddComponent<Picker>();

    /// <summary>
    /// Rig has already loaded the market, so the list is filled; First throws if the store no
    /// longer offers the id.
    /// </summary>
    private static qndItem Market(HubRig r, int id) => r.Hub.CurUser!.marketList.First(i => i.id == id);

    private static void Wait(HubRig r) => r.S.RunUntil(() => !r.Hub.streamLoading(Quonda2.BuyStream), 10, "the buy reply");

    [Fact]
    public void A_delegated_buy_stores_the_balances_and_answers_the_caller_with_no_dialog_or_reload()
    {
        var (r, p) = Rig();
        // A deconstructed tuple cannot be declared with using, so this second variable is what
        // disposes the rig.
        using var _r = r;
        var picker = Caller(r);
        // Counted before the purchase, so the equal count after the extra half second shows that
        // no store reload followed.
        int stores = r.Front.Seen(StorePath).Count;
        r.Hub.DelegateBuy(Market(r, 9060), picker.Object); // the city car, 50,000 coins
        Assert.Same(picker.Object, r.Hub.callbackObj);
        Assert.True(r.Hub.toastWnd!.show);
        Wait(r);
        Assert.Equal(new[] { "FinishBuyItem" }, picker.Got);
        Assert.Null(r.Hub.callbackObj);
        // The seed of 100,000 less the price of 50,000 leaves 50,000, checked here in the local
        // save and below on the server.
        Assert.Equal(50000, CloudSave.ReadInt("money", 0));
        Assert.Equal(1, CloudSave.ReadInt("car1", 0));
        Assert.Equal(50000, _backend.State(p).GetProperty("money").GetInt64());
        r.S.Step(0.5f);
        Assert.Equal(stores, r.Front.Seen(StorePath).Count);
        Assert.Contains(r.Hub.CurUser!.marketList, i => i.id == 9060); // a single item stays for the caller to re-read
    }

    [Fact]
    public void A_refused_delegated_buy_answers_ErrorBuyItem_and_writes_nothing()
    {
        var (r, p) = Rig(money: 100000, gold: 10);
        using var _r = r;
        // The local 500 passes the hub's own check while the server holds 10, so the refusal has
        // to come from the server.
        CloudSave.WriteIntLocal("gold", 500); // more than the server holds
        var picker = Caller(r);
        r.Hub.DelegateBuy(Market(r, 9061), picker.Object);
        Wait(r);
        Assert.Equal(new[] { "ErrorBuyItem" }, picker.Got);
        Assert.Null(r.Hub.callbackObj);
        // Both sides keep their differing amounts: a refusal does not copy the server's 10 over
        // the local 500.
        Assert.Equal(500, CloudSave.ReadInt("gold", 0));
        Assert.Equal(10, _backend.State(p).GetProperty("gold").GetInt64());
    }

    [Fact]
    public void A_transport_error_answers_ErrorBuyItem()
    {
        var (r, _) = Rig();
        using var _r = r;
        r.Front.Answer(BuyPath, _ => LoopbackResponse.Text("", 503, "Service Unavailable"));
        var picker = Caller(r);
        r.Hub.DelegateBuy(Market(r, 9041), picker.Object);
        Wait(r);
        Assert.Equal(new[] { "ErrorBuyItem" }, picker.Got);
        Assert.Null(r.Hub.callbackObj);
    }

    [Fact]
    public void While_one_waits_a_second_caller_is_ignored_and_a_store_buy_in_flight_refuses_it()
    {
        var (r, _) = Rig();
        using var _r = r;
        var first = Caller(r, "First");
        var second = Caller(r, "Second");
        r.Hub.DelegateBuy(Market(r, 9041), first.Object);
        // Made before any frame runs, so the first purchase is still waiting.
        r.Hub.DelegateBuy(Market(r, 9031), second.Object);
        Assert.Same(first.Object, r.Hub.callbackObj);
        Wait(r);
        // A single request shows that the second call was dropped, not queued until the first had
        // finished.
        Assert.Single(r.Front.Seen(BuyPath));
        Assert.Equal(new[] { "FinishBuyItem" }, first.Got);
        Assert.Empty(second.Got);

        r.Hub.OnMarketItem(Market(r, 9041));
        r.Hub.OnBuyItem(); // a store buy pending
        r.Hub.DelegateBuy(Market(r, 9031), second.Object);
        // The slot stays empty because the pending store buy holds the stream, so its reply cannot
        // be passed to the second caller.
        Assert.Null(r.Hub.callbackObj);
        Wait(r);
        Assert.Equal(2, r.Front.Seen(BuyPath).Count);
        Assert.Empty(second.Got);
    }

    [Fact]
    public void A_kyat_price_or_too_little_money_refuses_with_no_request_and_leaves_the_hub_ready()
    {
        var (r, _) = Rig(money: 100, gold: 0, ngwe: 0);
        using var _r = r;
        var picker = Caller(r);
        r.Hub.DelegateBuy(Market(r, 9001), picker.Object); // kyat
        Assert.Null(r.Hub.callbackObj);
        r.Hub.DelegateBuy(Market(r, 9060), picker.Object); // 50,000 coins
        Assert.True(r.Hub.toastWnd!.notEnough);
        Assert.Null(r.Hub.callbackObj);
        Assert.False(r.Hub.streamLoading(Quonda2.BuyStream));
        // Gives a wrongly started request time to reach the front before the count is taken.
        r.S.Step(0.5f);
        Assert.Empty(r.Front.Seen(BuyPath));
        Assert.Empty(picker.Got);

        // Only the local balances rise, enough to pass the hub's check for item 9041; the refusal
        // itself is the scripted reply.
        MarketSteps.Balances(100, 5, 0);
        r.Front.Answer(BuyPath, "{\"success\":\"no\",\"msg\":\"x\"}");
        r.Hub.DelegateBuy(Market(r, 9041), picker.Object); // now it goes, and the server's refusal is told
        Wait(r);
        Assert.Single(r.Front.Seen(BuyPath));
        Assert.Equal(new[] { "ErrorBuyItem" }, picker.Got);
    }

    [Fact]
    public void A_caller_gone_before_the_reply_is_not_answered_and_frees_the_slot()
    {
        var (r, _) = Rig();
        using var _r = r;
        var gone = Caller(r, "Gone");
        r.Hub.DelegateBuy(Market(r, 9041), gone.Object);
        // Destroyed while the request is pending, so the reply finds no live caller and must still
        // clear callbackObj.
        r.Host.Destroy(gone.Object);
        Wait(r);
        Assert.Null(r.Hub.callbackObj);
        var next = Caller(r, "Next");
        r.Hub.DelegateBuy(Market(r, 9031), next.Object);
        Assert.Same(next.Object, r.Hub.callbackObj);
    }
}

/// <summary>Stands for the car and house picker: records the hub's answers.</summary>
public sealed class Picker : Component
{
    public readonly List<string> Got = new();
    /// <summary>
    /// The hub calls these two methods by name, so renaming either would leave its answer
    /// unrecorded.
    /// </summary>
    public void FinishBuyItem() => Got.Add("FinishBuyItem");
    public void ErrorBuyItem() => Got.Add("ErrorBuyItem");
}
