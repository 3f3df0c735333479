using System.Text.Json;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;
using Zaro.Engine.Net;

namespace Zaro.App.Hub;

/// <summary>
/// The gift-code list page: one card per code the player holds, with its picture, title and code. A failed
/// reply is asked for again after a pause that doubles from 1 s to 30 s, and only while a gift-code page shows.
/// </summary>
public partial class Quonda2
{
    /// <summary>First and longest pause before asking again for the codes after a failed reply, in seconds.</summary>
    public const float GiftCodeRetryFirst = 1, GiftCodeRetryMost = 30;

    /// <summary>The pause the next failure waits.</summary>
    public float giftCodeRetryDelay = GiftCodeRetryFirst;

    /// <summary>Engine time at which the codes are asked for again after a failure; below 0 when none is due.</summary>
    public float giftCodeRetryAt = -1;

    /// <summary>Whether the list or the success page of the gift codes shows.</summary>
    public bool GiftCodePageShown => Visible(giftcodeUI) || Visible(giftcodeSuccessUI);

    /// <summary>Opens the gift-code list page from the right; back leads to the More page.</summary>
    public virtual void ShowGiftCodeUI()
    {
        if (headerUI == null) InitUI();
        EnsureScroller();
        CloseKeyboard();
        FadeInUI(giftcodeUI!, -1);
        backEvent = "OnMore";
        curUI = UI_MORE + 1;
        caption = Loc.Str("quonda.giftcard.cap");
        giftcodeUI!.scroll(0, 0);
        refresh = true;
    }

    /// <summary>
    /// Reply of the codes: "current" (the code just bought, or null) and "cards" (every code). A transport
    /// error or a reply that does not read as a whole changes nothing and is asked again after the pause.
    /// </summary>
    public virtual void OnGiftCodeRetrieved(qndStreamInfo stream)
    {
        refresh = true;
        if (stream == null || !string.IsNullOrEmpty(stream.error) || !TryReadGiftCodes(stream.text, out var current, out var cards))
        {
            giftCodeRetryAt = Host.Time.Time + giftCodeRetryDelay;
            giftCodeRetryDelay = MathF.Min(giftCodeRetryDelay * 2, GiftCodeRetryMost);
            return;
        }
        giftCodeRetryAt = -1;
        giftCodeRetryDelay = GiftCodeRetryFirst;
        curGiftCode = current;
        giftCodeList = cards;
    }

    /// <summary>Reads a codes reply whole: an object whose "cards" is a list of codes and whose "current" is null, absent or a code.</summary>
    public static bool TryReadGiftCodes(string? text, out qndGiftCode current, out List<qndGiftCode> cards)
    {
        current = new qndGiftCode();
        cards = new List<qndGiftCode>();
        using var doc = Reply.ParseObject(text);
        if (doc == null) return false;
        var root = doc.RootElement;
        if (!root.TryGetProperty("cards", out var list) || list.ValueKind != JsonValueKind.Array) return false;
        if (root.TryGetProperty("current", out var cur) && cur.ValueKind != JsonValueKind.Null)
            if (cur.ValueKind != JsonValueKind.Object || !current.Parse(cur)) return false;
        foreach (var e in list.EnumerateArray())
        {
            var code = new qndGiftCode();
            if (e.ValueKind != JsonValueKind.Object || !code.Parse(e)) return false;
            cards.Add(code);
        }
        return true;
    }

    /// <summary>Each frame: asks again for the codes once the pause after a failure is over, while a gift-code page shows.</summary>
    protected virtual void TickGiftCodes()
    {
        if (giftCodeRetryAt < 0 || Host.Time.Time < giftCodeRetryAt || !GiftCodePageShown || streamLoading(GiftCodeStream)) return;
        giftCodeRetryAt = -1;
        RequestGiftCodes();
        refresh = true;
    }

