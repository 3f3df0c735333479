/*
 * Opens and lays out the page of one auction. OnAuctionDetail stores the auction in curAuction and
 * sets refresh; BuildAuctionDetail then draws everything from curAuction, the showAuctionDetail
 * switch and the stored player id. OnAuctionStream swaps curAuction for the entry with the same id
 * in each new list, so new bids appear here without reopening the page. While the page shows,
 * TickAuctions sets refresh each second, which keeps the count-down moving. OnPlaceBid works on
 * the same curAuction, so it must be set before the bid dialog opens.
 */
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.App.Hub;

/// <summary>
/// One auction's page: its picture, optionally its creator and the items it offers, the count-down, the
/// leading bid with its bidder, place-bid (not for the creator) and the bidders with profile and message.
/// </summary>
public partial class Quonda2
{
    /// <summary>The detail page shows the creator and the offered items.</summary>
    public bool showAuctionDetail;

    /// <summary>Opens the page of an auction.</summary>
    public virtual void OnAuctionDetail(qndAuction auction)
    {
        if (auction == null) return;
        CloseKeyboard();
        FadeInUI(auctionDetailUI!, -1);
        backEvent = "OnAuction";
        // The list page sets this same code, so curUI alone can't tell the two apart; TickAuctions
        // asks Shown for each window instead.
        curUI = UI_AUCTION;
        curAuction = auction;
        caption = auction.name;
        refresh = true;
    }

    /// <summary>Shows or hides the creator and the offered items.</summary>
    public virtual void AuctionMoreDetail()
    {
        // OnAuctionDetail leaves this switch alone, so the choice carries over to the next auction
        // opened.
        showAuctionDetail = !showAuctionDetail;
        refresh = true;
    }

    /// <summary>Column offset of offered item <paramref name="i"/> of <paramref name="count"/>: pairs left and right, a last odd one in the middle.</summary>
    public static float OfferColumn(int i, int count, float mainWidth) =>
        i % 2 == 1 ? mainWidth / 4 : i == count - 1 ? 0 : -mainWidth / 4;

