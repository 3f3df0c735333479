/*
 * Checks that secrets written with SetSecret come back through GetSecret while the store's files
 * hold no clear text, and what happens when a value or the key is damaged or absent.
 * SecretProtector holds the key, which it loads from or creates in the store's own folder; a test
 * hands it to the store through Secrets before using the secret methods. GetString on the same
 * name gives the raw stored form, which shows whether a value is protected. Checks on disk close
 * the store first and then search the bytes of its files.
 */
using System.Text;
using Zaro.Engine.Storage;
using Zaro.Engine.Tests.Support;

namespace Zaro.Engine.Tests.Storage;

public class SecretStoreTests
{
    /// <summary>
    /// The disk and log checks search for these exact texts, so they have to be too long and
    /// distinctive to turn up by chance.
    /// </summary>
    private const string Ck = "ck-5f2a9e1d7c3b4a60";
    private const string Token = "token-Zq8mR2vX9kLp0wTy";

    /// <summary>
    /// The key lies in the same folder as the store, so a later call on that folder gets the key
    /// the earlier one saved. Without the Secrets assignment the store would keep secrets in the
    /// clear.
    /// </summary>
    private static PreferenceStore OpenWithKey(DataFolder f, EngineLog? log = null)
    {
        var s = PreferenceStore.Open(f, log: log);
        s.Secrets = SecretProtector.LoadOrCreate(f, log);
        return s;
    }

    /// <summary>Every byte the store keeps on disk: the file and its side files, after the store is closed.</summary>
    private static byte[] StoreBytes(DataFolder f)
    {
        var all = new List<byte>();
        // The trailing * takes in side files such as the write-ahead log, where a committed value
        // can sit before SQLite copies it into the main file.
        foreach (var p in Directory.GetFiles(f.Path, PreferenceStore.DefaultFileName + "*"))
            all.AddRange(File.ReadAllBytes(p));
        return all.ToArray();
    }

    /// <summary>
    /// IndexOf gives -1 when the text is absent, and 0 is a match at the very start.
    /// </summary>
    private static bool Holds(byte[] haystack, string text) =>
        haystack.AsSpan().IndexOf(Encoding.UTF8.GetBytes(text)) >= 0;

    [Fact]
    public void Secrets_round_trip_through_a_reopen_and_the_file_holds_no_clear_text()
    {
        using var t = new TempFolder();
        var f = new DataFolder(t.Path);
        using (var s = OpenWithKey(f))
        {
            s.SetSecret("CK", Ck);
            s.SetSecret("RefreshToken", "ရီဖရက်ရ္ှ-" + Token); // not only ASCII
            // An empty secret is a real value: after the reopen it reads as "", while
            // "AccessToken", which was not set, gives the default "none".
            s.SetSecret("FBToken", "");
            Assert.Equal(Ck, s.GetSecret("CK"));
            Assert.True(SecretProtector.IsProtected(s.GetString("CK")));
            Assert.True(s.Commit());
        }
        var bytes = StoreBytes(new DataFolder(t.Path));
        Assert.False(Holds(bytes, Ck));
        Assert.False(Holds(bytes, Token));

        using var r = OpenWithKey(new DataFolder(t.Path));
        Assert.Equal(Ck, r.GetSecret("CK", "none"));
        Assert.Equal("ရီဖရက်ရ္ှ-" + Token, r.GetSecret("RefreshToken"));
        Assert.Equal("", r.GetSecret("FBToken", "none"));
        Assert.Equal("none", r.GetSecret("AccessToken", "none"));
        // Reading protected values must not mark the store as changed; only a clear one calls for
        // a rewrite.
        Assert.False(r.HasUncommittedChanges);
    }

