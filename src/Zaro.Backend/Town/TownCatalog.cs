namespace Zaro.Backend.Town;

/// <summary>A building kind of the town, with every key of the kind record the app reads.</summary>
public sealed record TownKind(int Id, string Name, string CapEn, string CapMm, string DescEn, string DescMm, string Model3d, int Version,
    int Cost, int Upgrade, int ResHour, int ResMax, int ResUpgrade, int Param1, int Param2, int ReputHour, string Special, string Params)
{
    /// <summary>The kind's action names in order.</summary>
    public IReadOnlyList<string> ActionNames => Params.Length == 0 ? [] : Params.Split('|');

    /// <summary>Whether the kind yields coins over time (its status becomes "ready").</summary>
    public bool Yields => ResHour > 0 && ResMax > 0;
}

/// <summary>A building action: "url" actions run this back end's "pt_action"; "scene" actions open a scene named in "params".</summary>
public sealed record TownAction(string Name, string CapEn, string CapMm, string DescEn, string DescMm, string Filter, string Action, string Display,
    string Params, int VMin, int VMax);

/// <summary>
/// The town's building kinds and actions as the settings file "town.json" gives them ({"kinds": [...],
/// "actions": [...]}, keys as the records' names); a missing list keeps the default one.
/// </summary>
public sealed class TownCatalogSeed
{
    public List<TownKind>? Kinds { get; set; }
    public List<TownAction>? Actions { get; set; }

    public IReadOnlyList<TownKind> KindList => Kinds ?? [.. TownCatalog.Kinds];
    public IReadOnlyList<TownAction> ActionList => Actions ?? [.. TownCatalog.Actions];

    public TownKind? Kind(int id)
    {
        foreach (var k in KindList) if (k.Id == id) return k;
        return null;
    }

    /// <summary>Distinct positive kind ids, plain model names and named actions, or the content is refused.</summary>
    public static TownCatalogSeed Check(TownCatalogSeed seed)
    {
        var ids = new HashSet<int>();
        foreach (var k in seed.KindList)
        {
            if (k.Id <= 0 || !ids.Add(k.Id)) throw new InvalidDataException("Building kind ids must be positive and distinct.");
            if (k.Name is null || k.CapEn is null || k.CapMm is null || k.DescEn is null || k.DescMm is null || k.Special is null || k.Params is null)
                throw new InvalidDataException("A building kind lacks a text.");
            if (!Endpoints.BundleEndpoints.IsPlainName(k.Model3d ?? "")) throw new InvalidDataException("A building kind's model must be a plain name.");
        }
        foreach (var a in seed.ActionList)
            if (string.IsNullOrEmpty(a.Name) || a.CapEn is null || a.CapMm is null || a.DescEn is null || a.DescMm is null || a.Filter is null
                || a.Action is null || a.Display is null || a.Params is null)
                throw new InvalidDataException("A building action lacks its name or a text.");
        return seed;
    }
}

/// <summary>The town's default building kinds and actions.</summary>
public static class TownCatalog
{
    public const int House = 1, Shop = 2, Bank = 3, Arcade = 4, Tree = 5;
    public const string UrlKind = "url", SceneKind = "scene", MsgBox = "msgbox";

    public static readonly IReadOnlyList<TownKind> Kinds =
    [
        new(House, "house", "House", "အိမ္", "A cosy town house.", "ၿမိဳ႕ထဲက ေႏြးေထြးေသာ အိမ္ကေလး။", "house", 1, 2000, 1500, 0, 0, 0, 0, 0, 1, "", "visit"),
        new(Shop, "shop", "Shop", "ဆိုင္", "Earns coins every hour.", "နာရီတိုင္း ဒဂၤါး ရွာေပးသည္။", "shop", 1, 5000, 4000, 600, 3000, 300, 0, 0, 2, "", "visit|collect"),
        new(Bank, "bank", "Bank", "ဘဏ္", "Keeps the town's coins and pays interest.", "ၿမိဳ႕၏ ဒဂၤါးမ်ားကို သိမ္းဆည္းၿပီး အတိုးေပးသည္။", "bank", 1, 12000, 9000, 1200, 6000, 600, 0, 0, 3, "", "visit|collect"),
        new(Arcade, "arcade", "Arcade", "ကစားကြင္း", "Mini-games for everyone.", "လူတိုင္းအတြက္ ဂိမ္းငယ္မ်ား။", "arcade", 1, 8000, 6000, 0, 0, 0, 0, 0, 4, "", "visit|play_runner|play_fish|play_fruit|play_hex"),
        new(Tree, "tree", "Tree", "သစ္ပင္", "Shade for the walkers.", "လမ္းေလွ်ာက္သူမ်ားအတြက္ အရိပ္။", "tree", 1, 100, 0, 0, 0, 0, 0, 0, 0, "", ""),
    ];

    public static readonly IReadOnlyList<TownAction> Actions =
    [
        new("visit", "Visit", "လည္ပတ္မည္", "Look inside.", "အထဲသို႔ ၾကည့္မည္။", "", UrlKind, MsgBox, "", 0, 0),
        new("collect", "Collect", "စုေဆာင္းမည္", "Collect the coins earned.", "ရွာထားေသာ ဒဂၤါးမ်ားကို ယူမည္။", "ready", UrlKind, MsgBox, "", 0, 0),
        new("play_runner", "Runner", "ေျပးပြဲ", "Run and jump.", "ေျပးၿပီး ခုန္မည္။", "", SceneKind, "", "runner", 0, 0),
        new("play_fish", "Fish", "ငါးပစ္", "Shoot the fish.", "ငါးမ်ားကို ပစ္မည္။", "", SceneKind, "", "fish", 0, 0),
        new("play_fruit", "Fruit", "သစ္သီးခုတ္", "Slice the fruit.", "သစ္သီးမ်ားကို ခုတ္မည္။", "", SceneKind, "", "fruit", 0, 0),
        new("play_hex", "Hex", "ဆဋ္ဂံ", "The hex board.", "ဆဋ္ဂံ ကစားခံု။", "", SceneKind, "", "hex", 0, 0),
    ];

    public static TownKind? Kind(int id)
    {
        foreach (var k in Kinds) if (k.Id == id) return k;
        return null;
    }

    public static TownAction? Action(string name)
    {
        foreach (var a in Actions) if (a.Name == name) return a;
        return null;
    }
}
