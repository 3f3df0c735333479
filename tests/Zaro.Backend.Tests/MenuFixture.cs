using System.Text.Json;

namespace Zaro.Backend.Tests;

/// <summary>A back end with seeding on and the menu's seed files in the test's folder, written on demand.</summary>
public class MenuFixture() : BackendFixtureBase(seeding: true)
{
    private int _writes;

    public string MenuPath => Path.Combine(Folder, "menu.json");
    public string LevelsPath => Path.Combine(Folder, "levels.json");

    /// <summary>Writes a seed file with a fresh modification time, so the server reads it again.</summary>
    public void WriteFile(string path, string json)
    {
        File.WriteAllText(path, json);
        File.SetLastWriteTimeUtc(path, new DateTime(2031, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddSeconds(++_writes));
    }

    public void DeleteFile(string path) => File.Delete(path);

    /// <summary>A new player seeded with balances, items and menu fields ("rank_score", "coin_left", ...).</summary>
    public async Task<Player> SeedPlayerAsync(params (string Key, string Value)[] fields)
    {
        var all = new List<(string, string)> { ("email", NewEmail()), ("password", "secret-1") };
        all.AddRange(fields);
        var reply = await PostJsonAsync("test/seed", Form(all.ToArray()));
        Assert.Equal("yes", reply.Str("success"));
        return new Player(reply.Str("cuid"), reply.Str("ck"));
    }

    /// <summary>Seeds more fields for an existing player.</summary>
    public async Task<JsonElement> SeedMoreAsync(Player p, params (string Key, string Value)[] fields)
    {
        var all = new List<(string, string)> { ("cuid", p.Cuid), ("ck", p.Ck) };
        all.AddRange(fields);
        return await PostJsonAsync("test/seed", Form(all.ToArray()));
    }

    /// <summary>A main-server script as the app calls it: GET with the common keys and the script's own query.</summary>
    public Task<JsonElement> TavAsync(Player p, string script, params (string Key, string Value)[] query) =>
        GetJsonAsync($"tav/{script}.php?" + Common(p) + (query.Length > 0 ? "&" + Query(query) : ""));

    public Task<JsonElement> LevelsAsync(Player p) => GetJsonAsync("zaro/zza_levels.php?" + Common(p));

    public static string Common(Player p) =>
        Query(("cuid", p.Cuid), ("ck", p.Ck), ("gid", "vidededezu"), ("ver", "1"), ("did", "device-1"), ("ts", "0"));
}
