/*
 * Registers builders for the hub's payment screens, each of which drives the hub to one stage of
 * buying the same gem pack. Pay starts the local back end if needed, seeds a new player, adds the
 * hub and attaches an Opener. That component goes from store to method list to intro page, waiting
 * for the hub to be idle before each move, and then hands numbered updates to the screen's
 * callback. The callbacks either go on through processPayment or show a result page directly
 * through Result, with no purchase made.
 */
using System.Text.Json;
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.Backend;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.Screens;

/// <summary>
/// The hub's payment pages for a kyat item of a seeded local back end: the method list, the intro
/// page, the processing page, the QR voucher and its pending check, every result page, in transit,
/// the prepaid code page with the number pad, the custom input page, operator billing (number and
/// password) and the gift code success page.
/// </summary>
internal static class HubPayScreens
{
    /// <summary>
    /// Started by the first payment screen and reused by later ones, separately from the server the
    /// games screens keep.
    /// </summary>
    private static BackendServer? _backend;

    /// <summary>The 50-gem pack, sold for 2,000 kyat.</summary>
    private const int GemPack = 9002;

    /// <summary>
    /// The third argument of Pay picks the payment method by its type. With null the Opener stops
    /// at the method list, and with an empty callback at the page it has reached.
    /// </summary>
    public static void Add(Dictionary<string, Action<EngineHost>> screens)
    {
        foreach (var (lang, suffix) in new[] { ("en", ""), ("cs", "-mm") })
        {
            screens["pay-methods" + suffix] = h => Pay(h, lang, null, (hub, f) => { });
            screens["pay-intro" + suffix] = h => Pay(h, lang, "reddot", (hub, f) => { });
            screens["pay-process" + suffix] = h => Pay(h, lang, "sms", (hub, f) => { if (f == 0) hub.processPayment(); });
            screens["pay-qr" + suffix] = h => Pay(h, lang, "reddot", (hub, f) => { if (f == 0) hub.processPayment(); });
            // The pending check opens at f 60, so 61 frames are the least that reach it; the
            // default of 3 would end at f 2.
            screens["pay-qr-pending" + suffix] = h => Pay(h, lang, "reddot", (hub, f) =>
            {
                if (f == 0) hub.processPayment();
                if (f == 60) hub.ShowRedDotCheck();
            }, frames: 61);
            screens["pay-success" + suffix] = h => Pay(h, lang, "phonebill", (hub, f) => { if (f == 0) Result(hub, hub.paySuccessUI!); });
            screens["pay-connect" + suffix] = h => Pay(h, lang, "url", (hub, f) => { if (f == 0) Result(hub, hub.payConnectSuccessUI!); });
            screens["pay-gems" + suffix] = h => Pay(h, lang, "carrier", (hub, f) =>
            {
                if (f != 0) return;
                // The count goes in before the page is shown. The top-up screen below uses the
                // same page without setting it.
                hub.payEngine!.curGemCount = 50;
                Result(hub, hub.payGemSuccessUI!);
            });
            screens["pay-topup" + suffix] = h => Pay(h, lang, "topup", (hub, f) => { if (f == 0) Result(hub, hub.payGemSuccessUI!); });
            screens["pay-wait" + suffix] = h => Pay(h, lang, "phonebill", (hub, f) => { if (f == 0) Result(hub, hub.payWaitUI!); });
            screens["pay-transit" + suffix] = h => Pay(h, lang, "sms", (hub, f) =>
            {
                if (f != 0) return;
                // Status and support flag are set by hand before the page opens, standing for a
                // failed send that never took place.
                hub.payEngine!.StatusMsg = "sms.FailToSend";
                hub.showNotifySupport = true;
                Result(hub, hub.payInTransitUI!);
            });
            screens["pay-code" + suffix] = h => Pay(h, lang, "scratchcard", (hub, f) =>
            {
                if (f == 0) hub.processPayment();
                // Typing comes two updates after processPayment, as the input belongs to the page
                // that call leads to.
                if (f == 2) Type(hub.payInputUI!, "payCode", "4417 2093 8810");
            });
            screens["pay-input" + suffix] = h => Pay(h, lang, "input", (hub, f) =>
            {
                if (f == 0) hub.processPayment();
                if (f == 2) Type(hub.payCustInputUI!, "payParam", "0012 3456 7890");
            });
            screens["pay-carrier" + suffix] = h => Pay(h, lang, "carrier", (hub, f) =>
            {
                if (f == 0) hub.processPayment();
                if (f == 2) Type(hub.payCarrierUI!, "payCode", "09 4211 7788");
            });
            screens["pay-carrier-otp" + suffix] = h => Pay(h, lang, "carrier", (hub, f) =>
            {
                if (f == 0) hub.processPayment();
                // Sets the password state directly, without a number being sent. It must fall
                // between opening the page at f 0 and typing at f 2, so that the text goes in with
                // the new state already set.
                if (f == 1) hub.carrierPayState = Quonda2.CARRIER_OTP;
                if (f == 2) Type(hub.payCarrierUI!, "payCode", "4821");
            });
            screens["pay-giftcode" + suffix] = h => Pay(h, lang, "url", (hub, f) =>
            {
                if (f != 0) return;
                // Changes the item the Opener has already chosen, so it can only run once the
                // steps have begun. Type and gift code are both in place before the page is shown.
                hub.curItem!.type = "giftcode";
                hub.curGiftCode = new qndGiftCode
                {
                    codes = "7KQ2-M9XH-4TRP-Z8WD", type = "giftcode", avatar = "quonda/items/giftcard.png",
                    title = lang == "cs" ? "ဖုန္းေငြျဖည့္ကတ္ ၅,၀၀၀" : "Phone top-up card 5,000",
                };
                Result(hub, hub.giftcodeSuccessUI!);
            });
        }
    }

