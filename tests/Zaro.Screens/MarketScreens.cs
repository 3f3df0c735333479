using System.Text.Json;
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Backend;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.Screens;

/// <summary>
/// The hub's market against a seeded local back end: the store's rows in every currency, the item
/// dialog the player can and cannot pay for, the red toast of a purchase that does not fit, the
/// message box of a refused one, the gift-code list, the stash on its second page and the item selection with a dimmed card.
/// </summary>
internal static class MarketScreens
{
    private static BackendServer? _backend;

    public static void Add(Dictionary<string, Action<EngineHost>> screens)
    {
        foreach (var (lang, suffix) in new[] { ("en", ""), ("cs", "-mm") })
        {
            screens["market" + suffix] = h => Market(h, lang, (hub, f) => { });
            screens["market-tab" + suffix] = h => Market(h, lang, (hub, f) => { if (f == 0) hub.OnSelectMarketCat(4); });
            screens["market-tabs" + suffix] = h => Market(h, lang, (hub, f) => { if (f == 0) hub.OnSelectMarketCat(1); });
            screens["market-item" + suffix] = h => Market(h, lang, (hub, f) => { if (f == 0) hub.OnMarketItem(Item(9041)); });
            screens["market-item-poor" + suffix] = h => Market(h, lang, (hub, f) => { if (f == 0) hub.OnMarketItem(Item(9061)); });
            screens["market-warning" + suffix] = h => Market(h, lang, (hub, f) =>
            {
                if (f == 0) hub.OnMarketItem(Item(9061));
                if (f >= 40 && (f - 40) % 60 == 0) hub.OnBuyItem(); // tapped again and again, so a saved frame catches the toast
            }, frames: 100000);
            screens["market-refused" + suffix] = h => Market(h, lang, (hub, f) =>
            {
                if (f == 0)
                {
                    CloudSave.WriteIntLocal("gold", 500); // the device believes in more gems than the server holds
                    hub.OnMarketItem(Item(9061));
                }
                if (f == 40) hub.OnBuyItem();
            }, frames: 100);
            screens["giftcodes" + suffix] = h => Market(h, lang, (hub, f) =>
            {
                if (f != 0) return;
                BuyGiftCards(9080, 9081, 9080);
                hub.ShowGiftCodeUI();
            }, frames: 90);
            screens["giftcodes-empty" + suffix] = h => Market(h, lang, (hub, f) => { if (f == 0) hub.ShowGiftCodeUI(); }, frames: 60);
            screens["stash" + suffix] = h => Market(h, lang, (hub, f) =>
            {
                if (f == 0)
                {
                    Own(26);
                    hub.OnStash();
                }
                if (f == 40) SwipeTo(hub.ScrWidth); // as if swiped to the second page
            }, frames: 60);
            screens["select" + suffix] = h => Market(h, lang, (hub, f) =>
            {
                if (f != 0) return;
                hub.stashItemList = new List<qndItem> { Item(9041), Item(9060), Item(9005), Item(9007) };
                hub.sendItemType = Quonda2.SEND_PLAYER;
                hub.ShowModal(hub.selectItemUI!);
            });
        }
    }

    /// <summary>Puts the sideways scroll at <paramref name="x"/> and keeps it there, as a finished swipe leaves it.</summary>
    private static void SwipeTo(float x)
    {
        var touch = TouchInput.singleton;
        if (touch == null) return;
        TouchInput.hScroll(new System.Numerics.Vector2(x, 0));
        typeof(TouchInput).GetField("_htarget", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)?.SetValue(touch, x);
    }

    private static qndItem Item(int id) => qndUser.CurUser!.marketList.First(i => i.id == id);

    /// <summary>Gives the player owned copies of the store's items, some of them several times over.</summary>
    private static void Own(int n)
    {
        var me = qndUser.CurUser!;
        var source = me.marketList.Where(i => i.onMarket && i.groupID <= 0).ToList();
        for (int k = 0; k < n; k++)
        {
            var from = source[k % source.Count];
            var it = me.GetItem(20000 + k);
            it.name = "owned" + k;
            it.iconURL = from.iconURL;
            it.caption_en = from.caption_en;
            it.caption_mm = from.caption_mm;
            it.onMarket = true;
            it.requiredItem = -1;
            it.amount = k % 3 == 0 ? 1 : (k * 7) % 40 + 2;
        }
    }

