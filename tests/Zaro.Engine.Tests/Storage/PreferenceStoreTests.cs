/*
 * Exercises PreferenceStore as a typed key-value store kept in an SQLite file: what a read gives
 * after a write, what survives a reopen, and what happens when a commit or an open fails. The disk
 * tests put a DataFolder over a TempFolder, write and commit through one store, then read back
 * through another on the same folder, so that the later checks see the file and not the first
 * store's memory. Tests of typing rules alone use the in-memory store and need no folder. Theories
 * fed by Openers run one body against the direct and the background open, which holds both to the
 * same contract.
 */
using Zaro.Engine.Tests.Support;
using Microsoft.Data.Sqlite;
using Zaro.Engine.Storage;

namespace Zaro.Engine.Tests.Storage;

public class PreferenceStoreTests
{
    /// <summary>
    /// Opens directly even when the store under test was opened in the background, so the check of
    /// the file does not depend on the opener being tested.
    /// </summary>
    private static PreferenceStore Reopen(DataFolder f) => PreferenceStore.Open(f);

    /// <summary>Each opener: at once on this thread, or read on another thread while the caller goes on.</summary>
    public static TheoryData<bool> Openers => new() { false, true };

    /// <summary>
    /// The bool comes from Openers: false opens directly, true in the background. The optional log
    /// goes to either opener, so a test can look at what a failed open wrote.
    /// </summary>
    private static PreferenceStore OpenWith(bool background, DataFolder f, EngineLog? log = null) =>
        background ? PreferenceStore.OpenInBackground(f, log: log) : PreferenceStore.Open(f, log: log);

    /// <summary>
    /// Reads twice on purpose: before the commit, from the changes held by the store, and after a
    /// reopen, from the file. 9,000,000,000 lies above int.MaxValue (2,147,483,647), so narrowing
    /// it to 32 bits anywhere on the way would show.
    /// </summary>
    [Theory]
    [MemberData(nameof(Openers))]
    public void Each_kind_reads_back_before_and_after_reopen(bool background)
    {
        using var t = new TempFolder();
        var f = new DataFolder(t.Path);
        using (var s = OpenWith(background, f))
        {
            Assert.True(s.IsPersistent);
            s.SetString("FBID", "u123");
            // A stored empty string has to come back as "" and not as the default "x"; otherwise
            // it could not be told from a missing key.
            s.SetString("empty", "");
            s.SetInt("vip", -7);
            s.SetLong("money", 9_000_000_000L);
            s.SetLong("min", long.MinValue);
            Assert.Equal("u123", s.GetString("FBID", "x"));
            Assert.Equal(-7, s.GetInt("vip", 0));
            Assert.Equal(9_000_000_000L, s.GetLong("money", 0));
            Assert.True(s.Commit());
        }
        using var r = OpenWith(background, f);
        Assert.Equal("u123", r.GetString("FBID", "x"));
        Assert.Equal("", r.GetString("empty", "x"));
        Assert.Equal(-7, r.GetInt("vip", 0));
        Assert.Equal(9_000_000_000L, r.GetLong("money", 0));
        Assert.Equal(long.MinValue, r.GetLong("min", 0));
        // The kind has to be kept beside the value: -7 fits both number kinds, so the number alone
        // could not tell Int32 from Int64 after a reopen.
        Assert.Equal(PreferenceKind.Int32, r.KindOf("vip"));
        Assert.Equal(PreferenceKind.Int64, r.KindOf("money"));
        Assert.Equal(PreferenceKind.Text, r.KindOf("FBID"));
    }

    /// <summary>
    /// The stored key and two of the lookups differ only in case, so a compare that ignored case
    /// would give "en" instead of "cs" here. A missing key yields the caller's default, while
    /// KindOf has no default to give and yields null.
    /// </summary>
    [Fact]
    public void Keys_are_case_sensitive_and_missing_keys_give_the_default()
    {
        using var s = PreferenceStore.InMemory();
        s.SetString("lang", "en");
        Assert.Equal("cs", s.GetString("Lang", "cs"));
        Assert.Equal(42, s.GetInt("nothing", 42));
        Assert.Equal(-1L, s.GetLong("nothing", -1));
        Assert.False(s.HasKey("LANG"));
        Assert.Null(s.KindOf("nothing"));
    }

