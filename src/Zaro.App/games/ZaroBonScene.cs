using Zaro.App.Account;
using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.App.Table.Art;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Games;

/// <summary>
/// The scene "zaro_bon": the Zaro table dressed for the pooled game, with <see cref="ZaroBon"/> on "Scripts":
/// the pot panel under the stack with the table currency's icon, the card peek panel over the table, the
/// result's dimming, and the own Done and Draw buttons bound to the check and the draw.
/// </summary>
public static class ZaroBonScene
{
    public const string Name = ZaroBon.SceneName;
    public const string PotName = "BonPot";
    public const string PeekName = "CardPeek";
    public const string FadeName = "ResultFade";
    public const string PotCaptionKey = "zaro.bon.pot";
    public const string PeekTitleKey = "zaro.bon.peek";

    /// <summary>The big cards of the peek panel and where the top one rests.</summary>
    public const float BigW = 150, BigH = 210, PeekX = 176, PeekY = 400, ThirdX = 288;

    public static void Register(EngineHost host)
    {
        if (!host.HasScene(Name)) host.RegisterScene(Name, h => Build(h));
    }

    public static ZaroBon Build(EngineHost host) => Build(host, () => new ZaroBon());

    public static ZaroBon Build(EngineHost host, Func<ZaroBon> make)
    {
        var table = (ZaroBon)ZaroScene.Build(host, make);
        var root = host.Find(CardGameSession.RootName)!;
        var scripts = host.Find(TableScene.ScriptsName)!;
        Pot(host, root, table);
        Fade(host.Find("Seats") ?? root, table);
        Peek(root, table);
        Bind(table.DoneBut, scripts, nameof(ZaroBon.OnCheck));
        Bind(table.DrawBut, scripts, nameof(ZaroBon.DoDraw));
        // the own area stays over the peek panel and the dimming
        table.playerUI?.SetAsLastSibling();
        return table;
    }

    private static void Bind(SceneObject? button, SceneObject scripts, string method)
    {
        var b = button?.GetComponent<UiButton>();
        if (b == null) return;
        b.RemoveHandlers();
        b.AddHandler(scripts, method);
    }

    // ---- the pot ----

    private static void Pot(EngineHost host, SceneObject root, ZaroBon table)
    {
        table.potUI = PotPanel(host, root, out var amount, out var coin, out var gem, out var ngwe);
        table.totalPot = amount;
        table.potCoin = coin;
        table.potGem = gem;
        table.potNgwe = ngwe;
    }

    /// <summary>The pot panel under the stack (hidden), with its amount and one icon per currency.</summary>
    internal static SceneObject PotPanel(EngineHost host, SceneObject root, out UiText amountText, out SceneObject coin,
        out SceneObject gem, out SceneObject ngwe)
    {
        var mid = host.Find("Middle") ?? root;
        var panel = TableScene.Image(mid, PotName, TableArt.Plate(176, 44, AppPalette.Gold), 216, 380, 176, 44).Object;
        var caption = TableScene.KeyText(panel, "PotCaption", PotCaptionKey, 11, AppPalette.Muted, 0, 0, 120, 14);
        caption.RectTransform.Place(UiAnchor.Top, 10, 3, 120, 14);
        var amount = TableScene.Text(panel, "PotAmount", 19, AppPalette.Gold, 0, 0, 120, 24);
        amount.RectTransform.Place(UiAnchor.Center, 14, 6, 120, 24);
        amount.Text = "0";
        amountText = amount;
        SceneObject Icon(string name, Texture tex)
        {
            var img = UiKit.Image(panel, name, tex);
            img.RectTransform.Place(UiAnchor.Left, 12, 0, 26, 26);
            img.PassThrough = true;
            return img.Object;
        }
        coin = Icon("PotCoin", WalletArt.Coin);
        gem = Icon("PotGem", WalletArt.Gem);
        ngwe = Icon("PotNgwe", WalletArt.Ngwe);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The result's dimming lies among the seats: moved to their front it dims the table, and the winner's seat moved after it stays bright.</summary>
    private static void Fade(SceneObject seats, ZaroBon table)
    {
        var fade = UiKit.Image(seats, FadeName, DialogLook.Rounded(16, 16, 0, new Rgba(0.01f, 0.02f, 0.06f, 0.55f), new Rgba(0, 0, 0, 0), 0));
        fade.RectTransform.Stretch(-40, -40, -40, -40);
        fade.PassThrough = true;
        fade.Object.SetActive(false);
        fade.Object.SetAsFirstSibling();
        table.fadeUI = fade.Object;
    }

    // ---- the peek panel ----

    /// <summary>
    /// The panel: a dimmed backdrop with a title, the second card's slot under the first one (the one that
    /// follows the finger), the third card's slot beside them, and the hint under the cards.
    /// </summary>
    private static void Peek(SceneObject root, ZaroBon table) => table.cardDragUI = PeekPanel(root);

    /// <summary>The peek panel (hidden) with its <see cref="CardDragUI"/>.</summary>
    internal static SceneObject PeekPanel(SceneObject root)
    {
        var panel = UiKit.Container(root, PeekName).Object;
        var dim = UiKit.Image(panel, "Backdrop", DialogLook.Rounded(16, 16, 0, new Rgba(0.01f, 0.02f, 0.06f, 0.62f), new Rgba(0, 0, 0, 0), 0));
        dim.RectTransform.Stretch();
        dim.PassThrough = true;
        var title = TableScene.KeyText(panel, "PeekTitle", PeekTitleKey, 18, AppPalette.Gold, 216, 262, 300, 26);
        title.Object.SetActive(true);
        var glow = TableScene.Image(panel, "CardGlow", TableArt.Glow(300), PeekX + 30, PeekY, 300, 300);
        glow.Color = new Rgba(1, 0.85f, 0.4f, 0.35f);
        var cover = TableScene.Image(panel, "CoverCard", TableArt.CardFrame(BigW + 10, BigH + 10), PeekX, PeekY, BigW + 10, BigH + 10).Object;

        // children draw in order: the third card lowest, the covered second card, the first card on top
        var third = BigCard(panel, "BigCard3", ThirdX, 8);
        var second = BigCard(panel, "BigCard2", PeekX, 0);
        var first = BigCard(panel, "BigCard1", PeekX, 0);
        var hintPlate = TableScene.Image(panel, "HintPlate", TableArt.Plate(396, 44, AppPalette.Gold), 216, 556, 396, 44).Object;
        var hint = TableScene.Text(hintPlate, "Hint", 15, Rgba.White, 0, 0, 380, 40);
        hint.RectTransform.Place(UiAnchor.Center, 0, 0, 380, 40);
        hint.WordWrap = true;
        hintPlate.AddComponent<CaptionPlate>().caption = hint;
        var peek = panel.AddComponent<CardDragUI>();
        peek.cards = new UiImage?[] { first, second, third };
        peek.moveCard = 0;
        peek.coverCard = cover;
        peek.msg = hint;
        panel.SetActive(false);
        return panel;
    }

    private static UiImage BigCard(SceneObject panel, string name, float x, float rotation)
    {
        var img = TableScene.Image(panel, name, null, x, PeekY, BigW, BigH);
        img.RectTransform.Rotation = rotation;
        img.Object.SetActive(false);
        return img;
    }
}
