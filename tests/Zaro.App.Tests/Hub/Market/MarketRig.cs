/*
 * Supplies the shared parts of the market tests. StoreReply builds items and categories as JSON
 * and joins them into the text of a store reply, which a test gives to the rig's front before the
 * hub asks. MarketSteps then works the hub: it sets balances, opens the market, forces a rebuild
 * and finds drawn controls by name. Controls are read from the last build, so a test that changes
 * state calls Rebuild before Named or Rows.
 */
using System.Text.Json.Nodes;
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.App.Tests.HubScreen.Market;

/// <summary>Store replies made in the test: items with the fields the market reads, and categories.</summary>
public static class StoreReply
{
    public const string StorePath = "/tav/qnd_pullstore.php", BuyPath = "/tav/qnd_buy.php", InvPath = "/tav/qnd_pullinv.php";

    /// <summary>
    /// Costs default to zero, so an item has no price unless a test gives one. An empty caption or
    /// description is replaced by one made from the id, as in "Item 7", so a test cannot produce a
    /// blank one this way.
    /// </summary>
    public static JsonObject Item(int id, string cat = "money", long c1 = 0, long c2 = 0, long c3 = 0, long c4 = 0,
        bool onMarket = true, int group = 0, string caption = "", string desc = "", string type = "", bool single = false) => new()
    {
        ["id"] = id,
        ["type"] = type,
        ["category"] = cat,
        ["name"] = "item" + id,
        ["icon"] = "quonda/items/item" + id + ".png",
        ["caption"] = caption.Length > 0 ? caption : "Item " + id,
        ["desc"] = desc.Length > 0 ? desc : "Description " + id,
        ["caption_mm"] = "ပစၥည္း " + id,
        ["desc_mm"] = "ေဖာ္ျပခ်က္ " + id,
        ["cost1"] = c1,
        ["cost2"] = c2,
        ["cost3"] = c3,
        ["cost4"] = c4,
        ["onmarket"] = onMarket ? 1 : 0,
        ["group_id"] = group,
        ["single"] = single ? 1 : 0,
        ["giftable"] = 0,
        ["content"] = "",
        ["param"] = 0,
        ["preview"] = "",
        ["version"] = 1,
        ["game"] = "",
        ["level"] = 0,
        ["required_id"] = -1,
    };

    /// <summary>
    /// Without a second title the English one serves for both languages.
    /// </summary>
    public static JsonObject Cat(string slug, string en, string mm = "") => new() { ["cat"] = slug, ["title_en"] = en, ["title_mm"] = mm.Length > 0 ? mm : en };

    /// <summary>
    /// Leaving cats out gives the five default tabs, while an empty array gives a reply with no
    /// tabs at all.
    /// </summary>
    public static string Of(IEnumerable<JsonObject> items, IEnumerable<JsonObject>? cats = null)
    {
        var o = new JsonObject
        {
            ["inv"] = new JsonArray(items.Select(i => (JsonNode)i.DeepClone()).ToArray()),
            ["category"] = new JsonArray((cats ?? DefaultCats).Select(c => (JsonNode)c.DeepClone()).ToArray()),
        };
        return o.ToJsonString();
    }

    /// <summary>
    /// The order is the tab order that tests rely on: 0 is all, 1 coins, 2 VIP, 3 energy and 4
    /// tickets.
    /// </summary>
    public static readonly JsonObject[] DefaultCats =
    {
        Cat("", "All"), Cat("money", "Coins"), Cat("vip", "VIP"), Cat("energy", "Energy"), Cat("ticket", "Tickets"),
    };
}

/// <summary>Helpers of the market tests over a <see cref="HubRig"/>.</summary>
public static class MarketSteps
{
    /// <summary>Sets the local balances without marking them for the sync.</summary>
    public static void Balances(long money, long gold, long ngwe, long coin = 0)
    {
        CloudSave.WriteIntLocal("money", money);
        CloudSave.WriteIntLocal("gold", gold);
        CloudSave.WriteIntLocal("ngwe", ngwe);
        CloudSave.WriteIntLocal("coin", coin);
    }

    /// <summary>Opens the market and runs until its store request has been answered and drawn.</summary>
    public static void OpenMarket(this HubRig r)
    {
        r.Hub.OnMarket();
        // If the store was loaded earlier no request is pending, and the wait ends at once.
        r.S.RunUntil(() => !r.Hub.streamLoading(Quonda2.MarketStream), 10, "the store reply");
        r.Settle();
        r.Rebuild();
    }

    /// <summary>Rebuilds the shown windows now.</summary>
    public static void Rebuild(this HubRig r)
    {
        // Cleared first because the build it asks for is done by the next line.
        r.Hub.refresh = false;
        r.Hub.RefreshUI();
    }

    /// <summary>
    /// Gives an empty list when nothing matches, so tests can also check that a control is absent.
    /// </summary>
    public static List<qndUIElement> Named(qndUIWindow w, string name) => HubRig.Controls(w).Where(c => c.name == name).ToList();

    /// <summary>The captions of the market's rows, top to bottom.</summary>
    public static List<string> Rows(HubRig r) => Named(r.Hub.marketUI!, "cap").Select(c => c.caption).ToList();
}