    /// <summary>
    /// The default 99 is not among the inputs, so reading it back would mean the widening failed.
    /// The negative rows check the sign: -5 has to stay -5 and not turn into 4294967291.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void A_64_bit_read_of_a_32_bit_value_yields_it(int value)
    {
        using var t = new TempFolder();
        var f = new DataFolder(t.Path);
        using (var s = PreferenceStore.Open(f))
        {
            s.SetInt("servertime", value);
            Assert.Equal(value, s.GetLong("servertime", 99));
            s.Commit();
        }
        using var r = Reopen(f);
        Assert.Equal(value, r.GetLong("servertime", 99));
    }

    /// <summary>
    /// Tests the int range on both sides of its limits. A plain cast would turn 2147483648 into
    /// -2147483648 and -2147483649 into 2147483647, so those rows tell a range check from a cast.
    /// </summary>
    [Theory]
    [InlineData(12345L, 12345)]
    [InlineData(-2147483648L, int.MinValue)]
    [InlineData(2147483647L, int.MaxValue)]
    [InlineData(2147483648L, -1)]        // does not fit: default, never a truncated number
    [InlineData(-2147483649L, -1)]
    [InlineData(long.MaxValue, -1)]
    public void A_32_bit_read_of_a_64_bit_value_yields_it_when_it_fits(long stored, int expected)
    {
        using var s = PreferenceStore.InMemory();
        s.SetLong("k", stored);
        Assert.Equal(expected, s.GetInt("k", -1));
    }

    /// <summary>
    /// "123" could be parsed as a number, so getting -1 shows that a read goes by the stored kind
    /// and not by what the text looks like. The number 5 is likewise not formatted as text.
    /// </summary>
    [Fact]
    public void Text_and_numbers_do_not_convert_into_each_other()
    {
        using var s = PreferenceStore.InMemory();
        s.SetString("t", "123");
        s.SetLong("n", 5);
        Assert.Equal(-1, s.GetInt("t", -1));
        Assert.Equal(-1L, s.GetLong("t", -1));
        Assert.Equal("def", s.GetString("n", "def"));
    }

    [Fact]
    public void A_key_can_change_kind()
    {
        using var t = new TempFolder();
        var f = new DataFolder(t.Path);
        using (var s = PreferenceStore.Open(f))
        {
            // The first commit puts a 32-bit row in the file, so the second has to replace the
            // kind as well as the value of an existing key. 6,000,000,000 does not fit in 32 bits.
            s.SetInt("servertime", 5);
            s.Commit();
            s.SetLong("servertime", 6_000_000_000L);
            s.Commit();
        }
        using var r = Reopen(f);
        Assert.Equal(6_000_000_000L, r.GetLong("servertime", 0));
        Assert.Equal(PreferenceKind.Int64, r.KindOf("servertime"));
    }

    /// <summary>
    /// Disposing a store does not commit it. After the one commit, "kept" is changed to 3 and then
    /// deleted and "lost" is added, yet the reopened store still has kept = 1 and no "lost".
    /// </summary>
    [Fact]
    public void Changes_not_committed_are_not_persisted()
    {
        using var t = new TempFolder();
        var f = new DataFolder(t.Path);
        using (var s = PreferenceStore.Open(f))
        {
            s.SetLong("kept", 1);
            Assert.True(s.HasUncommittedChanges);
            s.Commit();
            Assert.False(s.HasUncommittedChanges);
            s.SetLong("lost", 2);
            s.SetLong("kept", 3);
            s.DeleteKey("kept");
        }
        using var r = Reopen(f);
        Assert.Equal(1L, r.GetLong("kept", 0));
        Assert.False(r.HasKey("lost"));
    }