    /// <summary>Buys gift cards at the back end for the signed-in player, who is given the money for them first.</summary>
    private static void BuyGiftCards(params int[] ids)
    {
        using var http = new HttpClient { BaseAddress = new Uri(_backend!.BaseAddress.TrimEnd('/') + "/") };
        string cuid = CloudSave.ReadStr("FBID", ""), ck = CloudSave.ReadStr("CK", "");
        using (var seeded = http.PostAsync("test/seed", new FormUrlEncodedContent(new Dictionary<string, string>
               { ["cuid"] = cuid, ["ck"] = ck, ["money"] = "500000", ["gold"] = "1000" })).GetAwaiter().GetResult()) { }
        foreach (int id in ids)
        {
            string q = $"tav/qnd_buy.php?cuid={Uri.EscapeDataString(cuid)}&ck={Uri.EscapeDataString(ck)}&gid=vidededezu&ver=80&item={id}";
            using var bought = http.PostAsync(q, new FormUrlEncodedContent(new Dictionary<string, string>())).GetAwaiter().GetResult();
        }
    }

    // ---------------- data ----------------

    private static void Start()
    {
        string folder = Path.Combine(Path.GetTempPath(), "zaro-screens-market-" + Guid.NewGuid().ToString("N"));
        _backend ??= BackendServer.StartAsync(new BackendOptions
        {
            Port = 0,
            DatabasePath = Path.Combine(folder, "backend.db"),
            SettingsFilePath = Path.Combine(folder, "startup-settings.json"),
            EnableSeeding = true,
        }).GetAwaiter().GetResult();
        tav.Configure(AppConfig.Local(_backend.BaseAddress));
    }

    private static void Seed(string lang)
    {
        bool mm = lang == "cs";
        using var http = new HttpClient { BaseAddress = new Uri(_backend!.BaseAddress.TrimEnd('/') + "/") };
        var fields = new Dictionary<string, string>
        {
            ["email"] = $"shop{Guid.NewGuid():N}@zaro.test", ["password"] = "secret-1", ["name"] = mm ? "ေက်ာ္ဇာ" : "Kyaw Zaro",
            ["money"] = "12500", ["gold"] = "40", ["ngwe"] = "350",
        };
        using var reply = http.PostAsync("test/seed", new FormUrlEncodedContent(fields)).GetAwaiter().GetResult();
        var me = JsonDocument.Parse(reply.Content.ReadAsStringAsync().GetAwaiter().GetResult()).RootElement;
        CloudSave.WriteStr("FBID", me.GetProperty("cuid").GetString()!);
        CloudSave.WriteStr("CK", me.GetProperty("ck").GetString()!);
        CloudSave.WriteStr("PName", fields["name"]);
        CloudSave.WriteIntLocal("money", 12500);
        CloudSave.WriteIntLocal("gold", 40);
        CloudSave.WriteIntLocal("ngwe", 350);
    }

    private static void Market(EngineHost host, string lang, Action<Quonda2, int> then, int frames = 1)
    {
        Start();
        Loc.SetLanguage(lang);
        Seed(lang);
        var canvas = UiKit.Canvas(host, "Canvas");
        var img = UiKit.Image(canvas.Object, "Ground", Texture.Solid(AppPalette.Night, 2, 2, "night"));
        var r = img.RectTransform;
        r.AnchorMin = System.Numerics.Vector2.Zero;
        r.AnchorMax = System.Numerics.Vector2.One;
        r.SizeDelta = System.Numerics.Vector2.Zero;
        var hub = HubScene.Add(host);
        host.CreateObject("Opener").AddComponent(new Opener(hub, then, frames));
    }

    /// <summary>Opens the market once the hub's first feed is in, waits for the store, then runs the screen's steps frame by frame.</summary>
    private sealed class Opener(Quonda2 hub, Action<Quonda2, int> then, int frames) : Component
    {
        private int _stage, _frame;

        protected override void Update()
        {
            bool idle = hub.headerUI != null && hub.streamList.All(s => s.done) && hub.http == null;
            if (_stage == 0 && idle)
            {
                hub.OnMarket();
                _stage = 1;
            }
            else if (_stage == 1 && idle && qndUser.CurUser is { marketLoaded: true }) _stage = 2;
            else if (_stage == 2 && _frame < frames)
            {
                then(hub, _frame++);
                hub.refresh = true;
            }
        }
    }
}
