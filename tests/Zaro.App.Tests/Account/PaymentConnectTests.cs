/*
 * Follows a purchase through the operator account: the engine opens the operator's login, takes
 * the return as a deep link, exchanges its code at authorize.php and then opens the purchase page.
 * With a ConnectID already saved it asks login.php first and opens the login only when told the
 * player is not logged in. Approve and OperatorBrowser play the player's side, and Opened lists
 * the addresses handed to the browser in call order. A return counts only while the engine waits
 * for it and if its state equals _connectState, so a test must start ConnectPayment before it
 * builds a link that should be accepted.
 */
using Zaro.App.Account;
using Zaro.App.Core;

namespace Zaro.App.Tests.Account;

/// <summary>
/// The operator account's purchase ("connect"): the operator's login in the browser (the real
/// operator stand-in and "connect/authorize.php"), the login check and the purchase page.
/// </summary>
public sealed class PaymentConnectTests : AppTestBase, IClassFixture<LocalBackend>
{
    private const string LoginCheck = "/tav/connect/login.php";
    private readonly LocalBackend _backend;

    public PaymentConnectTests(LocalBackend backend) => _backend = backend;

    private static Zaro.App.Model.qndPayment Connect() => PaymentRig.Method("connect");

    /// <summary>
    /// Taken from the device's recording at each call. Tests use Single where one page may have
    /// been opened so far, and Last for the newest.
    /// </summary>
    private static IReadOnlyList<string> Opened(PaymentRig rig) => rig.H.Device.CallsNamed("OpenUrl").Select(c => c.Args[0]).ToList();

    /// <summary>The player approves on the operator's page (the local back end's stand-in) and the browser takes the return.</summary>
    private string Approve(PaymentRig rig, string phone) =>
        OperatorBrowser.Decide(Opened(rig).Last().Replace(rig.Server.Base, _backend.BaseAddress), phone: phone);

    [Fact]
    public void Without_a_connection_the_operator_login_links_the_account_then_the_purchase_page_opens()
    {
        using var rig = new PaymentRig(_backend);
        string phone = OperatorBrowser.NewPhone();
        // Remembered before the login, because the exchange must be sent with this value while the
        // save holds another one afterwards.
        string oldCk = rig.Player!.Ck;
        rig.Engine.ConnectPayment(555, PaymentRig.Item(9), Connect());
        Assert.True(rig.Engine.requestCarrierDeepLink);
        Assert.Equal("busy", rig.Outcome);
        var authorize = PaymentRig.ParseQuery(new Uri(Opened(rig).Single()).Query.TrimStart('?'));
        Assert.Equal("S256", authorize["code_challenge_method"]);
        // An S256 challenge is a SHA-256 hash in base64url without padding: 32 bytes are 256 bits,
        // at 6 bits a character 43 characters.
        Assert.Equal(43, authorize["code_challenge"].Length);
        Assert.Equal(tav.ConnectCallback, authorize["redirect_uri"]);

        string back = Approve(rig, phone);
        Assert.True(rig.H.Device.InjectDeepLink(back));
        rig.WaitIdle(30);
        Assert.Equal("success", rig.Outcome);
        Assert.False(rig.Engine.requestCarrierDeepLink);
        var exchange = rig.SeenAt("/tav/connect/authorize.php").Single().Query;
        Assert.Equal(("1", rig.Player.Cuid, oldCk), (exchange["optional"], exchange["cuid"], exchange["ck"]));
        // The verifier goes out with the exchange and not with the login address; 43 characters is
        // also the shortest length PKCE permits.
        Assert.Equal(43, exchange["code_verifier"].Length);
        Assert.Equal("c" + phone, CloudSave.ReadStr("ConnectID", ""));
        Assert.NotEqual("", CloudSave.ReadStr("AccessToken", ""));
        Assert.NotEqual("", CloudSave.ReadStr("RefreshToken", ""));
        // the exchange gave a new session key, which the engine keeps
        Assert.NotEqual(oldCk, CloudSave.ReadStr("CK", ""));
        // Linking must keep the player's account under its own uid in the back end's database.
        Assert.Equal(rig.Player.Cuid, _backend.Scalar<string>("SELECT uid FROM accounts WHERE uid = @u", ("@u", rig.Player.Cuid)));
        // Compares the whole address, so the order of the parameters counts too, and an additional
        // one would fail the test.
        Assert.Equal($"{rig.Tav}/connect/purchase.php?cid=c{phone}&payid=555&cuid={rig.Player.Cuid}&item=9&gid=vidededezu", Opened(rig).Last());
    }

