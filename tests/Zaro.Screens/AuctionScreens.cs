using System.Text.Json;
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.Backend;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.Screens;

/// <summary>
/// The auction, account and referral pages against a seeded local back end: the auction list, an auction's
/// page, the bid dialog with its note, the post dialog, the account page and the referral page.
/// </summary>
internal static class AuctionScreens
{
    private static BackendServer? _backend;
    private const string Device = "screens-phone";

    public static void Add(Dictionary<string, Action<EngineHost>> screens)
    {
        foreach (var (lang, suffix) in new[] { ("en", ""), ("cs", "-mm") })
        {
            screens["auction-list" + suffix] = h => Page(h, lang, hub => hub.OnAuction(), hub => hub.auctionUI!);
            screens["auction-detail" + suffix] = h => Page(h, lang, hub => hub.OnAuction(), hub => hub.auctionUI!, (hub, frame) =>
            {
                if (frame == 0)
                {
                    hub.showAuctionDetail = true;
                    hub.OnAuctionDetail(hub.auctionList!.First(a => a.bidders.Count >= 2));
                }
            }, frames: 40);
            screens["auction-bid" + suffix] = h => Page(h, lang, hub => hub.OnAuction(), hub => hub.auctionUI!, (hub, frame) =>
            {
                if (frame == 0) hub.OnAuctionDetail(hub.auctionList!.First(a => a.priceType == "money2"));
                if (frame == 30) hub.OnPlaceBid();
                if (frame == 31) hub.OnChangeBid(hub.curAuction!.priceBigIncrease * 4);
            }, frames: 60);
            screens["auction-post" + suffix] = h => Page(h, lang, hub => hub.OnAuction(), hub => hub.auctionUI!, (hub, frame) =>
            {
                if (frame == 0) hub.OnSelectAuctionType(Quonda2.AUCTION_TAB_CREATE);
                if (frame == 30) hub.OnDoAuction(hub.auctionTemplateList.First());
                if (frame == 31) hub.OnAuctionPriceCoin();
                if (frame == 32) hub.OnChangeAuctionPrice(hub.curAuctionPriceInc * 3);
            }, frames: 60);
            screens["auction-create" + suffix] = h => Page(h, lang, hub => hub.OnAuction(), hub => hub.auctionUI!, (hub, frame) =>
            {
                if (frame == 0) hub.OnSelectAuctionType(Quonda2.AUCTION_TAB_CREATE);
            }, frames: 40);
            screens["account" + suffix] = h => Page(h, lang, hub => hub.OnAccountUI(), hub => hub.accountUI!);
            screens["referral" + suffix] = h => Page(h, lang, hub => hub.OnReferral(), hub => hub.referralUI!);
        }
    }

    // ---------------- data ----------------

    private static string Base => _backend!.BaseAddress.TrimEnd('/');

    private static void Start()
    {
        string folder = Path.Combine(Path.GetTempPath(), "zaro-screens-auction-" + Guid.NewGuid().ToString("N"));
        _backend ??= BackendServer.StartAsync(new BackendOptions
        {
            Port = 0,
            DatabasePath = Path.Combine(folder, "backend.db"),
            SettingsFilePath = Path.Combine(folder, "startup-settings.json"),
            EnableSeeding = true,
        }).GetAwaiter().GetResult();
        tav.Configure(AppConfig.Local(_backend.BaseAddress));
    }

