/*
 * Holds one payment method of a store item, read from a server reply, and works out prices with
 * it. Parse hands Read to Reply.TwoPass, which runs it first to check the reply and then, with
 * r.Apply set, to store the values. The text properties pick a language on each access, so a
 * language change needs no new parse. GetPrice relies on the parsed discount: before a parse it is
 * 0, and so is the price.
 */
using System.Text.Json;
using Zaro.App.Core;

namespace Zaro.App.Model;

/// <summary>A payment method offered for one store item.</summary>
public class qndPayment
{
    public static string PAYBY_PHONE = "phonebill";
    public static string PAYBY_SCRATCHCARD = "scratchcard";
    public static string PAYBY_REDDOT = "reddot";
    public static string PAYBY_TOPUP = "topup";
    public static string PAYBY_SMS = "sms";
    public static string PAYBY_CONNECT = "connect";
    public static string PAYBY_URL = "url";
    public static string PAYBY_INPUT = "input";
    public static string PAYBY_CARRIER = "carrier";
    public static string PAYBY_CUSTOM = "custom";

    /// <summary>One of the PAYBY_ kinds.</summary>
    public string type = "";
    /// <summary>Picture path on the main server.</summary>
    public string iconURL = "";
    public string action_en = "";
    public string action_mm = "";
    public string desc_en = "";
    public string desc_mm = "";
    public string info_en = "";
    public string info_mm = "";
    public string url = "";
    public string param = "";
    public string cmd1 = "";
    public string cmd2 = "";
    /// <summary>
    /// Not part of the reply: Read leaves it alone, so a repeated parse keeps its value.
    /// </summary>
    public int iconIndex;
    /// <summary>Price factor of this method.</summary>
    public float discount;
    public string location = "";
    public string custCap_en = "";
    public string custCap_mm = "";
    public string custDesc_en = "";
    public string custDesc_mm = "";

    /// <summary>
    /// Language code "cs" selects the _mm texts; any other code gets the _en ones.
    /// </summary>
    private static bool Cs => Loc.GetLanguage() == "cs";
    public virtual string action => Cs ? action_mm : action_en;
    public virtual string desc => Cs ? desc_mm : desc_en;
    public virtual string info => Cs ? info_mm : info_en;
    public virtual string customCap => Cs ? custCap_mm : custCap_en;
    public virtual string customDesc => Cs ? custDesc_mm : custDesc_en;

    public virtual bool Parse(JsonElement d) => Reply.TwoPass(this, d, static (s, e, r) => s.Read(e, r));

    private void Read(JsonElement d, Rd r)
    {
        string vtype = r.Text(d, "type"u8);
        string vicon = r.Text(d, "icon"u8);
        string vaEn = r.Text(d, "action_en"u8);
        string vaMm = r.Text(d, "action_mm"u8);
        string vdEn = r.Text(d, "desc_en"u8);
        string vdMm = r.Text(d, "desc_mm"u8);
        string viEn = r.Text(d, "info_en"u8);
        string viMm = r.Text(d, "info_mm"u8);
        string vurl = r.Text(d, "url"u8);
        string vcmd1 = r.Text(d, "cmd1"u8);
        string vcmd2 = r.Text(d, "cmd2"u8);
        string vparam = r.Text(d, "param"u8);
        float vdiscount = r.Float(d, "discount"u8);
        // "cap_en" alone decides whether the four custom texts are read; without it, "cap_mm",
        // "sub_en" and "sub_mm" are ignored even if present.
        bool hasCap = r.Has(d, "cap_en"u8);
        string vcEn = "", vcMm = "", vsEn = "", vsMm = "";
        if (hasCap)
        {
            vcEn = r.Text(d, "cap_en"u8);
            vcMm = r.Text(d, "cap_mm"u8);
            vsEn = r.Text(d, "sub_en"u8);
            vsMm = r.Text(d, "sub_mm"u8);
        }
        bool hasLoc = r.Has(d, "loc"u8);
        string vloc = hasLoc ? r.Text(d, "loc"u8) : "";
        // The checking pass ends here, after every read, so a reply that breaks the reading rules
        // cannot leave the record half updated.
        if (!r.Apply) return;
        type = vtype;
        iconURL = vicon;
        action_en = vaEn;
        action_mm = vaMm;
        desc_en = vdEn;
        desc_mm = vdMm;
        info_en = viEn;
        info_mm = viMm;
        url = vurl;
        cmd1 = vcmd1;
        cmd2 = vcmd2;
        param = vparam;
        discount = vdiscount;
        // Without the optional keys, an earlier parse's values stay; they are not cleared.
        if (hasCap)
        {
            custCap_en = vcEn;
            custCap_mm = vcMm;
            custDesc_en = vsEn;
            custDesc_mm = vsMm;
        }
        if (hasLoc) location = vloc;
    }

    /// <summary>The kyat price of an amount by this method: discounted in single precision, truncated, down to a multiple of 50.</summary>
    public virtual int GetPrice(int amt)
    {
        float p = (float)amt * discount;
        int whole;
        // NaN and out-of-range products are settled before the cast, which has no dependable
        // result for them. As a float, 2147483647 rounds up to 2147483648, so >= catches the first
        // value that no longer fits an int.
        if (float.IsNaN(p)) whole = 0;
        else if (p >= 2147483647f) whole = int.MaxValue;
        else if (p <= -2147483648f) whole = int.MinValue;
        else whole = (int)p;
        // Integer division drops the remainder toward zero: 999 at 0.5 gives 499.5, then 499, then
        // 9 * 50 = 450. An amount below 50 after the discount costs 0.
        return whole / 50 * 50;
    }
}
