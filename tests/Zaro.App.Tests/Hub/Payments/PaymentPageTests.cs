/*
 * Drives the hub's kyat payment pages through a PayRig, from the method list to a method's intro
 * page and on to the processing page. Most tests put a canned JSON reply in front of the method
 * list request, open the list for an item, show one method and read captions from the page's
 * controls. The reply has to be set before the list is opened, because opening it sends the
 * request. Tests with a hand-made item pass store: false, while the others take the item from the
 * rig's store.
 */
using System.Text.Json.Nodes;
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.App.Tests.HubScreen.Market;

namespace Zaro.App.Tests.HubScreen.Payments;

/// <summary>The method list, the intro page and the processing page's outcomes, over method lists made in the test.</summary>
public sealed class PaymentPageTests : AppTestBase, IClassFixture<LocalBackend>
{
    private readonly LocalBackend _backend;

    public PaymentPageTests(LocalBackend backend) => _backend = backend;

    /// <summary>
    /// Builds one entry of the method list. Each text carries the type in English and an "mm"
    /// prefix in Myanmar, so an assertion can tell which language and which field a page used. The
    /// keys for loc and cap are left out when null, so the page meets a missing key and not an
    /// empty value.
    /// </summary>
    private static JsonObject Method(string type, double discount = 1, string? loc = null, string? cap = null, string url = "", string cmd1 = "", string cmd2 = "")
    {
        var m = new JsonObject
        {
            ["type"] = type, ["icon"] = "quonda/pay/" + type + ".png", ["action_en"] = "Pay " + type, ["action_mm"] = "mm " + type,
            ["desc_en"] = "About " + type, ["desc_mm"] = "mm about", ["info_en"] = "Info " + type, ["info_mm"] = "mm info",
            ["url"] = url, ["cmd1"] = cmd1, ["cmd2"] = cmd2, ["param"] = "", ["discount"] = discount,
        };
        if (loc != null) m["loc"] = loc;
        if (cap != null)
        {
            m["cap_en"] = cap;
            m["cap_mm"] = "mm " + cap;
            m["sub_en"] = "Sub " + cap;
            m["sub_mm"] = "mm sub";
        }
        return m;
    }

    /// <summary>
    /// Wraps the methods in the reply's outer object. A JSON node can have one parent, so a method
    /// object put in one reply cannot be put in a second; make a new one with Method.
    /// </summary>
    private static string Reply(int payId, params JsonObject[] methods) =>
        new JsonObject { ["payid"] = payId, ["methods"] = new JsonArray(methods.Select(m => (JsonNode)m).ToArray()) }.ToJsonString();

    /// <summary>
    /// Makes an item without loading the store. It uses the gem pack's id, which the first test
    /// expects to find in the request, and cost3 is the kyat price before discount.
    /// </summary>
    private static qndItem Item(long cost3, string type = "money") =>
        new() { id = PayRig.GemPack, cost3 = cost3, type = type, caption_en = "50 gems", description_en = "A handful of gems.", iconURL = "items/gems2.png" };

    /// <summary>
    /// The price is discounted and then rounded down: 1000 at 0.97 is 970 and shows as 950, and 149
    /// without a discount shows as 100. Both fit a step of 50. The 1000 row shows that an exact
    /// price is left alone.
    /// </summary>
    [Theory]
    [InlineData(1000, 0.97, "Price: 950 Ks")]
    [InlineData(1000, 1.0, "Price: 1000 Ks")]
    [InlineData(149, 1.0, "Price: 100 Ks")]
    public void The_intro_page_shows_the_price_after_the_methods_discount(long cost, double discount, string line)
    {
        using var p = new PayRig(_backend, store: false);
        p.R.Front.Answer(PayRig.MethodsPath, Reply(77, Method("sms", discount)));
        p.OpenMethods(Item(cost));
        p.Hub.ShowPaymentUI(p.Hub.paymentMethods![0]);
        // Runs the page's slide to its end before the controls are read.
        p.R.Settle();
        var ui = p.Hub.payIntroUI!;
        Assert.Equal(line, PayRig.Text(ui, "cost"));
        Assert.Equal("50 gems", PayRig.Text(ui, "cap"));
        Assert.Equal("Info sms", PayRig.Text(ui, "info"));
        Assert.Equal(new[] { "Continue" }, PayRig.Texts(ui, "cont"));
        // the cost sent is the item's undiscounted kyat price
        var asked = p.R.Front.Seen(PayRig.MethodsPath).Single();
        Assert.Equal(cost.ToString(), Menus.BackendFront.Key(asked, "cost"));
        Assert.Equal(PayRig.GemPack.ToString(), Menus.BackendFront.Key(asked, "item"));
    }

