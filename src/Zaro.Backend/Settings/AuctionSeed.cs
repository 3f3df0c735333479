/*
 * Supplies auction templates and the running time of a posted auction, either deserialized from
 * JSON or taken from the built-in rows. Check passes the same object through or throws
 * InvalidDataException, which JsonDataFile answers by keeping its last good content. Find then
 * picks a row by type and id, relying on Check having made that pair unique, and the row's Price
 * turns a currency code into its start price and steps. The setters validate nothing, so a seed
 * built by hand has to go through Check before these rules hold.
 */
using System.Text.Json.Serialization;

namespace Zaro.Backend.Settings;

/// <summary>The auction templates ("auction-templates.json") and how long a posted auction runs.</summary>
public sealed class AuctionSeed
{
    /// <summary>Seconds from posting to the end of an auction.</summary>
    [JsonPropertyName("duration")] public int Duration { get; set; } = 86_400;

    /// <summary>
    /// The built-in rows stay only when the JSON has no "templates" key; a list in the file
    /// replaces them as a whole, and an empty list leaves no templates.
    /// </summary>
    [JsonPropertyName("templates")] public List<AuctionTemplateRow> Templates { get; set; } = Defaults();

    /// <summary>The template of that type and id, or null.</summary>
    public AuctionTemplateRow? Find(string type, int id)
    {
        // Both parts must match and the type is case-sensitive: "Car" with id 1 does not find the
        // row "car", 1.
        foreach (var t in Templates)
            if (t.Id == id && string.Equals(t.Type, type, StringComparison.Ordinal)) return t;
        return null;
    }

    /// <summary>
    /// Stops at the first broken rule, so one bad row rejects the whole seed rather than being
    /// dropped from it.
    /// </summary>
    public static AuctionSeed Check(AuctionSeed seed)
    {
        // Zero or less would end an auction no later than the moment it was posted; the default of
        // 86,400 seconds is 24 hours.
        if (seed.Duration <= 0) throw new InvalidDataException("An auction's duration must be positive.");
        // The pair is the key, so "car" 1 and "house" 1 may stand side by side.
        var keys = new HashSet<(string, int)>();
        foreach (var t in seed.Templates)
        {
            // The length test comes first, and Add both records the key and returns false for a
            // repeat. A type of 32 characters passes, one of 33 does not.
            if (t.Type.Length is 0 or > 32 || !keys.Add((t.Type, t.Id))) throw new InvalidDataException("Template types and ids must be set and distinct.");
            if (t.Item.Length is 0 or > 64) throw new InvalidDataException("A template must name the item it sells.");
            // An empty avatar passes, as does "items/car2.png"; two dots in a row are refused
            // anywhere, even inside a file name.
            if (t.Avatar.StartsWith('/') || t.Avatar.Contains('~') || t.Avatar.Contains("..", StringComparison.Ordinal))
                throw new InvalidDataException("A template's avatar must be a relative picture path.");
            // A currency with start 0 is skipped, so its steps may stay 0. A start of 100 with
            // steps 10 and 100 passes, while the same start with a step of 0 throws.
            foreach (var (start, inc, binc) in new[] { (t.CoinStart, t.CoinInc, t.CoinBinc), (t.GemStart, t.GemInc, t.GemBinc), (t.NgweStart, t.NgweInc, t.NgweBinc) })
                if (start > 0 && (inc <= 0 || binc <= 0)) throw new InvalidDataException("An offered currency needs positive steps.");
        }
        return seed;
    }

    /// <summary>
    /// Each call builds new rows, so changing one seed's templates does not reach another's. These
    /// rows must keep to the rules of Check themselves, because JsonDataFile uses default content
    /// without checking it.
    /// </summary>
    public static List<AuctionTemplateRow> Defaults() =>
    [
        new()
        {
            Type = "car", Id = 1, Item = "car2", Name = "Sports car", Avatar = "items/car2.png",
            DescEn = "A fast red sports car for your house in town.", DescMm = "ၿမိဳ႕ထဲရွိ သင့္အိမ္အတြက္ အျမန္ေမာင္းႏိုင္ေသာ အနီေရာင္ ကား။",
            CoinStart = 50_000, CoinInc = 5_000, CoinBinc = 50_000, GemStart = 50, GemInc = 5, GemBinc = 50,
        },
        new()
        {
            Type = "house", Id = 2, Item = "house2", Name = "Garden house", Avatar = "items/house2.png",
            DescEn = "A two-floor house with a garden.", DescMm = "ဥယ်ာဥ္ပါေသာ ႏွစ္ထပ္အိမ္။",
            CoinStart = 100_000, CoinInc = 10_000, CoinBinc = 100_000,
        },
        new()
        {
            Type = "sticker", Id = 3, Item = "stk9", Name = "Sticker", Avatar = "items/stickers.png",
            DescEn = "A chat sticker to send to your friends.", DescMm = "သူငယ္ခ်င္းမ်ားထံ ပို႔ရန္ စတစ္ကာ။",
            GemStart = 5, GemInc = 1, GemBinc = 10,
        },
        new()
        {
            Type = "ticket", Id = 4, Item = "zrtk1", Name = "Ticket", Avatar = "items/ticket1.png",
            DescEn = "A table ticket for the lucky draw.", DescMm = "ကံစမ္းမဲအတြက္ လက္မွတ္။",
            NgweStart = 100, NgweInc = 10, NgweBinc = 100,
        },
    ];
}

/// <summary>One auction template: the item it sells and, per currency, the start price and the two steps (start 0: not offered).</summary>
public sealed class AuctionTemplateRow
{
    [JsonPropertyName("type")] public string Type { get; set; } = "";
    [JsonPropertyName("id")] public int Id { get; set; }
    /// <summary>The item key the seller must hold and the winner receives.</summary>
    [JsonPropertyName("item")] public string Item { get; set; } = "";
    [JsonPropertyName("name")] public string Name { get; set; } = "";
    [JsonPropertyName("avatar")] public string Avatar { get; set; } = "";
    [JsonPropertyName("desc_en")] public string DescEn { get; set; } = "";
    [JsonPropertyName("desc_mm")] public string DescMm { get; set; } = "";
    /// <summary>
    /// The three coin fields belong together: Price returns them for "money1", the gem fields for
    /// "money2" and the ngwe fields for "money3".
    /// </summary>
    [JsonPropertyName("coin_start")] public long CoinStart { get; set; }
    [JsonPropertyName("coin_inc")] public long CoinInc { get; set; }
    [JsonPropertyName("coin_binc")] public long CoinBinc { get; set; }
    [JsonPropertyName("gem_start")] public long GemStart { get; set; }
    [JsonPropertyName("gem_inc")] public long GemInc { get; set; }
    [JsonPropertyName("gem_binc")] public long GemBinc { get; set; }
    [JsonPropertyName("ngwe_start")] public long NgweStart { get; set; }
    [JsonPropertyName("ngwe_inc")] public long NgweInc { get; set; }
    [JsonPropertyName("ngwe_binc")] public long NgweBinc { get; set; }

    /// <summary>Start price and steps of a currency code; start 0 for a code not offered or unknown.</summary>
    public (long Start, long Inc, long Binc) Price(string code) => code switch
    {
        "money1" => (CoinStart, CoinInc, CoinBinc),
        "money2" => (GemStart, GemInc, GemBinc),
        "money3" => (NgweStart, NgweInc, NgweBinc),
        _ => (0, 0, 0),
    };
}
