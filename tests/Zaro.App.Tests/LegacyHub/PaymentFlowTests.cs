/*
 * Drives the older hub's payment screens from the introduction through the method list to a phone
 * bill or a prepaid code, and checks the screen state, the drawn text, the device calls and the
 * credited balance. A test builds its own LegacyHubRig over the back end shared by the class,
 * reaches the list with ToMethods and then presses a method. A paid phone bill needs its steps in
 * order: PhoneBill, HandOver, the gateway confirmation, OperatorAnswers, WaitEngine, then Synced
 * for the balance. rig.Front logs the app's requests by path and can replace a reply, while _http
 * talks to the back end's own address.
 */
using System.Text.Json;
using Zaro.App.Core;
using Zaro.App.LegacyHub;
using Zaro.App.Model;
using Zaro.App.Tests.Menus;
using Zaro.Engine.Tests.Support;

namespace Zaro.App.Tests.LegacyHub;

/// <summary>
/// The older hub's payment flow against the local back end: the recording device bridge hands the SMS and
/// the call to the phone network stand-in, the test confirms the pay id as the operator's billing would, and
/// the operator's answering SMS comes back through the bridge.
/// </summary>
public sealed class PaymentFlowTests : AppTestBase, IClassFixture<LocalBackend>
{
    /// <summary>
    /// Keys for rig.Front: the same path selects which replies to replace and which logged requests
    /// to count, so it must match the path the app requests, leading slash included.
    /// </summary>
    private const string MethodsPath = "/tav/qnd_payments.php", CompletePath = "/tav/qnd_completepbill.php", UnlockPath = "/tav/qnd_unlockcode2.php";
    /// <summary>
    /// Item ids the back end knows how to credit. In these tests the 1000 kyat purchase of Coins
    /// raises money from 1500 to 101,500, and Gems adds to gold.
    /// </summary>
    private const int Coins = 9001, Gems = 9002;
    private readonly LocalBackend _backend;
    private readonly HttpClient _http;

    /// <summary>
    /// xUnit builds a new instance of the class for each test but passes in the same LocalBackend,
    /// so the client lives for one test while back-end data such as the SMS inbox carries over.
    /// </summary>
    public PaymentFlowTests(LocalBackend backend)
    {
        _backend = backend;
        // The base address must end in exactly one slash: a relative path such as
        // "standin/sms/send" would otherwise replace the last segment of a base that has a path.
        _http = new HttpClient { BaseAddress = new Uri(backend.BaseAddress.TrimEnd('/') + "/"), Timeout = TimeSpan.FromSeconds(30) };
    }

    /// <summary>
    /// Runs after each test, also after a failed one, so a language set by a rig does not leak into
    /// the next test.
    /// </summary>
    public override void Dispose()
    {
        _http.Dispose();
        // the language is process-wide: later tests expect English
        Loc.SetLanguage("en");
        base.Dispose();
    }

