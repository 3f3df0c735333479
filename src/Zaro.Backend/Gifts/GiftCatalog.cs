namespace Zaro.Backend.Gifts;

/// <summary>One giftable item of the town: every key of the app's gift record.</summary>
public sealed record GiftItem(
    int Id, string Name, string CapEn, string CapMm, string DescEn, string DescMm, string TagEn, string TagMm,
    int StartAmount, long Cost1, long Cost2)
{
    /// <summary>The picture path under the main server's script folder ("/tav/").</summary>
    public string Icon => GiftCatalog.IconFolder + Name + ".png";
}

/// <summary>The giftable items and what a new account holds of them.</summary>
public static class GiftCatalog
{
    /// <summary>Folder of the gift pictures below "/tav/".</summary>
    public const string IconFolder = "gifts/";

    /// <summary>Seconds a box waits on the ground before its unit goes back to the giver.</summary>
    public const long BoxLifetime = 600;

    public static readonly IReadOnlyList<GiftItem> Items =
    [
        new(201, "rose", "Rose", "ႏွင္းဆီပန္း", "A red rose for a friend.", "မိတ္ေဆြအတြက္ ႏွင္းဆီနီ တစ္ပြင့္။", "Sweet", "ခ်စ္စရာ", 5, 500, 0),
        new(202, "teddy", "Teddy bear", "ဝက္ဝံရုပ္", "A soft teddy bear.", "ႏူးညံ့ေသာ ဝက္ဝံရုပ္ေလး။", "Cuddly", "ဖက္ခ်င္စရာ", 2, 2_000, 0),
        new(203, "cake", "Cake", "ကိတ္မုန္႔", "A cake to share.", "အတူစားရန္ ကိတ္မုန္႔။", "", "", 3, 1_000, 0),
        new(204, "ring", "Golden ring", "ေရႊလက္စြပ္", "A golden ring that shines.", "ေတာက္ပေသာ ေရႊလက္စြပ္။", "Rare", "ရွားပါး", 0, 0, 20),
    ];

    public static GiftItem? Find(int id)
    {
        foreach (var i in Items) if (i.Id == id) return i;
        return null;
    }
}
