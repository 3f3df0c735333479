/*
 * Exercises the bank panel through a headless app, once against a running back end and once
 * against a loopback server whose replies each test scripts. BankBackend is the class fixture: it
 * starts the server before the tests, and Seed, Get and Deposit prepare or inspect a player over
 * HTTP. A Rig then builds the app for one player and drives the panel from Open through Enter to
 * Confirm. The login, balances, language and hub instance are static app state, so a test builds
 * its Rig first and writes device balances afterwards. Results are read from the panel, CloudSave,
 * the recorded toasts and the requests the server saw.
 */
using System.Text.Json;
using Zaro.App.Account;
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.Backend;
using Zaro.Engine;
using Zaro.Engine.Tests.Support;
using Zaro.Engine.Ui;

namespace Zaro.App.Tests.Account;

/// <summary>The local back end with a bank limit of 1,000, so the cap is reached with small amounts.</summary>
public sealed class BankBackend : IAsyncLifetime
{
    /// <summary>
    /// Given to the server as BankLimit and to the panel by the slider test, so both cap alike:
    /// with 900 saved there is room for 100 more.
    /// </summary>
    public const long Limit = 1000;
    /// <summary>
    /// Null until InitializeAsync has run, because the base address is known only from the started
    /// server.
    /// </summary>
    private HttpClient _http = null!;
    public BackendServer Server { get; private set; } = null!;
    /// <summary>
    /// The Guid gives each fixture its own folder, so a database left by an earlier run is not
    /// picked up.
    /// </summary>
    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "zaro-bank-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// xUnit awaits this before the first test of the class. The folder must exist before the
    /// server is given paths inside it, and the client comes last because it takes its address from
    /// the running server.
    /// </summary>
    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(Folder);
        Server = await BackendServer.StartAsync(new BackendOptions
        {
            Port = 0,
            DatabasePath = Path.Combine(Folder, "backend.db"),
            SettingsFilePath = Path.Combine(Folder, "startup-settings.json"),
            EnableSeeding = true,
            BankLimit = Limit,
        });
        _http = new HttpClient { BaseAddress = Server.BaseUri, Timeout = TimeSpan.FromSeconds(30) };
    }

    /// <summary>
    /// The server is stopped before its folder is deleted, since the database lies there. An
    /// IOException, such as from a file still in use, is ignored so that leftover files do not fail
    /// the tests; other exceptions still surface.
    /// </summary>
    public async Task DisposeAsync()
    {
        _http.Dispose();
        await Server.DisposeAsync();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Creates a player with the given wallet through the server's test/seed and returns the cuid
    /// and ck needed for later requests. The random email keeps players apart in the database the
    /// tests share. It touches only the server: a test that needs the same balances on the device
    /// writes them to CloudSave itself.
    /// </summary>
    public Player Seed(long money = 0, long gold = 0, long ngwe = 0)
    {
        var fields = new Dictionary<string, string>
        {
            ["email"] = $"b{Guid.NewGuid():N}@test.zz", ["password"] = "secret-1",
            ["money"] = money.ToString(), ["gold"] = gold.ToString(), ["ngwe"] = ngwe.ToString(),
        };
        using var reply = _http.PostAsync("test/seed", new FormUrlEncodedContent(fields)).GetAwaiter().GetResult();
        var json = JsonDocument.Parse(reply.Content.ReadAsStringAsync().GetAwaiter().GetResult()).RootElement;
        return new Player(json.GetProperty("cuid").GetString()!, json.GetProperty("ck").GetString()!);
    }

    /// <summary>
    /// Calls a back-end script as the player, outside the app. The text in more is appended as it
    /// stands, so it has to begin with "&amp;" and be escaped already. A non-success status throws
    /// from GetStringAsync and fails the test.
    /// </summary>
    public JsonElement Get(string script, Player p, string more = "")
    {
        var path = $"tav/{script}.php?cuid={Uri.EscapeDataString(p.Cuid)}&ck={Uri.EscapeDataString(p.Ck)}{more}";
        // Clone detaches the element from its JsonDocument, so callers can keep it without minding
        // the document's lifetime.
        return JsonDocument.Parse(_http.GetStringAsync(path).GetAwaiter().GetResult()).RootElement.Clone();
    }

    /// <summary>
    /// Puts savings in the bank as test setup. A successful move is recognised by bank_coins in the
    /// reply, so a refused deposit fails here and not later in a confusing panel assertion.
    /// </summary>
    public void Deposit(Player p, long amount, string type) =>
        Assert.True(Get("qnd_bank_deposit", p, $"&amount={amount}&type={type}").TryGetProperty("bank_coins", out _));
}

