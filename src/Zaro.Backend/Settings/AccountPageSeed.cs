using System.Text.Json.Serialization;

namespace Zaro.Backend.Settings;

/// <summary>The account and referral pages' server texts ("account-page.json"): the offered app and the referral scheme.</summary>
public sealed class AccountPageSeed
{
    [JsonPropertyName("app")] public OfferedApp App { get; set; } = new();
    [JsonPropertyName("referral")] public ReferralInfo Referral { get; set; } = new();

    public static AccountPageSeed Check(AccountPageSeed seed)
    {
        foreach (var link in new[] { seed.App.Download, seed.Referral.Link })
            if (link.Length > 0 && !(link.StartsWith("https://", StringComparison.OrdinalIgnoreCase) || link.StartsWith("http://", StringComparison.OrdinalIgnoreCase)))
                throw new InvalidDataException("Links must be web addresses.");
        return seed;
    }
}

/// <summary>An app the account page offers for download; shown only while "show" is 1.</summary>
public sealed class OfferedApp
{
    [JsonPropertyName("show")] public int Show { get; set; }
    [JsonPropertyName("cap_en")] public string CapEn { get; set; } = "";
    [JsonPropertyName("cap_mm")] public string CapMm { get; set; } = "";
    [JsonPropertyName("desc_en")] public string DescEn { get; set; } = "";
    [JsonPropertyName("desc_mm")] public string DescMm { get; set; } = "";
    [JsonPropertyName("download")] public string Download { get; set; } = "";
    [JsonPropertyName("appid")] public string AppId { get; set; } = "";
}

/// <summary>The referral scheme's explanation and the address of more information.</summary>
public sealed class ReferralInfo
{
    [JsonPropertyName("info_en")] public string InfoEn { get; set; } =
        "Give your code to friends. When they join with it, you earn a share of every coin pack they buy.";
    [JsonPropertyName("info_mm")] public string InfoMm { get; set; } =
        "သင့္ကုဒ္ကို သူငယ္ခ်င္းမ်ားအား ေပးပါ။ ၎င္းတို႔ ထိုကုဒ္ျဖင့္ ဝင္ေရာက္ပါက ဝယ္ယူသည့္ ဒဂၤါးထုပ္တိုင္းမွ ေဝစု ရရွိပါမည္။";
    [JsonPropertyName("link")] public string Link { get; set; } = "";
}
