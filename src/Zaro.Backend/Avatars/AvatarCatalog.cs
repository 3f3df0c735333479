namespace Zaro.Backend.Avatars;

/// <summary>One avatar of the shop: its item number, avatar id, texts and prices in coins, gems and ngwe.</summary>
public sealed record AvatarItem(int Id, string Url, string CapEn, string CapMm, string DescEn, string DescMm, long Cost1, long Cost2, long Cost3)
{
    /// <summary>Free avatars (every price 0) belong to every account.</summary>
    public bool Free => Cost1 == 0 && Cost2 == 0 && Cost3 == 0;

    /// <summary>The price by the shop's rule: ngwe when set, else gems when set, else coins; as the account column and amount.</summary>
    public (string Column, long Amount, string Word) Price =>
        Cost3 > 0 ? ("ngwe", Cost3, "ngwe") : Cost2 > 0 ? ("gold", Cost2, "gems") : ("money", Cost1, "coins");
}

/// <summary>The avatars the shop sells, in list order.</summary>
public static class AvatarCatalog
{
    public static readonly IReadOnlyList<AvatarItem> Items =
    [
        new(1, "def_avt", "Classic", "မူလ", "The look every player starts with.", "ကစားသမားတိုင္း စတင္ရရွိေသာ ပံုစံ။", 0, 0, 0),
        new(2, "avt1", "Street Star", "လမ္းမ ၾကယ္ပြင့္", "Cap, scarf and an easy smile.", "ဦးထုပ္၊ လည္စည္းႏွင့္ ၿပံဳးရႊင္ေသာ မ်က္ႏွာ။", 0, 0, 0),
        new(3, "avt_knight", "Knight", "သူရဲေကာင္း", "Helmet, armour and a silver sword.", "သံခ်ပ္ကာ၊ ခေမာက္ႏွင့္ ေငြဓား။", 5_000, 0, 0),
        new(4, "avt_dancer", "Dancer", "အကသမား", "Bright silks for the dance floor.", "ကခုန္ရန္ ေတာက္ပေသာ ပိုးထည္။", 0, 20, 0),
        new(5, "avt_monk", "Hermit", "ရေသ့", "Saffron robe and a walking staff.", "ဝါဝင္းေသာ ဝတ္႐ံုႏွင့္ တုတ္။", 0, 0, 50),
        new(6, "avt_gold", "Golden King", "ေရႊဘုရင္", "A crown and a royal cape.", "သရဖူႏွင့္ ဘုရင့္ ဝတ္႐ံု။", 9_000, 30, 0),
    ];

    public static AvatarItem? Find(int id) => Items.FirstOrDefault(i => i.Id == id);

    public static AvatarItem? FindByUrl(string url) => Items.FirstOrDefault(i => i.Url == url);
}
