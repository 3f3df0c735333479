using Zaro.App.Core;
using Zaro.Engine;

namespace Zaro.App.Account;

/// <summary>Scene "login": the sign-in screen on the object "Login" with its backdrop and skin.</summary>
public static class LoginScene
{
    public const string Name = "login";

    public static void Build(EngineHost host)
    {
        var login = host.CreateObject("Login").AddComponent<Login>();
        LoginSkin.Apply(login);
        login.BackgroundTex = LoginArt.Background;
        login.NextDefMenu = SplashScene.MainMenu;
    }
}