    /// <summary>
    /// Blocks until the reply is in, so the game does not step meanwhile. The status code is not
    /// looked at: a test judges the JSON fields, and a body that is not JSON throws here. Clone
    /// detaches the element from its document, so it stays usable after the return.
    /// </summary>
    private JsonElement Post(string path, params (string, string)[] form)
    {
        using var reply = _http.PostAsync(path, new FormUrlEncodedContent(form.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2))))
            .GetAwaiter().GetResult();
        return JsonDocument.Parse(reply.Content.ReadAsStringAsync().GetAwaiter().GetResult()).RootElement.Clone();
    }

    /// <summary>
    /// The kyat price goes into cost3, and both languages get the same caption, so the item's name
    /// does not depend on the rig's language.
    /// </summary>
    private static qndItem Item(int id, long kyat, string caption) => new() { id = id, cost3 = kyat, caption_en = caption, caption_mm = caption, category = "money" };

    /// <summary>Starts the flow for an item and goes on to the methods.</summary>
    private static void ToMethods(LegacyHubRig rig, qndItem item)
    {
        rig.Open();
        rig.Hub.StartPayment(item);
        rig.Step(3);
        Assert.Equal(Quonda.WND_PAYMENT_INTRO, rig.Hub.paymentUI);
        rig.S.TapButton(Loc.Str("quonda.pay.cont"));
        rig.Step(2);
        // Both conditions are needed. paymentHttp is also null after a failed try, when
        // paymentMethods is still null, so an idle request alone does not mean that the list has
        // arrived.
        rig.S.RunUntil(() => rig.Hub.paymentHttp == null && rig.Hub.paymentMethods != null, 10, "the methods");
        rig.Step(2);
    }

    /// <summary>
    /// Valid only once the methods reply is in, so call it after ToMethods. First throws when the
    /// reply offers no method of that type.
    /// </summary>
    private static qndPayment Method(LegacyHubRig rig, string type) => rig.Hub.paymentMethods!.First(m => m.type == type);

    /// <summary>Scrolls the methods list as a drag would until the method's button is in view, and presses it.</summary>
    private static void TapMethod(LegacyHubRig rig, string type)
    {
        string action = Method(rig, type).action;
        // A button that is only partly scrolled in does not count: at least 40 units of its height
        // must be visible. Each round drags the list up by 250 units of the rig's layout. After 20
        // rounds the press is tried anyway, so a button that never appears ends the loop instead
        // of hanging the test.
        for (int i = 0; i < 20 && !rig.S.Frame.Widgets.Any(w => w.Text == action && w.VisibleRect.Height >= 40); i++)
        {
            var from = rig.Px(216, 600);
            rig.S.Drag(from, from - rig.Px(0, 250), 10);
            rig.S.Step(1);
        }
        rig.S.TapButton(action);
    }

    /// <summary>Presses the phone-bill method and answers its question.</summary>
    private static void PhoneBill(LegacyHubRig rig, bool ok)
    {
        // Presses without scrolling, so the phone-bill button has to be in view as soon as the
        // list opens; TapMethod is for those further down.
        rig.S.TapButton(Method(rig, "phonebill").action);
        rig.Step(2);
        // The press alone only raises the question. The SMS and the call depend on the answer
        // given next.
        Assert.NotNull(rig.Hub.phoneBillAsk);
        rig.S.TapButton(Loc.Str(ok ? "quonda.ok" : "quonda.cancel"));
        rig.Step(3);
    }

    /// <summary>The bridge's hand-over: every SMS and call the app asked for since the last time reaches the phone network.</summary>
    private void HandOver(LegacyHubRig rig, ref int done)
    {
        // The filter keeps the order of the calls, and done is an index into this filtered list,
        // not into Calls. The caller holds it between hand-overs so that nothing is delivered
        // twice: one phone bill adds an SMS and a call, which takes done from 0 to 2.
        var calls = rig.App.Device.Calls.Where(c => c.Name is "SendSms" or "PlaceUssdCall").ToList();
        for (; done < calls.Count; done++)
        {
            var c = calls[done];
            // An SMS carries the number and the text as its two arguments, a call only the number
            // to dial.
            var answer = c.Name == "SendSms"
                ? Post("standin/sms/send", ("from", AppHarness.DeviceId), ("to", c.Args[0]), ("text", c.Args[1]))
                : Post("standin/sms/ussd", ("from", AppHarness.DeviceId), ("tel", c.Args[0]));
            Assert.Equal("yes", answer.GetProperty("success").GetString());
        }
    }

    /// <summary>The operator's answering SMS for a pay id, from the phone network to the bridge.</summary>
    private void OperatorAnswers(LegacyHubRig rig, int payId, string from)
    {
        // The inbox is read by device id, which is the same for every rig, so it can also hold
        // messages from other tests' payments.
        var inbox = JsonDocument.Parse(_http.GetStringAsync("standin/sms/inbox?to=" + Uri.EscapeDataString(AppHarness.DeviceId)).GetAwaiter().GetResult())
            .RootElement.GetProperty("messages").EnumerateArray()
            .Select(m => (From: m.GetProperty("from").GetString()!, Text: m.GetProperty("text").GetString()!)).ToList();
        // The pay id picks out this payment's messages and Last takes the latest of them in inbox
        // order. It throws when no message names the id, so the operator's answer must exist
        // before this is called.
        var sms = inbox.Last(m => m.Text.Contains(payId.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
        Assert.Equal(from, sms.From);
        rig.App.Device.InjectSms(sms.From, sms.Text);
    }

    /// <summary>
    /// Waits for a bought balance. The store drops a sync reply when it was written while the reply was on its
    /// way (a feed poll's reply, say); the next sync brings the balance then, so one more is run when needed.
    /// </summary>
    private static void Synced(LegacyHubRig rig, Func<bool> arrived, string what)
    {
        // Half a second is given to the sync that the purchase itself started. Only if the balance
        // is still missing is a second one run, and the wait of up to 10 seconds then covers
        // either of them.
        rig.S.Step(0.5f);
        if (!arrived())
        {
            rig.Hub.StartRoutine(CloudSaveUI.DoCloudSyncStatic());
        }
        rig.S.RunUntil(arrived, 10, what);
    }

    /// <summary>
    /// Call this only after a press or an SMS that has the engine working: downloading is also
    /// false when no payment was started, as the cancelled question shows, and the wait would then
    /// end at once.
    /// </summary>
    private static void WaitEngine(LegacyHubRig rig)
    {
        rig.S.RunUntil(() => !rig.Hub.payEngine!.downloading, 10, "the payment engine");
        rig.Step(3);
    }

    /// <summary>
    /// The price is expected in Burmese digits, 5000 as ၅၀၀၀, between the two halves of the cost
    /// line. Dispose sets the language back to English afterwards.
    /// </summary>
    [Fact]
    public void The_introduction_shows_the_item_and_its_kyat_price_in_the_language_digits()
    {
        using var rig = new LegacyHubRig(_backend, lang: "cs");
        rig.Open();
        rig.Hub.StartPayment(Item(Coins, 5000, "Coins"));
        rig.Step(3);
        Assert.Equal(Quonda.WND_PAYMENT, rig.Hub.SubUI);
        Assert.Contains(Loc.Str("quonda.pay.cost1") + "၅၀၀၀" + Loc.Str("quonda.pay.cost2"), rig.Drawn());
        Assert.Contains(Loc.Str("quonda.pay.realmoney"), rig.Drawn());
    }

    [Fact]
    public void A_kyat_card_of_the_market_leads_to_the_introduction_of_that_item()
    {
        using var rig = new LegacyHubRig(_backend);
        rig.Open();
        var item = Item(Gems, 2000, "50 gems");
        rig.Hub.PressMarketItem(item);
        rig.Step(3);
        Assert.Equal(Quonda.WND_PAYMENT, rig.Hub.SubUI);
        Assert.Equal(Quonda.WND_PAYMENT_INTRO, rig.Hub.paymentUI);
        // The hub has to keep the very object it was handed, not an equal one.
        Assert.Same(item, rig.Hub.selectedItem);
        Assert.Contains(Quonda.PriceLine(2000), rig.Drawn());
        // A kyat item goes straight to the payment introduction, with no item window left open
        // over it.
        Assert.False(rig.Hub.showItemWnd);
    }

    /// <summary>
    /// The whole paid path: question, receipt SMS and call, charge, operator's answer, credited
    /// coins and the way back to the market.
    /// </summary>
    [Fact]
    public void A_phone_bill_asks_first_then_sends_the_receipt_and_call_and_the_operator_answer_completes_it_paid()
    {
        using var rig = new LegacyHubRig(_backend);
        ToMethods(rig, Item(Coins, 1000, "100,000 coins"));
        var hub = rig.Hub;
        int payId = hub.payID;
        // The pay id arrives with the methods reply. A positive number is a payment that can go
        // on; -1 stands for one already in progress.
        Assert.True(payId > 0);
        var phone = Method(rig, "phonebill");

        rig.S.TapButton(phone.action);
        rig.Step(2);
        // the question names the price, the number and the code; nothing has gone out yet
        var question = rig.Drawn().Single(t => t.Contains(Loc.Str("oldhub.pay.ask"), StringComparison.Ordinal));
        Assert.Contains(phone.url, question);
        Assert.Contains(Quonda.PhoneBillCode(phone, 1000), question);
        Assert.Contains("1000", question);
        Assert.Empty(rig.App.Device.CallsNamed("SendSms"));
        rig.S.TapButton(Loc.Str("quonda.ok"));
        rig.Step(3);

        Assert.Equal(Quonda.WND_PAYMENT_CONFIRM, hub.paymentUI);
        var sms = Assert.Single(rig.App.Device.CallsNamed("SendSms"));
        Assert.Equal(phone.url, sms.Args[0]);
        // The receipt is four parts joined by dots: the word, the player's id, the item id and the
        // pay id. For pay id 12 it would end in ".9001.12".
        Assert.Equal("Receipe." + rig.Me.Cuid + "." + Coins + "." + payId, sms.Args[1]);
        Assert.Single(rig.App.Device.CallsNamed("PlaceUssdCall"));
        Assert.Contains(Loc.Str("quonda.pay.wait"), rig.Drawn());

        int handed = 0;
        HandOver(rig, ref handed);
        // This is the charge. It has to come after the hand-over, which tells the phone network
        // about the receipt, and before the operator's answer, because an answer without a charge
        // leads to the waiting screen instead of the success screen.
        Assert.Equal("yes", Post("test/pay/gateway", ("payid", payId.ToString())).GetProperty("success").GetString());
        OperatorAnswers(rig, payId, phone.url);
        WaitEngine(rig);
        Assert.Equal(Quonda.WND_PAYMENT_SUCCESS, hub.paymentUI);
        Assert.Contains(Loc.Str("quonda.pay.success"), rig.Drawn());
        // only the back end credits: the coins arrive with the engine's sync
        Synced(rig, () => CloudSave.ReadInt("money", -1) == 101_500, "the bought coins");

        rig.S.TapButton(Loc.Str("quonda.pay.continue"));
        rig.Step(2);
        Assert.Equal(Quonda.WND_MARKET, hub.SubUI);
    }

    /// <summary>
    /// A refusal must leave no trace: the question is gone, the method list is still open, no SMS
    /// or call went out and the engine is idle.
    /// </summary>
    [Fact]
    public void Cancel_at_the_question_sends_nothing()
    {
        using var rig = new LegacyHubRig(_backend);
        ToMethods(rig, Item(Coins, 1000, "Coins"));
        PhoneBill(rig, ok: false);
        Assert.Null(rig.Hub.phoneBillAsk);
        Assert.Equal(Quonda.WND_PAYMENT_PROVIDERS, rig.Hub.paymentUI);
        Assert.DoesNotContain(rig.App.Device.Calls, c => c.Name is "SendSms" or "PlaceUssdCall");
        Assert.False(rig.Hub.payEngine!.downloading);
    }

    /// <summary>
    /// No gateway confirmation is posted here, so the back end has no charge on record when the SMS
    /// arrives.
    /// </summary>
    [Fact]
    public void An_answer_before_the_charge_is_the_thank_you_with_the_waiting_icon_and_its_continue_opens_the_market()
    {
        using var rig = new LegacyHubRig(_backend);
        ToMethods(rig, Item(Coins, 1000, "Coins"));
        var phone = Method(rig, "phonebill");
        PhoneBill(rig, ok: true);
        int handed = 0;
        HandOver(rig, ref handed);
        // The message comes from the method's own number, which is enough to move the payment on
        // although its text reports no charge.
        rig.App.Device.InjectSms(phone.url, "Your balance is low");
        WaitEngine(rig);
        Assert.Equal(Quonda.WND_PAYMENT_SUCCESS_WAIT, rig.Hub.paymentUI);
        Assert.Contains(Loc.Str("quonda.pay.thanku"), rig.Drawn());
        Assert.NotEmpty(rig.Styled("wait_icon"));
        // The thank-you credits nothing: the balance is still the starting 1500.
        Assert.Equal(1500, CloudSave.ReadInt("money", -1));
        rig.S.TapButton(Loc.Str("quonda.pay.continue"));
        rig.Step(2);
        Assert.Equal(Quonda.WND_MARKET, rig.Hub.SubUI);
    }

    [Fact]
    public void A_failed_completion_is_in_transit_with_retry_and_one_notice_to_support_per_error()
    {
        using var rig = new LegacyHubRig(_backend);
        ToMethods(rig, Item(Coins, 1000, "Coins"));
        var hub = rig.Hub;
        int payId = hub.payID;
        var phone = Method(rig, "phonebill");
        PhoneBill(rig, ok: true);
        int handed = 0;
        HandOver(rig, ref handed);
        // From here on the completion script answers 503 without reaching the back end, until
        // PassOn lifts it. It must be in place before the SMS is injected, since that is what
        // triggers the completion.
        rig.Front.Answer(CompletePath, _ => new LoopbackResponse(503, "Service Unavailable", System.Text.Encoding.UTF8.GetBytes("down")));
        rig.App.Device.InjectSms(phone.url, "Charged");
        rig.S.RunUntil(() => hub.paymentUI == Quonda.WND_PAYMENT_IN_TRANSIT, 10, "the in-transit screen");
        rig.Step(2);
        Assert.Contains(Loc.Str("quonda.pay.intransit"), rig.Drawn());

        // the notice goes once; its button is gone after the press
        rig.S.TapButton(Loc.Str("quonda.pay.notify"));
        rig.Step(2);
        // The receipt went out through SendSms too, so the notices are told apart by how their
        // text begins.
        var notices = rig.App.Device.CallsNamed("SendSms").Where(c => c.Args[1].StartsWith("Payment in transit.", StringComparison.Ordinal)).ToList();
        var notice = Assert.Single(notices);
        Assert.Equal("Payment in transit. Receipe." + rig.Me.Cuid, notice.Args[1]);
        Assert.Equal(phone.url, notice.Args[0]);
        Assert.False(hub.showNotifySupport);
        Assert.DoesNotContain(Loc.Str("quonda.pay.notify"), rig.Drawn());

        // a retry that fails again brings the button back
        rig.S.TapButton(Loc.Str("quonda.pay.retry"));
        // The screen was already in transit before the press, so the state alone would not show a
        // second failure; the engine must also have finished.
        rig.S.RunUntil(() => hub.paymentUI == Quonda.WND_PAYMENT_IN_TRANSIT && !hub.payEngine!.downloading, 10, "the second failure");
        rig.Step(2);
        Assert.True(hub.showNotifySupport);
        Assert.Contains(Loc.Str("quonda.pay.notify"), rig.Drawn());

        // once the operator has charged and the script answers again, the retry completes the payment
        rig.Front.PassOn(CompletePath);
        Assert.Equal("yes", Post("test/pay/gateway", ("payid", payId.ToString())).GetProperty("success").GetString());
        rig.S.TapButton(Loc.Str("quonda.pay.retry"));
        WaitEngine(rig);
        Assert.Equal(Quonda.WND_PAYMENT_SUCCESS, hub.paymentUI);
        Synced(rig, () => CloudSave.ReadInt("money", -1) == 101_500, "the bought coins");
    }

    /// <summary>
    /// One code per case: fresh unlocks the gems, used was spent by another purchase, and madeup
    /// was never issued. A refusal returns to the confirm screen with its reason, and an empty
    /// status marks the case that succeeds.
    /// </summary>
    [Theory]
    [InlineData("fresh", Quonda_SUCCESS, "")]
    [InlineData("used", Quonda_CONFIRM, "Login.CodeInUse")]
    [InlineData("madeup", Quonda_CONFIRM, "Login.CodeInvalid")]
    public void A_prepaid_code_typed_with_spaces_is_trimmed_and_unlocks_or_is_refused_with_its_reason(string kind, int state, string status)
    {
        using var rig = new LegacyHubRig(_backend);
        string code = kind == "madeup" ? "NOPE1234" : Post("test/codes", ("kind", "scratchcard"), ("count", "1")).GetProperty("codes")[0].GetString()!;
        if (kind == "used")
        {
            // another purchase spent it already
            var other = rig.Get("tav/qnd_payments.php?cuid=" + Uri.EscapeDataString(rig.Me.Cuid) + "&ck=" + Uri.EscapeDataString(rig.Me.Ck) + "&item=" + Gems + "&gid=vidededezu");
            int otherPay = other.GetProperty("payid").GetInt32();
            var spent = rig.Get("tav/qnd_unlockcode2.php?pid=" + Uri.EscapeDataString(rig.Me.Cuid) + "&ck=" + Uri.EscapeDataString(rig.Me.Ck) +
                                "&codes=" + Uri.EscapeDataString(code) + "&did=x&payid=" + otherPay + "&item=" + Gems);
            Assert.Equal("success", spent.GetProperty("msg").GetString());
        }
        ToMethods(rig, Item(Gems, 2000, "50 gems"));
        var hub = rig.Hub;
        TapMethod(rig, "scratchcard");
        rig.S.Step(0.6f);
        Assert.Equal(Quonda.WND_PAYMENT_INPUT, hub.paymentUI);
        Assert.True(hub.showKeyboard);
        Assert.True(hub.keyboard.numPad);
        Assert.Contains(Loc.Str("quonda.pay.uccap"), rig.Drawn());

        // Written straight into the field, as the number pad is not used to type the spaces. They
        // must be gone from the request, while the code itself arrives unchanged.
        hub.tinput.text = "  " + code + " ";
        rig.S.TapButton(Loc.Str("quonda.pay.unlock"));
        WaitEngine(rig);
        var sent = Assert.Single(rig.Front.Seen(UnlockPath));
        Assert.Equal(code, BackendFront.Key(sent, "codes"));
        Assert.Equal(state, hub.paymentUI);
        if (status.Length > 0)
        {
            Assert.Contains(Loc.Str(status), rig.Drawn());
            // the number pad slides away first; a press under it does not reach the page
            rig.S.RunUntil(() => !hub.showKeyboard, 10, "the keyboard closing");
            rig.Step(2);
            rig.S.TapButton(Loc.Str("quonda.pay.continue"));
            rig.Step(2);
            Assert.Equal(Quonda.WND_PAYMENT_INTRO, hub.paymentUI);
        }
        else
        {
            Assert.Contains(Loc.Str("quonda.pay.success"), rig.Drawn());
            // the gems come with the cloud sync, which may wait for one already under way
            Synced(rig, () => CloudSave.ReadInt("gold", -1) >= 50, "the bought gems");
        }
    }

    /// <summary>
    /// InlineData accepts only constants, so the states are repeated here as numbers. They are
    /// compared with hub.paymentUI and must stay equal to the hub's own: 27 for a finished payment,
    /// 25 for the confirm screen.
    /// </summary>
    private const int Quonda_SUCCESS = 27, Quonda_CONFIRM = 25;

    /// <summary>
    /// Three spaces trim down to nothing, so the page stays on the input with its message and the
    /// unlock script is never asked.
    /// </summary>
    [Fact]
    public void An_empty_code_is_refused_before_any_request()
    {
        using var rig = new LegacyHubRig(_backend);
        ToMethods(rig, Item(Gems, 2000, "50 gems"));
        TapMethod(rig, "scratchcard");
        rig.S.Step(0.6f);
        rig.Hub.tinput.text = "   ";
        rig.S.TapButton(Loc.Str("quonda.pay.unlock"));
        rig.Step(3);
        Assert.Equal(Quonda.WND_PAYMENT_INPUT, rig.Hub.paymentUI);
        Assert.Contains(Loc.Str("oldhub.pay.nocode"), rig.Drawn());
        Assert.Empty(rig.Front.Seen(UnlockPath));
    }

    /// <summary>
    /// The address is the method's own url with the player first and the pay id after it, which
    /// ties a code bought there to this payment.
    /// </summary>
    [Fact]
    public void The_code_shop_button_opens_the_method_page_with_the_pay_id()
    {
        using var rig = new LegacyHubRig(_backend);
        ToMethods(rig, Item(Gems, 2000, "50 gems"));
        var card = Method(rig, "scratchcard");
        TapMethod(rig, "scratchcard");
        rig.S.Step(0.6f);
        rig.S.TapButton(Loc.Str("quonda.pay.buycode"));
        var open = Assert.Single(rig.App.Device.CallsNamed("OpenUrl"));
        Assert.StartsWith(card.url + "?pid=", open.Args[0]);
        Assert.Contains("&payid=" + rig.Hub.payID, open.Args[0]);
    }

    /// <summary>
    /// No operator answer is ever injected, so the first payment stays open while the player leaves
    /// and comes back.
    /// </summary>
    [Fact]
    public void A_phone_bill_under_way_makes_the_next_methods_reply_pay_id_minus_one_and_shows_the_in_progress_screen()
    {
        using var rig = new LegacyHubRig(_backend);
        ToMethods(rig, Item(Coins, 1000, "Coins"));
        PhoneBill(rig, ok: true);
        int handed = 0;
        HandOver(rig, ref handed);

        // the player leaves midway: the engine keeps its state and the next entry starts at the introduction
        rig.Hub.ShowInventory();
        rig.Step(2);
        // Leaving the page must not stop the engine, and starting over must not reset it; both are
        // checked, here and after the second StartPayment.
        Assert.True(rig.Hub.payEngine!.downloading);
        rig.Hub.StartPayment(Item(Coins, 1000, "Coins"));
        rig.Step(2);
        Assert.Equal(Quonda.WND_PAYMENT_INTRO, rig.Hub.paymentUI);
        Assert.True(rig.Hub.payEngine!.downloading);

        rig.S.TapButton(Loc.Str("quonda.pay.cont"));
        rig.S.RunUntil(() => rig.Hub.paymentUI == Quonda.WND_PAYMENT_INPROGRESS, 10, "the in-progress screen");
        rig.Step(2);
        Assert.Equal(-1, rig.Hub.payID);
        Assert.Contains(Loc.Str("quonda.pay.inprog"), rig.Drawn());
        rig.S.TapButton(Loc.Str("quonda.pay.continue"));
        rig.Step(2);
        Assert.Equal(Quonda.WND_MARKET, rig.Hub.SubUI);
    }

    /// <summary>
    /// Four ways for a reply to be unusable: a list instead of an object, methods without a pay id,
    /// a pay id without methods, and text that is not JSON.
    /// </summary>
    [Theory]
    [InlineData("[1,2]")]
    [InlineData("{\"methods\":[]}")]
    [InlineData("{\"payid\":5}")]
    [InlineData("not json")]
    public void A_bad_methods_reply_leaves_the_list_missing_and_the_next_try_waits_5_seconds(string reply)
    {
        using var rig = new LegacyHubRig(_backend);
        rig.Front.Answer(MethodsPath, reply);
        rig.Open();
        rig.Hub.StartPayment(Item(Coins, 1000, "Coins"));
        rig.Step(2);
        rig.S.TapButton(Loc.Str("quonda.pay.cont"));
        // The request count is needed as well, because paymentHttp is also null before the first
        // request has started.
        rig.S.RunUntil(() => rig.Front.Seen(MethodsPath).Count == 1 && rig.Hub.paymentHttp == null, 10, "the first try");
        // Four seconds stay inside the 5 second pause, so there must still be one request. The 1.5
        // seconds further down bring the total to 5.5, past the pause, and the second request may
        // go out.
        rig.S.Step(4);
        Assert.Single(rig.Front.Seen(MethodsPath));
        Assert.Null(rig.Hub.paymentMethods);
        Assert.Contains(rig.S.Frame.Widgets, w => w.Texture != null && ReferenceEquals(w.Texture, rig.Hub.LoadingTex));
        rig.S.Step(1.5f);
        rig.S.RunUntil(() => rig.Front.Seen(MethodsPath).Count == 2, 10, "the second try");
    }

    /// <summary>
    /// The made-up reply is well formed, so the method is listed with its text. Its url is filled
    /// in, yet a press must not open it, send anything or leave the list.
    /// </summary>
    [Fact]
    public void A_method_of_an_unknown_kind_is_drawn_and_does_nothing()
    {
        using var rig = new LegacyHubRig(_backend);
        rig.Front.Answer(MethodsPath, "{\"payid\":77,\"methods\":[{\"type\":\"pigeon\",\"icon\":\"\",\"action_en\":\"By pigeon\",\"action_mm\":\"By pigeon\",\"desc_en\":\"A bird brings it\",\"desc_mm\":\"\",\"info_en\":\"\",\"info_mm\":\"\",\"url\":\"https://birds.test/\",\"cmd1\":\"\",\"cmd2\":\"\",\"param\":\"\",\"discount\":1}]}");
        ToMethods(rig, Item(Coins, 1000, "Coins"));
        Assert.Contains("A bird brings it", rig.Drawn());
        rig.S.TapButton("By pigeon");
        rig.Step(3);
        Assert.Equal(Quonda.WND_PAYMENT_PROVIDERS, rig.Hub.paymentUI);
        Assert.Null(rig.Hub.phoneBillAsk);
        Assert.DoesNotContain(rig.App.Device.Calls, c => c.Name is "SendSms" or "PlaceUssdCall" or "OpenUrl");
    }
}
