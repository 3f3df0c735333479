using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Town;

/// <summary>An action button of the building panel: its caption, picture and the action it offers.</summary>
public class ActionBut : Component
{
    public UiText? caption;
    public TexLoader? icon;
    public ActionItem? action;

    /// <summary>Bound to the button; the press itself goes through <see cref="BuildingUI.OnAction"/>.</summary>
    public virtual void OnAction() { }
}

/// <summary>
/// The building panel: the kind's picture, the building's name, the kind's caption and one button per
/// action of the kind whose filter equals the building's status, in the kind's order.
/// </summary>
public class BuildingUI : Component
{
    public TexLoader? icon;
    public UiText? buildingName;
    public UiText? buildingType;
    public UiButton[] actionButtons = Array.Empty<UiButton>();
    public TownBuilding? currentBuilding;
    /// <summary>Shown when no action fits the building's status.</summary>
    public UiText? noActions;

    public virtual void SetInfo(TownBuilding b)
    {
        currentBuilding = b;
        var kind = b.info ?? new TownBuildingInfo();
        if (icon != null)
        {
            icon.Reset();
            if (kind.icons.Length > 0) icon.Load(kind.icons);
        }
        if (buildingName != null) buildingName.Text = b.buildingName;
        if (buildingType != null) buildingType.Text = kind.caption;
        foreach (var but in actionButtons) but.Object.SetActive(false);
        int cursor = 0, shown = 0;
        var actions = kind.actions;
        foreach (var but in actionButtons)
        {
            while (cursor < actions.Count && !actions[cursor].Fits(b.status)) cursor++;
            if (cursor >= actions.Count) break;
            var a = actions[cursor++];
            but.Object.SetActive(true);
            shown++;
            var ab = but.Object.GetComponent<ActionBut>();
            if (ab == null) continue;
            ab.action = a;
            if (ab.caption != null) ab.caption.Text = a.caption;
            if (ab.icon != null)
            {
                ab.icon.Reset();
                bool hasIcon = !string.IsNullOrEmpty(a.icon);
                ab.icon.Object.SetActive(hasIcon);
                if (hasIcon) ab.icon.Load(a.icon!);
            }
        }
        noActions?.Object.SetActive(shown == 0);
    }

    /// <summary>A press of the button at that index: the town runs its action for the shown building.</summary>
    public virtual void OnAction(int index)
    {
        if (index < 0 || index >= actionButtons.Length) return;
        var but = actionButtons[index];
        if (!but.Object.ActiveInHierarchy) return;
        var ab = but.Object.GetComponent<ActionBut>();
        if (ab?.action == null || currentBuilding == null) return;
        TownController.instance?.DoBuildingAction(currentBuilding, ab.action);
    }

    public virtual void EnableActions(bool e)
    {
        foreach (var but in actionButtons) but.Interactable = e;
    }

    /// <summary>The panel's close button.</summary>
    public virtual void OnClose() => TownController.instance?.ShowBuildingMenu(false);
}