    [Theory]
    [InlineData("code-first")]
    [InlineData("state-first")]
    public void The_code_is_found_before_or_after_the_state(string order)
    {
        using var rig = new PaymentRig(_backend);
        rig.Engine.ConnectPayment(1, PaymentRig.Item(), Connect());
        string back = Approve(rig, OperatorBrowser.NewPhone());
        var q = OperatorAuth.ReturnParameters(back);
        // Rebuilds the link from the real code and state, since the exchange with the back end
        // succeeds only with values it issued; just their order differs between the two cases.
        string link = tav.ConnectCallback + (order == "code-first" ? $"?code={q["code"]}&state={q["state"]}" : $"?state={q["state"]}&code={q["code"]}");
        rig.H.Device.InjectDeepLink(link);
        rig.WaitIdle(30);
        Assert.Equal("success", rig.Outcome);
    }

    [Theory]
    [InlineData("?state=WRONG&code=abc")]
    [InlineData("?code=abc")]
    [InlineData("?state={state}")]
    [InlineData("?error=access_denied&state={state}")]
    [InlineData("")]
    public void A_return_with_a_wrong_or_no_state_or_no_code_fails_without_a_request(string query)
    {
        using var rig = new PaymentRig(_backend);
        rig.Engine.ConnectPayment(1, PaymentRig.Item(), Connect());
        // Rows with {state} get the engine's real value, so they fail for the missing code and not
        // for the state.
        rig.H.Device.InjectDeepLink(tav.ConnectCallback + query.Replace("{state}", rig.Engine._connectState));
        rig.WaitIdle();
        Assert.Equal("error", rig.Outcome);
        // The return is turned down inside the app: no exchange is sent and no account is linked.
        Assert.Empty(rig.SeenAt("/tav/connect/authorize.php"));
        Assert.Equal("", CloudSave.ReadStr("ConnectID", ""));
    }

    [Fact]
    public void A_second_link_and_a_link_nobody_waits_for_start_nothing()
    {
        using var rig = new PaymentRig(_backend);
        // No purchase has been started, so the link must not change the outcome from "none".
        rig.H.Device.InjectDeepLink(tav.ConnectCallback + "?code=x&state=y");
        rig.Drain();
        Assert.Equal("none", rig.Outcome);

        rig.Engine.ConnectPayment(1, PaymentRig.Item(), Connect());
        string back = Approve(rig, OperatorBrowser.NewPhone());
        rig.H.Device.InjectDeepLink(back);
        // The same valid link again: the first one ends the waiting, so a single exchange may be
        // sent.
        rig.H.Device.InjectDeepLink(back);
        rig.WaitIdle(30);
        Assert.Equal("success", rig.Outcome);
        Assert.Single(rig.SeenAt("/tav/connect/authorize.php"));
    }

    /// <summary>
    /// "no" leaves the engine busy because the login page is open and its return is awaited. A
    /// refused or unreadable answer counts as an error and not as "no", so it opens no login.
    /// </summary>
    public static TheoryData<string, string, bool> Checks => new()
    {
        // login check reply → outcome, operator login opened
        { "{\"login\":\"yes\"}", "success", false },
        { "{\"login\":\"no\"}", "busy", true },
        { PaymentRig.Refusal, "error", false },
        { "<html></html>", "error", false },
        { "500", "error", false },
    };

