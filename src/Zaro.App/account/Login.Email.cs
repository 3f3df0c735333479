using System.Collections;
using System.Text.Json.Nodes;
using Zaro.App.Core;
using Zaro.Engine.Net;

namespace Zaro.App.Account;

// E-mail sign-in: one request registers a new e-mail account or signs into an existing one.
public partial class Login
{
    /// <summary>An e-mail must be longer than this.</summary>
    public const int MinEmailLength = 5;
    /// <summary>A password must be at least this long.</summary>
    public const int MinPasswordLength = 5;

    /// <summary>
    /// Checks the e-mail and password and posts them to "manual_register.php" as a form (never in the
    /// address). Ignored while busy, so a second tap sends nothing.
    /// </summary>
    internal IEnumerator RegisterPlayer(string email, string password)
    {
        if (downloading) yield break;
        downloading = true;
        StatusMsg = "Login.Connecting";
        email ??= "";
        password ??= "";
        if (email.Length <= MinEmailLength || HasBlank(email))
        {
            LoginError("Login.InvalidEmail");
            yield break;
        }
        if (password.Length < MinPasswordLength)
        {
            LoginError("Login.InvalidPassword");
            yield break;
        }

        var form = new WebForm().AddField("username", email).AddField("password", password).AddField("did", tav.DeviceID);
        var request = tav.Post(tav.Server + "/manual_register.php", form);
        yield return request;
        if (request.Error.Length > 0)
        {
            LoginError("Login.ConnError");
            yield break;
        }
        var reply = ServerReply.ParseObject(request.Text);
        if (reply == null)
        {
            LoginError("Login.ConnError");
            yield break;
        }
        if (ServerReply.Text(reply, "status") != "success")
        {
            LoginError("Login.WrongPassword");
            yield break;
        }
        if (!HasKeys(reply, "pid", "avatar", "ck", "avatar3d", "has_connect") || IsEmpty(reply, "pid") || IsEmpty(reply, "ck"))
        {
            LoginError("Login.ConnError");
            yield break;
        }

        CloudSave.WriteStr("IDTemp", ServerReply.Text(reply, "pid"));
        CloudSave.WriteStr("PName", GetUserName(email));
        CloudSave.WriteStr("PAvatar", ServerReply.Text(reply, "avatar"));
        CloudSave.WriteStr("CK", ServerReply.Text(reply, "ck"));
        CloudSave.WriteStr("avatar3d", ServerReply.Text(reply, "avatar3d"));
        veryfyConnect = ServerReply.Text(reply, "has_connect") != "no";
        AfterRegistration();
    }

    private static bool HasBlank(string s)
    {
        foreach (char c in s)
            if (char.IsWhiteSpace(c)) return true;
        return false;
    }

    /// <summary>Every key is present with a text or number value.</summary>
    internal static bool HasKeys(JsonObject reply, params string[] keys)
    {
        foreach (var k in keys)
        {
            if (!reply.TryGetPropertyValue(k, out var v) || v is not JsonValue) return false;
        }
        return true;
    }

    internal static bool IsEmpty(JsonObject reply, string key) => ServerReply.Text(reply, key).Length == 0;
}
