using System.Collections;
using Zaro.App.Core;

namespace Zaro.App.Account;

// Social-network sign-in: the network's login through FBLogin, then "fb_register.php" with the token
// in a request header, never in the address.
public partial class Login
{
    /// <summary>The request header that carries the social network's token to the back end.</summary>
    public const string SocialTokenHeader = "X-Social-Token";

    /// <summary>Starts a social-network sign-in that reports back by named message. Ignored while busy.</summary>
    public void DoFBLogin()
    {
        if (downloading) return;
        fbLogin = new FBLogin();
        downloading = true;
        StatusMsg = "Login.FBConn1";
        fbLogin.DoLogin(Object);
    }

    /// <summary>The network signed the player in: keep the identity and register it with the back end.</summary>
    public void LoginSuccess()
    {
        var f = fbLogin;
        if (f == null) return;
        CloudSave.WriteStr("IDTemp", f.UserId);
        CloudSave.WriteStr("FBToken", f.AccessToken);
        CloudSave.WriteStr("PName", f.Username);
        string avatar = PictureAddress(f.UserId);
        CloudSave.WriteStr("PAvatar", avatar);
        StartRoutine(FBRegisterPlayer(f.UserId, f.Username, avatar));
        StatusMsg = "Login.FBConn3";
    }

    /// <summary>The network's picture of a user: "&lt;graph host&gt;/&lt;id&gt;/picture?width=64&amp;height=64".</summary>
    public static string PictureAddress(string userId) =>
        tav.SocialServer + "/" + tav.Esc(userId) + "/picture?width=64&height=64";

    internal IEnumerator FBRegisterPlayer(string id, string userName, string avatar)
    {
        downloading = true;
        StatusMsg = "Login.Connecting";
        string token = fbLogin?.AccessToken ?? "";
        string url = tav.Server + "/fb_register.php?id=" + tav.Esc(id) + "&username=" + tav.Esc(userName) +
                     "&avatar=" + tav.Esc(avatar) + "&did=" + tav.Esc(tav.DeviceID);
        var request = tav.Get(url, new[] { new KeyValuePair<string, string>(SocialTokenHeader, token) });
        yield return request;
        var reply = request.Error.Length > 0 ? null : ServerReply.ParseObject(request.Text);
        if (reply == null || ServerReply.Text(reply, "status") != "success" ||
            !HasKeys(reply, "ck", "avatar3d", "has_connect") || IsEmpty(reply, "ck"))
        {
            LoginError("Login.ConnError");
            yield break;
        }
        CloudSave.WriteStr("CK", ServerReply.Text(reply, "ck"));
        CloudSave.WriteStr("avatar3d", ServerReply.Text(reply, "avatar3d"));
        StatusMsg = "Login.Downloading";
        veryfyConnect = ServerReply.Text(reply, "has_connect") != "no";
        AfterRegistration();
    }
}
