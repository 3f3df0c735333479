using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.App.Hub;

/// <summary>The gift code success page that ends a kyat purchase of a "giftcode" item.</summary>
public partial class Quonda2
{
    /// <summary>The code the success page shows; none until the first gift-code reply.</summary>
    public qndGiftCode? curGiftCode;

    /// <summary>Every code of the player in reply order; none until the first gift-code reply.</summary>
    public List<qndGiftCode>? giftCodeList;

    /// <summary>Request id of the player's gift codes.</summary>
    public const string GiftCodeStream = "giftcode";

    /// <summary>What the success page shows while no gift-code reply has arrived.</summary>
    public const string NoGiftCode = "-----", NoGiftTitle = "Error", NoGiftPicture = "quonda/icons/generic.png";

    /// <summary>Asks the server for the player's gift codes (the reply goes to "OnGiftCodeRetrieved").</summary>
    public virtual void RequestGiftCodes() => RequestHTTP(GiftCodeStream, "qnd_giftcodes", "", null, "OnGiftCodeRetrieved");

    partial void BuildGiftCodeSuccessUI()
    {
        var ui = giftcodeSuccessUI!;
        PaySkin.Apply(this);
        int W = ScrWidth;
        float H = ui.rect.Rect.Height;
        ui.BuildUI();
        ui.AddLabel("bk", mainBkRect, "", "bk", ALIGN_LEFT, ALIGN_TOP);
        if (streamLoading(GiftCodeStream))
        {
            AddLoaderTag(ui, H / 2 - 60, GiftCodeStream);
            return;
        }
        var g = curGiftCode;
        string code = g?.codes ?? NoGiftCode, title = g?.title ?? NoGiftTitle, picture = g?.avatar ?? NoGiftPicture;
        float tw = W - 60;
        float y = 15;
        ui.AddLabel("suc", new Rect(0, y, tw, 70), Loc.Str("quonda.pay.success"), "bigc", ALIGN_CENTER, ALIGN_TOP);
        y += 70;
        ui.AddLabel("desc", new Rect(0, y, tw, 70), Loc.Str("quonda.giftcode.desc"), "textc", ALIGN_CENTER, ALIGN_TOP);
        y += 80;
        float cw = W - 20;
        float titleH = Math.Max(CalcHeight(title, "bigvc", cw - 130), 90);
        float codeH = Math.Max(CalcHeight(code, "bigc", cw - 60), 50);
        float cardH = 30 + titleH + 20 + codeH + 30;
        ui.AddPanel("card", new Rect(10, y, cw, cardH), DarkBk, 15, ALIGN_LEFT, ALIGN_TOP);
        ui.AddLabel("suc", new Rect(0, y - 12, 110, 24), "", "giftcardpot", ALIGN_CENTER, ALIGN_TOP);
        float cy = y + 25;
        ui.AddDynamic("icon", new Rect(30, cy + (titleH - 80) / 2, 80, 80), PayPicture(picture), defMarketIcon, ALIGN_LEFT, ALIGN_TOP);
        ui.AddLabel("cap", new Rect(125, cy, cw - 130, titleH), title, "bigvc", ALIGN_LEFT, ALIGN_TOP);
        cy += titleH + 10;
        ui.AddPanel("codebk", new Rect(30, cy, cw - 40, codeH + 10), LightBk, 12, ALIGN_LEFT, ALIGN_TOP);
        ui.AddLabel("code", new Rect(30, cy + 5, cw - 40, codeH), code, "bigc", ALIGN_LEFT, ALIGN_TOP);
        y += cardH + 25;
        ui.AddButton("cont", new Rect(0, y, PayButtonWidth, PayButtonHeight), Loc.Str("quonda.giftcard.all"), "long", "ShowGiftCodeUI", ALIGN_CENTER, ALIGN_TOP);
        y += PayButtonHeight + 15;
        ui.AddButton("cont", new Rect(0, y, PayButtonWidth, PayButtonHeight), Loc.Str("quonda.pay.continue"), "long", nameof(OnMarket), ALIGN_CENTER, ALIGN_TOP);
    }
}