/// <summary>The bank panel against the real back end (flows) and a scripted loopback server (bad replies).</summary>
public sealed class BankTests : AppTestBase, IClassFixture<BankBackend>
{
    private readonly BankBackend _backend;

    /// <summary>
    /// The fixture is shared by the tests of this class, so a test seeds its own player instead of
    /// relying on balances another test left.
    /// </summary>
    public BankTests(BankBackend backend) => _backend = backend;

    /// <summary>
    /// Takes the hub's place so that toasts are recorded and not played; the override does not call
    /// the base method.
    /// </summary>
    private sealed class Hub : Quonda2
    {
        /// <summary>
        /// One entry per toast, in call order. A deposit of 100 from a wallet of 4100 is recorded
        /// as (4100, 4000, "coin", 5).
        /// </summary>
        public readonly List<(long Old, long Cur, string Icon, int Count)> Toasts = new();
        public override void ShowValueToast(long old, long cur, string icon, int count) => Toasts.Add((old, cur, icon, count));
        // the hub's own feed would reach the bank's stand-in server; these tests count only the bank's requests
        public override void RefreshStream() { }
    }

    private sealed class Rig : IDisposable
    {
        public readonly AppHarness H;
        public readonly BankUI Bank;
        public readonly Hub Hub;

        /// <summary>
        /// Builds the app in the order the panel needs: harness, language, the login in CloudSave,
        /// the current user, the hub instance, then the panel. The FBID and CK values reach the
        /// server as cuid and ck, as the query assertions below show. The last frame lets the new
        /// components start before a test touches them.
        /// </summary>
        public Rig(string server, Player p, string lang = "en")
        {
            H = new AppHarness(server);
            Loc.SetLanguage(lang);
            CloudSave.WriteStr("FBID", p.Cuid);
            CloudSave.WriteStr("CK", p.Ck);
            qndUser.CurUser = qndUser.GetUser(p.Cuid, "Banker", "");
            Hub = H.Host.CreateObject("Quonda").AddComponent<Hub>();
            Quonda2.instance = Hub;
            var canvas = UiKit.Canvas(H.Host);
            Bank = BankLayout.Create(canvas.Object);
            H.Headless.StepFrame();
        }

        /// <summary>
        /// Shows the panel and waits until the intro offers either Enter or Try again. Both a good
        /// and a failed load end the wait, so the caller has to assert which one it got.
        /// </summary>
        public void Open()
        {
            Bank.ShowUI();
            H.Headless.RunUntil(() => Bank.introEnter!.ActiveSelf || Bank.introTryAgain!.ActiveSelf, 10);
            H.Headless.StepFrame();
        }

        /// <summary>
        /// Works only when the bank record loads and the bank is not closed, because otherwise
        /// there is no Enter button to tap. The button is found by its caption in the current
        /// language.
        /// </summary>
        public void Enter()
        {
            Open();
            H.Headless.TapButton(Loc.Str("bank.Enter"));
        }

        /// <summary>
        /// Confirms the open page, deposits as well as withdrawals, and waits for the move to end.
        /// The moving flag drops after success, refusal and error alike, and a confirm that sends
        /// nothing leaves it down, so callers must check the outcome.
        /// </summary>
        public void Confirm()
        {
            Bank.OnConfirmWithdraw();
            H.Headless.RunUntil(() => !Bank.moving, 10);
            H.Headless.StepFrame();
        }

        public void Dispose() => H.Dispose();
    }

    private string Base => _backend.Server.BaseAddress;

