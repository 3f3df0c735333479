/*
 * Drives the sender through the rig in the test's own load context and reads the receiver through
 * HubPlayer, whose agent has its own statics, so the two local balances do not mix. Both apps talk
 * to one local back end. The receiver is read before the send, while the coins are held, and again
 * after the approval.
 */
using Zaro.App.Core;
using Zaro.App.Hub;
using static Zaro.App.Tests.HubScreen.Trade.TradeRig;

namespace Zaro.App.Tests.HubScreen.Trade;

/// <summary>A transfer through escrow and its approval, seen by the receiving player in an app of their own.</summary>
public sealed class SecondPlayerTests : AppTestBase, IClassFixture<LocalBackend>
{
    private readonly LocalBackend _backend;

    public SecondPlayerTests(LocalBackend backend) => _backend = backend;

    [Fact]
    public void A_held_transfer_shows_as_coming_to_the_friend_and_its_approval_reaches_the_friends_balance()
    {
        var (r, friend) = Open(_backend, money: 50_000);
        using var _r = r;
        using var other = new HubPlayer(_backend.BaseAddress, friend);
        Assert.Equal(0, other.Sync());
        Assert.Empty(other.EscrowTexts(1));

        r.PickCoins(1);
        r.Hub.SendItemEscrow();
        r.WaitSend();
        Assert.Equal(40_000, CloudSave.ReadInt("money", 0));

        Assert.Equal(40_000, Held(_backend, r.Player).Money);
        var coming = other.EscrowTexts(1);
        Assert.Equal(3, coming.Length);
        // The slice skips the row's first caption; package 1 costs 10,000, which is also what took
        // the sender from 50,000 to 40,000.
        Assert.Equal(["Coins: 10000", "(Pending)"], coming[1..]);
        Assert.True(other.Shows("(Pending)"));
        Assert.Equal(0, other.Sync());

        r.Hub.ShowEscrowTransfers();
        r.WaitEscrow();
        r.Settle();
        r.Hub.ApproveEscrow(r.Hub.transferList.Single());
        // An idle stream could also mean that nothing has been sent yet, so the approval request
        // must have been seen as well.
        r.S.RunUntil(() => r.Front.Seen(ApprovePath).Count == 1 && !r.Hub.streamLoading(Quonda2.EscrowStream), 10, "the approval");

        Assert.Equal(10_000, other.Sync());
        Assert.Empty(other.EscrowTexts(1));
        var received = other.EscrowTexts(3);
        Assert.Equal(["Coins: 10000", "(Received)"], received[1..]);
        Assert.True(other.Shows("(Received)"));
    }
}
