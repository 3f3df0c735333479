using System.Globalization;
using System.Text.Json;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.App.Hub;

/// <summary>The bid dialog: the amount with four steps, the not-enough and server notes, and the bid itself.</summary>
public partial class Quonda2
{
    /// <summary>The bid being prepared: the whole bid, not the raise.</summary>
    public long curAuctionAmount;

    /// <summary>The note of the last refused bid; while not empty it also blocks the post button.</summary>
    public string auctionBidError = "";

    /// <summary>The lowest bid the auction takes now: the start price without bids, else the leading bid plus the step.</summary>
    public static long MinimumBid(qndAuction a)
    {
        var leader = a.GetCurBidder();
        if (leader == null) return a.priceStart;
        return leader.param1 > long.MaxValue - a.priceIncrease ? long.MaxValue : leader.param1 + a.priceIncrease;
    }

    /// <summary>Opens the bid dialog at the lowest allowed bid.</summary>
    public virtual void OnPlaceBid()
    {
        if (curAuction == null) return;
        auctionBidError = "";
        curAuctionAmount = MinimumBid(curAuction);
        ShowModal(auctionBidUI!);
        refresh = true;
    }

    /// <summary>Changes the prepared bid by a step, never below the lowest allowed bid of the current data.</summary>
    public virtual void OnChangeBid(long step)
    {
        if (curAuction == null) return;
        long min = MinimumBid(curAuction);
        long next = step > 0 && curAuctionAmount > long.MaxValue - step ? long.MaxValue : curAuctionAmount + step;
        curAuctionAmount = Math.Max(next, min);
        refresh = true;
    }

    /// <summary>Whether the player's balance in the auction's currency covers the bid above their own earlier bid (coins: the stored "money" alone).</summary>
    public static bool CanAffordBid(qndAuction a, long amount, string myId) => CanBuyItem(amount - a.GetOwnBid(myId), a.priceType);

    /// <summary>Sends the prepared bid.</summary>
    public virtual void OnBidItem()
    {
        // a second tap while the bid is on its way bids nothing more
        if (curAuction == null || streamLoading(BidStream)) return;
        refresh = true;
        auctionBidError = "";
        RequestHTTP(BidStream, "qnd_bidauction",
            "auction=" + curAuction.id.ToString(CultureInfo.InvariantCulture) + "&amt=" + curAuctionAmount.ToString(CultureInfo.InvariantCulture),
            null, nameof(OnFinishBidAuction));
    }

    /// <summary>
    /// Bid reply: a refusal's text becomes the dialog's note; an accepted bid stores the balances it carries,
    /// closes the dialog and reloads the list; no reply or a reply that is not a JSON object says "Network Error!".
    /// </summary>
    public virtual void OnFinishBidAuction(qndStreamInfo stream)
    {
        refresh = true;
        if (stream == null || !string.IsNullOrEmpty(stream.error))
        {
            auctionBidError = NetworkError;
            return;
        }
        using var doc = Reply.ParseObject(stream.text);
        if (doc == null)
        {
            auctionBidError = NetworkError;
            return;
        }
        var root = doc.RootElement;
        if (root.TryGetProperty("success", out var ok) && ok.ValueKind == JsonValueKind.String && ok.ValueEquals("no"u8))
        {
            IsRefusal(stream.text, out auctionBidError);
            // a refusal always leaves a note, so the button stays blocked until the dialog opens again
            if (auctionBidError.Length == 0) auctionBidError = NetworkError;
            return;
        }
        // only the balances the reply carries are written: a missing one keeps what is stored
        long coin = Balance(root, "coin"), gem = Balance(root, "gem"), ngwe = Balance(root, "ngwe");
        if (coin >= 0) CloudSave.WriteInt("money", coin);
        if (gem >= 0) CloudSave.WriteInt("gold", gem);
        if (ngwe >= 0) CloudSave.WriteInt("ngwe", ngwe);
        HideModal();
        RefreshAuctions();
    }

