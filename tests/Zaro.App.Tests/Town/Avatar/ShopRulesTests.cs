/*
 * Checks the small rules behind the shop and the player displays on widgets built by hand in a
 * headless app, with no menu and no back end. The price cases run through both the list cell and
 * the room's detail price, which treat an empty price differently. Other tests cover the currency
 * icons, the strict reading of shop entries, and the portrait and name plate, whose timed changes
 * are reached by stepping simulated seconds.
 */
using System.Text.Json.Nodes;
using Zaro.App.Core;
using Zaro.App.Menus;
using Zaro.App.Town.Avatar;
using Zaro.Engine.Headless;
using Zaro.Engine.Ui;

namespace Zaro.App.Tests.Town.Avatar;

/// <summary>The price rule, the currency words, the shop item's parsing, the portrait and the name plate.</summary>
public sealed class ShopRulesTests : AppTestBase
{
    /// <summary>
    /// In the rows with several prices, the last one above zero wins: 9000, 30, 7 shows 7 with icon
    /// 2, and 5000, 20, 0 shows 20 with icon 1. With nothing above zero the cell shows dashes,
    /// while the detail prints cost1 as it is, even -5. Large amounts are shortened in units of
    /// 100,000, so 2,500,000 becomes 25L.
    /// </summary>
    [Theory]
    // cost1, cost2, cost3, owned → icon, cell text, detail text
    [InlineData(0, 0, 0, false, 0, "---", "0")]
    [InlineData(-5, 0, 0, false, 0, "---", "-5")]
    [InlineData(5000, 0, 0, false, 0, "5000", "5000")]
    [InlineData(5000, 20, 0, false, 1, "20", "20")]
    [InlineData(0, 20, 50, false, 2, "50", "50")]
    [InlineData(9000, 30, 7, false, 2, "7", "7")]
    [InlineData(2_500_000, 0, 0, false, 0, "25L", "25L")]
    public void Cells_and_detail_price_by_the_rule(long c1, long c2, long c3, bool owned, int icon, string cell, string detail)
    {
        using var app = new AppHarness();
        Loc.SetLanguage(LocTables.English);
        var canvas = UiKit.Canvas(app.Host, "C");
        var panel = DressRoom.Cell(canvas.Object);
        panel.SetData(null, 1, "", owned, c1, c2, c3);
        Assert.Equal(cell, panel.amount!.Text);
        Assert.Equal(icon, Shown(panel.coinType!));
        Assert.Equal((!owned, !owned), (panel.amount.Object.ActiveSelf, panel.coinType!.Object.ActiveSelf));

        // The room gets just its icons and its amount label, so UpdateUI has to cope with the
        // other widgets being unset.
        var room = app.Host.CreateObject("Room").AddComponent<DressUI>();
        var price = UiKit.Container(canvas.Object, "Price");
        room.coinType = MainMenuScene.CoinIcons(price.Object, 20);
        room.coinAmount = UiKit.Label(canvas.Object, "Amount", "");
        room.selectAvatar = new AvatarSelectInfo { id = 1, cost1 = c1, cost2 = c2, cost3 = c3, owned = owned, url = "x" };
        room.UpdateUI();
        Assert.Equal(detail, room.coinAmount.Text);
        Assert.Equal(icon, Shown(room.coinType));
    }

    [Fact]
    public void An_owned_cell_hides_its_price()
    {
        using var app = new AppHarness();
        var panel = DressRoom.Cell(UiKit.Canvas(app.Host, "C").Object);
        // The price is a real 5000, so the hidden amount and icon come from ownership and not from
        // an empty price.
        panel.SetData(null, 3, "", true, 5000, 0, 0);
        Assert.False(panel.amount!.Object.ActiveSelf);
        Assert.False(panel.coinType!.Object.ActiveSelf);
        Assert.True(panel.ownedMark!.ActiveSelf);
    }

    /// <summary>
    /// Returns the index when exactly one icon is active. Otherwise the result is negative, -1 for
    /// none and -3 for two, so comparing with an index also proves that no second icon is on.
    /// </summary>
    private static int Shown(CoinType ct)
    {
        int shown = -1, count = 0;
        for (int i = 0; i < ct.coins.Length; i++) if (ct.coins[i]!.ActiveSelf) { shown = i; count++; }
        return count == 1 ? shown : -count - 1;
    }

