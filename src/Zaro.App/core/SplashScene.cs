using Zaro.Engine;

namespace Zaro.App.Core;

/// <summary>The app's first scene: the splash pictures, the start-up check and the background sync on the object "Script".</summary>
public static class SplashScene
{
    public const string Name = "splash";

    public static void Build(EngineHost host)
    {
        var script = host.CreateObject("Script");
        var splash = script.AddComponent<SplashUI>();
        splash.SplashScreens = SplashArt.Pictures();
        splash.NextScene = "VoreReveRor";
        var loader = script.AddComponent<StartupLoader>();
        loader.nextMenu = "VoreReveRor";
        loader.loginMenu = "login";
        // background sync from the start; no icon over the splash
        script.AddComponent<CloudSaveUI>().DrawIcon = false;
    }
}
