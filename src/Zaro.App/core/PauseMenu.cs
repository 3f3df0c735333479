using System.Collections;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Core;

/// <summary>A peer-hosted table that the pause menu can ask to quit.</summary>
public interface IQuitTable
{
    void OnQuit();
}

/// <summary>
/// The in-table pause menu with resume and quit; also the base of the world menu, whose open car
/// or card picker is marked by <see cref="modal"/>.
/// </summary>
public class PauseMenu : Component
{
    public static bool modal;

    /// <summary>The scene's fader; it answers "LoadFade" with a scene name.</summary>
    public SceneObject? fadeMenu;
    public UiText? warningMsg;
    public UiText? resumeLbl;
    public UiText? quitLbl;

    protected override void Start() { }

    protected override void Update() { }

    public virtual void Show()
    {
        Object.SetActive(true);
        GetComponent<Animator>()?.Play("fadein");
        if (warningMsg != null) warningMsg.Text = Loc.Str("quitgame.nobet");
        if (resumeLbl != null) resumeLbl.Text = Loc.Str("pause.resume");
        if (quitLbl != null) quitLbl.Text = Loc.Str("pause.quit");
    }

    public virtual IEnumerator Hide()
    {
        GetComponent<Animator>()?.Play("fadeout");
        yield return new WaitSeconds(Host, 1f);
        Object.SetActive(false);
    }

    public virtual void OnResume() => StartRoutine(Hide());

    public virtual void OnQuit()
    {
        StartRoutine(Hide());
        Host.FindComponent<IQuitTable>()?.OnQuit();
    }

    public virtual void LoadPoker() => Fade("room");

    public virtual void LoadBlackJack() => Fade("room");

    private void Fade(string scene)
    {
        if (fadeMenu == null) return;
        fadeMenu.SetActive(true);
        fadeMenu.SendMessage("LoadFade", scene);
    }

    internal static void ResetStatics() => modal = false;
}

/// <summary>The help screen: a table of contents and one page per topic, all texts from the localized tables.</summary>
public class HelpUI : Component
{
    public SceneObject? tableOfContent;
    public UiText[] tableItemList = Array.Empty<UiText>();
    public SceneObject? contentView;
    public UiText? titleLbl;
    public UiText? textLbl;

    public virtual void ShowTable()
    {
        tableOfContent?.SetActive(true);
        contentView?.SetActive(false);
        for (int i = 0; i < tableItemList.Length; i++) tableItemList[i].Text = Loc.Str("help.content." + (i + 1));
    }

    public virtual void ShowContent(int index)
    {
        tableOfContent?.SetActive(false);
        contentView?.SetActive(true);
        if (titleLbl != null) titleLbl.Text = Loc.Str("help.content." + index);
        if (textLbl != null) textLbl.Text = Loc.Str("help.detail." + index);
    }
}
