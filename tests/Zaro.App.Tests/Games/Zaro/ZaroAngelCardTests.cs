/*
 * Checks the purchase of the dealer's insurance card from the tap to the start of the next round,
 * with the gems held by a running back end. Dealer seeds an account, opens a dealer hand for it on
 * the server, then builds a ZaroFixture against the same server and steps it to the check round,
 * where the tests take over. Gems are set separately on the server and in the local store, so a
 * test can make the two disagree. The fixture is kept in _f so that Dispose can tear it down
 * before the base class.
 */
using Zaro.App.Core;
using Zaro.App.Games;
using Zaro.App.Table;
using Zaro.Engine.Ui;
using static Zaro.App.Games.ZaroMain;

namespace Zaro.App.Tests.Games.Zaro;

/// <summary>The dealer's angel card, paid through the real back end's gem script.</summary>
public sealed class ZaroAngelCardTests : AppTestBase, IClassFixture<LocalBackend>
{
    private readonly LocalBackend _backend;
    private ZaroFixture? _f;

    public ZaroAngelCardTests(LocalBackend backend) => _backend = backend;

    public override void Dispose()
    {
        _f?.Dispose();
        base.Dispose();
    }

    /// <summary>A lone dealer with one bot, signed in as a seeded account with these gems (and these in the local store).</summary>
    private ZaroFixture Dealer(long gemsOnServer, long gemsHere)
    {
        var p = _backend.Seed(money: 1000, gold: gemsOnServer);
        OpenDealerHand(p);
        // The static dice get a fixed seed before the fixture is built, so that a run can be
        // repeated.
        ZaroMain.Dice = new Random(5);
        _f = new ZaroFixture(server: _backend.BaseAddress, store: () =>
        {
            CloudSave.WriteStr("FBID", p.Cuid);
            CloudSave.WriteStr("CK", p.Ck);
            CloudSave.WriteIntLocal("gold", gemsHere);
        });
        _f.AddBot(101, "bot_a");
        _f.Shoe["me"] = new[] { 2, 3, -1 };
        _f.StepUntil(() => _f.Table.state == STATE_CHECK_ROUND, 40, "the deal");
        return _f;
    }

    /// <summary>The back end sells the angel card only to a dealer with an open hand: deal one as the relay would forward it.</summary>
    private void OpenDealerHand(Player p)
    {
        // A fresh room name for each call keeps this hand apart from those of other tests on the
        // shared back end.
        string room = "angel-" + Guid.NewGuid().ToString("N")[..8];
        using var http = new HttpClient { BaseAddress = new Uri(_backend.BaseAddress) };
        using var req = new HttpRequestMessage(HttpMethod.Get, $"zaro/pd_pickcard.php?room={room}&tag=sk1&cuid={Uri.EscapeDataString(p.Cuid)}&round=1&bet=0&cointype=0&ts=3");
        req.Headers.Add("X-Relay-User-Id", p.Cuid);
        req.Headers.Add("X-Relay-Room", room);
        req.Headers.Add("X-Relay-Secret", _backend.RelaySecret);
        using var reply = http.Send(req);
        string body = reply.Content.ReadAsStringAsync().GetAwaiter().GetResult();
        // A body with "ResultCode" counts as a refusal. Failing here keeps a broken set-up from
        // looking like a refused purchase later.
        Assert.DoesNotContain("ResultCode", body);
    }

    /// <summary>
    /// Reads the account's ids back from the local store, so it works only after Dealer has written
    /// them there.
    /// </summary>
    private long ServerGold() => _backend.State(new Player(CloudSave.ReadStr("FBID", ""), CloudSave.ReadStr("CK", ""))).GetProperty("gold").GetInt64();

    [Fact]
    public void The_dealer_buys_the_angel_card_for_2_gems_and_every_result_of_the_round_carries_the_insurance()
    {
        var f = Dealer(gemsOnServer: 5, gemsHere: 5);
        var t = f.Table;
        Assert.True(t.angelCardBut == null || t.angelCardBut.ActiveSelf);
        t.OnAngelCard();
        Assert.True(t.angelCardUI!.ActiveSelf);
        Assert.True(t.angelCardUI.GetComponent<AngelCardUI>()!.buyBut!.Interactable);
        t.OnBuyAngelCard();
        t.OnBuyAngelCard(); // a double tap pays once
        f.FramesUntil(() => t.insurence > 0, "the payment");
        Assert.Equal(25, t.insurence);
        Assert.Single(f.SentOf(nameof(ZaroMain.DisplayAngelCard)));
        f.Frame();
        Assert.True(t.angelCard!.ActiveSelf);
        // 5 - 2 = 3; a second charge for the double tap would leave 1.
        Assert.Equal(3, CloudSave.ReadInt("gold", 0));
        f.StepUntil(() => t.state >= STATE_MATCH_RESULT, 40, "the results");
        Assert.All(f.Hooks.Where(h => h.StartsWith(ResolveScript, StringComparison.Ordinal)), h => Assert.Contains("&inc=25&", h));
        Assert.False(t.angelCard.ActiveSelf);
        // The next round starts without insurance.
        f.StepUntil(() => t.state == CardGameSession.STATE_WAIT_BET, 40, "the next round");
        Assert.Equal(0, t.insurence);
    }

    [Fact]
    public void A_refused_payment_shows_nothing_and_takes_nothing()
    {
        var f = Dealer(gemsOnServer: 0, gemsHere: 5);
        var t = f.Table;
        t.OnBuyAngelCard();
        // The store starts at 5, so reaching 0 means the server's count has replaced the local
        // one. The default of -1 keeps a missing key from passing as 0.
        f.FramesUntil(() => CloudSave.ReadInt("gold", -1) == 0, "the refusal");
        f.Frame();
        Assert.Equal(0, t.insurence);
        Assert.Empty(f.SentOf(nameof(ZaroMain.DisplayAngelCard)));
        Assert.False(t.angelCard!.ActiveSelf);
        Assert.Equal(0, ServerGold());
    }

    [Fact]
    public void With_too_few_gems_the_buy_button_is_disabled_and_a_buy_sends_nothing()
    {
        var f = Dealer(gemsOnServer: 1, gemsHere: 1);
        var t = f.Table;
        t.OnAngelCard();
        Assert.False(t.angelCardUI!.GetComponent<AngelCardUI>()!.buyBut!.Interactable);
        // Calls the handler directly, past the disabled button: with 1 gem against a price of 2
        // the handler itself must refuse.
        t.OnBuyAngelCard();
        f.Step(1);
        Assert.Equal(0, t.insurence);
        Assert.Equal(1, ServerGold());
        Assert.Empty(f.SentOf(nameof(ZaroMain.DisplayAngelCard)));
    }
}
