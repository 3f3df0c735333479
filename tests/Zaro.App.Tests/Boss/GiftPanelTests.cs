/*
 * Checks gifts at the live table in stages: which buttons GiftPanelUI enables, what GiftRequest
 * posts, and what ApplyGiftReply does with the answer. Most tests build a LiveRig without a back
 * end and call one stage directly, reading the outcome from the panel, the bank or the recorded
 * relay calls. The last test runs SendGift against the local back end, which the class fixture
 * shares, so it seeds its own players.
 */
using Zaro.App.Core;
using Zaro.App.Shows;
using Zaro.App.Table;
using Zaro.Engine.Relay;
using Zaro.Engine.Ui;

namespace Zaro.App.Tests.Boss;

/// <summary>The live table's gift panel, the gift request and what its reply changes.</summary>
public sealed class GiftPanelTests(LocalBackend backend) : AppTestBase, IClassFixture<LocalBackend>
{
    /// <summary>
    /// Actor numbers start at 2 because the rig's own player is actor 1: Others(3) gives actors 2
    /// to 4 with the ids p0, p1 and p2.
    /// </summary>
    private static (int, string, RelayProps?)[] Others(int n) =>
        Enumerable.Range(0, n).Select(i => (i + 2, "p" + i, (RelayProps?)new RelayProps().Set("name", "P" + i))).ToArray();

    private static bool[] Enabled(GiftPanelUI panel) => panel.ButList.Select(b => b!.GetComponent<UiButton>()!.Interactable).ToArray();

    /// <summary>
    /// Columns are bank, other players, enabled buttons and prices. Donations cost 2, 10 and 50
    /// gems per player, so three players make 6, 30 and 150. A bank of 60 then enables the 30 gem
    /// donation (2 x 30 = 60) but not the 100 gem tip, and 300 is the first to cover 150 twice.
    /// </summary>
    public static TheoryData<long, int, bool[], int[]> Offers() => new()
    {
        { 39, 0, new[] { false, false, false, false, false }, new[] { 20, 100 } },
        { 40, 0, new[] { true, false, false, false, false }, new[] { 20, 100 } },
        { 199, 0, new[] { true, false, false, false, false }, new[] { 20, 100 } },
        { 200, 0, new[] { true, true, false, false, false }, new[] { 20, 100 } },
        { 60, 3, new[] { true, false, true, true, false }, new[] { 20, 100, 6, 30, 150 } },
        { 61, 3, new[] { true, false, true, true, false }, new[] { 20, 100, 6, 30, 150 } },
        { 300, 3, new[] { true, true, true, true, true }, new[] { 20, 100, 6, 30, 150 } },
    };

    [Theory]
    [MemberData(nameof(Offers))]
    public void A_gift_is_offered_when_the_bank_holds_twice_its_price(long bank, int players, bool[] enabled, int[] costs)
    {
        using var rig = new LiveRig(null, null);
        var panel = rig.Table.giftUI!.GetComponent<GiftPanelUI>()!;
        panel.SetUp(bank, players);
        Assert.Equal(enabled, Enabled(panel));
        Assert.Equal(costs, panel.gemCost.Take(costs.Length).ToArray());
        // Skipped at zero players, where the captions show the share for one player instead of a
        // total.
        if (players > 0) Assert.Equal(costs.Skip(2).Select(c => c + " Gems"), panel.CapList.Skip(2).Select(c => c!.Text));
    }

    [Fact]
    public void With_no_other_player_the_donations_read_their_own_share_and_are_disabled()
    {
        using var rig = new LiveRig(null, null);
        var panel = rig.Table.giftUI!.GetComponent<GiftPanelUI>()!;
        // A bank of 10,000 covers every price twice, so the disabled donations can only come from
        // the missing players.
        panel.SetUp(10_000, 0);
        Assert.Equal(new[] { "20 Gems", "100 Gems", "2 Gems", "10 Gems", "50 Gems" }, panel.CapList.Select(c => c!.Text));
        Assert.Equal("Give 10 gems to every player", panel.TagList[3]!.Text);
        Assert.Equal("A tip for the host", panel.TagList[0]!.Text);
        Assert.Equal(new[] { true, true, false, false, false }, Enabled(panel));
    }

    /// <summary>
    /// Each row sets the bank and the stored gems so that reading the wrong one flips the result:
    /// at a gem table, 250 in the bank enables both tips though no gems are stored. Only the two
    /// tips are compared, since the rig has no other players to donate to.
    /// </summary>
    [Theory]
    [InlineData("coin", 1000, 250, new[] { true, true })]
    [InlineData("ngwe", 1000, 39, new[] { false, false })]
    [InlineData("gem", 250, 0, new[] { true, true })]
    [InlineData("gem", 39, 5000, new[] { false, false })]
    public void The_panel_tests_the_stored_gems_at_a_coin_or_ngwe_table_and_the_bank_at_a_gem_table(string money, long bank, long gems, bool[] tips)
    {
        using var rig = new LiveRig(null, null, d => { d.MoneyType = money; d.PotAmount = bank; });
        CloudSave.WriteInt("gold", gems);
        rig.Table.bankAmount = bank;
        rig.Table.OnGift();
        var panel = rig.Table.giftUI!.GetComponent<GiftPanelUI>()!;
        Assert.True(panel.Object.ActiveSelf);
        Assert.Equal(tips, Enabled(panel).Take(2).ToArray());
    }

