using System.Text.Json.Serialization;

namespace Zaro.Backend.Settings;

/// <summary>A store item as the payment scripts need it: its id, kyat price and what buying it grants.</summary>
public sealed class StoreItemEntry
{
    public int Id { get; set; }
    public string Type { get; set; } = "";
    public string Name { get; set; } = "";
    public string Caption { get; set; } = "";
    [JsonPropertyName("caption_mm")]
    public string CaptionMm { get; set; } = "";
    public long Cost1 { get; set; }
    public long Cost2 { get; set; }
    public long Cost3 { get; set; }
    public long Cost4 { get; set; }
    /// <summary>An item key whose count the purchase raises by <see cref="Amount"/>; empty when it grants a balance.</summary>
    [JsonPropertyName("grant_item")]
    public string GrantItem { get; set; } = "";
    /// <summary>"money", "gold" or "ngwe" raised by <see cref="Amount"/>; empty when it grants an item.</summary>
    [JsonPropertyName("grant_currency")]
    public string GrantCurrency { get; set; } = "";
    public long Amount { get; set; }

    // What the market shows of an item (the app's item keys) and how many are left.
    public string Category { get; set; } = "";
    public string Icon { get; set; } = "";
    public string Desc { get; set; } = "";
    [JsonPropertyName("desc_mm")]
    public string DescMm { get; set; } = "";
    public string Content { get; set; } = "";
    public int Param { get; set; }
    public string Preview { get; set; } = "";
    public int Version { get; set; }
    public string Game { get; set; } = "";
    /// <summary>For cars: the level the car needs.</summary>
    public int Level { get; set; }
    [JsonPropertyName("required_id")]
    public int RequiredId { get; set; } = -1;
    /// <summary>The pack this item belongs to (0: none); members are granted with their pack and never sold alone.</summary>
    [JsonPropertyName("group_id")]
    public int GroupId { get; set; }
    /// <summary>1: listed by the store; 0: kept for payments and grants only.</summary>
    [JsonPropertyName("onmarket")]
    public int OnMarket { get; set; } = 1;
    public int Giftable { get; set; }
    /// <summary>1: a player owns at most one; once owned it leaves the store.</summary>
    public int Single { get; set; }
    /// <summary>How many can be sold in all; -1 without limit.</summary>
    public long Stock { get; set; } = -1;
    // The house and car model values of the world menu.
    [JsonPropertyName("bank_limit")]
    public long BankLimit { get; set; }
    [JsonPropertyName("daily_limit")]
    public long DailyLimit { get; set; }
    [JsonPropertyName("pay_rate")]
    public long PayRate { get; set; }

    /// <summary>For a "vip" item: the VIP seconds it grants; 0 takes them from the name ("vip_week", "vip_month").</summary>
    public long Seconds { get; set; }

    public const long VipWeekSeconds = 604_800, VipMonthSeconds = 2_592_000;

    /// <summary>The VIP seconds buying this item adds to the buyer's VIP time; 0 for an item of another category.</summary>
    [JsonIgnore]
    public long VipSeconds => Category != "vip" ? 0 : Seconds > 0 ? Seconds : Name switch
    {
        "vip_week" => VipWeekSeconds,
        "vip_month" => VipMonthSeconds,
        _ => 0,
    };

    /// <summary>The item key whose count tells whether a player owns this item.</summary>
    [JsonIgnore]
    public string OwnedKey => GrantItem.Length > 0 ? GrantItem : Name;
}

/// <summary>A store category tab: its slug and titles.</summary>
public sealed class StoreCategory
{
    public string Cat { get; set; } = "";
    [JsonPropertyName("title_en")]
    public string TitleEn { get; set; } = "";
    [JsonPropertyName("title_mm")]
    public string TitleMm { get; set; } = "";
}

/// <summary>
/// "store.json": the store's items and category tabs. Items with a kyat price are sold through payments only;
/// the others by "qnd_buy". Without "categories" the built-in tabs are used.
/// </summary>
public sealed partial class StoreCatalog
{
    public List<StoreItemEntry> Items { get; set; } = [];

    public List<StoreCategory>? Categories { get; set; }

    public StoreItemEntry? Find(int id) => Items.FirstOrDefault(i => i.Id == id);

    /// <summary>The tabs in the file's order, or the built-in ones when the file names none.</summary>
    [JsonIgnore]
    public IReadOnlyList<StoreCategory> Tabs => Categories ?? DefaultCategories();

    public static StoreCatalog Default() => new() { Items = DefaultItems(), Categories = DefaultCategories() };

    /// <summary>Rejects a file whose grants name something the confirmation cannot apply.</summary>
    public static StoreCatalog Check(StoreCatalog c)
    {
        foreach (var item in c.Items)
        {
            if (item.GrantCurrency is not ("" or "money" or "gold" or "ngwe"))
                throw new InvalidDataException($"Item {item.Id}: unknown grant currency \"{item.GrantCurrency}\".");
            if (item.Amount < 0 || item.Cost3 < 0 || item.Seconds < 0) throw new InvalidDataException($"Item {item.Id}: negative amount or price.");
            if (item.GroupId == item.Id && item.Id != 0) throw new InvalidDataException($"Item {item.Id}: a pack cannot hold itself.");
        }
        if (c.Items.Select(i => i.Id).Distinct().Count() != c.Items.Count) throw new InvalidDataException("Item ids repeat.");
        return c;
    }
}

