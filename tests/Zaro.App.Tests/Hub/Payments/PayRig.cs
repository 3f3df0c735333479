using System.Text.Json;
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.App.Tests.HubScreen.Market;
using Zaro.App.Ui;

namespace Zaro.App.Tests.HubScreen.Payments;

/// <summary>
/// A signed-in player's hub over the real local back end, with the store loaded, ready to buy a
/// kyat item through the payment pages; the player's outside world (the phone network, shops, the
/// operator) is played through the back end's stand-ins and test controls.
/// </summary>
public sealed class PayRig : IDisposable
{
    public const int GemPack = 9002, CoinPack = 9001;
    public const string MethodsPath = "/tav/qnd_payment_t.php";

    private readonly HttpClient _http;
    private int _handedOver;

    public PayRig(LocalBackend backend, string lang = "en", long money = 1000, long gold = 7, bool store = true)
    {
        R = new HubRig(backend, open: false, lang: lang);
        Player = backend.Seed(money: money, gold: gold);
        CloudSave.WriteStr("FBID", Player.Cuid);
        CloudSave.WriteStr("CK", Player.Ck);
        MarketSteps.Balances(money, gold, 0);
        R.Front.Answer(HubRig.FeedPath, "{}");
        R.Open();
        if (store) R.OpenMarket();
        _http = new HttpClient { BaseAddress = backend.Server.BaseUri, Timeout = TimeSpan.FromSeconds(30) };
    }

    public HubRig R { get; }
    public Player Player { get; }
    public Quonda2 Hub => R.Hub;
    public Zaro.App.Account.PaymentEngine Engine => Hub.payEngine!;
    public Zaro.Engine.Device.RecordingDeviceBridge Device => R.App.Device;

    /// <summary>The store's item of that id.</summary>
    public qndItem Item(int id) => Hub.CurUser!.marketList.First(i => i.id == id);

    /// <summary>Opens the method list for the item and waits for it.</summary>
    public void OpenMethods(qndItem item)
    {
        Hub.curItem = item;
        Hub.OpenPaymentMethods();
        R.S.RunUntil(() => !Hub.streamLoading(Quonda2.PaymentsStream), 10, "the method list");
        R.Settle();
    }

    public qndPayment Method(string type) => Hub.paymentMethods!.First(m => m.type == type);

    /// <summary>Opens the method list for the item and the intro page of that method.</summary>
    public void Choose(qndItem item, string type)
    {
        OpenMethods(item);
        Hub.ShowPaymentUI(Method(type));
        R.Settle();
    }

    /// <summary>Taps a button of the screen by its text.</summary>
    public void Tap(string text)
    {
        R.S.StepFrame();
        R.S.TapButton(text);
    }

    /// <summary>Closes the keyboard, as the player does to reach a button under it, then taps the button.</summary>
    public void TapUnderKeyboard(string text)
    {
        Hub.HideKeyboard();
        R.Settle();
        Tap(text);
    }

    /// <summary>Runs until the page is the shown page and the engine rests.</summary>
    public void Until(qndUIWindow page, float seconds = 30, string what = "the page")
    {
        R.S.RunUntil(() => ReferenceEquals(Hub.mainUI, page) && !Engine.downloading, seconds, what);
        R.Settle();
    }

    /// <summary>Types into an input of a page, as the keyboard does.</summary>
    public void Type(qndUIWindow page, string input, string text)
    {
        R.S.StepFrame();
        var e = MarketSteps.Named(page, input).Single();
        e.tinput!.text = text;
    }

    public static string Text(qndUIWindow page, string name) => MarketSteps.Named(page, name).Single().caption;

    public static List<string> Texts(qndUIWindow page, string name) => MarketSteps.Named(page, name).Select(e => e.caption).ToList();

    // ---------------- the outside world ----------------

