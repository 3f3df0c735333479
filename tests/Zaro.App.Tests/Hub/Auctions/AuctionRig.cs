/*
 * Builds the JSON replies the auction tests feed to the hub, and holds the steps they share for
 * opening the page, waiting and reading rows. Rig makes a hub with its feed, and if wanted its
 * list, already scripted; Auction, Bidder and Template make single records, which List and
 * Templates wrap into whole replies. The waits step the rig until a stream stops loading, with a
 * limit of 10, so they belong after the call that sends the request.
 */
using System.Text.Json.Nodes;
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.App.Tests.HubScreen.Market;
using Zaro.App.Ui;

namespace Zaro.App.Tests.HubScreen.Auctions;

/// <summary>Auction replies made in the test and helpers of the auction tests over a <see cref="HubRig"/>.</summary>
public static class AuctionRig
{
    public const string ListPath = "/tav/qnd_pullauctions.php", TemplatesPath = "/tav/qnd_pullauclist.php",
        BidPath = "/tav/qnd_bidauction.php", PostPath = "/tav/qnd_postauction.php";

    /// <summary>A hub whose feed is empty; the auction list is answered by <paramref name="list"/> (null: the real back end).</summary>
    public static HubRig Rig(LocalBackend backend, string? list = null, string lang = "en", int width = 432)
    {
        // The hub is created closed and opened last, so that the scripted answers are in place
        // before opening can send its first requests.
        var r = new HubRig(backend, open: false, lang: lang, width: width);
        r.Front.Answer(HubRig.FeedPath, "{}");
        if (list != null) r.Front.Answer(ListPath, list);
        r.Open();
        return r;
    }

    public static JsonObject Bidder(string cuid, long bid, string? name = null) =>
        new() { ["cuid"] = cuid, ["name"] = name ?? "Bidder " + cuid, ["avatar"] = "", ["bid"] = bid };

    /// <summary>
    /// Times are set from the clock at the moment of the call, so make the record just before it is
    /// used: leftSeconds counts from here, not from when the page opens. An empty name becomes Lot
    /// and the id. Bidders keep the order given, and each is cloned because a JsonNode can have
    /// just one parent.
    /// </summary>
    public static JsonObject Auction(int id, string owner, int leftSeconds = 600, string ptype = "money1", long start = 500, long inc = 50,
        long binc = 500, string name = "", int items = 1, params JsonObject[] bidders) => new()
    {
        ["id"] = id,
        ["name"] = name.Length > 0 ? name : "Lot " + id,
        ["avatar"] = "",
        ["price_type"] = ptype,
        ["price_start"] = start,
        ["price_inc"] = inc,
        ["price_binc"] = binc,
        ["param1"] = 0,
        ["param2"] = 0,
        ["endon"] = tav.LocalTime + leftSeconds,
        ["dtime"] = tav.LocalTime - 60,
        ["cuid"] = owner,
        ["uname"] = "Owner " + owner,
        ["uavatar"] = "",
        ["info"] = new JsonArray(Enumerable.Range(1, items).Select(i => (JsonNode)new JsonObject { ["id"] = i, ["name"] = "Item " + i, ["avatar"] = "", ["param"] = 1 }).ToArray()),
        ["bidders"] = new JsonArray(bidders.Select(b => (JsonNode)b.DeepClone()).ToArray()),
    };

    public static string List(params JsonObject[] auctions) =>
        new JsonObject { ["auctions"] = new JsonArray(auctions.Select(a => (JsonNode)a.DeepClone()).ToArray()) }.ToJsonString();

    /// <summary>
    /// A currency left at 0 has no start price. The small step is a tenth by whole-number division,
    /// so 100 coins step by 10, while 5 gems get a step of 0.
    /// </summary>
    public static JsonObject Template(int id, long coin = 0, long gem = 0, long ngwe = 0, string type = "car") => new()
    {
        ["type"] = type, ["id"] = id, ["name"] = "Template " + id, ["avatar"] = "", ["desc_en"] = "Description " + id, ["desc_mm"] = "ေဖာ္ျပခ်က္ " + id,
        ["coin_start"] = coin, ["coin_inc"] = coin / 10, ["coin_binc"] = coin,
        ["gem_start"] = gem, ["gem_inc"] = gem / 10, ["gem_binc"] = gem,
        ["ngwe_start"] = ngwe, ["ngwe_inc"] = ngwe / 10, ["ngwe_binc"] = ngwe,
    };

    public static string Templates(params JsonObject[] t) =>
        new JsonObject { ["auc"] = new JsonArray(t.Select(x => (JsonNode)x.DeepClone()).ToArray()) }.ToJsonString();

    /// <summary>Opens the auction page and runs until its list was answered and the slide ended.</summary>
    public static void OpenAuctions(this HubRig r)
    {
        r.Hub.OnAuction();
        r.S.RunUntil(() => !r.Hub.streamLoading(Quonda2.AuctionStream), 10, "the auction list");
        r.Settle();
        r.Rebuild();
    }

    /// <summary>
    /// Posting an auction runs on the same stream as bidding, so this waits for either reply.
    /// </summary>
    public static void WaitBid(this HubRig r) => r.S.RunUntil(() => !r.Hub.streamLoading(Quonda2.BidStream), 10, "the bid reply");

    public static List<qndUIElement> Named(qndUIWindow w, string name) => MarketSteps.Named(w, name);

    /// <summary>The captions of the page's rows, top to bottom.</summary>
    public static List<string> Rows(HubRig r) => Named(r.Hub.auctionUI!, "cap").Select(c => c.caption).ToList();

    /// <summary>
    /// Read from the store at each call, so it follows a test that switches player by writing
    /// another id.
    /// </summary>
    public static string MyId(HubRig r) => CloudSave.ReadStr("FBID", "");
}