    [Theory]
    [InlineData("en", "Zaro Bank", "Open every day")]
    [InlineData("cs", "cap_mm", "status_mm")]
    public void Intro_shows_the_bank_texts_of_the_language_and_enter_opens_the_safe(string lang, string cap, string status)
    {
        var p = _backend.Seed(money: 100);
        using var rig = new Rig(Base, p, lang);
        // Read straight from the server, because for "cs" the expected texts are whatever the
        // record holds; that row's arguments only name the fields.
        var info = _backend.Get("qnd_bank_info", p);
        if (lang == "cs")
        {
            cap = info.GetProperty("cap_mm").GetString()!;
            status = info.GetProperty("status_mm").GetString()!;
        }
        // ShowUI is called directly and given a single frame, since Open would wait past the
        // connecting state that is checked here.
        rig.Bank.ShowUI();
        rig.H.Headless.StepFrame();
        Assert.Equal(Loc.Str("bank.Wait"), rig.Bank.introDesc!.Text);
        Assert.Equal(Loc.Str("bank.Connecting"), rig.Bank.introStatus!.Text);
        Assert.False(rig.Bank.introEnter!.ActiveSelf || rig.Bank.introTryAgain!.ActiveSelf || rig.Bank.introCap!.Object.ActiveSelf);

        // Shows the panel again, this time waiting for the record to arrive.
        rig.Open();
        Assert.Equal(cap, rig.Bank.introCap.Text);
        Assert.Equal(status, rig.Bank.introStatus.Text);
        Assert.True(rig.Bank.introCap.Object.ActiveSelf);
        Assert.True(rig.Bank.safeCloseIcon!.ActiveSelf);
        Assert.False(rig.Bank.safeOpenIcon!.ActiveSelf);
        Assert.False(rig.Bank.introTryAgain.ActiveSelf);
        // The limit is taken from the server's record and not from a constant in the panel.
        Assert.Equal(BankBackend.Limit, rig.Bank.limitAmount);

        rig.H.Headless.TapButton(Loc.Str("bank.Enter"));
        Assert.True(rig.Bank.serviceUI!.ActiveSelf);
        Assert.False(rig.Bank.introUI!.ActiveSelf);
        Assert.True(rig.Bank.safeOpenIcon.ActiveSelf);
        Assert.False(rig.Bank.safeCloseIcon.ActiveSelf);
    }

    // deposit?, currency, wallet, saved coins, saved gems, slider, selected, stays
    [Theory]
    [InlineData(false, 0, 0L, 1000L, 0L, 33f, 330L, 670L)]
    [InlineData(false, 0, 0L, 1000L, 0L, 100f, 1000L, 0L)]
    [InlineData(false, 0, 0L, 1000L, 0L, 99.9f, 990L, 10L)]
    [InlineData(false, 0, 0L, 7L, 0L, 50f, 3L, 4L)]
    [InlineData(true, 0, 5000L, 900L, 0L, 50f, 100L, 4900L)]
    [InlineData(true, 0, 5000L, 900L, 0L, 1f, 50L, 4950L)]
    [InlineData(true, 1, 5000L, 0L, 900L, 50f, 100L, 4900L)]
    [InlineData(true, 1, 500L, 900L, 0L, 100f, 500L, 0L)]
    [InlineData(true, 0, 5000L, 1200L, 0L, 60f, 0L, 5000L)]
    [InlineData(true, 0, 5000L, 0L, 0L, float.NaN, 0L, 5000L)]
    public void Slider_selects_a_whole_percentage_capped_per_currency(bool deposit, int type, long wallet, long savedCoins, long savedGems,
        float slider, long selected, long stays)
    {
        // The rows trace the selection rules. The percentage is cut to a whole number, so 99.9 of
        // 1000 gives 990, and so is the amount, so 50% of 7 gives 3. A deposit is a share of the
        // wallet capped by the room left: 50% of 5000 is 2500, but 900 saved leaves 100, while 1%
        // is 50 and fits. The room is counted per currency, so 900 saved coins do not limit a gem
        // deposit. Savings of 1200, over the limit, give 0 and not -200, and a NaN slider also
        // selects 0.
        using var server = new LoopbackHttpServer(_ => LoopbackResponse.Json("{}"));
        using var rig = new Rig(server.Base, new Player("p1", "k1"));
        var bank = rig.Bank;
        // Savings and limit are set directly on the panel, so no bank record has to be loaded
        // first.
        bank.savedCoins = savedCoins;
        bank.savedGems = savedGems;
        bank.limitAmount = BankBackend.Limit;
        // StoreKey turns the currency number into the CloudSave key of its wallet. Only deposits
        // draw on it; withdrawals take their share from the saved amount.
        CloudSave.WriteInt(BankUI.StoreKey(type), wallet);
        if (deposit) bank.OnDeposit(type); else bank.OnWithdraw(type);
        Assert.Equal(0, bank.selectedAmount);
        bank.slider!.Value = slider;
        bank.OnChangedAmount();
        Assert.Equal(selected, bank.selectedAmount);
        // What stays is the source minus the selection: the wallet for a deposit (5000 - 100 =
        // 4900), the savings for a withdrawal (1000 - 330 = 670).
        Assert.Equal(stays, bank.curBankAmount);
        Assert.Equal(Loc.Num(stays), bank.wdSavedAmount!.Text);
        Assert.Equal(Loc.PrintMoney(selected), bank.wdSelectedAmount!.Text);
        Assert.Equal(deposit ? "Deposit" : "Withdraw", bank.wdCap!.Text);
        Assert.Equal(bank.wdCap.Text, bank.wdButText!.Text);
        // The rows use only currencies 0 and 1, so a choice between the gem and the coin icon
        // covers them.
        Assert.True(type == 1 ? bank.wdGemIcon!.ActiveSelf : bank.wdCoinIcon!.ActiveSelf);

        // nothing to move sends nothing
        if (selected == 0)
        {
            bank.OnConfirmWithdraw();
            // Gives a request sent by mistake time to reach the server before the list is checked.
            rig.H.Headless.Step(0.3f);
            Assert.DoesNotContain(server.Seen, r => r.Path.Contains("deposit") || r.Path.Contains("withdraw"));
            Assert.True(bank.withdrawUI!.ActiveSelf);
        }
    }

