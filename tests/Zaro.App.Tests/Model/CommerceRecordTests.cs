/*
 * Checks the shop-side records of the model: payments, auctions, quests, gift codes and
 * promotions. Most tests feed a small JSON text through J into a record's Parse or Load and look
 * at what is accepted, which optional keys must come as a group, and what an absent key leaves
 * behind. The constants and Auction hold the required keys, and a case appends or splices in the
 * part it is about. Promotions are also written to a file and read back, and their actions are run
 * against a recording device bridge.
 */
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.Engine.Device;
using Zaro.Engine.Headless;

namespace Zaro.App.Tests.Model;

/// <summary>
/// The JSON here is written with single quotes for legibility. A record's Parse reports failure
/// with false, while the list loaders return null for the whole list when one entry is incomplete.
/// </summary>
public sealed class CommerceRecordTests : ModelTestBase
{
    /// <summary>
    /// Discount is left out on purpose although it is required, so the cases can supply it as a
    /// number, as text or not at all.
    /// </summary>
    private const string PayBase = "'type':'reddot','icon':'i.png','action_en':'Pay','action_mm':'Pm','desc_en':'d','desc_mm':'dm','info_en':'i','info_mm':'im','url':'','cmd1':'a','cmd2':'b','param':''";

    /// <summary>
    /// The price is rounded toward zero, so -70 gives -50 and 49 gives 0. With a discount of 2 the
    /// largest int would overflow; the expected value shows the product held at 2147483647 before
    /// it is cut down to 2147483600.
    /// </summary>
    [Theory]
    [InlineData(500, 0.9f, 450)]
    [InlineData(990, 1f, 950)]
    [InlineData(49, 1f, 0)]
    [InlineData(0, 1f, 0)]
    [InlineData(-70, 1f, -50)]
    [InlineData(500, 0f, 0)]
    [InlineData(int.MaxValue, 2f, 2147483600)]
    public void Price_is_the_discounted_amount_down_to_a_multiple_of_fifty(int amt, float discount, int price) =>
        Assert.Equal(price, new qndPayment { discount = discount }.GetPrice(amt));

    /// <summary>
    /// The cap_en key decides: without it the other three texts are ignored and parsing succeeds
    /// with an empty cap, but once it is there a missing sub_mm fails the record and leaves
    /// customCap empty. A missing discount fails too, and so does one given as text.
    /// </summary>
    [Theory]
    [InlineData(",'discount':1,'cap_mm':'x','sub_en':'y','sub_mm':'z'", true, "")]
    [InlineData(",'discount':1,'cap_en':'Cap','cap_mm':'x','sub_en':'y','sub_mm':'z'", true, "Cap")]
    [InlineData(",'discount':1,'cap_en':'Cap','cap_mm':'x','sub_en':'y'", false, "")]
    [InlineData("", false, "")]
    [InlineData(",'discount':'0.9'", false, "")]
    public void Payment_custom_texts_come_together(string extra, bool ok, string cap)
    {
        Loc.SetLanguage("en");
        var p = new qndPayment();
        Assert.Equal(ok, p.Parse(J("{" + PayBase + extra + "}")));
        Assert.Equal(cap, p.customCap);
        if (ok) Assert.Equal("Pay", p.action);
        Assert.Equal("", p.location);
    }

    [Fact]
    public void Payment_location_is_optional()
    {
        var p = new qndPayment();
        Assert.True(p.Parse(J("{" + PayBase + ",'discount':0.5,'loc':'http://127.0.0.1/where'}")));
        Assert.Equal("http://127.0.0.1/where", p.location);
        Assert.Equal(0.5f, p.discount);
    }

    private static string Auction(string bidders) =>
        "{'auctions':[{'id':1,'name':'Car','avatar':'','price_type':'money1','price_start':100,'price_inc':10,'price_binc':50,'param1':0,'param2':0," +
        "'endon':999,'dtime':1,'cuid':'own','uname':'Owner','uavatar':'','info':[{'id':3,'name':'Wheel','avatar':'w','param':5}],'bidders':" + bidders + "}]}";

