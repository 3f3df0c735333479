/*
 * Starts a real back end for a test class and gives the tests helpers to talk to it and look
 * behind it. The test runner calls InitializeAsync before the first test and DisposeAsync after
 * the last; server, client and database are usable only in between. Calls go through JsonAsync,
 * which fails the test on server faults, and the seeding and sign-in helpers turn replies into a
 * Player whose keys later calls send. Direct database connections let tests check what was stored.
 * The extension methods at the end read the JSON replies.
 */
using System.Net.Http.Headers;
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Zaro.Backend.Tests;

/// <summary>A signed-in player: user id and session key.</summary>
public sealed record Player(string Cuid, string Ck);

/// <summary>
/// One back end per test class, on a free loopback port, with its own temporary database, settings file and
/// upload folder, spoken to over real HTTP.
/// </summary>
public abstract class BackendFixtureBase : IAsyncLifetime
{
    private readonly bool _seeding;
    /// <summary>
    /// Counts settings writes so that each gets a later file time than the one before; see
    /// WriteSettings.
    /// </summary>
    private int _settingsWrites;

    protected BackendFixtureBase(bool seeding) => _seeding = seeding;

    /// <summary>
    /// Null until InitializeAsync has run, so a derived fixture must not use it in its constructor
    /// or in Configure.
    /// </summary>
    public BackendServer Server { get; private set; } = null!;
    public HttpClient Http { get; private set; } = null!;
    /// <summary>
    /// A new random name per fixture keeps test classes that run side by side out of each other's
    /// database and uploads.
    /// </summary>
    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "zaro-backend-tests-" + Guid.NewGuid().ToString("N"));
    public string SettingsPath => Path.Combine(Folder, "startup-settings.json");
    public string UploadFolder => Path.Combine(Folder, "uploads");

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(Folder);
        // Port 0 makes the system pick a free port, so several servers can run at once. The real
        // address is known only after the start and is read from BaseUri below.
        var options = new BackendOptions
        {
            Port = 0,
            DatabasePath = Path.Combine(Folder, "backend.db"),
            SettingsFilePath = SettingsPath,
            UploadFolder = UploadFolder,
            EnableSeeding = _seeding,
        };
        // Runs after the defaults are set, so an override can replace any of them, and before the
        // start, since the server is handed the options then.
        Configure(options);
        Server = await BackendServer.StartAsync(options);
        Http = new HttpClient { BaseAddress = Server.BaseUri, Timeout = TimeSpan.FromSeconds(30) };
    }

    /// <summary>Lets a fixture change the options before its server starts.</summary>
    protected virtual void Configure(BackendOptions options) { }

    public async Task DisposeAsync()
    {
        // The order counts: the client goes first, then the server, which holds the database file,
        // and the folder last. If a file is still in use, the folder is left in the temporary
        // directory rather than failing tests that passed.
        Http.Dispose();
        await Server.DisposeAsync();
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }

    public static string NewEmail() => $"p{Guid.NewGuid():N}@test.zz";

    public static FormUrlEncodedContent Form(params (string Key, string Value)[] fields) =>
        new(fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value)));

    /// <summary>
    /// Keys and values are both escaped, so a value containing &amp; or = stays one field.
    /// </summary>
    public static string Query(params (string Key, string Value)[] fields) =>
        string.Join("&", fields.Select(f => Uri.EscapeDataString(f.Key) + "=" + Uri.EscapeDataString(f.Value)));

    /// <summary>Sends a request and reads the reply as JSON; fails the test on a server fault or a non-JSON reply.</summary>
    public async Task<JsonElement> JsonAsync(HttpMethod method, string path, HttpContent? content = null)
    {
        using var request = new HttpRequestMessage(method, path) { Content = content };
        using var response = await Http.SendAsync(request);
        string text = await response.Content.ReadAsStringAsync();
        // Statuses in the 400s pass on purpose, so that tests can read a refusal's body. The body
        // is put in the failure message because the server's fault text is otherwise lost.
        Assert.True((int)response.StatusCode < 500, $"{path} answered {(int)response.StatusCode}: {text}");
        Assert.StartsWith("application/json", response.Content.Headers.ContentType?.MediaType ?? "");
        // A line of a .NET stack trace starts with this text, so a reply that leaks an exception
        // fails even when its status looks normal.
        Assert.DoesNotContain("   at ", text);
        // Clone detaches the element from its JsonDocument, so callers can keep it without caring
        // about the document's lifetime.
        return JsonDocument.Parse(text).RootElement.Clone();
    }

    public Task<JsonElement> GetJsonAsync(string path) => JsonAsync(HttpMethod.Get, path);
    public Task<JsonElement> PostJsonAsync(string path, HttpContent content) => JsonAsync(HttpMethod.Post, path, content);

    public async Task<string> GetTextAsync(string path)
    {
        using var response = await Http.GetAsync(path);
        Assert.True((int)response.StatusCode < 500);
        return await response.Content.ReadAsStringAsync();
    }

    /// <summary>
    /// Returns the reply unchecked, for tests of failed sign-ins; SignInAsync builds on it and
    /// insists on success.
    /// </summary>
    public Task<JsonElement> RegisterAsync(string email, string password, string did = "device-1") =>
        PostJsonAsync("tav/manual_register.php", Form(("username", email), ("password", password), ("did", did)));

    public async Task<Player> SignInAsync(string email, string password = "secret-1", string did = "device-1")
    {
        var reply = await RegisterAsync(email, password, did);
        Assert.Equal("success", reply.GetProperty("status").GetString());
        return new Player(reply.GetProperty("pid").GetString()!, reply.GetProperty("ck").GetString()!);
    }

    /// <summary>A new account with the given balances and item counts (through the seeding entry).</summary>
    public async Task<Player> SeedAsync(long money = 0, long gold = 0, long ngwe = 0, IDictionary<string, int>? items = null,
        string? email = null)
    {
        // Item counts go in with a prefix: an entry car2 with 1 becomes the field item_car2=1.
        // Needs a fixture that was started with seeding on.
        var fields = new List<(string, string)>
        {
            ("email", email ?? NewEmail()), ("password", "secret-1"),
            ("money", money.ToString()), ("gold", gold.ToString()), ("ngwe", ngwe.ToString()),
        };
        foreach (var (key, count) in items ?? new Dictionary<string, int>()) fields.Add(("item_" + key, count.ToString()));
        var reply = await PostJsonAsync("test/seed", Form(fields.ToArray()));
        Assert.Equal("yes", reply.GetProperty("success").GetString());
        return new Player(reply.GetProperty("cuid").GetString()!, reply.GetProperty("ck").GetString()!);
    }

    /// <summary>
    /// The same path serves both directions: SyncAsync posts counts to it and StateAsync reads the
    /// state with a GET.
    /// </summary>
    public static string SyncPath(Player p) => "tav/qnd_sync4.php?" + Query(("cuid", p.Cuid), ("ck", p.Ck), ("gid", "vidededezu"));

    /// <summary>Posts a sync form as the app builds it: the fixed fields, then each key with its "_ts".</summary>
    public Task<JsonElement> SyncAsync(Player p, IEnumerable<(string Key, long Value)> counts, long money = 0, long gold = 0,
        long ngwe = 0, long ver = 1, string? chouse = null)
    {
        var fields = new List<(string, string)>
        {
            ("pid", p.Cuid), ("did", "device-1"), ("app", "vidededezu"),
            ("money", money.ToString()), ("gold", gold.ToString()), ("ngwe", ngwe.ToString()), ("ver", ver.ToString()),
        };
        // A count of car2 with 3 is sent as car2=3 and car2_ts=0.
        foreach (var (key, value) in counts)
        {
            fields.Add((key, value.ToString()));
            fields.Add((key + "_ts", "0"));
        }
        if (chouse != null) fields.Add(("chouse", chouse));
        return PostJsonAsync(SyncPath(p), Form(fields.ToArray()));
    }

    public Task<JsonElement> StateAsync(Player p) => GetJsonAsync(SyncPath(p));

    /// <summary>Writes the start-up settings file with a fresh modification time, so the server sees the change.</summary>
    public void WriteSettings(string json)
    {
        // The first write is stamped one second into 2030, the second two seconds, and so on. Two
        // quick writes could otherwise share a file time and the second would go unnoticed.
        // Deleting the file does not reset the counter, so a file written afterwards still gets a
        // new time.
        File.WriteAllText(SettingsPath, json);
        File.SetLastWriteTimeUtc(SettingsPath, new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddSeconds(++_settingsWrites));
    }

    public void DeleteSettings() => File.Delete(SettingsPath);

    /// <summary>A read-only look into the server's database, for checking what was stored.</summary>
    public System.Data.Common.DbConnection OpenDatabase()
    {
        // On Postgres the store's own connection is used, as there is no file to open. The caller
        // owns the connection in both cases and must dispose it.
        if (Server.Store.IsPostgres) return Server.Store.OpenConnectionAsync().GetAwaiter().GetResult();
        // Pooling is off so that disposing really closes the file; a pooled handle could stop
        // DisposeAsync from deleting the folder.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = Server.DatabasePath, Mode = SqliteOpenMode.ReadOnly, Pooling = false,
        }.ToString());
        connection.Open();
        return connection;
    }

    /// <summary>A connection that may change the server's database, for tests that set up a state.</summary>
    public System.Data.Common.DbConnection OpenWritableDatabase()
    {
        if (Server.Store.IsPostgres) return Server.Store.OpenConnectionAsync().GetAwaiter().GetResult();
        // The server may be writing at the same moment. SQLite lets one writer in at a time, and
        // the timeout makes a command retry for up to 30 seconds instead of failing on a locked
        // database.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = Server.DatabasePath, Pooling = false, DefaultTimeout = 30,
        }.ToString());
        connection.Open();
        return connection;
    }

    public T Scalar<T>(string sql, params (string Name, object Value)[] args)
    {
        using var connection = OpenDatabase();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in args) command.Parameters.AddWithValue(name, value);
        object? result = command.ExecuteScalar();
        // No row and a NULL value both give the default, such as 0 for long, so a test expecting 0
        // cannot tell them apart. ChangeType bridges the integer sizes of the two databases, but
        // it cannot convert to a nullable type.
        return result is null or DBNull ? default! : (T)Convert.ChangeType(result, typeof(T));
    }

    public static MultipartFormDataContent Multipart(Player p, string tag, byte[]? file, string fileName = "photo.jpg",
        string contentType = "image/jpeg")
    {
        var form = new MultipartFormDataContent
        {
            { new StringContent(p.Cuid), "cuid" },
            { new StringContent(p.Ck), "ck" },
            { new StringContent(tag), "tag" },
        };
        // With null the file part is left out altogether, which differs from an empty array: that
        // sends a part with no bytes.
        if (file != null)
        {
            var part = new ByteArrayContent(file);
            part.Headers.ContentType = new MediaTypeHeaderValue(contentType);
            form.Add(part, "theFile", fileName);
        }
        return form;
    }
}