    [Theory]
    [MemberData(nameof(Openers))]
    public void Commit_writes_every_change_in_one_transaction(bool background)
    {
        using var t = new TempFolder();
        var f = new DataFolder(t.Path);
        using var s = OpenWith(background, f);
        s.SetLong("gone", 1);
        // Puts "gone" in the file, so its later delete has a real row to remove. It also comes
        // before the hook, so it is not counted, and it waits for a background open to end, after
        // which Connection can be used.
        s.Commit();
        int commits = 0;
        // SQLite calls this hook when a transaction on this connection is about to commit.
        // Returning 0 lets the commit go on; any other value would turn it into a rollback.
        SQLitePCL.raw.sqlite3_commit_hook(s.Connection!.Handle!, _ => { commits++; return 0; }, null);
        for (int i = 0; i < 50; i++) s.SetLong("v." + i, i);
        s.SetString("FBID", "u1");
        s.DeleteKey("gone");
        Assert.True(s.Commit());
        Assert.Equal(1, commits);
        Assert.True(s.Commit()); // nothing changed: no transaction at all
        Assert.Equal(1, commits);
        // Takes the hook off before the store closes, so nothing calls back into this test's
        // counter.
        SQLitePCL.raw.sqlite3_commit_hook(s.Connection!.Handle!, null, null);

        using var r = Reopen(f);
        // 50 "v." keys plus FBID make 51; "gone" no longer counts. The first store is still open
        // here, so the commit has to be visible to a second connection.
        Assert.Equal(51, r.Count);
        Assert.Equal(49L, r.GetLong("v.49", 0));
        Assert.False(r.HasKey("gone"));
    }

    [Theory]
    [MemberData(nameof(Openers))]
    public void Failed_commit_writes_nothing_and_keeps_the_changes_for_the_next_one(bool background)
    {
        using var t = new TempFolder();
        var f = new DataFolder(t.Path);
        using var s = OpenWith(background, f);
        s.SetLong("a", 1);
        s.Commit();
        // Keeps the wait for a held lock short, so the blocked commit below gives up quickly
        // instead of stalling the test.
        s.SetLockWait(1);
        s.SetLong("a", 2);
        s.SetLong("b", 3);
        // With pooling off, disposing this connection really closes the file; a pooled one could
        // keep it open after the block.
        using (var other = new SqliteConnection($"Data Source={s.FilePath};Pooling=False"))
        {
            other.Open();
            using (var lockCmd = other.CreateCommand())
            {
                // BEGIN IMMEDIATE takes SQLite's write lock at once, not at the first write, so
                // the store's commit is blocked although this connection changes nothing.
                lockCmd.CommandText = "BEGIN IMMEDIATE;";
                lockCmd.ExecuteNonQuery();
            }
            Assert.False(s.Commit());
            Assert.NotEqual("", s.Error);
            Assert.True(s.HasUncommittedChanges);
            using var read = other.CreateCommand();
            // "b" exists only in the failed commit, so a count of 0 shows that no part of it
            // reached the table.
            read.CommandText = "SELECT COUNT(*) FROM prefs WHERE key = 'b';";
            Assert.Equal(0L, (long)read.ExecuteScalar()!);
            // Releases the write lock. The next commit follows without any new Set call, so it can
            // only write a = 2 and b = 3 if the store kept them after the failure.
            using var rollback = other.CreateCommand();
            rollback.CommandText = "ROLLBACK;";
            rollback.ExecuteNonQuery();
        }
        Assert.True(s.Commit());
        Assert.Equal("", s.Error);
        using var r = Reopen(f);
        Assert.Equal(2L, r.GetLong("a", 0));
        Assert.Equal(3L, r.GetLong("b", 0));
    }

