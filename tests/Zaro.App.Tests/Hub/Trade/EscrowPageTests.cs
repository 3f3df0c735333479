/*
 * Opens the escrow page of a hub made by TradeRig's Open, switches between its lists and approves
 * a held transfer, reading the result as one line of text per row through EscrowRows. The lists
 * are numbered 0 to 3; the number is kept in escrowUIType, sent as "type" in the query and used to
 * match a reply to the list on screen. After each change of list Show must run before the rows are
 * read, because it waits for the reply and rebuilds the page. Most tests answer the list script
 * with rows built by Row and Rows, while the approval test runs against the back end.
 */
using System.Text.Json.Nodes;
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Tests.HubScreen.Market;
using Zaro.App.Ui;
using BackendFront = Zaro.App.Tests.Menus.BackendFront;
using static Zaro.App.Tests.HubScreen.Trade.TradeRig;

namespace Zaro.App.Tests.HubScreen.Trade;

/// <summary>The escrow page: its openers, the four lists with their tags, switching lists and the approval.</summary>
public sealed class EscrowPageTests : AppTestBase, IClassFixture<LocalBackend>
{
    private readonly LocalBackend _backend;

    public EscrowPageTests(LocalBackend backend) => _backend = backend;

    /// <summary>
    /// Builds one entry of a list reply. The type decides the label on the page: money1 reads
    /// Coins, money2 Gems and money3 Verizu.
    /// </summary>
    private static JsonObject Row(int id, string name, string type, long amount, int locked = 1) => new()
    {
        ["id"] = id, ["cuid"] = "u" + id, ["name"] = name, ["avatar"] = "", ["type"] = type, ["amount"] = amount, ["locked"] = locked, ["dtime"] = 1000,
    };

    /// <summary>
    /// The rows are cloned because a JsonNode can have only one parent, so adding the same node to
    /// a second array would throw.
    /// </summary>
    private static string Rows(params JsonObject[] rows) => new JsonObject { ["transfer"] = new JsonArray(rows.Select(r => (JsonNode)r.DeepClone()).ToArray()) }.ToJsonString();

    /// <summary>
    /// The rebuild comes last, so that the controls are drawn from the list that has just arrived.
    /// </summary>
    private static void Show(HubRig r)
    {
        r.WaitEscrow();
        r.Settle();
        r.Rebuild();
    }

    [Theory]
    [InlineData(nameof(Quonda2.ShowEscrowTransfers), nameof(Quonda2.OnMore))]
    [InlineData(nameof(Quonda2.ShowEscrowUI), nameof(Quonda2.OnVisitLastProfile))]
    public void Both_openers_show_list_zero_with_the_pages_caption_and_their_own_back_step(string opener, string back)
    {
        var (r, _) = Open(_backend);
        // A deconstruction cannot be declared with using, so a second variable takes over
        // disposing the hub rig.
        using var _r = r;
        // Starts from another list, so the 0 expected below shows that the opener resets it.
        r.Hub.escrowUIType = 2;
        // Type.EmptyTypes picks the overload without parameters, whatever others share the name.
        typeof(Quonda2).GetMethod(opener, Type.EmptyTypes)!.Invoke(r.Hub, null);
        Assert.Equal((0, back, Quonda2.UI_NONE + 1, Loc.Str("quonda.escrow.ui")), (r.Hub.escrowUIType, r.Hub.backEvent, r.Hub.curUI, r.Hub.caption));
        Assert.Same(r.Hub.escrowUI, r.Hub.mainUI);
        r.Rebuild();
        Assert.Single(Named(r.Hub.escrowUI!, "loader_tag"));
        Show(r);
        Assert.Equal("type=0", StripCommon(r.Front.Seen(PullEscrowPath).Single().Query));
        // four tabs, the shown one lit, each sending its index
        var tabs = Named(r.Hub.escrowUI!, "hl").Where(c => c.caption.Length > 0).ToList();
        Assert.Equal(new[] { "quonda.escrow.tag1", "quonda.escrow.tag2", "quonda.escrow.tag3", "quonda.escrow.tag4" }.Select(Loc.Str), tabs.Select(t => t.caption));
        Assert.Equal(["tabsel", "tab", "tab", "tab"], tabs.Select(t => t.style?.Name));
        Assert.Equal([0, 1, 2, 3], Named(r.Hub.escrowUI!, "hlsel").Select(b => (int)b.paramObj!));
        Assert.Equal(Loc.Str("quonda.escrow.empty"), Named(r.Hub.escrowUI!, "empty").Single().caption);
    }