    [Fact]
    public void A_clear_value_of_an_earlier_build_is_returned_and_rewritten_protected()
    {
        using var t = new TempFolder();
        // No protector is set and SetString is used, so the value reaches the file as clear text.
        using (var old = PreferenceStore.Open(new DataFolder(t.Path)))
        {
            old.SetString("CK", Ck);
            Assert.True(old.Commit());
        }
        Assert.True(Holds(StoreBytes(new DataFolder(t.Path)), Ck)); // the fixture really is in the clear

        var f = new DataFolder(t.Path);
        using (var s = OpenWithKey(f))
        {
            // The read itself does the upgrade: it returns the clear value and puts the protected
            // form in its place as a pending change, which reaches the file only with the commit
            // below.
            Assert.Equal(Ck, s.GetSecret("CK"));
            Assert.True(s.HasUncommittedChanges);
            Assert.True(SecretProtector.IsProtected(s.GetString("CK")));
            Assert.Equal(Ck, s.GetSecret("CK"));
            Assert.True(s.Commit());
        }
        // Looks for the old bytes and not just the new value, because SQLite can leave replaced
        // content behind in freed space.
        Assert.False(Holds(StoreBytes(new DataFolder(t.Path)), Ck));
        using var r = OpenWithKey(new DataFolder(t.Path));
        Assert.Equal(Ck, r.GetSecret("CK"));
        Assert.False(r.HasUncommittedChanges);
    }

    [Theory]
    [InlineData("flip")]      // one bit of the cipher text changed
    [InlineData("truncate")]  // shorter than nonce and tag
    [InlineData("base64")]    // not base64 after the marker
    [InlineData("otherkey")]  // protected with another device's key
    public void A_value_that_does_not_decrypt_gives_the_default(string damage)
    {
        // With no folder the key is held in memory only, and another such call makes a different
        // key. The "otherkey" case relies on that.
        var p = SecretProtector.LoadOrCreate(null);
        string good = p.Protect(Ck);
        // The damaged forms keep the "enc1:" marker, so they get past IsProtected and have to fail
        // at a later step: decoding, the length check or decryption.
        string bad = damage switch
        {
            "flip" => Flip(good),
            "truncate" => "enc1:" + Convert.ToBase64String(new byte[20]),
            "base64" => "enc1:***",
            _ => SecretProtector.LoadOrCreate(null).Protect(Ck),
        };
        Assert.False(p.TryUnprotect(bad, out var plain));
        Assert.Equal("", plain);

        using var s = PreferenceStore.InMemory();
        s.Secrets = p;
        s.SetString("CK", bad);
        Assert.Equal("gone", s.GetSecret("CK", "gone"));
        Assert.Equal(bad, s.GetString("CK")); // left as it is: not rewritten, not "repaired"

        static string Flip(string v)
        {
            // Skips the five characters of the "enc1:" marker to reach the base64 text.
            var blob = Convert.FromBase64String(v.Substring(5));
            blob[^1] ^= 1;
            return "enc1:" + Convert.ToBase64String(blob);
        }
    }

    [Fact]
    public void Protect_marks_and_varies_and_clear_text_is_not_taken_as_protected()
    {
        var p = SecretProtector.LoadOrCreate(null);
        var a = p.Protect(Ck);
        var b = p.Protect(Ck);
        Assert.StartsWith("enc1:", a);
        Assert.NotEqual(a, b); // a fresh nonce each time
        Assert.True(SecretProtector.IsProtected(a));
        Assert.False(SecretProtector.IsProtected(Ck));
        // Clear text lacks the marker, so this has to return false and not hand the text back as
        // if it had been decrypted.
        Assert.False(p.TryUnprotect(Ck, out _));
        Assert.True(p.TryUnprotect(b, out var plain));
        Assert.Equal(Ck, plain);
    }

