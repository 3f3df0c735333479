using Zaro.App.Core;
using Zaro.Engine.Tests.Support;

namespace Zaro.App.Tests.Core;

/// <summary>
/// The session key and tokens are secrets: read and written by their keys as before, encrypted in
/// the store file, never in a log, and the store file is readable by its owner only.
/// </summary>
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
        // the menu's player update fails too, and says so on screen
        h.Headless.RunUntil(() => h.Host.Find("MsgBox") is { ActiveSelf: true }, 10, "the failed player update");
        Assert.DoesNotContain(h.Headless.ScreenTexts(), t => t.Contains(Key));
        Assert.DoesNotContain(h.Host.Log.Entries, e => e.Text.Contains(Key));
    }

    [Theory]
    [InlineData("CK")]
    [InlineData("FBToken")]
    [InlineData("AccessToken")]
    [InlineData("RefreshToken")]
    public void Secrets_go_through_CloudSave_by_key_and_are_encrypted_in_the_store(string key)
    {
        string dir;
        using (var h = new AppHarness("http://127.0.0.1:1"))
        {
            dir = h.Folder.Path;
            CloudSave.WriteStr(key, Key);
            CloudSave.WriteStr("PName", "Aung");
            Assert.Equal(Key, CloudSave.ReadStr(key, ""));
            Assert.True(Zaro.Engine.Storage.SecretProtector.IsProtected(h.Services.Store.GetString(key)));
            Assert.Equal("Aung", h.Services.Store.GetString("PName")); // other keys stay as they were
            h.Services.Store.Dispose();
            var bytes = Directory.GetFiles(dir, "prefs.db*").SelectMany(File.ReadAllBytes).ToArray();
            Assert.Equal(-1, bytes.AsSpan().IndexOf(System.Text.Encoding.UTF8.GetBytes(Key)));

            // The next run (same data folder, same device key) reads it back.
            using var again = Zaro.Engine.Storage.PreferenceStore.Open(new Zaro.Engine.Storage.DataFolder(dir));
            again.Secrets = Zaro.Engine.Storage.SecretProtector.LoadOrCreate(new Zaro.Engine.Storage.DataFolder(dir));
            Assert.Equal(Key, again.GetSecret(key));
        }
    }
}
