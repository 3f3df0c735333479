/*
 * Walks the whole route on a bare AppHarness instead of the rig, so the scenes, the first sync and
 * the button taps all run against the local back end without prepared replies. Each step waits for
 * its streams or for a balance before the next, and short steps in between let the page settle
 * before it is tapped or read. Money is checked both in CloudSave and on the server.
 */
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;

namespace Zaro.App.Tests.HubScreen.Trade;

/// <summary>A transfer from the real start: the splash, the main menu with its hub, a friend's profile, the picker, the send dialog and the escrow page.</summary>
public sealed class TradeRoadTests : AppTestBase, IClassFixture<LocalBackend>
{
    private readonly LocalBackend _backend;

    public TradeRoadTests(LocalBackend backend) => _backend = backend;

    [Fact]
    public void From_the_splash_coins_go_to_a_friend_through_escrow_and_are_approved_on_the_escrow_page()
    {
        var p = _backend.Seed(money: 30_000, gold: 20);
        var friend = TradeRig.Named(_backend, "Aung");
        using var h = new AppHarness(_backend.BaseAddress);
        // The account has to be stored before the first scene loads, since the app signs in with
        // these two values and the sync below expects that player's 30,000 coins.
        CloudSave.WriteStr("FBID", p.Cuid);
        CloudSave.WriteStr("CK", p.Ck);
        AppMain.Register(h.Host);
        h.Host.LoadScene(AppMain.FirstScene);
        h.Headless.RunUntil(() => Quonda2.instance is { headerUI: not null }, 30, "the main menu's hub");
        var hub = Quonda2.instance!;
        h.Headless.RunUntil(() => CloudSave.ReadInt("money", 0) == 30_000 && hub.streamList.All(s => s.done), 15, "the first sync");

        hub.OnVisitProfile(qndUser.GetUser(friend.Cuid, "Aung", ""));
        h.Headless.RunUntil(() => hub.streamList.All(s => s.done), 15, "the profile");
        h.Headless.Step(0.6f);
        h.Headless.TapButton(Loc.Str("quonda.sendcoin"));
        h.Headless.RunUntil(() => hub.stashItemList.Count == 4 && !hub.streamLoading(Quonda2.SendListStream), 15, "the coin amounts");
        h.Headless.Step(0.6f);
        // 30,000 coins: the first two amounts can be chosen
        h.Headless.TapWidget(hub.stashItemList[1].caption);
        h.Headless.Step(0.6f);
        Assert.Same(hub.escrowPayConfirm, hub.modalUI);
        h.Headless.TapButton(Loc.Str("quonda.escrow.but"));
        h.Headless.RunUntil(() => !hub.streamLoading(Quonda2.TransferStream), 15, "the transfer");
        Assert.Equal(20_000, CloudSave.ReadInt("money", 0));
        // The sender is already down to 30,000 - 10,000 = 20,000, while the friend gets nothing
        // until the approval.
        Assert.Equal(0, _backend.State(friend).GetProperty("money").GetInt64());

        hub.OnMore();
        h.Headless.Step(0.6f);
        hub.ShowEscrowTransfers();
        h.Headless.RunUntil(() => hub.transferList.Count == 1, 15, "the escrow list");
        h.Headless.Step(0.6f);
        Assert.Contains("Coins: " + Loc.PrintMoney(10_000), h.Headless.ScreenTexts());
        h.Headless.TapButton("Approve");
        // Waits on the server's figure first, because the approval is followed by a reload of the
        // list, which must finish before it can be checked as empty.
        h.Headless.RunUntil(() => _backend.State(friend).GetProperty("money").GetInt64() == 10_000, 15, "the approval");
        h.Headless.RunUntil(() => !hub.streamLoading(Quonda2.EscrowStream), 15, "the list again");
        Assert.Empty(hub.transferList);
        Assert.Equal(nameof(Quonda2.OnVisitLastProfile), hub.backEvent);
    }
}