    [Theory]
    [MemberData(nameof(Checks))]
    public void With_a_connection_the_login_check_decides(string reply, string outcome, bool login)
    {
        using var rig = new PaymentRig(_backend);
        // The saved ConnectID is what makes the engine treat the account as linked and ask the
        // login check first.
        CloudSave.WriteStr("ConnectID", "c959000000001");
        rig.Script(LoginCheck, _ => reply == "500" ? PaymentRig.Broken : PaymentRig.Json(reply));
        rig.Engine.ConnectPayment(7, PaymentRig.Item(9), Connect());
        // only the login page waits for a link
        Assert.False(rig.Engine.requestCarrierDeepLink);
        // Drain and not WaitIdle, since the "no" row is expected to remain busy.
        rig.Drain();
        Assert.Equal(outcome, rig.Outcome);
        var q = rig.SeenAt(LoginCheck).Single().Query;
        Assert.Equal((rig.Player!.Cuid, rig.Player.Ck, "vidededezu"), (q["cuid"], q["ck"], q["gid"]));
        Assert.Equal(login, rig.Engine.requestCarrierDeepLink);
        // The purchase page uses the saved ConnectID as cid, and it is the single page opened: no
        // login came before it.
        if (outcome == "success") Assert.StartsWith(rig.Tav + "/connect/purchase.php?cid=c959000000001&payid=7&", Opened(rig).Single());
        if (login) Assert.StartsWith(tav.carrierAPI, Opened(rig).Single());
    }

    [Fact]
    public void The_engine_takes_links_from_waking_and_lets_go_when_destroyed()
    {
        using var rig = new PaymentRig(_backend);
        rig.Engine.ConnectPayment(1, PaymentRig.Item(), Connect());
        rig.Engine.Destroy();
        rig.Drain();
        // The state is the right one, so what keeps the exchange from starting is that the
        // destroyed engine no longer listens.
        rig.H.Device.InjectDeepLink(tav.ConnectCallback + "?code=x&state=" + rig.Engine._connectState);
        rig.Drain();
        // no handler: the link waits for the next one that subscribes
        Assert.Equal(1, rig.H.Device.PendingDeepLinks);
        Assert.Empty(rig.SeenAt("/tav/connect/authorize.php"));
    }

    [Fact]
    public void A_new_purchase_stops_waiting_for_the_old_login_return()
    {
        using var rig = new PaymentRig(_backend);
        rig.Engine.ConnectPayment(1, PaymentRig.Item(), Connect());
        // A real, approved return for the first purchase, so it would be accepted if the engine
        // were still waiting.
        string back = Approve(rig, OperatorBrowser.NewPhone());
        rig.Engine.PayByURL(2, PaymentRig.Item(), PaymentRig.Method("url", "http://pay.test/p"));
        rig.H.Device.InjectDeepLink(back);
        rig.Drain();
        Assert.Empty(rig.SeenAt("/tav/connect/authorize.php"));
        // The outcome belongs to the second purchase; the late link must neither start an exchange
        // nor overwrite it.
        Assert.Equal("success", rig.Outcome);
    }
    /// <summary>
    /// The third row reports success and brings a connect id and a ck but no tokens. It must fail
    /// as a whole, without saving the parts that did arrive.
    /// </summary>
    [Theory]
    [InlineData("{\"wrong_ph\":\"yes\",\"status\":\"fail\"}")]
    [InlineData("{\"wrong_ph\":\"no\",\"status\":\"fail\"}")]
    [InlineData("{\"wrong_ph\":\"no\",\"status\":\"success\",\"connect\":\"c1\",\"ck\":\"k\"}")]
    [InlineData("<html>login</html>")]
    [InlineData("500")]
    public void A_refused_or_unreadable_exchange_ends_in_error_and_writes_nothing(string reply)
    {
        using var rig = new PaymentRig(_backend);
        string ck = rig.Player!.Ck;
        rig.Script("/tav/connect/authorize.php", _ => reply == "500" ? PaymentRig.Broken : PaymentRig.Json(reply));
        rig.Engine.ConnectPayment(1, PaymentRig.Item(), Connect());
        // A made-up code is enough because the exchange is scripted; the state has to be real, or
        // the link would be dropped before any request.
        rig.H.Device.InjectDeepLink(tav.ConnectCallback + "?code=abc&state=" + rig.Engine._connectState);
        rig.WaitIdle();
        Assert.Equal("error", rig.Outcome);
        Assert.Equal("Login.Downloading", rig.Engine.StatusMsg);
        // The three connection values are still empty and CK is unchanged, so the player's session
        // goes on as before the failed login.
        Assert.Equal(("", "", "", ck), (CloudSave.ReadStr("ConnectID", ""), CloudSave.ReadStr("AccessToken", ""),
            CloudSave.ReadStr("RefreshToken", ""), CloudSave.ReadStr("CK", "")));
        // The one address opened is the login; after a failed exchange the purchase page must not
        // follow.
        Assert.Single(rig.H.Device.CallsNamed("OpenUrl"));
    }
}
