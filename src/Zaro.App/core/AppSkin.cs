/*
 * Builds the skin on first use and hands out the same instance afterwards. Make starts from the
 * built-in skin, adjusts clones of its button, box and window styles, and adds named styles for
 * labels, panels and the cloud-save window. Colours come from AppPalette, the cloud and close
 * pictures from AppArt.
 */
using Zaro.Engine;

namespace Zaro.App.Core;

/// <summary>The app's GUI skin: the built-in styles recoloured in the app's palette, plus its named styles.</summary>
public static class AppSkin
{
    private static GuiSkin? _skin;

    public static GuiSkin Skin => _skin ??= Make();

    private static GuiSkin Make()
    {
        var skin = GuiSkin.CreateBuiltIn();
        skin.Name = "zaro";

        // Work on a clone and put it back with Set, which keeps every setting not changed here.
        var button = skin.Button.Clone();
        button.FontSize = 22;
        button.SetTextColor(AppPalette.Black);
        button.Normal.Background = GuiTextures.Rounded(AppPalette.Gold, 10, AppPalette.GoldDeep, 2, "zaro-button");
        button.Hover.Background = GuiTextures.Rounded(Rgba.Hex("#F7D27A"), 10, AppPalette.GoldDeep, 2, "zaro-button-hover");
        button.Active.Background = GuiTextures.Rounded(AppPalette.GoldDeep, 10, AppPalette.Gold, 2, "zaro-button-active");
        // The border is derived from the same radius, 10, as the three backgrounds; change them
        // together so that the corners keep their shape when the button is stretched.
        button.Border = new GuiEdges(GuiTextures.RoundedBorder(10));
        skin.Set(button);

        var status = new GuiStyle("status") { FontSize = 22, Alignment = TextAlign.MiddleCenter, WordWrap = true, Padding = new GuiEdges(4) };
        status.SetTextColor(AppPalette.Text);
        skin.Set(status);

        var title = new GuiStyle("title") { FontSize = 30, Alignment = TextAlign.MiddleCenter };
        title.SetTextColor(AppPalette.Gold);
        skin.Set(title);

        var panel = new GuiStyle("panel") { Padding = new GuiEdges(16), Border = new GuiEdges(GuiTextures.RoundedBorder(14)) };
        // Slightly see-through at 0.96; the radius of 14 matches the border set above.
        panel.Normal.Background = GuiTextures.Rounded(AppPalette.Ink.WithAlpha(0.96f), 14, AppPalette.Gold, 2, "zaro-panel");
        skin.Set(panel);

        var text = new GuiStyle("text") { FontSize = 18, WordWrap = true, Alignment = TextAlign.UpperLeft, Padding = new GuiEdges(2) };
        text.SetTextColor(AppPalette.Text);
        skin.Set(text);

        // the cloud-save window's styles
        var cloud = new GuiStyle("cloud");
        // One picture serves all three states, so the window does not change its look under the
        // pointer.
        cloud.Normal.Background = cloud.Hover.Background = cloud.Active.Background = AppArt.Cloud;
        skin.Set(cloud);
        var close = new GuiStyle("Close");
        close.Normal.Background = close.Hover.Background = close.Active.Background = AppArt.Close;
        skin.Set(close);
        var red = new GuiStyle("red") { FontSize = 30, WordWrap = true, Alignment = TextAlign.UpperCenter };
        red.SetTextColor(AppPalette.Red);
        skin.Set(red);
        var info = new GuiStyle("info") { FontSize = 34, WordWrap = true, Alignment = TextAlign.UpperCenter };
        info.SetTextColor(AppPalette.Text);
        skin.Set(info);

        var box = skin.Box.Clone();
        box.Normal.Background = GuiTextures.Rounded(AppPalette.Ink, 14, AppPalette.Gold, 2, "zaro-box");
        box.Border = new GuiEdges(GuiTextures.RoundedBorder(14));
        skin.Set(box);

        var window = skin.Window.Clone();
        // Replaces the window frame with a black veil of 60 percent opacity, which dims what lies
        // behind.
        window.Normal.Background = GuiTextures.Solid(new Rgba(0, 0, 0, 0.6f), "zaro-veil");
        // A plain colour has no corners to preserve, so the cloned border is dropped.
        window.Border = default;
        skin.Set(window);
        return skin;
    }
}
