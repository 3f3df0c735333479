/*
 * Runs the desktop program as a separate headless process and watches it from outside, through a
 * back end and a relay hosted in the test process. InitializeAsync starts those two, then a test
 * launches the program itself or has a back end launch it, and WaitFor polls the registry and the
 * relay until the expected state appears. Seed creates a player account for the tests that act as
 * a client. The hosts, the child and the temporary folder belong to a single test, and
 * DisposeAsync takes them down in order.
 */
using System.Diagnostics;
using System.Text;
using Zaro.Backend;
using Zaro.Relay;

namespace Zaro.Desktop.Tests;

/// <summary>Counts the table events a table client hears.</summary>
public sealed class RoundWatch : Zaro.Engine.Component
{
    /// <summary>
    /// The round test waits for these to rise above zero, first drawn and then collected, after it
    /// has handed this component's object to the server object.
    /// </summary>
    public int drawn, collected;
    public void DrawCards(int round) => drawn++;
    public void CollectCards(int n) => collected++;
}

/// <summary>
/// The real program started with "--headless" as a process of its own, against a back end and relay in the
/// test's process: it registers, connects under its table server identity and creates the tagged room.
/// </summary>
public sealed class ServerProcessTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so folder, key and secret are never
    /// shared between two tests.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zaro-server-process-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Given to the back end in its options and to the child through its environment; both sides
    /// must hold the same value.
    /// </summary>
    private readonly string _key = Guid.NewGuid().ToString("N");
    private readonly string _secret = Guid.NewGuid().ToString("N");
    private BackendServer _backend = null!;
    private RelayServer _relay = null!;
    /// <summary>
    /// Stays null in the test where the back end launches the child; WaitFor and DisposeAsync both
    /// allow for that.
    /// </summary>
    private Process? _process;
    /// <summary>
    /// Appended to by the process's output callback on another thread while the test reads it, so
    /// each access takes a lock on it.
    /// </summary>
    private readonly StringBuilder _stderr = new();

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(_dir);
        // The back end has to start first, because the relay needs its address. Port 0 lets the
        // system pick a free port, so the address is known only after the start.
        _backend = await BackendServer.StartAsync(new BackendOptions
        {
            Port = 0,
            DatabasePath = Path.Combine(_dir, "backend", "backend.db"),
            SettingsFilePath = Path.Combine(_dir, "backend", "startup-settings.json"),
            EnableSeeding = true,
            ServerKey = _key,
            RelaySecret = _secret,
            // computer players seated within seconds
            Tables = new Zaro.Backend.Tables.TableSettings { FirstTimerMin = 1, FirstTimerMax = 2, TimerMin = 2, TimerMax = 3, RosterSize = 2 },
        });
        _relay = await RelayServer.StartAsync(new RelayOptions { Port = 0, BackendBaseAddress = _backend.BaseAddress, WebHookSecret = _secret });
    }

    /// <summary>This build of the program, started as the launcher of a back end starts it: settings in the environment only.</summary>
    private Process StartServer()
    {
        // Uses the native executable next to the tests when there is one, and otherwise runs the
        // dll through dotnet. The dll path must be the first argument then, with --headless added
        // after it.
        string apphost = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Zaro.Desktop.exe" : "Zaro.Desktop");
        var info = File.Exists(apphost)
            ? new ProcessStartInfo(apphost)
            : new ProcessStartInfo("dotnet") { ArgumentList = { Path.Combine(AppContext.BaseDirectory, "Zaro.Desktop.dll") } };
        info.ArgumentList.Add("--headless");
        // Redirecting the streams and setting environment variables both require the shell to be
        // off.
        info.UseShellExecute = false;
        info.RedirectStandardError = true;
        info.RedirectStandardOutput = true;
        info.Environment["ZARO_SERVER"] = _backend.BaseAddress;
        info.Environment["ZARO_RELAY_SERVER"] = _relay.BaseAddress.ToString().TrimEnd('/');
        info.Environment["ZARO_SERVER_KEY"] = _key;
        info.Environment["ZARO_DATA"] = Path.Combine(_dir, "server");
        // A child inherits the variables of the test process, so a ZARO_SETTINGS set on the
        // machine has to be taken out.
        info.Environment.Remove("ZARO_SETTINGS");
        var p = Process.Start(info)!;
        // Data is null once when the stream ends; that event carries no line and is skipped.
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_stderr) _stderr.AppendLine(e.Data); };
        // Standard output is read and dropped, since a full pipe would block the child when it
        // writes.
        p.OutputDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        return p;
    }

    /// <summary>
    /// Polls every 50 ms. The condition is tested before the exit check, so a state already reached
    /// counts even if the process has ended since. A dead child fails at once with its exit code
    /// and stderr instead of using up the time limit; with _process null only the time limit
    /// applies.
    /// </summary>
    private void WaitFor(Func<bool> condition, string what, double seconds = 60)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (_process is { HasExited: true })
                throw new Xunit.Sdk.XunitException($"the server process ended ({_process.ExitCode}) before {what}: {Err()}");
            if (clock.Elapsed.TotalSeconds > seconds) throw new TimeoutException($"not within {seconds} s: {what}; stderr: {Err()}");
            Thread.Sleep(50);
        }
    }

    private string Err()
    {
        lock (_stderr) return _stderr.ToString();
    }

    [Fact]
    public void The_headless_program_registers_and_creates_its_room_as_a_table_server()
    {
        _process = StartServer();
        var registry = _backend.Servers.Registry;
        // Registration comes before the room, so waiting for each in turn tells which step failed.
        WaitFor(() => registry.LiveCount == 1, "the registration");
        var instance = registry.Instances.Single();
        // StartServer passes no tag, so "sk1" is what the program ends up with when nothing is
        // asked of it.
        Assert.Equal("sk1", instance.Tag);
        Assert.Matches("^srv_[0-9a-f]{16}$", instance.Identity);
        Assert.Equal(_process.Id.ToString(), instance.Pid);
        WaitFor(() => _relay.RoomCount == 1, "the table's room");

        // it stays alive on its keep-alives
        var seen = instance.LastSeen;
        // Reads LastSeen from the instance fetched earlier, so it relies on the registry updating
        // that same object when a keep-alive arrives.
        WaitFor(() => instance.LastSeen > seen, "a keep-alive", 15);
        Assert.False(_process.HasExited);
        // The key reaches the child through its environment and must not show up in what it prints
        // to standard error.
        Assert.DoesNotContain(_key, Err());
    }

    [Fact]
    public async Task The_headless_program_finishes_a_round_of_computer_players()
    {
        _process = StartServer();
        WaitFor(() => _relay.RoomCount == 1, "the table's room");

        // a guest watches the table as a table client would: the server object and the seats, by their tags
        var seeded = Seed();
        using var h = new Zaro.Engine.Headless.HeadlessHost();
        var watcher = new Zaro.Engine.Relay.SignalRRelayClient(h.Host, new Zaro.Engine.Relay.RelaySettings
        {
            ServerAddress = _relay.HubAddress.ToString(), AppId = "vidededezu", AppVersion = "1.0",
        });
        try
        {
            // Both kinds of object are registered before connecting, so they are known by the time
            // the watcher enters the room.
            Zaro.App.Server.ServerEntity.RegisterPrefab(watcher);
            Zaro.App.Server.SeatObject.Register(watcher);
            watcher.AutoJoinLobby = true;
            Assert.True(watcher.Connect(seeded.Cuid, seeded.Ck, "1.0").Ok);
            void Run(Func<bool> c, string what, double s = 60)
            {
                // Steps one frame of the watcher's host before each check, because nothing else
                // here drives that host; waiting without it would leave the watcher standing
                // still.
                WaitFor(() => { h.StepFrame(); return c(); }, what, s);
            }
            Run(() => watcher.InLobby, "the watcher in the lobby");
            watcher.SetLocalPlayerProperties(new Zaro.Engine.Relay.RelayProps().Set("guest", true));
            // The join is random but filtered on the room property, so it can only land in a room
            // tagged "sk1", the one the child created.
            Assert.True(watcher.JoinRandomRoom(new Zaro.Engine.Relay.RelayProps().Set("room", "sk1"), 0, Zaro.Engine.Relay.MatchMode.Random).Ok);
            Zaro.Engine.SceneObject? entity = null;
            Run(() => (entity = h.Host.FindWithTag(Zaro.App.Server.ServerEntity.PrefabTag)) != null, "the server object");
            var table = h.Host.CreateObject("Table").AddComponent<RoundWatch>();
            // From here on the server object knows the table, and its events can reach the
            // RoundWatch counters.
            entity!.SendMessage("SetClient", table.Object);
            // Allows 90 s, as computer players must be seated first; the table settings above
            // shorten their timers to between 1 and 3.
            Run(() => table.drawn > 0, "a deal", 90);
            Run(() => table.collected > 0, "the end of the round", 90);
            Assert.True(h.Host.FindAllWithTag("pobj").Count >= 2, "two seats");
        }
        finally
        {
            // Closes the watcher while its host and the relay are still running.
            await watcher.DisposeAsync();
        }
    }

    [Fact]
    public async Task A_table_request_starts_an_instance_as_a_child_that_serves_it_and_ends_with_the_back_end()
    {
        string apphost = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Zaro.Desktop.exe" : "Zaro.Desktop");
        var options = new BackendOptions
        {
            Port = 0,
            DatabasePath = Path.Combine(_dir, "launching", "backend.db"),
            SettingsFilePath = Path.Combine(_dir, "launching", "startup-settings.json"),
            EnableSeeding = true,
            ServerKey = _key,
            RelaySecret = _secret,
            ServerCommand = File.Exists(apphost) ? $"\"{apphost}\" --headless" : $"dotnet \"{Path.Combine(AppContext.BaseDirectory, "Zaro.Desktop.dll")}\" --headless",
            MaxServerInstances = 1,
        };
        await using var backend = await BackendServer.StartAsync(options);
        await using var relay = await RelayServer.StartAsync(new RelayOptions { Port = 0, BackendBaseAddress = backend.BaseAddress, WebHookSecret = _secret });
        // Can be set only now: the relay needs the back end's address to start, and its own port
        // is known only afterwards. It must be in place before the first request launches a child.
        options.ServerRelayAddress = relay.BaseAddress.ToString().TrimEnd('/');
        // Seed posts to whatever _backend points at, so the field is swapped for one call. Putting
        // it back lets DisposeAsync close the back end from InitializeAsync, while this one is
        // closed by the test.
        var saved = _backend;
        _backend = backend;
        var player = Seed();
        _backend = saved;

        using var http = new HttpClient { BaseAddress = backend.BaseUri };
        string Ask(string fresh) => "tav/server_request.php?cuid=" + Uri.EscapeDataString(player.Cuid) + "&ck=" + Uri.EscapeDataString(player.Ck) +
                                    "&gid=vidededezu&room=sk2&game=sk&level=2&new=" + fresh;
        var reply = System.Text.Json.JsonDocument.Parse(await http.GetStringAsync(Ask("1"))).RootElement;
        Assert.Equal("yes", reply.GetProperty("success").GetString());
        Assert.Equal(3, reply.GetProperty("wait").GetInt32());

        var registry = backend.Servers.Registry;
        WaitFor(() => registry.LiveCount == 1, "the child's registration", 60);
        Assert.Equal("sk2", registry.Instances.Single().Tag);
        WaitFor(() => relay.RoomCount == 1, "the child's room", 60);
        Assert.Equal(1, backend.Servers.Launcher.Running);

        // at the most instances, another request only queues
        await http.GetStringAsync(Ask("1"));
        // With MaxServerInstances at 1, the second request leaves one child running and one entry
        // in the queue.
        Assert.Equal(1, backend.Servers.Launcher.Running);
        Assert.Equal(1, registry.QueuedCount);

        // The process number is read while the child is still registered. After the back end is
        // disposed, GetProcessById throws ArgumentException because no process with that number
        // runs any more. The await using disposes the back end again on leaving, so a second call
        // must be harmless.
        int pid = int.Parse(registry.Instances.Single().Pid);
        await backend.DisposeAsync();
        Assert.Throws<ArgumentException>(() => Process.GetProcessById(pid));
    }

    /// <summary>
    /// Posts a form to the seeding endpoint, which needs EnableSeeding, and returns the pair of
    /// values a client identifies itself with. The random email keeps two calls from meeting on one
    /// account.
    /// </summary>
    private (string Cuid, string Ck) Seed()
    {
        using var http = new HttpClient { BaseAddress = _backend.BaseUri };
        using var reply = http.PostAsync("test/seed", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["email"] = $"w{Guid.NewGuid():N}@test.zz", ["password"] = "secret-1", ["money"] = "1000",
        })).GetAwaiter().GetResult();
        var json = System.Text.Json.JsonDocument.Parse(reply.Content.ReadAsStringAsync().GetAwaiter().GetResult()).RootElement;
        return (json.GetProperty("cuid").GetString()!, json.GetProperty("ck").GetString()!);
    }

    /// <summary>
    /// The child goes first because it is connected to both hosts, then the relay, which was
    /// started with the back end's address, then the back end. The folder comes last, since the
    /// database lies in it.
    /// </summary>
    public async Task DisposeAsync()
    {
        if (_process != null)
        {
            try
            {
                // The process can end between the check and the kill; the resulting
                // InvalidOperationException is ignored because the goal is reached anyway.
                if (!_process.HasExited) _process.Kill(entireProcessTree: true);
                _process.WaitForExit(10_000);
            }
            catch (InvalidOperationException) { }
            _process.Dispose();
        }
        await _relay.DisposeAsync();
        await _backend.DisposeAsync();
        try { Directory.Delete(_dir, true); } catch { }
    }
}
