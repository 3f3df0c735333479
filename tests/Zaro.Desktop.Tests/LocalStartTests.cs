using Microsoft.Data.Sqlite;
using Zaro.App;
using Zaro.App.Core;
using Zaro.Engine.Headless;

namespace Zaro.Desktop.Tests;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AppStaticsCollection
{
    public const string Name = "app statics";
}

/// <summary>
/// The headless road of a run with no server configured: the program's own start, whose local back end and
/// relay come up behind the splash, through to the start-up reply or the connection error.
/// </summary>
[Collection(AppStaticsCollection.Name)]
public sealed class LocalStartTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zaro-start-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _h = new();

    public LocalStartTests()
    {
        AppStatics.Reset();
        Directory.CreateDirectory(_dir);
        // the scenes after the splash are not this test's concern
        _h.Host.RegisterScene("login", _ => { });
    }

    private string BackendFolder => Path.Combine(_dir, "backend");

    private IDisposable Start()
    {
        var options = DesktopOptions.Parse(["--headless", "--data", _dir], _ => null, out var error);
        Assert.True(options != null, error);
        var config = AppConfig.Load(null, _dir, _ => null, out error);
        Assert.Equal("", error);
        Assert.True(config.UsesLocalServer);
        return Program.Start(_h.Host, options!, config);
    }

    [Fact]
    public void A_stand_in_that_fails_to_start_ends_on_the_connection_error_and_retry_starts_it_again()
    {
        // a file where the back end's folder belongs: its database cannot be made
        File.WriteAllText(BackendFolder, "not a folder");
        using var run = Start();
        _h.StepFrame();   // the first frame does not wait for the stand-ins

        _h.RunUntilText(StartupLoader.ConnectionErrorText, 30);
        Assert.Null(tav.Config.MainServer);   // no address was handed to the app
        Assert.Equal(ServerLaunchState.Failed, _h.Host.GetService<ServerLaunch>()!.State);

        File.Delete(BackendFolder);
        _h.StepFrames(30);   // the button's rise
        _h.TapButton(Loc.Str("startup.retry"));
        _h.RunUntil(() => _h.Host.CurrentScene == "login", 30, "the start-up reply after the retry");
        Assert.StartsWith("http://127.0.0.1:", tav.Config.MainServer);
        Assert.StartsWith("http://127.0.0.1:", tav.Config.RelayServer);
    }

    [Fact]
    public void A_slow_start_still_reaches_the_start_up_reply()
    {
        // another process holds the back end's database: its start waits for the lock
        Directory.CreateDirectory(BackendFolder);
        using var holder = new SqliteConnection($"Data Source={Path.Combine(BackendFolder, "backend.db")};Pooling=False");
        holder.Open();
        using (var begin = holder.CreateCommand())
        {
            begin.CommandText = "BEGIN EXCLUSIVE; CREATE TABLE held (x INTEGER);";
            begin.ExecuteNonQuery();
        }
        using var run = Start();

        var held = System.Diagnostics.Stopwatch.StartNew();
        while (held.Elapsed < TimeSpan.FromSeconds(3))
        {
            _h.StepFrame();
            Assert.False(_h.HasText(StartupLoader.ConnectionErrorText));
            Thread.Sleep(5);
        }
        Assert.Equal(ServerLaunchState.Starting, _h.Host.GetService<ServerLaunch>()!.State);
        Assert.Null(tav.Config.MainServer);
        Assert.Equal("splash", _h.Host.CurrentScene);

        using (var commit = holder.CreateCommand())
        {
            commit.CommandText = "COMMIT";
            commit.ExecuteNonQuery();
        }
        _h.RunUntil(() => _h.Host.CurrentScene == "login", 30, "the start-up reply after the slow start");
        Assert.Equal(ServerLaunchState.Ready, _h.Host.GetService<ServerLaunch>()!.State);
    }

    [Fact]
    public void With_the_local_stand_ins_up_sms_go_to_their_phone_network()
    {
        using var run = Start();
        _h.RunUntil(() => _h.Host.CurrentScene == "login", 30, "the start-up reply");
        _h.StepFrame();
        var bridge = Assert.IsType<Zaro.Engine.Device.DesktopDeviceBridge>(AppServices.Current!.Device);
        Assert.True(bridge.HasPhoneNetwork);
        bool? sent = null;
        bridge.SendSms("8899", "hello", ok => sent = ok);
        _h.RunUntil(() => sent != null, 10, "the SMS answer");
        Assert.True(sent);
    }

    public void Dispose()
    {
        _h.Dispose();
        AppStatics.Reset();
        try { Directory.Delete(_dir, true); } catch { }
    }
}