    /// <summary>
    /// Same sum as above, 1000 at 0.97 giving 950, but with the digits in Myanmar script between
    /// two localized halves. The method's info text must come from its _mm key as well.
    /// </summary>
    [Fact]
    public void The_price_is_in_myanmar_digits_and_kyat_in_myanmar()
    {
        using var p = new PayRig(_backend, lang: "cs", store: false);
        p.R.Front.Answer(PayRig.MethodsPath, Reply(77, Method("reddot", 0.97)));
        p.OpenMethods(Item(1000));
        p.Hub.ShowPaymentUI(p.Hub.paymentMethods![0]);
        p.R.Settle();
        Assert.Equal(Loc.Str("quonda.pay.cost1") + "၉၅၀" + Loc.Str("quonda.pay.cost2"), PayRig.Text(p.Hub.payIntroUI!, "cost"));
        Assert.Equal("mm info", PayRig.Text(p.Hub.payIntroUI!, "info"));
    }

    [Fact]
    public void A_custom_caption_replaces_the_item_and_price_and_a_location_adds_its_button()
    {
        using var p = new PayRig(_backend, store: false);
        p.R.Front.Answer(PayRig.MethodsPath, Reply(77, Method("custom", cap: "Wallet", loc: "https://shops.example/list")));
        p.OpenMethods(Item(1000));
        p.Hub.ShowPaymentUI(p.Hub.paymentMethods![0]);
        p.R.Settle();
        var ui = p.Hub.payIntroUI!;
        Assert.Equal("Wallet", PayRig.Text(ui, "cap"));
        Assert.Equal("Sub Wallet", PayRig.Text(ui, "desc"));
        // The cost control is absent altogether, not just blank, when the method brings its own
        // caption.
        Assert.Empty(MarketSteps.Named(ui, "cost"));
        var buttons = MarketSteps.Named(ui, "cont");
        // Both buttons share the control name "cont", so they are told apart by caption and by
        // msg, the name of the hub handler they call. Order counts here: Continue comes first.
        Assert.Equal(new[] { ("Continue", "processPayment"), ("Where to pay", "OnPayLocation") }, buttons.Select(b => (b.caption, b.msg)));
        p.Tap("Where to pay");
        Assert.Equal("https://shops.example/list", p.Opened.Single());
    }

    /// <summary>
    /// Uses the local back end's own method list, not a canned one, so the types and their order
    /// below must match what that back end sends.
    /// </summary>
    [Fact]
    public void The_method_list_shows_one_row_per_method_in_reply_order_with_its_picture()
    {
        using var p = new PayRig(_backend);
        p.OpenMethods(p.Item(PayRig.GemPack));
        var hub = p.Hub;
        Assert.Same(hub.payMethodsUI, hub.mainUI);
        // The list page has curUI -1 and the intro page -2, as the end of this test shows.
        // backEvent names the handler that the Back key runs, here the one that opens the store.
        Assert.Equal((-1, "OnMarket", "Choose how to pay"), (hub.curUI, hub.backEvent, hub.caption));
        var ui = hub.payMethodsUI!;
        Assert.Equal(new[] { "phonebill", "sms", "reddot", "connect", "url", "input", "carrier", "scratchcard", "topup", "custom" },
            hub.paymentMethods!.Select(m => m.type));
        Assert.Equal(10, MarketSteps.Named(ui, "but").Count);
        // Lines are drawn between rows, so ten rows have nine.
        Assert.Equal(9, MarketSteps.Named(ui, "line").Count);
        Assert.Equal("Pay by phone bill", MarketSteps.Named(ui, "cap")[0].caption);
        // A row's button carries the method object itself, so the handler gets the same instance
        // that is in paymentMethods.
        Assert.Same(hub.paymentMethods![3], MarketSteps.Named(ui, "but")[3].paramObj);
        Assert.EndsWith("/quonda/pay/connect.png", MarketSteps.Named(ui, "img")[3].dynamic!.url);
        // a row opens its method's intro page from the right
        p.R.S.StepFrame();
        hub.ShowPaymentUI(hub.paymentMethods[2]);
        // Read without settling first: the page starts to the right of its place and slides in, so
        // X is above zero at this moment.
        Assert.True(hub.payIntroUI!.rect.X > 0);
        Assert.Equal((-2, "reddot"), (hub.curUI, hub.payType));
    }