    [Fact]
    public void A_coin_deposit_moves_the_capped_amount_writes_money_and_plays_the_toast()
    {
        // After the 900 deposit the server holds 4100 in the wallet and has room for 100. The
        // device is set to the same 4100 below, because seeding does not reach it.
        var p = _backend.Seed(money: 5000, gold: 40, ngwe: 9);
        _backend.Deposit(p, 900, "coin");
        using var rig = new Rig(Base, p);
        CloudSave.WriteInt("money", 4100);
        CloudSave.WriteInt("gold", 40);
        rig.Enter();
        Assert.Equal("900", rig.Bank.serviceCoins!.Text);
        rig.H.Headless.TapButton("Deposit0");
        rig.Bank.slider!.Value = 80;
        // 80% of 4100 is 3280, cut to the 100 that still fits. Setting the slider is enough here;
        // the change handler is not called by hand.
        Assert.Equal(100, rig.Bank.selectedAmount);
        rig.Confirm();

        Assert.True(rig.Bank.serviceUI!.ActiveSelf);
        Assert.False(rig.Bank.withdrawUI!.ActiveSelf);
        Assert.Equal("1000", rig.Bank.serviceCoins.Text);
        Assert.Equal(4000, CloudSave.ReadInt("money", 0));
        Assert.Equal((4100L, 4000L, "coin", 5), Assert.Single(rig.Hub.Toasts));
        // Asks the server again, so the test proves the coins were moved there and not just
        // redrawn on the panel.
        var bank = _backend.Get("qnd_bank_info", p);
        Assert.Equal(1000, bank.GetProperty("coins").GetInt64());
    }

