using Zaro.App.Core;

namespace Zaro.App.Account;

/// <summary>Reading the social network's replies.</summary>
public static class FBUtil
{
    /// <summary>The profile reply's "name" as a map (no entry when the reply has none or is not an object).</summary>
    public static Dictionary<string, string> DeserializeJSONProfile(string? text)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        var o = ServerReply.ParseObject(text);
        if (o != null && o["name"] is System.Text.Json.Nodes.JsonValue v && v.TryGetValue(out string? name) && name != null)
            map["name"] = name;
        return map;
    }
}
