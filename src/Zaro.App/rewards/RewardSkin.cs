/*
 * Builds one shared skin on first use and returns the same one afterwards. TournamentArt clones
 * this skin's styles into its own, so a change here also shows there, except for styles which that
 * skin sets again under the same name.
 */
using Zaro.App.Core;
using Zaro.Engine;

namespace Zaro.App.Rewards;

/// <summary>The skin of the congratulation dialog: the app's skin with its long button, caption and window styles.</summary>
public static class RewardSkin
{
    private static GuiSkin? _skin;

    public static GuiSkin Skin => _skin ??= Make();

    private static GuiSkin Make()
    {
        var skin = GuiSkin.CreateBuiltIn();
        skin.Name = "rewards";
        // Clones keep the app's skin apart from changes made to this one. They go in first, so
        // that the styles set below win over app styles of the same name.
        foreach (var s in AppSkin.Skin.Styles) skin.Set(s.Clone());

        var longBut = new GuiStyle("long_but") { FontSize = 40, Alignment = TextAlign.MiddleCenter, Border = new GuiEdges(GuiTextures.RoundedBorder(30)) };
        longBut.SetTextColor(AppPalette.Black);
        longBut.Normal.Background = GuiTextures.Rounded(AppPalette.Gold, 30, AppPalette.GoldDeep, 3, "rewards-long");
        longBut.Hover.Background = GuiTextures.Rounded(Rgba.Hex("#F7D27A"), 30, AppPalette.GoldDeep, 3, "rewards-long-hover");
        longBut.Active.Background = GuiTextures.Rounded(AppPalette.GoldDeep, 30, AppPalette.Gold, 3, "rewards-long-active");
        skin.Set(longBut);

        var caption = new GuiStyle("caption") { FontSize = 40, WordWrap = true, Alignment = TextAlign.MiddleCenter };
        caption.SetTextColor(AppPalette.Gold);
        skin.Set(caption);

        var window = new GuiStyle("vipdlg.window");
        skin.Set(window);
        return skin;
    }
}
