/*
 * Builds the coin bar's objects and connects them to a CoinBarUI on the same object, which
 * receives the clicks of both "+" buttons by method name. Create makes the bar and its slide
 * motion, then calls Purse once per currency and keeps the returned labels for the component to
 * fill.
 */
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Tweens;
using Zaro.Engine.Ui;

namespace Zaro.App.Account;

/// <summary>Scene data of the coin bar: a dark pill along the top with a coin and a gem purse, each with a "+" button.</summary>
public static class CoinBarLayout
{
    /// <summary>
    /// The bar ends at 10 + 56 = 66. BankLayout's shifted title starts at 22 + 56 = 78, so a taller
    /// bar needs a larger UnderBarShift.
    /// </summary>
    public const float Width = 404, Height = 56, Top = 10;
    public const float PurseWidth = 192, PurseHeight = 44;

    /// <summary>The bar on the object "coinBar" under <paramref name="parent"/>, sliding in from above.</summary>
    public static CoinBarUI Create(SceneObject parent, bool active = true)
    {
        var bg = UiKit.Image(parent, CoinBarUI.ObjectName, DialogLook.Rounded(Width, Height, Height / 2, AppPalette.Night.WithAlpha(0.92f), AppPalette.GoldDeep, 2));
        bg.RectTransform.Place(UiAnchor.Top, 0, Top, Width, Height);
        var o = bg.Object;
        var bar = o.AddComponent<CoinBarUI>();
        var slide = o.AddComponent<PanelAnimation>();
        slide.In = PanelMotion.SlideTop;
        slide.Out = PanelMotion.SlideTop;
        slide.InEase = Ease.BackOut;
        slide.InDuration = 0.4f;
        slide.OutDuration = 0.35f;

        // Centres at -101 and 101 with purses 192 wide leave 10 between them and 5 to each end of
        // the bar.
        bar.coinLabel = Purse(o, "Coins", -Width / 4, WalletArt.Coin, o, nameof(CoinBarUI.OnMoreCoins));
        bar.gemLabel = Purse(o, "Gems", Width / 4, WalletArt.Gem, o, nameof(CoinBarUI.OnMoreGems));
        // Needs both labels assigned, and comes before the bar may be switched off.
        bar.UpdateUI();
        if (!active) o.SetActive(false);
        return bar;
    }

    private static UiText Purse(SceneObject bar, string name, float x, Texture icon, SceneObject target, string handler)
    {
        var well = UiKit.Image(bar, name, DialogLook.Rounded(PurseWidth, PurseHeight, PurseHeight / 2, AppPalette.Ink, DialogLook.SecondaryRim, 1));
        well.RectTransform.Place(UiAnchor.Center, x, 0, PurseWidth, PurseHeight);
        var w = well.Object;
        var pic = UiKit.Image(w, "Icon", icon);
        pic.RectTransform.Place(UiAnchor.Left, 2, 0, 40, 40);
        pic.PreserveAspect = true;
        var label = UiKit.Label(w, "Amount", "0", 22, UiAnchor.Center);
        // The margins keep the number clear of the icon, which ends at 42, and of the "+" button,
        // which takes 40 on the right.
        label.RectTransform.Stretch(44, 0, 46, 0);
        label.Color = AppPalette.Text;
        label.WordWrap = false;
        label.RichText = false;
        var plus = UiKit.Button(w, "More" + name, "+", 28);
        var plusBg = (UiImage)plus.TargetGraphic!;
        plusBg.Texture = DialogLook.Rounded(36, 36, 18, DialogLook.PrimaryFill, DialogLook.PrimaryRim, 2);
        plusBg.Color = Rgba.White;
        plus.Label!.Color = DialogLook.PrimaryText;
        plus.RectTransform.Place(UiAnchor.Right, -4, 0, 36, 36);
        plus.AddHandler(target, handler);
        return label;
    }
}