    [Fact]
    public void The_key_file_is_owner_only_reserved_and_survives_DeleteAll()
    {
        using var t = new TempFolder();
        var f = new DataFolder(t.Path);
        using (var s = OpenWithKey(f))
        {
            s.SetSecret("CK", Ck);
            s.SetString("lasttime", "5");
            Assert.True(s.Commit());
            var keyPath = Path.Combine(t.Path, SecretProtector.KeyFileName);
            Assert.True(File.Exists(keyPath));
            if (!OperatingSystem.IsWindows())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyPath));
            // The key file is reserved like the store file: it is not listed and Delete refuses
            // it. Losing it would make the stored secrets unreadable.
            Assert.DoesNotContain(SecretProtector.KeyFileName, f.ListFiles());
            Assert.False(f.Delete(SecretProtector.KeyFileName));
            var keyBefore = File.ReadAllBytes(keyPath);

            // The wipe clears the preferences but must leave the key bytes alone, so that a secret
            // set afterwards can be read after a reopen with the key on disk.
            s.DeleteAll();
            Assert.True(s.Commit());
            Assert.Equal("", s.GetSecret("CK"));
            s.SetSecret("CK", "after-wipe");
            Assert.True(s.Commit());
            Assert.Equal(keyBefore, File.ReadAllBytes(keyPath));
        }
        using var r = OpenWithKey(new DataFolder(t.Path));
        Assert.Equal("after-wipe", r.GetSecret("CK"));
        Assert.False(r.HasKey("lasttime"));
    }

    [Fact]
    public void A_second_store_on_the_same_folder_reads_the_first_ones_secrets()
    {
        using var t = new TempFolder();
        using var first = OpenWithKey(new DataFolder(t.Path));
        first.SetSecret("AccessToken", Token);
        Assert.True(first.Commit());

        // Both stores are open at once. The second has to load the key the first one saved; with a
        // key of its own it would get the default.
        using var second = OpenWithKey(new DataFolder(t.Path));
        Assert.Equal(Token, second.GetSecret("AccessToken"));
        Assert.True(second.Secrets!.IsPersistent);
    }

    [Fact]
    public void A_damaged_key_file_is_replaced_and_a_folder_that_cannot_hold_it_gives_a_run_only_key()
    {
        using var t = new TempFolder();
        File.WriteAllText(Path.Combine(t.Path, SecretProtector.KeyFileName), "garbage");
        var log = new EngineLog();
        var p = SecretProtector.LoadOrCreate(new DataFolder(t.Path), log);
        Assert.True(p.IsPersistent);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("damaged"));
        var again = SecretProtector.LoadOrCreate(new DataFolder(t.Path));
        // Loads the key again from disk. That it opens a value protected by p shows that the
        // replacement key was really saved.
        Assert.True(again.TryUnprotect(p.Protect("x"), out _));

        // A folder whose key file name is taken by a directory can't hold a key.
        using var t2 = new TempFolder();
        Directory.CreateDirectory(Path.Combine(t2.Path, SecretProtector.KeyFileName));
        var log2 = new EngineLog();
        // The key still protects and opens values during this run, but IsPersistent is false
        // because a later run could not get it back.
        var runOnly = SecretProtector.LoadOrCreate(new DataFolder(t2.Path), log2);
        Assert.False(runOnly.IsPersistent);
        Assert.True(runOnly.TryUnprotect(runOnly.Protect(Ck), out var plain));
        Assert.Equal(Ck, plain);
        Assert.Contains(log2.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void Without_a_key_secrets_are_kept_in_the_clear_with_one_warning_and_nothing_logged_carries_a_secret()
    {
        var log = new EngineLog();
        using var s = PreferenceStore.InMemory(log);
        s.SetSecret("CK", Ck);
        s.SetSecret("FBToken", Token);
        Assert.Equal(Ck, s.GetSecret("CK"));
        // Two secrets were set without a key, but the warning must appear just once.
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);

        // A protected value with no key to read it gives the default.
        s.SetString("AccessToken", SecretProtector.LoadOrCreate(null).Protect(Token));
        Assert.Equal("d", s.GetSecret("AccessToken", "d"));
        // Covers the failed read above as well as the two clear writes, since messages about
        // either could easily quote the value.
        Assert.DoesNotContain(log.Entries, e => e.Text.Contains(Ck) || e.Text.Contains(Token));
    }
}