    /// <summary>
    /// Several words share an icon, and the empty or an unknown word falls back to icon 0.
    /// </summary>
    [Theory]
    [InlineData("money1", 0)]
    [InlineData("money", 0)]
    [InlineData("coin", 0)]
    [InlineData("", 0)]
    [InlineData("anything", 0)]
    [InlineData("money2", 1)]
    [InlineData("gem", 1)]
    [InlineData("money3", 2)]
    [InlineData("ngwe", 2)]
    [InlineData("verizu", 2)]
    [InlineData("star", 3)]
    [InlineData("heart", 4)]
    [InlineData("live", 4)]
    [InlineData("gift", 5)]
    [InlineData("score", 6)]
    [InlineData("scores", 6)]
    public void Currency_words_show_one_icon(string word, int index)
    {
        using var app = new AppHarness();
        var ct = MainMenuScene.CoinIcons(UiKit.Canvas(app.Host, "C").Object, 20);
        // Starts from icon 4, so a row that expects another icon passes only if setting the word
        // really switches it.
        ct.SetIndex(4);
        ct.cointype = word;
        Assert.Equal(index, Shown(ct));
        // An index past the last icon turns them all off and does not throw.
        ct.SetIndex(9);
        Assert.Equal(-1, Shown(ct));
    }

    /// <summary>
    /// Numbers may come as JSON numbers or as strings of digits. A missing key, "5k", 0.5 or an
    /// array in place of an object makes Parse return null instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("{\"id\":3,\"icon\":\"i\",\"cap\":\"K\",\"cap_mm\":\"k\",\"desc\":\"d\",\"desc_mm\":\"dm\",\"cost1\":5000,\"cost2\":0,\"cost3\":0,\"url\":\"avt_knight\",\"owned\":1}", true)]
    [InlineData("{\"id\":\"3\",\"icon\":\"i\",\"cap\":\"K\",\"cap_mm\":\"k\",\"desc\":\"d\",\"desc_mm\":\"dm\",\"cost1\":\"5000\",\"cost2\":\"0\",\"cost3\":0,\"url\":\"avt_knight\",\"owned\":\"1\"}", true)]
    [InlineData("{\"id\":3,\"icon\":\"i\",\"cap\":\"K\",\"cap_mm\":\"k\",\"desc\":\"d\",\"desc_mm\":\"dm\",\"cost1\":5000,\"cost2\":0,\"cost3\":0,\"url\":\"avt_knight\",\"owned\":2}", true)]
    [InlineData("{\"id\":3,\"icon\":\"i\",\"cap\":\"K\",\"cap_mm\":\"k\",\"desc\":\"d\",\"desc_mm\":\"dm\",\"cost1\":5000,\"cost2\":0,\"cost3\":0,\"url\":\"avt_knight\"}", false)]
    [InlineData("{\"id\":3,\"icon\":\"i\",\"cap\":\"K\",\"cap_mm\":\"k\",\"desc\":\"d\",\"desc_mm\":\"dm\",\"cost1\":\"5k\",\"cost2\":0,\"cost3\":0,\"url\":\"avt_knight\",\"owned\":1}", false)]
    [InlineData("{\"id\":3,\"icon\":\"i\",\"cap\":\"K\",\"cap_mm\":\"k\",\"desc\":\"d\",\"desc_mm\":\"dm\",\"cost1\":5000,\"cost2\":0.5,\"cost3\":0,\"url\":\"avt_knight\",\"owned\":1}", false)]
    [InlineData("[1,2]", false)]
    public void A_shop_entry_needs_every_key_and_whole_numbers(string json, bool read)
    {
        var item = AvatarSelectInfo.Parse(JsonNode.Parse(json));
        Assert.Equal(read, item != null);
        if (item == null) return;
        Assert.Equal((3, 5000L, "avt_knight", "K"), (item.id, item.cost1, item.url, item.cap_en));
        // The expected flag is taken from the JSON text: just 1 or "1" means owned. The row with 2
        // is therefore read, but as not owned.
        Assert.Equal(json.Contains("\"owned\":1") || json.Contains("\"owned\":\"1\""), item.owned);
    }

