using System.Diagnostics;
using System.Runtime.InteropServices;
using Zaro.App;
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Device;
using Zaro.Engine.Headless;
using Zaro.Engine.Storage;

namespace Zaro.Desktop;

/// <summary>
/// Entry point: opens the window (or runs headless) and starts the app at its first scene.
/// </summary>
public static class Program
{
    public const string Title = "Zaro";

    public static int Main(string[] args)
    {
        var options = DesktopOptions.Parse(args, Environment.GetEnvironmentVariable, out var error);
        if (options == null)
        {
            Console.Error.WriteLine($"Zaro.Desktop: {error}");
            Console.Error.WriteLine();
            Console.Error.Write(DesktopOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.Out.Write(DesktopOptions.Usage);
            return 0;
        }
        if (options.DeepLink != null)
        {
            // A browser starts the program again for the app's links: hand the link to the running app.
            var folder = new DataFolder(options.DataFolder);
            switch (DeepLinkHandover.TryHandOver(folder, options.DeepLink, AppServices.DeepLinkSchemes))
            {
                case HandOverResult.Delivered:
                    return 0;
                case HandOverResult.Refused:
                    Console.Error.WriteLine("Zaro.Desktop: the running app refused the deep link");
                    return 1;
            }
        }
        var config = AppConfig.Load(null, options.DataFolder ?? DataFolder.DefaultPath(), Environment.GetEnvironmentVariable, out var configError);
        if (configError.Length > 0)
        {
            Console.Error.WriteLine($"Zaro.Desktop: {configError}");
            return 2;
        }
        if (options.Bot != null) return RunBot(options, config);
        return options.Headless ? RunServer(options, config) : RunWindow(options, config);
    }

    private static int RunWindow(DesktopOptions options, AppConfig config)
    {
        var log = new EngineLog { Sink = WriteToStderr };
        using var platform = RaylibPlatform.Open(Title, log: log);
        if (platform == null)
        {
            Console.Error.WriteLine("Zaro.Desktop: could not open a window (no display?). Use --headless, or run under xvfb-run.");
            return 1;
        }
        using var host = new EngineHost(platform);
        host.Log.Sink = WriteToStderr;
        platform.Audio = RaylibAudio.Open(host.Log);
        host.Audio = platform.Audio;
        Zaro.Engine.Voice.CaptureTools.UseMicrophone(host.Log);

        using var services = Start(host, options, config);
        platform.DeviceTurned += () => (AppServices.Current?.Device as DesktopDeviceBridge)?.TurnDevice();
        // Asked to stop (Ctrl+C, the session ending, a task manager): the frame loop ends, so the local
        // stand-ins and the table servers they started stop with the window.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, StopLoop(host));
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, StopLoop(host));
        host.Run(options.Frames);

        if (options.ScreenshotPath != null)
        {
            var err = platform.SaveScreenshot(host.Frame, options.ScreenshotPath);
            if (err.Length > 0)
            {
                Console.Error.WriteLine($"Zaro.Desktop: screenshot failed: {err}");
                return 1;
            }
        }
        return 0;
    }

    private static Action<PosixSignalContext> StopLoop(EngineHost host) => signal =>
    {
        signal.Cancel = true;
        host.Post(host.Quit);
    };

