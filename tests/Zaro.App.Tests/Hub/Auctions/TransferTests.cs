/*
 * Checks the package selection behind the hub's three send openers against the local back end.
 * Tests start from Rig(), which opens a hub with known balances and a second seeded account as the
 * shown profile; they then call an opener, wait for the package list stream to finish, and read
 * either the hub's transfer lists or the controls of the selection window. Tests that read the
 * controls rebuild the window first. The back end is one fixture for the whole class, while each
 * test makes and disposes its own HubRig.
 */
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.App.Tests.HubScreen.Market;
using Zaro.Engine.Tests.Support;

namespace Zaro.App.Tests.HubScreen.Auctions;

/// <summary>The send buttons of a profile: the item selection on the server's package list of each currency.</summary>
public sealed class TransferTests : AppTestBase, IClassFixture<LocalBackend>
{
    private readonly LocalBackend _backend;

    public TransferTests(LocalBackend backend) => _backend = backend;

    /// <summary>
    /// The caller owns the returned rig and disposes it. The friend is the account that a request's
    /// "to" field must name.
    /// </summary>
    private (HubRig Rig, Player Friend) Rig()
    {
        // Created closed so that the feed already has its "{}" answer when Open runs.
        var r = new HubRig(_backend, open: false);
        r.Front.Answer(HubRig.FeedPath, "{}");
        r.Open();
        MarketSteps.Balances(50_000, 60, 5_000);
        var friend = _backend.Seed();
        r.Hub.profileUser = new qndUser { id = friend.Cuid, name = "Aung" };
        return (r, friend);
    }

    /// <summary>
    /// Coins, gems and money load on the same stream name, so this one wait serves every opener
    /// used here.
    /// </summary>
    private static void Wait(HubRig r) => r.S.RunUntil(() => !r.Hub.streamLoading(Quonda2.SendListStream), 10, "the package list");

    /// <summary>
    /// Each row holds the opener, the path it must request and the captions in display order; the
    /// captions are compared as a sequence, so a swapped pair fails.
    /// </summary>
    public static TheoryData<string, string, string[]> Lists => new()
    {
        { nameof(Quonda2.SendCoins), "/tav/qnd_coin_transfer.php", ["1,000 Coins", "10,000 Coins", "100,000 Coins", "1,000,000 Coins"] },
        { nameof(Quonda2.SendGems), "/tav/qnd_gem_transfer.php", ["10 Gems", "50 Gems", "100 Gems", "500 Gems"] },
        { nameof(Quonda2.SendMoney), "/tav/qnd_ngwe_transfer.php", ["100 Ngwe", "1,000 Ngwe", "10,000 Ngwe"] },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void Each_button_opens_the_selection_on_its_currencys_packages_for_the_shown_player(string opener, string path, string[] captions)
    {
        var (r, friend) = Rig();
        using var _r = r;
        // The row carries the method's name, so it is found by reflection; the opener has to stay
        // public and without parameters.
        typeof(Quonda2).GetMethod(opener)!.Invoke(r.Hub, null);
        Assert.Same(r.Hub.selectItemUI, r.Hub.modalUI);
        Assert.Equal(Quonda2.SEND_PLAYER, r.Hub.sendItemType);
        // Rebuilt before the wait, while the list is still outstanding, to see the single loader;
        // the rebuild after the wait shows the packages.
        r.Rebuild();
        Assert.Single(MarketSteps.Named(r.Hub.selectItemUI!, "loader_tag"));
        Wait(r);
        var seen = r.Front.Seen(path).Single();
        Assert.Equal(friend.Cuid, Menus.BackendFront.Key(seen, "to"));
        Assert.Equal(captions, r.Hub.stashItemList.Select(i => i.caption).ToArray());
        r.Rebuild();
        Assert.Equal(captions, MarketSteps.Named(r.Hub.selectItemUI!, "cap").Select(c => c.caption).ToArray());
    }

    [Fact]
    public void A_list_is_asked_for_once_and_kept_for_later_players_while_another_currency_still_loads()
    {
        var (r, _) = Rig();
        using var _r = r;
        r.Hub.SendGems();
        Wait(r);
        r.Hub.HideModal();
        r.Hub.profileUser = new qndUser { id = _backend.Seed().Cuid, name = "Hla" };
        r.Hub.SendGems();
        // No wait comes before this: the four gem packages must be there at once for the second
        // player, from the list already loaded.
        Assert.Equal(4, r.Hub.stashItemList.Count);
        r.Hub.HideModal();
        r.Hub.SendMoney();
        Wait(r);
        Assert.Single(r.Front.Seen("/tav/qnd_gem_transfer.php"));
        Assert.Single(r.Front.Seen("/tav/qnd_ngwe_transfer.php"));
        Assert.Equal(3, r.Hub.ngweTransferList.Count);
        Assert.Equal(10_000, r.Hub.ngweTransferList[2].cost3);
    }

    [Fact]
    public void Packages_beyond_the_balance_are_dimmed_and_a_chosen_one_asks_how_to_send_it()
    {
        var (r, _) = Rig();
        using var _r = r;
        r.Hub.SendCoins();
        Wait(r);
        r.Rebuild();
        // A package within the balance carries ConfirmSend as its msg. With 50,000 coins that
        // holds for 1,000 and 10,000, but not for 100,000 or 1,000,000.
        var ui = r.Hub.selectItemUI!;
        // 50,000 coins held: the first two packages can be chosen
        Assert.Equal(2, MarketSteps.Named(ui, "bk").Count(c => c.msg == nameof(Quonda2.ConfirmSend)));
        r.Hub.ConfirmSend(r.Hub.stashItemList[0]);
        Assert.Same(r.Hub.stashItemList[0], r.Hub.curItem);
        Assert.Same(r.Hub.escrowPayConfirm, r.Hub.modalUI);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"nothing\":1}")]
    public void A_reply_without_a_list_gives_an_empty_selection_and_a_transport_error_changes_nothing(string reply)
    {
        var (r, _) = Rig();
        using var _r = r;
        r.Front.Answer("/tav/qnd_coin_transfer.php", reply);
        r.Hub.SendCoins();
        Wait(r);
        Assert.Empty(r.Hub.coinTransferList);
        // The reference is kept because Assert.Same compares identity: even a new empty list would
        // fail. The error reply carries a readable "inv" entry, so the test shows that the error
        // decides and the text is ignored.
        var before = r.Hub.coinTransferList;
        r.Hub.OnCoinTransfer(new Zaro.App.Ui.qndStreamInfo { error = "down", text = "{\"inv\":[{\"id\":1}]}" });
        Assert.Same(before, r.Hub.coinTransferList);
    }

    [Fact]
    public void A_banned_player_gets_no_packages_and_the_ban_reason()
    {
        var (r, _) = Rig();
        using var _r = r;
        // The ban ends 3600 after the app's present time, so it is still running when the reply is
        // read.
        r.Front.Answer("/tav/qnd_gem_transfer.php", "{\"inv\":[],\"banned\":\"true\",\"bannedtime\":" + (tav.LocalTime + 3600) + ",\"reason\":\"Spam\"}");
        r.Hub.SendGems();
        Wait(r);
        Assert.True(r.Hub.CurUser!.banned);
        r.Rebuild();
        Assert.Contains(MarketSteps.Named(r.Hub.selectItemUI!, "ban"), c => c.caption.Contains("Spam"));
    }
}