/// <summary>
/// One payment method as "qnd_payment_t.php" lists it. Addresses may start with "{base}", which becomes the
/// address this back end was reached at, so the default methods point at its own stand-ins.
/// </summary>
public sealed class PayMethodEntry
{
    public string Type { get; set; } = "";
    public string Icon { get; set; } = "";
    [JsonPropertyName("action_en")] public string ActionEn { get; set; } = "";
    [JsonPropertyName("action_mm")] public string ActionMm { get; set; } = "";
    [JsonPropertyName("desc_en")] public string DescEn { get; set; } = "";
    [JsonPropertyName("desc_mm")] public string DescMm { get; set; } = "";
    [JsonPropertyName("info_en")] public string InfoEn { get; set; } = "";
    [JsonPropertyName("info_mm")] public string InfoMm { get; set; } = "";
    public string Url { get; set; } = "";
    public string Cmd1 { get; set; } = "";
    public string Cmd2 { get; set; } = "";
    public string Param { get; set; } = "";
    public double Discount { get; set; } = 1.0;
    public string? Loc { get; set; }
    [JsonPropertyName("cap_en")] public string? CapEn { get; set; }
    [JsonPropertyName("cap_mm")] public string? CapMm { get; set; }
    [JsonPropertyName("sub_en")] public string? SubEn { get; set; }
    [JsonPropertyName("sub_mm")] public string? SubMm { get; set; }

    /// <summary>
    /// The kyat price of an amount by this method, as the app computes it: amount × discount in single
    /// precision, truncated, down to a multiple of 50.
    /// </summary>
    public long GetPrice(long amount)
    {
        float p = (float)(int)Math.Clamp(amount, int.MinValue, int.MaxValue) * (float)Discount;
        int whole = float.IsNaN(p) ? 0 : p >= 2147483647f ? int.MaxValue : p <= -2147483648f ? int.MinValue : (int)p;
        return whole / 50 * 50;
    }
}

public sealed class PayMethodList
{
    public List<PayMethodEntry> Methods { get; set; } = [];

    public PayMethodEntry? Find(string type) => Methods.FirstOrDefault(m => m.Type == type);

    /// <summary>The made-up number the phone-bill and SMS methods send to.</summary>
    public const string ShortNumber = "8899";

    public static PayMethodList Default()
    {
        var list = Defaults();
        foreach (var m in list.Methods)
        {
            m.Icon = "quonda/pay/" + m.Type + ".png";
            if (Infos.TryGetValue(m.Type, out var info)) (m.InfoEn, m.InfoMm) = info;
        }
        return list;
    }

    /// <summary>What the intro page says under each default method.</summary>
    private static readonly Dictionary<string, (string En, string Mm)> Infos = new(StringComparer.Ordinal)
    {
        ["phonebill"] = ("We send one SMS and dial a short code; the price is added to your next phone bill.",
            "SMS တစ္ေစာင္ ပို႔ၿပီး ကုဒ္တိုကို ေခၚပါမည္။ ေစ်းႏႈန္းကို ေနာက္ဖုန္းေဘလ္တြင္ ေပါင္းထည့္ပါမည္။"),
        ["sms"] = ("We send one SMS for you; your operator charges it and your purchase follows within a minute.",
            "SMS တစ္ေစာင္ ပို႔ေပးပါမည္။ အိုပေရတာမွ ျဖတ္ၿပီး တစ္မိနစ္အတြင္း ဝယ္ယူမႈ ေရာက္ပါမည္။"),
        ["reddot"] = ("You get a QR voucher. Pay it at any payment point, then check it here.",
            "QR ေဘာက္ခ်ာ ရပါမည္။ ေငြေပးေခ်သည့္ ေနရာတြင္ ေပးေခ်ၿပီး ဤေနရာတြင္ စစ္ပါ။"),
        ["connect"] = ("Sign in with your operator account and confirm the purchase on its page.",
            "အိုပေရတာ အေကာင့္ျဖင့္ ဝင္ၿပီး ၎၏ စာမ်က္ႏွာတြင္ အတည္ျပဳပါ။"),
        ["url"] = ("The payment page opens in your browser.", "ေငြေပးေခ်ရန္ စာမ်က္ႏွာကို ဘေရာက္ဇာတြင္ ဖြင့္ပါမည္။"),
        ["input"] = ("Type your account number and branch code; the bank's page opens to confirm.",
            "အေကာင့္နံပါတ္ႏွင့္ ဘဏ္ခြဲကုဒ္ကို ရိုက္ထည့္ပါ။ အတည္ျပဳရန္ ဘဏ္စာမ်က္ႏွာ ပြင့္ပါမည္။"),
        ["carrier"] = ("Type your phone number; a password comes by SMS to confirm the charge.",
            "ဖုန္းနံပါတ္ ရိုက္ထည့္ပါ။ အတည္ျပဳရန္ စကားဝွက္ကို SMS ျဖင့္ ပို႔ပါမည္။"),
        ["scratchcard"] = ("Buy a scratch card at a shop and type its code.", "ဆိုင္တြင္ ျခစ္ကတ္ ဝယ္ၿပီး ကုဒ္ကို ရိုက္ထည့္ပါ။"),
        ["topup"] = ("Type the code of a top-up card of at least 12 characters.", "စာလံုး ၁၂ လံုးအထက္ ေငြျဖည့္ကုဒ္ကို ရိုက္ထည့္ပါ။"),
        ["custom"] = ("Pay from your mobile wallet.", "မိုဘိုင္း ပိုက္ဆံအိတ္မွ ေပးေခ်ပါ။"),
    };

