/*
 * Checks the parsing and formatting rules behind the gifts directly, with no scene, relay or back
 * end. Item and Read build a reply in memory and pass it through MarketItem.ReadList; the other
 * tests call the box name check, the picture path check and the store query with fixed inputs.
 * Accepted and refused values stand side by side, so a loosened or tightened rule shows up as a
 * single failing case.
 */
using System.Text.Json.Nodes;
using Zaro.App.Town;

namespace Zaro.App.Tests.Town;

/// <summary>The gift record and list, box names and picture paths, and the number forms of the tools' store request.</summary>
public sealed class GiftRecordTests
{
    /// <summary>
    /// A complete record apart from the optional tags; the change runs last and can replace or
    /// remove any key.
    /// </summary>
    private static JsonObject Item(int id, Action<JsonObject>? change = null)
    {
        var o = new JsonObject
        {
            ["id"] = id, ["type"] = "gift", ["category"] = "gift", ["name"] = "rose", ["icon"] = "gifts/rose.png",
            ["caption"] = "Rose", ["caption_mm"] = "ႏွင္းဆီပန္း", ["desc"] = "d", ["desc_mm"] = "d", ["amount"] = 5, ["content"] = "",
            ["param"] = 0, ["preview"] = "", ["version"] = 1, ["level"] = 0, ["required_id"] = -1, ["group_id"] = 0,
            ["cost1"] = 500, ["cost2"] = 0, ["cost3"] = 0, ["onmarket"] = 1, ["giftable"] = true, ["single"] = 0, ["timestamp"] = 0,
        };
        change?.Invoke(o);
        return o;
    }

    /// <summary>
    /// A JSON node can have only one parent, so each call needs freshly built items.
    /// </summary>
    private static List<MarketItem> Read(params JsonObject[] items) => MarketItem.ReadList(new JsonObject { ["inv"] = new JsonArray(items) });

    [Fact]
    public void Numbers_may_come_as_text_flags_as_numbers_or_booleans_and_the_tags_are_optional()
    {
        // Amount and id come as text, and single as 2, which must read as true like any number but
        // 0.
        var list = Read(Item(201, o => { o["amount"] = "7"; o["id"] = "201"; o["single"] = 2; }));
        var m = Assert.Single(list);
        Assert.Equal((201, 7L, true, true, false), (m.ID, m.amount, m.onMarket, m.giftable, !m.single));
        Assert.Null(m.tag_en);
        Assert.Equal("gifts/rose.png", m.icon);
    }

    /// <summary>
    /// A null here means that the key is removed, not that it is sent as JSON null.
    /// </summary>
    public static TheoryData<string, object?> BadEntries() => new()
    {
        { "amount", null },          // missing
        { "icon", null },
        { "amount", "many" },        // not a number
        { "giftable", "yes" },       // not a flag
        { "id", 1.5 },               // not whole
        { "id", 3_000_000_000L },    // beyond 32 bits
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void An_entry_lacking_a_key_or_with_a_value_not_of_its_kind_ends_the_list_there(string key, object? value)
    {
        var bad = Item(202, o =>
        {
            if (value == null) o.Remove(key);
            else o[key] = JsonValue.Create(value);
        });
        // The bad entry stands between two good ones: 203 is valid, so its absence shows that the
        // list ends rather than skipping one entry.
        var list = Read(Item(201), bad, Item(203));
        Assert.Equal(new[] { 201 }, list.Select(i => i.ID));
    }

    /// <summary>
    /// Digits alone are not enough: twelve of them are refused, so the number's size is limited
    /// too, while leading zeros as in "g0042" pass.
    /// </summary>
    [Theory]
    [InlineData("g1", true)]
    [InlineData("g0042", true)]
    [InlineData("g", false)]
    [InlineData("g12a", false)]
    [InlineData("G12", false)]
    [InlineData("b12", false)]
    [InlineData("g123456789012", false)]
    [InlineData("g-1", false)]
    [InlineData("", false)]
    public void Box_names_are_g_and_digits_only(string name, bool ok) => Assert.Equal(ok, CubeBox.IsBoxName(name));

    /// <summary>
    /// Folders are allowed, but a leading or doubled slash, a step upwards, a scheme and a query
    /// are each refused.
    /// </summary>
    [Theory]
    [InlineData("gifts/rose.png", true)]
    [InlineData("quonda/icons/a_b-c.png", true)]
    [InlineData("/gifts/rose.png", false)]
    [InlineData("../secret", false)]
    [InlineData("gifts//rose.png", false)]
    [InlineData("http://elsewhere.test/x.png", false)]
    [InlineData("gifts/rose.png?x=1", false)]
    [InlineData("", false)]
    public void A_box_picture_is_a_plain_path_under_the_main_servers_script_folder(string path, bool ok) => Assert.Equal(ok, TownGifts.IsIconPath(path));

    /// <summary>
    /// In the last case 359.99997 rounds to 360 at seven significant digits, and the small turn in
    /// the second keeps its exponent form.
    /// </summary>
    [Theory]
    // the place to 15 significant digits, tiles and turn as single-precision text (tiles whole)
    [InlineData(-1, 2, 16.780512345678901, 96.149712345678901, 45.5f, "id=-1&b=2&sx=100543&sy=59337&px=16.7805123456789&py=96.1497123456789&rot=45.5")]
    [InlineData(7, 5, 16.78, 96.15, 1E-05f, "id=7&b=5&sx=100543&sy=59337&px=16.78&py=96.15&rot=1E-05")]
    [InlineData(12, 1, -33.8688197, 151.2092955, 359.99997f, "id=12&b=1&sx=120589&sy=78655&px=-33.8688197&py=151.2092955&rot=360")]
    public void The_store_request_writes_its_numbers_in_their_default_decimal_forms(int id, int kind, double lat, double lon, float rot, string expected)
    {
        string q = GameModUI.StoreQuery(id, kind, lat, lon, rot, out int x, out int y, 17);
        var (tx, ty) = Zaro.Engine.Map.TileMath.TileOf(lat, lon, 17);
        // The tile handed out must be the one the map code computes for the same place and zoom.
        Assert.Equal((tx, ty), (x, y));
        Assert.Equal(expected, q);
    }
}
