/*
 * Starts real servers inside the test process and checks what they leave behind when they stop:
 * port, database file and accounts. No fixture is used, because starting, restarting and stopping
 * are themselves under test.
 */
using System.Net.Http.Json;
using System.Text.Json;

namespace Zaro.Backend.Tests;

/// <summary>Starting and stopping embedded servers; each test makes its own.</summary>
public sealed class ServerLifecycleTests
{
    /// <summary>
    /// Uses a client of its own, since the servers differ in address. The reply is read whatever
    /// its status, so refused registrations can be inspected too.
    /// </summary>
    private static async Task<JsonElement> Register(BackendServer server, string email, string password)
    {
        using var http = new HttpClient { BaseAddress = server.BaseUri };
        using var response = await http.PostAsync("tav/manual_register.php",
            BackendFixtureBase.Form(("username", email), ("password", password), ("did", "d")));
        return await response.Content.ReadFromJsonAsync<JsonElement>();
    }

    [SqliteFact]
    public async Task Port_zero_takes_a_free_loopback_port_and_a_temporary_database()
    {
        // Declared outside the using blocks because the last check needs the path after both
        // servers are disposed.
        string databasePath;
        // Both servers run at the same time; otherwise the second could be given the first one's
        // port again and the comparison would prove nothing.
        await using (var a = await BackendServer.StartAsync(new BackendOptions()))
        await using (var b = await BackendServer.StartAsync(new BackendOptions()))
        {
            Assert.Matches("^http://127\\.0\\.0\\.1:[0-9]+$", a.BaseAddress);
            Assert.NotEqual(0, a.Port);
            Assert.NotEqual(a.Port, b.Port);
            Assert.NotEqual(a.DatabasePath, b.DatabasePath);
            databasePath = a.DatabasePath;
            Assert.True(File.Exists(databasePath));
            Assert.Equal("success", (await Register(a, BackendFixtureBase.NewEmail(), "secret-1")).Str("status"));
        }
        Assert.False(File.Exists(databasePath));
    }

    [Fact]
    public async Task A_database_file_keeps_accounts_across_restarts()
    {
        string folder = Path.Combine(Path.GetTempPath(), "zaro-backend-restart-" + Guid.NewGuid().ToString("N"));
        // The folder does not exist yet, so the server has to create it. The same options serve
        // both starts, which makes the second one open the first one's file.
        var options = new BackendOptions { DatabasePath = Path.Combine(folder, "data", "backend.db") };
        string email = BackendFixtureBase.NewEmail();
        try
        {
            string pid;
            await using (var first = await BackendServer.StartAsync(options))
                pid = (await Register(first, email, "secret-1")).Str("pid");

            await using var second = await BackendServer.StartAsync(options);
            // Registering again with the same password returns the existing pid, and a different
            // password is answered "no". Both need the account to have outlived the restart.
            var again = await Register(second, email, "secret-1");
            Assert.Equal(pid, again.Str("pid"));
            Assert.Equal("no", (await Register(second, email, "other-pass")).Str("success"));
            // Uploads go into a folder beside the database file.
            Assert.Equal(Path.Combine(folder, "data", "uploads"), second.UploadFolder);
        }
        finally
        {
            // The second server is disposed when the try block ends, before this runs, so it has
            // been shut down before its folder is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task A_stopped_server_no_longer_answers_and_stopping_twice_is_harmless()
    {
        var server = await BackendServer.StartAsync(new BackendOptions());
        using var http = new HttpClient { BaseAddress = server.BaseUri, Timeout = TimeSpan.FromSeconds(5) };
        Assert.True((await http.GetAsync("health")).IsSuccessStatusCode);

        await server.StopAsync();
        // Disposing after an explicit stop is the second stop, and it must not throw.
        await server.DisposeAsync();

        // A closed port fails the connection with this exception. A server that hung would instead
        // run into the five-second timeout, which raises a different one and fails the test.
        await Assert.ThrowsAsync<HttpRequestException>(() => http.GetAsync("health"));
    }
}