    /// <summary>
    /// The same three transfers are expected in every list and only the tag changes: a button in
    /// list 0, plain text in brackets in the others.
    /// </summary>
    public static TheoryData<int, string[]> Lists => new()
    {
        { 0, ["Su Su | Coins: 1000 | Approve", "Min | Gems: 50 | Approve", "Aye | Verizu: 10000 | Approve"] },
        { 1, ["Su Su | Coins: 1000 | (Pending)", "Min | Gems: 50 | (Pending)", "Aye | Verizu: 10000 | (Pending)"] },
        { 2, ["Su Su | Coins: 1000 | (Sent)", "Min | Gems: 50 | (Sent)", "Aye | Verizu: 10000 | (Sent)"] },
        { 3, ["Su Su | Coins: 1000 | (Received)", "Min | Gems: 50 | (Received)", "Aye | Verizu: 10000 | (Received)"] },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void Each_list_shows_its_rows_with_the_amount_in_money_format_and_its_tag(int list, string[] rows)
    {
        var (r, _) = Open(_backend);
        using var _r = r;
        // The reply is the same for every type, so the tag can depend only on the list chosen.
        r.Front.Answer(PullEscrowPath, Rows(Row(1, "Su Su", "money1", 1_000), Row(2, "Min", "money2", 50), Row(3, "Aye", "money3", 10_000)));
        r.Hub.ShowEscrowTransfers();
        Show(r);
        // Choosing list 0 while it is already shown must also clear the rows and ask again, which
        // the first data row covers.
        r.Hub.OnSelectEscrowUI(list);
        // the old rows go at once and the loader shows until the reply
        r.Rebuild();
        Assert.Empty(EscrowRows(r));
        Assert.Single(Named(r.Hub.escrowUI!, "loader_tag"));
        Show(r);
        Assert.Equal("type=" + list, StripCommon(r.Front.Seen(PullEscrowPath).Last().Query));
        Assert.Equal(rows, EscrowRows(r));
        // an avatar opens that player's profile
        var visit = Named(r.Hub.escrowUI!, "select");
        Assert.All(visit, v => Assert.Equal(nameof(Quonda2.OnVisitProfile), v.msg));
        Assert.Equal(3, Named(r.Hub.escrowUI!, "line").Count);
    }

    [Fact]
    public void A_late_reply_for_a_list_no_longer_shown_does_not_fill_the_shown_one()
    {
        var (r, _) = Open(_backend);
        using var _r = r;
        r.Front.Answer(PullEscrowPath, q => Zaro.Engine.Tests.Support.LoopbackResponse.Json(
            Rows(Row(BackendFront.Key(q, "type") == "1" ? 1 : 2, "List " + BackendFront.Key(q, "type"), "money1", 1_000))));
        r.Hub.ShowEscrowTransfers();
        Show(r);
        r.Hub.OnSelectEscrowUI(1);
        // Opening the page sent the first request, so a count of 2 means that the one for list 1
        // is out before the test moves on to list 2.
        r.S.RunUntil(() => r.Front.Seen(PullEscrowPath).Count == 2, 10, "the request of list 1");
        r.Hub.OnSelectEscrowUI(2);
        Show(r);
        Assert.Equal(2, r.Hub.escrowUIType);
        Assert.Equal(["List 2 | Coins: 1000 | (Sent)"], EscrowRows(r));
        // the reply of list 1 arriving only now
        r.Hub.OnFinishEscrowList(new qndStreamInfo { param = "type=1", text = Rows(Row(9, "Late", "money2", 5)) });
        r.Rebuild();
        // The late reply says type=1 while list 2 is shown, so its row is dropped and the shown
        // one stays.
        Assert.Equal(["List 2 | Coins: 1000 | (Sent)"], EscrowRows(r));
    }

    /// <summary>
    /// An object without the key, text that is no JSON, and a value of the wrong kind all have to
    /// end as an empty list, not an error.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("not json")]
    [InlineData("{\"transfer\":\"x\"}")]
    public void A_reply_without_a_list_leaves_the_page_empty(string reply)
    {
        var (r, _) = Open(_backend);
        using var _r = r;
        r.Front.Answer(PullEscrowPath, reply);
        r.Hub.ShowEscrowTransfers();
        Show(r);
        Assert.Empty(r.Hub.transferList);
        Assert.Empty(EscrowRows(r));
    }

    [Fact]
    public void Approving_pays_the_held_transfer_and_returns_to_list_zero_with_the_profiles_back_step()
    {
        var (r, friend) = Open(_backend, money: 50_000);
        using var _r = r;
        r.PickCoins(1);
        r.Hub.SendItemEscrow();
        r.WaitSend();
        r.Hub.ShowEscrowTransfers();
        Show(r);
        // Visits the list of sent transfers first, to show that a held transfer is not there
        // before its approval.
        r.Hub.OnSelectEscrowUI(2);
        Show(r);
        Assert.Empty(EscrowRows(r));
        r.Hub.OnSelectEscrowUI(0);
        Show(r);
        Assert.Equal(nameof(Quonda2.OnMore), r.Hub.backEvent);
        Assert.Equal(["Aung | Coins: 10000 | Approve"], EscrowRows(r));
        // Counted before the tap, because the approval is followed by a new pull of the list and
        // the wait below looks for one more.
        int pulls = r.Front.Seen(PullEscrowPath).Count;
        r.S.TapButton("Approve");
        // a second tap while the approval is on its way sends nothing
        r.Hub.ApproveEscrow(r.Hub.transferList.Count > 0 ? r.Hub.transferList[0] : new Zaro.App.Model.qndTransferInfo { id = 1 });
        r.S.RunUntil(() => r.Front.Seen(PullEscrowPath).Count > pulls, 10, "the list again");
        Show(r);
        // Single proves that the tap and the direct call together sent one approval.
        var approval = r.Front.Seen(ApprovePath).Single();
        Assert.StartsWith("id=", StripCommon(approval.Query));
        // The back step was OnMore before the approval; the page now has the one that ShowEscrowUI
        // sets.
        Assert.Equal((0, nameof(Quonda2.OnVisitLastProfile)), (r.Hub.escrowUIType, r.Hub.backEvent));
        Assert.Empty(EscrowRows(r));
        // The friend has the 10,000 only now that the transfer is approved, and it moves to the
        // list of sent ones.
        Assert.Equal(10_000, Held(_backend, friend).Money);
        r.Hub.OnSelectEscrowUI(2);
        Show(r);
        Assert.Equal(["Aung | Coins: 10000 | (Sent)"], EscrowRows(r));
    }

    [Fact]
    public void A_failed_approval_also_reopens_the_first_list()
    {
        var (r, _) = Open(_backend);
        using var _r = r;
        r.Front.Answer(PullEscrowPath, Rows(Row(9, "Su Su", "money1", 1_000)));
        r.Front.Answer(ApprovePath, _ => Zaro.Engine.Tests.Support.LoopbackResponse.Text("down", 500, "Server Error"));
        r.Hub.ShowEscrowTransfers();
        Show(r);
        r.Hub.OnSelectEscrowUI(0);
        Show(r);
        r.Hub.ApproveEscrow(r.Hub.transferList[0]);
        // Waits for both conditions: the approval has gone out, and the stream has finished,
        // including the reload that follows the failure.
        r.S.RunUntil(() => r.Front.Seen(ApprovePath).Count == 1 && !r.Hub.streamLoading(Quonda2.EscrowStream), 10, "the approval");
        Show(r);
        Assert.Equal((0, nameof(Quonda2.OnVisitLastProfile)), (r.Hub.escrowUIType, r.Hub.backEvent));
        // The list script still returns the transfer, so the row is back with its button and can
        // be approved again.
        Assert.Equal(["Su Su | Coins: 1000 | Approve"], EscrowRows(r));
    }

    // the query without the common keys
    private static string StripCommon(string query) =>
        string.Join("&", query.Split('&').Where(p => !(p.StartsWith("cuid=") || p.StartsWith("ck=") || p.StartsWith("gid=") || p.StartsWith("ver=") || p.Length == 0)));

    [Fact]
    public void The_page_reads_in_myanmar_too()
    {
        var (r, _) = Open(_backend, lang: "cs");
        using var _r = r;
        r.Front.Answer(PullEscrowPath, Rows(Row(1, "စုစု", "money1", 1_000_000)));
        r.Hub.ShowEscrowTransfers();
        Show(r);
        Assert.Equal("အာမခံ", r.Hub.caption);
        // Only the caption is translated here; the amount label and the tag stay in English, and
        // the number takes the format of PrintMoney.
        Assert.Equal(["စုစု | Coins: " + Loc.PrintMoney(1_000_000) + " | Approve"], EscrowRows(r));
    }
}
