using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Tweens;
using Zaro.Engine.Ui;

namespace Zaro.App.Account;

/// <summary>
/// Scene "Redeem": the night backdrop, two counter cards (ngwe and gems) with their icons, the redeem
/// list and back buttons, the redeem list panel, the fader and the dialogs. The controller is on "Script".
/// </summary>
public static class RedeemScene
{
    public const string Name = "Redeem";
    public const float CardWidth = 372, CardHeight = 132;

    public static void Build(EngineHost host)
    {
        var canvas = UiKit.Canvas(host, "Canvas");
        var root = canvas.Object;
        UiKit.Image(root, "Backdrop", MissingScreenScene.Backdrop()).RectTransform.Stretch();

        var script = host.CreateObject("Script");
        var menu = script.AddComponent<RedeemMenu>();

        Text(root, "Title", 30, 40, 32, DialogLook.Title, "redeem.Title");
        Text(root, "Desc", 78, 56, DialogLook.BodySize - 1, DialogLook.Muted, "redeem.Desc");

        menu.coinAmount1 = Counter(root, "Ngwe", 150, "ngwe", "redeem.Ngwe", out menu.coinIcon1);
        menu.coinAmount2 = Counter(root, "Gems", 150 + CardHeight + 20, "gem", "redeem.Gems", out menu.coinIcon2);

        var list = DialogPanels.Button(root, "RedeemList", Loc.Str("redeem.List"), true, 300);
        list.RectTransform.Place(UiAnchor.Bottom, 0, -112, 300, DialogLook.ButtonHeight);
        list.AddHandler(script, nameof(RedeemMenu.OnRedeemList));
        list.Label!.Object.AddComponent<LocStr>().textID = "redeem.List";
        var back = DialogPanels.Button(root, "Back", Loc.Str("redeem.Back"), false, 300);
        back.RectTransform.Place(UiAnchor.Bottom, 0, -46, 300, DialogLook.ButtonHeight);
        back.AddHandler(script, nameof(RedeemMenu.Exit));
        back.Label!.Object.AddComponent<LocStr>().textID = "redeem.Back";

        menu.redeemMenu = ListPanel(root);
        menu.fadeMenu = FadeUI.Create(root).Object;
        DialogPanels.Build(host);
    }

    private static UiText Counter(SceneObject parent, string name, float top, string currency, string key, out SceneObject? icon)
    {
        var card = UiKit.Image(parent, name, DialogLook.Rounded(CardWidth, CardHeight, DialogLook.CardRadius, DialogLook.CardFill, DialogLook.CardRim, 2));
        card.RectTransform.Place(UiAnchor.Top, 0, top, CardWidth, CardHeight);
        var pop = card.Object.AddComponent<PanelAnimation>();
        pop.In = PanelMotion.Pop;
        pop.InEase = Ease.BackOut;
        pop.InDelay = top > 200 ? 0.1f : 0;
        var c = card.Object;

        icon = Icon(c, currency);
        var cap = UiKit.Label(c, "Caption", Loc.Str(key), DialogLook.BodySize, UiAnchor.Left);
        cap.RectTransform.Place(UiAnchor.TopLeft, 128, 22, CardWidth - 150, 30);
        cap.Color = DialogLook.Muted;
        cap.Object.AddComponent<LocStr>().textID = key;
        var amount = UiKit.Label(c, "Amount", "0", 40, UiAnchor.Left);
        amount.RectTransform.Place(UiAnchor.TopLeft, 128, 56, CardWidth - 150, 54);
        amount.Color = AppPalette.Gold;
        amount.WordWrap = false;
        amount.RichText = false;
        pop.PlayIn();
        return amount;
    }

    /// <summary>A currency icon with its four faces, showing <paramref name="word"/> from the start.</summary>
    public static SceneObject Icon(SceneObject parent, string word)
    {
        var well = UiKit.Image(parent, "Icon", DialogLook.Rounded(96, 96, 48, AppPalette.Night, AppPalette.GoldDeep, 2));
        well.RectTransform.Place(UiAnchor.Left, 18, 0, 96, 96);
        var o = well.Object;
        var icon = o.AddComponent<CoinIcon>();
        icon.defaultIcon = word;
        SceneObject Face(string n, Texture t)
        {
            var img = UiKit.Image(o, n, t);
            img.RectTransform.Place(UiAnchor.Center, 0, 0, 64, 64);
            img.PreserveAspect = true;
            return img.Object;
        }
        icon.coinIcon = Face("Coin", WalletArt.Coin);
        icon.gemIcon = Face("Gem", WalletArt.Gem);
        icon.ngweIcon = Face("Ngwe", WalletArt.Ngwe);
        icon.kyatIcon = Face("Kyat", WalletArt.Kyat);
        icon.SetType(word);
        return o;
    }

    private static SceneObject ListPanel(SceneObject parent)
    {
        var veil = UiKit.Panel(parent, "RedeemListPanel", DialogLook.Veil).Object;
        var list = veil.AddComponent<RedeemList>();
        var card = UiKit.Image(veil, "Card", DialogLook.Rounded(DialogLook.CardWidth, 300, DialogLook.CardRadius, DialogLook.CardFill, DialogLook.CardRim, 2));
        card.RectTransform.Place(UiAnchor.Center, 0, 0, DialogLook.CardWidth, 300);
        var pop = card.Object.AddComponent<PanelAnimation>();
        pop.In = PanelMotion.Pop;
        pop.InEase = Ease.BackOut;
        var fade = veil.AddComponent<PanelAnimation>();
        fade.In = fade.Out = PanelMotion.Fade;
        fade.InDuration = 0.2f;
        var title = UiKit.Label(card.Object, "Title", Loc.Str("redeem.List"), DialogLook.TitleSize, UiAnchor.Center);
        title.RectTransform.Place(UiAnchor.Top, 0, 24, DialogLook.CardWidth - 40, 36);
        title.Color = DialogLook.Title;
        title.Object.AddComponent<LocStr>().textID = "redeem.List";
        var text = UiKit.Label(card.Object, "Text", Loc.Str("redeem.ListEmpty"), DialogLook.BodySize, UiAnchor.Center);
        text.RectTransform.Place(UiAnchor.Top, 0, 76, DialogLook.CardWidth - 48, 120);
        text.Color = DialogLook.Text;
        text.Object.AddComponent<LocStr>().textID = "redeem.ListEmpty";
        var close = DialogPanels.Button(card.Object, "Close", Loc.Str("redeem.Close"), true, 200);
        close.RectTransform.Place(UiAnchor.Bottom, 0, -24, 200, DialogLook.ButtonHeight);
        close.AddHandler(veil, nameof(RedeemList.CloseMenu));
        close.Label!.Object.AddComponent<LocStr>().textID = "redeem.Close";
        veil.SetActive(false);
        return veil;
    }

    private static void Text(SceneObject parent, string name, float top, float h, int size, Rgba color, string key)
    {
        var t = UiKit.Label(parent, name, Loc.Str(key), size, UiAnchor.Center);
        t.RectTransform.Place(UiAnchor.Top, 0, top, 392, h);
        t.Color = color;
        t.Object.AddComponent<LocStr>().textID = key;
    }
}
