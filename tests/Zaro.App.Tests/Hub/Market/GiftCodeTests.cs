/*
 * Checks how the hub fetches, keeps and shows a player's gift codes. Most tests script the reply
 * for one path, open the page through More, rebuild it so that it sends its request, and then read
 * the drawn controls and the hub's stored list. One test buys a real code from the back end
 * instead. The failure tests follow giftCodeRetryAt and giftCodeRetryDelay, which decide when a
 * page that is showing asks again. Request counts are compared throughout, because a stored list
 * must not be fetched twice.
 */
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine.Tests.Support;

namespace Zaro.App.Tests.HubScreen.Market;

/// <summary>The gift-code list page, its reply and its retry after failures, against the local back end.</summary>
public sealed class GiftCodeTests : AppTestBase, IClassFixture<LocalBackend>
{
    private const string CodesPath = "/tav/qnd_giftcodes.php";

    /// <summary>
    /// The current code repeats the first card, so a test can tell that it was read from its own
    /// field and that the list still holds two cards.
    /// </summary>
    private const string TwoCards =
        """
        {"current":{"code":"AAAA-BBBB-CCCC-DDDD","type":"giftcode","dtime":5,"avatar":"quonda/items/giftcard.png","title":"Phone top-up"},
         "cards":[{"code":"AAAA-BBBB-CCCC-DDDD","type":"giftcode","dtime":5,"avatar":"quonda/items/giftcard.png","title":"Phone top-up"},
                  {"code":"EEEE-FFFF-GGGG-HHHH","type":"giftcard","dtime":4,"avatar":"quonda/items/giftcard.png","title":"Gift card 50,000"}]}
        """;

    private readonly LocalBackend _backend;

    public GiftCodeTests(LocalBackend backend) => _backend = backend;

    private HubRig Rig(string lang = "en")
    {
        var r = new HubRig(_backend, open: false, lang: lang);
        // The feed gets an empty object before the hub opens, which keeps its content out of these
        // tests.
        r.Front.Answer(HubRig.FeedPath, "{}");
        r.Open();
        return r;
    }

    private static List<qndUIElement> Named(HubRig r, string name) => MarketSteps.Named(r.Hub.giftcodeUI!, name);

    /// <summary>
    /// Counts requests that have reached the front, answered or not, so waits for a reply must
    /// check the stream as well.
    /// </summary>
    private static int Asked(HubRig r) => r.Front.Seen(CodesPath).Count;

    /// <summary>
    /// Leaves the page open but not rebuilt; the request goes out with the next build, so callers
    /// rebuild before they wait.
    /// </summary>
    private static void Open(HubRig r)
    {
        r.Hub.OnMore();
        r.Settle();
        r.Hub.ShowGiftCodeUI();
        r.Settle();
    }

    private static void Loaded(HubRig r)
    {
        // This condition is already true when nothing has been asked, so a build must have started
        // the request first.
        r.S.RunUntil(() => !r.Hub.streamLoading(Quonda2.GiftCodeStream), 10, "the gift codes");
        r.S.StepFrames(2);
        r.Rebuild();
    }

    [Fact]
    public void The_page_opens_from_the_right_asks_once_shows_the_loader_and_then_one_card_per_code()
    {
        using var r = Rig();
        r.Front.Answer(CodesPath, TwoCards);
        r.Hub.OnMore();
        r.Settle();
        r.Rebuild();
        // the More page's row
        var row = HubRig.Controls(r.Hub.moreUI!).Single(c => c.msg == nameof(Quonda2.ShowGiftCodeUI));
        // Sending the row's own message proves that the text stored in the control reaches a real
        // method on the hub.
        r.Hub.Object.SendMessage(row.msg);
        Assert.Equal(("OnMore", Quonda2.UI_MORE + 1, "Gift cards"), (r.Hub.backEvent, r.Hub.curUI, r.Hub.caption));
        Assert.Same(r.Hub.giftcodeUI, r.Hub.mainUI);
        r.Rebuild(); // the first build asks
        r.Rebuild(); // the next shows the loader
        Assert.Single(Named(r, "loader_tag"));
        Assert.Empty(Named(r, "code"));
        Loaded(r);
        Assert.Equal(1, Asked(r));
        Assert.Equal(new[] { "AAAA-BBBB-CCCC-DDDD", "EEEE-FFFF-GGGG-HHHH" }, Named(r, "code").Select(c => c.caption));
        Assert.Equal(new[] { "Phone top-up", "Gift card 50,000" }, Named(r, "cap").Select(c => c.caption));
        Assert.Equal(2, Named(r, "suc").Count);
        // The reply holds a relative path, and the page puts the server's folder before it:
        // quonda/items/giftcard.png ends up under /tav/.
        Assert.All(Named(r, "icon"), i => Assert.EndsWith("/tav/quonda/items/giftcard.png", i.dynamic!.url));
        Assert.Equal("AAAA-BBBB-CCCC-DDDD", r.Hub.curGiftCode!.codes);
        // each card lies below the one before, the second starting 60 below the first code
        var codes = Named(r, "code");
        var panels = Named(r, "pnl");
        Assert.Equal(codes[0].rect.Y + codes[0].rect.Height + 60, panels[1].rect.Y);

        // back to More and in again: the stored list, no request
        r.Hub.OnMore();
        r.Settle();
        r.Hub.ShowGiftCodeUI();
        r.Settle();
        r.Rebuild();
        r.S.Step(0.5f);
        Assert.Equal(1, Asked(r));
        Assert.Equal(2, Named(r, "code").Count);
    }

