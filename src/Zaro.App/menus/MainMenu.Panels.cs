using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Menus;

// One panel and at most one dialog at a time, each coming in and going out with its animation.
public partial class MainMenu
{
    /// <summary>Shows <paramref name="menu"/> as the current panel; the old one goes out.</summary>
    public virtual void ShowMenu(SceneObject? menu)
    {
        if (menu == null || menu == curMenu) return;
        if (curMenu != null) Out(curMenu);
        curMenu = menu;
        In(menu);
    }

    /// <summary>Shows <paramref name="dialog"/> over the dim background; an open dialog closes first.</summary>
    public virtual void ShowDialog(SceneObject? dialog)
    {
        if (dialog == null || dialog == curDialog) return;
        CloseDialog();
        curDialog = dialog;
        In(dialog);
        if (fadeBK != null)
        {
            In(fadeBK);
            // the dialog above the veil
            dialog.SetAsLastSibling();
        }
    }

    /// <summary>Closes the dialog shown now, if any, and the dim background.</summary>
    public virtual void CloseDialog()
    {
        if (curDialog != null) Out(curDialog);
        curDialog = null;
        if (fadeBK is { ActiveSelf: true }) Out(fadeBK);
    }

    private static void In(SceneObject panel)
    {
        panel.SetActive(true);
        PanelAnimation.PlayIn(panel);
    }

    // A panel without an out-animation is only hidden.
    private static void Out(SceneObject panel)
    {
        if (!PanelAnimation.PlayOut(panel)) panel.SetActive(false);
    }
}
