using System.Text.Json.Nodes;

namespace Zaro.App.Tests.Menus;

/// <summary>The back end's menu state of a seeded player: set through the seeding entry, read through the scripts.</summary>
public static class MenuSeeding
{
    /// <summary>Sets menu fields of the seeding entry ("rank_score", "chest_left", "jp_next", ...).</summary>
    public static void Seed(LocalBackend backend, Player p, params (string Key, string Value)[] fields)
    {
        using var http = new HttpClient { BaseAddress = new Uri(backend.BaseAddress) };
        var form = new List<KeyValuePair<string, string>> { new("cuid", p.Cuid), new("ck", p.Ck) };
        foreach (var (k, v) in fields) form.Add(new(k, v));
        using var reply = http.PostAsync("test/seed", new FormUrlEncodedContent(form)).GetAwaiter().GetResult();
        var text = reply.Content.ReadAsStringAsync().GetAwaiter().GetResult();
        Assert.True(reply.IsSuccessStatusCode && text.Contains("\"yes\""), text);
    }

    /// <summary>A script's reply for the player, asked directly.</summary>
    public static JsonObject Get(LocalBackend backend, Player p, string script)
    {
        using var http = new HttpClient { BaseAddress = new Uri(backend.BaseAddress) };
        var text = http.GetStringAsync($"tav/{script}.php?cuid={Uri.EscapeDataString(p.Cuid)}&ck={Uri.EscapeDataString(p.Ck)}&gid=vidededezu").GetAwaiter().GetResult();
        return (JsonObject)JsonNode.Parse(text)!;
    }

    /// <summary>The player's item count at the back end.</summary>
    public static long Item(LocalBackend backend, Player p, string item)
    {
        var state = backend.State(p);
        foreach (var e in state.GetProperty("data").EnumerateArray())
            if (e.GetProperty("item").GetString() == item) return e.GetProperty("amount").GetInt64();
        return 0;
    }
}