    [Fact]
    public void An_empty_list_says_so_and_is_not_asked_again_and_a_null_current_is_an_empty_code()
    {
        using var r = Rig("cs");
        r.Front.Answer(CodesPath, "{\"current\":null,\"cards\":[]}");
        Open(r);
        r.Rebuild();
        Loaded(r);
        Assert.Empty(Named(r, "code"));
        Assert.Equal(Loc.Str("quonda.giftcard.empty"), Named(r, "empty").Single().caption);
        // A null current still gives an object with empty texts, so a loaded reply without a code
        // differs from a curGiftCode that is null because nothing has loaded.
        Assert.Equal(("", ""), (r.Hub.curGiftCode!.codes, r.Hub.curGiftCode.title));
        // Three seconds outlast the first retry pause of one, so treating the empty list as a
        // failure would show up as a second request.
        r.S.Step(3);
        r.Rebuild();
        Assert.Equal(1, Asked(r));
    }

    [Fact]
    public async Task The_real_back_ends_codes_of_this_player_are_shown()
    {
        using var r = Rig();
        var p = _backend.Seed(money: 60_000);
        CloudSave.WriteStr("FBID", p.Cuid);
        CloudSave.WriteStr("CK", p.Ck);
        using (var http = new HttpClient())
        {
            // The purchase goes straight to the back end before the page opens, so the page's
            // first request already finds the new code.
            using var reply = await http.PostAsync(_backend.BaseAddress + $"/tav/qnd_buy.php?cuid={Uri.EscapeDataString(p.Cuid)}&ck={Uri.EscapeDataString(p.Ck)}&gid=vidededezu&ver=80&item=9080",
                new FormUrlEncodedContent(new Dictionary<string, string>()));
            Assert.True(reply.IsSuccessStatusCode);
        }
        Open(r);
        r.Rebuild();
        Loaded(r);
        var code = Assert.Single(Named(r, "code"));
        // Four groups of four capitals or digits joined by hyphens, the shape of
        // AAAA-BBBB-CCCC-DDDD.
        Assert.Matches("^[A-Z0-9]{4}(-[A-Z0-9]{4}){3}$", code.caption);
        Assert.Equal("Gift card 50,000", Named(r, "cap").Single().caption);
        Assert.Equal(code.caption, r.Hub.curGiftCode!.codes); // just bought: the current one
    }

    [Theory]
    [InlineData("error")]
    [InlineData("<html><body>502 Bad Gateway</body></html>")]
    [InlineData("not json")]
    [InlineData("{\"current\":null}")]                              // no list
    [InlineData("{\"current\":null,\"cards\":[{\"code\":5}]}")]     // a code that is no text
    [InlineData("{\"current\":\"x\",\"cards\":[]}")]                // a current that is no code
    public void A_failed_reply_keeps_what_the_page_showed_and_is_asked_again_after_a_pause(string bad)
    {
        using var r = Rig();
        r.Front.Answer(CodesPath, TwoCards);
        Open(r);
        r.Rebuild();
        Loaded(r);
        var shown = r.Hub.giftCodeList;
        var current = r.Hub.curGiftCode;

        // The word "error" selects a failed HTTP status; the other cases arrive with status 200
        // and must be rejected by their content.
        r.Front.Answer(CodesPath, bad == "error" ? _ => LoopbackResponse.Text("", 500, "Internal Server Error") : _ => LoopbackResponse.Text(bad, 200, "OK"));
        // Asked for directly, because a page with a stored list sends no request of its own.
        r.Hub.RequestGiftCodes();
        // The count is part of the condition so that the wait cannot end before the second request
        // has been seen.
        r.S.RunUntil(() => Asked(r) == 2 && !r.Hub.streamLoading(Quonda2.GiftCodeStream), 10, "the failed reply");
        // The same objects must remain, so a reply that breaks halfway may not have replaced
        // either the list or the current code.
        Assert.Same(shown, r.Hub.giftCodeList);
        Assert.Same(current, r.Hub.curGiftCode);
        r.S.StepFrames(2);
        r.Rebuild();
        Assert.Equal(2, Named(r, "code").Count);
        // The steps fall on both sides of the one-second pause: 0.8 is too early, and 0.4 more
        // makes about 1.2, when the request is due.
        r.S.Step(0.8f);
        Assert.False(r.Hub.streamLoading(Quonda2.GiftCodeStream)); // not at once
        Assert.Equal(2, Asked(r));
        r.S.Step(0.4f);
        // The new request may be on its way or already counted at this moment, so either state
        // passes.
        Assert.True(r.Hub.streamLoading(Quonda2.GiftCodeStream) || Asked(r) == 3); // after the first second's pause
        r.S.RunUntil(() => Asked(r) == 3, 10, "the next try");
    }

