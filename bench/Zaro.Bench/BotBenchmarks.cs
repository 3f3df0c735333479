using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Zaro.App.Table;
using Zaro.Backend;
using Zaro.Engine.Headless;

namespace Zaro.Bench;

/// <summary>
/// The table frame of a lone player with three seated bots, their bot check and emoticon timers
/// counting, against the same table without bots; and the bytes of its steady frames.
/// </summary>
[MemoryDiagnoser]
public class BotFrameBenchmarks
{
    private HeadlessHost _plain = null!, _bots = null!;
    private Zaro.App.Core.AppServices _plainServices = null!, _botServices = null!;
    private CardGameSession _plainTable = null!, _botTable = null!;

    [GlobalSetup]
    public void Setup()
    {
        // the same seven seats, taken by people instead of bots
        (_plain, _plainServices, _plainTable) = TableSessionBenchmarks.Open(people: 8);
        _plainTable.enableAI = true;
        _plainTable.timerAI = float.MaxValue;
        (_bots, _botServices, _botTable) = TableSessionBenchmarks.Open(people: 5, bots: 3);
        _botTable.enableAI = true;
        // the timers run but do not come due within a run: a steady frame only tests them
        _botTable.timerAI = float.MaxValue;
        ZaroAI.emoTimerMin = 1_000_000;
        ZaroAI.emoTimerMax = 1_000_001;
        _plain.Step(1);
        _bots.Step(1);
        _botTable.SetupSeats();
        if (_botTable.playerList.Count(o => o.ActiveSelf && o.GetComponent<PlayerUnit>()!.AIMode) != 3)
            throw new InvalidOperationException("the three bots are not seated");
        if (_botTable.seatAIPlayers.Any(a => a.emoTimer < 1)) throw new InvalidOperationException("the bots' emoticon timers were not set");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _plainServices.Dispose();
        _plain.Dispose();
        _botServices.Dispose();
        _bots.Dispose();
        ZaroAI.emoTimerMin = ZaroAI.emoTimerMax = -1;
    }

    [Benchmark(Baseline = true, Description = "table frame, no bots")]
    public int PlainFrame()
    {
        _plain.StepFrame();
        return _plain.Frame.Commands.Count;
    }

    [Benchmark(Description = "table frame, three bots and their timers")]
    public int BotFrame()
    {
        _bots.StepFrame();
        return _bots.Frame.Commands.Count;
    }

    /// <summary>Bytes of the last measure's frames that stepped the round machine, on average.</summary>
    public static double LastStepBytes;

    /// <summary>Mean microseconds a frame of each table, interleaved in blocks, and the bytes per steady frame of each.</summary>
    public static (double PlainUs, double BotsUs, double BotBytes, double PlainBytes) Measure(int frames = 3000)
    {
        var b = new BotFrameBenchmarks();
        b.Setup();
        try
        {
            for (int i = 0; i < 600; i++) { b.PlainFrame(); b.BotFrame(); }
            var sw = new Stopwatch();
            double plain = 0, bots = 0;
            for (int block = 0; block < 10; block++)
            {
                sw.Restart();
                for (int i = 0; i < frames / 10; i++) b.PlainFrame();
                plain += sw.Elapsed.TotalMicroseconds;
                sw.Restart();
                for (int i = 0; i < frames / 10; i++) b.BotFrame();
                bots += sw.Elapsed.TotalMicroseconds;
            }
            // steady frames: the round machine stays in its state; a step from one state to the next is not steady
            bool trace = Environment.GetEnvironmentVariable("BOT_BYTES_TRACE") == "1";
            long steadyBytes = 0, stepBytes = 0;
            int steadyFrames = 0, steps = 0;
            for (int i = 0; i < frames; i++)
            {
                int s0 = b._botTable.state;
                long f0 = GC.GetAllocatedBytesForCurrentThread();
                b._bots.StepFrame();
                long f1 = GC.GetAllocatedBytesForCurrentThread();
                if (trace && f1 > f0) Console.WriteLine($"frame {i}: {f1 - f0} B, state {s0} -> {b._botTable.state}");
                if (b._botTable.state == s0) { steadyBytes += f1 - f0; steadyFrames++; }
                else { stepBytes += f1 - f0; steps++; }
            }
            double botBytes = steadyBytes / (double)Math.Max(1, steadyFrames);
            LastStepBytes = stepBytes / (double)Math.Max(1, steps);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) b._plain.StepFrame();
            double plainBytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
            return (plain / frames, bots / frames, botBytes, plainBytes);
        }
        finally
        {
            b.Cleanup();
        }
    }
}

/// <summary>
/// A bounded run (not part of CI): a headless client bot at a table, with a second client bot seated with it,
/// against an idle headless client (no bot account set: it only shows its status screen), both processes for the same wall time against one back end
/// and relay of this run. Prints each one's processor time and peak working set.
/// </summary>
public static class ClientBotLoad
{
    public static int Run(string[] args)
    {
        int seconds = args.Length > 0 && int.TryParse(args[0], out int s) ? s : 60;
        string? dll = args.Length > 1 ? args[1] : FindDesktop();
        if (dll == null || !File.Exists(dll))
        {
            Console.Error.WriteLine("client-bot: build src/Zaro.Desktop first, or give the path of Zaro.Desktop.dll after the seconds");
            return 2;
        }
        return RunAsync(seconds, dll).GetAwaiter().GetResult();
    }