    [Fact]
    public void A_gem_withdrawal_writes_only_gold()
    {
        // The deposit leaves 200 gold on the server, while the device is given 150. The final 500
        // is therefore the server's balance (200 + 300); adding to the device's own figure would
        // give 450.
        var p = _backend.Seed(money: 800, gold: 500, ngwe: 60);
        _backend.Deposit(p, 300, "gem");
        using var rig = new Rig(Base, p);
        CloudSave.WriteInt("money", 111);
        CloudSave.WriteInt("gold", 150);
        CloudSave.WriteInt("ngwe", 7);
        rig.Enter();
        Assert.Equal("300", rig.Bank.serviceGems!.Text);
        rig.H.Headless.TapButton("Withdraw1");
        Assert.True(rig.Bank.wdGemIcon!.ActiveSelf);
        Assert.False(rig.Bank.wdCoinIcon!.ActiveSelf || rig.Bank.wdNgweIcon!.ActiveSelf);
        rig.Bank.slider!.Value = 100;
        rig.Confirm();

        Assert.Equal(500, CloudSave.ReadInt("gold", 0));
        // The server holds 800 money and 60 ngwe, so writing those balances along with gold would
        // change the device's 111 and 7.
        Assert.Equal(111, CloudSave.ReadInt("money", 0));
        Assert.Equal(7, CloudSave.ReadInt("ngwe", 0));
        Assert.Equal((150L, 500L, "gem", 5), Assert.Single(rig.Hub.Toasts));
        Assert.Equal("0", rig.Bank.serviceGems.Text);
    }

    [Theory]
    [InlineData("en", "Not enough coins")]
    [InlineData("cs", "ဒဂၤါး မလံုေလာက္ပါ")]
    public void A_refused_move_keeps_the_page_usable_and_shows_the_reason(string lang, string reason)
    {
        var p = _backend.Seed(money: 10);
        using var rig = new Rig(Base, p, lang);
        CloudSave.WriteInt("money", 5000);   // the device thinks it has more than the server
        rig.Enter();
        rig.H.Headless.TapButton("Deposit0");
        // 10% of the device's 5000 is 500, which fits the empty bank but exceeds the 10 coins the
        // server knows of, so the refusal comes from the server.
        rig.Bank.slider!.Value = 10;
        rig.Confirm();

        Assert.True(rig.Bank.withdrawUI!.ActiveSelf);
        Assert.True(rig.Bank.wdActionBut!.Interactable && rig.Bank.wdBackBut!.Interactable);
        Assert.True(rig.Bank.moveMsgPanel!.ActiveInHierarchy);
        Assert.Equal(reason, rig.Bank.moveMsg!.Text);
        // A refusal does not correct the device's balance either; it keeps its 5000.
        Assert.Equal(5000, CloudSave.ReadInt("money", 0));
        Assert.Empty(rig.Hub.Toasts);

        // Going back also clears the message, so an old reason is not shown on the next move.
        rig.H.Headless.TapButton("Back");
        Assert.True(rig.Bank.serviceUI!.ActiveSelf);
        Assert.False(rig.Bank.moveMsgPanel.ActiveSelf);
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("<html><body>Bad gateway</body></html>")]
    [InlineData("""{"bank_coins":1,"bank_gems":0,"bank_ngwe":0,"money":5,"gold":0}""")]
    [InlineData("""{"bank_coins":1,"bank_gems":0,"bank_ngwe":0,"money":"5","gold":0,"ngwe":0}""")]
    [InlineData("""{"bank_coins":1,"bank_gems":0,"bank_ngwe":0,"money":99999999999999999999999,"gold":0,"ngwe":0}""")]
    [InlineData("""{"success":"no","status":"fail","msg":"Over the bank limit","msg_mm":"x","error":"Over the bank limit"}""")]
    public void Bad_move_replies_leave_the_page_usable_and_write_nothing(string body)
    {
        // The bank record is valid, so the panel can be entered; the body under test answers the
        // other requests, including the move. The rows cover text that is not JSON, a missing
        // ngwe, money as a string, money too large for a 64-bit integer, and a plain refusal.
        using var server = new LoopbackHttpServer(r => r.Path.EndsWith("qnd_bank_info.php")
            ? LoopbackResponse.Json("""{"cap_en":"B","cap_mm":"B","desc_en":"","desc_mm":"","status_en":"","status_mm":"","coins":50,"gems":0,"ngwe":0,"limit":1000,"expired":0,"closed":0}""")
            : LoopbackResponse.Json(body));
        using var rig = new Rig(server.Base, new Player("p1", "k1"));
        CloudSave.WriteInt("money", 70);
        rig.Enter();
        rig.H.Headless.TapButton("Withdraw0");
        rig.Bank.slider!.Value = 100;
        rig.Confirm();
        Assert.True(rig.Bank.withdrawUI!.ActiveSelf);
        Assert.True(rig.Bank.wdActionBut!.Interactable && rig.Bank.wdBackBut!.Interactable);
        Assert.NotEqual("", rig.Bank.moveMsg!.Text);
        // The device starts at 70 and some bodies carry money 5 or bank_coins 1, so taking over
        // even part of a bad reply would show in the wallet or in savedCoins.
        Assert.Equal(70, CloudSave.ReadInt("money", 0));
        Assert.Equal(50, rig.Bank.savedCoins);
        Assert.Empty(rig.Hub.Toasts);
        // The withdrawal is the last request seen, so the bad reply did not set off a reload of
        // the bank.
        var sent = server.Seen.Last();
        Assert.Equal("/tav/qnd_bank_withdraw.php", sent.Path);
        Assert.Equal("cuid=p1&ck=k1&amount=50&type=coin", sent.Query);
    }

