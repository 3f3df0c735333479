using System.Text.Json;
using System.Text.Json.Nodes;

namespace Zaro.App.Core;

/// <summary>Reading the outcome of a finished server request: a transport error, a refusal, or a reply object.</summary>
public static class ServerReply
{
    /// <summary>The reply text as a JSON object, or null when it is not one.</summary>
    public static JsonObject? ParseObject(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try { return JsonNode.Parse(text) as JsonObject; }
        catch (JsonException) { return null; }
    }

    /// <summary>The value of a key as text (a number reads as its digits); empty when absent.</summary>
    public static string Text(JsonObject? o, string key)
    {
        if (o == null || !o.TryGetPropertyValue(key, out var v) || v == null) return "";
        return v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : v.ToJsonString();
    }

    /// <summary>
    /// Whether the reply refuses the request: it has an "error" text, or "success" "no". The message is
    /// that error, else "msg_mm" in Myanmar or "msg", else empty.
    /// </summary>
    public static bool IsRefusal(JsonObject? o, out string message)
    {
        message = "";
        if (o == null) return false;
        if (o.ContainsKey("error"))
        {
            message = Text(o, "error");
            return true;
        }
        if (Text(o, "success") != "no") return false;
        string mm = Text(o, "msg_mm");
        message = Loc.GetLanguage() == "cs" && mm.Length > 0 ? mm : Text(o, "msg");
        return true;
    }
}