    /// <summary>
    /// A headless table server instance. With no server configured it first starts the local back end and
    /// relay in this process, with a random server key and relay secret, and serves the table they hand it.
    /// </summary>
    private static int RunServer(DesktopOptions options, AppConfig config)
    {
        var platform = new HeadlessPlatform();
        using var host = new EngineHost(platform);
        host.Log.Sink = WriteToStderr;
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            host.Post(host.Quit);
        };
        var appOptions = options.ToAppOptions();
        string dataFolder = appOptions.DataFolder ?? DataFolder.DefaultPath();
        var settings = Zaro.App.Server.ServerSettings.Load(dataFolder, Environment.GetEnvironmentVariable);
        LocalStandIns? standIns = null;
        if (config.UsesLocalServer)
        {
            standIns = new LocalStandIns(Path.Combine(dataFolder, "backend"));
            try
            {
                using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(30));
                config = standIns.StartAsync(config, limit.Token).GetAwaiter().GetResult();
            }
            catch (Exception e)
            {
                standIns.Dispose();
                Console.Error.WriteLine($"Zaro.Desktop: {e.GetBaseException().Message}");
                return 1;
            }
            settings = new Zaro.App.Server.ServerSettings { ServerKey = standIns.ServerKey };
        }
        using (standIns)
        {
            using var app = AppServices.OpenDesktop(host, appOptions, serversOnThisMachine: standIns != null);
            Zaro.App.Server.ServerStart.Start(host, config, settings, app);
            RunPaced(host, options.Frames, 1.0 / 60);
        }
        return 0;
    }

    /// <summary>
    /// Options, the local services, the app's services and its first scene. The local back end and relay
    /// start in the background, so the splash's first frame does not wait for them; the start-up check waits
    /// for their addresses, and a stand-in that does not start shows the connection error with Retry.
    /// </summary>
    internal static IDisposable Start(EngineHost host, DesktopOptions options, AppConfig config)
    {
        var appOptions = options.ToAppOptions();
        host.SetService(appOptions);
        bool local = config.UsesLocalServer;
        LocalStandIns? standIns = null;
        ServerLaunch? launch = null;
        if (local)
        {
            standIns = new LocalStandIns(Path.Combine(appOptions.DataFolder ?? DataFolder.DefaultPath(), "backend"));
            var started = standIns;
            launch = new ServerLaunch(host, config, async (cfg, ct) =>
            {
                var ready = await started.StartAsync(cfg, ct).ConfigureAwait(false);
                // SMS and calls of this run go to the local phone network stand-in, and its SMS come back
                string? phoneNetwork = ready.MainServer;
                if (phoneNetwork != null)
                    host.Post(() => (AppServices.Current?.Device as DesktopDeviceBridge)?.UsePhoneNetwork(phoneNetwork));
                return ready;
            });
            launch.Begin();
        }
        var app = AppServices.OpenDesktop(host, appOptions, serversOnThisMachine: local);
        AppMain.Start(host, config, app, launch);
        return new Both(app, new Both((IDisposable?)launch ?? NoServices.Instance, (IDisposable?)standIns ?? NoServices.Instance));
    }

    /// <summary>
    /// A client bot: the app without a window, signed in as the bot account of the environment, straight
    /// into the bot's scene for the game type of <c>--bot</c>.
    /// </summary>
    private static int RunBot(DesktopOptions options, AppConfig config)
    {
        var platform = new HeadlessPlatform();
        using var host = new EngineHost(platform);
        host.Log.Sink = WriteToStderr;
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            host.Post(host.Quit);
        };
        var bot = Zaro.App.Table.BotSettings.FromEnvironment(Environment.GetEnvironmentVariable);
        if (!bot.HasAccount)
            Console.Error.WriteLine($"Zaro.Desktop: --bot needs a bot account: set {Zaro.App.Table.BotSettings.EmailVariable} and {Zaro.App.Table.BotSettings.PasswordVariable}");
        using var services = StartBot(host, options, config, bot);
        RunPaced(host, options.Frames, 1.0 / 60);
        return 0;
    }

    /// <summary>As <see cref="Start"/>, with the bot's scene first.</summary>
    internal static IDisposable StartBot(EngineHost host, DesktopOptions options, AppConfig config, Zaro.App.Table.BotSettings bot)
    {
        var started = Start(host, options, config);
        Zaro.App.Table.AIBotScene.Register(host, options.Bot ?? "sk", bot);
        host.LoadScene(Zaro.App.Table.AIBotScene.Name);
        return started;
    }

    /// <summary>Real-time frames at a steady rate without a window to pace them.</summary>
    private static void RunPaced(EngineHost host, int maxFrames, double frameSeconds)
    {
        var clock = Stopwatch.StartNew();
        double last = 0;
        long frames = 0;
        while (!host.QuitRequested)
        {
            double now = clock.Elapsed.TotalSeconds;
            host.RunFrame((float)Math.Clamp(now - last, 0, 0.1));
            last = now;
            if (maxFrames > 0 && ++frames >= maxFrames) break;
            double wait = frameSeconds - (clock.Elapsed.TotalSeconds - now);
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
        }
    }

    private static void WriteToStderr(LogEntry e)
    {
        if (e.Level == LogLevel.Info) return;
        Console.Error.WriteLine($"[{(e.Level == LogLevel.Error ? "error" : "warning")}] {e.Text}");
    }

    private sealed class Both(IDisposable first, IDisposable second) : IDisposable
    {
        public void Dispose()
        {
            first.Dispose();
            second.Dispose();
        }
    }

    private sealed class NoServices : IDisposable
    {
        public static readonly NoServices Instance = new();
        public void Dispose() { }
    }
}