    private static JsonElement Post(string path, params (string, string)[] fields)
    {
        using var http = new HttpClient { BaseAddress = new Uri(Base + "/") };
        using var reply = http.PostAsync(path, new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2)))).GetAwaiter().GetResult();
        return JsonDocument.Parse(reply.Content.ReadAsStringAsync().GetAwaiter().GetResult()).RootElement.Clone();
    }

    private static void PostJson(string path, string json)
    {
        using var http = new HttpClient { BaseAddress = new Uri(Base + "/") };
        using var reply = http.PostAsync(path, new StringContent(json)).GetAwaiter().GetResult();
    }

    private static JsonElement Tav((string Cuid, string Ck) p, string script, string query)
    {
        using var http = new HttpClient { BaseAddress = new Uri(Base + "/") };
        string text = http.GetStringAsync($"tav/{script}.php?cuid={Uri.EscapeDataString(p.Cuid)}&ck={Uri.EscapeDataString(p.Ck)}&gid=vidededezu&ver=80&{query}")
            .GetAwaiter().GetResult();
        return JsonDocument.Parse(text).RootElement.Clone();
    }

    private static (string Cuid, string Ck) Player(string name, int face, string device = "other", params (string, string)[] more)
    {
        var fields = new List<(string, string)>
        {
            ("email", $"p{Guid.NewGuid():N}@zaro.test"), ("password", "secret-1"), ("name", name), ("did", device),
            ("avatar", Base + $"/tav/quonda/faces/face{face}.png"),
        };
        fields.AddRange(more);
        var p = Post("test/seed", fields.ToArray());
        return (p.GetProperty("cuid").GetString()!, p.GetProperty("ck").GetString()!);
    }

    private static long Open((string, string) seller, string type, int id, string ptype, long amount) =>
        Tav(seller, "qnd_postauction", $"type={type}&id={id}&ptype={ptype}&amount={amount}").GetProperty("auction").GetInt64();

    private static void Bid((string, string) p, long auction, long amount) => Tav(p, "qnd_bidauction", $"auction={auction}&amt={amount}");

    /// <summary>The signed-in player, sellers with running auctions and bids, an exported account on the same phone and referred friends.</summary>
    private static void Seed(string lang)
    {
        bool mm = lang == "cs";
        string name = mm ? "ေက်ာ္ဇာ" : "Kyaw Zaro";
        var me = Player(name, 1, Device, ("money", "64000"), ("gold", "40"), ("ngwe", "900"));
        CloudSave.WriteStr("FBID", me.Cuid);
        CloudSave.WriteStr("CK", me.Ck);
        CloudSave.WriteStr("PName", name);
        CloudSave.WriteInt("money", 64000);
        CloudSave.WriteInt("gold", 40);
        CloudSave.WriteInt("ngwe", 900);

        var su = Player(mm ? "စုစု" : "Su Su", 2, more: [("item_car2", "1"), ("item_house2", "1")]);
        var min = Player(mm ? "မင္းမင္း" : "Min Min", 3, more: [("item_stk9", "1"), ("item_zrtk1", "1"), ("money", "900000"), ("gold", "900")]);
        var aye = Player(mm ? "ေအးေအး" : "Aye Aye", 4, more: [("money", "900000"), ("gold", "900"), ("ngwe", "9000")]);
        var bo = Player(mm ? "ဘိုဘို" : "Bo Bo", 5, more: [("money", "900000"), ("gold", "900"), ("ngwe", "9000")]);

        long car = Open(su, "car", 1, "money1", 50_000);
        Bid(aye, car, 50_000);
        Bid(bo, car, 60_000);
        Bid(me, car, 65_000);
        Bid(aye, car, 80_000);
        long house = Open(su, "house", 2, "money1", 100_000);
        Bid(bo, house, 120_000);
        long sticker = Open(min, "sticker", 3, "money2", 12);
        Bid(aye, sticker, 14);
        Bid(bo, sticker, 16);
        long ticket = Open(min, "ticket", 4, "money3", 100);
        Post("test/auction/end", ("auction", ticket.ToString()), ("left", "185"));
        Post("test/auction/end", ("auction", sticker.ToString()), ("left", "3725"));
        Post("test/auction/end", ("auction", house.ToString()), ("left", "59"));
        _ = car;

        // my own item to put up, for the create tab
        Post("test/seed", ("cuid", me.Cuid), ("ck", me.Ck), ("item_car2", "1"));

        // another account exported from this phone, and an app on offer
        var old = Player(mm ? "ေက်ာ္ဇာ (ေဟာင္း)" : "Kyaw (old phone)", 6, Device, ("money", "150000"), ("gold", "12"));
        Tav(old, "qnd_pushacc", "");
        var sister = Player(mm ? "ႏွင္းႏွင္း" : "Hnin Hnin", 7, Device, ("money", "8200"), ("gold", "3"));
        Tav(sister, "qnd_pushacc", "");
        PostJson("test/hub/accountpage", """
            {"app": {"show": 1, "cap_en": "Zaro Bon Lite", "cap_mm": "ေဇာ္ရိုဘြန္ လိုက္",
              "desc_en": "A light version of the pooled table for older phones. Same account, same coins.",
              "desc_mm": "ဖုန္းေဟာင္းမ်ားအတြက္ ေပါ့ပါးေသာ ဗားရွင္း။ အေကာင့္တူ၊ ဒဂၤါးတူ။",
              "download": "https://downloads.zaro.example/zarobon-lite.apk", "appid": "zaro.bon.lite"},
             "referral": {"info_en": "Give your code to friends. When they join with it, you earn 5% of every coin pack they buy, for a whole year.",
              "info_mm": "သင့္ကုဒ္ကို သူငယ္ခ်င္းမ်ားအား ေပးပါ။ ၎င္းတို႔ ထိုကုဒ္ျဖင့္ ဝင္ေရာက္ပါက တစ္ႏွစ္လံုး ဝယ္ယူသည့္ ဒဂၤါးထုပ္တိုင္း၏ ၅% ရရွိပါမည္။",
              "link": "https://zaro.example/referral"}}
            """);

        // friends who joined with my code
        var code = Tav(me, "qnd_pullref", "").GetProperty("ref").GetString()!;
        foreach (var (friend, face) in new[] { (mm ? "သီရိ" : "Thiri", 8), (mm ? "ဇင္ဇင္" : "Zin Zin", 9), (mm ? "ထြန္းထြန္း" : "Tun Tun", 10), (mm ? "မိုးမိုး" : "Moe Moe", 11) })
        {
            var f = Player(friend, face);
            Tav(f, "qnd_referral", "code=" + code);
        }
    }

    // ---------------- scenes ----------------

    private static void Page(EngineHost host, string lang, Action<Quonda2> open, Func<Quonda2, Zaro.App.Ui.qndUIWindow> page,
        Action<Quonda2, int>? then = null, int frames = 1)
    {
        Start();
        Loc.SetLanguage(lang);
        Seed(lang);
        var canvas = UiKit.Canvas(host, "Canvas");
        var img = UiKit.Image(canvas.Object, "Back", Texture.Solid(AppPalette.Night, 2, 2, "night"));
        var r = img.RectTransform;
        r.AnchorMin = System.Numerics.Vector2.Zero;
        r.AnchorMax = System.Numerics.Vector2.One;
        r.SizeDelta = System.Numerics.Vector2.Zero;
        r.AnchoredPosition = System.Numerics.Vector2.Zero;
        var hub = HubScene.Add(host);
        host.CreateObject("Opener").AddComponent(new Opener(hub, open, page, then ?? ((_, _) => { }), frames));
    }

    /// <summary>Once the hub is idle, opens the page, waits for its reply, then shows what the screen is about over some frames.</summary>
    private sealed class Opener(Quonda2 hub, Action<Quonda2> open, Func<Quonda2, Zaro.App.Ui.qndUIWindow> page, Action<Quonda2, int> then, int frames) : Component
    {
        private int _stage, _frame;

        protected override void Update()
        {
            bool idle = hub.headerUI != null && hub.streamList.All(s => s.done) && hub.http == null;
            if (_stage == 0 && idle)
            {
                open(hub);
                _stage = 1;
            }
            else if (_stage == 1 && hub.streamList.All(s => s.done) && !page(hub).rect.Animating) _stage = 2;
            else if (_stage == 2 && _frame < frames)
            {
                then(hub, _frame++);
                hub.refresh = true;
            }
        }
    }
}
