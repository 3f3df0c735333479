using Zaro.App.Sport;

namespace Zaro.App.Menus;

// The world menu's sports place: its panels show while the camera is there, with the sports host's Show.
public partial class WorldMainMenu
{
    partial void ShowSports(bool show)
    {
        if (sportMenu == null) return;
        var host = sportMenu.Children.Count > 0 ? FindSportMenu() : null;
        if (show)
        {
            bool first = !sportMenu.ActiveSelf && host is { hasStarted: false };
            sportMenu.SetActive(true);
            sportMenu.FindChild("Pitch")?.SetActive(true);
            // the first visit starts the host, which shows itself
            if (!first) host?.Show(true);
        }
        else
        {
            host?.Show(false);
            // the place's backdrop goes with it; the host stays so its loads finish
            sportMenu.FindChild("Pitch")?.SetActive(false);
        }
    }

    private SportMenu? FindSportMenu()
    {
        foreach (var c in sportMenu!.Children)
            if (c.GetComponent<SportMenu>() is { } m) return m;
        return null;
    }
}
