using Zaro.App.Core;
using Zaro.Engine;

namespace Zaro.App;

/// <summary>Registers the app's scenes on a host and starts the app at its first scene.</summary>
public static class AppMain
{
    public const string FirstScene = SplashScene.Name;

    public static void Register(EngineHost host)
    {
        if (!host.HasScene(FirstScene)) host.RegisterScene(FirstScene, SplashScene.Build);
        if (!host.HasScene(Account.LoginScene.Name)) host.RegisterScene(Account.LoginScene.Name, Account.LoginScene.Build);
        if (!host.HasScene(Account.SameUserScene.Name)) host.RegisterScene(Account.SameUserScene.Name, Account.SameUserScene.Build);
        Menus.MainMenuScene.Register(host);
        Menus.SavedAccountsScene.Register(host);
        Menus.WorldMenuScene.Register(host);
        Town.TownScene.Register(host);
        if (!host.HasScene(Account.RedeemScene.Name)) host.RegisterScene(Account.RedeemScene.Name, Account.RedeemScene.Build);
        Server.ServerScene.Register(host);
        Games.ZaroScene.Register(host);
        Games.ZaroTutScene.Register(host);
        Rewards.PromoVideoScene.Register(host);
        // the Ra Viv table and the local poker and blackjack screens
        Games.RaViv.RaVivScene.Register(host);
        Games.Local.LocalScenes.Register(host);
        Games.ZaroBonScene.Register(host);
        Arcade.ArcadeScenes.Register(host);
        Server.TBZaroScene.Register(host);
        Server.TBZaroBonScene.Register(host);
        Boss.BossScene.Register(host);
        // the live-host table holds "zaro_live" for an event with a video id; the TV show has its own scene
        Boss.BossScene.LiveTable = h => Shows.ZaroLiveScene.Build(h);
        Boss.ZaroTVScene.Register(host);
        Sport.SportScenes.Register(host);
        Server.TBShowScene.Register(host);
        Server.TBRaVivScene.Register(host);
        MissingScreen.Register(host);
        CheckSinglePlayer.AddToScenes(host);
    }

    /// <summary>
    /// Installs the deployment settings and the platform services, registers the scenes and loads
    /// the first one (at the next frame).
    /// </summary>
    /// <param name="servers">The servers this run starts itself, when they may still be starting; the start-up check waits for them.</param>
    public static void Start(EngineHost host, AppConfig config, AppServices services, ServerLaunch? servers = null)
    {
        tav.Configure(config);
        if (servers != null)
        {
            host.SetService(servers);
            servers.Begin();
        }
        services.Install();
        Register(host);
        host.LoadScene(FirstScene);
    }
}