    [Fact]
    public void Highest_bid_wins_and_the_first_on_ties()
    {
        Loc.SetLanguage("en");
        // B and C both bid 700, so the earlier entry, b, has to win.
        var a = qndAuction.Load(J(Auction("[{'cuid':'a','name':'A','avatar':'','bid':500},{'cuid':'b','name':'B','avatar':'','bid':700},{'cuid':'c','name':'C','avatar':'','bid':700}]")))![0];
        Assert.Equal("b", a.GetCurBidder()!.id);
        Assert.Equal(Loc.PrintMoney(700L), a.GetCurBid());
        Assert.Equal(500, a.GetOwnBid("a"));
        // Ids are compared with their case, so "A" is not the bidder "a" and counts as having no
        // bid, which is 0.
        Assert.Equal(0, a.GetOwnBid("A"));
        Assert.Equal("Owner", a.owner!.name);
        Assert.Empty(qndUser.CachedUserList); // owners and bidders stay outside the cache
        Assert.Equal("Wheel", a.infoList[0].name);

        var none = qndAuction.Load(J(Auction("[]")))![0];
        Assert.Null(none.GetCurBidder());
        Assert.Equal("-----", none.GetCurBid());
        // A single bidder without a bid makes the whole load return null, not just that bidder or
        // auction.
        Assert.Null(qndAuction.Load(J(Auction("[{'cuid':'a','name':'A','avatar':''}]"))));
    }

    [Fact]
    public void Auction_templates()
    {
        var t = qndAuctionTemplate.Load(J("{'auc':[{'type':'car','id':2,'name':'N','avatar':'','desc_en':'E','desc_mm':'M','coin_start':1,'coin_inc':2,'coin_binc':3," +
                                          "'gem_start':4,'gem_inc':5,'gem_binc':6,'ngwe_start':7,'ngwe_inc':8,'ngwe_binc':9}]}"))!;
        Assert.Equal(9, t[0].ngweBigIncrease);
        Assert.Null(qndAuctionTemplate.Load(J("{'auc':[{'type':'car'}]}")));
    }

    private const string QuestBase = "'id':1,'cap_en':'c','cap_mm':'cm','desc_en':'d','desc_mm':'dm','avatar':'a','finished':0,'collected':1";

    /// <summary>
    /// An absent cost reads as -1 for both cost and icon, and an icon without a cost is ignored. A
    /// cost without its icon fails the list, as does action_en on its own. The number 2 for
    /// no_action reads as true. In the failing rows the remaining expected values are fillers,
    /// since the test returns before using them.
    /// </summary>
    [Theory]
    [InlineData("", true, -1L, -1, false, "")]
    [InlineData(",'cost_icon':2", true, -1L, -1, false, "")]
    [InlineData(",'cost':50,'cost_icon':2", true, 50L, 2, false, "")]
    [InlineData(",'cost':50", false, 0L, 0, false, "")]
    [InlineData(",'no_action':2,'action_url':'qnd_x'", true, -1L, -1, true, "qnd_x")]
    [InlineData(",'action_en':'Go'", false, 0L, 0, false, "")]
    public void Quest_optional_keys(string extra, bool ok, long cost, int icon, bool noAction, string url)
    {
        var list = qndQuest.Parse(J("{'quests':[{" + QuestBase + extra + "}]}"));
        Assert.Equal(ok, list != null);
        if (!ok) return;
        var q = list![0];
        Assert.Equal(cost, q.cost);
        Assert.Equal(icon, q.costIcon);
        Assert.Equal(noAction, q.no_action);
        Assert.Equal(url, q.action_url);
        Assert.True(q.collected);
        Assert.False(q.finished);
    }

    [Fact]
    public void Quests_none_and_null()
    {
        // A missing key and a null value differ: the first is a failed parse and gives null, the
        // second is a valid answer with no quests.
        Assert.Null(qndQuest.Parse(J("{}")));
        Assert.Empty(qndQuest.Parse(J("{'quests':null}"))!);
    }

    [Fact]
    public void Gift_codes()
    {
        var g = new qndGiftCode();
        Assert.True(g.Parse(J("{'code':'AB-12','type':'t','dtime':4,'avatar':'g.png','title':'Card'}")));
        Assert.Equal("AB-12", g.codes);
        Assert.False(new qndGiftCode().Parse(J("{'code':'AB-12'}")));
    }

