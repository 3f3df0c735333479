using Zaro.App.Core;
using Zaro.Engine.Tests.Support;

namespace Zaro.App.Tests.Core;

/// <summary>The session key is a secret: never in a log, and the store file is readable by its owner only.</summary>
public sealed class SecretTests : AppTestBase
{
    private const string Key = "ck-0f9e8d7c6b5a";

    [Fact]
    public void Store_file_is_owner_only()
    {
        if (OperatingSystem.IsWindows()) return;
        using var h = new AppHarness("http://127.0.0.1:1");
        CloudSave.WriteStr("CK", Key);
        var file = Path.Combine(h.Folder.Path, "prefs.db");
        Assert.True(File.Exists(file));
        var mode = File.GetUnixFileMode(file);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, mode & ~UnixFileMode.None);
        foreach (var side in Directory.GetFiles(h.Folder.Path, "prefs.db-*"))
            Assert.Equal(UnixFileMode.None, File.GetUnixFileMode(side) & (UnixFileMode.GroupRead | UnixFileMode.OtherRead));
    }

    [Fact]
    public void Failed_requests_that_carry_the_key_leave_no_trace_of_it()
    {
        using var h = new AppHarness($"http://127.0.0.1:{LoopbackHttpServer.ClosedPort()}");
        CloudSave.WriteStr("FBID", "u-9");
        CloudSave.WriteStr("CK", Key);
        CloudSave.WriteInt("money", 1);
        h.Run(CloudSaveUI.DoCloudSyncStatic());
        var check = h.Host.CreateObject("check").AddComponent<CheckSinglePlayer>();
        h.Headless.Step(40);
        AppMain.Register(h.Host);
        h.Host.LoadScene(SplashScene.MainMenu);
        h.Headless.StepFrame();
        Assert.NotEmpty(h.Host.Log.Entries);
        Assert.DoesNotContain(h.Host.Log.Entries, e => e.Text.Contains(Key));
    }
}
