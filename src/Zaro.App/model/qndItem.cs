using System.Text.Json;
using Zaro.App.Core;
using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.App.Model;

/// <summary>An item of the inventory or of the market: a sticker, a gift card, a car or house, a game's item, or a group item.</summary>
public class qndItem
{
    internal static readonly qndItem Probe = new();

    public int id;
    /// <summary>"sticker", "giftcard", ...</summary>
    public string type = "";
    /// <summary>Market category slug.</summary>
    public string category = "";
    /// <summary>Item name; also the store key of the owned amount.</summary>
    public string name = "";
    public string iconURL = "";
    public Texture? iconTex;
    public string caption_en = "";
    public string description_en = "";
    public string caption_mm = "";
    public string description_mm = "";
    public string contentURL = "";
    public int param;
    public string previewURL = "";
    public int version;
    public string gameID = "";
    public int level;
    public int requiredItem;
    /// <summary>Group item this one belongs to; 0 or below: none.</summary>
    public int groupID;
    /// <summary>Price in coins.</summary>
    public long cost1;
    /// <summary>Price in gems.</summary>
    public long cost2;
    /// <summary>Price in kyat.</summary>
    public long cost3;
    /// <summary>Price in ngwe.</summary>
    public long cost4;
    public bool onMarket;
    public bool giftable;
    public bool single;
    /// <summary>Member items of a group item.</summary>
    public List<qndItem> itemList = new();
    public int amount;
    public int timestamp;
    /// <summary>Picture slot of a sticker, set by the hub from <see cref="iconURL"/>; the parse and the save form leave it alone.</summary>
    public qndDynamic? dyn;

    public virtual bool Parse(JsonElement o) => Reply.TwoPass(this, o, static (s, e, r) => s.Read(e, r));

    internal void Read(JsonElement o, Rd r)
    {
        int vid = r.Int32(o, "id"u8);
        string vtype = r.Text(o, "type"u8);
        string vcategory = r.Text(o, "category"u8);
        string vname = r.Text(o, "name"u8);
        string vicon = r.Text(o, "icon"u8);
        string vcaption = r.Text(o, "caption"u8);
        string vdesc = r.Text(o, "desc"u8);
        string vcaptionMm = r.Text(o, "caption_mm"u8);
        string vdescMm = r.Text(o, "desc_mm"u8);
        string vcontent = r.Text(o, "content"u8);
        int vparam = r.Int32(o, "param"u8);
        string vpreview = r.Text(o, "preview"u8);
        int vversion = r.Int32(o, "version"u8);
        string vgame = r.Text(o, "game"u8);
        int vlevel = r.Int32(o, "level"u8);
        int vrequired = r.Int32(o, "required_id"u8);
        int vgroup = r.Int32(o, "group_id"u8);
        long vcost1 = r.Int64(o, "cost1"u8);
        long vcost2 = r.Int64(o, "cost2"u8);
        long vcost3 = r.Int64(o, "cost3"u8);
        bool hasCost4 = r.Has(o, "cost4"u8);
        long vcost4 = hasCost4 ? r.Int64(o, "cost4"u8) : 0;
        bool vonMarket = r.Int32(o, "onmarket"u8) > 0;
        bool vgiftable = r.Int32(o, "giftable"u8) > 0;
        bool vsingle = r.Int32(o, "single"u8) > 0;
        bool hasAmount = r.Has(o, "amount"u8);
        int vamount = hasAmount ? r.Int32(o, "amount"u8) : 0;
        bool hasTs = r.Has(o, "timestamp"u8);
        int vts = hasTs ? r.Int32(o, "timestamp"u8) : 0;
        if (!r.Apply) return;
        id = vid;
        type = vtype;
        category = vcategory;
        name = vname;
        iconURL = vicon;
        caption_en = vcaption;
        description_en = vdesc;
        caption_mm = vcaptionMm;
        description_mm = vdescMm;
        contentURL = vcontent;
        param = vparam;
        previewURL = vpreview;
        version = vversion;
        gameID = vgame;
        level = vlevel;
        requiredItem = vrequired;
        groupID = vgroup;
        cost1 = vcost1;
        cost2 = vcost2;
        cost3 = vcost3;
        if (hasCost4) cost4 = vcost4;
        onMarket = vonMarket;
        giftable = vgiftable;
        single = vsingle;
        if (hasAmount) amount = vamount;
        if (hasTs) timestamp = vts;
    }

    public virtual string caption => Loc.GetLanguage() == "cs" ? caption_mm : caption_en;

    public virtual string description => Loc.GetLanguage() == "cs" ? description_mm : description_en;

    /// <summary>No price in any currency, ngwe included.</summary>
    public virtual bool free => cost1 == 0 && cost2 == 0 && cost3 == 0 && cost4 == 0;

    /// <summary>The item's lines of the user snapshot (one tab each).</summary>
    public virtual void Save(List<string> f)
    {
        JsonLines.Member(f, 1, "id", id, true);
        JsonLines.Member(f, 1, "type", type, true);
        JsonLines.Member(f, 1, "category", category, true);
        JsonLines.Member(f, 1, "name", name, true);
        JsonLines.Member(f, 1, "icon", iconURL, true);
        JsonLines.Member(f, 1, "caption", caption_en, true);
        JsonLines.Member(f, 1, "desc", description_en, true);
        JsonLines.Member(f, 1, "caption_mm", caption_mm, true);
        JsonLines.Member(f, 1, "desc_mm", description_mm, true);
        JsonLines.Member(f, 1, "content", contentURL, true);
        JsonLines.Member(f, 1, "param", param, true);
        JsonLines.Member(f, 1, "preview", previewURL, true);
        JsonLines.Member(f, 1, "version", version, true);
        JsonLines.Member(f, 1, "game", gameID, true);
        JsonLines.Member(f, 1, "level", level, true);
        JsonLines.Member(f, 1, "required_id", requiredItem, true);
        JsonLines.Member(f, 1, "group_id", groupID, true);
        JsonLines.Member(f, 1, "cost1", cost1, true);
        JsonLines.Member(f, 1, "cost2", cost2, true);
        JsonLines.Member(f, 1, "cost3", cost3, true);
        JsonLines.Member(f, 1, "onmarket", onMarket ? 1 : 0, true);
        JsonLines.Member(f, 1, "giftable", giftable ? 1 : 0, true);
        JsonLines.Member(f, 1, "single", single ? 1 : 0, true);
        JsonLines.Member(f, 1, "amount", amount, true);
        JsonLines.Member(f, 1, "timestamp", timestamp, false);
    }
}
