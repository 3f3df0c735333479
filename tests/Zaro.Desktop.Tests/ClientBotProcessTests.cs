/*
 * Runs Zaro.Desktop.dll as a separate headless process and judges it from outside, by the relay's
 * room and connection counts and by what it writes to standard error. InitializeAsync starts a
 * back end that knows one bot account and a relay that points at it; StartBot passes both
 * addresses and the credentials through environment variables. Each test polls until the bot gets
 * somewhere or time runs out, and stops the process in a finally block so that none outlives its
 * test.
 */
using System.Diagnostics;
using Zaro.Backend;
using Zaro.Relay;

namespace Zaro.Desktop.Tests;

/// <summary>The program started as a real client bot process against a back end and relay of the test.</summary>
public sealed class ClientBotProcessTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit makes a new instance per test, so each test gets its own folder, database and servers.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zaro-bot-" + Guid.NewGuid().ToString("N"));
    private BackendServer _backend = null!;
    private RelayServer _relay = null!;

    private const string Email = "table-bot-1@bots.test";
    private const string Password = "bot-process-pass";

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(_dir);
        // Port 0 lets the system pick a free port, so the real address is known only after the
        // start.
        _backend = await BackendServer.StartAsync(new BackendOptions
        {
            Port = 0,
            DatabasePath = Path.Combine(_dir, "backend", "backend.db"),
            BotAccounts = [new BotAccountSetting { Email = Email, Password = Password }],
        });
        // Must come after the back end, whose address it needs.
        _relay = await RelayServer.StartAsync(new Zaro.Relay.RelayOptions { Port = 0, BackendBaseAddress = _backend.BaseAddress });
    }

    public async Task DisposeAsync()
    {
        await _relay.DisposeAsync();
        await _backend.DisposeAsync();
        // Clean-up is best effort: a file still held open must not fail a test that has passed.
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// The password is a parameter so that a test can pass one that differs from the configured
    /// account's. Both output streams are redirected, so the caller must keep reading them; a full
    /// pipe would block the bot.
    /// </summary>
    private Process StartBot(string password)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Zaro.Desktop.dll");
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { dll, "--headless", "--bot", "sk", "--data", Path.Combine(_dir, "app") }) psi.ArgumentList.Add(a);
        psi.Environment["ZARO_SERVER"] = _backend.BaseAddress;
        psi.Environment["ZARO_RELAY_SERVER"] = _relay.BaseAddress.ToString().TrimEnd('/');
        psi.Environment["ZARO_BOT_EMAIL"] = Email;
        psi.Environment["ZARO_BOT_PASSWORD"] = password;
        return Process.Start(psi)!;
    }

    /// <summary>
    /// Killing a process does not wait for its end, so up to ten seconds are given for it to let go
    /// of its files before the folder is deleted.
    /// </summary>
    private static void Stop(Process p)
    {
        if (!p.HasExited) p.Kill(entireProcessTree: true);
        p.WaitForExit(10_000);
        p.Dispose();
    }

    [Fact]
    public async Task A_bot_process_signs_in_as_the_configured_account_and_sits_at_a_table_of_its_game_type()
    {
        var bot = StartBot(Password);
        var errors = new System.Text.StringBuilder();
        // The handler runs on another thread than the test, hence the lock around the builder here
        // and at each read.
        bot.ErrorDataReceived += (_, e) => { lock (errors) errors.AppendLine(e.Data); };
        bot.BeginErrorReadLine();
        bot.BeginOutputReadLine();
        try
        {
            // Ends at the first room, after 60 seconds or when the bot exits. The asserts below
            // tell these apart and put the log in the message.
            var wait = Stopwatch.StartNew();
            while (_relay.RoomCount == 0 && wait.Elapsed < TimeSpan.FromSeconds(60) && !bot.HasExited) await Task.Delay(100);
            string log;
            lock (errors) log = errors.ToString();
            Assert.False(bot.HasExited, "the bot stopped: " + log);
            Assert.True(_relay.RoomCount == 1, "the bot never reached a table room: " + log);
            Assert.Equal(1, _relay.ConnectionCount);
            Assert.DoesNotContain(Password, log);
        }
        finally
        {
            Stop(bot);
        }
    }

    [Fact]
    public async Task A_bot_with_a_wrong_password_never_connects_and_keeps_its_password_out_of_the_log()
    {
        var bot = StartBot("not-the-password");
        var errors = new System.Text.StringBuilder();
        bot.ErrorDataReceived += (_, e) => { lock (errors) errors.AppendLine(e.Data); };
        bot.BeginErrorReadLine();
        bot.BeginOutputReadLine();
        try
        {
            var wait = Stopwatch.StartNew();
            // Polls for the failure message for at most six seconds. The process need not exit;
            // the zero counts below are read once the message has appeared.
            while (wait.Elapsed < TimeSpan.FromSeconds(6) && !bot.HasExited)
            {
                string sofar;
                lock (errors) sofar = errors.ToString();
                if (sofar.Contains("sign-in failed", StringComparison.Ordinal)) break;
                await Task.Delay(100);
            }
            string log;
            lock (errors) log = errors.ToString();
            Assert.Contains("sign-in failed", log);
            Assert.Equal(0, _relay.ConnectionCount);
            Assert.Equal(0, _relay.RoomCount);
            Assert.DoesNotContain("not-the-password", log);
        }
        finally
        {
            Stop(bot);
        }
    }
}
