/*
 * Checks three card-table widgets by building each on a fresh canvas in a headless app and driving
 * it through its public methods. HubCalls stands in for the hub behind the static
 * Quonda2.instance: it logs each request as a string and hands out picture slots that start
 * without a texture. A test plays the arrival of a download by setting a slot's tex and then
 * stepping frames, since the widgets pick the texture up during a frame. Inputs such as
 * preferences, cloud values and the current user are set before the widget call that reads them.
 */
using System.Text.Json.Nodes;
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.App.Table;
using Zaro.App.Ui;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Tests.Table.Rooms;

/// <summary>The world menu's card widgets: the winner banner, the match view and the card-back picker.</summary>
public sealed class CardWidgetTests : AppTestBase
{
    private readonly AppHarness _app = new(persistentStore: false);

    public override void Dispose()
    {
        _app.Dispose();
        base.Dispose();
    }

    /// <summary>The hub's pages as calls: which profile or clan was asked for, and the pictures handed out.</summary>
    private sealed class HubCalls : Quonda2
    {
        /// <summary>
        /// Kept in call order. Several tests compare the whole list, so one extra hub request from
        /// a widget fails them.
        /// </summary>
        public readonly List<string> calls = new();
        /// <summary>
        /// Keyed by the full address, or by "avatar:" plus the user id. An entry exists only once a
        /// widget has asked for it, so indexing it earlier throws.
        /// </summary>
        public readonly Dictionary<string, qndDynamic> pictures = new();

        public override void OnVisitProfile(qndUser? user) => calls.Add("profile " + user?.id);
        public override void OnVisitUserClan(qndClan? clan) => calls.Add("clan " + clan?.id);
        public override qndDynamic LoadTexture(string url, Texture? def) => Slot(url);
        public override qndDynamic LoadAvatar(qndUser user) => Slot("avatar:" + user.id);

        /// <summary>
        /// Logs every request but returns the same object for a repeated key, so a texture set
        /// through the dictionary reaches whichever widget already holds the slot.
        /// </summary>
        private qndDynamic Slot(string key)
        {
            calls.Add("load " + key);
            return pictures.TryGetValue(key, out var s) ? s : pictures[key] = new qndDynamic { name = key };
        }
    }

    /// <summary>
    /// Must run before the widget acts; a test about a missing hub simply doesn't call it.
    /// </summary>
    private HubCalls Hub()
    {
        var hub = new HubCalls();
        Quonda2.instance = hub;
        return hub;
    }

    private static void Announce(string banner, string id, string type)
    {
        Preferences.SetString("banner", banner);
        Preferences.SetString("banner_id", id);
        Preferences.SetString("banner_type", type);
    }

    // ---------------- winner banner ----------------