    /// <summary>
    /// Four ways to fail: JSON that is not an object, text that is not JSON, a refusal with a
    /// message, and an object without methods. The last one carries payid 5, yet payID must stay 0,
    /// so an id is not taken from a reply that has no method list.
    /// </summary>
    [Theory]
    [InlineData("[]")]
    [InlineData("<html>Bad gateway</html>")]
    [InlineData("{\"success\":\"no\",\"msg\":\"Bad number.\"}")]
    [InlineData("{\"payid\":5}")]
    public void A_failed_method_list_leaves_an_empty_page_without_a_loader(string reply)
    {
        using var p = new PayRig(_backend, store: false);
        p.R.Front.Answer(PayRig.MethodsPath, reply);
        p.OpenMethods(Item(1000));
        Assert.Null(p.Hub.paymentMethods);
        Assert.Equal(0, p.Hub.payID);
        var names = HubRig.Controls(p.Hub.payMethodsUI!).Select(c => c.name).ToList();
        // The background is the one control left, which also proves that the loader was removed.
        Assert.Equal(new[] { "bk" }, names);
        // Back must still work from the empty page and lead to the store.
        p.R.S.PressBack();
        p.R.Settle();
        Assert.Same(p.Hub.marketUI, p.Hub.mainUI);
    }

    /// <summary>
    /// A valid reply with no methods differs from a failed one: paymentMethods is an empty list,
    /// not null, and the pay id 12 is kept.
    /// </summary>
    [Fact]
    public void An_empty_method_list_shows_an_empty_page()
    {
        using var p = new PayRig(_backend, store: false);
        p.R.Front.Answer(PayRig.MethodsPath, Reply(12));
        p.OpenMethods(Item(1000));
        Assert.Empty(p.Hub.paymentMethods!);
        Assert.Equal(12, p.Hub.payID);
        Assert.Empty(MarketSteps.Named(p.Hub.payMethodsUI!, "but"));
        Assert.Empty(MarketSteps.Named(p.Hub.payMethodsUI!, "loader_tag"));
    }

    [Fact]
    public void The_method_list_shows_the_loader_while_it_loads()
    {
        using var p = new PayRig(_backend, store: false);
        var gate = new ManualResetEventSlim();
        // Holds the reply on the server side until the test opens the gate, so the loading state
        // can be looked at. The ten second limit keeps the request from hanging if an assertion
        // fails before the gate is set.
        p.R.Front.Answer(PayRig.MethodsPath, _ =>
        {
            gate.Wait(TimeSpan.FromSeconds(10));
            return Zaro.Engine.Tests.Support.LoopbackResponse.Json(Reply(3, Method("sms")));
        });
        // Opens the page by hand, because p.OpenMethods returns with the list already loaded and
        // would wait on the closed gate.
        p.Hub.curItem = Item(1000);
        p.Hub.OpenPaymentMethods();
        p.R.S.StepFrames(3);
        Assert.Single(MarketSteps.Named(p.Hub.payMethodsUI!, "loader_tag"));
        gate.Set();
        // Lets the held request finish before the rig is disposed.
        p.R.S.RunUntil(() => p.Hub.paymentMethods != null, 10);
    }

    [Fact]
    public void A_kyat_purchase_started_again_from_the_store_gets_a_new_pay_id_and_a_retry_keeps_it()
    {
        using var p = new PayRig(_backend);
        // A failed SMS leaves the purchase on the in-transit page, from which processPayment can
        // be called again.
        p.Device.SmsSucceeds = false;
        p.Choose(p.Item(PayRig.GemPack), "sms");
        int first = p.Hub.payID;
        p.Hub.processPayment();
        p.Until(p.Hub.payInTransitUI!, 10, "in transit");
        // The retry goes straight to processPayment without asking for the method list again, so
        // the pay id stays the same. Each message text ends in an underscore and that id.
        p.Hub.processPayment();
        p.Until(p.Hub.payInTransitUI!, 10, "in transit again");
        Assert.Equal(first, p.Hub.payID);
        Assert.All(p.Sms, s => Assert.EndsWith("_" + first, s.Text));
        // Opening the list again sends a new request, and its reply brings another pay id.
        p.OpenMethods(p.Item(PayRig.GemPack));
        Assert.NotEqual(first, p.Hub.payID);
    }

    [Fact]
    public void An_operator_login_left_unfinished_does_not_block_a_purchase_started_again()
    {
        using var p = new PayRig(_backend);
        var hub = p.Hub;
        p.Choose(p.Item(PayRig.GemPack), "connect");
        p.Tap("Continue");
        // The engine counts as busy while it waits for the operator's sign-in. The second purchase
        // must go through in spite of that state.
        Assert.True(p.Engine.downloading);
        Assert.Single(p.Opened);
        // the player never finishes the operator's sign-in and buys again by SMS
        hub.OnMarket();
        p.R.Settle();
        p.Choose(p.Item(PayRig.GemPack), "sms");
        p.Tap("Continue");
        Assert.Single(p.Sms);
        Assert.Same(hub.payProcessUI, hub.mainUI);
    }
}
