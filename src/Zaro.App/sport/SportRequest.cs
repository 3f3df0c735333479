using System.Globalization;
using System.Text;
using System.Text.Json;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.Engine;
using Zaro.Engine.Net;

namespace Zaro.App.Sport;

/// <summary>
/// The one way the sports panels talk to the sports server: a GET of "&lt;sports base&gt;/&lt;script&gt;.php" with the
/// common keys (user id, session key, app id, version), and one check of the reply that turns every failure
/// into a message in the sports menu's box. Both hosts offer these as their own statics.
/// </summary>
public static class SportRequest
{
    public const string ConnectionError = "Connection Error!!";
    public const string DataError = "Data Connection Error!!";
    public const string ServerError = "Return Error from Server. Please contact GM";

    /// <summary>The address of a script with the common keys, every stored value escaped; none without a user id or session key.</summary>
    public static string? Address(string script, string? param)
    {
        string id = CloudSave.ReadStr("FBID", ""), key = CloudSave.ReadStr("CK", "");
        if (id.Length == 0 || key.Length == 0) return null;
        var sb = new StringBuilder(tav.GameServer).Append('/').Append(script).Append(".php");
        sb.Append("?cuid=").Append(tav.Esc(id));
        sb.Append("&ck=").Append(tav.Esc(key));
        sb.Append("&gid=").Append(tav.Esc(tav.AppID));
        sb.Append("&ver=").Append(tav.Version.ToString(CultureInfo.InvariantCulture));
        // the caller escapes its own free text
        if (!string.IsNullOrEmpty(param)) sb.Append('&').Append(param);
        return sb.ToString();
    }

    /// <summary>Starts the GET for the calling task to wait on; none (nothing sent, nothing shown) without a user id or session key.</summary>
    public static HttpRequest? RequestWWW(string script, string? param)
    {
        string? url = Address(script, param);
        return url == null ? null : tav.Get(url);
    }

    /// <summary>The reply object of a finished request, or none after showing why in the sports menu's box.</summary>
    public static JsonElement? ParseRoot(HttpRequest? request)
    {
        if (request == null) return null;
        if (!request.IsDone || request.Error.Length > 0)
        {
            ShowMsgBox(ConnectionError, null);
            return null;
        }
        using var doc = Reply.ParseObject(request.Text);
        if (doc == null)
        {
            ShowMsgBox(DataError, null);
            return null;
        }
        var root = doc.RootElement;
        if (root.TryGetProperty("error"u8, out _))
        {
            string text = ServerError;
            if (root.TryGetProperty("msg"u8, out var msg))
                text = msg.ValueKind == JsonValueKind.String ? msg.GetString() ?? "" : msg.GetRawText();
            ShowMsgBox(text, null);
            return null;
        }
        return root.Clone();
    }

    /// <summary>The reply as a JSON object without any message (the match list fails silently); none otherwise.</summary>
    public static JsonElement? ReadObject(HttpRequest? request)
    {
        if (request == null || !request.IsDone || request.Error.Length > 0) return null;
        using var doc = Reply.ParseObject(request.Text);
        return doc?.RootElement.Clone();
    }

    /// <summary>Shows the text in the sports menu's box; silent without a sports menu.</summary>
    public static void ShowMsgBox(string text, string? handler) => SportMenu.instance?.ShowMsg(text, handler ?? "");
}