    [Fact]
    public void A_transport_error_on_a_move_keeps_the_page_without_a_message()
    {
        // Captured by the server's handler, so setting it later switches the move from a reply
        // that never comes to a 503 without starting a new server.
        bool down = false;
        using var server = new LoopbackHttpServer(r => r.Path.EndsWith("qnd_bank_info.php")
            ? LoopbackResponse.Json("""{"cap_en":"B","cap_mm":"B","desc_en":"","desc_mm":"","status_en":"","status_mm":"","coins":50,"gems":0,"ngwe":20,"limit":1000,"expired":0,"closed":0}""")
            : down ? LoopbackResponse.Text("", 503, "Service Unavailable") : LoopbackResponse.Hang);
        using var rig = new Rig(server.Base, new Player("p1", "k1"));
        CloudSave.WriteInt("ngwe", 3);
        rig.Enter();
        rig.H.Headless.TapButton("Withdraw2");
        rig.Bank.slider!.Value = 50;
        Assert.Equal(10, rig.Bank.selectedAmount);
        // Called directly because Confirm would wait for moving to drop, and the server leaves
        // this request hanging.
        rig.Bank.OnConfirmWithdraw();
        rig.H.Headless.Step(0.3f);
        // waiting: the request-sensitive buttons are inactive and a second confirm sends nothing
        Assert.True(rig.Bank.moving);
        Assert.False(rig.Bank.wdActionBut!.Interactable || rig.Bank.wdBackBut!.Interactable ||
                     rig.Bank.expiredActionBut!.Interactable || rig.Bank.expiredBackBut!.Interactable);
        int Moves() => server.Seen.Count(r => r.Path.EndsWith("qnd_bank_withdraw.php"));
        // The first request must have arrived before the second confirm, or the count could not
        // tell one from the other.
        rig.H.Headless.RunUntil(() => Moves() == 1, 10);
        rig.Bank.OnConfirmWithdraw();
        // The server receives in real time, so this sleep gives a wrongly sent second request the
        // chance to be counted.
        Thread.Sleep(200);
        rig.H.Headless.Step(0.2f);
        Assert.Equal(1, Moves());

        // leaving the bank abandons the move; the next opening is usable
        rig.Bank.Object.SetActive(false);
        rig.H.Headless.StepFrame();
        rig.Bank.Object.SetActive(true);
        Assert.False(rig.Bank.moving);
        Assert.True(rig.Bank.wdActionBut.Interactable);

        down = true;
        rig.Enter();
        rig.H.Headless.TapButton("Withdraw2");
        rig.Bank.slider!.Value = 50;
        rig.Confirm();
        Assert.True(rig.Bank.withdrawUI!.ActiveSelf);
        Assert.True(rig.Bank.wdActionBut.Interactable);
        // An HTTP failure ends the move silently, unlike an unusable body with a success status,
        // which shows a message.
        Assert.False(rig.Bank.moveMsgPanel!.ActiveSelf);
        Assert.Equal(3, CloudSave.ReadInt("ngwe", 0));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("<html>maintenance</html>")]
    [InlineData("""{"cap_en":"B","coins":1,"gems":0,"ngwe":0,"limit":1000,"expired":0}""")]
    [InlineData("""{"coins":"1","gems":0,"ngwe":0,"limit":1000,"expired":0,"closed":0}""")]
    public void A_bank_record_that_does_not_arrive_offers_try_again(string? body)
    {
        // Counts the requests for the bank record: one for opening the panel and one for the
        // retry.
        int calls = 0;
        using var server = new LoopbackHttpServer(r =>
        {
            // the hub's promotion check at its start is no bank request
            if (!r.Path.EndsWith("/qnd_promo.php", StringComparison.Ordinal)) calls++;
            return body == null ? LoopbackResponse.Text("", 500, "Internal Server Error") : LoopbackResponse.Json(body);
        });
        using var rig = new Rig(server.Base, new Player("p1", "k1"));
        rig.Open();
        Assert.Equal("Connection Error", rig.Bank.introStatus!.Text);
        Assert.True(rig.Bank.introTryAgain!.ActiveSelf);
        Assert.False(rig.Bank.introEnter!.ActiveSelf);
        rig.H.Headless.TapButton(Loc.Str("bank.TryAgain"));
        // Both conditions are needed: the button is still active from the first failure until the
        // retry hides it, so it alone would not prove that a second request failed.
        rig.H.Headless.RunUntil(() => calls == 2 && rig.Bank.introTryAgain.ActiveSelf, 10);
        Assert.Equal("cuid=p1&ck=k1", server.Seen.Last(r => !r.Path.EndsWith("/qnd_promo.php", StringComparison.Ordinal)).Query);
    }

