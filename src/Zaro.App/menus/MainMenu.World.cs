namespace Zaro.App.Menus;

// The way from the hub main menu to the world menu.
public partial class MainMenu
{
    /// <summary>The World button: loads the world menu's scene.</summary>
    public virtual void OnWorldMenu() => LoadSceneOrNotAvailable(WorldMenuScene.Name, MissingFeature.Town);
}