    [Fact]
    public void Delete_all_and_delete_key()
    {
        using var t = new TempFolder();
        var f = new DataFolder(t.Path);
        using (var s = PreferenceStore.Open(f))
        {
            s.SetString("FBID", "u");
            s.SetInt("lasttime", 4);
            s.SetLong("money", 5);
            s.Commit();
            Assert.True(s.HasKey("money"));
            s.DeleteKey("money");
            Assert.False(s.HasKey("money"));
            Assert.Equal(7L, s.GetLong("money", 7));
            s.Commit();
            // The wipe and the write after it go out in one commit, so their order has to hold:
            // the file must end with "lasttime" alone. Applying the wipe last would lose that key
            // too.
            s.DeleteAll();
            Assert.Equal(0, s.Count);
            Assert.Equal("", s.GetString("FBID", ""));
            // The login writes two keys back right after deleting everything.
            s.SetLong("lasttime", 4);
            s.Commit();
        }
        using var r = Reopen(f);
        Assert.Equal(1, r.Count);
        Assert.Equal(4L, r.GetLong("lasttime", 0));
        Assert.False(r.HasKey("FBID"));
    }

    [Fact]
    public void In_memory_store_keeps_values_and_writes_no_file()
    {
        using var t = new TempFolder();
        using var s = PreferenceStore.InMemory();
        Assert.False(s.IsPersistent);
        Assert.Null(s.FilePath);
        s.SetInt("a", 1);
        s.SetString("b", "x");
        // Commit reports success here and clears the change flag although there is no file. A
        // store that fell back to memory after a failed open returns false instead.
        Assert.True(s.Commit());
        Assert.False(s.HasUncommittedChanges);
        Assert.Equal(1, s.GetInt("a", 0));
        Assert.Equal("x", s.GetString("b", ""));
        s.DeleteAll();
        Assert.True(s.Commit());
        Assert.Equal(0, s.Count);
        Assert.Empty(Directory.EnumerateFileSystemEntries(t.Path));
    }

    [Theory]
    [MemberData(nameof(Openers))]
    public void Store_files_are_owner_only_and_not_listed_as_cache_files(bool background)
    {
        using var t = new TempFolder();
        var f = new DataFolder(t.Sub("zaro"));
        using var s = OpenWith(background, f);
        s.SetString("CK", "secret");
        s.Commit();
        // An ordinary file in the same folder. It has to be the only one listed, although the
        // store's files lie beside it, and Delete has to refuse the store's name.
        f.WriteText("news_all", "{}");
        Assert.Equal(new[] { "news_all" }, f.ListFiles());
        Assert.False(f.Delete(PreferenceStore.DefaultFileName));
        // Unix file modes are not supported on Windows, where reading one throws.
        if (OperatingSystem.IsWindows()) return;
        var owner = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        // These are SQLite's write-ahead log and its shared index. They can be checked only while
        // the store is open, and the log can hold the same values as the main file, so its mode
        // matters just as much.
        Assert.True(File.Exists(s.FilePath + "-wal"));
        Assert.True(File.Exists(s.FilePath + "-shm"));
        foreach (var file in Directory.EnumerateFiles(f.Path, PreferenceStore.DefaultFileName + "*"))
            Assert.Equal(owner, File.GetUnixFileMode(file));
        // The loop above would also pass if it matched side files only; this makes sure that the
        // main file was there.
        Assert.Contains(Directory.EnumerateFiles(f.Path), p => p.EndsWith(PreferenceStore.DefaultFileName, StringComparison.Ordinal));
    }

    [Fact]
    public void Existing_store_file_with_loose_mode_is_tightened()
    {
        if (OperatingSystem.IsWindows()) return;
        using var t = new TempFolder();
        var path = t.Sub("prefs.db");
        // SQLite takes a file of zero bytes as an empty database, so the open succeeds and the
        // loose mode is what the test is about.
        File.WriteAllBytes(path, Array.Empty<byte>());
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        using var s = PreferenceStore.OpenFile(path);
        Assert.True(s.IsPersistent);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }

