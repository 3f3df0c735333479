using System.Text.Json;
using Zaro.Backend;

namespace Zaro.App.Tests;

/// <summary>A signed-in player of the local back end.</summary>
public sealed record Player(string Cuid, string Ck);

/// <summary>
/// The real local back end on a free loopback port, one per test class, with its own database and
/// start-up settings file, and the seeding entry on.
/// </summary>
public sealed class LocalBackend : IAsyncLifetime
{
    private int _settingsWrites;

    public BackendServer Server { get; private set; } = null!;
    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "zaro-app-backend-" + Guid.NewGuid().ToString("N"));
    public string SettingsPath => Path.Combine(Folder, "startup-settings.json");
    public string BaseAddress => Server.BaseAddress;
    public string UploadFolder => Server.UploadFolder;

    /// <summary>The table servers' key of this back end (random per fixture).</summary>
    public string ServerKey { get; } = Guid.NewGuid().ToString("N");

    /// <summary>The relay's web hook secret this back end trusts (random per fixture); a relay of the tests sends it.</summary>
    public string RelaySecret { get; } = Guid.NewGuid().ToString("N");
    private HttpClient _http = null!;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(Folder);
        Server = await BackendServer.StartAsync(new BackendOptions
        {
            Port = 0,
            DatabasePath = Path.Combine(Folder, "backend.db"),
            SettingsFilePath = SettingsPath,
            EnableSeeding = true,
            ServerKey = ServerKey,
            RelaySecret = RelaySecret,
        });
        _http = new HttpClient { BaseAddress = Server.BaseUri, Timeout = TimeSpan.FromSeconds(30) };
    }

    public async Task DisposeAsync()
    {
        _http.Dispose();
        await Server.DisposeAsync();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>The start-up settings ("loading.php"); the server reads them again at once.</summary>
    public void WriteSettings(string json)
    {
        File.WriteAllText(SettingsPath, json);
        File.SetLastWriteTimeUtc(SettingsPath, new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddSeconds(++_settingsWrites));
    }

    public void ResetSettings() => WriteSettings("{}");

    /// <summary>A new account (or a new session of an existing one) with balances and item counts set outright.</summary>
    public Player Seed(long money = 0, long gold = 0, long ngwe = 0, IDictionary<string, int>? items = null, string? email = null)
    {
        var fields = new List<KeyValuePair<string, string>>
        {
            new("email", email ?? $"p{Guid.NewGuid():N}@test.zz"), new("password", "secret-1"),
            new("money", money.ToString()), new("gold", gold.ToString()), new("ngwe", ngwe.ToString()),
        };
        foreach (var (key, count) in items ?? new Dictionary<string, int>()) fields.Add(new("item_" + key, count.ToString()));
        using var reply = _http.PostAsync("test/seed", new FormUrlEncodedContent(fields)).GetAwaiter().GetResult();
        var json = JsonDocument.Parse(reply.Content.ReadAsStringAsync().GetAwaiter().GetResult()).RootElement;
        Assert.Equal("yes", json.GetProperty("success").GetString());
        return new Player(json.GetProperty("cuid").GetString()!, json.GetProperty("ck").GetString()!);
    }

    /// <summary>The server's copy of a player's state, as the sync script answers a read.</summary>
    public JsonElement State(Player p)
    {
        var path = $"tav/qnd_sync4.php?cuid={Uri.EscapeDataString(p.Cuid)}&ck={Uri.EscapeDataString(p.Ck)}&gid=vidededezu";
        return JsonDocument.Parse(_http.GetStringAsync(path).GetAwaiter().GetResult()).RootElement.Clone();
    }

    /// <summary>Registers a new player and stores the id and session key as sign-in does.</summary>
    public (string Cuid, string Ck) SignIn()
    {
        var form = new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["username"] = $"p{Guid.NewGuid():N}@test.zz", ["password"] = "secret-1", ["did"] = "device-1",
        });
        using var reply = _http.PostAsync("tav/manual_register.php", form).GetAwaiter().GetResult();
        using var doc = JsonDocument.Parse(reply.Content.ReadAsStringAsync().GetAwaiter().GetResult());
        string cuid = doc.RootElement.GetProperty("pid").GetString()!, ck = doc.RootElement.GetProperty("ck").GetString()!;
        Zaro.App.Core.CloudSave.WriteStr("FBID", cuid);
        Zaro.App.Core.CloudSave.WriteStr("CK", ck);
        return (cuid, ck);
    }

    /// <summary>A value from the back end's database.</summary>
    public T? Scalar<T>(string sql, params (string Name, object Value)[] args)
    {
        using var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Server.DatabasePath};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (name, value) in args) cmd.Parameters.AddWithValue(name, value);
        var v = cmd.ExecuteScalar();
        return v == null || v is DBNull ? default : (T)Convert.ChangeType(v, typeof(T));
    }
}