    /// <summary>
    /// The texts hold a quote, a backslash, a line break, a tab, a carriage return and Myanmar
    /// letters, so saving has to escape them properly for the record to survive the round trip.
    /// </summary>
    private static qndPromo FullPromo() => new()
    {
        id = 12, type = "video", name = "n \"q\"", rewardType = "money2", rewardAmount = 30, displayLen = 15,
        promo_en = "back\\slash", promo_mm = "\u1000\u1001", title_en = "line\nbreak", title_mm = "tab\there", desc_en = "cr\r", desc_mm = "",
        link = "http://127.0.0.1/v.mp4", displayMode = "land", logoUrl = "l", bannerUrl = "b",
        actionType1 = "link", actionUrl1 = "http://127.0.0.1/", actionBut1_en = "Go", actionBut1_mm = "G",
        actionType2 = "appstore", actionUrl2 = "g1", actionBut2_en = "Play", actionBut2_mm = "P",
    };

    [Fact]
    public void Promotion_save_and_load_give_back_every_field()
    {
        var p = FullPromo();
        Assert.True(p.Save());
        // The file has one field per line: 24 fields at indexes 2 to 25 between the two opening
        // lines and the closing one. The line break inside title_en must be written escaped, or
        // the later indexes would shift. The last field has no comma.
        var lines = FileText("promo").Split('\n');
        Assert.Equal("{", lines[0]);
        Assert.Equal("\"ad\":{", lines[1]);
        Assert.Equal("\t\"id\":12,", lines[2]);
        Assert.Equal("\t\"action_but2_mm\":\"P\"", lines[25]);
        Assert.Equal("}}", lines[26]);
        var back = new qndPromo();
        Assert.True(back.Load());
        Assert.Equal(System.Text.Json.JsonSerializer.Serialize(p, Opts), System.Text.Json.JsonSerializer.Serialize(back, Opts));
    }

    /// <summary>
    /// System.Text.Json skips public fields by default; without this option differences in them
    /// would go unnoticed in the comparison.
    /// </summary>
    private static readonly System.Text.Json.JsonSerializerOptions Opts = new() { IncludeFields = true };

    /// <summary>
    /// Null stands for no file at all. The last row has a readable id but lacks the other keys, and
    /// the id must still be 0 afterwards, so nothing may be taken over from an incomplete file.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("[1,2]")]
    [InlineData("{\"ad\":")]
    [InlineData("{}")]
    [InlineData("{\"ad\":{\"id\":1}}")]
    public void A_promotion_file_that_does_not_read_leaves_the_record_as_it_was(string? text)
    {
        if (text != null) File.WriteAllText(Path.Combine(FolderPath, "promo"), text);
        var p = new qndPromo();
        Assert.False(p.Load());
        Assert.Equal(0, p.id);
        Assert.Equal("", p.type);
    }

    [Fact]
    public void Actions_open_a_link_or_the_hub_catalogue()
    {
        using var h = new HeadlessHost();
        var bridge = new RecordingDeviceBridge(h.Host, deviceId: "dev");
        using var services = new AppServices(h.Host, Folder, Zaro.Engine.Storage.PreferenceStore.InMemory(), bridge);
        services.Install();

        qndPromo.PerformAction("link", "http://127.0.0.1/page");
        Assert.Equal("http://127.0.0.1/page", bridge.CallsNamed("OpenUrl").Single().Args[0]);

        // With no hub object in the scene the call must pass without an exception; the same call
        // is repeated once the hub exists.
        qndPromo.PerformAction("appstore", "g7"); // no hub: nothing
        var hub = h.Host.CreateObject("Quonda").AddComponent<Quonda2>();
        qndPromo.PerformAction("appstore", "g7");
        Assert.Equal("g7", hub.promoGame);
        // the hub opens its games catalogue
        Assert.Same(hub.gameUI, hub.mainUI);
        Assert.Equal(Loc.Str("quonda.games"), hub.caption);

        hub.promoGame = "";
        qndPromo.PerformAction("", "g8");
        // Action types are matched with their case, so "Link" opens nothing and the bridge still
        // holds only the one OpenUrl call from the start.
        qndPromo.PerformAction("Link", "http://127.0.0.1/x");
        Assert.Equal("", hub.promoGame);
        Assert.Single(bridge.CallsNamed("OpenUrl"));
    }
}