    [Fact]
    public void The_pause_doubles_to_30_seconds_only_while_a_gift_code_page_shows_and_a_good_reply_ends_it()
    {
        using var r = Rig();
        r.Front.Answer(CodesPath, _ => LoopbackResponse.Text("", 500, "Internal Server Error"));
        Open(r);
        r.Rebuild();
        r.S.RunUntil(() => Asked(r) == 1 && !r.Hub.streamLoading(Quonda2.GiftCodeStream), 10, "the first reply");
        r.S.StepFrames(2);
        r.Rebuild();
        Assert.Equal(Loc.Str("quonda.giftcard.retry"), Named(r, "retry").Single().caption);
        Assert.Equal(1, Asked(r)); // a build during the pause asks nothing

        // pauses 1, 2, 4, 8, 16, 30, 30: each failure sets the next, and the request goes when it is over
        float[] pauses = { 1, 2, 4, 8, 16, 30, 30 };
        foreach (float pause in pauses)
        {
            int before = Asked(r);
            // Read before running on, because the next failure overwrites it with a later time.
            float due = r.Hub.giftCodeRetryAt;
            r.S.RunUntil(() => r.Hub.streamLoading(Quonda2.GiftCodeStream), 40, "the next try");
            Assert.InRange(r.Host.Time.Time, due, due + 0.1f);
            r.S.RunUntil(() => Asked(r) > before && !r.Hub.streamLoading(Quonda2.GiftCodeStream), 10);
            // A failure doubles the pause up to 30: after 1 comes 2, after 16 comes 30 and not 32,
            // and 30 stays 30. The lower bound is looser because time may pass between the failure
            // and this reading.
            Assert.InRange(r.Hub.giftCodeRetryAt - r.Host.Time.Time, MathF.Min(pause * 2, 30) - 0.1f, MathF.Min(pause * 2, 30) + 0.01f);
        }

        // away from the page nothing is asked; back on it the due request goes at once
        r.Hub.OnMore();
        r.Settle();
        // Longer than the greatest pause, so the request falls due while the page is hidden and
        // would be counted if it were sent.
        r.S.Step(45);
        // One first request and seven retries make eight.
        Assert.Equal(8, Asked(r));
        r.Front.Answer(CodesPath, TwoCards);
        r.Hub.ShowGiftCodeUI();
        r.S.RunUntil(() => r.Hub.giftCodeList != null, 10, "the codes");
        Assert.Equal(9, Asked(r));
        // A good reply restores the first delay, and the negative time below means that no retry
        // is planned; the 40 seconds after it would expose one.
        Assert.Equal(Quonda2.GiftCodeRetryFirst, r.Hub.giftCodeRetryDelay);
        Assert.True(r.Hub.giftCodeRetryAt < 0);
        r.S.Step(40);
        Assert.Equal(9, Asked(r));
    }

    [Fact]
    public void The_success_page_too_retries_a_failed_reply()
    {
        using var r = Rig();
        r.Front.Answer(CodesPath, _ => LoopbackResponse.Text("", 500, "Internal Server Error"));
        // The success page is shown directly and the request is made by hand, so only the retry is
        // left for the hub to start.
        r.ShowPage(r.Hub.giftcodeSuccessUI!, -2);
        r.Hub.RequestGiftCodes();
        r.S.RunUntil(() => Asked(r) == 1 && !r.Hub.streamLoading(Quonda2.GiftCodeStream), 10);
        r.Front.Answer(CodesPath, TwoCards);
        r.S.Step(1.2f);
        r.S.RunUntil(() => r.Hub.curGiftCode != null, 10, "the codes");
        Assert.Equal(2, Asked(r));
        Assert.Equal("AAAA-BBBB-CCCC-DDDD", r.Hub.curGiftCode!.codes);
    }
}