    public JsonElement Post(string path, params (string, string)[] form)
    {
        using var reply = _http.PostAsync(path, new FormUrlEncodedContent(form.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2))))
            .GetAwaiter().GetResult();
        return JsonDocument.Parse(reply.Content.ReadAsStringAsync().GetAwaiter().GetResult()).RootElement.Clone();
    }

    public JsonElement Get(string path) => JsonDocument.Parse(_http.GetStringAsync(path).GetAwaiter().GetResult()).RootElement.Clone();

    /// <summary>The bridge's hand-over: the SMS and calls the app made since the last time reach the phone network.</summary>
    public void HandOver()
    {
        var calls = Device.Calls.Where(c => c.Name is "SendSms" or "PlaceUssdCall").ToList();
        for (; _handedOver < calls.Count; _handedOver++)
        {
            var c = calls[_handedOver];
            var answer = c.Name == "SendSms"
                ? Post("standin/sms/send", ("from", AppHarness.DeviceId), ("to", c.Args[0]), ("text", c.Args[1]))
                : Post("standin/sms/ussd", ("from", AppHarness.DeviceId), ("tel", c.Args[0]));
            Assert.Equal("yes", answer.GetProperty("success").GetString());
        }
    }

    /// <summary>The SMS waiting at the phone network for a device or number.</summary>
    public List<(string From, string Text)> Inbox(string to) =>
        Get("standin/sms/inbox?to=" + Uri.EscapeDataString(to)).GetProperty("messages").EnumerateArray()
            .Select(m => (m.GetProperty("from").GetString()!, m.GetProperty("text").GetString()!)).ToList();

    /// <summary>The gateway charges the pay id, as its page would.</summary>
    public void GatewayCharges() => Assert.Equal("yes", Post("test/pay/gateway", ("payid", Hub.payID.ToString())).GetProperty("success").GetString());

    public string NewCode(string kind) => Post("test/codes", ("kind", kind), ("count", "1")).GetProperty("codes")[0].GetString()!;

    public string LastOtp(string phone) => Get("test/otp?phone=" + Uri.EscapeDataString(phone)).GetProperty("otp").GetString()!;

    /// <summary>The server's gem balance of the player.</summary>
    public long ServerGems(LocalBackend backend) => backend.State(new Player(Player.Cuid, CloudSave.ReadStr("CK", ""))).GetProperty("gold").GetInt64();

    /// <summary>What the player's browser does on a payment page: press its pay button (the first form); the answer page.</summary>
    public string PayOnPage(string address)
    {
        string html = _http.GetStringAsync(address).GetAwaiter().GetResult();
        var form = System.Text.RegularExpressions.Regex.Match(html, "<form method=\"post\" action=\"([^\"]*)\">(.*?)</form>",
            System.Text.RegularExpressions.RegexOptions.Singleline);
        Assert.True(form.Success, html);
        var fields = System.Text.RegularExpressions.Regex.Matches(form.Groups[2].Value, "<input type=\"hidden\" name=\"([^\"]*)\" value=\"([^\"]*)\">")
            .Select(m => new KeyValuePair<string, string>(System.Net.WebUtility.HtmlDecode(m.Groups[1].Value), System.Net.WebUtility.HtmlDecode(m.Groups[2].Value)));
        using var reply = _http.PostAsync(System.Net.WebUtility.HtmlDecode(form.Groups[1].Value).TrimStart('/'), new FormUrlEncodedContent(fields))
            .GetAwaiter().GetResult();
        return reply.Content.ReadAsStringAsync().GetAwaiter().GetResult();
    }

    public IReadOnlyList<string> Opened => Device.CallsNamed("OpenUrl").Select(c => c.Args[0]).ToList();

    public IReadOnlyList<(string To, string Text)> Sms => Device.CallsNamed("SendSms").Select(c => (c.Args[0], c.Args[1])).ToList();

    public void Dispose()
    {
        _http.Dispose();
        R.Dispose();
    }
}
