/*
 * Builds wallet screens without starting a server, from fixed balances written to CloudSave or set
 * directly on the page. Add maps names to builders, and each builder creates its layout first and
 * leaves later changes to At, a component that runs an action on a chosen update. The delay gives
 * the new page some updates before it is filled, switched or animated. Bank pages go through Intro
 * first, which sets the texts and saved amounts that the following calls start from.
 */
using System.Numerics;
using Zaro.App.Account;
using Zaro.App.Core;
using Zaro.Backend;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.Screens;

/// <summary>The wallet screens: redeem counting, the coin bar and the currency faces, the bank's pages and the buy-coins pages.</summary>
internal static class WalletScreens
{
    /// <summary>
    /// Adds fifteen screens for each of the two languages; "cs" stands for the Myanmar text, whose
    /// names end in "-mm".
    /// </summary>
    public static void Add(Dictionary<string, Action<EngineHost>> screens)
    {
        foreach (var (lang, suffix) in new[] { ("en", ""), ("cs", "-mm") })
        {
            screens["redeem" + suffix] = h => Redeem(h, lang);
            screens["coinbar" + suffix] = h => CoinBar(h, lang, slide: false);
            screens["coinbar-slide" + suffix] = h => CoinBar(h, lang, slide: true);
            screens["bank-intro" + suffix] = h => Bank(h, lang, b => Intro(b, lang, closed: false));
            screens["bank-closed" + suffix] = h => Bank(h, lang, b => Intro(b, lang, closed: true));
            // Intro closes the bank and resets its panels, so it has to come before OnEnterBank;
            // the other way round it would undo the entry.
            screens["bank-service" + suffix] = h => Bank(h, lang, b => { Intro(b, lang, false); b.OnEnterBank(); });
            screens["bank-deposit" + suffix] = h => Bank(h, lang, b =>
            {
                Intro(b, lang, false);
                b.OnEnterBank();
                // The slider is set after OnDeposit has opened the page for a currency, so the
                // value lands on that page's state.
                b.OnDeposit(BankUI.TYPE_COIN);
                b.slider!.Value = 40;
            });
            screens["bank-withdraw" + suffix] = h => Bank(h, lang, b =>
            {
                Intro(b, lang, false);
                b.OnEnterBank();
                b.OnWithdraw(BankUI.TYPE_GEM);
                b.slider!.Value = 65;
            });
            screens["bank-refused" + suffix] = h => Bank(h, lang, b =>
            {
                Intro(b, lang, false);
                b.OnEnterBank();
                b.OnDeposit(BankUI.TYPE_NGWE);
                b.slider!.Value = 100;
                // The refusal is shown by filling the message and its panel by hand; no deposit is
                // sent.
                b.moveMsg!.Text = lang == "cs" ? "ဘဏ္၏ အမ်ားဆံုး ပမာဏကို ေက်ာ္လြန္ေနပါသည္" : "Over the bank limit";
                b.moveMsgPanel!.SetActive(true);
            });
            screens["buycoins-intro" + suffix] = h => BuyCoins(h, lang, -1);
            screens["buycoins-phonebill" + suffix] = h => BuyCoins(h, lang, GameCoinUI.PAGE_PHONEBILL);
            screens["buycoins-wait" + suffix] = h => BuyCoins(h, lang, GameCoinUI.PAGE_PHONEBILL_WAIT);
            screens["buycoins-offline" + suffix] = h => BuyCoins(h, lang, GameCoinUI.PAGE_NEED_INTERNET);
            screens["buycoins-completed" + suffix] = h => BuyCoins(h, lang, GameCoinUI.PAGE_COMPLETED);
            screens["buycoins-slide" + suffix] = h => BuyCoins(h, lang, GameCoinUI.PAGE_PHONEBILL, slide: true);
        }
    }

    /// <summary>
    /// The starting balances are saved before the scene is built, so the later write is a change
    /// the counters can run through: 2,400 to 14,400 ngwe and 85 to 1,285 gold.
    /// </summary>
    private static void Redeem(EngineHost host, string lang)
    {
        Loc.SetLanguage(lang);
        CloudSave.WriteInt("ngwe", 2_400);
        CloudSave.WriteInt("gold", 85);
        RedeemScene.Build(host);
        // a quest reward lands: the counters run from the old values towards the new ones
        host.CreateObject("Opener").AddComponent(new At(8, () =>
        {
            CloudSave.WriteInt("ngwe", 14_400);
            CloudSave.WriteInt("gold", 1_285);
        }));
    }

