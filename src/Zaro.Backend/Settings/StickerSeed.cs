using System.Text.Json.Serialization;

namespace Zaro.Backend.Settings;

/// <summary>
/// The chat stickers ("stickers.json" in the data folder): each an item of type "sticker" with its picture
/// path below "/tav/" (the path the app loads below its main-server base and sends as "~" + path). A new
/// player owns the stickers marked "starter".
/// </summary>
public sealed class StickerSeed
{
    [JsonPropertyName("stickers")] public List<StickerRow> Stickers { get; set; } = Defaults();

    public IEnumerable<StickerRow> Starters => Stickers.Where(s => s.Starter);

    /// <summary>The sticker whose picture path is <paramref name="icon"/>, or null.</summary>
    public StickerRow? ByIcon(string icon)
    {
        foreach (var s in Stickers)
            if (string.Equals(s.Icon, icon, StringComparison.Ordinal)) return s;
        return null;
    }

    public static StickerSeed Check(StickerSeed seed)
    {
        var ids = new HashSet<int>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in seed.Stickers)
        {
            if (s.Id <= 0 || !ids.Add(s.Id)) throw new InvalidDataException("Sticker ids must be positive and distinct.");
            if (s.Name.Length is 0 or > 64 || !names.Add(s.Name)) throw new InvalidDataException("Sticker names must be 1 to 64 characters and distinct.");
            if (s.Icon.Length is 0 or > 200 || s.Icon.StartsWith('/') || s.Icon.Contains('~'))
                throw new InvalidDataException("A sticker's icon must be a relative picture path.");
        }
        return seed;
    }

    private static readonly (string En, string Mm)[] Captions =
    [
        ("Happy", "ေပ်ာ္တယ္"), ("Laughing", "ရယ္ေနတယ္"), ("Love it", "ခ်စ္တယ္"), ("Cool", "မိုက္တယ္"),
        ("Sad", "ဝမ္းနည္းတယ္"), ("Angry", "စိတ္ဆိုးတယ္"), ("Wink", "မ်က္စိမွိတ္"), ("Wow", "အံ့ၾသစရာ"),
        ("Lucky ace", "ကံေကာင္းတဲ့ ဧ"), ("Big win", "အႀကီးအက်ယ္ ႏိုင္ၿပီ"),
    ];

    /// <summary>Ten stickers drawn by the back end, the first eight for every new player.</summary>
    public static List<StickerRow> Defaults() =>
        Enumerable.Range(1, Captions.Length).Select(n => new StickerRow
        {
            Id = 9000 + n,
            Name = "stk" + n,
            Icon = "quonda/stickers/stk" + n + ".png",
            CaptionEn = Captions[n - 1].En,
            CaptionMm = Captions[n - 1].Mm,
            Starter = n <= 8,
        }).ToList();
}

public sealed class StickerRow
{
    [JsonPropertyName("id")] public int Id { get; set; }
    /// <summary>The item name: the key of the owned count.</summary>
    [JsonPropertyName("name")] public string Name { get; set; } = "";
    [JsonPropertyName("icon")] public string Icon { get; set; } = "";
    [JsonPropertyName("caption")] public string CaptionEn { get; set; } = "";
    [JsonPropertyName("caption_mm")] public string CaptionMm { get; set; } = "";
    [JsonPropertyName("starter")] public bool Starter { get; set; }
}
