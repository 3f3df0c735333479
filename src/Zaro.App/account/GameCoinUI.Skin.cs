/*
 * Builds the look of the buy-coins window once, on first use, and hands out the same skin from
 * then on. Make starts from the built-in skin and adds or replaces styles by name. Those names are
 * the link to GameCoinUI's drawing code, which looks them up as plain strings, so a rename must be
 * made on both sides.
 */
using Zaro.App.Core;
using Zaro.Engine;

namespace Zaro.App.Account;

/// <summary>The buy-coins window's skin: the app skin with its page, box, text, "bigbut", "line" and "Close" styles, sized for the 1024-high screen.</summary>
public static class GameCoinSkin
{
    /// <summary>
    /// Null until Skin is first read; since the object is shared, a later change to it shows
    /// wherever it is used.
    /// </summary>
    private static GuiSkin? _skin;

    public static GuiSkin Skin => _skin ??= Make();

    private static GuiSkin Make()
    {
        var skin = GuiSkin.CreateBuiltIn();
        skin.Name = "gamecoin";

        // Given no look here, because the visible panel of a page is the "box" style drawn inside
        // it.
        skin.Set(new GuiStyle("gc.page"));

        // The border is made from the same radius, 28, as the texture below. Keep the two equal so
        // the rounded corners are not stretched; "bigbut" does likewise with 24 and the field with
        // 16.
        var box = new GuiStyle("box") { Border = new GuiEdges(GuiTextures.RoundedBorder(28)) };
        box.Normal.Background = GuiTextures.Rounded(AppPalette.Ink, 28, AppPalette.Gold, 4, "gc-box");
        skin.Set(box);

        var big = new GuiStyle("bigbut") { FontSize = 38, Alignment = TextAlign.MiddleCenter, WordWrap = true, Border = new GuiEdges(GuiTextures.RoundedBorder(24)) };
        big.SetTextColor(AppPalette.Black);
        big.Normal.Background = GuiTextures.Rounded(AppPalette.Gold, 24, AppPalette.GoldDeep, 4, "gc-big");
        big.Hover.Background = GuiTextures.Rounded(Rgba.Hex("#F7D27A"), 24, AppPalette.GoldDeep, 4, "gc-big-hover");
        big.Active.Background = GuiTextures.Rounded(AppPalette.GoldDeep, 24, AppPalette.Gold, 4, "gc-big-active");
        skin.Set(big);

        var line = new GuiStyle("line");
        // A plain colour is enough, as the page stretches it into a rule 450 wide and 4 high.
        line.Normal.Background = GuiTextures.Solid(AppPalette.GoldDeep.WithAlpha(0.8f), "gc-line");
        skin.Set(line);

        var close = new GuiStyle("Close");
        // One picture serves all three states, so the cross looks the same when hovered or
        // pressed.
        close.Normal.Background = close.Hover.Background = close.Active.Background = AppArt.Close;
        skin.Set(close);

        var title = new GuiStyle("gc.title") { FontSize = 38, WordWrap = true, Alignment = TextAlign.UpperCenter };
        title.SetTextColor(AppPalette.Text);
        skin.Set(title);
        var text = new GuiStyle("gc.text") { FontSize = 32, WordWrap = true, Alignment = TextAlign.UpperCenter };
        text.SetTextColor(AppPalette.Muted);
        skin.Set(text);
        var price = new GuiStyle("gc.price") { FontSize = 44, WordWrap = true, Alignment = TextAlign.UpperCenter };
        price.SetTextColor(AppPalette.Gold);
        skin.Set(price);

        // Works on a copy under its own name, so settings not changed below come from the built-in
        // text field.
        var field = skin.TextField.Clone("gc.field");
        field.FontSize = 36;
        field.Alignment = TextAlign.MiddleCenter;
        field.Padding = new GuiEdges(12);
        field.Border = new GuiEdges(GuiTextures.RoundedBorder(16));
        field.SetTextColor(AppPalette.Black);
        field.Normal.Background = GuiTextures.Rounded(AppPalette.Card, 16, AppPalette.CardEdge, 3, "gc-field");
        field.Focused.Background = GuiTextures.Rounded(AppPalette.Card, 16, AppPalette.Gold, 3, "gc-field-focus");
        skin.Set(field);
        return skin;
    }
}