    /// <summary>
    /// Shows the coin bar above a card with the four currency faces. With slide set, the bar is
    /// also sent away again at update 60.
    /// </summary>
    private static void CoinBar(EngineHost host, string lang, bool slide)
    {
        Loc.SetLanguage(lang);
        CloudSave.WriteInt("money", 1_500_000);
        CloudSave.WriteInt("coin", 2_500);
        CloudSave.WriteInt("gold", 340);
        var canvas = UiKit.Canvas(host, "Canvas");
        var root = canvas.Object;
        UiKit.Image(root, "Backdrop", MissingScreenScene.Backdrop()).RectTransform.Stretch();
        // Created inactive so that it comes in through the Show routine below.
        var bar = CoinBarLayout.Create(root, active: false);

        var card = UiKit.Image(root, "Faces", DialogLook.Rounded(392, 300, DialogLook.CardRadius, DialogLook.CardFill, DialogLook.CardRim, 2));
        card.RectTransform.Place(UiAnchor.Center, 0, 60, 392, 300);
        var cap = UiKit.Label(card.Object, "Caption", lang == "cs" ? "ေငြေၾကး အမ်ိဳးအစားမ်ား" : "Currencies", 24, UiAnchor.Center);
        cap.RectTransform.Place(UiAnchor.Top, 0, 22, 360, 36);
        cap.Color = DialogLook.Title;
        // words and names are matched by index, so both name lists must follow this order, with
        // "money4" ahead of "money3".
        string[] words = { "money1", "money2", "money4", "money3" };
        string[] names = lang == "cs" ? new[] { "ဒဂၤါး", "ေက်ာက္မ်က္", "ေငြ", "က်ပ္" } : new[] { "Coin", "Gem", "Ngwe", "Kyat" };
        for (int i = 0; i < 4; i++)
        {
            var slot = UiKit.Container(card.Object, "Slot" + i);
            // Slot offsets are -147, -49, 49 and 147: a step of 98, which is a quarter of the 392
            // card width, centred on zero. A slot is 96 wide, leaving a gap of 2.
            slot.Place(UiAnchor.Top, -147 + i * 98, 84, 96, 170);
            var icon = RedeemScene.Icon(slot.Object, words[i]);
            icon.GetComponent<UiRect>()!.Place(UiAnchor.Top, 0, 0, 86, 86);
            var name = UiKit.Label(slot.Object, "Name", names[i], 19, UiAnchor.Center);
            name.RectTransform.Place(UiAnchor.Top, 0, 96, 96, 30);
            name.Color = DialogLook.Text;
            var word = UiKit.Label(slot.Object, "Word", "\"" + words[i] + "\"", 15, UiAnchor.Center);
            word.RectTransform.Place(UiAnchor.Top, 0, 128, 96, 24);
            word.Color = DialogLook.Muted;
        }

        var show = host.CreateObject("Show");
        // The action is written before the At component exists, so it looks the component up when
        // it runs. The routine is then started on that component.
        show.AddComponent(new At(3, () => show.GetComponent<At>()!.StartRoutine(bar.Show(true))));
        if (!slide) return;
        var hide = host.CreateObject("Hide");
        hide.AddComponent(new At(60, () => hide.GetComponent<At>()!.StartRoutine(bar.Show(false))));
    }

    /// <summary>
    /// The layout is created at once, but the page is set on the second update, after the new
    /// objects have had one update.
    /// </summary>
    private static void Bank(EngineHost host, string lang, Action<BankUI> set)
    {
        Loc.SetLanguage(lang);
        CloudSave.WriteInt("money", 2_350_000);
        CloudSave.WriteInt("gold", 640);
        CloudSave.WriteInt("ngwe", 18_500);
        var canvas = UiKit.Canvas(host, "Canvas");
        var bank = BankLayout.Create(canvas.Object);
        host.CreateObject("Opener").AddComponent(new At(2, () => set(bank)));
    }

    // the intro as the bank record fills it, without a server
    private static void Intro(BankUI b, string lang, bool closed)
    {
        // Only the default texts of the options are read; no back end is started from them.
        var o = new BackendOptions();
        bool mm = lang == "cs";
        // Returns the bank to its closed state before the intro panel is shown and filled.
        b.SetBankOpen(false);
        b.introUI!.SetActive(true);
        b.introCap!.Text = mm ? o.BankCapMm : o.BankCapEn;
        b.introDesc!.Text = mm ? o.BankDescMm : o.BankDescEn;
        b.introStatus!.Text = closed ? (mm ? o.BankClosedStatusMm : o.BankClosedStatusEn) : (mm ? o.BankStatusMm : o.BankStatusEn);
        b.introCap.Object.SetActive(true);
        // Enter and Try Again are opposites of the same flag, so exactly one of them is switched
        // on.
        b.introEnter!.SetActive(!closed);
        b.introTryAgain!.SetActive(closed);
        // Fixed savings and limit take the place of the bank record, so the deposit and withdraw
        // pages have amounts to work with.
        b.savedCoins = 900_000;
        b.savedGems = 120;
        b.savedNgwe = 6_000;
        b.limitAmount = 10_000_000;
    }

    /// <summary>
    /// A negative page stays on the intro. Otherwise the page is set directly, or, with slide set,
    /// reached from the intro by a transition at update 60.
    /// </summary>
    private static void BuyCoins(EngineHost host, string lang, int page, bool slide = false)
    {
        Loc.SetLanguage(lang);
        var canvas = UiKit.Canvas(host, "Canvas");
        UiKit.Image(canvas.Object, "Backdrop", MissingScreenScene.Backdrop()).RectTransform.Stretch();
        var w = host.CreateObject("GameCoin").AddComponent<GameCoinUI>();
        w.guiSkin = GameCoinSkin.Skin;
        string item = lang == "cs" ? "ဒဂၤါး ၁၀ သိန္း" : "1,000,000 coins";
        host.CreateObject("Opener").AddComponent(new At(2, () =>
        {
            // Runs in all cases, since the other pages also need the item and price it receives.
            w.ShowBuy(WalletArt.CoinPack, item, 1000);
            if (page < 0) return;
            // Writing the id jumps straight to the page with no transition. When sliding, the id
            // is left alone so that Switch has the intro to start from.
            if (!slide) w.nWnd1ID = page;
        }));
        // the slide starts once the intro has risen into place
        if (slide) host.CreateObject("Slider").AddComponent(new At(60, () => w.Switch(page, 1)));
    }

    /// <summary>Runs an action at the given frame.</summary>
    private sealed class At(int frame, Action act) : Component
    {
        private int _frames;

        protected override void Update()
        {
            // Counts before comparing, so At(2, ...) acts on the second update. Equality makes it
            // act once as the count passes the value; a frame below 1 is already behind when
            // counting starts.
            if (++_frames == frame) act();
        }
    }
}
