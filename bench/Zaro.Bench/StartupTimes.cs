/*
 * Runs programs as child processes and prints how long each takes from launch to exit. Run finds
 * or builds the executables in a temporary work folder, and Measure starts one back end, cycles
 * through the kinds with RunOnce and prints medians and ratios. The ratios pick kinds by their
 * position in the list, so that order matters. A failed build, a timeout or a non-zero exit throws
 * and ends the whole run, while a missed goal is only visible in the printed figures.
 */
using System.Diagnostics;
using System.Globalization;
using Zaro.Backend;

namespace Zaro.Bench;

/// <summary>
/// Whole-process start times, measured in one run with the kinds alternated round by round:
///   dotnet run -c Release --project bench/Zaro.Bench -- startup [--rounds 20] [--r2r] [--desktop DIR] [--before DIR]
/// Kinds: an empty .NET console program (bench/Zaro.Empty); "Zaro.Desktop --headless --frames 1" with the
/// local stand-ins; the same with ZARO_SERVER pointing at a back end already running (started here). The
/// programs are built first (Release; with --r2r published ReadyToRun), or taken from --desktop. --before
/// adds the two desktop kinds of another build (for a before/after in the same run). Goals: local within 3×
/// the empty program, and within 1.2× the configured run. Each kind keeps its data folder across rounds.
/// </summary>
public static class StartupTimes
{
    public static int Run(string[] args)
    {
        // A missing or unreadable value gives 20, and numbers are held to 1 to 500, so "0" still
        // measures one round and the medians have a sample.
        int rounds = int.TryParse(Value(args, "--rounds"), CultureInfo.InvariantCulture, out var r) ? Math.Clamp(r, 1, 500) : 20;
        bool r2r = args.Contains("--r2r");
        string root = RepoRoot();
        string work = Path.Combine(Path.GetTempPath(), "zaro-startup-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        try
        {
            string empty = Build(root, "bench/Zaro.Empty", Path.Combine(work, "empty"), "Zaro.Empty", false);
            string desktop = Value(args, "--desktop") is { } d ? Executable(d, "Zaro.Desktop")
                : Build(root, "src/Zaro.Desktop", Path.Combine(work, "desktop"), "Zaro.Desktop", r2r);
            string? before = Value(args, "--before") is { } b ? Executable(b, "Zaro.Desktop") : null;
            // Blocking here means the back end is disposed before the finally block deletes the
            // work folder.
            return Measure(empty, desktop, before, rounds, work, r2r).GetAwaiter().GetResult();
        }
        finally
        {
            // Deletion is best effort: a file still in use must not replace the result or hide the
            // exception already on its way out.
            try { Directory.Delete(work, true); } catch { }
        }
    }

    private sealed record Kind(string Name, string Program, string[] Args, bool Configured)
    {
        /// <summary>
        /// One entry per measured round; the warm-up run's time is not added.
        /// </summary>
        public readonly List<double> Seconds = new();
    }

    private static async Task<int> Measure(string empty, string desktop, string? before, int rounds, string work, bool r2r)
    {
        await using var server = await BackendServer.StartAsync(new BackendOptions());
        // The folder comes from the kind's name, so "before local" uses data-before-local. Names
        // must stay distinct, or two kinds would share saved state.
        Kind Desk(string name, string program, bool configured) =>
            new(name, program, ["--headless", "--frames", "1", "--data", Path.Combine(work, "data-" + name.Replace(' ', '-'))], configured);
        // Positions 0, 1 and 2 are read by index for the ratios below, and the optional kinds must
        // follow at 3 and 4.
        var kinds = new List<Kind>
        {
            new("empty", empty, [], false),
            Desk("local stand-ins", desktop, false),
            Desk("server configured", desktop, true),
        };
        if (before != null)
        {
            kinds.Add(Desk("before local", before, false));
            kinds.Add(Desk("before configured", before, true));
        }
        foreach (var k in kinds) RunOnce(k, server.BaseAddress); // warm-up: files, page cache, data folders
        // Rounds are the outer loop, so a slow spell on the machine falls on all kinds rather than
        // on one.
        for (int i = 0; i < rounds; i++)
            foreach (var k in kinds)
                k.Seconds.Add(RunOnce(k, server.BaseAddress));

        Console.WriteLine($"whole-process start, {rounds} rounds alternated, {Environment.ProcessorCount} cores{(r2r ? ", desktop published ReadyToRun" : "")}");
        foreach (var k in kinds)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {k.Name,-18} median {Median(k.Seconds) * 1000,7:0.0} ms   min {k.Seconds.Min() * 1000,7:0.0} ms"));
        double e = Median(kinds[0].Seconds), local = Median(kinds[1].Seconds), conf = Median(kinds[2].Seconds);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  local / empty {local / e:0.00}× (goal <= 3), local / configured {local / conf:0.00}× (goal <= 1.2), configured / empty {conf / e:0.00}×"));
        if (before != null)
        {
            double bl = Median(kinds[3].Seconds), bc = Median(kinds[4].Seconds);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  before: local / empty {bl / e:0.00}×, local / configured {bl / bc:0.00}×, configured / empty {bc / e:0.00}×"));
        }
        return 0;
    }

    private static double RunOnce(Kind k, string server)
    {
        // Redirecting output and changing the environment both require UseShellExecute to be
        // false.
        var info = new ProcessStartInfo(k.Program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in k.Args) info.ArgumentList.Add(a);
        // The child inherits this process's environment, so these are removed first; otherwise a
        // variable set in the caller's shell could change what a kind measures.
        foreach (var v in new[] { "ZARO_SERVER", "ZARO_RELAY_SERVER", "ZARO_NEWS_SERVER", "ZARO_CARRIER_SERVER", "ZARO_SETTINGS", "ZARO_DATA" })
            info.Environment.Remove(v);
        if (k.Configured) info.Environment["ZARO_SERVER"] = server;
        // Started before the launch so that creating the process is counted.
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(info)!;
        // The empty handlers drain the pipes; a child that filled an unread pipe would block and
        // never exit.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(60_000))
        {
            // Ends the child's own children too, so none keeps running into later work.
            p.Kill(true);
            throw new TimeoutException($"{k.Name} did not end");
        }
        double s = clock.Elapsed.TotalSeconds;
        if (p.ExitCode != 0) throw new InvalidOperationException($"{k.Name} ended with {p.ExitCode}");
        return s;
    }

    private static string Build(string root, string project, string output, string name, bool r2r)
    {
        // Only standard output is captured. Errors go straight to the console, so reading a single
        // stream to its end cannot stall on a second full pipe.
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, WorkingDirectory = root };
        foreach (var a in r2r
                     ? new[] { "publish", project, "-c", "Release", "-r", "linux-x64", "--self-contained", "false", "-p:PublishReadyToRun=true", "-o", output }
                     : new[] { "build", project, "-c", "Release", "-o", output })
            info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        // Read before waiting: a long build log could fill the pipe and leave both processes
        // waiting on each other.
        string log = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"building {project} failed:\n{log}");
        return Executable(output, name);
    }

    private static string Executable(string folder, string name)
    {
        string path = Path.Combine(folder, OperatingSystem.IsWindows() ? name + ".exe" : name);
        if (!File.Exists(path)) throw new FileNotFoundException($"no {name} in {folder}");
        return path;
    }

    private static string RepoRoot()
    {
        // The search climbs from the folder of the running binary, not the current directory,
        // until it meets the solution file or passes the drive's root.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Zaro.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("run from inside the repository");
    }

    private static string? Value(string[] args, string name)
    {
        // The first occurrence counts, and a name given as the last argument has no value and
        // yields null.
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    private static double Median(List<double> xs)
    {
        // Sorts a copy, leaving the samples in round order. An even count averages the middle
        // pair: 1, 2, 3, 10 gives 2.5.
        var s = xs.OrderBy(x => x).ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }
}
