using Zaro.Engine;

namespace Zaro.App.Account;

/// <summary>
/// Scene "SameUser", opened when the account was signed in on another device: its two buttons quit
/// the app or go back to the sign-in scene (which signs this device out).
/// </summary>
public class SameUserMenu : Component
{
    public void OnExit() => Host.Quit();

    public void OnLogin() => Host.LoadScene(LoginScene.Name);
}
