using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Device;

namespace Zaro.App.Account;

/// <summary>
/// One social-network sign-in: initialise the network's login, record the app's activation, sign in
/// with the read permission "public_profile", take the token, ask for the profile's name, then
/// report to the owner by the named message "LoginSuccess", or "LoginError" with a text.
/// </summary>
public class FBLogin
{
    public const string ReadPermission = "public_profile";
    public const string ProfileQuery = "/me?fields=id,name";
    public const string NoToken = "Token is empty";

    public string UserId = "";
    public string AccessToken = "";
    public string Username = "";
    public SceneObject? owner;

    private ISocialLogin? _social;

    public void DoLogin(SceneObject ownerObject)
    {
        owner = ownerObject;
        _social = AppServices.Current?.Social;
        if (_social == null)
        {
            Report("LoginError", "Login.ConnError");
            return;
        }
        _social.Initialize(FBSetInit, FBOnHideApp);
    }

    private void FBSetInit()
    {
        _social!.ActivateApp();
        _social.SignIn(new[] { ReadPermission }, LoginCallback);
    }

    private void LoginCallback(SocialSignInResult result)
    {
        if (!string.IsNullOrEmpty(result.Error))
        {
            Report("LoginError", result.Error);
            return;
        }
        var token = _social!.CurrentToken;
        if (token == null || string.IsNullOrEmpty(token.Token))
        {
            Report("LoginError", NoToken);
            return;
        }
        UserId = token.UserId;
        AccessToken = token.Token;
        _social.Query(ProfileQuery, APICallback);
    }

    private void APICallback(SocialQueryResult result)
    {
        if (!string.IsNullOrEmpty(result.Error))
        {
            Report("LoginError", result.Error);
            return;
        }
        Username = FBUtil.DeserializeJSONProfile(result.Text).TryGetValue("name", out var name) ? name : "";
        Report("LoginSuccess", null);
    }

    /// <summary>
    /// The network's screens hid or showed the app. The engine keeps no time scale to stop, and the
    /// screens' timers run on while the app is covered.
    /// </summary>
    private void FBOnHideApp(bool shown) => D.Log(shown ? "social login: app shown" : "social login: app hidden");

    private void Report(string message, string? text)
    {
        var o = owner;
        if (o == null || o.IsDestroyed) return;
        if (text == null) o.SendMessage(message);
        else o.SendMessage(message, text);
    }
}
