using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Menus;

// The level lists of the four game types, and the card-back chooser's panel.
public partial class MainMenu
{
    /// <summary>The level panel's list, once the panel is built.</summary>
    public LevelSelector? LevelList => levelMenu?.GetComponent<LevelSelector>();

    static partial void BuildLevelMenu(MainMenu menu, SceneObject panel) => LevelPanel.Fill(panel);

    static partial void BuildCardSelectMenu(MainMenu menu, SceneObject panel) => CardSelectPanel.Fill(panel);

    public virtual void ShowZaroLevels() => ShowLevelsOf(ZaroGameSetting.ZARO);

    public virtual void ShowZaroBonLevels() => ShowLevelsOf(ZaroGameSetting.ZAROBON);

    public virtual void ShowRaVivLevels() => ShowLevelsOf(ZaroGameSetting.RAVIV);

    public virtual void ShowShowLevels() => ShowLevelsOf(ZaroGameSetting.SHOW);

    private void ShowLevelsOf(string type)
    {
        CurGameType = type;
        if (LevelList is { } list) list.gameType = type;
        ShowLevels();
    }

    /// <summary>Shows the level panel and reloads the levels of <see cref="CurGameType"/>.</summary>
    public virtual void ShowLevels()
    {
        ShowMenu(levelMenu);
        if (levelMenu?.FindChild(LevelPanel.TitleName)?.GetComponent<LocStr>() is { } title)
        {
            title.textID = "level.title." + CurGameType;
            title.Refresh();
        }
        LevelList?.Initialize(CurGameType);
    }
}