    /// <summary>
    /// The text has no SQLite header, so it cannot be opened as a database. The store then works
    /// from memory, but Commit returns false because nothing can be kept, and the file's bytes must
    /// stay exactly as they were.
    /// </summary>
    [Theory]
    [MemberData(nameof(Openers))]
    public void Unreadable_store_file_falls_back_to_memory_and_is_left_alone(bool background)
    {
        using var t = new TempFolder();
        var f = new DataFolder(t.Path);
        var path = Path.Combine(f.Path, PreferenceStore.DefaultFileName);
        var junk = System.Text.Encoding.ASCII.GetBytes("this is not an sqlite database, not at all, no.");
        File.WriteAllBytes(path, junk);
        var log = new EngineLog();
        using var s = OpenWith(background, f, log);
        // With the background opener nothing has waited for the open yet, so this read has to do
        // so to give the right answer.
        Assert.True(s.OpenFailed);
        Assert.False(s.IsPersistent);
        Assert.NotEqual("", s.Error);
        Assert.True(log.Contains("preference store"));
        s.SetInt("a", 1);
        Assert.Equal(1, s.GetInt("a", 0));
        Assert.False(s.Commit());
        Assert.Equal(junk, File.ReadAllBytes(path));
    }

    /// <summary>
    /// A null value is stored as "", so the read gives "" and not the default "d". A null key acts
    /// as a missing one: the write is dropped, reads give the default and the delete does nothing.
    /// </summary>
    [Fact]
    public void Null_keys_and_values_do_not_throw()
    {
        using var s = PreferenceStore.InMemory();
        s.SetString(null!, "x");
        s.SetString("k", null);
        Assert.Equal("", s.GetString("k", "d"));
        Assert.Equal("d", s.GetString(null!, "d"));
        Assert.False(s.HasKey(null!));
        s.DeleteKey(null!);
    }

    [Fact]
    public void A_background_open_reads_what_was_committed_and_commits_after_it()
    {
        using var t = new TempFolder();
        var f = new DataFolder(t.Path);
        using (var s = PreferenceStore.Open(f))
        {
            s.SetString("name", "ေအာင္ေအာင္ ✓");
            s.SetLong("money", 9_000_000_000L);
            s.SetString("empty", "");
            Assert.True(s.Commit());
        }
        using (var b = PreferenceStore.OpenInBackground(f))
        {
            // a read right away waits for the values, never sees an empty store
            Assert.Equal("ေအာင္ေအာင္ ✓", b.GetString("name", "x"));
            Assert.Equal(9_000_000_000L, b.GetLong("money", 0));
            Assert.Equal("", b.GetString("empty", "x"));
            // Changes made here go on top of what was loaded: "vip" is added, "money" is removed,
            // and the untouched "name" has to survive the commit.
            b.SetInt("vip", 3);
            b.DeleteKey("money");
            Assert.True(b.Commit());
            Assert.True(b.IsPersistent);
        }
        using var r = Reopen(f);
        Assert.Equal(3, r.GetInt("vip", 0));
        Assert.False(r.HasKey("money"));
        Assert.Equal("ေအာင္ေအာင္ ✓", r.GetString("name", "x"));
    }

    /// <summary>
    /// Disposes the store straight after the background open begins, when the opener may still be
    /// running. The pending a = 2 is dropped, so the file keeps a = 1.
    /// </summary>
    [Fact]
    public void A_store_closed_while_it_opens_is_closed_by_its_opener()
    {
        using var t = new TempFolder();
        var f = new DataFolder(t.Path);
        using (var s = PreferenceStore.Open(f))
        {
            s.SetLong("a", 1);
            s.Commit();
        }
        var b = PreferenceStore.OpenInBackground(f);
        b.SetLong("a", 2);
        b.Dispose();
        Assert.False(b.Commit());   // waits for the open, then finds the store closed
        Assert.False(b.IsPersistent);
        using var r = Reopen(f);
        Assert.Equal(1L, r.GetLong("a", 0));
    }
}
