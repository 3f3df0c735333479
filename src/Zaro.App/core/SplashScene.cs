using Zaro.Engine;

namespace Zaro.App.Core;

/// <summary>The app's first scene: the splash pictures, the start-up check and the background sync on the object "Script".</summary>
public static class SplashScene
{
    public const string Name = "splash";

    /// <summary>The main menu: where a signed-in player goes from the splash and from a finished sign-in.</summary>
    public const string MainMenu = "VoreReveRor";

    public static void Build(EngineHost host)
    {
        var script = host.CreateObject("Script");
        var splash = script.AddComponent<SplashUI>();
        splash.SplashScreens = SplashArt.Pictures();
        splash.NextScene = MainMenu;
        var loader = script.AddComponent<StartupLoader>();
        loader.nextMenu = MainMenu;
        loader.loginMenu = Account.LoginScene.Name;
        // background sync from the start; no icon over the splash
        script.AddComponent<CloudSaveUI>().DrawIcon = false;
    }
}
