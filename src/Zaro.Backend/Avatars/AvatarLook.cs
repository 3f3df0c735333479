using Zaro.Backend.Endpoints;

namespace Zaro.Backend.Avatars;

/// <summary>What a figure wears on its head.</summary>
public enum Headwear { Hair, LongHair, Helmet, Crown, Cap, Shaved }

/// <summary>What a figure carries or wears besides its clothes.</summary>
public enum Extra { None, Sword, Skirt, Staff, Cape, Scarf }

/// <summary>The colours and pieces of one avatar figure: every id has its own.</summary>
public sealed record AvatarLook(Rgb Skin, Rgb Hair, Rgb Shirt, Rgb Trim, Rgb Pants, Rgb Shoes, Headwear Head, Extra Extra, Rgb ExtraColour);

/// <summary>The figures of the shop, by avatar id.</summary>
public static class AvatarLooks
{
    private static Rgb C(string hex) => new(
        Convert.ToByte(hex.Substring(1, 2), 16), Convert.ToByte(hex.Substring(3, 2), 16), Convert.ToByte(hex.Substring(5, 2), 16));

    public static readonly IReadOnlyDictionary<string, AvatarLook> ById = new Dictionary<string, AvatarLook>(StringComparer.Ordinal)
    {
        ["def_avt"] = new(C("#E8B48A"), C("#3B2A20"), C("#1E88E5"), C("#FFFFFF"), C("#37474F"), C("#212121"), Headwear.Hair, Extra.None, C("#000000")),
        ["avt1"] = new(C("#C98E63"), C("#1B1B1B"), C("#43A047"), C("#FDD835"), C("#5D4037"), C("#3E2723"), Headwear.Cap, Extra.Scarf, C("#E53935")),
        ["avt_knight"] = new(C("#E0AC82"), C("#6D4C41"), C("#90A4AE"), C("#FFC107"), C("#546E7A"), C("#37474F"), Headwear.Helmet, Extra.Sword, C("#CFD8DC")),
        ["avt_dancer"] = new(C("#F1C27D"), C("#121212"), C("#D81B60"), C("#FFD54F"), C("#AD1457"), C("#FFD54F"), Headwear.LongHair, Extra.Skirt, C("#F48FB1")),
        ["avt_monk"] = new(C("#B97A56"), C("#B97A56"), C("#EF6C00"), C("#8D3B00"), C("#E65100"), C("#4E342E"), Headwear.Shaved, Extra.Staff, C("#795548")),
        ["avt_gold"] = new(C("#E8B48A"), C("#4E342E"), C("#FFB300"), C("#FFF59D"), C("#6A1B9A"), C("#4A148C"), Headwear.Crown, Extra.Cape, C("#7B1FA2")),
    };
}