    [Fact]
    public void A_closed_bank_shows_its_status_and_no_way_in()
    {
        using var server = new LoopbackHttpServer(_ => LoopbackResponse.Json(
            """{"cap_en":"Zaro Bank","cap_mm":"m","desc_en":"d","desc_mm":"m","status_en":"The bank is closed today","status_mm":"m","coins":5,"gems":6,"ngwe":7,"limit":1000,"expired":1,"closed":1}"""));
        using var rig = new Rig(server.Base, new Player("p1", "k1"));
        rig.Open();
        Assert.Equal("The bank is closed today", rig.Bank.introStatus!.Text);
        // The same button as after a failed load, but the status text now comes from the record
        // and not from the connection error.
        Assert.True(rig.Bank.introTryAgain!.ActiveSelf);
        Assert.False(rig.Bank.introEnter!.ActiveSelf);
        Assert.True(rig.Bank.expired);
        // The amounts and the expired flag are taken over even though the bank cannot be entered.
        Assert.Equal((5L, 6L, 7L), (rig.Bank.savedCoins, rig.Bank.savedGems, rig.Bank.savedNgwe));
    }

    [Fact]
    public void Withdraw_all_sends_every_saved_coin_even_none()
    {
        using var server = new LoopbackHttpServer(r => r.Path.EndsWith("qnd_bank_info.php")
            ? LoopbackResponse.Json("""{"cap_en":"B","cap_mm":"B","desc_en":"","desc_mm":"","status_en":"","status_mm":"","coins":0,"gems":0,"ngwe":0,"limit":1000,"expired":1,"closed":0}""")
            : LoopbackResponse.Json("""{"success":"no","status":"fail","msg":"Nothing to move","msg_mm":"m","error":"Nothing to move"}"""));
        using var rig = new Rig(server.Base, new Player("p1", "k1"));
        rig.Enter();
        // The record says expired but holds no savings, and the flag is down once the bank is
        // entered. The closed bank above, with savings and left at its intro, keeps it up.
        Assert.False(rig.Bank.expired);
        // This path has no check for zero: it sends amount=0 and leaves the refusal to the server,
        // whereas confirming an empty slider selection sends nothing.
        rig.Bank.OnWithdrawAll();
        rig.H.Headless.RunUntil(() => !rig.Bank.moving, 10);
        var sent = server.Seen.Last();
        Assert.Equal("/tav/qnd_bank_withdraw.php", sent.Path);
        Assert.Equal("cuid=p1&ck=k1&amount=0&type=coin", sent.Query);
        Assert.Equal("Nothing to move", rig.Bank.moveMsg!.Text);
    }
}
