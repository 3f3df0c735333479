using System.Globalization;
using System.Text.Json;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.App.Hub;

/// <summary>The post dialog: an auction from a template, its currency, the start price with four steps, and the post.</summary>
public partial class Quonda2
{
    /// <summary>The template of the post dialog.</summary>
    public qndAuctionTemplate? curAuctionTemplate;

    /// <summary>Currency code of the post: "money1" coins, "money2" gems, "money3" ngwe; empty before one is chosen.</summary>
    public string curAuctionPriceType = "";

    /// <summary>The start price, its floor and its small and big steps.</summary>
    public long curAuctionPrice, curAuctionPriceMin, curAuctionPriceInc, curAuctionPriceBInc;

    /// <summary>Opens the post dialog for a template on its first offered currency (gems, coins, ngwe); a template offering none opens nothing.</summary>
    public virtual void OnDoAuction(qndAuctionTemplate template)
    {
        if (template == null) return;
        curAuctionTemplate = template;
        auctionBidError = "";
        curAuctionPriceType = "";
        if (template.gemStart > 0) OnAuctionPriceGem();
        else if (template.coinStart > 0) OnAuctionPriceCoin();
        else if (template.ngweStart > 0) OnAuctionPriceNgwe();
        else return;
        ShowModal(auctionPostUI!);
        refresh = true;
    }

    public virtual void OnAuctionPriceCoin()
    {
        var t = curAuctionTemplate;
        if (t != null) SelectAuctionPrice("money1", t.coinStart, t.coinIncrease, t.coinBigIncrease);
    }

    public virtual void OnAuctionPriceGem()
    {
        var t = curAuctionTemplate;
        if (t != null) SelectAuctionPrice("money2", t.gemStart, t.gemIncrease, t.gemBigIncrease);
    }

    public virtual void OnAuctionPriceNgwe()
    {
        var t = curAuctionTemplate;
        if (t != null) SelectAuctionPrice("money3", t.ngweStart, t.ngweIncrease, t.ngweBigIncrease);
    }

    // Choosing a currency restarts the price at that currency's start.
    private void SelectAuctionPrice(string code, long start, long inc, long binc)
    {
        if (curAuctionPriceType == code || start <= 0) return;
        curAuctionPriceType = code;
        curAuctionPrice = curAuctionPriceMin = start;
        curAuctionPriceInc = inc;
        curAuctionPriceBInc = binc;
        refresh = true;
    }

    /// <summary>Changes the start price by a step, never below the template's start.</summary>
    public virtual void OnChangeAuctionPrice(long step)
    {
        long next = step > 0 && curAuctionPrice > long.MaxValue - step ? long.MaxValue : curAuctionPrice + step;
        curAuctionPrice = Math.Max(next, curAuctionPriceMin);
        refresh = true;
    }

    /// <summary>Posts the auction.</summary>
    public virtual void OnPostBidItem()
    {
        var t = curAuctionTemplate;
        // a second tap while the post is on its way posts nothing more
        if (t == null || streamLoading(BidStream)) return;
        RequestHTTP(BidStream, "qnd_postauction",
            "type=" + Uri.EscapeDataString(t.type) + "&id=" + t.id.ToString(CultureInfo.InvariantCulture) + "&ptype=" + curAuctionPriceType +
            "&amount=" + curAuctionPrice.ToString(CultureInfo.InvariantCulture), null, nameof(OnFinishAuctionPost));
        refresh = true;
    }

    /// <summary>Post reply: only "success" "yes" closes the dialog and reloads the templates; anything else leaves it as it was.</summary>
    public virtual void OnFinishAuctionPost(qndStreamInfo stream)
    {
        refresh = true;
        if (stream == null || !string.IsNullOrEmpty(stream.error)) return;
        using var doc = Reply.ParseObject(stream.text);
        if (doc == null) return;
        if (!doc.RootElement.TryGetProperty("success", out var ok) || ok.ValueKind != JsonValueKind.String || !ok.ValueEquals("yes"u8)) return;
        HideModal();
        auctionTemplateList = new List<qndAuctionTemplate>();
        RequestHTTP(AuctionStream, "qnd_pullauclist", "", null, nameof(OnRetrieveAuctionTemplates));
    }

    private readonly object?[] _postSteps = new object?[4];
    private long _postStepsOf = -1, _postBigStepsOf = -1;