    private static string? FindDesktop()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var src = Path.Combine(dir.FullName, "src", "Zaro.Desktop", "bin");
            if (!Directory.Exists(src)) continue;
            foreach (var config in new[] { "Release", "Debug" })
            {
                var p = Path.Combine(src, config, "net10.0", "Zaro.Desktop.dll");
                if (File.Exists(p)) return p;
            }
        }
        return null;
    }

    private static async Task<int> RunAsync(int seconds, string dll)
    {
        string dir = Path.Combine(Path.GetTempPath(), "zaro-bench-bots-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // bench-only accounts of this run's own back end
        const string password = "bench-bot-pass";
        await using var backend = await BackendServer.StartAsync(new BackendOptions
        {
            Port = 0,
            DatabasePath = Path.Combine(dir, "backend.db"),
            BotAccounts = [new BotAccountSetting { Email = "bench-bot-1@bots.test", Password = password }, new BotAccountSetting { Email = "bench-bot-2@bots.test", Password = password }],
        });
        await using var relay = await Zaro.Relay.RelayServer.StartAsync(new Zaro.Relay.RelayOptions { Port = 0, BackendBaseAddress = backend.BaseAddress });

        Process Start(string name, string? email, params string[] extra)
        {
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            psi.ArgumentList.Add(dll);
            psi.ArgumentList.Add("--headless");
            foreach (var a in extra) psi.ArgumentList.Add(a);
            psi.ArgumentList.Add("--data");
            psi.ArgumentList.Add(Path.Combine(dir, name));
            psi.Environment["ZARO_SERVER"] = backend.BaseAddress;
            psi.Environment["ZARO_RELAY_SERVER"] = relay.BaseAddress.ToString().TrimEnd('/');
            if (email != null)
            {
                psi.Environment["ZARO_BOT_EMAIL"] = email;
                psi.Environment["ZARO_BOT_PASSWORD"] = password;
            }
            else
            {
                psi.Environment.Remove("ZARO_BOT_EMAIL");
                psi.Environment.Remove("ZARO_BOT_PASSWORD");
            }
            var p = Process.Start(psi)!;
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            return p;
        }

        var bot = Start("bot1", "bench-bot-1@bots.test", "--bot", "sk");
        var wait = Stopwatch.StartNew();
        while (relay.RoomCount == 0 && wait.Elapsed < TimeSpan.FromSeconds(60)) await Task.Delay(100);
        // the second bot joins the first one's room, so the table runs
        var mate = Start("bot2", "bench-bot-2@bots.test", "--bot", "sk");
        // --headless alone is the table server now; a client with no bot account sits idle at its status screen
        var idle = Start("idle", null, "--bot", "sk");
        try
        {
            wait.Restart();
            while (relay.ConnectionCount < 3 && wait.Elapsed < TimeSpan.FromSeconds(60)) await Task.Delay(100);
            await Task.Delay(3000);
            var botCpu0 = bot.TotalProcessorTime;
            var idleCpu0 = idle.TotalProcessorTime;
            long botPeak = 0, idlePeak = 0;
            var run = Stopwatch.StartNew();
            while (run.Elapsed < TimeSpan.FromSeconds(seconds))
            {
                await Task.Delay(250);
                bot.Refresh();
                idle.Refresh();
                botPeak = Math.Max(botPeak, bot.WorkingSet64);
                if (Environment.GetEnvironmentVariable("CLIENT_BOT_TRACE") == "1")
                    Console.WriteLine($"{run.Elapsed.TotalSeconds:0.0} s: bot {bot.WorkingSet64 / 1048576.0:0.0} MiB, idle {idle.WorkingSet64 / 1048576.0:0.0} MiB");
                idlePeak = Math.Max(idlePeak, idle.WorkingSet64);
            }
            double botCpu = (bot.TotalProcessorTime - botCpu0).TotalSeconds, idleCpu = (idle.TotalProcessorTime - idleCpu0).TotalSeconds;
            Console.WriteLine($"over {seconds} s: client bot at a table {botCpu:0.00} s processor, {botPeak / 1048576.0:0.0} MiB peak; " +
                $"idle app {idleCpu:0.00} s processor, {idlePeak / 1048576.0:0.0} MiB peak; " +
                $"processor {botCpu / Math.Max(idleCpu, 1e-6):0.00}x (target 3x), memory {botPeak / (double)Math.Max(idlePeak, 1):0.00}x (target 1.5x); rooms {relay.RoomCount}");
            return 0;
        }
        finally
        {
            foreach (var p in new[] { bot, mate, idle })
            {
                if (!p.HasExited) p.Kill(entireProcessTree: true);
                p.WaitForExit(10_000);
                p.Dispose();
            }
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