    /// <summary>Makes a result page the shown page, as a finished purchase leaves it.</summary>
    private static void Result(Quonda2 hub, Zaro.App.Ui.qndUIWindow page)
    {
        // The state is set along with the page, because no payment has run that would have moved
        // the hub there.
        hub.curUI = Quonda2.UI_PAY_AFTER;
        hub.FadeInUI(page, -1);
    }

    /// <summary>
    /// Fills an input by its control name. A missing control, or one without a text input, is
    /// passed over in silence, so a wrong name shows up only as an empty field.
    /// </summary>
    private static void Type(Zaro.App.Ui.qndUIWindow page, string input, string text)
    {
        var t = page.GetCtrl(input)?.tinput;
        if (t != null) t.text = text;
    }

    private static void Start()
    {
        string folder = Path.Combine(Path.GetTempPath(), "zaro-screens-pay-" + Guid.NewGuid().ToString("N"));
        // The first call blocks until the server is up. If starting throws, the field stays null
        // and the next screen tries again.
        _backend ??= BackendServer.StartAsync(new BackendOptions
        {
            Port = 0,
            DatabasePath = Path.Combine(folder, "backend.db"),
            SettingsFilePath = Path.Combine(folder, "startup-settings.json"),
            EnableSeeding = true,
        }).GetAwaiter().GetResult();
        // Done on each run, not just the first, since another class's screens may have set the
        // client to a different server.
        tav.Configure(AppConfig.Local(_backend.BaseAddress));
    }

    /// <summary>
    /// Creates a player on the server and stores the returned id and key on the client. Needs Start
    /// to have run, as it reads the server's address.
    /// </summary>
    private static void Seed(string lang)
    {
        bool mm = lang == "cs";
        using var http = new HttpClient { BaseAddress = new Uri(_backend!.BaseAddress.TrimEnd('/') + "/") };
        // The balances are sent as text here and written as numbers below; change both together,
        // or client and server start out with different amounts.
        var fields = new Dictionary<string, string>
        {
            ["email"] = $"pay{Guid.NewGuid():N}@zaro.test", ["password"] = "secret-1", ["name"] = mm ? "ေက်ာ္ဇာ" : "Kyaw Zaro",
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

    /// <summary>
    /// Seeds before adding the hub, so the player's data is stored by the time the hub exists.
    /// Three frames are enough for the callbacks that type at f 2.
    /// </summary>
    private static void Pay(EngineHost host, string lang, string? method, Action<Quonda2, int> then, int frames = 3)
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
        host.CreateObject("Opener").AddComponent(new Opener(hub, method, then, frames));
    }

    /// <summary>
    /// Opens the store, then the method list of the gem pack, then (with a method) its intro page, and
    /// runs the screen's steps frame by frame.
    /// </summary>
    private sealed class Opener(Quonda2 hub, string? method, Action<Quonda2, int> then, int frames) : Component
    {
        /// <summary>
        /// Stage 0 waits for the hub, 1 for the store's items, 2 for the payment methods, and 3
        /// runs the screen's steps.
        /// </summary>
        private int _stage, _frame;

        protected override void Update()
        {
            // Worked out afresh on each update, and needed by the first three stages, so a request
            // still under way holds back the next move.
            bool idle = hub.headerUI != null && hub.streamList.All(s => s.done) && hub.http == null;
            if (_stage == 0 && idle)
            {
                hub.OnMarket();
                _stage = 1;
            }
            else if (_stage == 1 && idle && qndUser.CurUser is { marketLoaded: true })
            {
                // Reached only with a user whose market has loaded. First throws if the pack is
                // not on sale, so the seeded store must contain that id.
                hub.curItem = qndUser.CurUser.marketList.First(i => i.id == GemPack);
                hub.OpenPaymentMethods();
                _stage = 2;
            }
            else if (_stage == 2 && idle && hub.paymentMethods != null)
            {
                // A method type the server does not offer throws here. With null the list stays
                // open, and the steps still run.
                if (method != null) hub.ShowPaymentUI(hub.paymentMethods.First(m => m.type == method));
                _stage = 3;
            }
            else if (_stage == 3 && _frame < frames)
            {
                // Begins on an update after the one that opened the intro page, with f going from
                // 0 to one below the frame count.
                then(hub, _frame++);
                hub.refresh = true;
            }
        }
    }
}