    partial void BuildGiftCodeUI()
    {
        var ui = giftcodeUI!;
        int W = ScrWidth;
        MarketSkin.Apply(this);
        ui.BuildUI();
        ui.AddLabel("bk", mainBkRect, "", "bk", ALIGN_LEFT, ALIGN_TOP);
        if (streamLoading(GiftCodeStream))
        {
            AddLoaderTag(ui, mainRect.Height / 2 - 60, GiftCodeStream);
            return;
        }
        var list = giftCodeList;
        if (list == null)
        {
            if (giftCodeRetryAt >= 0)
            {
                // a failed reply waits for its pause; say so instead of an empty page
                ui.AddLabel("retry", new Rect(0, mainRect.Height / 2 - 90, W - 60, 120), Loc.Str("quonda.giftcard.retry"), "marketempty", ALIGN_CENTER, ALIGN_TOP);
                return;
            }
            RequestGiftCodes();
            refresh = true;
            return;
        }
        ui.BeginScroll("view", new Rect(0, 0, W, mainRect.Height), ALIGN_LEFT, ALIGN_TOP);
        float y = 20 + GiftPotHeight / 2;
        float tw = W - 160;
        foreach (var code in list)
        {
            string title = code.title ?? "", text = code.codes ?? "";
            float capH = MathF.Max(CalcHeight(title, "big", tw), 80);
            float codeH = CalcHeight(text, "bigc", W - 70);
            float sinkY = y + 25 + capH + 15;
            float bottom = sinkY + codeH + 20;
            ui.AddPanel("pnl", new Rect(10, y, W - 20, bottom + 15 - y), DarkBk, 15, ALIGN_LEFT, ALIGN_TOP);
            ui.AddLabel("suc", new Rect(0, y - GiftPotHeight / 2, 110, GiftPotHeight), "", "giftcardpot", ALIGN_CENTER, ALIGN_TOP);
            ui.AddDynamic("icon", new Rect(25, y + 25, 80, 80), ServerPicture(code.avatar), defMarketIcon, ALIGN_LEFT, ALIGN_TOP);
            ui.AddLabel("cap", new Rect(120, y + 25, tw, capH), title, "big", ALIGN_LEFT, ALIGN_TOP);
            ui.AddPanel("sink", new Rect(25, sinkY, W - 50, codeH + 20), SinkBk, 15, ALIGN_LEFT, ALIGN_TOP);
            ui.AddLabel("code", new Rect(35, sinkY + 10, W - 70, codeH), text, "bigc", ALIGN_LEFT, ALIGN_TOP);
            y = sinkY + 10 + codeH + 60;
        }
        if (list.Count == 0)
        {
            ui.AddLabel("empty", new Rect(0, y + 40, W - 60, 120), Loc.Str("quonda.giftcard.empty"), "marketempty", ALIGN_CENTER, ALIGN_TOP);
            y += 160;
        }
        ui.EndScroll("view", y);
    }

    /// <summary>Height of the ribbon at the top of a gift card.</summary>
    private const float GiftPotHeight = 24;

    // Addresses of server pictures, kept per path (and per server setting) so a rebuild makes no new strings.
    private static readonly Dictionary<string, string> ServerPictures = new(StringComparer.Ordinal);
    private static AppConfig? _serverPicturesFor;

    /// <summary>The address of a picture path below the main server (a full address stays as it is).</summary>
    public static string ServerPicture(string? path)
    {
        var config = tav.Config;
        if (!ReferenceEquals(config, _serverPicturesFor))
        {
            ServerPictures.Clear();
            _serverPicturesFor = config;
        }
        path ??= "";
        if (path.Length == 0) return "";
        if (!ServerPictures.TryGetValue(path, out var url))
        {
            if (ServerPictures.Count > 1024) ServerPictures.Clear();
            url = IsFullAddress(path) ? path : tav.Server + "/" + path;
            ServerPictures[path] = url;
        }
        return url;
    }
}
