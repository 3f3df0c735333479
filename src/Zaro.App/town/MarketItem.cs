/*
 * Reads gift items out of a server's JSON reply and offers their texts in the current language.
 * ReadList walks the array and has Parse fill a fresh item from each entry; Parse pulls each key
 * through the typed helpers Str, Long, Int and Bool, and gathers their results in valid. ReadList
 * keeps an item only when valid is true, so code that calls Parse directly must check that flag
 * itself.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Zaro.App.Core;

namespace Zaro.App.Town;

/// <summary>
/// An inventory item as the gift list sends it. Whole numbers are read from a JSON number or a numeric text,
/// flags from a JSON boolean or a number (non-zero is true); every key but "tag" and "tag_mm" is required,
/// and <see cref="valid"/> tells whether all of them were there.
/// </summary>
public class MarketItem : TavData
{
    public int ID;
    public string type = "", category = "", name = "", icon = "";
    public string caption_en = "", caption_mm = "", desc_en = "", desc_mm = "";
    public string? tag_en, tag_mm;
    public long amount;
    public string content = "", preview = "";
    public int param, version, level, requiredID, groupID;
    public long cost1, cost2, cost3;
    public bool onMarket, giftable, single;
    public string gameID = "";
    public int timestamp;

    /// <summary>Every required key was there and readable.</summary>
    public bool valid;

    /// <summary>
    /// The language is looked up on each read, so a language switch changes the text without
    /// parsing the item again.
    /// </summary>
    public string caption => Loc.GetLanguage() == "cs" ? caption_mm : caption_en;
    public string desc => Loc.GetLanguage() == "cs" ? desc_mm : desc_en;
    public string? tag => Loc.GetLanguage() == "cs" ? tag_mm : tag_en;

    public override string GetAPI() => "qnd_pullgifts";

    public override TavData BuildModel() => new MarketItem();

    public override void Parse(JsonObject obj)
    {
        // The &= operator does not short-circuit, so the reads after a failed one still run; a
        // field that fails is left at 0, false or empty text.
        bool ok = true;
        ok &= Int(obj, "id", out ID);
        ok &= Str(obj, "type", out type);
        ok &= Str(obj, "category", out category);
        ok &= Str(obj, "name", out name);
        ok &= Str(obj, "icon", out icon);
        ok &= Str(obj, "caption", out caption_en);
        ok &= Str(obj, "caption_mm", out caption_mm);
        ok &= Str(obj, "desc", out desc_en);
        ok &= Str(obj, "desc_mm", out desc_mm);
        // Str gives empty text on failure, so the conditional is what tells a missing tag (null)
        // from one sent empty (""). Neither result touches ok.
        tag_en = Str(obj, "tag", out var t) ? t : null;
        tag_mm = Str(obj, "tag_mm", out var tm) ? tm : null;
        ok &= Long(obj, "amount", out amount);
        ok &= Str(obj, "content", out content);
        ok &= Int(obj, "param", out param);
        ok &= Str(obj, "preview", out preview);
        ok &= Int(obj, "version", out version);
        ok &= Int(obj, "level", out level);
        ok &= Int(obj, "required_id", out requiredID);
        ok &= Int(obj, "group_id", out groupID);
        ok &= Long(obj, "cost1", out cost1);
        ok &= Long(obj, "cost2", out cost2);
        ok &= Long(obj, "cost3", out cost3);
        ok &= Bool(obj, "onmarket", out onMarket);
        ok &= Bool(obj, "giftable", out giftable);
        ok &= Bool(obj, "single", out single);
        ok &= Int(obj, "timestamp", out timestamp);
        valid = ok;
    }

    /// <summary>The items of a list reply under <paramref name="tag"/>, in order, up to the first entry that is not a whole item.</summary>
    public static List<MarketItem> ReadList(JsonObject? reply, string tag = "inv")
    {
        var list = new List<MarketItem>();
        if (reply == null || reply[tag] is not JsonArray arr) return list;
        foreach (var e in arr)
        {
            // Stops rather than skips: with entries good, broken, good, the result holds one item.
            // The caller gets a shorter list and no error.
            if (e is not JsonObject o) break;
            var item = new MarketItem();
            item.Parse(o);
            if (!item.valid) break;
            list.Add(item);
        }
        return list;
    }

    /// <summary>
    /// Empty text counts as present. A number is taken as its JSON text, so 7 becomes "7"; JSON
    /// null, booleans, objects and arrays fail.
    /// </summary>
    private static bool Str(JsonObject o, string key, out string value)
    {
        value = "";
        if (!o.TryGetPropertyValue(key, out var v) || v == null) return false;
        switch (v.GetValueKind())
        {
            case JsonValueKind.String:
                value = v.GetValue<string>();
                return true;
            case JsonValueKind.Number:
                value = v.ToJsonString();
                return true;
            default:
                return false;
        }
    }

    private static bool Long(JsonObject o, string key, out long value)
    {
        value = 0;
        if (!o.TryGetPropertyValue(key, out var v) || v == null) return false;
        var kind = v.GetValueKind();
        // The direct read refuses forms such as 5.0 or 1e3, which TryWhole then accepts as 5 and
        // 1000. Text gets no such second try: " 12 " is trimmed and read, "5.0" fails.
        if (kind == JsonValueKind.Number) return v.AsValue().TryGetValue(out value) || TryWhole(v.ToJsonString(), out value);
        return kind == JsonValueKind.String && long.TryParse(v.GetValue<string>().Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    private static bool TryWhole(string text, out long value)
    {
        value = 0;
        // The floor comparison refuses fractions such as 2.5. Going through double is exact only
        // up to 2^53, so larger values in these forms may be rounded.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) || d != Math.Floor(d) || Math.Abs(d) > long.MaxValue) return false;
        value = (long)d;
        return true;
    }

    private static bool Int(JsonObject o, string key, out int value)
    {
        value = 0;
        // The range is tested before the cast, which would otherwise wrap: 3000000000 fails here
        // instead of turning negative.
        if (!Long(o, key, out long l) || l < int.MinValue || l > int.MaxValue) return false;
        value = (int)l;
        return true;
    }

    private static bool Bool(JsonObject o, string key, out bool value)
    {
        value = false;
        if (!o.TryGetPropertyValue(key, out var v) || v == null) return false;
        switch (v.GetValueKind())
        {
            case JsonValueKind.True:
                value = true;
                return true;
            case JsonValueKind.False:
                return true;
            case JsonValueKind.Number:
                // The return value says the key was readable, while value carries the flag, so 0
                // gives false yet succeeds. Text such as "1" fails, unlike in Long.
                value = v.ToJsonString() is var s && double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && d != 0;
                return true;
            default:
                return false;
        }
    }
}