    /// <summary>
    /// No frame is stepped and the checks read just ids, urls and active flags, so no picture has
    /// to arrive from the loopback address.
    /// </summary>
    [Fact]
    public void A_portrait_with_empty_badge_and_flag_shows_the_picture_alone_and_a_full_one_shows_all_three()
    {
        using var app = new AppHarness(server: "http://127.0.0.1:9");
        var canvas = UiKit.Canvas(app.Host, "C").Object;
        var icon = canvas.AddComponent<AvatarIcon>();
        TexLoader Pic(string name) => UiKit.Image(canvas, name).Object.AddComponent<TexLoader>();
        icon.icon = Pic("Icon");
        icon.badge = Pic("Badge");
        icon.flag = Pic("Flag");
        icon.Set(new Zaro.App.Table.PPlayer { cuid = "u1", avatar = "http://127.0.0.1:9/a.png", badge = "", flag = "" });
        Assert.Equal(("u1", "u1"), (icon.AvatarID, icon.cuid));
        Assert.Equal("http://127.0.0.1:9/a.png", icon.icon.curURL);
        Assert.Equal("u1", icon.icon.avatarID);
        Assert.False(icon.badge.Object.ActiveSelf);
        Assert.False(icon.flag.Object.ActiveSelf);

        // Reuses the same portrait, so the badge and flag hidden by the first player must be
        // switched on again for the second.
        icon.Set(new Zaro.App.Table.PPlayer { cuid = "u2", avatar = "http://127.0.0.1:9/b.png", badge = "http://127.0.0.1:9/badge.png", flag = "http://127.0.0.1:9/mm.png" });
        Assert.True(icon.badge.Object.ActiveSelf && icon.flag.Object.ActiveSelf);
        Assert.Equal(("http://127.0.0.1:9/badge.png", "http://127.0.0.1:9/mm.png"), (icon.badge.curURL, icon.flag.curURL));
    }

    /// <summary>
    /// Each message restarts the timer. The second comes at 4 s; at 9 s the bubble is still open,
    /// as just 5 s have passed since that message, and at 10.2 s, 6.2 s after it, it is closed.
    /// </summary>
    [Fact]
    public void The_chat_bubble_closes_six_seconds_after_the_last_message()
    {
        using var app = new AppHarness();
        var plate = AvatarPlate.Build(UiKit.Canvas(app.Host, "C").Object);
        app.Headless.StepFrame();
        Assert.False(plate.chatPanel!.ActiveSelf);
        Assert.False(plate.nameObject!.ActiveSelf);
        plate.ShowChat(true, "Mingalaba!");
        Assert.Equal("Mingalaba!", plate.chatText!.Text);
        app.Headless.Step(4f);
        plate.ShowChat(true, "Shall we play?");
        app.Headless.Step(5f);
        Assert.True(plate.chatPanel.ActiveSelf);
        app.Headless.Step(1.2f);
        Assert.False(plate.chatPanel.ActiveSelf);
        plate.ShowChat(true, "again");
        // Hiding takes effect at once, without waiting for the timer of the message just shown.
        plate.ShowChat(false, "");
        Assert.False(plate.chatPanel.ActiveSelf);
    }

    [Fact]
    public void The_name_plate_brings_the_portrait_in_only_the_first_time()
    {
        using var app = new AppHarness();
        var plate = AvatarPlate.Build(UiKit.Canvas(app.Host, "C").Object);
        app.Headless.StepFrame();
        // Hidden by hand, so that its being active after ShowInfo is the work of that call.
        plate.avatarIcon!.SetActive(false);
        plate.ShowInfo(true);
        Assert.True(plate.avatarIcon.ActiveSelf && plate.nameObject!.ActiveSelf);
        Assert.False(plate.firstTime);
        plate.ShowInfo(false);
        // A second is stepped so that any hiding spread over frames is done before the checks.
        app.Headless.Step(1f);
        Assert.False(plate.avatarIcon.ActiveSelf);
        Assert.False(plate.nameObject.ActiveSelf);
        // With firstTime already cleared, this call brings back the name alone and the portrait
        // stays hidden.
        plate.ShowInfo(true);
        Assert.False(plate.avatarIcon.ActiveSelf);
        Assert.True(plate.nameObject.ActiveSelf);
    }
}