    [Theory]
    [InlineData("user", "u-42", "profile u-42")]
    [InlineData("clan", "17", "clan 17")]
    [InlineData("clan", "seventeen", null)]
    [InlineData("clan", "-3", null)]
    [InlineData("promo", "17", null)]
    [InlineData("user", "", null)]
    public void A_banner_click_opens_the_clan_or_the_profile_it_names(string type, string id, string? expected)
    {
        // A user id is passed on as free text, while a clan id has to read as a non-negative
        // number: "17" opens clan 17, but "seventeen" and "-3" open nothing. An empty id or an
        // unknown type such as "promo" is ignored too.
        var hub = Hub();
        Announce("banners/winner.png", id, type);
        var banner = RoomPanels.Banner(UiKit.Canvas(_app.Host).Object);

        banner.OnClick();

        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, hub.calls);
    }

    [Fact]
    public void Check_loads_the_announced_picture_shows_it_when_it_arrives_and_the_effect_2_seconds_later()
    {
        var hub = Hub();
        Announce("banners/winner.png", "u-1", "user");
        var banner = RoomPanels.Banner(UiKit.Canvas(_app.Host).Object);

        // The banner's own object shows as soon as the request is out, but its image stays hidden
        // until a texture arrives; a frame with an empty slot changes nothing.
        banner.Check();
        Assert.Equal(["load " + tav.Server + "/banners/winner.png"], hub.calls);
        Assert.True(banner.Object.ActiveSelf);
        Assert.False(banner.banner!.Object.ActiveSelf);
        _app.Headless.StepFrame();
        Assert.False(banner.loaded);

        var picture = new Texture(600, 200, "banner");
        hub.pictures["" + tav.Server + "/banners/winner.png"].tex = picture;
        _app.Headless.StepFrame();
        Assert.True(banner.loaded);
        Assert.Same(picture, banner.banner.Texture);
        Assert.True(banner.banner.Object.ActiveSelf);
        Assert.False(banner.effect!.ActiveSelf);
        // Slightly over the 2 second delay, so rounding to whole frames can't leave the effect
        // still hidden.
        _app.Headless.Step(2.1f);
        Assert.True(banner.effect.ActiveSelf);
    }

    [Theory]
    [InlineData("")]
    [InlineData("../secret.png")]
    [InlineData("banners/../../x.png")]
    [InlineData("http://elsewhere.example/b.png")]
    [InlineData("//elsewhere.example/b.png")]
    [InlineData("/etc/b.png")]
    [InlineData("banners\\b.png")]
    public void A_banner_path_that_is_empty_climbs_out_or_is_a_full_address_is_not_loaded(string path)
    {
        // With a hub installed, an empty call list shows that the path itself was refused, not
        // that there was nobody to ask.
        var hub = Hub();
        Announce(path, "u-1", "user");
        var banner = RoomPanels.Banner(UiKit.Canvas(_app.Host).Object);
        banner.Check();
        Assert.Empty(hub.calls);
        Assert.False(banner.Object.ActiveSelf);
    }

    [Fact]
    public void Without_the_hub_the_banner_neither_loads_nor_opens_anything()
    {
        // Path, id and type are all ones that work with a hub, so its absence alone explains the
        // result.
        Announce("banners/winner.png", "17", "clan");
        var banner = RoomPanels.Banner(UiKit.Canvas(_app.Host).Object);
        banner.Check();
        banner.OnClick();
        Assert.Null(banner.bannerTex);
        Assert.False(banner.Object.ActiveSelf);
    }

    // ---------------- match view ----------------

    private MatchData Match()
    {
        // The tests compare English texts, so the language is fixed before the view is built.
        Loc.SetLanguage("en");
        var poolObj = _app.Host.CreateObject("cardpool");
        var pool = poolObj.AddComponent<CardPool>();
        pool.UseStandardScene();
        return RoomPanels.Match(UiKit.Canvas(_app.Host).Object, pool, cards: 5);
    }

    /// <summary>
    /// Each hand is a comma-separated string of positions in the card pool.
    /// </summary>
    private static JsonObject Reply(string p1, string p2) => new()
    {
        ["succeed"] = "yes", ["name"] = "Thida", ["cuid"] = "u-9", ["avatar"] = "http://pics/9.png", ["p1cards"] = p1, ["p2cards"] = p2,
    };

    private static bool[] Visible(UiImage?[] hand) => hand.Select(c => c!.Object.ActiveSelf).ToArray();

    [Fact]
    public void The_hands_show_card_5_and_12_with_the_empty_position_hidden_and_junk_positions_skipped()
    {
        var hub = Hub();
        qndUser.CurUser = new qndUser { id = "me", name = "Aung" };
        var view = Match();
        view.Object.SetActive(true);

        // In "5,-1,12" the -1 keeps its place: slots 0 and 2 show cards 5 and 12, slot 1 is
        // hidden, and slots 3 and 4 have no entry. In the second hand only 5 names a card, so "x",
        // 99, -1 and the trailing empty entry show nothing.
        view.Apply(Reply("5,-1,12", "5,x,99,-1,"));

        Assert.Equal([true, false, true, false, false], Visible(view.p1Cards));
        Assert.Same(view.cardPool!.CardList[5]!.Texture, view.p1Cards[0]!.Texture);
        Assert.Same(view.cardPool.CardList[12]!.Texture, view.p1Cards[2]!.Texture);
        Assert.Equal([true, false, false, false, false], Visible(view.p2Cards));
        Assert.Equal(("Aung", "Thida"), (view.p1Name!.Text, view.p2Name!.Text));
        Assert.Equal(("u-9", "Thida", "http://pics/9.png"), (view.otherPlayer!.id, view.otherPlayer.name, view.otherPlayer.avatarURL));
        Assert.Contains("load avatar:u-9", hub.calls);
        Assert.Contains("load avatar:me", hub.calls);

        var face = new Texture(64, 64, "face");
        hub.pictures["avatar:u-9"].tex = face;
        _app.Headless.StepFrame();
        Assert.Same(face, view.p2Avatar!.Texture);
        // Once the avatar is on screen the view lets go of its pending slot.
        Assert.Null(view.a2Tex);

        view.OnSelectPlayer();
        Assert.Contains("profile u-9", hub.calls);
        Assert.False(view.Object.ActiveSelf);
    }

    [Fact]
    public void A_match_not_found_says_so_and_a_reply_without_the_keys_leaves_the_view()
    {
        var view = Match();
        view.Show(new qndEvent { title_en = "You played Thida", param = "u-9" });
        Assert.Equal("You played Thida", view.info!.Text);
        view.Apply(new JsonObject { ["succeed"] = "no" });
        Assert.Equal("Match No Found!!", view.info.Text);
        // Success without the cuid, avatar and card keys is ignored as a whole, so the earlier
        // message stays and no opponent is set.
        view.Apply(new JsonObject { ["succeed"] = "yes", ["name"] = "X" });
        Assert.Equal("Match No Found!!", view.info.Text);
        Assert.False(view.p2Name!.Object.ActiveSelf);
        Assert.Null(view.otherPlayer);
        // With no opponent there is no profile to open, and the view stays up instead of closing.
        view.OnSelectPlayer();
        Assert.True(view.Object.ActiveSelf);
    }

    // ---------------- card-back picker ----------------

    [Theory]
    [InlineData(0, 1, 0, false)]
    [InlineData(0, 0, 0, false)]
    [InlineData(2, 1, 1, true)]
    [InlineData(2, 0, 0, true)]
    public void SelectCard_stores_deck_and_allows_gold_only_while_owned(long goldDeck, int index, int chosen, bool goldEnabled)
    {
        CloudSave.WriteInt("gold_deck", goldDeck);
        // Starts outside both choices, so reading back 0 or 1 proves the deck was written. With
        // gold_deck at 0, picking index 1 falls back to 0.
        CloudSave.WriteInt("deck", 5);
        var veil = UiKit.Canvas(_app.Host).Object;
        var picker = Zaro.App.Menus.CardSelectPanel.Fill(veil);

        picker.SelectCard(index);

        Assert.Equal(chosen, picker.selectCard);
        Assert.Equal(chosen, CloudSave.ReadInt("deck", -1));
        Assert.Equal(goldEnabled, picker.cards[1]!.Interactable);
        Assert.Equal([chosen == 0, chosen == 1], picker.selectors.Select(s => s!.ActiveSelf));
        Assert.Contains("deck", CloudSave.ReadVariables());
    }
}