    [Fact]
    public void The_ten_gem_donation_to_three_players_posts_its_price_type_and_the_players()
    {
        using var rig = new LiveRig(null, null, null, Others(3));
        CloudSave.WriteStr("FBID", "me");
        CloudSave.WriteStr("CK", "key1");
        // The amount is the full price, 10 gems for each of 3 players, and the type is the
        // button's index in the panel. The address repeats the main fields, and its ts must equal
        // the one in the form.
        var (url, form) = rig.Table.GiftRequest(30, 3);
        var f = form.Fields.ToDictionary(kv => kv.Key, kv => kv.Value);
        Assert.Equal(("30", "3", "3"), (f["amount"], f["type"], f["pcount"]));
        Assert.Equal(("p0", "p1", "p2"), (f["p0"], f["p1"], f["p2"]));
        Assert.Equal(("me", "key1", "vidededezu"), (f["cuid"], f["ck"], f["gid"]));
        Assert.Contains("/zaro/sendgift.php?cuid=me&ck=key1&gid=vidededezu&ts=" + f["ts"] + "&amount=30&type=3", url);
        Assert.DoesNotContain("p3", f.Keys);
    }

    /// <summary>
    /// The rig has no back end here, so the panel has to close without waiting for an accepted
    /// reply.
    /// </summary>
    [Fact]
    public void Choosing_a_gift_sends_it_through_the_table_and_closes_the_panel()
    {
        using var rig = new LiveRig(null, null, null, Others(3));
        var panel = rig.Table.giftUI!.GetComponent<GiftPanelUI>()!;
        rig.Table.OnGift();
        Assert.True(panel.Object.ActiveSelf);
        panel.OnSelectGift(3);
        rig.Step(1);
        Assert.False(panel.Object.ActiveSelf);
    }

    [Theory]
    [InlineData("gem", 480)]
    [InlineData("coin", 500)]
    public void An_accepted_gift_is_announced_and_taken_from_the_bank_only_at_a_gem_table(string money, long after)
    {
        using var rig = new LiveRig(null, null, d => d.MoneyType = money);
        rig.Table.bankAmount = 500;
        Assert.True(rig.Table.ApplyGiftReply("""{"success":"yes","msg":"Me tipped the host 20 gems!","amount":20}"""));
        Assert.Equal(after, rig.Table.bankAmount);
        // The message is the fourth argument of the call; Single also fails if the gift is
        // announced twice.
        Assert.Equal("Me tipped the host 20 gems!", rig.SentOf("DisplayGlobalStatus").Single()[3]);
    }

    /// <summary>
    /// The replies are a refusal, one without "success", one that is not JSON and an empty one;
    /// each must return false, not throw. A gem table is used because an accepted gift would lower
    /// the bank there.
    /// </summary>
    [Theory]
    [InlineData("""{"success":"no","msg":"You don't have enough gems for this gift."}""")]
    [InlineData("""{"msg":"x","amount":20}""")]
    [InlineData("<html>busy</html>")]
    [InlineData("")]
    public void A_refused_or_unreadable_gift_changes_nothing_and_announces_nothing(string reply)
    {
        using var rig = new LiveRig(null, null, d => d.MoneyType = "gem");
        rig.Table.bankAmount = 500;
        Assert.False(rig.Table.ApplyGiftReply(reply));
        Assert.Equal(500, rig.Table.bankAmount);
        Assert.Empty(rig.SentOf("DisplayGlobalStatus"));
    }

    [Fact]
    public void A_gift_through_the_local_back_end_takes_the_gems_and_announces_the_servers_message()
    {
        var p = backend.Seed(gold: 100);
        var others = new[] { backend.Seed(), backend.Seed() };
        using var rig = new LiveRig(backend, p, d => { d.MoneyType = "gem"; d.PotAmount = 100; },
            (2, others[0].Cuid, new RelayProps().Set("name", "A")), (3, others[1].Cuid, new RelayProps().Set("name", "B")));
        rig.Table.bankAmount = 100;
        // Two gems for each of two others cost 4, which leaves 96 of the 100.
        rig.Table.SendGift(4, 2);
        rig.RunUntil(() => rig.SentOf("DisplayGlobalStatus").Any(), "the gift's status");
        Assert.EndsWith("gave 2 gems to everyone!", (string)rig.SentOf("DisplayGlobalStatus").Single()[3]!);
        // the game's stake stands beside the bank meanwhile
        Assert.Equal(96, rig.Table.bankAmount + rig.Table.betAmount);
        Assert.Equal(96, backend.State(p).GetProperty("gold").GetInt64());
        Assert.Equal(2, backend.State(others[1]).GetProperty("gold").GetInt64());

        // A price of 100 exceeds the 96 left. The refusal shows in playerChat, the total stays at
        // 96 and no second status goes out.
        rig.Table.SendGift(100, 1);
        rig.Step(1);
        rig.App.Headless.RunUntil(() => rig.Table.playerChat!.ActiveSelf, 10, "the refusal");
        Assert.Equal(96, rig.Table.bankAmount + rig.Table.betAmount);
        Assert.Single(rig.SentOf("DisplayGlobalStatus"));
    }
}