    private static PayMethodList Defaults() => new()
    {
        Methods =
        [
            new() { Type = "phonebill", ActionEn = "Pay by phone bill", ActionMm = "ဖုန္းေဘလ္ျဖင့္ ေပးမည္", DescEn = "Charged to your phone bill.",
                DescMm = "သင့္ဖုန္းေဘလ္ထဲသို႔ ထည့္ေပါင္းပါမည္။", Url = ShortNumber, Cmd1 = "*123*", Cmd2 = "#" },
            new() { Type = "sms", ActionEn = "Pay by SMS", ActionMm = "SMS ျဖင့္ ေပးမည္", DescEn = "One SMS, charged by your operator.",
                DescMm = "SMS တစ္ေစာင္ ပို႔ရံုသာ။", Url = ShortNumber, Cmd1 = "ZARO" },
            new() { Type = "reddot", ActionEn = "Pay at a shop (QR)", ActionMm = "ဆိုင္တြင္ ေပးမည္ (QR)", DescEn = "Show the QR voucher at any shop.",
                DescMm = "QR ေဘာက္ခ်ာကို ဆိုင္တြင္ ျပပါ။", Url = "{base}/standin/voucher", Cmd1 = "{base}/standin/voucher/request",
                Cmd2 = "{base}/standin/voucher/check", Discount = 0.97 },
            new() { Type = "connect", ActionEn = "Pay with your operator account", ActionMm = "အိုပေရတာ အေကာင့္ျဖင့္ ေပးမည္",
                DescEn = "Sign in with your operator and pay.", DescMm = "အိုပေရတာျဖင့္ ဝင္၍ ေပးပါ။" },
            new() { Type = "url", ActionEn = "Pay online", ActionMm = "အြန္လိုင္း ေပးမည္", DescEn = "Pay on a web page.",
                DescMm = "ဝက္ဘ္စာမ်က္ႏွာတြင္ ေပးပါ။", Url = "{base}/standin/pay/url", Loc = "{base}/standin/pay/shops" },
            new() { Type = "input", ActionEn = "Pay by bank account", ActionMm = "ဘဏ္အေကာင့္ျဖင့္ ေပးမည္", DescEn = "Type your account number.",
                DescMm = "အေကာင့္နံပါတ္ ရိုက္ထည့္ပါ။", Url = "{base}/standin/pay/input", Cmd1 = "Account number", Cmd2 = "Branch code" },
            new() { Type = "carrier", ActionEn = "Pay by operator billing", ActionMm = "အိုပေရတာ ေဘလ္ျဖင့္ ေပးမည္",
                DescEn = "A password comes by SMS.", DescMm = "စကားဝွက္ကို SMS ျဖင့္ ပို႔ပါမည္။", Cmd1 = "Zaro Mobile", Cmd2 = "carrier", Discount = 0.95 },
            new() { Type = "scratchcard", ActionEn = "Scratch card", ActionMm = "ျခစ္ကတ္", DescEn = "Type the code of your card.",
                DescMm = "ကတ္ေပၚမွ ကုဒ္ကို ရိုက္ထည့္ပါ။", Url = "{base}/standin/codeshop/scratchcard" },
            new() { Type = "topup", ActionEn = "Top-up code", ActionMm = "ေငြျဖည့္ကုဒ္", DescEn = "Type your top-up code.",
                DescMm = "ေငြျဖည့္ကုဒ္ကို ရိုက္ထည့္ပါ။", Url = "{base}/standin/codeshop/topup" },
            new() { Type = "custom", ActionEn = "Pay by wallet", ActionMm = "ပိုက္ဆံအိတ္ျဖင့္ ေပးမည္", DescEn = "Pay with a mobile wallet.",
                DescMm = "မိုဘိုင္း ပိုက္ဆံအိတ္ျဖင့္ ေပးပါ။", Url = "{base}/standin/pay/custom", CapEn = "Mobile wallet",
                CapMm = "မိုဘိုင္း ပိုက္ဆံအိတ္", SubEn = "Your wallet's phone number", SubMm = "ပိုက္ဆံအိတ္၏ ဖုန္းနံပါတ္" },
        ],
    };

    public static PayMethodList Check(PayMethodList list)
    {
        foreach (var m in list.Methods)
            if (!double.IsFinite(m.Discount) || m.Discount <= 0) throw new InvalidDataException($"Method {m.Type}: bad discount.");
        return list;
    }
}
