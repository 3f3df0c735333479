/*
 * Tests paying through an operator account: the login script says whether an account has an
 * operator connection, and the purchase page shows the price on GET and takes the payment on POST.
 * A test makes an operator player, gets a pay id for item 9002 and sends the page its keys. The
 * page answers HTML, so success is read from the status code and the gold balance, not from JSON.
 */
namespace Zaro.Backend.Tests.Payments;

/// <summary>The operator account channel: "connect/login.php" and the "connect/purchase.php" page.</summary>
public sealed class ConnectPaymentTests(SignInFixture backend) : IClassFixture<SignInFixture>
{
    /// <summary>An operator account (made by the operator login), with its connection id.</summary>
    private async Task<(Player Player, string Cid)> OperatorPlayerAsync()
    {
        var reply = await backend.OperatorLoginAsync(SignInFixture.NewPhone());
        Assert.Equal("success", reply.Str("status"));
        return (new Player(reply.Str("pid"), reply.Str("ck")), reply.Str("connect"));
    }

    private Task<System.Text.Json.JsonElement> LoginAsync(Player p) =>
        backend.GetJsonAsync("tav/connect/login.php?" + PaymentFixture.Q(p, ("gid", "vidededezu"), ("ts", "1234")));

    /// <summary>
    /// Item and cost are fixed at 9002 and 2000, which is why the page must show "2000 Ks" and a
    /// payment must add 50 gold.
    /// </summary>
    private async Task<long> PayIdAsync(Player p) =>
        (await backend.GetJsonAsync("tav/qnd_payment_t.php?" + PaymentFixture.Q(p, ("item", "9002"), ("cost", "2000")))).Num("payid");

    /// <summary>
    /// These keys hold no session key: the page has only the connection id, pay id and user id to
    /// tell who is paying. The item can be overridden to clash with the pay id.
    /// </summary>
    private static (string, string)[] PurchaseKeys(string cid, long payId, string cuid, string item = "9002") =>
        [("cid", cid), ("payid", payId.ToString()), ("cuid", cuid), ("item", item), ("gid", "vidededezu")];

    private async Task<(int Status, string Html)> PageAsync(string path, HttpContent? form = null)
    {
        // Without a form this is a GET that only shows the page, and with one it is a POST that
        // pays. The status is returned as it is, because several tests expect 400.
        using var response = form == null ? await backend.Http.GetAsync(path) : await backend.Http.PostAsync(path, form);
        return ((int)response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task Login_says_yes_only_for_an_account_with_an_operator_connection()
    {
        var (op, _) = await OperatorPlayerAsync();
        var mail = await backend.SeedAsync();

        Assert.Equal("yes", (await LoginAsync(op)).Str("login"));
        Assert.Equal("no", (await LoginAsync(mail)).Str("login"));
        var stale = await LoginAsync(op with { Ck = "stale" });
        Assert.Equal("Session expired", stale.Str("msg"));
        Assert.False(stale.Has("login"));
    }

    [Fact]
    public async Task The_purchase_page_shows_the_price_and_its_pay_button_confirms_once()
    {
        var (op, cid) = await OperatorPlayerAsync();
        long payId = await PayIdAsync(op);
        // The balance is read first and only the difference is checked, so the tests don't depend
        // on what a new operator account starts with.
        long goldBefore = (await backend.StateAsync(op)).Num("gold");
        var keys = PurchaseKeys(cid, payId, op.Cuid);

        var (status, html) = await PageAsync("tav/connect/purchase.php?" + BackendFixtureBase.Query(keys));
        Assert.Equal(200, status);
        Assert.Contains("2000 Ks", html);

        var (paidStatus, paid) = await PageAsync("tav/connect/purchase.php", BackendFixtureBase.Form(keys));
        Assert.Equal(200, paidStatus);
        Assert.Contains("Paid.", paid);
        Assert.Equal(goldBefore + 50, (await backend.StateAsync(op)).Num("gold"));

        // The same form sent again finds the pay id already paid, so it must fail and leave the
        // gold at one grant of 50.
        var (againStatus, _) = await PageAsync("tav/connect/purchase.php", BackendFixtureBase.Form(keys));
        Assert.Equal(400, againStatus);
        Assert.Equal(goldBefore + 50, (await backend.StateAsync(op)).Num("gold"));
    }

    [Fact]
    public async Task The_page_acts_for_the_pay_ids_owner_and_connection_only()
    {
        var (op, cid) = await OperatorPlayerAsync();
        var (other, otherCid) = await OperatorPlayerAsync();
        var mail = await backend.SeedAsync();
        long payId = await PayIdAsync(op);
        long mailPayId = await PayIdAsync(mail);
        long goldBefore = (await backend.StateAsync(op)).Num("gold");

        // The first three sets mix in another player's connection, user id or both, and the fourth
        // names an item that is not the pay id's. The last two are for an account without a
        // connection: an empty id must not count as a match for a missing one.
        foreach (var keys in new[]
                 {
                     PurchaseKeys(otherCid, payId, op.Cuid), PurchaseKeys(cid, payId, other.Cuid), PurchaseKeys(otherCid, payId, other.Cuid),
                     PurchaseKeys(cid, payId, op.Cuid, item: "9001"), PurchaseKeys("", mailPayId, mail.Cuid), PurchaseKeys("c", mailPayId, mail.Cuid),
                 })
        {
            var (status, _) = await PageAsync("tav/connect/purchase.php", BackendFixtureBase.Form(keys));
            Assert.Equal(400, status);
        }
        Assert.Equal(goldBefore, (await backend.StateAsync(op)).Num("gold"));
        Assert.Equal(0, (await backend.StateAsync(mail)).Num("gold"));
    }

    [Fact]
    public async Task Sixteen_concurrent_pay_buttons_credit_once()
    {
        var (op, cid) = await OperatorPlayerAsync();
        long payId = await PayIdAsync(op);
        long goldBefore = (await backend.StateAsync(op)).Num("gold");
        var keys = PurchaseKeys(cid, payId, op.Cuid);

        var pages = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => PageAsync("tav/connect/purchase.php", BackendFixtureBase.Form(keys))));

        // Exactly one page may succeed. Had each of the 16 posts been credited, the gold would
        // have grown by 800 instead of 50.
        Assert.Single(pages, p => p.Status == 200);
        Assert.Equal(goldBefore + 50, (await backend.StateAsync(op)).Num("gold"));
    }
}
