using System.Text.Json;
using Zaro.App.Core;
using Zaro.Engine;

namespace Zaro.App.Model;

/// <summary>An entry of the game catalogue (other games and apps, with install rewards).</summary>
public class qndGame
{
    internal static readonly qndGame Probe = new();

    /// <summary>The fixed game categories, in the order the hub shows them.</summary>
    public static readonly string[] Categories = { "Action Games", "Board Games", "Card Games", "Strategy Games" };

    public string gid = "";
    public string onlineplayID = "";
    public string title_en = "";
    public string title_mm = "";
    public string desc_en = "";
    public string desc_mm = "";
    public string updateInfo_en = "";
    public string updateInfo_mm = "";
    public string category = "";
    /// <summary>Promotion group: "feature", "top", "hot", "more".</summary>
    public string promoCategory = "";
    /// <summary>Currency code of the install reward ("money2" gems, otherwise coins); empty: none.</summary>
    public string rewardType = "";
    public int rewardAmount;
    public string appID = "";
    public string developer = "";
    public string downloadLink = "";
    public string apkDirect = "";
    public string iOSDirect = "";
    public string iconbigURL = "";
    public Texture? iconbigTex;
    public string iconsmlURL = "";
    public Texture? iconsmlTex;
    public string bannerURL = "";
    public Texture? bannerTex;
    public int filesize;
    public string version = "";
    public int verno;
    public string rating = "";
    public string portrait = "";
    public string multiplayer = "";
    public List<string> screenshotURLs = new();
    public List<Texture?> screenshotTexs = new();
    /// <summary>Empty until asked, then the reward check's "valid" text; "loading" while it claims.</summary>
    public string rewardStatus = "";

    public virtual string title => Loc.GetLanguage() == "cs" ? title_mm : title_en;
    public virtual string description => Loc.GetLanguage() == "cs" ? desc_mm : desc_en;
    public virtual string updateInfo => Loc.GetLanguage() == "cs" ? updateInfo_mm : updateInfo_en;

    public virtual bool Parse(JsonElement o) => Reply.TwoPass(this, o, static (s, e, r) => s.Read(e, r));

    internal void Read(JsonElement o, Rd r)
    {
        string vonline = r.Text(o, "onlineplay"u8);
        string vtitle = r.Text(o, "title"u8);
        string vtitleMm = r.Text(o, "title_mm"u8);
        string vdesc = r.Text(o, "description"u8);
        string vdescMm = r.Text(o, "description_mm"u8);
        string vupd = r.Text(o, "updateinfo"u8);
        string vupdMm = r.Text(o, "updateinfo_mm"u8);
        string vcat = r.Text(o, "category"u8);
        string vpromo = r.Text(o, "promo_cat"u8);
        string vrtype = r.Text(o, "reward_type"u8);
        int vramount = r.Int32(o, "reward_amount"u8);
        string vapp = r.Text(o, "app_id"u8);
        string vdev = r.Text(o, "developer"u8);
        string vdl = r.Text(o, "download"u8);
        string vapk = r.Text(o, "apk_direct"u8);
        string vios = r.Text(o, "ios_direct"u8);
        string vbig = r.Text(o, "iconbig"u8);
        string vsml = r.Text(o, "iconsml"u8);
        string vbanner = r.Text(o, "banner"u8);
        int vsize = r.Int32(o, "filesize"u8);
        string vversion = r.Text(o, "version"u8);
        int vverno = r.Int32(o, "verno"u8);
        string vrating = r.Text(o, "rating"u8);
        string vportrait = r.Text(o, "portrait"u8);
        string vmulti = r.Text(o, "multiplayer"u8);
        bool hasShots = r.Has(o, "scrsht"u8);
        List<string>? shots = null;
        if (hasShots)
        {
            var entries = r.List(o, "scrsht"u8);
            if (r.Apply) shots = new List<string>(entries.Count);
            foreach (var s in entries)
            {
                string url = r.Text(s, "screenshot"u8);
                shots?.Add(url);
            }
        }
        if (!r.Apply) return;
        onlineplayID = vonline;
        title_en = vtitle;
        title_mm = vtitleMm;
        desc_en = vdesc;
        desc_mm = vdescMm;
        updateInfo_en = vupd;
        updateInfo_mm = vupdMm;
        category = vcat;
        promoCategory = vpromo;
        rewardType = vrtype;
        rewardAmount = vramount;
        appID = vapp;
        developer = vdev;
        downloadLink = vdl;
        apkDirect = vapk;
        iOSDirect = vios;
        iconbigURL = vbig;
        iconsmlURL = vsml;
        bannerURL = vbanner;
        filesize = vsize;
        version = vversion;
        verno = vverno;
        rating = vrating;
        portrait = vportrait;
        multiplayer = vmulti;
        if (shots != null)
        {
            screenshotURLs = shots;
            screenshotTexs = new List<Texture?>(new Texture?[shots.Count]);
        }
    }

    /// <summary>The game's lines of the game-store file (one tab; screenshots two).</summary>
    public virtual void Save(List<string> f)
    {
        JsonLines.Member(f, 1, "gid", gid, true);
        JsonLines.Member(f, 1, "onlineplay", onlineplayID, true);
        JsonLines.Member(f, 1, "title", title_en, true);
        JsonLines.Member(f, 1, "title_mm", title_mm, true);
        JsonLines.Member(f, 1, "description", desc_en, true);
        JsonLines.Member(f, 1, "description_mm", desc_mm, true);
        JsonLines.Member(f, 1, "updateinfo", updateInfo_en, true);
        JsonLines.Member(f, 1, "updateinfo_mm", updateInfo_mm, true);
        JsonLines.Member(f, 1, "category", category, true);
        JsonLines.Member(f, 1, "promo_cat", promoCategory, true);
        JsonLines.Member(f, 1, "reward_type", rewardType, true);
        JsonLines.Member(f, 1, "reward_amount", rewardAmount, true);
        JsonLines.Member(f, 1, "app_id", appID, true);
        JsonLines.Member(f, 1, "developer", developer, true);
        JsonLines.Member(f, 1, "download", downloadLink, true);
        JsonLines.Member(f, 1, "apk_direct", apkDirect, true);
        JsonLines.Member(f, 1, "ios_direct", iOSDirect, true);
        JsonLines.Member(f, 1, "iconbig", iconbigURL, true);
        JsonLines.Member(f, 1, "iconsml", iconsmlURL, true);
        JsonLines.Member(f, 1, "banner", bannerURL, true);
        JsonLines.Member(f, 1, "filesize", filesize, true);
        JsonLines.Member(f, 1, "version", version, true);
        JsonLines.Member(f, 1, "verno", verno, true);
        JsonLines.Member(f, 1, "rating", rating, true);
        JsonLines.Member(f, 1, "portrait", portrait, true);
        JsonLines.Member(f, 1, "multiplayer", multiplayer, true);
        JsonLines.OpenList(f, 1, "scrsht");
        for (int i = 0; i < screenshotURLs.Count; i++)
        {
            string line = "\t\t{" + "\"screenshot\":" + JsonLines.Quote(screenshotURLs[i]) + "}";
            f.Add(i < screenshotURLs.Count - 1 ? line + "," : line);
        }
        JsonLines.Line(f, 1, "]");
    }
}
