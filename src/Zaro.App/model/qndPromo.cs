using System.Text.Json;
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Device;

namespace Zaro.App.Model;

/// <summary>The current promotion or advert, with its local copy in the file "promo".</summary>
public class qndPromo
{
    public const string FileName = "promo";

    public int id;
    /// <summary>"video", "banner" or "app".</summary>
    public string type = "";
    public string name = "";
    /// <summary>"money1" coins or "money2" gems.</summary>
    public string rewardType = "";
    public int rewardAmount;
    /// <summary>Seconds of the video that must be watched.</summary>
    public int displayLen;
    public string promo_en = "";
    public string promo_mm = "";
    public string title_en = "";
    public string title_mm = "";
    public string desc_en = "";
    public string desc_mm = "";
    public string link = "";
    /// <summary>"land" or "port".</summary>
    public string displayMode = "";
    public string logoUrl = "";
    public string bannerUrl = "";
    public string actionType1 = "";
    public string actionUrl1 = "";
    public string actionBut1_en = "";
    public string actionBut1_mm = "";
    public string actionType2 = "";
    public string actionUrl2 = "";
    public string actionBut2_en = "";
    public string actionBut2_mm = "";

    private static bool Cs => Loc.GetLanguage() == "cs";
    public virtual string promo => Cs ? promo_mm : promo_en;
    public virtual string title => Cs ? title_mm : title_en;
    public virtual string desc => Cs ? desc_mm : desc_en;
    public virtual string actionBut1 => Cs ? actionBut1_mm : actionBut1_en;
    public virtual string actionBut2 => Cs ? actionBut2_mm : actionBut2_en;

    public virtual bool Parse(JsonElement d) => Reply.TwoPass(this, d, static (s, e, r) => s.Read(e, r));

    private void Read(JsonElement d, Rd r)
    {
        int vid = r.Int32(d, "id"u8);
        string vtype = r.Text(d, "type"u8);
        string vname = r.Text(d, "name"u8);
        string vreward = r.Text(d, "reward"u8);
        int vramount = r.Int32(d, "ramount"u8);
        int vdlen = r.Int32(d, "dlen"u8);
        string vpEn = r.Text(d, "promo_en"u8);
        string vpMm = r.Text(d, "promo_mm"u8);
        string vtEn = r.Text(d, "title_en"u8);
        string vtMm = r.Text(d, "title_mm"u8);
        string vdEn = r.Text(d, "desc_en"u8);
        string vdMm = r.Text(d, "desc_mm"u8);
        string vlink = r.Text(d, "dlink"u8);
        string vmode = r.Text(d, "dmode"u8);
        string vlogo = r.Text(d, "logo"u8);
        string vbanner = r.Text(d, "banner"u8);
        string vat1 = r.Text(d, "action_type1"u8);
        string vau1 = r.Text(d, "action_url1"u8);
        string vab1En = r.Text(d, "action_but1_en"u8);
        string vab1Mm = r.Text(d, "action_but1_mm"u8);
        string vat2 = r.Text(d, "action_type2"u8);
        string vau2 = r.Text(d, "action_url2"u8);
        string vab2En = r.Text(d, "action_but2_en"u8);
        string vab2Mm = r.Text(d, "action_but2_mm"u8);
        if (!r.Apply) return;
        id = vid;
        type = vtype;
        name = vname;
        rewardType = vreward;
        rewardAmount = vramount;
        displayLen = vdlen;
        promo_en = vpEn;
        promo_mm = vpMm;
        title_en = vtEn;
        title_mm = vtMm;
        desc_en = vdEn;
        desc_mm = vdMm;
        link = vlink;
        displayMode = vmode;
        logoUrl = vlogo;
        bannerUrl = vbanner;
        actionType1 = vat1;
        actionUrl1 = vau1;
        actionBut1_en = vab1En;
        actionBut1_mm = vab1Mm;
        actionType2 = vat2;
        actionUrl2 = vau2;
        actionBut2_en = vab2En;
        actionBut2_mm = vab2Mm;
    }

