/*
 * Reads one leaderboard entry from JSON, starting from empty values and replacing those it can
 * read. AvatarTex is not filled here.
 */
using System.Text.Json;
using Zaro.Engine;

namespace Zaro.App.Table;

/// <summary>One entry of a leaderboard's top ten.</summary>
public class PlayerInfo
{
    public string ID = "";
    public string Name = "";
    public int Score;
    /// <summary>The avatar picture's address, unescaped.</summary>
    public string Avatar = "";
    public Texture? AvatarTex;

    /// <summary>An entry from its JSON object; missing or mistyped keys keep their empty values.</summary>
    public static PlayerInfo From(JsonElement o)
    {
        var p = new PlayerInfo();
        if (o.ValueKind != JsonValueKind.Object) return p;
        p.ID = Text(o, "id");
        p.Name = Text(o, "name");
        if (o.TryGetProperty("score", out var s))
        {
            // A score may be a number or a string: 120 and "120" both give 120, while 12.5 or a
            // value beyond int range leaves 0.
            if (s.ValueKind == JsonValueKind.Number && s.TryGetInt32(out int n)) p.Score = n;
            else if (s.ValueKind == JsonValueKind.String && int.TryParse(s.GetString(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out n)) p.Score = n;
        }
        var avatar = Text(o, "avatar");
        try { p.Avatar = Uri.UnescapeDataString(avatar); }
        catch (UriFormatException) { p.Avatar = avatar; }
        return p;
    }

    /// <summary>
    /// A number comes back as its raw JSON text, so 42 reads as "42"; other non-string kinds give
    /// "". The element must be an object, or TryGetProperty throws.
    /// </summary>
    private static string Text(JsonElement o, string key) =>
        o.TryGetProperty(key, out var v) ? v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : v.ValueKind == JsonValueKind.Number ? v.GetRawText() : "" : "";
}
