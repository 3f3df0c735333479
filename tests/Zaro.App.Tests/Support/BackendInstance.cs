/*
 * Starts a complete back end for one test and gives access to it over HTTP and through its
 * database. Start makes a temporary folder, launches the server in it and wraps both. SignIn
 * registers a player over HTTP and stores the session that the app's own requests read, and Scalar
 * looks at the result in the database. Dispose takes everything down again.
 */
using System.Text.Json;
using Zaro.App.Core;
using Zaro.Backend;

namespace Zaro.App.Tests.Support;

/// <summary>The back end stand-in on a free loopback port, with a temporary database and upload folder.</summary>
public sealed class BackendInstance : IDisposable
{
    private readonly HttpClient _http;

    private BackendInstance(BackendServer server, string folder)
    {
        Server = server;
        Folder = folder;
        _http = new HttpClient { BaseAddress = server.BaseUri, Timeout = TimeSpan.FromSeconds(30) };
    }

    public BackendServer Server { get; }
    public string Folder { get; }
    public string BaseAddress => Server.BaseAddress;
    public string UploadFolder => Server.UploadFolder;

    public static BackendInstance Start()
    {
        var folder = Path.Combine(Path.GetTempPath(), "zaro-app-backend-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var server = BackendServer.StartAsync(new BackendOptions
        {
            Port = 0,
            DatabasePath = Path.Combine(folder, "backend.db"),
            UploadFolder = Path.Combine(folder, "uploads"),
        }).GetAwaiter().GetResult();
        return new BackendInstance(server, folder);
    }

    /// <summary>Registers a new player and stores the id and session key as sign-in does.</summary>
    public (string Cuid, string Ck) SignIn()
    {
        // The random user name lets a test sign in several players. CloudSave holds one session,
        // so the latest player is the current one.
        var form = new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["username"] = $"p{Guid.NewGuid():N}@test.zz", ["password"] = "secret-1", ["did"] = "device-1",
        });
        using var reply = _http.PostAsync("tav/manual_register.php", form).GetAwaiter().GetResult();
        using var doc = JsonDocument.Parse(reply.Content.ReadAsStringAsync().GetAwaiter().GetResult());
        string cuid = doc.RootElement.GetProperty("pid").GetString()!, ck = doc.RootElement.GetProperty("ck").GetString()!;
        CloudSave.WriteStr("FBID", cuid);
        CloudSave.WriteStr("CK", ck);
        return (cuid, ck);
    }

    /// <summary>A value from the back end's database.</summary>
    public T? Scalar<T>(string sql, params (string Name, object Value)[] args)
    {
        // Read-only access keeps a check from changing data. Without pooling the file is released
        // when the connection closes, so it does not hold up deleting the folder.
        using var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Server.DatabasePath};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (name, value) in args) cmd.Parameters.AddWithValue(name, value);
        var v = cmd.ExecuteScalar();
        // No row and a NULL both give the default of T. SQLite returns integers as long, so asking
        // for an int needs the conversion.
        return v == null || v is DBNull ? default : (T)Convert.ChangeType(v, typeof(T));
    }

    public void Dispose()
    {
        _http.Dispose();
        // The server has to be down before the folder goes, because its database file lies there.
        Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}