/// <summary>
/// The two fixtures differ only in whether the server offers the seeding entry, which SeedAsync
/// depends on.
/// </summary>
public sealed class BackendFixture() : BackendFixtureBase(seeding: true);

public sealed class NoSeedingFixture() : BackendFixtureBase(seeding: false);

public static class JsonExtensions
{
    /// <summary>
    /// A missing field throws, and so does a field of another kind, such as a number read with Str.
    /// A wrong reply shape thus fails the test instead of passing as null or 0.
    /// </summary>
    public static string Str(this JsonElement e, string name) => e.GetProperty(name).GetString()!;
    public static long Num(this JsonElement e, string name) => e.GetProperty(name).GetInt64();
    /// <summary>
    /// True for a field that is present with the value null, too.
    /// </summary>
    public static bool Has(this JsonElement e, string name) => e.TryGetProperty(name, out _);

    /// <summary>
    /// Turns the sync reply's list into counts by item name, and throws if the server lists an item
    /// twice.
    /// </summary>
    public static Dictionary<string, long> Items(this JsonElement syncReply) =>
        syncReply.GetProperty("data").EnumerateArray().ToDictionary(i => i.Str("item"), i => i.Num("amount"));

    /// <summary>A refusal as the app's readers see one.</summary>
    public static void AssertRefused(this JsonElement e)
    {
        // A refusal must be clear to readers of any of these fields: success says no, status is
        // present but not success, and both msg and error hold text. It must also carry no version
        // and no session key, which belong to accepted replies.
        Assert.Equal("no", e.Str("success"));
        Assert.NotEqual("success", e.Str("status"));
        Assert.False(string.IsNullOrEmpty(e.Str("msg")));
        Assert.False(string.IsNullOrEmpty(e.Str("error")));
        Assert.False(e.Has("version"));
        Assert.False(e.Has("ck"));
    }
}
