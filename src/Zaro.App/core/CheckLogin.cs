using Zaro.Engine;

namespace Zaro.App.Core;

/// <summary>Sends the player to the sign-in scene when the scene starts and no user id is stored.</summary>
public class CheckLogin : Component
{
    public string LoginMenu = "login";

    protected override void Start()
    {
        if (CloudSave.ReadStr("FBID", "").Length == 0) Host.LoadScene(LoginMenu);
    }
}