    public virtual List<string> Lines()
    {
        var f = new List<string>(28);
        JsonLines.Line(f, 0, "{");
        f.Add("\"ad\":{");
        JsonLines.Member(f, 1, "id", id, true);
        JsonLines.Member(f, 1, "type", type, true);
        JsonLines.Member(f, 1, "name", name, true);
        JsonLines.Member(f, 1, "reward", rewardType, true);
        JsonLines.Member(f, 1, "ramount", rewardAmount, true);
        JsonLines.Member(f, 1, "dlen", displayLen, true);
        JsonLines.Member(f, 1, "promo_en", promo_en, true);
        JsonLines.Member(f, 1, "promo_mm", promo_mm, true);
        JsonLines.Member(f, 1, "title_en", title_en, true);
        JsonLines.Member(f, 1, "title_mm", title_mm, true);
        JsonLines.Member(f, 1, "desc_en", desc_en, true);
        JsonLines.Member(f, 1, "desc_mm", desc_mm, true);
        JsonLines.Member(f, 1, "dlink", link, true);
        JsonLines.Member(f, 1, "dmode", displayMode, true);
        JsonLines.Member(f, 1, "logo", logoUrl, true);
        JsonLines.Member(f, 1, "banner", bannerUrl, true);
        JsonLines.Member(f, 1, "action_type1", actionType1, true);
        JsonLines.Member(f, 1, "action_url1", actionUrl1, true);
        JsonLines.Member(f, 1, "action_but1_en", actionBut1_en, true);
        JsonLines.Member(f, 1, "action_but1_mm", actionBut1_mm, true);
        JsonLines.Member(f, 1, "action_type2", actionType2, true);
        JsonLines.Member(f, 1, "action_url2", actionUrl2, true);
        JsonLines.Member(f, 1, "action_but2_en", actionBut2_en, true);
        JsonLines.Member(f, 1, "action_but2_mm", actionBut2_mm, false);
        f.Add("}}");
        return f;
    }

    /// <summary>Writes the promotion to "promo". False when it could not be written.</summary>
    public virtual bool Save() => ModelFiles.WriteLines(FileName, Lines());

    /// <summary>Reads "promo" into the record. False (record unchanged) when there is no file, it does not read, or "ad" is missing or malformed.</summary>
    public virtual bool Load()
    {
        using var doc = ModelFiles.ReadObject(FileName);
        if (doc == null) return false;
        var root = doc.RootElement;
        if (!root.TryGetProperty("ad"u8, out var ad)) return false;
        return Parse(ad);
    }

    /// <summary>An action button: "link" opens the address (http or https only), "appstore" shows the game in the hub's catalogue; anything else does nothing.</summary>
    public static void PerformAction(string? type, string? url)
    {
        if (type == "link")
        {
            // a promotion's link is a web page: no other kind of address is opened
            if (Hub.Quonda2.IsWebAddress(url)) ModelPlatform.OpenUrl(url!);
            return;
        }
        if (type != "appstore") return;
        var hub = ModelPlatform.Host?.Find("Quonda")?.GetComponent<Hub.Quonda2>();
        if (hub == null) return;
        hub.SetPromoGame(url ?? "");
        hub.OnGames();
    }
}

/// <summary>What the records use of the device.</summary>
internal static class ModelPlatform
{
    /// <summary>The app's host: the one its services run on, else the engine's current one.</summary>
    public static EngineHost? Host => AppServices.Current?.Host ?? EngineHost.Current;

    /// <summary>Opens an address with the device (the bridge refuses anything but web and mail addresses).</summary>
    public static bool OpenUrl(string url)
    {
        var bridge = AppServices.Current?.Device ?? Host?.GetService<IDeviceBridge>();
        return bridge != null && bridge.OpenUrl(url);
    }
}