    // A balance of the bid reply as a whole number (also given as text); -1 when missing or unreadable.
    private static long Balance(JsonElement root, string key)
    {
        if (!root.TryGetProperty(key, out var v)) return -1;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out long n) && n >= 0) return n;
        if (v.ValueKind == JsonValueKind.String && long.TryParse(v.GetString(), NumberStyles.None, CultureInfo.InvariantCulture, out n)) return n;
        return -1;
    }

    // Step amounts handed to the step buttons, boxed once per auction's steps.
    private readonly object?[] _bidSteps = new object?[4];
    private long _bidStepsOf = -1, _bidBigStepsOf = -1;

    private object[] BidSteps(long inc, long binc)
    {
        if (_bidStepsOf != inc || _bidBigStepsOf != binc || _bidSteps[0] == null)
        {
            _bidSteps[0] = -inc;
            _bidSteps[1] = inc;
            _bidSteps[2] = -binc;
            _bidSteps[3] = binc;
            _bidStepsOf = inc;
            _bidBigStepsOf = binc;
        }
        return _bidSteps!;
    }

    partial void BuildAuctionBidUI()
    {
        var ui = auctionBidUI!;
        var a = curAuction;
        AuctionSkin.Apply(this);
        ui.BuildUI();
        ui.AddPanel("bk", new Rect(0, 0, 400, 550), LightBk, 15, ALIGN_LEFT, ALIGN_TOP);
        if (a == null) return;
        ui.AddLabel("cap", new Rect(0, 40, 400, 50), Loc.Str("quonda.auction.placeurbid"), "bigc", ALIGN_LEFT, ALIGN_TOP);
        string amount = Loc.PrintMoney(curAuctionAmount);
        float amountW = CalcSize(amount, "bigc").X;
        ui.AddLabel("bid", new Rect(0, 105, 400, 50), amount, "bigc", ALIGN_CENTER, ALIGN_TOP);
        // the icon sits left of the amount, centred in the dialog
        AddMoneyIcon(ui, new Rect((400 - amountW - 170) / 2, 100, 50, 50), a.priceType, ALIGN_LEFT, ALIGN_TOP);
        var steps = BidSteps(a.priceIncrease, a.priceBigIncrease);
        ui.AddButton("add1", new Rect(-70, 170, 120, 32), "-", "bsmall2", nameof(OnChangeBid), ALIGN_CENTER, ALIGN_TOP).AddParam(steps[0]);
        ui.AddButton("add1", new Rect(70, 170, 120, 32), "+", "bsmall2", nameof(OnChangeBid), ALIGN_CENTER, ALIGN_TOP).AddParam(steps[1]);
        ui.AddButton("add1", new Rect(-70, 220, 120, 32), "--", "bsmall2", nameof(OnChangeBid), ALIGN_CENTER, ALIGN_TOP).AddParam(steps[2]);
        ui.AddButton("add1", new Rect(70, 220, 120, 32), "++", "bsmall2", nameof(OnChangeBid), ALIGN_CENTER, ALIGN_TOP).AddParam(steps[3]);
        string note = "";
        bool enabled = true;
        if (auctionBidError.Length > 0)
        {
            note = auctionBidError;
            enabled = false;
        }
        if (!CanAffordBid(a, curAuctionAmount, CloudSave.ReadStr("FBID", "")))
        {
            note = Loc.Str("quonda.auction.nomoney");
            enabled = false;
        }
        if (streamLoading(BidStream))
        {
            note = "";
            enabled = false;
        }
        AddLoaderTag(ui, 320, BidStream);
        ui.AddLabel("info", new Rect(0, 320, 350, 100), note, "smallc", ALIGN_CENTER, ALIGN_TOP);
        var rect = new Rect(0, -110, 350, 60);
        if (enabled) ui.AddButton("buy", rect, Loc.Str("quonda.auction.placebid"), "long", nameof(OnBidItem), ALIGN_CENTER, ALIGN_BOTTOM);
        else ui.AddLabel("buy", rect, Loc.Str("quonda.auction.placebid"), "long", ALIGN_CENTER, ALIGN_BOTTOM).alpha = 0.5f;
        ui.AddButton("close", new Rect(0, -30, 350, 60), Loc.Str("quonda.close"), "long2", nameof(HideModal), ALIGN_CENTER, ALIGN_BOTTOM);
    }
}
