using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Zaro.App.Core;

namespace Zaro.App.Town.Avatar;

/// <summary>One avatar of the shop, read from an entry of "qnd_pullavatars".</summary>
public class AvatarSelectInfo
{
    public int id;
    public string icon = "";
    public string cap_en = "", cap_mm = "";
    public string desc_en = "", desc_mm = "";
    public long cost1, cost2, cost3;
    public string url = "";
    public bool owned;

    public static readonly string[] Keys = { "id", "icon", "cap", "cap_mm", "desc", "desc_mm", "cost1", "cost2", "cost3", "url", "owned" };

    /// <summary>The caption in the current language.</summary>
    public string caption => Loc.GetLanguage() == "cs" ? cap_mm : cap_en;

    /// <summary>
    /// An item from one list entry; null when the entry is not an object, lacks a key, or has a number
    /// (id, prices, owned) that is not a whole number. Numbers sent as text are taken as well.
    /// </summary>
    public static AvatarSelectInfo? Parse(JsonNode? entry)
    {
        if (entry is not JsonObject o) return null;
        foreach (string k in Keys)
            if (!o.ContainsKey(k)) return null;
        if (!Whole(o["id"], out long id) || id is < int.MinValue or > int.MaxValue) return null;
        if (!Whole(o["cost1"], out long c1) || !Whole(o["cost2"], out long c2) || !Whole(o["cost3"], out long c3)) return null;
        if (!Whole(o["owned"], out long own)) return null;
        return new AvatarSelectInfo
        {
            id = (int)id,
            icon = ServerReply.Text(o, "icon"),
            cap_en = ServerReply.Text(o, "cap"),
            cap_mm = ServerReply.Text(o, "cap_mm"),
            desc_en = ServerReply.Text(o, "desc"),
            desc_mm = ServerReply.Text(o, "desc_mm"),
            cost1 = c1,
            cost2 = c2,
            cost3 = c3,
            url = ServerReply.Text(o, "url"),
            owned = own == 1,
        };
    }

    /// <summary>A whole number sent as a JSON number or as text.</summary>
    public static bool Whole(JsonNode? n, out long value)
    {
        value = 0;
        if (n is not JsonValue v) return false;
        switch (v.GetValueKind())
        {
            case JsonValueKind.Number:
                if (v.TryGetValue<long>(out value)) return true;
                return v.TryGetValue<double>(out double d) && Math.Floor(d) == d && Math.Abs(d) < 9e18 && (value = (long)d) == d;
            case JsonValueKind.String:
                return long.TryParse(v.GetValue<string>().Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
            default:
                return false;
        }
    }

    /// <summary>The price by the shop's rule: ngwe when above 0, else gems when above 0, else coins; as the icon index and the amount.</summary>
    public static (int Index, long Amount) Price(long cost1, long cost2, long cost3) =>
        cost3 > 0 ? (2, cost3) : cost2 > 0 ? (1, cost2) : (0, cost1);
}