    partial void BuildAuctionPostUI()
    {
        var ui = auctionPostUI!;
        var t = curAuctionTemplate;
        AuctionSkin.Apply(this);
        ui.BuildUI();
        ui.AddPanel("bk", new Rect(0, 0, 400, 620), LightBk, 15, ALIGN_LEFT, ALIGN_TOP);
        if (t == null) return;
        ui.AddDynamic("icon", new Rect(0, 30, 100, 100), t.avatarURL, defMarketIcon, ALIGN_CENTER, ALIGN_TOP);
        ui.AddLabel("cap", new Rect(0, 140, 400, 50), t.name, "bigc", ALIGN_LEFT, ALIGN_TOP);
        PostCurrency(ui, "money1", "coin", t.coinStart, -75, -80, nameof(OnAuctionPriceCoin));
        PostCurrency(ui, "money2", "gem", t.gemStart, 0, 0, nameof(OnAuctionPriceGem));
        PostCurrency(ui, "money3", "ngwe", t.ngweStart, 85, 75, nameof(OnAuctionPriceNgwe));
        string price = Loc.PrintMoney(curAuctionPrice);
        float priceW = CalcSize(price, "bigc").X;
        ui.AddLabel("bid", new Rect(0, 275, 200, 50), price, "bigc", ALIGN_CENTER, ALIGN_TOP);
        AddMoneyIcon(ui, new Rect((400 - priceW - 170) / 2, 270, 50, 50), curAuctionPriceType, ALIGN_LEFT, ALIGN_TOP);
        if (_postStepsOf != curAuctionPriceInc || _postBigStepsOf != curAuctionPriceBInc || _postSteps[0] == null)
        {
            _postSteps[0] = -curAuctionPriceInc;
            _postSteps[1] = curAuctionPriceInc;
            _postSteps[2] = -curAuctionPriceBInc;
            _postSteps[3] = curAuctionPriceBInc;
            _postStepsOf = curAuctionPriceInc;
            _postBigStepsOf = curAuctionPriceBInc;
        }
        ui.AddButton("add1", new Rect(-70, 340, 120, 32), "-", "bsmall2", nameof(OnChangeAuctionPrice), ALIGN_CENTER, ALIGN_TOP).AddParam(_postSteps[0]);
        ui.AddButton("add1", new Rect(70, 340, 120, 32), "+", "bsmall2", nameof(OnChangeAuctionPrice), ALIGN_CENTER, ALIGN_TOP).AddParam(_postSteps[1]);
        ui.AddButton("add1", new Rect(-70, 390, 120, 32), "--", "bsmall2", nameof(OnChangeAuctionPrice), ALIGN_CENTER, ALIGN_TOP).AddParam(_postSteps[2]);
        ui.AddButton("add1", new Rect(70, 390, 120, 32), "++", "bsmall2", nameof(OnChangeAuctionPrice), ALIGN_CENTER, ALIGN_TOP).AddParam(_postSteps[3]);
        AddLoaderTag(ui, 415, BidStream);
        var rect = new Rect(0, -110, 350, 60);
        if (auctionBidError.Length == 0) ui.AddButton("buy", rect, Loc.Str("quonda.auction.post"), "long", nameof(OnPostBidItem), ALIGN_CENTER, ALIGN_BOTTOM);
        else ui.AddLabel("buy", rect, Loc.Str("quonda.auction.post"), "long", ALIGN_CENTER, ALIGN_BOTTOM).alpha = 0.5f;
        ui.AddButton("close", new Rect(0, -30, 350, 60), Loc.Str("quonda.close"), "long2", nameof(HideModal), ALIGN_CENTER, ALIGN_BOTTOM);
    }

    // One currency choice: a dim blank where the template has no start price, else a button lit while chosen.
    private void PostCurrency(qndUIWindow ui, string code, string style, long start, int labelX, int buttonX, string handler)
    {
        if (start <= 0)
        {
            ui.AddLabel(code, new Rect(labelX, 195, 50, 50), "", style, ALIGN_CENTER, ALIGN_TOP).alpha = 0.2f;
            return;
        }
        ui.AddButton(code, new Rect(buttonX, 190, 60, 60), "", style, handler, ALIGN_CENTER, ALIGN_TOP).alpha = curAuctionPriceType == code ? 1 : 0.6f;
    }
}
