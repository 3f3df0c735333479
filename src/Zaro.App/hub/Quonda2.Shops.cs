using System.Text.Json;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.App.Hub;

/// <summary>
/// The shops directory: loaded once (its saved reply first) when the first article opens; the shop screen
/// with the seller's logo, description, a dialer button per phone number, the address and the map.
/// </summary>
public partial class Quonda2
{
    public const string ShopsStream = "shops";

    /// <summary>The shop shown on the shop screen.</summary>
    public qndShop? curShop;

    /// <summary>Loads the directory unless it is loaded.</summary>
    public virtual void LoadShops()
    {
        blog ??= new qndBlog();
        if (blog.shopsLoaded) return;
        RequestCachedHTTP(ShopsStream, "shops", "qnd_pullshops", "", null, nameof(OnShopsLoaded));
    }

    public virtual void OnShopsLoaded(qndStreamInfo stream)
    {
        if (stream == null || !string.IsNullOrEmpty(stream.error)) return;
        using var doc = Reply.ParseObject(stream.text);
        if (doc == null) return;
        (blog ??= new qndBlog()).ParseShops(doc.RootElement);
        refresh = true;
    }

    /// <summary>Opens the shop screen.</summary>
    public virtual void ShowShop(qndShop? s)
    {
        if (s == null) return;
        if (headerUI == null) InitUI();
        HideKeyboard();
        curShop = s;
        FadeInUI(shopUI!, -1);
        shopUI!.scroll(0, 0);
        caption = s.seller;
        backEvent = nameof(BackCurArticle);
        refresh = true;
        curUI = UI_NEWS;
    }

    /// <summary>The phone numbers of a shop that are shown, in order.</summary>
    public static List<string> ShopPhones(qndShop s)
    {
        var list = new List<string>(3);
        foreach (var p in new[] { s.phone1, s.phone2, s.phone3 })
            if (!string.IsNullOrEmpty(p)) list.Add(p);
        return list;
    }

    partial void BuildShopUI()
    {
        var ui = shopUI!;
        NewsSkin.Apply(this);
        var s = curShop;
        int W = ScrWidth;
        var M = mainRect;
        ui.BuildUI();
        ui.AddLabel("bk", mainBkRect, "", "bk", ALIGN_LEFT, ALIGN_TOP);
        if (s == null) return;
        var phones = ShopPhones(s);
        float hs = CalcHeight(s.seller, "big", W - 140), hd = CalcHeight(s.desc, "textc", W - 65), ha = CalcHeight(s.address, "textc", W - 65);
        var S = ui.rect.Rect;
        ui.BeginScroll("view", new Rect(0, 0, M.Width, M.Height), ALIGN_LEFT, ALIGN_TOP);
        ui.AddPanel("name", new Rect(5, 10, S.Width - 15, hs + hd + ha + 80 * phones.Count + 570), LightBk, 15, ALIGN_LEFT, ALIGN_TOP);
        ui.AddDynamic("icon", new Rect(30, 40, 70, 70), s.logoURL, null, ALIGN_LEFT, ALIGN_TOP);
        ui.AddLabel("name", new Rect(120, 40, W - 140, hs + 5), s.seller, "big", ALIGN_LEFT, ALIGN_TOP);
        ui.AddLabel("tag", new Rect(120, hs + 40, W - 140, 30), s.tag, "tag", ALIGN_LEFT, ALIGN_TOP);
        float y = hs + 90;
        ui.AddLabel("desc", new Rect(30, y, W - 65, hd), s.desc, "textc", ALIGN_LEFT, ALIGN_TOP);
        y += hd + 20;
        foreach (var ph in phones)
        {
            ui.AddButton("ph", new Rect(0, y, 350, 60), Loc.Str("quonda.shop.phone") + ph, "long", nameof(CallPhone), ALIGN_CENTER, ALIGN_TOP).AddParam(ph);
            y += 80;
        }
        ui.AddLabel("addcap", new Rect(0, y, 400, 40), Loc.Str("quonda.shop.address"), "bigc", ALIGN_CENTER, ALIGN_TOP);
        ui.AddLabel("add", new Rect(30, y + 40, W - 65, ha), s.address, "textc", ALIGN_LEFT, ALIGN_TOP);
        y = y + 40 + ha + 20;
        ui.AddDynamic("map", new Rect(0, y, 380, 300), s.mapURL, newsDefault, ALIGN_CENTER, ALIGN_TOP);
        ui.AddButton("mapsee", new Rect(0, y, 380, 300), "", "dark", nameof(ShowGallery), ALIGN_CENTER, ALIGN_TOP).AddParam(s.mapURL);
        ui.AddButton("back", new Rect(0, y + 330, 350, 60), Loc.Str("quonda.back"), "long2", nameof(BackCurArticle), ALIGN_CENTER, ALIGN_TOP);
        ui.EndScroll("view", y + 420);
    }

    /// <summary>Opens the phone's dialer with the number filled in; only numbers of digits, "+", spaces and "-" go there.</summary>
    public virtual void CallPhone(string? number)
    {
        var device = AppServices.Current?.Device;
        if (device == null || string.IsNullOrEmpty(number) || !Zaro.Engine.Device.DeviceBridgeBase.IsDialableNumber(number))
        {
            D.LogWarning($"not a phone number: \"{number}\"");
            return;
        }
        device.OpenDialer(number);
    }
}
