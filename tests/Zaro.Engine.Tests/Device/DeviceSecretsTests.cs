/*
 * Checks the secret store that each bridge offers through Secrets: a sealed file in the data
 * folder for the desktop bridge, plain memory for the recording one. The tests reopen the store
 * through a new DataFolder on the same path, so what they read back has to come from disk. Opening
 * it takes both the store file and the key file beside it; when the pair no longer matches, the
 * store reads as empty and accepts new values.
 */
using System.Text;
using Zaro.Engine.Device;
using Zaro.Engine.Headless;
using Zaro.Engine.Storage;
using Zaro.Engine.Tests.Support;

namespace Zaro.Engine.Tests.Device;

/// <summary>The bridges' protected store for saved passwords.</summary>
public class DeviceSecretsTests
{
    [Fact]
    public void The_desktop_keeps_secrets_sealed_in_an_owner_only_file_across_runs()
    {
        using var t = new TempFolder();
        using var h = new HeadlessHost();
        var first = new DesktopDeviceBridge(h.Host, new DataFolder(t.Path)).Secrets;
        Assert.True(first.Set("gm.pw.0", "hunter-22"));
        // A password outside ASCII checks that the text survives sealing and reopening unchanged.
        Assert.True(first.Set("gm.pw.1", "မ-pass"));
        Assert.Equal("hunter-22", first.Get("gm.pw.0"));

        var again = new DesktopDeviceBridge(h.Host, new DataFolder(t.Path)).Secrets;
        Assert.Equal("hunter-22", again.Get("gm.pw.0"));
        Assert.Equal("မ-pass", again.Get("gm.pw.1"));
        Assert.Null(again.Get("gm.pw.2"));
        Assert.True(again.Delete("gm.pw.0"));
        // Read through yet another store, so the deletion must have reached the file and not just
        // the instance that made it.
        Assert.Null(new FileSecretStore(new DataFolder(t.Path)).Get("gm.pw.0"));

        // nothing of the secrets or their names in the clear, in any file of the folder
        foreach (var file in Directory.GetFiles(t.Path, "*", SearchOption.AllDirectories))
        {
            var text = Encoding.UTF8.GetString(File.ReadAllBytes(file));
            Assert.DoesNotContain("hunter", text);
            Assert.DoesNotContain("gm.pw", text);
        }
        var store = Path.Combine(t.Path, FileSecretStore.StoreFileName);
        var key = Path.Combine(t.Path, SecretProtector.KeyFileName);
        Assert.True(File.Exists(store) && File.Exists(key));
        if (!OperatingSystem.IsWindows())
        {
            // Compared for equality, so any right granted to the group or to others fails the
            // test. The guard is needed because GetUnixFileMode is not supported on Windows.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(store));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(key));
        }
        // the app's own file writes can't replace either file
        var folder = new DataFolder(t.Path);
        // The store is opened on this very folder object first; its result is not needed. The
        // write and the delete below go through the same object and must be refused.
        _ = new FileSecretStore(folder);
        Assert.False(folder.WriteText(FileSecretStore.StoreFileName, "{}"));
        Assert.False(folder.Delete(SecretProtector.KeyFileName));
    }

    [Theory]
    [InlineData("altered")]
    [InlineData("other key")]
    [InlineData("not sealed")]
    public void A_store_that_does_not_open_reads_as_empty_and_is_written_anew(string damage)
    {
        using var t = new TempFolder();
        var s = new FileSecretStore(new DataFolder(t.Path));
        Assert.True(s.Set("gm.pw.0", "hunter-22"));
        var store = Path.Combine(t.Path, FileSecretStore.StoreFileName);
        switch (damage)
        {
            case "altered":
                var text = File.ReadAllText(store).ToCharArray();
                int i = text.Length - 6;
                // Choosing between A and B guarantees that the character really changes, whatever
                // it was, while the length stays the same.
                text[i] = text[i] == 'A' ? 'B' : 'A';
                File.WriteAllText(store, new string(text));
                break;
            case "other key":
                // With its key file gone, the sealed store can't be opened any more.
                File.Delete(Path.Combine(t.Path, SecretProtector.KeyFileName));
                break;
            default:
                // Readable JSON holding the right name and value must not be accepted in place of
                // a sealed store.
                File.WriteAllText(store, "{\"gm.pw.0\":\"hunter-22\"}");
                break;
        }
        var reopened = new FileSecretStore(new DataFolder(t.Path));
        Assert.Null(reopened.Get("gm.pw.0"));
        // The damage must not block saving: a new value is taken, and a third instance reads it
        // back from disk.
        Assert.True(reopened.Set("gm.pw.0", "fresh-one"));
        Assert.Equal("fresh-one", new FileSecretStore(new DataFolder(t.Path)).Get("gm.pw.0"));
    }

    [Fact]
    public void The_recording_bridge_keeps_secrets_in_memory_only()
    {
        using var t = new TempFolder();
        var folder = new DataFolder(t.Path);
        var bridge = new RecordingDeviceBridge(folder: folder);
        Assert.True(bridge.Secrets.Set("gm.pw.0", "hunter-22"));
        Assert.Equal("hunter-22", bridge.Secrets.Get("gm.pw.0"));
        // A second bridge on the same folder finds nothing, so the secret lives only as long as
        // the bridge that took it.
        Assert.Null(new RecordingDeviceBridge(folder: folder).Secrets.Get("gm.pw.0"));
        Assert.False(File.Exists(Path.Combine(t.Path, FileSecretStore.StoreFileName)));
        Assert.Empty(bridge.CallsNamed("Secrets"));
    }
}