    /// <summary>
    /// Lays the page out from top to bottom with a running offset: y to the end of the top panel, t
    /// through the bid and its buttons, s through the bidders. A height changed in one block moves
    /// all that follows it.
    /// </summary>
    partial void BuildAuctionDetail()
    {
        var ui = auctionDetailUI!;
        var a = curAuction;
        AuctionSkin.Apply(this);
        int W = ScrWidth;
        float M = mainRect.Width;
        ui.BuildUI();
        ui.AddLabel("bk", mainBkRect, "", "bk", ALIGN_LEFT, ALIGN_TOP);
        ui.BeginScroll("view", new Rect(0, 20, W, mainRect.Height - 20), ALIGN_LEFT, ALIGN_TOP);
        if (a == null)
        {
            // The scroll view is already open here, so it has to be closed before leaving, with no
            // content height.
            ui.EndScroll("view", 0);
            return;
        }
        string myId = CloudSave.ReadStr("FBID", "");
        float y;
        if (showAuctionDetail)
        {
            int n = a.infoList.Count;
            // Rounds up so that an odd last item gets its own row: 3 items give 2 rows and a panel
            // 690 high.
            int rows = (n + 1) / 2;
            ui.AddPanel("pnl", new Rect(0, 7, W, rows * 170 + 350), SinkBk, 15, ALIGN_LEFT, ALIGN_TOP);
            ui.AddDynamic("icon", new Rect((W - 100) / 2f, 42, 100, 100), a.avatarURL, defMarketIcon, ALIGN_LEFT, ALIGN_TOP);
            // A blank user stands in for a missing creator, so the name, avatar and profile button
            // below still have an object to use.
            var owner = a.owner ?? new qndUser();
            string name = Loc.ClipStr(owner.name, 15);
            float nameW = CalcSize(name, "bigc").X;
            ui.AddLabel("owner", new Rect(0, 167, 400, 50), Loc.Str("quonda.auction.createby"), "smallc", ALIGN_CENTER, ALIGN_TOP);
            // Placed from the measured name: with M 400 and a name 100 wide the avatar spans 85 to
            // 135, 15 short of the centred name's start at 150.
            DrawAvatar(ui, new Rect((M - nameW - 130) / 2, 192, 50, 50), owner);
            ui.AddButton("owner", new Rect(0, 197, nameW, 50), name, "bigc", "OnVisitProfile", ALIGN_CENTER, ALIGN_TOP).AddParam(owner);
            ui.AddLabel("detail", new Rect(0, 262, 400, 50), Loc.Str("quonda.auction.detail"), "smallc", ALIGN_CENTER, ALIGN_TOP);
            y = 312;
            for (int i = 0; i < n; i++)
            {
                var item = a.infoList[i];
                float x = OfferColumn(i, n, M);
                var pic = ui.AddDynamic("aicon", new Rect(x, y, 180, 100), item.avatarURL, null, ALIGN_CENTER, ALIGN_TOP);
                pic.renderMode = qndUIElement.RENDER_CENTER;
                ui.AddLabel("aid", new Rect(x, y + 110, 200, 50), item.name, "textc", ALIGN_CENTER, ALIGN_TOP);
                // Moves down only after a right-hand or last item, so a pair shares one y: 3 items
                // sit at 312, 312 and 482, and the button follows at 652.
                if (i % 2 == 1 || i == n - 1) y += 170;
            }
            ui.AddButton("seemore", new Rect(0, y, M, 50), Loc.Str("quonda.auction.hidedetail"), "textc", nameof(AuctionMoreDetail), ALIGN_LEFT, ALIGN_TOP);
            y += 70;
        }
        else
        {
            ui.AddPanel("pnl", new Rect(0, 7, W, 200), SinkBk, 15, ALIGN_LEFT, ALIGN_TOP);
            ui.AddDynamic("icon", new Rect((W - 100) / 2f, 42, 100, 100), a.avatarURL, defMarketIcon, ALIGN_LEFT, ALIGN_TOP);
            ui.AddButton("seemore", new Rect(0, 167, M, 50), Loc.Str("quonda.auction.showdetail"), "textc", nameof(AuctionMoreDetail), ALIGN_LEFT, ALIGN_TOP);
            y = 237;
        }
        string bid = a.GetCurBid();
        var leader = a.GetCurBidder();
        float bidW = CalcSize(bid, "bigc").X;
        ui.AddLabel("endon", new Rect(0, y, 400, 50), Loc.Str("quonda.auction.endon") + CalcEndTime(a.endOn), "textc", ALIGN_CENTER, ALIGN_TOP);
        ui.AddLabel("coin", new Rect(0, y + 50, 400, 50), Loc.Str("quonda.auction.curbid"), "smallc", ALIGN_CENTER, ALIGN_TOP);
        float t = y + 85;
        ui.AddLabel("bid", new Rect(0, t, 400, 50), bid, "bigc", ALIGN_CENTER, ALIGN_TOP);
        AddMoneyIcon(ui, new Rect((M - bidW - 170) / 2, t, 50, 50), a.priceType, ALIGN_LEFT, ALIGN_TOP);
        // Mirrors the currency icon: with M 400 and a bid 100 wide, the icon ends at 115 and the
        // avatar starts at 285, each 35 from the text. Without bids there is no leader to draw.
        if (leader != null) DrawAvatar(ui, new Rect((bidW + M + 70) / 2, t, 50, 50), leader);
        t += 70;
        // t advances only when the button is added, so for the creator the back button moves up
        // into its place.
        if (!string.Equals(a.owner?.id ?? "", myId, StringComparison.Ordinal))
        {
            ui.AddButton("placebid", new Rect(0, t, 350, 60), Loc.Str("quonda.auction.placebid"), "long", nameof(OnPlaceBid), ALIGN_CENTER, ALIGN_TOP);
            t += 70;
        }
        ui.AddButton("back", new Rect(0, t, 350, 60), Loc.Str("quonda.back"), "long2", nameof(OnAuction), ALIGN_CENTER, ALIGN_TOP);
        ui.AddLabel("coin", new Rect(0, t + 80, 400, 50), Loc.Str("quonda.auction.bidders"), "smallc", ALIGN_CENTER, ALIGN_TOP);
        float s = t + 105;
        ui.AddPanel("pnl", new Rect(0, s, W, Math.Min(a.bidders.Count, 5) * 75 + 40), SinkBk, 15, ALIGN_LEFT, ALIGN_TOP);
        s += 20;
        for (int i = 0; i < a.bidders.Count; i++)
        {
            var b = a.bidders[i];
            // The line adds 15 to the 70 of a row, so rows start 0, 85, 170 below the first.
            if (i > 0)
            {
                ui.AddLabel("line", new Rect(10, s, W - 20, 4), "", "line", ALIGN_LEFT, ALIGN_TOP);
                s += 15;
            }
            // Ends at W - 80, where the message button begins, so the two tap areas don't overlap.
            ui.AddButton("select", new Rect(20, s - 5, W - 100, 75), "", "dark", "OnVisitProfile", ALIGN_LEFT, ALIGN_TOP).AddParam(b);
            DrawAvatar(ui, new Rect(20, s, 60, 60), b);
            ui.AddLabel("name", new Rect(100, s + 5, W - 120, 30), b.name, "text", ALIGN_LEFT, ALIGN_TOP);
            // param1 of a bidder is the bid amount, the same value MinimumBid raises by the step
            // for the leader.
            ui.AddLabel("time", new Rect(100, s + 38, W - 120, 30), Loc.Str("quonda.auction.bidamt") + Loc.PrintMoney(b.param1), "tag", ALIGN_LEFT, ALIGN_TOP);
            ui.AddButton("msg", new Rect(-20, s, 60, 60), "", "msgbut", "SendMsgUI", ALIGN_RIGHT, ALIGN_TOP).AddParam(b);
            s += 70;
        }
        ui.EndScroll("view", s + 60);
    }
}
